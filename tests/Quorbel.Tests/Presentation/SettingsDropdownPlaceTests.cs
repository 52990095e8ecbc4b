/*
 * Opens the frame limit list by pointer in a running menu at two window sizes and judges it by
 * screen rectangles: the list must stay within the window's height, each shown item within the
 * list, and a click on the last item must select it.
 */
using Quorbel.App;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.App;

namespace Quorbel.Tests.Presentation;

/// <summary>The settings panel's lists open on the screen, whole, at both window sizes.</summary>
public class SettingsDropdownPlaceTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheFrameLimitListOpensWhollyOnTheScreenAndEveryChoiceCanBeClicked(int width, int height)
    {
        using var rig = new MenuRig(beforeStart: () =>
        {
            Screen.width = width;
            Screen.height = height;
        });
        rig.RunToMenu();
        rig.Click(MainMenuScene.SETTINGS_BUTTON);
        rig.Step(20);
        rig.Click(SettingsManager.SCREEN_TAB);
        rig.Step(5);
        rig.Click(SettingsManager.FPS_LIMIT_DROPDOWN);
        var list = MenuRig.Find<Dropdown>(SettingsManager.FPS_LIMIT_DROPDOWN);
        Assert.True(list.IsExpanded);
        // The list has only just opened, so its layout is forced before any rectangle is read from
        // it.
        Canvas.ForceUpdateCanvases();
        Assert.NotEmpty(list.shownItems);
        var open = ((RectTransform)UIBuilder.FindObject(list.transform, "Dropdown List")!.transform).GetScreenRect();
        Assert.True(open.y >= 0 && open.y + open.height <= height, $"the list at {open} leaves a screen {height} high");
        foreach (var item in list.shownItems)
        {
            var r = item.rectTransform.GetScreenRect();
            // Half a pixel of slack at either edge forgives rounding, but not a row that is cut.
            Assert.True(r.y >= open.y - 0.5f && r.y + r.height <= open.y + open.height + 0.5f, $"{item.name} at {r} is cut by the list at {open}");
        }
        // Items stand in option order, so the index clicked is also the value expected.
        int last = list.shownItems.Count - 1;
        rig.Click(list.shownItems[last].rectTransform.GetScreenRect().center);
        Assert.Equal(last, list.value);
    }
}
