using System.Numerics;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Tests.Presentation;

/// <summary>A unit's class reads from its figure at board size: its props, outfit and pose change a good share of the figure.</summary>
public class ClassFigureTests
{
    private const int Width = 64, Height = 80;

    /// <summary>The figure whole, from the board camera's height, about as many pixels as it covers on the board.</summary>
    private static Color[] Draw(FigureDesign design)
    {
        var figure = AvatarFigures.FigureOf(design);
        var (min, max) = figure.Bounds();
        float top = max.Y - MathF.Min(0f, min.Y);
        var view = new FigureView(new Vector3(0, top * 0.5f, 0), top * 0.6f, 20f, 30f);
        return FigureRaster.Render(figure, view, Width, Height);
    }

    /// <summary>Pixels that change between two pictures, against the pixels either covers.</summary>
    private static float Changed(Color[] a, Color[] b)
    {
        int covered = 0, changed = 0;
        for (int i = 0; i < a.Length; i++)
        {
            bool ina = a[i].a > 0.5f, inb = b[i].a > 0.5f;
            if (!ina && !inb) continue;
            covered++;
            if (ina != inb || MathF.Abs(a[i].r - b[i].r) + MathF.Abs(a[i].g - b[i].g) + MathF.Abs(a[i].b - b[i].b) > 0.35f) changed++;
        }
        return covered == 0 ? 0f : changed / (float)covered;
    }

    [Fact]
    public void EveryClassChangesAGoodShareOfItsRacesBody()
    {
        var weak = new List<string>();
        var shares = new List<string>();
        foreach (var group in FigureLines.All().Where(u => u.class1 != DataUnitClass.None && !u.isChild).GroupBy(u => u.class1))
        {
            float least = 1f;
            string leastName = "";
            foreach (var unit in group)
            {
                var with = FigureDesign.From(unit);
                var bare = FigureDesign.From(unit);
                bare.cls = DataUnitClass.None;
                float share = Changed(Draw(with), Draw(bare));
                if (share < least)
                {
                    least = share;
                    leastName = unit.internalName ?? "";
                }
            }
            shares.Add($"{group.Key} {least:P0} ({leastName})");
            if (least < 0.16f) weak.Add($"{group.Key}: {leastName} changes {least:P0}");
        }
        Assert.True(weak.Count == 0, "classes that show only in the badge: " + string.Join("; ", weak) + " | all: " + string.Join(", ", shares));
    }
}
