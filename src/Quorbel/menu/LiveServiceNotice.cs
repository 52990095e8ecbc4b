using Quorbel.Engine;

namespace Quorbel.Menu;

/// <summary>
/// The notice of a lost game service stands in the top bar where the version and the friends
/// button stand: the friends list is the game service's, and the screens below keep all their room.
/// While the notice shows, what it stands for is put away; when it goes, that comes back as it was.
/// </summary>
public class LiveServiceNotice : Behaviour
{
    public GameObject[] standsFor = [];

    private bool[] wasShown = [];

    protected override void OnEnable()
    {
        wasShown = new bool[standsFor.Length];
        for (int i = 0; i < standsFor.Length; i++)
        {
            wasShown[i] = standsFor[i].activeSelf;
            standsFor[i].SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        // When the scene goes, what the notice stood for may be gone before it.
        for (int i = 0; i < standsFor.Length && i < wasShown.Length; i++)
            if (wasShown[i] && standsFor[i]) standsFor[i].SetActive(true);
        wasShown = [];
    }
}
