using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Social;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Social;

/// <summary>
/// A player with a name of the longest kind in the real window on the embedded backend: the name
/// fits its fields in the top bar and on the profile, and the profile's background is put in use there.
/// </summary>
public sealed class ProfileNameWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    private static ScreenSelector Selector => EngineObject.FindObjectsOfType<ScreenSelector>(false).Single();

    private static bool Apart(Rect a, Rect b) => a.xMax <= b.xMin || b.xMax <= a.xMin || a.yMax <= b.yMin || b.yMax <= a.yMin;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>The widest line as drawn, an ellipsis cut included.</summary>
    private static float Drawn(TextLayout layout) => layout.lines.Count == 0 ? 0f : layout.lines.Max(l => l.width);

    /// <summary>The text is drawn within its own field: no wrapped line, nothing wider or taller than the field.</summary>
    private static void Fits(Text t, int lines)
    {
        var layout = t.GetLayout();
        var field = t.rectTransform.rect;
        Assert.True(layout.lineCount == lines, $"{t.name} '{t.text}' is laid out on {layout.lineCount} lines");
        Assert.True(Drawn(layout) <= field.width + 0.5f, $"{t.name} '{t.text}' is {Drawn(layout):F0} wide in a field of {field.width:F0} at size {t.resolvedFontSize} (fitting {t.resizeTextForBestFit})");
        Assert.True(layout.coveredHeight <= field.height + 0.5f, $"{t.name} '{t.text}' is {layout.coveredHeight:F0} tall in a field of {field.height:F0}");
    }

    [Theory]
    [InlineData(1920, 1080, "WWWWWWWWWWWWWWWW")]
    [InlineData(1280, 720, "MMMMMMMMMMMMMMMM")]
    public void ALongNameFitsAndTheBackgroundIsUsedOnTheProfile(int width, int height, string name)
    {
        using var c = ClientWindow.InMenuOn(backend.Domain, name, drawOnlyPictures: true);
        c.Resize(width, height);
        c.Frames(20);

        // The top bar: the name on one line of its field, clear of the level under it.
        var block = ClientWindow.Find<Transform>(MainMenu.USER_INFO);
        var top = UIBuilder.Find<Text>(block, MenuFrameNames.USER_NAME)!;
        Assert.StartsWith(name, top.text);
        Fits(top, 1);
        var level = UIBuilder.Find<Text>(block, "UserLevel")!;
        Assert.StartsWith("Level", level.text);
        Assert.True(Apart(top.rectTransform.GetScreenRect(), level.rectTransform.GetScreenRect()), $"the name {top.rectTransform.GetScreenRect()} overlaps the level {level.rectTransform.GetScreenRect()}");
        c.Screenshot($"profile-topbar-{width}.png");

        // The user block in the top bar opens the profile.
        c.Click((RectTransform)block);
        Assert.True(c.FramesUntil(() => Selector.currentScreen == ScreenSelector.PROFILE_SCREEN_ID, 120), "the profile did not open");
        c.Frames(30);
        // The profile's card: the full name with its number, once, on one line within the card.
        var card = Rect("PlayerCard").GetScreenRect();
        var shown = ClientWindow.Find<Text>(ProfileScreenBuilder.NAME);
        Assert.Matches("^" + name + "#[0-9]{4}$", shown.text);
        Fits(shown, 1);
        Assert.DoesNotContain(shown.GetLayout().glyphs, g => g.codepoint == 0x2026);
        Assert.True(Inside(shown.rectTransform.GetScreenRect(), card), $"the name {shown.rectTransform.GetScreenRect()} leaves the card {card}");
        Assert.True(Apart(shown.rectTransform.GetScreenRect(), Rect("PictureFrame").GetScreenRect()), "the name overlaps the picture");
        var named = Rect("PlayerCard").GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy && t.text.Contains(name, StringComparison.Ordinal)).Select(t => t.name).ToList();
        Assert.True(named.Count == 1, "the card names the player in " + string.Join(", ", named));

        // A background chosen and used: the profile stays, the figure stands in its light.
        var use = ClientWindow.Find<Button>(ProfileScreenBuilder.BACKGROUND_USE);
        var useLabel = UIBuilder.Find<Text>(use.transform, "Text")!;
        Assert.Equal(BackgroundSelect.IN_USE_TEXT, useLabel.text);
        c.Click(Rect("BackgroundDunes"));
        c.Frames(5);
        Assert.Equal(BackgroundSelect.USE_TEXT, useLabel.text);
        Assert.True(use.interactable);
        var stage = ClientWindow.Find<Image>(ProfileScreenBuilder.AVATAR_STAGE);
        Assert.Same(ProfileScreenBuilder.StageSprite(1), stage.sprite);
        c.Click((RectTransform)use.transform);
        c.Frames(30);
        Assert.Equal(1, c.Services.Session.background_id);
        Assert.True(Selector.currentScreen == ScreenSelector.PROFILE_SCREEN_ID, $"Use left the profile for screen {Selector.currentScreen}");
        Assert.Equal(BackgroundSelect.IN_USE_TEXT, useLabel.text);
        Assert.False(use.interactable);
        Assert.Same(ProfileScreenBuilder.StageSprite(1), stage.sprite);
        Assert.True(Apart(use.GetComponent<RectTransform>()!.GetScreenRect(), Rect(ProfileScreenBuilder.BACKGROUNDS).GetScreenRect()), "Use overlaps the options");
        c.Screenshot($"profile-long-name-{width}.png");
    }
}
