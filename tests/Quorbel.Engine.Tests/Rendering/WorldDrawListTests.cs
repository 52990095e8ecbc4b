/*
 * Builds a WorldDrawList from a small scene and checks what it hands over for drawing: meshes
 * sorted into passes, and lines and numbers turned into quads. The tests share a fixed
 * orthographic camera, place a few objects, call Build with that camera and then read the list.
 * Positions are picked so that the expected order, facing or size can be worked out by hand. The
 * number test also builds the same list repeatedly to show that a rebuild allocates nothing.
 */
using System.Numerics;

namespace Quorbel.Engine.Tests.Rendering;

public class WorldDrawListTests : EngineTestBase
{
    /// <summary>
    /// Stands at (0, 10, -10) and looks at the origin, so it looks down at 45 degrees towards +Z
    /// and a larger z is farther away. The screen size is set first, giving the view a fixed 16:9
    /// shape.
    /// </summary>
    private static Camera TopCamera()
    {
        Screen.width = 1280;
        Screen.height = 720;
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        go.transform.position = new Vector3(0, 10, -10);
        go.transform.LookAt(Vector3.Zero);
        return cam;
    }

    private static MeshRenderer Mesh(string name, Vector3 at, int queue = RenderQueue.Geometry)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        // With the default queue no material is assigned at all, so such a mesh also shows that a
        // renderer without one lands in the opaque pass.
        if (queue != RenderQueue.Geometry) r.sharedMaterial = new Material(name, "Quorbel/Unlit", Color.white) { renderQueue = queue };
        return r;
    }

    [Fact]
    public void MeshesGoToTheirPassAndSeeThroughOnesComeFarToNear()
    {
        var cam = TopCamera();
        var solid = Mesh("solid", Vector3.Zero);
        var shadow = Mesh("shadow", Vector3.Zero, RenderQueue.Decal);
        // Created before the far one, so creation order would give the wrong answer. Along the
        // view direction this lies about 12.0 from the camera and the far one about 16.3, hence
        // far is expected first.
        var near = Mesh("near", new Vector3(0, 0, -3), RenderQueue.Transparent);
        var far = Mesh("far", new Vector3(0, 0, 3), RenderQueue.Transparent);
        var bar = Mesh("bar", new Vector3(0, 1, 0), RenderQueue.Overlay);
        // At x = 60 this is well outside a view of orthographic size 5; it must appear in no pass
        // and account for the single culled mesh.
        Mesh("off screen", new Vector3(60, 0, 0));
        var list = new WorldDrawList();
        list.Build(cam);

        Assert.Same(solid, Assert.Single(list.Meshes(WorldDrawList.Pass.Opaque).ToArray()).renderer);
        Assert.Same(shadow, Assert.Single(list.Meshes(WorldDrawList.Pass.Decal).ToArray()).renderer);
        Assert.Equal([far, near], list.Meshes(WorldDrawList.Pass.Transparent).ToArray().Select(m => m.renderer));
        Assert.Same(bar, Assert.Single(list.Meshes(WorldDrawList.Pass.Overlay).ToArray()).renderer);
        Assert.Equal(1, list.culled);
    }

    [Fact]
    public void ABillboardFacesTheCameraWhereverItsParentTurns()
    {
        var cam = TopCamera();
        var parent = new GameObject("unit");
        // The child takes on this 140 degree turn, so a billboard that kept its inherited rotation
        // would fail the facing check.
        parent.transform.rotation = MathEx.Euler(0, 140, 0);
        var bar = Mesh("bar", Vector3.Zero);
        bar.transform.SetParent(parent.transform, false);
        // The offset lies on the parent's turning axis, so the turn leaves the world position at
        // (0, 1.5, 0), which is checked against the matrix's translation.
        bar.transform.localPosition = new Vector3(0, 1.5f, 0);
        bar.mesh = Engine.Mesh.Quad(1f, 0.2f);
        bar.billboard = true;
        var list = new WorldDrawList();
        list.Build(cam);
        var model = list.Meshes(WorldDrawList.Pass.Opaque)[0].model;
        // The quad's normal (-Z of its mesh) points back at the camera.
        var normal = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, model));
        // A dot product above 0.999 between unit vectors allows a tilt of about 2.5 degrees at
        // most.
        Assert.True(Vector3.Dot(normal, -cam.transform.forward) > 0.999f, $"normal {normal}");
        Assert.True(Vector3.Distance(new Vector3(0, 1.5f, 0), model.Translation) < 1e-4f);
    }

    [Fact]
    public void ALineBecomesOneCameraFacingQuadPerSegmentWithItsColoursAndWidths()
    {
        var cam = TopCamera();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        // Three points make two segments, so two quads are expected: the first carries the start
        // colour and width, the second ends with the end ones.
        line.positionCount = 3;
        line.SetPosition(0, new Vector3(-2, 0, 0));
        line.SetPosition(1, new Vector3(0, 0, 0));
        line.SetPosition(2, new Vector3(2, 0, 0));
        line.startWidth = 0.2f;
        line.endWidth = 0.1f;
        line.startColor = Color.red;
        line.endColor = Color.blue;
        var list = new WorldDrawList();
        list.Build(cam);
        var quads = list.Quads.ToArray();
        Assert.Equal(2, quads.Length);
        Assert.Equal((Color32)Color.red, quads[0].startColor);
        Assert.Equal((Color32)Color.blue, quads[1].endColor);
        // Corners a and b span the quad's starting edge and c and d its ending edge, so these
        // distances are the line's width at its two ends.
        Assert.Equal(0.2f, Vector3.Distance(quads[0].a, quads[0].b), 3);
        Assert.Equal(0.1f, Vector3.Distance(quads[1].c, quads[1].d), 3);
    }

    [Fact]
    public void ANumberIsLaidOutGlyphByGlyphOverEverythingWithoutAllocating()
    {
        var cam = TopCamera();
        var text = new GameObject("number").AddComponent<TextMesh>();
        // Without the outline there is one quad per glyph, so "+1234" comes to exactly 5.
        text.outline = false;
        text.SetNumber(1234, '+');
        Assert.Equal("+1234", text.text);
        var list = new WorldDrawList();
        list.Build(cam);
        Assert.Equal(5, list.OverlayQuads.Length);
        Assert.Empty(list.Quads.ToArray());
        // Centred on its point.
        float left = Vector3.Dot(list.OverlayQuads[0].a, cam.transform.right);
        float right = Vector3.Dot(list.OverlayQuads[4].d, cam.transform.right);
        Assert.Equal(0f, (left + right) / 2f, 1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // Runs from 0 to 1813, at most four glyphs. The five-glyph text was built before
            // counting, so any growth of buffers to that size is already done.
            text.SetNumber(i * 37);
            list.Build(cam);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
