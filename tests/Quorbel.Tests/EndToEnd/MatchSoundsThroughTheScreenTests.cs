using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Synth;

namespace Quorbel.Tests.EndToEnd;

/// <summary>
/// A whole match through the screen on a device that takes every clip's samples, as a real sound
/// card does: every sound the match plays exists, is heard, and no "Unable to play sound" is logged.
/// </summary>
public class MatchSoundsThroughTheScreenTests
{
    /// <summary>A device that asks each played clip for its samples and notes how loud they are.</summary>
    private sealed class SamplingAudioBackend : IAudioBackend
    {
        public readonly Dictionary<string, (float peak, float rms, bool loop)> Heard = new(StringComparer.Ordinal);
        public readonly List<string> Silent = new();
        private int next = 1;

        public bool IsReady => true;

        public int Play(string clip, float volume, float pitch, bool loop)
        {
            Silent.Add(clip + " (played by name, without samples)");
            return next++;
        }

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            if (clip.samples is not { Length: > 0 } samples)
            {
                Silent.Add(clip.name);
                return -1;
            }
            if (!Heard.ContainsKey(clip.name))
            {
                var (peak, rms) = Synthesizer.Measure(samples);
                Heard[clip.name] = (peak, rms, loop);
            }
            return next++;
        }

        public void Stop(int voice) { }

        public void SetVolume(int voice, float volume) { }

        public bool IsPlaying(int voice) => false;
    }

    [Fact]
    public void AWholeMatchPlaysOnlySoundsThatExistAndAreHeard()
    {
        using var r = new MatchScreenRig();
        // The known sounds as the client lists them once its assets are in: the units' attacks play.
        TestRoot.Services.Resources!.Init();
        var device = new SamplingAudioBackend();
        Audio.Backend = device;

        WholeMatchThroughTheScreenTests.PlayWholeMatch(r, null);

        var log = r.View.Server.World.Log;
        Assert.DoesNotContain(log.Texts(LogLevel.Warning), w => w.StartsWith("Unable to play sound", StringComparison.Ordinal));
        Assert.Empty(device.Silent);
        Assert.All(device.Heard, h => Assert.True(h.Value.peak < 0.99f && h.Value.rms > 0.01f, $"{h.Key}: peak {h.Value.peak}, rms {h.Value.rms}"));
        // The match was heard in full: music, the shop, the board and the units' own sounds.
        Assert.Contains(device.Heard, h => h.Key.StartsWith("Sounds/Background/PrepPhase_", StringComparison.Ordinal) && h.Value.loop);
        Assert.Contains(device.Heard, h => h.Key.StartsWith("Sounds/Background/BattlePhase_", StringComparison.Ordinal) && h.Value.loop);
        Assert.Contains(Env.SFX_UNIT_BUY.name, device.Heard.Keys);
        Assert.True(device.Heard.Keys.Any(k => k.StartsWith("Sounds/Units/", StringComparison.Ordinal) && k.EndsWith("/BasicAttack", StringComparison.Ordinal)),
            "no unit attack was heard: " + string.Join(", ", device.Heard.Keys.Order()));
        Assert.Contains(device.Heard.Keys, k => k.Contains("/Celebration/Celebration", StringComparison.Ordinal));
    }
}
