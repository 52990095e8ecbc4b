/*
 * Drives a backend-backed menu through pointer clicks while a recording device sits in the static
 * Audio.Backend, then compares how often each clip was played before and after a click. The
 * recorder goes in before the menu runs, and the earlier device is put back when the rig's world
 * closes, so later tests do not inherit it.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Menu;
using Quorbel.Tests.App;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Presentation;

namespace Quorbel.Tests.Menu;

/// <summary>The menu's buttons click with their sounds when pressed through the pointer.</summary>
public class MenuClickSoundTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public void ATabClicksWithTheGenericSoundAndTheBackArrowOnlyWithItsReturn()
    {
        using var menu = new BackendMenuRig(backend);
        var device = new RecordingAudioBackend();
        var before = Audio.Backend;
        Audio.Backend = device;
        menu.World.OnClose(() => Audio.Backend = before);
        menu.RunToMenu();
        int Count(AudioConfig sound) => device.Played.Count(v => v.clip == sound.name);

        int clicks = Count(Env.SFX_PLAYER_CLICK);
        menu.Click("ShopButton");
        menu.Rig.Step(10);
        Assert.Equal(ScreenSelector.SHOP_SCREEN_ID, MenuRig.Selector.GetCurrentScreen());
        Assert.Equal(clicks + 1, Count(Env.SFX_PLAYER_CLICK));

        // Counted after the shop has opened, so only sounds from the back click can raise it. The
        // click count must stay at clicks + 1.
        int backs = Count(Env.SFX_BACK_SCREEN);
        menu.Click(MenuFrameNames.BACK_BUTTON);
        menu.Rig.Step(10);
        Assert.Equal(ScreenSelector.HOME_SCREEN_ID, MenuRig.Selector.GetCurrentScreen());
        Assert.Equal(clicks + 1, Count(Env.SFX_PLAYER_CLICK));
        Assert.True(Count(Env.SFX_BACK_SCREEN) > backs, "the back arrow made no sound");
    }
}
