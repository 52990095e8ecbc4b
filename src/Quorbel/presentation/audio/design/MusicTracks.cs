/*
 * Turns a small table of tracks into looping sound recipes, built from the voices in SoundKit. A
 * lookup by path finds a track, and Render walks its chords one bar at a time, passing a shared
 * tone list to the pad, bass, arpeggio, tune and drum writers. Each writer appends tones at
 * absolute times in seconds and branches on the track's style. Nothing is random: melody choices
 * are hashed from the path and drum seeds come from the track's seed and the bar, so a given name
 * and track yield the same tones again.
 */
using Quorbel.Engine.Synth;
using static Quorbel.Presentation.SoundKit;

namespace Quorbel.Presentation;

/// <summary>
/// The music: short loops of a few bars, each a chord progression played as a pad, a bass line,
/// an arpeggio, a small tune and drums in the track's style. Every note that rings past the last
/// bar wraps onto the first, so the loop has no seam.
/// </summary>
public static class MusicTracks
{
    public enum Style { Ambient, Calm, Menu, Drive, Battle }

    /// <summary>A track: tempo, bars, key (MIDI root), one chord per bar (semitones over the key), style.</summary>
    public sealed record Track(float Bpm, int[][] Chords, float Key, Style Style, Waveform Lead, int Seed);

    // Chords as semitones above the key.
    private static readonly int[] I = { 0, 4, 7 }, Ii = { 2, 5, 9 }, Iii = { 4, 7, 11 }, IV = { 5, 9, 12 }, V = { 7, 11, 14 }, Vi = { 9, 12, 16 };
    /// <summary>
    /// The first entry must be the chord's root, because Bass builds its line from chord[0]. Values
    /// may pass 12, which places those notes in the next octave up.
    /// </summary>
    private static readonly int[] Im = { 0, 3, 7 }, IVm = { 5, 8, 12 }, Vm = { 7, 10, 14 }, VIb = { 8, 12, 15 }, VIIb = { 10, 14, 17 }, IIIb = { 3, 7, 10 }, V7 = { 7, 11, 14, 17 };

    /// <summary>
    /// The key does more than find a track: Tune hashes it to choose rhythms and notes, so renaming
    /// a path also changes its melody.
    /// </summary>
    private static readonly Dictionary<string, Track> Tracks = new(StringComparer.Ordinal)
    {
        ["Sounds/Background/MainMenu"] = new(120f, new[] { I, V, Vi, IV, I, V, IV, V }, 62f, Style.Menu, Waveform.Triangle, 1),
        ["Sounds/Background/MenuD"] = new(100f, new[] { Vi, IV, I, V }, 62f, Style.Calm, Waveform.Sine, 2),
        ["Sounds/Background/Queueing"] = new(124f, new[] { Im, VIb, IIIb, VIIb, Im, VIb, IVm, V }, 57f, Style.Drive, Waveform.Square, 3),
        ["Sounds/Background/PrepPhase_0"] = new(96f, new[] { I, Vi, IV, V }, 60f, Style.Calm, Waveform.Triangle, 4),
        ["Sounds/Background/PrepPhase_1"] = new(92f, new[] { I, Iii, IV, Ii }, 65f, Style.Calm, Waveform.Sine, 5),
        ["Sounds/Background/PrepPhase_2"] = new(100f, new[] { Vi, V, IV, V }, 67f, Style.Calm, Waveform.Triangle, 6),
        ["Sounds/Background/BattlePhase_3"] = new(140f, new[] { Im, VIb, VIIb, Im, Im, IVm, VIb, V7 }, 52f, Style.Battle, Waveform.Square, 7),
        ["Sounds/Background/BattlePhase_4"] = new(146f, new[] { Im, VIIb, VIb, VIIb, Im, VIIb, IVm, Vm }, 55f, Style.Battle, Waveform.Saw, 8),
        ["Sounds/Background/MapAmbientA"] = new(60f, new[] { I, IV, Vi, IV }, 60f, Style.Ambient, Waveform.Sine, 9),
    };

    public static IReadOnlyCollection<string> Paths => Tracks.Keys;

    /// <summary>
    /// An unknown path gives null, and each successful call builds the whole recipe again.
    /// </summary>
    public static SoundRecipe? Named(string path) => Tracks.TryGetValue(path, out var track) ? Render(path, track) : null;

    /// <summary>
    /// Bpm must be above zero. Chords need at least one note, since Tune takes a remainder by their
    /// length, and at least two in the Calm style, where Bass reads chord[1].
    /// </summary>
    public static SoundRecipe Render(string name, Track track)
    {
        // Seconds per beat, with four beats to every bar: 120 BPM gives 0.5 s a beat and 2 s a
        // bar, so eight bars loop after 16 s.
        float beat = 60f / track.Bpm;
        float bar = beat * 4f;
        var tones = new List<Tone>();
        for (int b = 0; b < track.Chords.Length; b++)
        {
            float at = b * bar;
            var chord = track.Chords[b];
            Pad(tones, track, at, bar, chord);
            Bass(tones, track, at, beat, chord);
            Arpeggio(tones, track, at, beat, chord, b);
            Tune(tones, name, track, at, beat, chord, b);
            Drums(tones, track, at, beat, b, b == track.Chords.Length - 1);
        }
        // Length is the exact bar total, not the end of the last voice; stretching it to fit a
        // ringing tail would put a gap in the beat at the loop point.
        return new SoundRecipe { Length = bar * track.Chords.Length, Loop = true, Tones = tones.ToArray(), Peak = 0.7f, Drive = 1.4f };
    }

    private static void Pad(List<Tone> tones, Track track, float at, float bar, int[] chord)
    {
        float gain = track.Style == Style.Battle ? 0.10f : 0.13f;
        float cutoff = track.Style switch { Style.Ambient => 1100f, Style.Calm => 1500f, Style.Battle => 2200f, _ => 1800f };
        var wave = track.Style == Style.Ambient ? Waveform.Triangle : Waveform.Saw;
        // Ambient pads swell in over 30% of the bar, 1.2 s at 60 BPM, while the other styles start
        // almost at once so the chord change lands on the beat.
        var env = new Envelope(track.Style == Style.Ambient ? bar * 0.3f : 0.08f, bar * 0.4f, 0.75f, bar * 0.3f);
        foreach (int n in chord)
            tones.Add(Note(wave, at, bar * 0.92f, track.Key + n, gain, env, FilterKind.LowPass, cutoff, 0f, 0.6f, 8f));
    }

    private static void Bass(List<Tone> tones, Track track, float at, float beat, int[] chord)
    {
        float root = track.Key - 24f + chord[0];
        if (root < 28f) root += 12f;
        switch (track.Style)
        {
            case Style.Ambient:
                tones.Add(Note(Waveform.Sine, at, beat * 3.6f, root + 12f, 0.35f, new Envelope(0.4f, 1f, 0.7f, 0.6f)));
                break;
            case Style.Calm:
                tones.Add(Note(Waveform.Triangle, at, beat * 1.8f, root + 12f, 0.45f, new Envelope(0.01f, 0.6f, 0.6f, 0.15f)));
                tones.Add(Note(Waveform.Triangle, at + beat * 2f, beat * 1.8f, root + 12f + (chord[1] - chord[0] > 4 ? 7f : 7f), 0.4f, new Envelope(0.01f, 0.6f, 0.6f, 0.15f)));
                break;
            case Style.Menu:
                // One note per beat, with the fourth raised seven semitones to lead into the next
                // bar.
                for (int i = 0; i < 4; i++)
                    tones.Add(Note(Waveform.Square, at + i * beat, beat * 0.8f, root + 12f + (i == 3 ? 7f : 0f), 0.3f,
                        new Envelope(0.005f, 0.2f, 0.5f, 0.06f), FilterKind.LowPass, 500f, 0f, 1.1f));
                break;
            default:
                // Driving eighths, an octave jump on the off-beats.
                for (int i = 0; i < 8; i++)
                    tones.Add(Note(Waveform.Saw, at + i * beat * 0.5f, beat * 0.4f, root + (i % 2 == 1 ? 12f : 0f), 0.35f,
                        new Envelope(0.004f, 0.12f, 0.4f, 0.04f), FilterKind.LowPass, track.Style == Style.Battle ? 900f : 700f, 300f, 1.2f));
                break;
        }
    }

    private static void Arpeggio(List<Tone> tones, Track track, float at, float beat, int[] chord, int barIndex)
    {
        // One bell per bar, on beat offset 0.5 in even bars and 2.5 in odd ones, stepping through
        // the chord by bar number. With three-note chords, bar 3 returns to the root.
        if (track.Style == Style.Ambient)
        {
            // Slow bells in place of an arpeggio.
            foreach (var t in Bell(at + beat * (barIndex % 2 == 0 ? 0.5f : 2.5f), track.Key + 12f + chord[barIndex % chord.Length], beat * 3f, 0.18f)) tones.Add(t);
            return;
        }
        int perBeat = track.Style is Style.Battle or Style.Drive ? 4 : 2;
        float step = beat / perBeat;
        // Up and back down over the first three chord notes, so the fourth note of V7 is left to
        // the pad and the tune. The remainder by chord length below keeps shorter chords in range.
        int[] order = { 0, 1, 2, 1 };
        float gain = track.Style == Style.Battle ? 0.12f : 0.16f;
        var wave = track.Style == Style.Battle ? Waveform.Square : Waveform.Triangle;
        for (int i = 0; i < 4 * perBeat; i++)
        {
            // Every second group of four notes jumps an octave: at i = 5 on chord I, order gives
            // index 1, so n is 4 + 12 = 16.
            int n = chord[order[i % order.Length] % chord.Length] + (i / order.Length % 2 == 1 ? 12 : 0);
            tones.Add(Pluck(wave, at + i * step, track.Key + 12f + n, step * 1.6f, gain, track.Style == Style.Calm ? 2500f : 3500f));
        }
    }

    /// <summary>A small tune over the chords, the same on every run: chord tones on a rhythm picked per bar.</summary>
    private static void Tune(List<Tone> tones, string name, Track track, float at, float beat, int[] chord, int barIndex)
    {
        if (track.Style == Style.Ambient) return;
        // Onsets in beats from the start of the bar. They must rise and stay below 4, because each
        // note's length is measured to the next onset or to the bar's end.
        float[][] rhythms =
        {
            new[] { 0f, 1.5f, 2f, 3f },
            new[] { 0f, 1f, 2.5f },
            new[] { 0.5f, 1f, 2f, 3.5f },
            new[] { 0f, 2f, 3f },
        };
        var rhythm = rhythms[(int)(Vary(name, barIndex) * rhythms.Length) % rhythms.Length];
        float gain = track.Style == Style.Battle ? 0.16f : 0.2f;
        for (int i = 0; i < rhythm.Length; i++)
        {
            // Each bar owns eight slots from 100 upward, so bar 2, note 1 uses slot 117. Rhythms
            // of more than eight notes would share slots with the next bar, and the rhythm draw
            // uses the bar number itself as its slot.
            int pick = (int)(Vary(name, 100 + barIndex * 8 + i) * chord.Length) % chord.Length;
            float midi = track.Key + 12f + chord[pick];
            float next = i + 1 < rhythm.Length ? rhythm[i + 1] : 4f;
            // Holds 85% of the space to the next onset, leaving a small gap: 1.5 beats at 120 BPM
            // gives about 0.64 s.
            float gate = (next - rhythm[i]) * beat * 0.85f;
            // Built directly because Note has no parameters for vibrato or seed. Vibrato is kept
            // for gates over 0.3 s.
            tones.Add(new Tone
            {
                Wave = track.Lead,
                Start = at + rhythm[i] * beat,
                Gate = gate,
                Frequency = Hz(midi),
                Gain = gain,
                Envelope = new Envelope(0.01f, gate * 0.5f, 0.5f, 0.08f),
                Filter = FilterKind.LowPass,
                Cutoff = 3200f,
                EndCutoff = 1600f,
                VibratoRate = 5.5f,
                VibratoDepth = gate > 0.3f ? 0.1f : 0f,
                Seed = track.Seed,
            });
        }
    }

    private static void Drums(List<Tone> tones, Track track, float at, float beat, int barIndex, bool lastBar)
    {
        // Base for the noise seeds, such as 302 for track seed 3 in bar 2; the offsets added below
        // give the hits within a bar different seeds.
        int seed = track.Seed * 100 + barIndex;
        switch (track.Style)
        {
            case Style.Ambient:
                return;
            case Style.Calm:
                tones.AddRange(Kick(at, 0.35f));
                for (int i = 0; i < 4; i++) tones.Add(Hat(at + (i + 0.5f) * beat, 0.12f, seed: seed + i));
                if (barIndex % 2 == 1) tones.Add(Noise(at + 2f * beat, 0.08f, 0.15f, FilterKind.BandPass, 1800f, seed: seed + 9));
                return;
            case Style.Menu:
                tones.AddRange(Kick(at, 0.5f));
                tones.AddRange(Kick(at + 2f * beat, 0.45f));
                tones.AddRange(Snare(at + beat, 0.3f, seed));
                tones.AddRange(Snare(at + 3f * beat, 0.3f, seed + 1));
                for (int i = 0; i < 8; i++) tones.Add(Hat(at + i * beat * 0.5f, i % 2 == 0 ? 0.12f : 0.08f, seed: seed + 10 + i));
                return;
            // Drive and Battle share this pattern, with a kick on each beat and snares on offsets
            // 1 and 3.
            default:
                bool battle = track.Style == Style.Battle;
                for (int i = 0; i < 4; i++) tones.AddRange(Kick(at + i * beat, battle ? 0.6f : 0.45f));
                // An extra kick a quarter beat ahead of the second snare.
                if (battle) tones.AddRange(Kick(at + 2.75f * beat, 0.4f));
                tones.AddRange(Snare(at + beat, battle ? 0.45f : 0.3f, seed));
                tones.AddRange(Snare(at + 3f * beat, battle ? 0.45f : 0.3f, seed + 1));
                // Sixteenth notes, louder at i % 4 == 2, which is halfway between beats.
                for (int i = 0; i < 16; i++) tones.Add(Hat(at + i * beat * 0.25f, i % 4 == 2 ? 0.14f : 0.07f, seed: seed + 20 + i));
                // A falling fill over the last two beats, at MIDI 50, 47, 44 and 41, leads back
                // into the first bar.
                if (battle && lastBar)
                    for (int i = 0; i < 4; i++) tones.AddRange(Tom(at + (2f + i * 0.5f) * beat, 50f - i * 3f, 0.45f));
                return;
        }
    }
}
