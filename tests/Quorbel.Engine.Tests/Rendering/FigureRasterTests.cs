using System.Numerics;

namespace Quorbel.Engine.Tests.Rendering;

public class FigureRasterTests : EngineTestBase
{
    private const int Px = 200;
    // A front view two world units high: a pixel is 0.01 units, a square unit is 10 000 pixels.
    private static readonly FigureView Front = new(Vector3.Zero, 1f, 0f, 0f);

    private static float CoveredArea(Color[] image) => image.Sum(c => c.a) / (Px * Px / 4f);

    private static Figure One(PrimitiveShape shape, Vector3 size) =>
        new(new[] { new Figure.Part("P", shape, size, Vector3.Zero, Quaternion.Identity, Color.white) });

    /// <summary>Seen from the front, each shape covers the area of its outline as the window's mesh draws it.</summary>
    [Theory]
    [InlineData(PrimitiveShape.Box, 1.0f, 0.6f, 0.4f, 0.6f)]
    [InlineData(PrimitiveShape.Sphere, 1.2f, 1.2f, 1.2f, 1.1309734f)]
    [InlineData(PrimitiveShape.Sphere, 1.2f, 0.6f, 0.8f, 0.5654867f)]
    [InlineData(PrimitiveShape.Cylinder, 0.8f, 1.0f, 0.8f, 0.8f)]
    [InlineData(PrimitiveShape.Cone, 1.0f, 1.2f, 1.0f, 0.6f)]
    // Corners along Z: from the front the hexagon shows its width across the flats.
    [InlineData(PrimitiveShape.HexPrism, 1.0f, 0.8f, 1.0f, 0.69282f)]
    [InlineData(PrimitiveShape.Octahedron, 1.0f, 1.0f, 1.0f, 0.5f)]
    [InlineData(PrimitiveShape.Star, 1.0f, 1.0f, 0.2f, 0.30865f)]
    // A shape the picture does not know is drawn as the ellipsoid of its size.
    [InlineData((PrimitiveShape)99, 1.2f, 0.6f, 0.8f, 0.5654867f)]
    public void EachShapeCoversTheAreaOfItsOutline(PrimitiveShape shape, float x, float y, float z, float area)
    {
        var image = FigureRaster.Render(One(shape, new Vector3(x, y, z)), Front, Px, Px, FigureLighting.Default with { outlineWidth = 0f });
        float covered = CoveredArea(image);
        Assert.True(MathF.Abs(covered - area) < area * 0.03f, $"{shape}: covers {covered:F4}, its outline is {area:F4}");
    }

    [Fact]
    public void ThePartsOfAHierarchyAreItsActiveSolidRenderersInWorldPlace()
    {
        var root = new GameObject("Root");
        root.transform.position = new Vector3(0, 1, 0);
        MeshRenderer Child(string name, Mesh mesh, Color colour)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.color = colour;
            return r;
        }
        var arm = Child("Arm", Mesh.Box(1f, 0.2f, 0.2f), Color.red);
        arm.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        arm.transform.localScale = new Vector3(2f, 1f, 1f);
        Child("Hidden", Mesh.Sphere(1f), Color.white).gameObject.SetActive(false);
        Child("Shadow", Mesh.Plane(1f, 1f), Color.black);
        Child("Glass", Mesh.Sphere(1f), Color.white.WithAlpha(0.2f));
        var off = Child("Off", Mesh.Sphere(1f), Color.white);
        off.enabled = false;

        var figure = Figure.Of(root);
        var part = Assert.Single(figure.parts);
        Assert.Equal("Arm", part.name);
        // Two units long after its scale, standing upright after its turn, around the root's place.
        Assert.True(FigureRaster.Distance(part, new Vector3(0, 1.98f, 0)) < 0f);
        Assert.True(FigureRaster.Distance(part, new Vector3(0, 2.05f, 0)) > 0f);
        Assert.True(FigureRaster.Distance(part, new Vector3(0.3f, 1f, 0)) > 0f);
    }

    [Fact]
    public void TheHashFollowsEverythingThatShapesThePicture()
    {
        Figure With(Vector3 at, Color colour, PrimitiveShape shape = PrimitiveShape.Box) =>
            new(new[] { new Figure.Part("P", shape, Vector3.One, at, Quaternion.Identity, colour) });
        var a = With(Vector3.Zero, Color.red);
        Assert.Equal(a.Hash(), With(Vector3.Zero, Color.red).Hash());
        Assert.NotEqual(a.Hash(), With(new Vector3(0, 0.01f, 0), Color.red).Hash());
        Assert.NotEqual(a.Hash(), With(Vector3.Zero, Color.blue).Hash());
        Assert.NotEqual(a.Hash(), With(Vector3.Zero, Color.red, PrimitiveShape.Sphere).Hash());
    }

    [Fact]
    public void AFigureIsLitFromTheUpperLeftAndOutlinedInTheDarkColour()
    {
        var light = FigureLighting.Default;
        var image = FigureRaster.Render(One(PrimitiveShape.Sphere, new Vector3(1.2f)), Front, Px, Px, light);
        Color At(float x, float y) => image[(int)(y * Px) * Px + (int)(x * Px)];
        float Brightness(Color c) => c.r + c.g + c.b;
        // The key light's side is brighter than the far side; the rim is drawn in the outline's colour just outside.
        Assert.True(Brightness(At(0.32f, 0.32f)) > Brightness(At(0.68f, 0.68f)) + 0.3f);
        // The row above the sphere's top edge (row 40 of 200).
        var rim = At(0.5f, 39.5f / Px);
        Assert.True(rim.a > 0.5f, "no outline around the silhouette");
        Assert.True(Brightness(rim) < 0.6f, $"the outline is {rim}");
        Assert.Equal(0f, At(0.02f, 0.02f).a);
    }

    [Fact]
    public void AnEmptyFigureDrawsNothing()
    {
        var image = FigureRaster.Render(new Figure(Array.Empty<Figure.Part>()), Front, 16, 16);
        Assert.All(image, c => Assert.Equal(0f, c.a));
    }
}
