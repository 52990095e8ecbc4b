using Quorbel.Engine;
using Quorbel.Engine.Networking;

namespace Quorbel.Hud;

/// <summary>The HUD root: on the game server the whole match screen removes itself after a moment.</summary>
public class HUD : Behaviour
{
    public float delayTime = 0.5f;
    public bool isCanvasActive = true;

    /// <summary>Whether this process is the game server (a test holding both sides swaps it).</summary>
    public static Func<bool> IsGameServer = () => NetworkManager.Instance?.Networker is { IsServer: true };

    protected override void Update()
    {
        if (!IsGameServer()) return;
        delayTime -= Time.deltaTime;
        if (delayTime <= 0f) Destroy(gameObject);
    }
}
