using System.Numerics;
using Quorbel.App;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.App;

namespace Quorbel.Tests.Presentation;

/// <summary>The settings' volume sliders, moved with the pointer, change the level the device plays the menu music at.</summary>
public class VolumeSlidersHeardTests
{
    private static void ClickAt(MenuRig rig, string slider, float fraction)
    {
        Canvas.ForceUpdateCanvases();
        var r = MenuRig.Find<Slider>(slider).rectTransform.GetScreenRect();
        rig.Click(new Vector2(r.x + r.width * fraction, r.center.Y));
        rig.Step(2);
    }

    [Fact]
    public void TheMusicAndMasterSlidersSetTheLevelOfTheMusicOnTheDevice()
    {
        using var rig = new MenuRig();
        var device = new RecordingAudioBackend();
        Audio.Backend = device;
        rig.RunToMenu();
        rig.Click(MainMenuScene.SETTINGS_BUTTON);
        rig.Step(20);
        // A theme started before the device was swapped in is started again on it.
        TestRoot.Services.Audio!.PlayMusic(Env.MENU_MAIN_THEME.name, Env.MENU_MAIN_THEME.volume, false, 0f);
        rig.Step(2);
        RecordingAudioBackend.Voice Theme() => device.Live.Last(v => v.clip == Env.MENU_MAIN_THEME.name);
        Assert.True(Theme().loop);

        ClickAt(rig, SettingsManager.MUSIC_VOLUME_SLIDER, 0.9f);
        float loud = Theme().volume;
        ClickAt(rig, SettingsManager.MUSIC_VOLUME_SLIDER, 0.3f);
        float quiet = Theme().volume;
        Assert.True(quiet < loud * 0.8f && quiet > 0f, $"the music slider moved the music from {loud} to {quiet}");

        // The master starts at its right end: halfway, then both ends.
        ClickAt(rig, SettingsManager.MASTER_VOLUME_SLIDER, 0.5f);
        float half = Theme().volume;
        Assert.True(half < quiet * 0.8f && half > 0f, $"the master slider halfway moved the music from {quiet} to {half}");
        ClickAt(rig, SettingsManager.MASTER_VOLUME_SLIDER, 0.01f);
        float hushed = Theme().volume;
        Assert.True(hushed < half * 0.1f, $"the master slider at its left end leaves the music at {hushed} of {half}");
        ClickAt(rig, SettingsManager.MASTER_VOLUME_SLIDER, 0.99f);
        Assert.True(Theme().volume > half, $"the master slider at its right end brings the music to {Theme().volume}, below {half}");
    }
}
