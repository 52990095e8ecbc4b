/*
 * Draws a box, a cylinder, a hexagonal prism and a sphere in one window and checks the pixel at
 * each one's projected centre. The Shapes table feeds both the scene builder and the check, so a
 * shape added there is built and tested with no other change. The session runs Build first; the
 * test then takes a screenshot and asks the main camera where each position lands in it.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Tests.Rendering;

public class PrimitiveRenderTests
{
    private static readonly (string name, Engine.Mesh mesh, Vector3 pos, Color color)[] Shapes =
    [
        ("box", Engine.Mesh.Box(1.2f, 1.2f, 1.2f), new(-3f, 0.6f, 0f), new Color(0.9f, 0.2f, 0.2f)),
        ("cylinder", Engine.Mesh.Cylinder(0.6f, 1.2f), new(-1f, 0.6f, 0f), new Color(0.2f, 0.3f, 0.9f)),
        ("hex", Engine.Mesh.HexPrism(0.7f, 1.2f), new(1f, 0.6f, 0f), new Color(0.2f, 0.85f, 0.3f)),
        ("sphere", Engine.Mesh.Sphere(0.65f), new(3f, 0.6f, 0f), new Color(0.9f, 0.8f, 0.1f)),
    ];

    private static void Build(Scene _)
    {
        var cam = new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 4f, -8f);
        cam.transform.LookAt(new Vector3(0f, 0.6f, 0f));
        foreach (var (name, mesh, pos, color) in Shapes)
        {
            var r = new GameObject(name).AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.color = color;
            r.transform.position = pos;
            r.transform.Rotate(new Vector3(0f, 20f, 0f));
        }
    }

    [Fact]
    public void EachPrimitiveShowsItsLitColourAtItsProjectedCentre()
    {
        using var s = new WindowSession(Build);
        var pic = new Picture(s.Screenshot("primitives.png"));
        var cam = Camera.main!;
        foreach (var (name, _, pos, color) in Shapes)
        {
            var sp = cam.WorldToScreenPoint(pos);
            var px = pic[(int)MathF.Round(sp.X), (int)MathF.Round(sp.Y)];
            // Lit means the base colour scaled by one factor between the ambient level and full light.
            float top = MathF.Max(color.r, MathF.Max(color.g, color.b));
            // The light factor is read from the colour's strongest channel, so the division is
            // never by a small number: a red box pixel of 180 gives 180 / 255 / 0.9, about 0.78.
            // The other channels must then fit that same factor, so a wrong hue fails even at a
            // plausible brightness.
            float k = MathF.Max(px.r, MathF.Max(px.g, px.b)) / 255f / top;
            Assert.InRange(k, 0.40f, 1.03f);
            Color32 expected = new Color(color.r * k, color.g * k, color.b * k);
            Assert.True(Picture.Near(px, expected, 14), $"{name} at {sp.X:0},{sp.Y:0}: {px}, expected about {expected}");
        }
    }
}
