using System.Numerics;

namespace Quorbel.Engine;

/// <summary>
/// A camera looking along its transform's forward, perspective or orthographic. The matrices and
/// the screen maths here are what drawing and picking both use, so a click lands where the pixel
/// was drawn.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> _all = new();

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 40f;
    public bool orthographic;
    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float orthographicSize = 5f;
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

    /// <summary>Pixels per world unit across the view: the perspective focal length, or the orthographic scale.</summary>
    private float PixelScale => orthographic
        ? Screen.height / 2f / MathF.Max(1e-4f, orthographicSize)
        : Screen.height / 2f / MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2f);

    /// <summary>Pixel position (origin top left) and depth along the view axis of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = transform;
        var d = world - t.position;
        var rot = t.rotation;
        float x = Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, rot));
        float y = Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, rot));
        float z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, rot));
        float f = PixelScale;
        if (orthographic) return new Vector3(Screen.width / 2f + x * f, Screen.height / 2f - y * f, z);
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        return new Vector3(Screen.width / 2f + x / z * f, Screen.height / 2f - y / z * f, z);
    }

    /// <summary>The world point at a pixel (origin top left) and a depth along the view axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var t = transform;
        var rot = t.rotation;
        float f = PixelScale;
        float x = (screen.X - Screen.width / 2f) / f;
        float y = (Screen.height / 2f - screen.Y) / f;
        if (!orthographic)
        {
            x *= screen.Z;
            y *= screen.Z;
        }
        return t.position + Vector3.Transform(new Vector3(x, y, screen.Z), rot);
    }

    /// <summary>The ray through a pixel (origin top left): from the eye, or from the view plane straight ahead.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var t = transform;
        var rot = t.rotation;
        float f = PixelScale;
        float x = (screen.X - Screen.width / 2f) / f;
        float y = (Screen.height / 2f - screen.Y) / f;
        if (orthographic)
            return new Ray(t.position + Vector3.Transform(new Vector3(x, y, 0f), rot), Vector3.Transform(Vector3.UnitZ, rot));
        return new Ray(t.position, Vector3.Transform(new Vector3(x, y, 1f), rot));
    }

    /// <summary>
    /// World to right-handed eye space: x along the camera's right, y along its up, and its forward
    /// mapped to -z. This mirror is what makes a drawn pixel agree with <see cref="ScreenPointToRay"/>.
    /// Row-vector convention (System.Numerics).
    /// </summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var rot = t.rotation;
            var pos = t.position;
            var r = Vector3.Transform(Vector3.UnitX, rot);
            var u = Vector3.Transform(Vector3.UnitY, rot);
            var f = Vector3.Transform(Vector3.UnitZ, rot);
            return new Matrix4x4(
                r.X, u.X, -f.X, 0,
                r.Y, u.Y, -f.Y, 0,
                r.Z, u.Z, -f.Z, 0,
                -Vector3.Dot(pos, r), -Vector3.Dot(pos, u), Vector3.Dot(pos, f), 1);
        }
    }

    /// <summary>OpenGL projection (depth -1..1), row-vector convention.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, fa = farClipPlane;
            if (orthographic)
            {
                float h = MathF.Max(1e-4f, orthographicSize), w = h * aspect;
                return new Matrix4x4(
                    1f / w, 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (n - fa), 0,
                    0, 0, (fa + n) / (n - fa), 1);
            }
            float f = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad / 2f);
            return new Matrix4x4(
                f / aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (n - fa), -1,
                0, 0, 2f * fa * n / (n - fa), 0);
        }
    }

    internal static void ResetAll() => _all.Clear();
}
