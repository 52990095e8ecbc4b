/*
 * Turns a sound path into a SoundRecipe, a list of tones that the synthesizer renders later;
 * nothing here makes samples. SoundDesign.For asks Named once the music has declined a path, and
 * falls back on ByName when no other family claims it. Named looks the path up in a table of
 * functions, and both ways end in the same small shapes, such as a click, a fanfare or a swoosh,
 * tuned by note, gain and time in seconds. Shapes are layered by joining their Tones inside a new
 * Shot, which sets its own length. SoundBank hashes the finished recipes, so a changed number here
 * leads to a different cache file.
 */
using Quorbel.Engine.Synth;
using static Quorbel.Presentation.SoundKit;

namespace Quorbel.Presentation;

/// <summary>
/// The recipes of the fixed effects, by path: buttons, the shop, the board, rewards, chests and
/// packs, currencies, round and match results. A path built from data that the table does not
/// name gets its family's sound from <see cref="ByName"/>, by the words in its name.
/// </summary>
public static class EffectSounds
{
    private const Waveform Sq = Waveform.Square;
    private const Waveform Tri = Waveform.Triangle;
    private const Waveform Saw = Waveform.Saw;
    private const Waveform Sin = Waveform.Sine;

    /// <summary>
    /// Filled once when the type is initialised and only read afterwards, so concurrent lookups
    /// need no lock. The values are functions: a recipe is built on each call to Named, not at
    /// start-up. Static initialisers run in textual order, so a static field that Build reads must
    /// be declared above this one; the wave names are constants and have no such need.
    /// </summary>
    private static readonly Dictionary<string, Func<SoundRecipe>> Table = Build();

    /// <summary>
    /// A view of the table's own keys, with the paths that Build composes in its loops included.
    /// </summary>
    public static IReadOnlyCollection<string> Paths => Table.Keys;

    /// <summary>The recipe of a path the table names, or null.</summary>
    public static SoundRecipe? Named(string path) => Table.TryGetValue(path, out var make) ? make() : null;

    // ---- Common shapes

    private static SoundRecipe Click(float midi, float gain = 1f) => Shot(0.09f, new[]
    {
        Pluck(Sq, 0f, midi, 0.035f, gain * 0.6f, 3500f),
        Noise(0f, 0.012f, gain * 0.5f, FilterKind.BandPass, 3800f, q: 1.2f, seed: 21),
    });

    /// <summary>
    /// The length only sets how long the clip lasts; the pluck and the noise keep their own short
    /// decays, so a longer tick gains a tail and not a longer note.
    /// </summary>
    private static SoundRecipe Tick(float midi, float gain = 1f, float length = 0.07f) => Shot(length, new[]
    {
        Pluck(Tri, 0f, midi, 0.025f, gain * 0.7f, 6000f),
        Noise(0f, 0.006f, gain * 0.4f, FilterKind.HighPass, 5000f, seed: 23),
    });

    /// <summary>
    /// Glides up five semitones in 0.09 s, so midi 79 ends on 84; the rest of the 0.16 s is left
    /// for the sound to fade.
    /// </summary>
    private static SoundRecipe Blip(float midi, float gain = 1f) => Shot(0.16f, new[]
    {
        Chirp(Sq, 0f, 0.09f, Hz(midi), Hz(midi + 5f), gain * 0.5f, FilterKind.LowPass, 3000f),
    });

    /// <summary>
    /// The clip outlasts the bell's decay by 0.05 s, so the default decay of 0.35 gives 0.4 s.
    /// </summary>
    private static SoundRecipe Ping(float midi, float decay = 0.35f) => Shot(decay + 0.05f, Bell(0f, midi, decay, 0.8f));

    /// <summary>
    /// Each coin is two plucks, the second 0.05 s later and higher, and odd coins start five
    /// semitones up, so a count of 1 has no alternation. The length grows with the count: 4 coins
    /// at a step of 0.05 start at 0, 0.05, 0.1 and 0.15 and give 0.2 + 0.35 = 0.55 s, which leaves
    /// room for the last pluck, starting at 0.2 with a decay of 0.25.
    /// </summary>
    private static SoundRecipe Coins(float midi, int count, float step) => Shot(step * count + 0.35f,
        Enumerable.Range(0, count).SelectMany(i => new[]
        {
            Pluck(Sq, i * step, midi + (i % 2 == 0 ? 0f : 5f), 0.12f, 0.35f, 5000f),
            Pluck(Sq, i * step + 0.05f, midi + 12f, 0.25f, 0.25f, 6000f),
        }).Concat(Bell(0.02f, midi + 19f, 0.3f, 0.2f)));

    /// <summary>A rising flourish in a major key, the feeling of a reward.</summary>
    private static SoundRecipe Fanfare(float root, float step = 0.1f, float hold = 0.7f, float gain = 1f) => Shot(step * 3 + hold + 0.3f,
        Run(Sq, 0f, step, 0.18f, gain * 0.35f, 3500f, root, root + 4f, root + 7f)
            .Concat(Pad(Saw, step * 3, hold, gain * 0.22f, 2500f, root + 12f, root + 16f, root + 19f))
            .Concat(Chime(step * 3, 0.0f, hold + 0.2f, gain * 0.3f, root + 24f)));

    /// <summary>A falling minor phrase: the feeling of a loss.</summary>
    private static SoundRecipe Descent(float root, float step = 0.18f) => Shot(step * 3 + 0.9f,
        Run(Tri, 0f, step, 0.3f, 0.5f, 2200f, root + 7f, root + 3f, root)
            .Concat(Pad(Saw, step * 3, 0.6f, 0.22f, 900f, root - 12f, root - 9f, root - 5f)));

    /// <summary>
    /// Two notes, the second a semitone lower, placed as fractions of the length. At 0.28 s the
    /// first holds until 0.112 and the second from 0.14 to 0.238, which leaves 0.042 s for the 0.03
    /// s release. That remainder is 0.15 of the length, so a buzz under 0.2 s would cut the release
    /// short.
    /// </summary>
    private static SoundRecipe Buzz(float midi, float length = 0.28f) => Shot(length, new[]
    {
        Note(Sq, 0f, length * 0.4f, midi, 0.5f, new Envelope(0.003f, 0.05f, 0.8f, 0.03f), FilterKind.LowPass, 1400f),
        Note(Sq, length * 0.5f, length * 0.35f, midi - 1f, 0.5f, new Envelope(0.003f, 0.05f, 0.8f, 0.03f), FilterKind.LowPass, 1400f),
    });

    /// <summary>
    /// The first two values are filter frequencies in hertz, not notes, and their order gives the
    /// direction: from below to sweeps up. The extra 0.05 s keeps the clip from ending at the very
    /// moment the sweep does.
    /// </summary>
    private static SoundRecipe Swoosh(float from, float to, float length = 0.35f, int seed = 3) => Shot(length + 0.05f, new[] { Whoosh(0f, length, 0.9f, from, to, seed) });

    /// <summary>A loop of small pings for counters and showers: seamless, as any loop.</summary>
    private static SoundRecipe PingLoop(float midi, float step, int count, Waveform wave = Sq, float decay = 0.06f) =>
        Loop(step * count, Enumerable.Range(0, count).Select(i =>
            Pluck(wave, i * step, midi + (i % 3 == 1 ? 7f : i % 3 == 2 ? 12f : 0f), decay, 0.5f, 5000f)));

    /// <summary>
    /// Leaps from an octave below the note to a fifth above it in 0.07 s, so midi 76 runs from 64
    /// to 83; the speed of the glide makes it a pop and not a slide.
    /// </summary>
    private static SoundRecipe Pop(float midi) => Shot(0.15f, new[]
    {
        Chirp(Sin, 0f, 0.07f, Hz(midi - 12f), Hz(midi + 7f), 0.8f),
        Noise(0f, 0.01f, 0.2f, FilterKind.BandPass, 2000f, seed: 31),
    });

    /// <summary>
    /// The pluck enters at 0.1 s, just before the whoosh ends at 0.12, so the card seems to land
    /// out of its own movement. The rarity sounds reuse these tones and add bells from 0.08 s.
    /// </summary>
    private static SoundRecipe CardFlip(float midi) => Shot(0.3f,
        new[] { Whoosh(0f, 0.12f, 0.6f, 1800f, 4500f, 41), Pluck(Tri, 0.1f, midi, 0.15f, 0.5f, 4000f) });

    /// <summary>
    /// A root and the fifth above it, detuned in opposite directions so that they beat against each
    /// other. The upper voice is softer and swells more slowly, and both filters open while the
    /// note holds. The 0.3 s after the gate covers the 0.25 s release.
    /// </summary>
    private static SoundRecipe Horn(float root, float length) => Shot(length + 0.3f, new[]
    {
        new Tone { Wave = Saw, Gate = length, Frequency = Hz(root), Envelope = new Envelope(0.08f, 0.2f, 0.8f, 0.25f), Gain = 0.45f,
            Filter = FilterKind.LowPass, Cutoff = 600f, EndCutoff = 1800f, Detune = 7f, VibratoRate = 5f, VibratoDepth = 0.08f },
        new Tone { Wave = Saw, Gate = length, Frequency = Hz(root + 7f), Envelope = new Envelope(0.12f, 0.2f, 0.7f, 0.25f), Gain = 0.3f,
            Filter = FilterKind.LowPass, Cutoff = 600f, EndCutoff = 1500f, Detune = -6f, VibratoRate = 5f, VibratoDepth = 0.08f },
    });

    /// <summary>A crowd: many short noisy voices at random places, bright for a cheer, low for a groan.</summary>
    private static SoundRecipe Crowd(bool cheer, float length = 1.6f) => Shot(length,
        Enumerable.Range(0, 18).Select(i =>
        {
            // Places and pitches come from Vary by index, not from a running random source.
            // SoundBank's hash covers both, so they must come out the same on every start for its
            // cache to be found again.
            float start = Vary("crowd", i) * (length * 0.5f);
            // Adding 40 to the index keeps this draw apart from the one for the start, as i stops
            // at 17. With a draw of 0.5 a cheer's voice sits at 1650 Hz and rises to 2145, while a
            // groan's sits at 650 and sinks to 455.
            float pitch = cheer ? 1200f + 900f * Vary("crowd", i + 40) : 500f + 300f * Vary("crowd", i + 40);
            return new Tone
            {
                Wave = Waveform.Noise,
                Start = start,
                Gate = length * 0.45f,
                Envelope = new Envelope(0.15f, 0.3f, 0.6f, 0.3f),
                Gain = 0.35f,
                Filter = FilterKind.BandPass,
                Cutoff = pitch,
                EndCutoff = cheer ? pitch * 1.3f : pitch * 0.7f,
                Resonance = 3f,
                Seed = 100 + i,
            };
        }).Concat(cheer ? Chime(0.1f, 0.12f, 0.5f, 0.15f, 79f, 84f) : Array.Empty<Tone>()));

    /// <summary>
    /// One pluck per 0.05 s, with the count cut down to a whole number: 0.5 s gives ten, climbing
    /// 72, 74, 76, 78 and starting over when midi is 72. A length of 0.12 gives two plucks and a
    /// silent rest, and one below 0.05 gives no tones at all.
    /// </summary>
    private static SoundRecipe Spin(float midi, float length) => Shot(length, Enumerable.Range(0, (int)(length / 0.05f)).Select(i =>
        Pluck(Sq, i * 0.05f, midi + (i % 4) * 2f, 0.03f, 0.4f, 3500f)));

    // ---- The table

    private static Dictionary<string, Func<SoundRecipe>> Build()
    {
        // Keys compare by exact bytes of the text, so case matters, as in the mixed spellings of
        // the CardUpgrade paths. Entries are set through the indexer: a path written twice does
        // not throw, the later function replaces the earlier one.
        var t = new Dictionary<string, Func<SoundRecipe>>(StringComparer.Ordinal);

        // Menu and start-up
        t["Sounds/Menu/DovrinIntro"] = () => Shot(2.6f, Chime(0f, 0.14f, 1.2f, 0.35f, 72f, 76f, 79f, 84f)
            .Concat(Pad(Saw, 0.5f, 1.4f, 0.18f, 1800f, 60f, 64f, 67f, 72f)));
        t["Sounds/Menu/LoadingScreen"] = () => Shot(2.2f, Pad(Tri, 0f, 1.5f, 0.3f, 1500f, 62f, 69f, 74f)
            .Concat(Chime(0.4f, 0.3f, 0.8f, 0.15f, 81f, 86f)));
        // Worked through Fanfare: notes 67, 71 and 74 start at 0, 0.08 and 0.16, then at 0.24 the
        // chord 79, 83, 86 enters with a chime on 91. The clip lasts 0.24 + 0.6 + 0.3 = 1.14 s.
        t["Sounds/Menu/MatchFound"] = () => Fanfare(67f, 0.08f, 0.6f);
        t["Sounds/Menu/CardPopClose"] = () => Shot(0.25f, new[] { Whoosh(0f, 0.15f, 0.6f, 3000f, 900f, 45), Pluck(Tri, 0.12f, 64f, 0.08f, 0.5f) });
        t["Sounds/Menu/LoseTrophiesBarLongTick"] = () => Tick(52f, 1f, 0.12f);
        t["Sounds/Menu/MenuHighlight"] = () => Ping(88f, 0.3f);
        t["Sounds/Menu/ItemBought"] = () => Coins(79f, 4, 0.05f);
        t["Sounds/Menu/Emotes/EmoteUse"] = () => Pop(76f);

        // Currencies: the loops shower while the icons fly, the tails round them off.
        (string name, float midi, Waveform wave)[] currencies =
        {
            ("Gem", 88f, Sin), ("Gold", 84f, Sq), ("Trophies", 76f, Tri), ("Horse", 64f, Tri), ("XP", 81f, Sin), ("Tokens", 79f, Tri),
        };
        // Each currency gets four paths, a loop and a tail for both the spawn and the landing,
        // told apart by its base note and wave. A new currency needs only a row above, spelled as
        // it appears in the path.
        foreach (var (name, midi, wave) in currencies)
        {
            // The functions run long after this loop, so they must capture variables that belong
            // to one pass. These locals do, and so does name, since a foreach variable is new in
            // each pass.
            float m = midi;
            var w = wave;
            // Eight pings 0.075 s apart make a 0.6 s loop. PingLoop takes its length from step
            // times count, so the gap across the seam equals the gap between any two pings.
            t[$"Sounds/Menu/Currency/{name}LoopLand"] = () => PingLoop(m, 0.075f, 8, w);
            t[$"Sounds/Menu/Currency/{name}LoopSpawn"] = () => PingLoop(m - 5f, 0.09f, 6, w, 0.05f);
            // The test on the name runs when the recipe is built. Gold rounds off with three
            // coins, the others with a root, a fifth and an octave, so Gem rings 88, 95, 100.
            t[$"Sounds/Menu/Currency/{name}TailLand"] = () => name == "Gold" ? Coins(m, 3, 0.06f) : Shot(0.6f, Chime(0f, 0.07f, 0.45f, 0.4f, m, m + 7f, m + 12f));
            // Starts on the note the spawn loop is based on, five semitones below the currency's
            // own, and climbs past it, so the tail grows out of the loop.
            t[$"Sounds/Menu/Currency/{name}TailSpawn"] = () => Shot(0.4f, Run(w, 0f, 0.05f, 0.12f, 0.4f, 5000f, m - 5f, m, m + 4f));
        }
        t["Sounds/Menu/Currency/TokensChestAvailable"] = () => Shot(1f, Chime(0f, 0.1f, 0.6f, 0.4f, 76f, 79f, 84f, 88f));
        t["Sounds/Menu/Currency/TokensClaimPopup"] = () => Pop(72f);
        t["Sounds/Menu/Currency/TokensSpawnBlip"] = () => Blip(79f, 0.8f);

        // Trophy road
        t["Sounds/Menu/TrophyRoad/TrophyRoadRewardFlip"] = () => CardFlip(72f);
        t["Sounds/Menu/TrophyRoad/TrophyRoadRewardHover"] = () => Tick(84f, 0.6f);
        t["Sounds/Menu/TrophyRoad/TrophyRoadRewardHome"] = () => Click(67f);
        t["Sounds/Menu/TrophyRoad/Card/TrophyRoadCardClaimClick"] = () => Click(72f);
        t["Sounds/Menu/TrophyRoad/Card/TrophyRoadCardClaimMain"] = () => Fanfare(65f);
        t["Sounds/Menu/TrophyRoad/Card/TrophyRoadCardClaimTick"] = () => Tick(79f);
        t["Sounds/Menu/TrophyRoad/Card/TrophyRoadCardClaimSuccess"] = () => Fanfare(72f, 0.07f, 0.5f);

        // Card upgrade
        t["Sounds/Menu/CardUpgrade/CardUpgrade_Appear"] = () => Shot(0.9f, new[] { Whoosh(0f, 0.5f, 0.7f, 500f, 4000f, 51) }.Concat(Chime(0.4f, 0.06f, 0.4f, 0.25f, 84f, 88f, 91f)));
        t["Sounds/Menu/CardUpgrade/CardUpgrade_1_Click"] = () => Click(69f);
        t["Sounds/Menu/CardUpgrade/CardUpgrade_cardshown_shot"] = () => Shot(0.6f, Thud(0f, 140f, 0.8f).Concat(Bell(0.02f, 79f, 0.45f, 0.35f)));
        // The health and damage counters loop over the same 0.48 s, but seven semitones apart and
        // on different waves, so they stay distinct when heard close together.
        t["Sounds/Menu/CardUpgrade/CardUpgrade_HealthCounter_Loop"] = () => PingLoop(67f, 0.06f, 8, Tri);
        t["Sounds/Menu/CardUpgrade/CardUpgrade_damageCounter_Loop"] = () => PingLoop(74f, 0.06f, 8, Sq);
        // Two octaves up, from note 60 to 84, in 0.4 s.
        t["Sounds/Menu/CardUpgrade/CardUpgrade_barFill_shot"] = () => Shot(0.5f, new[] { Chirp(Sq, 0f, 0.4f, Hz(60f), Hz(84f), 0.4f, FilterKind.LowPass, 2500f) });
        t["Sounds/Menu/CardUpgrade/CardUpgrade_barComplete_shot"] = () => Shot(0.8f, Chime(0f, 0f, 0.7f, 0.3f, 79f).Concat(Pad(Tri, 0f, 0.5f, 0.25f, 3000f, 67f, 71f, 74f)));
        t["Sounds/Menu/CardUpgrade/CardUpgrade_5_Success"] = () => Fanfare(67f, 0.09f, 0.9f);
        // The decay of 0.03 s is shorter than the 0.05 s step, so the pings stay separate where
        // the default decay of 0.06 would run them together.
        t["Sounds/Menu/CardUpgrade/CardUpgrade_cardCount_Loop"] = () => PingLoop(76f, 0.05f, 8, Tri, 0.03f);
        // One success per level climbs the scale.
        float[] steps = { 0f, 2f, 4f, 5f, 7f, 9f, 11f, 12f, 14f };
        // The index picks the letter as well as the note: nine steps give the endings A to I. A
        // step added at the end adds the next letter; one put in the middle shifts the pitch of
        // every letter after it.
        for (int i = 0; i < steps.Length; i++)
        {
            // Declared inside the loop so that each function keeps its own value. The variable i
            // is shared by all passes of a for loop, and a function reading it later would find it
            // at 9. For i = 4 the path ends in E and the root is 69.
            float root = 62f + steps[i];
            t["Sounds/Menu/CardUpgrade/CardUpgrade_5_Success_" + (char)('A' + i)] = () => Fanfare(root, 0.08f, 0.8f);
        }

        // Level up and arenas
        t["Sounds/Menu/LevelUp/ArenaUnlockCardsTicker"] = () => Tick(76f);
        // The kick, the pad and the chime all enter at 0.5 s, shortly before the rising whoosh
        // ends at 0.6; moving one means moving all three.
        t["Sounds/Menu/LevelUp/ArenaUnlockedMain"] = () => Shot(2.4f, new[] { Whoosh(0f, 0.6f, 0.5f, 300f, 3000f, 61) }
            .Concat(Kick(0.5f, 0.8f)).Concat(Pad(Saw, 0.5f, 1.4f, 0.22f, 2400f, 60f, 64f, 67f, 72f))
            .Concat(Chime(0.5f, 0.12f, 1f, 0.3f, 79f, 84f, 88f)));
        t["Sounds/Menu/LevelUp/ChangeArena"] = () => Swoosh(400f, 3500f, 0.5f, 63);
        t["Sounds/Menu/LevelUp/ArenaOverAll"] = () => Shot(2f, Pad(Saw, 0f, 1.4f, 0.25f, 2000f, 57f, 64f, 69f, 73f));
        // Six notes 0.07 s apart put the last at 0.35, and the pad and chime enter at 0.42, where
        // a seventh would fall. A change of the step or of the number of notes must change both
        // 0.42s as well.
        t["Sounds/Menu/LevelUp/LevelUpMain"] = () => Shot(1.8f, Run(Sq, 0f, 0.07f, 0.2f, 0.35f, 4000f, 60f, 64f, 67f, 72f, 76f, 79f)
            .Concat(Pad(Saw, 0.42f, 0.9f, 0.22f, 2800f, 72f, 76f, 79f, 84f)).Concat(Chime(0.42f, 0f, 1f, 0.3f, 91f)));
        t["Sounds/Menu/LevelUp/BarTicker"] = () => Tick(72f, 0.8f);
        t["Sounds/Menu/LevelUp/RewardsBlip"] = () => Blip(84f);

        // Background stingers of a round's end
        t["Sounds/Background/RoundWin"] = () => Fanfare(64f, 0.1f, 0.9f);
        // Through Descent this plays 64, 60, 57 at steps of 0.18 s, then a low chord of 45, 48, 52
        // from 0.54 s, in a clip of 1.44 s.
        t["Sounds/Background/RoundLose"] = () => Descent(57f);

        // Buttons and the interface
        t["Sounds/UI/ClickPlay"] = () => Shot(0.3f, Run(Sq, 0f, 0.06f, 0.1f, 0.5f, 4000f, 67f, 74f));
        t["Sounds/UI/ClickCard"] = () => Click(74f);
        t["Sounds/UI/CardArrange"] = () => Shot(0.2f, new[] { Whoosh(0f, 0.1f, 0.5f, 1500f, 3000f, 71), Pluck(Tri, 0.08f, 67f, 0.06f, 0.4f) });
        t["Sounds/UI/ClickBack"] = () => Click(62f);
        t["Sounds/UI/OpenPopUp"] = () => Shot(0.3f, new[] { Whoosh(0f, 0.15f, 0.5f, 1000f, 3500f, 73), Pluck(Tri, 0.1f, 76f, 0.1f, 0.5f) });
        t["Sounds/UI/ErrorPopUp"] = () => Buzz(50f);
        t["Sounds/UI/PartyInviteSent"] = () => Shot(0.5f, Chime(0f, 0.08f, 0.3f, 0.5f, 72f, 79f));
        t["Sounds/UI/PartyInviteReceive"] = () => Shot(0.7f, Chime(0f, 0.1f, 0.4f, 0.5f, 79f, 76f, 84f));
        // Taking Tones drops the fanfare's own length of 1.86 s, and the outer Shot sets 2.6. Kick
        // and snare fall on the fanfare's chord at three steps of 0.12, so 0.36 must follow that
        // step.
        t["Sounds/UI/GameWin"] = () => Shot(2.6f, Fanfare(60f, 0.12f, 1.2f).Tones.Concat(Kick(0.36f, 0.6f)).Concat(Snare(0.36f, 0.4f)));
        t["Sounds/UI/GameOver"] = () => Shot(2.2f, Descent(55f, 0.26f).Tones.Concat(Tom(0f, 43f, 0.5f)));
        t["Sounds/UI/MoneyGained"] = () => Coins(84f, 4, 0.05f);
        t["Sounds/UI/MoneyLost"] = () => Shot(0.4f, Run(Sq, 0f, 0.07f, 0.1f, 0.4f, 2500f, 76f, 71f, 64f));
        t["Sounds/UI/Error"] = () => Buzz(47f, 0.24f);
        t["Sounds/UI/Click"] = () => Click(69f);
        t["Sounds/UI/LevelUp"] = () => Shot(1.1f, Run(Sq, 0f, 0.06f, 0.16f, 0.4f, 4000f, 67f, 71f, 74f, 79f).Concat(Chime(0.24f, 0f, 0.7f, 0.35f, 86f)));
        // The second, lower tick is a copy of its tones moved by 0.5 s. Adding to Start rather
        // than setting it keeps the offsets within a shape intact. In a clip of 1 s, playing it
        // once a second gives an even beat.
        t["Sounds/UI/TickTock"] = () => Shot(1f, Tick(79f, 1f, 0.1f).Tones.Concat(Tick(72f, 1f, 0.1f).Tones.Select(x => x with { Start = x.Start + 0.5f })));
        t["Sounds/UI/WarCry"] = () => Shot(1.4f, Crowd(true, 1.2f).Tones.Concat(Horn(50f, 0.7f).Tones).Concat(Kick(0f, 0.6f)));
        t["Sounds/UI/RoundHorn"] = () => Horn(55f, 1.1f);
        // The toms sound at 0 and 0.18, and the falling phrase is moved to 0.2 so that it follows
        // them. Its notes then start at 0.2, 0.4 and 0.6, and its chord holds from 0.8 to 1.4,
        // inside the 1.6 s clip.
        t["Sounds/UI/PlayerEliminated"] = () => Shot(1.6f, Tom(0f, 45f, 0.7f).Concat(Tom(0.18f, 40f, 0.7f)).Concat(Descent(50f, 0.2f).Tones.Select(x => x with { Start = x.Start + 0.2f })));
        t["Sounds/UI/SynergyIconClick"] = () => Shot(0.2f, Bell(0f, 81f, 0.15f, 0.6f).Concat(Click(72f, 0.5f).Tones));
        t["Sounds/UI/RoundCheer"] = () => Crowd(true);
        t["Sounds/UI/RoundDisappoint"] = () => Crowd(false);
        // The chime and thud enter at 0.3 s, while the whoosh still runs, to bind the build-up to
        // the hit. UnitMerge2 follows the same plan with a longer whoosh, the hit at 0.4 s and one
        // more note.
        t["Sounds/UI/UnitMerge"] = () => Shot(1.1f, new[] { Whoosh(0f, 0.35f, 0.5f, 600f, 5000f, 81) }
            .Concat(Chime(0.3f, 0.06f, 0.6f, 0.35f, 76f, 83f, 88f)).Concat(Thud(0.3f, 120f, 0.5f)));
        t["Sounds/UI/UnitMerge2"] = () => Shot(1.3f, new[] { Whoosh(0f, 0.45f, 0.5f, 500f, 6000f, 83) }
            .Concat(Chime(0.4f, 0.06f, 0.8f, 0.35f, 79f, 86f, 91f, 95f)).Concat(Thud(0.4f, 100f, 0.6f)));
        t["Sounds/UI/UnitMergeButton"] = () => Shot(0.3f, Run(Sq, 0f, 0.05f, 0.1f, 0.5f, 4000f, 72f, 79f));
        // A single coin still has two plucks, at 0 and 0.05 s, and the thud falls together with
        // the second.
        t["Sounds/UI/UnitBuy"] = () => Shot(0.45f, Coins(86f, 1, 0.05f).Tones.Concat(Thud(0.05f, 180f, 0.35f)));
        // A lone saw through a band-pass sliding from 900 to 700 Hz; the fast, wide vibrato gives
        // the bleat its tremble.
        t["Sounds/UI/UnitSheep"] = () => Shot(0.7f, new[]
        {
            new Tone { Wave = Saw, Gate = 0.45f, Frequency = Hz(64f), Envelope = new Envelope(0.03f, 0.2f, 0.6f, 0.1f), Gain = 0.5f,
                Filter = FilterKind.BandPass, Cutoff = 900f, EndCutoff = 700f, Resonance = 2.5f, VibratoRate = 17f, VibratoDepth = 0.6f },
        });
        // DrawerLock mirrors this: the same two notes with their cutoffs swapped, rising to unlock
        // and falling to lock. The thud goes with the first note here and with the second there,
        // so the two are best changed together.
        t["Sounds/UI/DrawerUnlock"] = () => Shot(0.3f, new[] { Pluck(Sq, 0f, 60f, 0.05f, 0.5f, 2500f), Pluck(Sq, 0.08f, 67f, 0.06f, 0.5f, 3500f) }.Concat(Thud(0f, 300f, 0.3f)));
        t["Sounds/UI/DrawerLock"] = () => Shot(0.3f, new[] { Pluck(Sq, 0f, 67f, 0.05f, 0.5f, 3500f), Pluck(Sq, 0.08f, 60f, 0.06f, 0.5f, 2500f) }.Concat(Thud(0.08f, 260f, 0.4f)));
        t["Sounds/UI/Reroll_ButtonPress"] = () => Shot(0.35f, Click(64f).Tones.Concat(new[] { Whoosh(0.02f, 0.25f, 0.5f, 800f, 3000f, 91) }));
        t["Sounds/UI/Reroll_Spin"] = () => Spin(72f, 0.5f);
        t["Sounds/UI/Reroll_Stop"] = () => Shot(0.3f, Thud(0f, 200f, 0.5f).Concat(new[] { Pluck(Tri, 0f, 79f, 0.15f, 0.4f) }));
        t["Sounds/UI/SearchingStartRoll"] = () => Shot(0.6f, new[] { Chirp(Tri, 0f, 0.5f, Hz(55f), Hz(67f), 0.5f) }.Concat(Run(Sq, 0.1f, 0.08f, 0.05f, 0.3f, 3000f, 67f, 69f, 71f, 72f)));
        // Eight plucks 0.1 s apart fill the 0.8 s exactly, and the kicks at 0 and 0.4 mark the
        // start of each group of four notes. A change of count or step has to change the loop's
        // length too.
        t["Sounds/UI/SearchingRollLoop"] = () => Loop(0.8f, Enumerable.Range(0, 8).Select(i => Pluck(Tri, i * 0.1f, 67f + (i % 4) * 2f, 0.06f, 0.5f, 3000f))
            .Concat(Kick(0f, 0.3f)).Concat(Kick(0.4f, 0.2f)));
        t["Sounds/UI/SearchingRollEnd"] = () => Shot(0.6f, Chime(0f, 0.08f, 0.4f, 0.4f, 79f, 84f));
        // Three variants, of which the first carries no number: DamageOnLoseHit, DamageOnLoseHit1
        // and DamageOnLoseHit2.
        for (int i = 0; i < 3; i++)
        {
            float drop = i * 2f;
            int seed = 101 + i;
            string name = "Sounds/UI/DamageOnLoseHit" + (i == 0 ? "" : i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Each variant hits deeper: drop is 0, 2 and 4, so the thud is tuned to 110, 94 and
            // 78. The seed differs per variant and is shared by its thud and its noise.
            t[name] = () => Shot(0.5f, Thud(0f, 110f - drop * 8f, 0.9f, seed).Concat(new[] { Noise(0f, 0.2f, 0.5f, FilterKind.LowPass, 2500f, 400f, seed: seed) }), drive: 2f);
        }

        // The end of a battle and the match results
        t["Sounds/UI/BattleEnd/ExpIconSpawnCluster"] = () => Shot(0.5f, Run(Sin, 0f, 0.04f, 0.15f, 0.4f, 6000f, 79f, 83f, 86f, 91f));
        t["Sounds/UI/BattleEnd/ExpIconLandCluster"] = () => Shot(0.5f, Chime(0f, 0.05f, 0.3f, 0.35f, 91f, 86f, 93f));
        t["Sounds/UI/BattleEnd/CoinIconSpawnCluster"] = () => Coins(81f, 3, 0.045f);
        t["Sounds/UI/BattleEnd/CoinIconLandCluster"] = () => Coins(86f, 3, 0.05f);
        t["Sounds/UI/BattleEnd/RoundPanelAppear"] = () => Swoosh(600f, 2800f, 0.3f, 111);
        t["Sounds/UI/BattleEnd/RoundVictoryLand"] = () => Shot(1.3f, Thud(0f, 130f, 0.7f).Concat(Fanfare(67f, 0.07f, 0.6f).Tones));
        t["Sounds/UI/BattleEnd/RoundLoseLand"] = () => Shot(1.3f, Thud(0f, 100f, 0.7f).Concat(Descent(55f, 0.14f).Tones));
        t["Sounds/UI/PlayerMatchResults/ShowPanel"] = () => Swoosh(400f, 2400f, 0.4f, 113);
        t["Sounds/UI/PlayerMatchResults/PlayerResultWin"] = () => Fanfare(69f, 0.08f, 0.7f);
        t["Sounds/UI/PlayerMatchResults/PlayerResultLose"] = () => Descent(57f, 0.15f);
        // The result rows are told apart by pitch alone, from 81 here down to 65 for the time;
        // gold stands out with a square wave on 88.
        t["Sounds/UI/PlayerMatchResults/SynergiesTick"] = () => Tick(81f);
        t["Sounds/UI/PlayerMatchResults/UnitsTick"] = () => Tick(77f);
        t["Sounds/UI/PlayerMatchResults/DamageTick"] = () => Tick(70f);
        t["Sounds/UI/PlayerMatchResults/GoldTick"] = () => Shot(0.12f, new[] { Pluck(Sq, 0f, 88f, 0.06f, 0.5f, 6000f) });
        t["Sounds/UI/PlayerMatchResults/TimeTick"] = () => Tick(65f);

        // Chests and packs
        t["Sounds/Chest/BoosterPack_FirstCut"] = () => Shot(0.35f, new[] { Noise(0f, 0.25f, 0.8f, FilterKind.HighPass, 2500f, 5000f, seed: 121), Noise(0f, 0.05f, 0.4f, FilterKind.BandPass, 1200f, seed: 122) });
        t["Sounds/Chest/BoosterPack_Open"] = () => Shot(1f, Pop(67f).Tones.Concat(Chime(0.1f, 0.05f, 0.6f, 0.3f, 84f, 88f, 91f, 96f)));
        // The pads start 1 s apart and hold for 1.2, so the first still sounds when the second
        // enters. The chime's notes fall at 0.25, 0.75, 1.25 and 1.75, which keeps their 0.5 s
        // spacing across the seam of the 2 s loop.
        t["Sounds/Chest/BoosterPack_Idle_Loop"] = () => Loop(2f, Pad(Tri, 0f, 1.2f, 0.25f, 1800f, 69f, 76f).Concat(Pad(Tri, 1f, 1.2f, 0.25f, 1800f, 71f, 78f))
            .Concat(Chime(0.25f, 0.5f, 0.4f, 0.1f, 88f, 93f, 90f, 95f)));
        // The second chord enters as the first one's hold ends at 1.2 s, with each note and the
        // tom two semitones higher, and the chime waits for it.
        t["Sounds/Chest/BoosterPack_Orchestra"] = () => Shot(3f, Pad(Saw, 0f, 1.2f, 0.2f, 1800f, 53f, 60f, 65f, 69f)
            .Concat(Pad(Saw, 1.2f, 1.2f, 0.22f, 2400f, 55f, 62f, 67f, 71f)).Concat(Tom(0f, 41f, 0.6f)).Concat(Tom(1.2f, 43f, 0.6f))
            .Concat(Chime(1.2f, 0.1f, 1.2f, 0.25f, 79f, 83f, 86f, 91f)));
        // Six bursts of 0.07 s on a 0.1 s grid leave small gaps, like a wrap tearing in jerks.
        // Loudness and pitch use separate Vary indexes, 0 to 5 and 9 to 14, so they do not move
        // together.
        t["Sounds/Chest/BoosterPack_WrapTearLoop"] = () => Loop(0.6f, Enumerable.Range(0, 6).Select(i =>
            Noise(i * 0.1f, 0.07f, 0.5f + 0.3f * Vary("tear", i), FilterKind.BandPass, 2500f + 3000f * Vary("tear", i + 9), q: 1.1f, seed: 130 + i)));
        t["Sounds/Chest/ChestOpen_ShowItem"] = () => Shot(0.7f, new[] { Whoosh(0f, 0.3f, 0.5f, 700f, 3500f, 141) }.Concat(Bell(0.25f, 84f, 0.4f, 0.4f)));
        t["Sounds/Chest/ChestOpen_BarCounter"] = () => Tick(74f);
        t["Sounds/Chest/ChestOpen_Card"] = () => CardFlip(76f);
        // The card's portrait in its rarity: the rarer, the higher and brighter.
        t["Sounds/Chest/ChestOpen_CardCommon"] = () => CardFlip(72f);
        // SoundCatalogue.FixedPaths forms the rarity paths by adding the enum's name to a tunable,
        // so the endings here must match those names exactly. A rarity with no entry falls through
        // to ByName in SoundDesign.For.
        t["Sounds/Chest/ChestOpen_CardUncommon"] = () => Shot(0.5f, CardFlip(74f).Tones.Concat(Bell(0.08f, 86f, 0.3f, 0.25f)));
        t["Sounds/Chest/ChestOpen_CardRare"] = () => Shot(0.6f, CardFlip(76f).Tones.Concat(Chime(0.08f, 0.05f, 0.4f, 0.25f, 79f, 84f)));
        t["Sounds/Chest/ChestOpen_CardEpic"] = () => Shot(0.8f, CardFlip(78f).Tones.Concat(Chime(0.08f, 0.05f, 0.6f, 0.3f, 79f, 83f, 86f)));
        t["Sounds/Chest/ChestOpen_CardLegendary"] = () => Shot(1.1f, CardFlip(79f).Tones.Concat(Chime(0.08f, 0.05f, 0.9f, 0.3f, 84f, 88f, 91f, 96f)));
        t["Sounds/Chest/ChestOpen_Coins"] = () => Coins(83f, 5, 0.04f);
        t["Sounds/Chest/ChestOpen_CardUpgradeUnlock"] = () => Shot(0.9f, Chime(0f, 0.07f, 0.5f, 0.35f, 72f, 76f, 79f, 84f));
        t["Sounds/Chest/ChestOpen_ChestButtonConfirm"] = () => Shot(0.35f, Click(67f).Tones.Concat(Thud(0.03f, 160f, 0.5f)));
        t["Sounds/Chest/ChestOpen_CardPremium"] = () => Shot(1.8f, new[] { Whoosh(0f, 0.5f, 0.5f, 400f, 6000f, 151) }
            .Concat(Chime(0.4f, 0.05f, 0.9f, 0.3f, 84f, 88f, 91f, 96f, 100f)).Concat(Pad(Saw, 0.4f, 0.9f, 0.18f, 3000f, 72f, 76f, 79f)));

        // Tutorial and the rewards panel
        t["Sounds/Tutorial/NextDialog"] = () => Shot(0.25f, Run(Tri, 0f, 0.06f, 0.08f, 0.5f, 3500f, 72f, 77f));
        t["Sounds/Game/RewardsPanel/RewardPanel_Swoosh"] = () => Swoosh(500f, 3000f, 0.35f, 161);
        t["Sounds/Game/RewardsPanel/RewardPanel_TokenTick"] = () => Tick(79f);
        t["Sounds/Game/RewardsPanel/RewardPanel_TrophyTick"] = () => Tick(74f);
        t["Sounds/Game/RewardsPanel/RewardPanel_BarProgress"] = () => Shot(0.6f, new[] { Chirp(Tri, 0f, 0.55f, Hz(62f), Hz(79f), 0.5f) });
        t["Sounds/Game/RewardsPanel/RewardPanel_BarFilled"] = () => Shot(0.8f, Chime(0f, 0f, 0.7f, 0.4f, 84f).Concat(Pad(Tri, 0f, 0.5f, 0.2f, 3000f, 72f, 76f, 79f)));

        // The board
        t["Sounds/Units/UnitJumpLand"] = () => Shot(0.2f, Thud(0f, 200f, 0.6f, 171));
        t["Sounds/Units/UnitMovement"] = () => Shot(0.25f, new[] { Noise(0f, 0.12f, 0.5f, FilterKind.BandPass, 900f, 600f, seed: 173), Pluck(Tri, 0f, 55f, 0.06f, 0.3f) });
        // The saw falls two octaves, from note 62 to 38, and the thud at 0.35 s comes before the
        // fall ends at 0.6.
        t["Sounds/Units/UnitDeath"] = () => Shot(0.8f, new[] { Chirp(Saw, 0f, 0.6f, Hz(62f), Hz(38f), 0.4f, FilterKind.LowPass, 1200f) }.Concat(Thud(0.35f, 120f, 0.5f)));
        t["Sounds/Units/UnitSell"] = () => Shot(0.6f, new[] { Whoosh(0f, 0.2f, 0.4f, 3000f, 800f, 175) }.Concat(Coins(84f, 2, 0.06f).Tones.Select(x => x with { Start = x.Start + 0.15f })));
        t["Sounds/Units/UnitSelling"] = () => Shot(0.3f, new[] { Chirp(Tri, 0f, 0.25f, Hz(72f), Hz(60f), 0.5f) });
        // Chirp takes hertz: 300 and 900 are frequencies as they stand, where other entries
        // convert a note with Hz first.
        t["Sounds/Units/AssassinJump"] = () => Shot(0.45f, new[] { Whoosh(0f, 0.3f, 0.8f, 1200f, 6000f, 177), Chirp(Sin, 0f, 0.25f, 300f, 900f, 0.3f) });
        t["Sounds/Units/UnitSynergyLost"] = () => Shot(0.5f, Run(Tri, 0f, 0.08f, 0.15f, 0.5f, 2500f, 72f, 67f, 60f));
        t["Sounds/Units/UnitCrit2"] = () => Shot(0.45f, Thud(0f, 160f, 0.8f, 181).Concat(Bell(0f, 83f, 0.3f, 0.35f)).Concat(new[] { Noise(0f, 0.1f, 0.5f, FilterKind.HighPass, 3000f, seed: 182) }), drive: 2f);
        t["Sounds/Units/UnitCrit3"] = () => Shot(0.55f, Thud(0f, 130f, 0.9f, 183).Concat(Bell(0f, 88f, 0.4f, 0.35f)).Concat(new[] { Noise(0f, 0.15f, 0.6f, FilterKind.HighPass, 2500f, seed: 184) }), drive: 2.5f);
        for (int i = 1; i <= 4; i++)
        {
            // Steps of 1.5 semitones: the first variant falls from 80.5 to 68.5, the fourth from
            // 85 to 73, an octave each time. The whoosh starts 300 Hz higher with each variant as
            // well.
            float up = i * 1.5f;
            int seed = 190 + i;
            t[$"Sounds/Units/UnitInvisible0{i}"] = () => Shot(0.7f, new[]
            {
                Whoosh(0f, 0.5f, 0.5f, 3000f + up * 200f, 500f, seed),
                new Tone { Wave = Sin, Gate = 0.5f, Frequency = Hz(79f + up), EndFrequency = Hz(67f + up), Envelope = new Envelope(0.05f, 0.3f, 0.3f, 0.15f), Gain = 0.3f, VibratoRate = 9f, VibratoDepth = 0.4f },
            });
        }
        float[] gains = { 0f, 2f, 4f, 5f, 7f, 9f, 11f, 12f };
        for (int i = 0; i < gains.Length; i++)
        {
            // The index gives both the number and the root: i = 0 makes path 01 with the chord 67,
            // 71, 74, and i = 7 makes path 08 an octave above. The zero in the path is literal, so
            // a tenth entry would be numbered 010.
            float root = 67f + gains[i];
            t[$"Sounds/Units/UnitSynergyGained0{i + 1}"] = () => Shot(0.8f, Chime(0f, 0.06f, 0.5f, 0.35f, root, root + 4f, root + 7f));
        }

        // Synergies: each family's colour
        t["Sounds/Synergies/Angels"] = () => Shot(1.6f, Pad(Tri, 0f, 1f, 0.3f, 4000f, 76f, 79f, 83f, 88f).Concat(Chime(0.1f, 0.12f, 0.8f, 0.2f, 91f, 95f)));
        // Notes 36 and 37 are a semitone apart and grind against each other; the low cutoff keeps
        // only the dark part of the saws.
        t["Sounds/Synergies/Demons"] = () => Shot(1.3f, Pad(Saw, 0f, 0.8f, 0.35f, 700f, 36f, 37f, 43f).Concat(new[] { Noise(0f, 0.8f, 0.4f, FilterKind.LowPass, 400f, 1200f, seed: 201) }));
        // The last three numbers of the noise are its resonance, seed and attack, given by
        // position here and by name in other entries.
        t["Sounds/Synergies/Dragons"] = () => Shot(1.3f, new[]
        {
            Noise(0f, 0.9f, 0.8f, FilterKind.BandPass, 500f, 1500f, 1.2f, 203, 0.08f),
            new Tone { Wave = Saw, Gate = 0.8f, Frequency = Hz(40f), EndFrequency = Hz(35f), Envelope = new Envelope(0.08f, 0.4f, 0.5f, 0.3f), Gain = 0.4f, Filter = FilterKind.LowPass, Cutoff = 900f, VibratoRate = 23f, VibratoDepth = 0.5f },
        });
        t["Sounds/Synergies/EngineersSpawn"] = () => Shot(0.8f, Run(Sq, 0f, 0.09f, 0.05f, 0.4f, 2000f, 48f, 55f, 48f, 60f).Concat(Thud(0.35f, 220f, 0.5f)).Concat(new[] { Noise(0.36f, 0.15f, 0.4f, FilterKind.HighPass, 4000f, seed: 205) }));
        t["Sounds/Synergies/EngineersHit"] = () => Shot(0.35f, new[] { Chirp(Sq, 0f, 0.2f, 2400f, 300f, 0.5f, FilterKind.LowPass, 5000f), Noise(0f, 0.08f, 0.4f, FilterKind.HighPass, 3000f, seed: 207) });
        t["Sounds/Synergies/Golems"] = () => Shot(1.1f, Thud(0f, 80f, 0.9f, 209).Concat(new[] { Noise(0f, 0.8f, 0.6f, FilterKind.LowPass, 300f, 150f, seed: 210, attack: 0.02f) }), drive: 2f);
        t["Sounds/Synergies/Healers"] = () => Shot(1.2f, Chime(0f, 0.1f, 0.7f, 0.35f, 72f, 76f, 79f, 84f).Concat(Pad(Sin, 0f, 0.8f, 0.25f, 3000f, 60f, 67f)));
        // The two voices glide in opposite directions, 220 to 260 and 300 to 240 Hz, and wobble at
        // different rates, so they never settle into one steady note.
        t["Sounds/Synergies/Insects"] = () => Shot(0.9f, new[]
        {
            new Tone { Wave = Saw, Gate = 0.7f, Frequency = 220f, EndFrequency = 260f, Envelope = new Envelope(0.05f, 0.3f, 0.6f, 0.1f), Gain = 0.4f, Filter = FilterKind.BandPass, Cutoff = 1800f, Resonance = 2f, VibratoRate = 31f, VibratoDepth = 0.7f },
            new Tone { Wave = Saw, Gate = 0.6f, Start = 0.1f, Frequency = 300f, EndFrequency = 240f, Envelope = new Envelope(0.05f, 0.3f, 0.6f, 0.1f), Gain = 0.3f, Filter = FilterKind.BandPass, Cutoff = 2400f, Resonance = 2f, VibratoRate = 37f, VibratoDepth = 0.7f },
        });
        // Two servo sweeps, up and then down, with a thud at 0.55 s, the moment the second one
        // stops.
        t["Sounds/Synergies/Mechs"] = () => Shot(0.8f, new[] { Chirp(Sq, 0f, 0.25f, 200f, 800f, 0.4f, FilterKind.LowPass, 2500f), Chirp(Sq, 0.3f, 0.25f, 800f, 300f, 0.4f, FilterKind.LowPass, 2500f) }.Concat(Thud(0.55f, 240f, 0.4f)));
        t["Sounds/Synergies/Undeads"] = () => Shot(1.4f, new[]
        {
            new Tone { Wave = Tri, Gate = 1f, Frequency = Hz(58f), EndFrequency = Hz(52f), Envelope = new Envelope(0.2f, 0.4f, 0.6f, 0.3f), Gain = 0.45f, VibratoRate = 4f, VibratoDepth = 0.5f },
            Noise(0f, 1f, 0.3f, FilterKind.BandPass, 700f, 400f, 2f, 211, 0.2f),
        });
        t["Sounds/Synergies/Warlocks"] = () => Shot(1.2f, new[] { Chirp(Saw, 0f, 0.9f, Hz(43f), Hz(55f), 0.35f, FilterKind.LowPass, 900f), Whoosh(0f, 0.9f, 0.5f, 300f, 1500f, 213) }.Concat(Bell(0.5f, 63f, 0.6f, 0.25f)));
        t["Sounds/Synergies/Wraiths"] = () => Shot(1.3f, new[]
        {
            Whoosh(0f, 1.1f, 0.6f, 2500f, 600f, 215),
            new Tone { Wave = Sin, Gate = 0.9f, Frequency = Hz(76f), EndFrequency = Hz(70f), Envelope = new Envelope(0.2f, 0.4f, 0.5f, 0.3f), Gain = 0.3f, VibratoRate = 6f, VibratoDepth = 0.6f },
        });
        return t;
    }

    // ---- Families by name

    /// <summary>
    /// A sound for a path no table names, from the words of its last part: a tick for a tick, a
    /// loop for a loop, a chime for a landing... and a soft blip when nothing matches. The path varies the pitch.
    /// </summary>
    public static SoundRecipe ByName(string path)
    {
        // With no slash LastIndexOf gives -1 and the whole path is the leaf; with a slash at the
        // end the leaf is empty, matches no word and gets the blip. Folder names never count.
        string leaf = path[(path.LastIndexOf('/') + 1)..];
        // Rounded to whole semitones so that related sounds stay in tune with each other: a draw
        // of 0.5 gives 3.5, which rounds to 4.
        float shift = MathF.Round(Vary(path, 0) * 7f);
        // Ignores case and finds a word inside a longer one too, so Land also matches Island.
        bool Has(string word) => leaf.Contains(word, StringComparison.OrdinalIgnoreCase);
        // The tests run from top to bottom and the first match wins, so their order is part of the
        // result. Loop comes first because a name such as CoinTickLoop must get a recipe that
        // repeats, not a single tick.
        if (Has("Loop")) return PingLoop(72f + shift, 0.08f, 6, Tri);
        if (Has("Tick")) return Tick(72f + shift);
        if (Has("Click") || Has("Button") || Has("Touch")) return Click(64f + shift);
        if (Has("Win") || Has("Success") || Has("Victory") || Has("Happy")) return Fanfare(64f + shift, 0.08f, 0.5f);
        if (Has("Lose") || Has("Over") || Has("Defeat") || Has("Sad")) return Descent(55f + shift, 0.14f);
        // Takes no shift, so errors share one pitch whatever their path.
        if (Has("Error")) return Buzz(48f);
        // The shift moves the sweep's start by 80 Hz per semitone, so 3 gives 740 Hz, and the path
        // also chooses the noise's seed.
        if (Has("Swoosh") || Has("Appear") || Has("Show") || Has("Action") || Has("Trigger")) return Swoosh(500f + shift * 80f, 3000f, 0.35f, Stable(path));
        // Stands before the coin test, so a name like GoldLand chimes as a landing and does not
        // jingle.
        if (Has("Land") || Has("Spawn") || Has("Blip")) return Shot(0.5f, Chime(0f, 0.06f, 0.3f, 0.35f, 79f + shift, 84f + shift));
        if (Has("Buy") || Has("Coin") || Has("Gold")) return Coins(82f + shift, 2, 0.05f);
        if (Has("Emote")) return Pop(70f + shift);
        return Blip(70f + shift, 0.8f);
    }
}
