using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Tests.App;
using Quorbel.Tests.Presentation;

namespace Quorbel.Tests.Menu;

/// <summary>The menu starts its theme on the device by itself, loud enough to be heard with the stored defaults.</summary>
public class MenuThemeHeardTests
{
    [Fact]
    public void TheMenuPlaysItsThemeAtAnAudibleLevel()
    {
        var device = new RecordingAudioBackend();
        var before = Audio.Backend;
        using var rig = new MenuRig(beforeStart: () => Audio.Backend = device);
        rig.World.OnClose(() => Audio.Backend = before);
        rig.RunToMenu();
        RecordingAudioBackend.Voice? Theme() => device.Live.LastOrDefault(v => v.clip == Env.MENU_MAIN_THEME.name);
        // The theme fades in; the level it settles at is what a player hears (a tenth of full scale is plainly heard).
        rig.Host.RunUntil(() => Theme() is { volume: > 0.1f }, 30);
        var theme = Theme();
        Assert.NotNull(theme);
        Assert.True(theme!.loop);
        Assert.True(theme.volume > 0.1f, $"the menu theme plays at {theme.volume} of full scale");
    }
}
