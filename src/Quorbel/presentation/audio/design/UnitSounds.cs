/*
 * Builds synthesized sound recipes for a unit out of its data, keeping no state between calls. For
 * is the way in: it turns race and name into a pitch offset in semitones, hashes name, sound kind
 * and variant into a seed, and hands both to the builder of the requested kind. The ultimate
 * builders branch on the family that FamilyOf reads from the ultimate's enum name, while cheers
 * and death groans are assembled from syllables made by Voice. Every builder lists its tone layers
 * and wraps them with Shot, giving nearby noise layers different seeds so they do not run in step.
 */
using Quorbel.Engine.Synth;
using static Quorbel.Presentation.SoundKit;

namespace Quorbel.Presentation;

/// <summary>The families of ultimates, each with its own cast, launch and impact.</summary>
public enum UltFamily
{
    /// <summary>
    /// Strike doubles as the fallback: FamilyOf returns it when no word matches, and UltCast and
    /// UltHit give it their default arm. A new family added here would sound like Strike until each
    /// of the three ultimate builders has an arm for it.
    /// </summary>
    Strike, Projectile, Blast, Heal, Nature, Dark, Storm, Summon, Guard,
}

/// <summary>
/// A unit's own sounds, made from what the unit is: its race sets the voice's register and
/// timbre, its class and damage kind the weapon, its ultimate the family of its ability; its name
/// shifts the pitch a little, so two units of one kind still sound apart.
/// </summary>
public static class UnitSounds
{
    /// <summary>
    /// For compares these strings exactly, case included, and mixes them into the seed. Changing a
    /// value therefore changes the noise of that sound for every unit, and a caller still passing
    /// the old text gets the plain physical hit.
    /// </summary>
    public const string BasicAttack = "BasicAttack";
    public const string BasicAttackHit = "BasicAttackHit";
    public const string UltimateAttack = "UltimateAttack";
    public const string UltimateAttackHit = "UltimateAttackHit";
    public const string UltimateAttackShoot = "UltimateAttackShoot";
    public const string Celebration = "Celebration";
    public const string Death = "Death";

    /// <summary>
    /// Order matters, because FamilyOf stops at the first word found anywhere in the name. "Rocket"
    /// stands before "Rock" for that reason: with "Rock" first, a rocket ultimate would turn into
    /// Nature instead of Projectile. Put a longer word ahead of any shorter one it contains when
    /// their families differ.
    /// </summary>
    private static readonly (string word, UltFamily family)[] FamilyWords =
    {
        ("Heal", UltFamily.Heal), ("Holy", UltFamily.Heal), ("Light", UltFamily.Heal), ("Blessing", UltFamily.Heal),
        ("Redemption", UltFamily.Heal), ("Washed", UltFamily.Heal), ("Lifesteal", UltFamily.Heal), ("Embrace", UltFamily.Heal),
        ("Explo", UltFamily.Blast), ("Nuclear", UltFamily.Blast), ("Boom", UltFamily.Blast), ("Bomb", UltFamily.Blast),
        ("Blast", UltFamily.Blast), ("Meteor", UltFamily.Blast), ("Fireball", UltFamily.Blast), ("Breath", UltFamily.Blast),
        ("Implosion", UltFamily.Blast), ("Quake", UltFamily.Blast), ("DamageAoE", UltFamily.Blast),
        ("Tornado", UltFamily.Storm), ("Hurricane", UltFamily.Storm), ("Cyclone", UltFamily.Storm), ("Storm", UltFamily.Storm),
        ("Thunder", UltFamily.Storm), ("Mana", UltFamily.Storm), ("Spell", UltFamily.Storm), ("Particle", UltFamily.Storm),
        ("Arrow", UltFamily.Projectile), ("Missile", UltFamily.Projectile), ("Shot", UltFamily.Projectile), ("Throw", UltFamily.Projectile),
        ("Rocket", UltFamily.Projectile), ("Bird", UltFamily.Projectile), ("Boomerang", UltFamily.Projectile), ("Scope", UltFamily.Projectile),
        ("Swords", UltFamily.Projectile), ("Richochet", UltFamily.Projectile),
        ("Darkness", UltFamily.Dark), ("Curse", UltFamily.Dark), ("Soul", UltFamily.Dark), ("Sins", UltFamily.Dark),
        ("Chains", UltFamily.Dark), ("Nightmare", UltFamily.Dark), ("Bone", UltFamily.Dark), ("Medusa", UltFamily.Dark),
        ("DeleteEnergy", UltFamily.Dark), ("Shadow", UltFamily.Dark), ("Smoke", UltFamily.Dark), ("Decay", UltFamily.Dark),
        ("Rock", UltFamily.Nature), ("Growth", UltFamily.Nature), ("Forest", UltFamily.Nature), ("Spike", UltFamily.Nature),
        ("Totem", UltFamily.Nature), ("Flower", UltFamily.Nature), ("Ancient", UltFamily.Nature), ("Sea", UltFamily.Nature),
        ("Web", UltFamily.Nature), ("Wolf", UltFamily.Nature),
        ("Clone", UltFamily.Summon), ("Device", UltFamily.Summon), ("Three", UltFamily.Summon), ("Surprise", UltFamily.Summon),
        ("Random", UltFamily.Summon), ("Band", UltFamily.Summon), ("Friend", UltFamily.Summon),
        ("Shield", UltFamily.Guard), ("Reflect", UltFamily.Guard), ("Unopposed", UltFamily.Guard), ("Sharpen", UltFamily.Guard),
        ("Bull", UltFamily.Guard), ("Rage", UltFamily.Guard), ("Ally", UltFamily.Guard),
    };

    /// <summary>
    /// The family comes from the text of the enum member, so renaming a member of DataUlt can
    /// change its sound. A value without a name prints as a number, matches no word and ends as
    /// Strike, as None does too.
    /// </summary>
    public static UltFamily FamilyOf(DataUlt ult)
    {
        // Matching is case-sensitive, which lets a word such as "Sea" match at the start of a
        // capitalized part of a name but not inside "Research".
        string name = ult.ToString();
        foreach (var (word, family) in FamilyWords)
            if (name.Contains(word, StringComparison.Ordinal)) return family;
        return UltFamily.Strike;
    }

    /// <summary>How high a race sounds: big bodies low, small ones high (semitones).</summary>
    public static float Register(DataUnitRace race) => race switch
    {
        DataUnitRace.Golem or DataUnitRace.Dragon => -7f,
        DataUnitRace.Barbarian or DataUnitRace.Demon or DataUnitRace.Centaur => -4f,
        DataUnitRace.Dwarf or DataUnitRace.Undead or DataUnitRace.Mech => -2f,
        DataUnitRace.Human or DataUnitRace.Wraith => 0f,
        DataUnitRace.Elf or DataUnitRace.Angel => 3f,
        DataUnitRace.Goblin or DataUnitRace.Insect => 6f,
        _ => 0f,
    };

    /// <summary>
    /// Voice treats this as a class of timbre rather than the final waveform: it replaces Sine by
    /// Triangle and Triangle by Saw before filtering. A change here is therefore heard only after
    /// that mapping.
    /// </summary>
    public static Waveform Timbre(DataUnitRace race) => race switch
    {
        DataUnitRace.Mech or DataUnitRace.Golem => Waveform.Square,
        DataUnitRace.Elf or DataUnitRace.Angel or DataUnitRace.Wraith => Waveform.Sine,
        DataUnitRace.Demon or DataUnitRace.Dragon or DataUnitRace.Undead or DataUnitRace.Insect => Waveform.Saw,
        _ => Waveform.Triangle,
    };

    /// <summary>The recipe of one of the unit's sounds; <paramref name="variant"/> picks a vocalization.</summary>
    public static SoundRecipe For(DataUnit unit, string kind, int variant = 0)
    {
        // A missing name becomes the empty string, so such units still get a recipe, but those of
        // one race share the same pitch.
        string id = unit.internalName ?? "";
        // Up to two semitones either way, the same for a unit on every run.
        float pitch = Register(unit.race1) + (Stable(id) % 1000) / 250f - 2f;
        // The variant is part of the hashed text, so it changes the noise of every kind, while the
        // pitch above depends on race and name alone. With a non-negative hash the pitch shift
        // runs from -2 to just under +2: a remainder of 250 gives 250 / 250 - 2 = -1, which puts a
        // Goblin at 6 - 1 = 5 semitones. The + 1 keeps the seed above zero in that case.
        int seed = Stable(id + kind + variant) % 100000 + 1;
        // Missing attack data is no error: without a basic attack the hit is Physical, and without
        // an ultimate the family is that of None, which is Strike. An unknown kind also gives a
        // physical hit instead of an exception.
        return kind switch
        {
            BasicAttack => Attack(unit, pitch, seed),
            BasicAttackHit => Hit(unit.basicAttack?.damageType ?? DataDamageType.Physical, pitch, seed),
            UltimateAttack => UltCast(FamilyOf(unit.ultimateAttack?.ultName ?? DataUlt.None), pitch, seed),
            UltimateAttackShoot => UltShoot(FamilyOf(unit.ultimateAttack?.ultName ?? DataUlt.None), pitch, seed),
            UltimateAttackHit => UltHit(FamilyOf(unit.ultimateAttack?.ultName ?? DataUlt.None), pitch, seed),
            // The class picks the voice's vowel, so two units of one race still speak apart.
            Celebration => Cheer(unit.race1, pitch, variant + (int)unit.class1, seed),
            Death => Groan(unit.race1, pitch, variant + (int)unit.class1, seed),
            _ => Hit(DataDamageType.Physical, pitch, seed),
        };
    }

    // ---- Basic attacks

    private static SoundRecipe Attack(DataUnit unit, float pitch, int seed)
    {
        // The damage type decides first, and its four cases return at once. What is left, such as
        // Physical and True, is split by isProjectile into a thrown whoosh or a melee swing, so
        // isProjectile has no effect on arrows, bullets, magic or explosions. A unit with no basic
        // attack ends as a melee swing.
        var attack = unit.basicAttack;
        var damage = attack?.damageType ?? DataDamageType.Physical;
        // Weight shapes the melee swing alone; the returns above ignore it.
        bool heavy = unit.class1 is DataUnitClass.Guardian or DataUnitClass.Warrior;
        bool quick = unit.class1 == DataUnitClass.Assassin;
        switch (damage)
        {
            case DataDamageType.Arrow:
                return Shot(0.3f, new[]
                {
                    Pluck(Waveform.Saw, 0f, 55f + pitch, 0.12f, 0.5f, 3000f),
                    Whoosh(0.02f, 0.16f, 0.5f, 2500f, 6000f, seed),
                });
            case DataDamageType.Bullet:
                return Shot(0.3f, Thud(0f, 260f, 0.6f, seed).Concat(new[] { Noise(0f, 0.06f, 0.8f, FilterKind.HighPass, 1800f, seed: seed + 1) }), drive: 2f);
            case DataDamageType.Magic:
                return Shot(0.35f, new[]
                {
                    new Tone { Wave = Waveform.Square, Gate = 0.22f, Frequency = Hz(64f + pitch), EndFrequency = Hz(79f + pitch), Envelope = new Envelope(0.01f, 0.15f, 0.3f, 0.06f),
                        Gain = 0.4f, Filter = FilterKind.BandPass, Cutoff = 1500f, EndCutoff = 4000f, Resonance = 1.5f, VibratoRate = 19f, VibratoDepth = 0.5f },
                    Noise(0f, 0.2f, 0.25f, FilterKind.HighPass, 5000f, seed: seed),
                });
            case DataDamageType.Explosion:
                return Shot(0.4f, new[] { Chirp(Waveform.Sine, 0f, 0.2f, Hz(50f + pitch), Hz(36f + pitch), 0.7f), Noise(0f, 0.15f, 0.5f, FilterKind.LowPass, 1500f, 400f, seed: seed) });
        }
        if (attack?.isProjectile == true)
            return Shot(0.3f, new[] { Whoosh(0f, 0.2f, 0.7f, 800f, 3000f, seed) });
        // Heavy classes swing longer and lower, assassins shorter and higher. A Warrior gets 0.28
        // with a sweep from 400 to 1600, an Assassin 0.14 with 1400 to 5600, and other classes 0.2
        // with 800 to 3200. The extra 0.08 given to Shot leaves room after the whoosh.
        float length = quick ? 0.14f : heavy ? 0.28f : 0.2f;
        float low = heavy ? 400f : quick ? 1400f : 800f;
        return Shot(length + 0.08f, new[]
        {
            Whoosh(0f, length, 0.9f, low, low * 4f, seed),
            Chirp(Waveform.Triangle, 0f, length * 0.7f, Hz(50f + pitch), Hz(62f + pitch), 0.15f),
        });
    }

    /// <summary>
    /// Explosion is the one arm that ignores pitch, so two units' explosion hits differ by seed
    /// alone. The default arm, which serves Physical, moves its thud by 6 per semitone: with pitch
    /// running from about -9 to 8, the value stays between about 116 and 218 and cannot reach zero.
    /// </summary>
    private static SoundRecipe Hit(DataDamageType damage, float pitch, int seed) => damage switch
    {
        DataDamageType.Arrow => Shot(0.2f, Thud(0f, 320f, 0.6f, seed).Concat(new[] { Pluck(Waveform.Triangle, 0f, 72f + pitch, 0.04f, 0.3f) })),
        DataDamageType.Bullet => Shot(0.2f, new[] { Noise(0f, 0.04f, 0.8f, FilterKind.HighPass, 2500f, seed: seed) }.Concat(Bell(0f, 90f + pitch, 0.12f, 0.25f))),
        DataDamageType.Magic => Shot(0.35f, Bell(0f, 81f + pitch, 0.25f, 0.4f).Concat(Bell(0.03f, 88f + pitch, 0.2f, 0.25f))
            .Concat(new[] { Noise(0f, 0.12f, 0.3f, FilterKind.HighPass, 4500f, seed: seed) })),
        DataDamageType.Explosion => Shot(0.7f, Thud(0f, 90f, 1f, seed).Concat(new[] { Noise(0f, 0.5f, 0.8f, FilterKind.LowPass, 2400f, 200f, seed: seed + 1) }), drive: 2.5f),
        DataDamageType.True => Shot(0.4f, Thud(0f, 180f, 0.5f, seed).Concat(Bell(0f, 84f + pitch, 0.3f, 0.4f))),
        _ => Shot(0.25f, Thud(0f, 170f + pitch * 6f, 0.8f, seed).Concat(new[] { Noise(0f, 0.06f, 0.5f, FilterKind.BandPass, 1300f, q: 1.2f, seed: seed + 1) }), drive: 1.8f),
    };

    // ---- Ultimates: the cast gathers, the launch lets go, the impact lands

    private static SoundRecipe UltCast(UltFamily family, float pitch, int seed) => family switch
    {
        UltFamily.Heal => Shot(1f, Pad(Waveform.Sine, 0f, 0.6f, 0.3f, 3000f, 72f + pitch, 76f + pitch, 79f + pitch).Concat(Chime(0.1f, 0.1f, 0.5f, 0.2f, 84f + pitch, 88f + pitch))),
        UltFamily.Blast => Shot(0.9f, new[] { Chirp(Waveform.Saw, 0f, 0.7f, Hz(36f + pitch), Hz(55f + pitch), 0.4f, FilterKind.LowPass, 800f), Whoosh(0f, 0.7f, 0.5f, 300f, 2500f, seed) }),
        UltFamily.Storm => Shot(1f, new[] { Whoosh(0f, 0.8f, 0.8f, 400f, 3000f, seed), Whoosh(0.15f, 0.7f, 0.5f, 3000f, 700f, seed + 1) }),
        UltFamily.Projectile => Shot(0.6f, new[] { Chirp(Waveform.Triangle, 0f, 0.45f, Hz(55f + pitch), Hz(67f + pitch), 0.4f), Noise(0f, 0.4f, 0.3f, FilterKind.BandPass, 1500f, 3500f, seed: seed) }),
        UltFamily.Nature => Shot(0.9f, Thud(0f, 90f, 0.6f, seed).Concat(Run(Waveform.Triangle, 0.1f, 0.08f, 0.2f, 0.35f, 2000f, 55f + pitch, 59f + pitch, 62f + pitch, 67f + pitch))),
        UltFamily.Dark => Shot(1f, new[]
        {
            new Tone { Wave = Waveform.Saw, Gate = 0.7f, Frequency = Hz(43f + pitch), EndFrequency = Hz(38f + pitch), Envelope = new Envelope(0.2f, 0.3f, 0.6f, 0.2f), Gain = 0.4f,
                Filter = FilterKind.LowPass, Cutoff = 400f, EndCutoff = 1400f, Detune = 20f },
            Whoosh(0f, 0.8f, 0.4f, 1500f, 300f, seed),
        }),
        UltFamily.Summon => Shot(0.8f, Run(Waveform.Square, 0f, 0.07f, 0.06f, 0.35f, 2500f, 60f + pitch, 64f + pitch, 67f + pitch, 72f + pitch).Concat(Pop(0.3f, 72f + pitch))),
        UltFamily.Guard => Shot(0.8f, Bell(0f, 60f + pitch, 0.6f, 0.5f).Concat(Thud(0f, 150f, 0.5f, seed))),
        _ => Shot(0.6f, new[] { Whoosh(0f, 0.35f, 0.8f, 500f, 4000f, seed), Chirp(Waveform.Saw, 0f, 0.3f, Hz(48f + pitch), Hz(60f + pitch), 0.3f, FilterKind.LowPass, 1500f) }),
    };

    /// <summary>
    /// Projectile, Summon, Guard and Strike share the default launch, a rising whoosh with a short
    /// pluck. Blast, Storm and Nature take no pitch, so their launches vary between units through
    /// the seed alone.
    /// </summary>
    private static SoundRecipe UltShoot(UltFamily family, float pitch, int seed) => family switch
    {
        UltFamily.Heal => Shot(0.5f, Chime(0f, 0.05f, 0.35f, 0.35f, 79f + pitch, 84f + pitch, 91f + pitch)),
        UltFamily.Blast => Shot(0.5f, Thud(0f, 140f, 0.7f, seed).Concat(new[] { Whoosh(0f, 0.35f, 0.6f, 3000f, 600f, seed) })),
        UltFamily.Storm => Shot(0.5f, new[] { Chirp(Waveform.Square, 0f, 0.3f, 3000f, 400f, 0.35f, FilterKind.LowPass, 5000f), Noise(0f, 0.3f, 0.5f, FilterKind.HighPass, 3000f, seed: seed) }),
        UltFamily.Dark => Shot(0.5f, new[] { Whoosh(0f, 0.4f, 0.7f, 2000f, 400f, seed), Chirp(Waveform.Saw, 0f, 0.3f, Hz(55f + pitch), Hz(43f + pitch), 0.3f, FilterKind.LowPass, 1000f) }),
        UltFamily.Nature => Shot(0.4f, new[] { Whoosh(0f, 0.3f, 0.7f, 600f, 2000f, seed) }.Concat(Thud(0f, 200f, 0.4f, seed))),
        _ => Shot(0.35f, new[] { Whoosh(0f, 0.25f, 0.8f, 1200f, 6000f, seed), Pluck(Waveform.Saw, 0f, 60f + pitch, 0.1f, 0.4f, 3000f) }),
    };

    /// <summary>
    /// Strike is the family left for the default arm. The Blast, Storm, Nature and Projectile
    /// impacts are built from noise and fixed thuds, so the unit's pitch does not reach them; the
    /// others carry a pitched layer. The drive argument is given to the impacts meant to land hard
    /// and left out for Heal, Dark, Summon and Guard.
    /// </summary>
    private static SoundRecipe UltHit(UltFamily family, float pitch, int seed) => family switch
    {
        UltFamily.Heal => Shot(0.9f, Chime(0f, 0.07f, 0.6f, 0.35f, 76f + pitch, 81f + pitch, 88f + pitch).Concat(Pad(Waveform.Sine, 0f, 0.5f, 0.2f, 4000f, 69f + pitch, 76f + pitch))),
        UltFamily.Blast => Shot(1.1f, Thud(0f, 70f, 1f, seed).Concat(new[] { Noise(0f, 0.9f, 0.9f, FilterKind.LowPass, 3000f, 150f, seed: seed + 1) }), drive: 3f),
        UltFamily.Storm => Shot(0.9f, new[] { Noise(0f, 0.1f, 0.9f, FilterKind.HighPass, 2000f, seed: seed), Noise(0.05f, 0.7f, 0.6f, FilterKind.LowPass, 1200f, 200f, seed: seed + 1) }
            .Concat(Thud(0f, 110f, 0.6f, seed)), drive: 2f),
        UltFamily.Dark => Shot(0.8f, new[] { Chirp(Waveform.Saw, 0f, 0.6f, Hz(50f + pitch), Hz(31f + pitch), 0.5f, FilterKind.LowPass, 1200f) }.Concat(Thud(0f, 100f, 0.6f, seed))),
        UltFamily.Nature => Shot(0.7f, Thud(0f, 80f, 0.9f, seed).Concat(new[] { Noise(0f, 0.5f, 0.6f, FilterKind.BandPass, 600f, 250f, 1.2f, seed + 1) }), drive: 2f),
        UltFamily.Summon => Shot(0.6f, Pop(0f, 67f + pitch).Concat(Bell(0.05f, 84f + pitch, 0.4f, 0.3f))),
        UltFamily.Guard => Shot(0.7f, Bell(0f, 72f + pitch, 0.5f, 0.45f).Concat(Bell(0f, 79f + pitch, 0.5f, 0.3f)).Concat(Thud(0f, 160f, 0.4f, seed))),
        UltFamily.Projectile => Shot(0.5f, Thud(0f, 220f, 0.8f, seed).Concat(new[] { Noise(0f, 0.2f, 0.6f, FilterKind.BandPass, 2000f, 800f, seed: seed + 1) }), drive: 1.8f),
        _ => Shot(0.5f, Thud(0f, 150f, 0.9f, seed).Concat(new[] { Noise(0f, 0.15f, 0.7f, FilterKind.BandPass, 1800f, 900f, 1.1f, seed + 1) }).Concat(Bell(0f, 76f + pitch, 0.2f, 0.2f)), drive: 2f),
    };

    /// <summary>
    /// One fast upward glide of 19 semitones, from an octave below the note to a fifth above it:
    /// for note 72 it runs from 60 to 79.
    /// </summary>
    private static IEnumerable<Tone> Pop(float start, float midi)
    {
        yield return Chirp(Waveform.Sine, start, 0.08f, Hz(midi - 12f), Hz(midi + 7f), 0.7f);
    }

    // ---- Voices: a buzzing source through two vowel formants, with the race's timbre

    private static readonly (float f1, float f2)[] Vowels = { (730f, 1090f), (530f, 1840f), (300f, 870f), (660f, 1700f), (400f, 2000f) };

    /// <summary>
    /// Yields one syllable as two copies of the same glide, each band-passed around one formant of
    /// the vowel, plus a breath layer for some races. Callers chain syllables by passing later
    /// start times. Being an iterator, it does its work when the sequence is enumerated, not when
    /// it is called.
    /// </summary>
    private static IEnumerable<Tone> Voice(DataUnitRace race, float start, float length, float fromMidi, float toMidi, int vowel, float gain, int seed)
    {
        // The formant filters need overtones to shape, and a sine has none, so Sine races get a
        // Triangle. Square stays, and both Triangle and Saw races get the richer Saw.
        var wave = Timbre(race) == Waveform.Sine ? Waveform.Triangle : Timbre(race) == Waveform.Square ? Waveform.Square : Waveform.Saw;
        // The remainder keeps large vowel numbers inside the table, but a negative one would still
        // index out of range.
        var (f1, f2) = Vowels[vowel % Vowels.Length];
        // Big bodies have long throats: lower formants.
        float throat = MathF.Pow(2f, Register(race) / 24f);
        // The release of a quarter of the length completes the gate of three quarters set below,
        // so a syllable ends at start + length. Keep the two shares adding up to one, or syllables
        // will overlap or leave wider gaps.
        var env = new Envelope(0.03f, length * 0.5f, 0.6f, length * 0.25f);
        float vibrato = race is DataUnitRace.Undead or DataUnitRace.Wraith ? 0.5f : race == DataUnitRace.Insect ? 0.9f : 0.15f;
        // At 33 the wobble is fast enough to be heard as a buzz rather than as vibrato.
        float rate = race == DataUnitRace.Insect ? 33f : 6f;
        // The second formant is quieter and narrower, leaving the first one to carry the voice.
        foreach (var (f, g, q) in new[] { (f1 * throat, 1f, 3f), (f2 * throat, 0.6f, 4f) })
            yield return new Tone
            {
                Wave = wave,
                Start = start,
                Gate = length * 0.75f,
                Frequency = Hz(fromMidi),
                EndFrequency = Hz(toMidi),
                Envelope = env,
                Gain = gain * g,
                Filter = FilterKind.BandPass,
                Cutoff = f,
                Resonance = q,
                VibratoRate = rate,
                VibratoDepth = vibrato,
                Seed = seed,
            };
        // Breathy noise around the first formant. Its seed offset of 7 stays clear of the offsets
        // 1 to 3 that Cheer and Groan give to their other layers.
        if (race is DataUnitRace.Wraith or DataUnitRace.Undead or DataUnitRace.Dragon or DataUnitRace.Demon)
            yield return Noise(start, length * 0.7f, gain * 0.4f, FilterKind.BandPass, f1 * throat, q: 2f, seed: seed + 7, attack: 0.03f);
    }

    /// <summary>
    /// The variant already includes the class number, so variant 1 with class value 3 gives 4 and
    /// the three-syllable call. Classes whose numbers differ by a multiple of five share a phrase.
    /// Later syllables start 0.02 or 0.03 after the previous one ends, and the longest phrase ends
    /// at 0.34 + 0.25 = 0.59, inside the 0.75 given to Shot.
    /// </summary>
    private static SoundRecipe Cheer(DataUnitRace race, float pitch, int variant, int seed)
    {
        float root = 52f + pitch;
        var tones = (variant % 5) switch
        {
            0 => Voice(race, 0f, 0.45f, root, root + 5f, 0, 0.7f, seed),
            1 => Voice(race, 0f, 0.25f, root + 2f, root + 7f, 3, 0.7f, seed).Concat(Voice(race, 0.28f, 0.3f, root + 7f, root + 4f, 0, 0.6f, seed + 1)),
            2 => Voice(race, 0f, 0.2f, root, root + 3f, 1, 0.7f, seed).Concat(Voice(race, 0.22f, 0.35f, root + 3f, root + 9f, 0, 0.7f, seed + 1)),
            3 => Voice(race, 0f, 0.55f, root + 5f, root + 12f, 4, 0.6f, seed),
            _ => Voice(race, 0f, 0.15f, root + 4f, root + 7f, 3, 0.6f, seed)
                .Concat(Voice(race, 0.17f, 0.15f, root + 4f, root + 7f, 3, 0.6f, seed + 1))
                .Concat(Voice(race, 0.34f, 0.25f, root + 7f, root + 12f, 0, 0.7f, seed + 2)),
        };
        return Shot(0.75f, tones);
    }

    /// <summary>
    /// Fall, length and vowel use different remainders of one variant, so the combination repeats
    /// after 15 values instead of 5. Variant 4 falls to 11 below the root, lasts 0.6 and uses vowel
    /// 1. The variant must not be negative, because the vowel indexes a table. The thud at 0.45
    /// lands before the voice has faded, like a body dropping.
    /// </summary>
    private static SoundRecipe Groan(DataUnitRace race, float pitch, int variant, int seed)
    {
        float root = 50f + pitch;
        float fall = 5f + (variant % 5) * 1.5f;
        var tones = Voice(race, 0f, 0.5f + (variant % 3) * 0.1f, root + 2f, root - fall, (variant + 2) % 5, 0.7f, seed)
            .Concat(Thud(0.45f, 110f, 0.4f, seed + 3));
        return Shot(0.9f, tones);
    }
}
