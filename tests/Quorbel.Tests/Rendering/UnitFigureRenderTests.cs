using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.Tests.Presentation;
using Quorbel.UnitView;

namespace Quorbel.Tests.Rendering;

/// <summary>The unit figures side by side in a lit window, as a player sees them on the board.</summary>
public class UnitFigureRenderTests
{
    private const float Spacing = 1.35f;

    private static List<DataUnit> Lines(int page) => FigureLines.All()
        .OrderBy(u => u.race1).ThenBy(u => u.isChild).ThenBy(u => u.class1).Skip(page * 30).Take(30).ToList();

    private static Action<Scene> Board(List<DataUnit> units, int stageOf = -1) => _ =>
    {
        var cam = new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 4.1f;
        cam.backgroundColor = new Color(0.075f, 0.094f, 0.13f);
        cam.transform.position = new Vector3(0f, 9f, -9f);
        cam.transform.LookAt(new Vector3(0, 0.4f, 0));
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.mesh = Engine.Mesh.Box(14f, 0.1f, 10f);
        ground.color = new Color(0.36f, 0.42f, 0.3f);
        ground.transform.position = new Vector3(0, -0.05f, 0);
        for (int i = 0; i < units.Count; i++)
        {
            var figure = UnitBodies.Build(units[i], new ClientServices());
            int col = i % 6, row = i / 6;
            figure.transform.position = new Vector3((col - 2.5f) * Spacing * 1.2f, 0f, (2f - row) * Spacing);
            figure.transform.rotation = MathEx.Euler(0f, 180f, 0f);
            figure.transform.localScale = new Vector3(1.15f);
            int stage = stageOf >= 0 ? stageOf : 0;
            foreach (var evo in figure.GetComponentsInChildren<ChessUnitEvo>(true)) evo.SetChessUnitEvo(stage);
        }
    };

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryLineStandsOnTheBoardInItsOwnColours(int page)
    {
        var units = Lines(page);
        using var s = new WindowSession(Board(units));
        s.Frames(30);
        var pic = new Picture(s.Screenshot($"figures-{page}.png"));
        Assert.True(pic.DistinctColours() > 200, "the figures are (nearly) flat");
        // Each figure's head is drawn where it stands, in its own colour over the ground.
        var cam = Camera.main!;
        var misses = new List<string>();
        foreach (var head in EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.name == UnitFigure.HeadName && r.transform.root.GetComponentInChildren<UnitPose>() != null))
        {
            var sp = cam.WorldToScreenPoint(head.transform.position);
            var px = pic[(int)MathF.Round(sp.X), (int)MathF.Round(sp.Y)];
            if (Picture.Near(px, SceneLightingGround(), 10)) misses.Add(head.transform.root.name);
        }
        Assert.True(misses.Count == 0, "heads not drawn: " + string.Join(", ", misses));
    }

    [Fact]
    public void StarLevelsAddOrnaments()
    {
        var unit = FigureLines.All().First(u => u.internalName == "DwarfGuardian");
        foreach (int stage in new[] { 0, 1, 2 })
        {
            using var s = new WindowSession(Board(Enumerable.Repeat(unit, 1).ToList(), stage));
            s.Frames(10);
            s.Screenshot($"figure-stage-{stage}.png");
        }
    }

    private static Color SceneLightingGround() => Engine.Raylib.SceneLighting.Shade(new Color(0.36f, 0.42f, 0.3f), Vector3.UnitY);
}
