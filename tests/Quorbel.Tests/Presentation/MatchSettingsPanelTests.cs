/*
 * Covers the settings panel as built with isInGame set, on a 1920 by 1080 screen. The constructor
 * sets the screen and starts recording ToggleFpsPanelEvent before a panel exists, so events raised
 * while one is built are counted. Build creates the panel and runs three frames. The tests then
 * act through the event bus, a stored setting or a simulated click, and compare the toggles with
 * storage.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Presentation;

/// <summary>The in-match variant of the settings panel: unit stats, camera shake and the frame counter.</summary>
public class MatchSettingsPanelTests : CoreTestBase
{
    private readonly Recorder<ToggleFpsPanelEvent> fpsEvents;

    public MatchSettingsPanelTests()
    {
        Screen.width = 1920;
        Screen.height = 1080;
        // The screen size is static, so it is put back to 1280 by 720 when the world closes.
        World.OnClose(() =>
        {
            Screen.width = 1280;
            Screen.height = 720;
        });
        fpsEvents = new Recorder<ToggleFpsPanelEvent>(TestRoot.Services.Events!);
    }

    private SettingsManager Build()
    {
        var panel = SettingsPanelBuilder.Build(20, isInGame: true, TestRoot.Services);
        Frames(3);
        return panel;
    }

    private static Toggle FpsToggle(SettingsManager panel) => UIBuilder.Find<Toggle>(panel.transform, SettingsManager.TOGGLE_FPS)!;

    [Fact]
    public void TheFrameCounterKeyRaisesOneRecordAndStoresTheToggle()
    {
        var panel = Build();
        // The recorder counts this trigger too, so a single record means the panel raised no
        // second event while switching its own toggle.
        TestRoot.Services.Events!.Trigger(new ToggleFpsPanelEvent());

        Assert.Single(fpsEvents.Received);
        Assert.True(FpsToggle(panel).isOn);
        Assert.Equal(SettingsManager.ON_TEXT, UIBuilder.Find<Text>(panel.transform, SettingsManager.TOGGLE_FPS_TEXT)!.text);
        Assert.True(TestRoot.Services.Storage!.GetBool(Env.KEY_FPS_ENABLE, false));
    }

    [Fact]
    public void AStoredFrameCounterComesBackOnWithOneRecord()
    {
        // The value is stored before Build because the panel picks it up while starting and raises
        // the one record from there.
        TestRoot.Services.Storage!.SetBool(Env.KEY_FPS_ENABLE, true);
        var panel = Build();

        Assert.True(Assert.Single(fpsEvents.Received).needRenderUI);
        Assert.True(FpsToggle(panel).isOn);
    }

    [Fact]
    public void CameraShakeIsStoredWhenAbsentAndSwitchingItOffLeavesUnitStatsAsTheyAre()
    {
        var panel = Build();
        var shake = UIBuilder.Find<Toggle>(panel.transform, SettingsManager.TOGGLE_CAMERA_SHAKE)!;
        var storage = TestRoot.Services.Storage!;
        Assert.True(shake.isOn);
        // The fallback is false, so reading true proves that the panel wrote the missing key.
        // After the click the fallback is true for the same reason.
        Assert.True(storage.GetBool(Env.KEY_ENABLE_CAMERA_SHAKE, false));
        bool unitStats = storage.GetBool(Env.KEY_SHOW_UNIT_STATS, true);

        panel.ShowPanel();
        Frames(20);
        // The layout is brought up to date before the toggle's screen rectangle is read; a stale
        // one would put the click elsewhere. Move, press and release each get a frame of their own
        // so that the input is seen as a full click.
        Canvas.ForceUpdateCanvases();
        var at = shake.rectTransform.GetScreenRect().center;
        Input.FeedMousePosition(at);
        Frame();
        Input.FeedMouseButton(0, true);
        Frame();
        Input.FeedMouseButton(0, false);
        Frame();
        Assert.False(shake.isOn);
        Assert.False(ClientSettings.CameraShake);
        Assert.False(storage.GetBool(Env.KEY_ENABLE_CAMERA_SHAKE, true));
        Assert.Equal(unitStats, storage.GetBool(Env.KEY_SHOW_UNIT_STATS, true));
    }
}
