/*
 * Steps a windowed match until its HUD is up, rests the pointer on the experience card and checks
 * one screenshot against the layout. Positions come from screen rectangles and colours from the
 * mean of a region, so a control has to be both placed and painted to pass. The card must be fully
 * opaque before the picture is taken.
 */
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;
using static Quorbel.Tests.Hud.MatchScreenWindowTests;

namespace Quorbel.Tests.Hud;

/// <summary>The experience card and the volume control drawn in a real 1920x1080 window during a match.</summary>
public class IndicatorsWindowTests
{
    /// <summary>
    /// Adds up the differences of the three colour channels on the 0 to 255 scale, leaving alpha
    /// out; a float channel of 0.5 counts as 127.
    /// </summary>
    private static int Distance(Color32 a, Color b) =>
        Math.Abs(a.r - (int)(b.r * 255)) + Math.Abs(a.g - (int)(b.g * 255)) + Math.Abs(a.b - (int)(b.b * 255));

    [Fact]
    public void TheExperienceCardUnderThePointerAndTheVolumeControlAreDrawnWhereTheyBelong()
    {
        var (match, window) = OpenWindowedMatch("Quorbel match indicators");
        using var hud = match;
        Frames(hud, window, 120);
        var card = hud.Find<HUDToggleExperienceInfo>(HudPanels.EXPERIENCE_GROUP);
        Input.FeedMousePosition(HudRig.Centre(card));
        // A card still fading in would mix with the scene behind it and shift the mean colour
        // measured below.
        Assert.True(hud.RunUntil(() => card.canvasGruop!.alpha == 1f, 5), "the card did not come up under the pointer");
        Canvas.ForceUpdateCanvases();

        var shot = new Picture(Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), "hud-indicators.png"), "hud-indicators.png"));
        var face = UIBuilder.Find<RectTransform>(hud.Find<RectTransform>(HudPanels.EXPERIENCE_INFO), "Face")!;
        Assert.True(Distance(Mean(shot, face), UIPalette.PanelRaised) < 90, $"the card's face is {Mean(shot, face)}");
        // The card hangs under the bar and the volume control stands in the lower right corner.
        var bar = ((RectTransform)hud.Status.transform).GetScreenRect();
        var cardRect = face.GetScreenRect();
        Assert.True(cardRect.yMin >= bar.yMax || cardRect.yMax <= bar.yMin, "the card covers the bar");
        var volume = hud.Find<RectTransform>(HudPanels.VOLUME).GetScreenRect();
        // The whole control must lie between x 1820 and 1920.
        Assert.True(volume.xMax <= 1920 && volume.xMin >= 1920 - 100, $"the volume control stands at {volume}");
        var back = UIBuilder.Find<RectTransform>(hud.Find<RectTransform>(HudPanels.VOLUME), "Back")!;
        Assert.True(Distance(Mean(shot, back), UIPalette.Panel) < 120, $"the volume control's back is {Mean(shot, back)}");
    }
}
