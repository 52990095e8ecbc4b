using Quorbel.Engine;
using Quorbel.Players;

namespace Quorbel.Hud;

/// <summary>A bump of the experience icon when the local player's level changes.</summary>
public class HUDUnitsMovement : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public GameObject? experienceImage;
    public bool isPlaying;
    public int currentLevel;

    private readonly HudListeners listeners = new();

    protected override void Start() => listeners.Add<PlayerExperienceUpdatedEvent>(services.Events, LevelUp);

    protected override void OnDestroy() => listeners.RemoveAll();

    public void LevelUp(PlayerExperienceUpdatedEvent e)
    {
        if (e.level == currentLevel) return;
        currentLevel = e.level;
        if (isPlaying || experienceImage == null) return;
        isPlaying = true;
        HUDIconBump.Play(experienceImage.transform, () => isPlaying = false);
    }
}
