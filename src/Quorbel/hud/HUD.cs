using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Hud;

/// <summary>The HUD root: on the game server the whole match screen removes itself after a moment.</summary>
public class HUD : Behaviour
{
    public float delayTime = 0.5f;
    public bool isCanvasActive = true;

    protected override void Update()
    {
        if (!AppRole.IsGameServer) return;
        delayTime -= Time.deltaTime;
        if (delayTime <= 0f) Destroy(gameObject);
    }
}
