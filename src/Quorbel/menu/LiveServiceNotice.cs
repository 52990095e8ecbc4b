using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu;

/// <summary>
/// The notice of a lost game service stands in the top bar where the version and the friends
/// button stand: the friends list is the game service's, and the screens below keep all their room.
/// While the notice shows, what it stands for is put away; when it goes, that comes back as it was.
/// A failure the menu reports while it shows is said in its place for a while, then the notice's
/// own words come back.
/// </summary>
public class LiveServiceNotice : Behaviour
{
    public GameObject[] standsFor = [];
    public Text? words;
    public Image? icon;

    private bool[] wasShown = [];
    private string ownWords = "";
    private Sprite? ownIcon;
    private Color ownTint;
    private float sayingUntil = -1f;

    public bool IsShown => gameObject.activeInHierarchy;

    /// <summary>Says a failure in the notice's place, with its own icon, for a number of seconds.</summary>
    public void Say(string text, Image? like, float seconds)
    {
        if (words == null) return;
        if (sayingUntil < 0f)
        {
            ownWords = words.text;
            ownIcon = icon?.sprite;
            ownTint = icon?.color ?? Color.white;
        }
        words.text = text;
        if (icon != null && like != null)
        {
            icon.sprite = like.sprite;
            icon.color = like.color;
        }
        sayingUntil = Time.time + seconds;
    }

    public bool IsSaying => sayingUntil >= 0f;

    private void OwnWordsBack()
    {
        if (sayingUntil < 0f) return;
        sayingUntil = -1f;
        if (words != null) words.text = ownWords;
        if (icon != null)
        {
            icon.sprite = ownIcon;
            icon.color = ownTint;
        }
    }

    protected override void Update()
    {
        if (sayingUntil >= 0f && Time.time >= sayingUntil) OwnWordsBack();
    }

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
        // A notice shown again says its own words, not a failure of the last time.
        OwnWordsBack();
        // When the scene goes, what the notice stood for may be gone before it.
        for (int i = 0; i < standsFor.Length && i < wasShown.Length; i++)
            if (wasShown[i] && standsFor[i]) standsFor[i].SetActive(true);
        wasShown = [];
    }
}
