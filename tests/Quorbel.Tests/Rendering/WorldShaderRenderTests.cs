/*
 * Draws a single scene holding one sample of each effect, takes one screenshot and compares pixels
 * with the expected colours. Build places the samples through Put or as their own components, and
 * At turns a world position into a pixel of the picture. The positions in the test repeat those in
 * Build, so moving a sample means changing both.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;

namespace Quorbel.Tests.Rendering;

/// <summary>Each program of the 3D view, drawn in a real window and read back where the maths says it is.</summary>
public class WorldShaderRenderTests
{
    /// <summary>
    /// Build uses it unlit, and the test shades the same value to get the colour expected under the
    /// light.
    /// </summary>
    private static readonly Color Ground = new(0.35f, 0.35f, 0.38f);
    private static readonly Color BarGreen = new Color32(75, 221, 89, 255);
    private static readonly Color BlinkRed = new Color32(255, 0, 78, 255);

    /// <summary>
    /// Leaving out the material sets sharedMaterial to null, as for the ground.
    /// </summary>
    private static MeshRenderer Put(string name, Engine.Mesh mesh, Vector3 at, Color color, Material? material = null)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        r.transform.position = at;
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Runs when the session loads the scene. The samples stand apart in x and z so that each can
    /// be read without another covering it.
    /// </summary>
    private static void Build(Scene _)
    {
        var cam = new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 4f;
        cam.backgroundColor = new Color(0.05f, 0.05f, 0.07f);
        cam.transform.position = new Vector3(0f, 10f, -10f);
        cam.transform.LookAt(Vector3.Zero);
        Put("ground", Engine.Mesh.Box(14f, 0.1f, 10f), new Vector3(0, -0.05f, 0), Ground);

        var unit = new Material("unit", "Quorbel/Unit", Color.white);
        // The body is blue, about (51, 102, 230) before lighting, so strong red at its place can
        // only come from the blink.
        var blinking = Put("blinking", Engine.Mesh.Box(1f, 1f, 1f), new Vector3(-4f, 0.5f, 1.5f), new Color(0.2f, 0.4f, 0.9f), unit);
        var block = new MaterialPropertyBlock();
        block.SetColor("_OnHitColor", BlinkRed);
        block.SetFloat("_OnHitBlinkValue", 1f);
        blinking.SetPropertyBlock(block);

        // The test looks at the top of this box, at y 1. Seen at 45 degrees, the line of sight
        // through that point meets the ground at z 2.5, still on the 10 deep box, so ground colour
        // is expected there.
        var gone = Put("dissolved", Engine.Mesh.Box(1f, 1f, 1f), new Vector3(-2f, 0.5f, 1.5f), Color.yellow, unit);
        // Drops the blink values, which would otherwise be set on this body too.
        block.Clear();
        block.SetFloat("_DissolveAmount", 1.01f);
        gone.SetPropertyBlock(block);

        var bar = Put("bar", Engine.Mesh.Quad(2f, 0.4f), new Vector3(1.5f, 2f, 1.5f), Color.white,
            new Material("bar", "Quorbel/Bar", Color.white) { renderQueue = RenderQueue.Overlay });
        // Turned to the camera, which is why the test steps along the camera's right and up axes
        // to reach points on the bar.
        bar.billboard = true;
        block.Clear();
        block.SetColor("_Color", BarGreen);
        // 50 of 100 puts the edge of the fill at the middle of the 2 wide bar.
        block.SetFloat("_Health", 50f);
        block.SetFloat("_MaxHealth", 100f);
        bar.SetPropertyBlock(block);

        // Lies 0.01 above the ground's top, so the two surfaces do not share a depth.
        Put("shadow", Engine.Mesh.Plane(2f, 2f), new Vector3(4f, 0.01f, 1.5f), new Color(0, 0, 0, 0.8f),
            new Material("shadow", "Quorbel/BlobShadow", Color.white) { renderQueue = RenderQueue.Decal });

        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPosition(0, new Vector3(-5f, 0.05f, -2f));
        line.SetPosition(1, new Vector3(0f, 0.05f, -2f));
        line.startWidth = line.endWidth = 0.3f;
        line.startColor = line.endColor = new Color(1f, 0.85f, 0.2f);

        var number = new GameObject("number").AddComponent<TextMesh>();
        number.transform.position = new Vector3(3f, 0.5f, -2f);
        number.fontSize = 10;
        number.color = new Color(1f, 0.3f, 0.3f);
        number.SetNumber(88);
    }

    /// <summary>
    /// Rounds to the nearest pixel. Picture clamps the position, so a point off the screen reads an
    /// edge pixel instead of failing.
    /// </summary>
    private static Color32 At(Picture pic, Vector3 world)
    {
        var sp = Camera.main!.WorldToScreenPoint(world);
        return pic[(int)MathF.Round(sp.X), (int)MathF.Round(sp.Y)];
    }

    [Fact]
    public void EachWorldProgramDrawsItsPropertiesWhereTheyBelong()
    {
        using var s = new WindowSession(Build);
        var pic = new Picture(s.Screenshot("world-shaders.png"));
        // Reference for the dissolved body and for the shadow's centre and rim.
        var lit = (Color32)SceneLighting.Shade(Ground, Vector3.UnitY);

        // The on-hit blink pulls the body's colour most of the way to the blink colour.
        var blink = At(pic, new Vector3(-4f, 1f, 1.5f));
        Assert.True(blink.r > 180 && blink.g < 90, $"blinking body {blink}");

        // A body dissolved past its noise shows the ground through it.
        Assert.True(Picture.Near(At(pic, new Vector3(-2f, 1f, 1.5f)), lit, 14), $"dissolved body {At(pic, new Vector3(-2f, 1f, 1.5f))}");

        // Half the bar is the health colour, the other half the dark back.
        var cam = Camera.main!;
        // Half a unit to either side of the centre is the middle of each half, well clear of the
        // fill's edge.
        var left = At(pic, new Vector3(1.5f, 2f, 1.5f) - cam.transform.right * 0.5f + cam.transform.up * 0.03f);
        var right = At(pic, new Vector3(1.5f, 2f, 1.5f) + cam.transform.right * 0.5f + cam.transform.up * 0.03f);
        Assert.True(Picture.Near(left, BarGreen, 12), $"bar's health half {left}");
        // Green alone tells the halves apart: the health colour has 221.
        Assert.True(right.g < 60, $"bar's empty half {right}");

        // The blob shadow darkens the ground at its centre and fades out at its rim.
        var centre = At(pic, new Vector3(4f, 0.01f, 1.5f));
        // The plane reaches 1 unit from its centre, so 0.98 is just inside its edge.
        var rim = At(pic, new Vector3(4f + 0.98f, 0.01f, 1.5f));
        Assert.True(centre.r < lit.r * 0.5f, $"shadow centre {centre} over ground {lit}");
        Assert.True(Picture.Near(rim, lit, 14), $"shadow rim {rim}");

        // The line and the number.
        Assert.True(Picture.Near(At(pic, new Vector3(-2.5f, 0.05f, -2f)), new Color(1f, 0.85f, 0.2f), 10));
        var sp = cam.WorldToScreenPoint(new Vector3(3f, 0.5f, -2f));
        // Searches 120 by 80 pixels centred on the number, since a single point could fall in a
        // gap between the strokes of the digits.
        int red = pic.CountNear((int)sp.X - 60, (int)sp.Y - 40, 120, 80, new Color(1f, 0.3f, 0.3f), 40);
        Assert.True(red > 150, $"only {red} number-coloured pixels around the number");
    }
}
