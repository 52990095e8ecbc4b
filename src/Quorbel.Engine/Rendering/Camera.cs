using System.Numerics;

namespace Quorbel.Engine;

/// <summary>
/// A perspective camera looking along its transform's forward. The maths here is what drawing
/// and picking both use, so a click lands where the pixel was drawn.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> _all = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 40f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public Color backgroundColor = new(0.1f, 0.12f, 0.16f);
    public int depth;

    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in _all)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                best ??= c;
            }
            return best;
        }
    }

    public static IReadOnlyList<Camera> allCameras => _all;

    protected override void OnEnable() => _all.Add(this);
    protected override void OnDisable() => _all.Remove(this);

    public float aspect => Screen.height == 0 ? 1f : (float)Screen.width / Screen.height;

    /// <summary>Pixel position (origin top left) and depth along the view axis of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = transform;
        var d = world - t.position;
        var rot = t.rotation;
        float x = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rot));
        float y = Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, rot));
        float z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rot));
        float f = Screen.height / 2f / MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2f);
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        return new Vector3(Screen.width / 2f + x / z * f, Screen.height / 2f - y / z * f, z);
    }

    /// <summary>The ray from the eye through a pixel (origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var t = transform;
        var rot = t.rotation;
        float f = Screen.height / 2f / MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2f);
        float x = (screen.X - Screen.width / 2f) / f;
        float y = (Screen.height / 2f - screen.Y) / f;
        var dir = Vector3.Transform(new Vector3(x, y, 1f), rot);
        return new Ray(t.position, dir);
    }

    internal static void ResetAll() => _all.Clear();
}
