/*
 * Keeps the last health it heard of and, when an event brings a different value during a running
 * game, shows the difference as a floating label and bumps the icon.
 */
using Quorbel.Engine;
using Quorbel.Players;

namespace Quorbel.Hud;

/// <summary>For each health loss of the local player: a floating "-n" label and a bump of the health icon.</summary>
public class HUDHealthMovement : HUDFloatingFeedback
{
    public const string LABEL_POOL = "Prefabs/HUD/HUDHealthInfo";

    public int currentHealth;
    public GameObject? healthImage;

    private readonly HudListeners listeners = new();

    protected override void Start()
    {
        base.Start();
        currentHealth = services.HudRunner.PlayerInitialHealth;
        listeners.Add<PlayerHealthUpdatedEvent>(services.Events, OnHealthChange);
    }

    protected override void OnDestroy()
    {
        listeners.RemoveAll();
        base.OnDestroy();
    }

    private void OnHealthChange(PlayerHealthUpdatedEvent e)
    {
        var runner = services.HudRunner.Current;
        if (runner != null && runner.IsGameRunning() && e.health != currentHealth)
        {
            // A copy for the callback, because currentHealth is overwritten below.
            int from = currentHealth;
            ShowLabel<HUDHealthInfo>(LABEL_POOL, l => l.ShowInfo(from, e.health));
            Bump(healthImage);
        }
        // Stored even when nothing was shown, so the next label counts from the latest value: 20,
        // 17, 12 gives 3, then 5.
        currentHealth = e.health;
    }
}
