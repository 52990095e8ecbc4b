/*
 * Keeps a second camera switched off until a portrait is wanted, then places it by the target's
 * pose or, when no target is given, switches it on where it last stood.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>A second camera that films the local player's avatar for the round-result portrait.</summary>
public sealed class CameraAvatarRender : Behaviour
{
    public Camera? cam;
    public Vector3 offset;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        offset = transform.position;
        DisableRender();
    }

    public void EnableRender(Transform target)
    {
        // The point is taken from the target's facing before its rotation is reset below; only X
        // and Z are used.
        var p = target.position + target.forward * offset.Z + target.up * offset.Y;
        target.rotation = Quaternion.Identity;
        if (cam == null) return;
        cam.transform.position = new Vector3(p.X - 1.5f, 1.22f, p.Z);
        cam.transform.rotation = MathEx.Euler(10f, 180f, 0f);
        cam.enabled = true;
    }

    public void EnableRender()
    {
        if (cam != null) cam.enabled = true;
    }

    public void DisableRender()
    {
        if (cam != null) cam.enabled = false;
    }
}
