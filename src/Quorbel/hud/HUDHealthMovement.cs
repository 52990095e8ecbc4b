using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Players;

namespace Quorbel.Hud;

/// <summary>For each health loss of the local player: a floating "-n" label and a bump of the health icon.</summary>
public class HUDHealthMovement : HUDWidget
{
    public const string LABEL_POOL = "Prefabs/HUD/HUDHealthInfo";

    public Transform? labelsParent;
    public int currentHealth;
    public GameObject? healthImage;
    public bool isPlaying;

    private readonly HudListeners listeners = new();

    protected override void Start()
    {
        base.Start();
        currentHealth = Env.PLAYER_INITIAL_HEALTH;
        listeners.Add<PlayerHealthUpdatedEvent>(OnHealthChange);
    }

    protected override void OnDestroy()
    {
        listeners.RemoveAll();
        base.OnDestroy();
    }

    private void OnHealthChange(PlayerHealthUpdatedEvent e)
    {
        var runner = HudView.Runner;
        if (runner != null && runner.IsGameRunning() && e.health != currentHealth)
        {
            // Each label goes back to the pool by itself when its own fade ends, never with the bump.
            var go = PoolService.Instance?.GetObject(LABEL_POOL, labelsParent ?? transform, true);
            if (go != null)
            {
                var label = go.GetComponent<HUDHealthInfo>() ?? go.AddComponent<HUDHealthInfo>();
                label.ShowInfo(currentHealth, e.health);
            }
            if (!isPlaying && healthImage != null)
            {
                isPlaying = true;
                HUDIconBump.Play(healthImage.transform, () => isPlaying = false);
            }
        }
        currentHealth = e.health;
    }
}
