using System.Numerics;

namespace Quorbel.Engine.Raylib;

/// <summary>
/// The one light of the desktop view: a fixed sun plus ambient. The shader and this class share
/// the numbers, so tests can tell which colour a lit face should come out as.
/// </summary>
public static class SceneLighting
{
    /// <summary>Direction the light travels, in world space (from above, a little from the left and behind).</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
    public const float Ambient = 0.45f;
    public const float Diffuse = 0.55f;

    /// <summary>The colour a face of the given world normal is drawn in.</summary>
    public static Color Shade(Color c, Vector3 normal)
    {
        float lambert = MathF.Max(0f, Vector3.Dot(Vector3.Normalize(normal), -LightDirection));
        float k = Ambient + Diffuse * lambert;
        return new Color(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);
    }
}
