using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Hud;
using Quorbel.Presentation;
using Quorbel.Tests.Presentation;
using static Quorbel.Tests.Match.GameClock;

namespace Quorbel.Tests.EndToEnd;

/// <summary>
/// The match's music as a client hears it against the in-process server: the match screen's own
/// music follows the real match states on the music group, and leaving the match silences it.
/// </summary>
public class MatchMusicThroughTheScreenTests
{
    private static readonly string[] PrepTracks = Env.AUDIO_PREP_PHASE.Select(c => c.name).ToArray();
    private static readonly string[] BattleTracks = Env.AUDIO_BATTLE_PHASE.Select(c => c.name).ToArray();

    private static AudioManager Sound => TestRoot.Services.Audio!;

    private static AudioSource? PlayingMusic => Sound.MusicSources.SingleOrDefault(s => s.isPlaying);

    /// <summary>The one music track playing, with its device voice live, on the mixer's music group.</summary>
    private static string? MusicOnDevice(RecordingAudioBackend device)
    {
        var source = PlayingMusic;
        if (source?.clip == null || source.voice < 0 || device.Of(source).stopped) return null;
        Assert.Equal("Music", source.outputAudioMixerGroup?.name);
        Assert.Equal(source.clip.name, device.Of(source).clip);
        return source.clip.name;
    }

    [Fact]
    public void TheMatchMusicFollowsTheStatesOnTheMusicGroupAndStopsWhenTheMatchIsLeft()
    {
        using var r = new MatchScreenRig();
        // The rig's world opens on a silent device; this one records what the match plays.
        var device = new RecordingAudioBackend();
        Audio.Backend = device;
        var hands = r.Hands;
        var runner = r.View.Rig.Runner;

        Assert.True(hands.RunUntil(() => runner.currentState == ChessGameState.Preparing, 60), "no preparation came");
        Assert.True(hands.RunUntil(() => MusicOnDevice(device) is { } t && PrepTracks.Contains(t), 2), "no preparation music plays");
        Assert.Contains(device.Played, v => v.clip == Env.SFX_ROUND_HORN.name);

        Assert.True(OnServerTimeScale(() => hands.RunUntil(() => runner.currentState == ChessGameState.Ready, 120)), "the boards never got ready");
        Assert.Contains(device.Played, v => v.clip == Env.SFX_WAR_CRY.name);
        Assert.True(hands.RunUntil(() => MusicOnDevice(device) is { } t && BattleTracks.Contains(t), 5), "no battle music plays");

        // To the end: the bots left with one heart each fall one by one.
        foreach (var bot in r.View.Server.Runner.players.Values.Where(p => p.isBot)) bot.player!.SetHealth(1);
        Assert.True(OnServerTimeScale(() => hands.RunUntil(() => runner.currentState == ChessGameState.Ended, 1500)), "the match never ended");
        Assert.True(hands.RunUntil(() => PlayerHands.CanPress(MatchResults.EXIT) || PlayerHands.CanPress(MatchResults.CONTINUE), 10), "no way on from the end of the match");
        if (PlayerHands.CanPress(MatchResults.EXIT)) hands.Click(MatchResults.EXIT);
        Assert.True(hands.RunUntil(() => PlayerHands.CanPress(MatchResults.CONTINUE), 10), "no final ranking");
        hands.Click(MatchResults.CONTINUE);
        Assert.True(hands.RunUntil(() => MusicOnDevice(device) == Env.MENU_QUEUEING.name, 5), "the results bring no queueing music");

        Assert.True(hands.RunUntil(() => PlayerHands.CanPress(PlayerResultEnGameInfo.SKIP) || PlayerHands.CanPress(PlayerResultEnGameInfo.CONTINUE), 10), "no own result");
        for (int i = 0; i < 10 && !PlayerHands.CanPress(PlayerResultEnGameInfo.CONTINUE); i++) hands.Click(PlayerResultEnGameInfo.SKIP);
        Assert.True(hands.RunUntil(() => PlayerHands.CanPress(PlayerResultEnGameInfo.CONTINUE), 10), "the own result never offered to continue");
        hands.Click(PlayerResultEnGameInfo.CONTINUE);
        Assert.True(hands.RunUntil(() => r.InMenu, 10), "never back in the menu");
        hands.Step(2);

        Assert.All(Sound.MusicSources, s => Assert.False(s.isPlaying));
        Assert.DoesNotContain(device.Live, v => v.loop && v.clip.StartsWith("Sounds/Background/", StringComparison.Ordinal));
    }
}
