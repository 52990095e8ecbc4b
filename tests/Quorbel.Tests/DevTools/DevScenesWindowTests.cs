/*
 * Checks two developer scenes by the pixels of a screenshot from a real window. Each test waits
 * for a state with FramesUntil, runs more frames, takes the shot, and then asks the live objects
 * where they stand to know which part of the picture to examine. No frame may run between the shot
 * and those questions, or picture and positions would stop matching.
 */
using System.Numerics;
using Quorbel.DevTools.TestScenes;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Tests.DevTools;

/// <summary>A board test scene and a menu test scene drawn in a real window, checked where their elements stand.</summary>
public sealed class DevScenesWindowTests
{
    [Fact]
    public void DragTestDrawsTheBoardWithItsUnitOnTheBenchAndTheHelpLine()
    {
        using var rig = new DevSceneRig(nameof(DragTest), window: true);
        var test = DevSceneRig.One<DragTest>();
        Assert.True(rig.FramesUntil(() => test.player!.GetUnits().Count == 1, 120));
        rig.Frames(60);
        var shot = rig.Shot("devtools-drag-test.png");
        var cam = Camera.main!;
        var unit = test.player!.GetUnits()[0];
        var at = cam.WorldToScreenPoint(unit.transform.position + new Vector3(0f, 0.5f, 0f));
        int x = (int)at.X, y = (int)at.Y;
        // These margins keep the 80 by 80 square sampled below inside the picture: x = 100 samples
        // 60 to 140.
        Assert.InRange(x, 100, 1820);
        Assert.InRange(y, 100, 1000);
        Assert.True(shot.DistinctColoursIn(new Rect(x - 40, y - 40, 80, 80)) > 20, $"no unit drawn at ({x}, {y})");
        var help = UIBuilder.Find<Text>(EngineObject.FindObjectsOfType<Canvas>(true).First(c => c.name == BoardTestScenes.HELP).transform, BoardTestScenes.HELP + "Text")!;
        Assert.True(shot.CountNear(help.rectTransform, help.color, 40) > 200, "the help line is not drawn");
    }

    [Fact]
    public void TestCardFillDrawsTheFullBarWithItsArrowAndTheButton()
    {
        using var rig = new DevSceneRig(nameof(TestCardFill), window: true);
        var test = DevSceneRig.One<TestCardFill>();
        test.Test();
        // At 1/60 s a frame, 240 frames give the bar up to four seconds.
        Assert.True(rig.FramesUntil(() => test.arrowVFX!.activeSelf, 240), "the arrow never showed");
        rig.Frames(50);
        var shot = rig.Shot("devtools-card-fill.png");
        var fill = test.barRenderer!.barFiller!;
        Assert.True(shot.CountNear(fill.rectTransform, fill.color, 40) > 2000, "the bar is not filled on screen");
        var arrow = test.arrowRect!;
        var rect = arrow.GetScreenRect();
        Assert.True(rect.xMin >= 0 && rect.xMax <= 1920, $"the arrow leaves the screen at {rect}");
        Assert.True(shot.CountNear(arrow, UIPalette.Positive, 50) > 150, "the arrow is not drawn");
    }
}
