using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>Moves a marker effect to the world point under each press of the primary button.</summary>
public sealed class ClickEffectInGame : Behaviour
{
    /// <summary>The last press's world point, on the z = 0 plane.</summary>
    public Vector3 mousepos;
    public GameObject? effect;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        var cam = Camera.main;
        if (cam == null) return;
        var p = Input.mousePosition;
        var world = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, cam.nearClipPlane));
        mousepos = new Vector3(world.X, world.Y, 0f);
        if (effect != null) effect.transform.position = mousepos;
    }
}
