/*
 * Gives the match's effect paths a small object built from code: a mesh that scales and fades,
 * with optional spin and particles. Register picks a Look for an effect type through For, then
 * stores a closure for the path with Resources; Build runs when that closure is called and turns
 * the Look into a root object with a Visual child and, if asked, a Particles child. The two effect
 * materials are created on first use and shared. IsKnown answers from a locked cache that also
 * keeps negative answers, so templates should be registered before their paths are queried.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The procedural effects of the match, registered under every path the game asks for: each
/// family a named look (shape, colour, size, life, particles) built once per path; and the
/// lookup that says whether a path is a known template.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// None has no case in Build, so the Visual child stays empty and the effect shows through its
    /// particles alone, as in Win, Trail and Drops.
    /// </summary>
    public enum Shape { None, Flash, Ring, Column, Dome, Decal, Stars, Puff, Sheep, Orb }

    /// <summary>The named settings of one effect family.</summary>
    public readonly record struct Look(
        Shape shape, Color color, float size = 1f, float life = 0.6f, float startScale = 0.3f, float endScale = 1f,
        float startAlpha = 0.9f, float endAlpha = 0f, float rise = 0f, float spin = 0f, bool loop = false,
        int burst = 0, float speed = 2f, float particleSize = 0.12f, float gravity = 0f, float rate = 0f, Color? particleColor = null)
    {
        /// <summary>
        /// Returns the look itself so that a field can be declared and checked in one expression. A
        /// life of 0 passes, as do burst and rate of 0, which mean no particles. A copy made later
        /// using "with" does not run through here again.
        /// </summary>
        public Look Check()
        {
            // Thrown from a static field's initializer, this surfaces as a
            // TypeInitializationException at the first use of the class.
            if (size <= 0f || life < 0f || burst < 0 || rate < 0f) throw new ArgumentException($"bad effect look {this}");
            return this;
        }
    }

    /// <summary>
    /// The colours must stay above the looks: static fields are initialised in textual order, so a
    /// look declared earlier would read a colour that is not set yet.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.82f, 0.3f);
    private static readonly Color Spark = new(1f, 0.93f, 0.7f);
    private static readonly Color Magic = new(0.7f, 0.45f, 1f);
    private static readonly Color Fire = new(1f, 0.5f, 0.12f);
    private static readonly Color Smoke = new(0.35f, 0.35f, 0.38f);
    private static readonly Color Heal = new(0.35f, 0.95f, 0.45f);
    private static readonly Color Ice = new(0.45f, 0.75f, 1f);
    private static readonly Color Poison = new(0.45f, 0.85f, 0.2f);
    private static readonly Color Blood = new(0.85f, 0.1f, 0.15f);

    /// <summary>
    /// Positional values run size, life, start scale, end scale: 0.7 in size, 0.35 long, growing
    /// from 0.4 to 1.1. Alpha is left at its default fade from 0.9 to 0.
    /// </summary>
    private static readonly Look Hit = new Look(Shape.Flash, Spark, 0.7f, 0.35f, 0.4f, 1.1f, burst: 10, speed: 2.5f, particleColor: Spark).Check();
    private static readonly Look MageHit = new Look(Shape.Flash, Magic, 0.8f, 0.4f, 0.4f, 1.2f, burst: 12, speed: 2f, particleColor: Magic).Check();
    private static readonly Look MarksmanHit = new Look(Shape.Flash, Fire, 0.5f, 0.3f, 0.4f, 1f, burst: 6, speed: 3f, particleColor: Fire).Check();
    private static readonly Look Critical = new Look(Shape.Flash, new Color(1f, 0.15f, 0.15f), 1.1f, 0.45f, 0.4f, 1.3f, burst: 16, speed: 3.5f, particleColor: new Color(1f, 0.4f, 0.3f)).Check();
    /// <summary>
    /// With neither burst nor rate, Build adds no particle system here; For and Register recolour
    /// this look for missile spawns and loadout merges.
    /// </summary>
    private static readonly Look Muzzle = new Look(Shape.Flash, Spark, 0.35f, 0.2f, 0.6f, 1.2f).Check();
    /// <summary>
    /// The two values after the scales are alpha, 0.8 down to 0. Gravity goes straight to the
    /// particles' gravity modifier, and its sign sets the direction: -0.4 here against 2.5 in Win.
    /// </summary>
    private static readonly Look Cast = new Look(Shape.Column, Ice, 1.2f, 0.9f, 0.4f, 1f, 0.8f, 0f, rise: 0.3f, spin: 180f, burst: 14, speed: 1.2f, particleColor: Ice, gravity: -0.4f).Check();
    private static readonly Look Shoot = new Look(Shape.Flash, Ice, 0.6f, 0.3f, 0.5f, 1.3f, burst: 8, speed: 2.5f, particleColor: Ice).Check();
    private static readonly Look UltHit = new Look(Shape.Flash, Magic, 1.4f, 0.6f, 0.3f, 1.4f, burst: 20, speed: 3f, particleColor: Magic).Check();
    private static readonly Look Dodge = new Look(Shape.Ring, Color.white, 0.9f, 0.4f, 0.5f, 1.4f).Check();
    private static readonly Look Death = new Look(Shape.Puff, Smoke, 1.2f, 1.2f, 0.5f, 1.5f, 0.7f, rise: 0.4f, burst: 14, speed: 0.8f, particleSize: 0.3f, gravity: -0.3f, particleColor: Smoke).Check();
    private static readonly Look Moved = new Look(Shape.Ring, new Color(0.75f, 0.68f, 0.55f), 1f, 0.5f, 0.4f, 1.3f, 0.7f).Check();
    private static readonly Look Win = new Look(Shape.None, Gold, 1f, 1.4f, burst: 24, speed: 3f, particleSize: 0.1f, gravity: 2.5f, particleColor: Gold).Check();
    private static readonly Look Lose = new Look(Shape.Puff, Smoke, 0.8f, 1.4f, 0.4f, 1.2f, 0.6f, rise: 0.5f, burst: 8, speed: 0.5f, particleSize: 0.25f, gravity: -0.2f, particleColor: Smoke).Check();
    /// <summary>
    /// Looping looks of this kind use equal start and end values for scale and alpha, so nothing
    /// jumps when the loop begins again; the spin supplies the motion.
    /// </summary>
    private static readonly Look Stun = new Look(Shape.Stars, new Color(1f, 0.92f, 0.3f), 0.5f, 1f, 1f, 1f, 1f, 1f, spin: 240f, loop: true).Check();
    private static readonly Look Silence = new Look(Shape.Orb, Magic, 0.35f, 1f, 1f, 1f, 0.8f, 0.8f, spin: 90f, loop: true).Check();
    /// <summary>
    /// The see-through part sits in the colour's own alpha of 0.35, while the animated alpha stays
    /// at 1 from start to end.
    /// </summary>
    private static readonly Look Shield = new Look(Shape.Dome, Ice.WithAlpha(0.35f), 1.5f, 1f, 1f, 1f, 1f, 1f, loop: true).Check();
    private static readonly Look GoldDome = new Look(Shape.Dome, Gold.WithAlpha(0.35f), 1.5f, 1f, 1f, 1f, 1f, 1f, loop: true).Check();
    private static readonly Look HealDome = new Look(Shape.Dome, Heal.WithAlpha(0.3f), 1.6f, 1f, 1f, 1f, 1f, 1f, loop: true).Check();
    /// <summary>
    /// Uses a rate instead of a burst, so particles keep coming at 12 per second for as long as the
    /// tile burns.
    /// </summary>
    private static readonly Look Ablaze = new Look(Shape.Decal, Fire.WithAlpha(0.6f), 1f, 1f, 1f, 1f, 1f, 1f, loop: true, rate: 12f, speed: 0.8f, gravity: -1f, particleColor: Fire).Check();
    private static readonly Look Explosion = new Look(Shape.Flash, Fire, 1.8f, 0.6f, 0.3f, 1.5f, burst: 24, speed: 4f, particleSize: 0.18f, particleColor: Fire).Check();
    private static readonly Look Sheep = new Look(Shape.Sheep, Color.white, 1f, 1f, 1f, 1f, 1f, 1f, loop: true).Check();
    private static readonly Look Spawn = new Look(Shape.Column, Gold, 1f, 0.8f, 0.2f, 1f, 0.8f, 0f, rise: 0.2f, spin: 120f, burst: 10, speed: 1f, particleColor: Gold, gravity: -0.5f).Check();
    private static readonly Look AttackerSpawn = new Look(Shape.Column, TeamColors.Attacker, 1f, 0.8f, 0.2f, 1f, 0.8f, 0f, rise: 0.2f, spin: 120f).Check();
    private static readonly Look Merge = new Look(Shape.Ring, Gold, 1.6f, 0.8f, 0.2f, 1.6f, 1f, burst: 20, speed: 2f, particleColor: Gold, gravity: -1f).Check();
    /// <summary>
    /// Unlike the other loops, alpha runs from 0.6 to 0.2 and scale from 0.9 to 1.1, which makes
    /// the ring pulse on each pass.
    /// </summary>
    private static readonly Look Linger = new Look(Shape.Ring, Gold, 1.1f, 1.2f, 0.9f, 1.1f, 0.6f, 0.2f, spin: 60f, loop: true).Check();
    private static readonly Look Invisible = new Look(Shape.Ring, new Color(0.7f, 0.85f, 1f), 1f, 0.6f, 0.3f, 1.4f).Check();
    /// <summary>
    /// No mesh, just 20 particles a second. They are simulated in world space (see AddParticles),
    /// so they stay behind when the object moves, and that draws the trail.
    /// </summary>
    private static readonly Look Trail = new Look(Shape.None, Magic, 1f, 1f, loop: true, rate: 20f, speed: 0.2f, particleSize: 0.2f, particleColor: Magic).Check();

    /// <summary>
    /// Builds a new checked look per call, tinting ring and particles alike; the positive rise
    /// lifts the ring while it fades.
    /// </summary>
    private static Look Aura(Color c) => new Look(Shape.Ring, c, 1.1f, 0.9f, 0.6f, 1.2f, 0.9f, 0f, rise: 0.9f, burst: 8, speed: 0.6f, particleColor: c, gravity: -0.8f).Check();

    /// <summary>
    /// Particles without a mesh: ten in one burst, with positive gravity.
    /// </summary>
    private static Look Drops(Color c) => new Look(Shape.None, c, 1f, 1f, burst: 10, speed: 1f, particleSize: 0.1f, gravity: 2f, particleColor: c).Check();

    /// <summary>
    /// The reverse of Aura: the ring shrinks from 1.2 to 0.6 and its rise is negative, which sets
    /// losses and debuffs apart from gains.
    /// </summary>
    private static Look Falling(Color c) => new Look(Shape.Ring, c, 1.1f, 0.8f, 1.2f, 0.6f, 0.8f, 0f, rise: -0.6f).Check();

    /// <summary>The look of a unit effect event.</summary>
    public static Look For(DataEffectType type) => type switch
    {
        DataEffectType.UnitAttackerSpawn => AttackerSpawn,
        DataEffectType.BasicAttackHit => Hit,
        DataEffectType.BasicAttack => Muzzle,
        DataEffectType.UltimateAttackCast => Cast,
        DataEffectType.UltimateAttackShoot => Shoot,
        DataEffectType.UltimateAttackHit => UltHit,
        DataEffectType.BasciAttackDodged => Dodge,
        DataEffectType.CriticalHit => Critical,
        DataEffectType.BuffShield => Shield,
        DataEffectType.BuffBerserk => Aura(new Color(1f, 0.35f, 0.15f)),
        DataEffectType.BuffHealing or DataEffectType.BuffHp => Aura(Heal),
        DataEffectType.BuffAtkSpd => Aura(new Color(1f, 0.9f, 0.3f)),
        DataEffectType.BuffArmor => Aura(new Color(0.75f, 0.75f, 0.8f)),
        DataEffectType.BuffMgcRst => Aura(Ice),
        DataEffectType.BuffProgresiveDamage => Aura(Magic),
        DataEffectType.DebuffStun => Stun,
        DataEffectType.DebuffSilenced => Silence,
        DataEffectType.DebuffBleed => Drops(Blood),
        DataEffectType.DebuffBurning => Drops(Fire),
        DataEffectType.DebuffAtkSpd or DataEffectType.DebuffArmor or DataEffectType.DebuffMgcRst => Falling(new Color(0.45f, 0.3f, 0.55f)),
        DataEffectType.DebuffPoison => Drops(Poison),
        DataEffectType.DebuffSpellCost => Drops(Ice),
        DataEffectType.UnitDeath => Death,
        DataEffectType.UnitAttackerDeath => Death with { color = new Color(0.5f, 0.25f, 0.25f), particleColor = new Color(0.5f, 0.25f, 0.25f) },
        DataEffectType.UnitMoved => Moved,
        DataEffectType.UnitLose => Lose,
        DataEffectType.UnitWin => Win,
        DataEffectType.UnitKnock => Dodge with { color = Spark },
        DataEffectType.Invulnerability => GoldDome,
        DataEffectType.UnitResurrect => Spawn,
        DataEffectType.Hex => Sheep,
        DataEffectType.HexEnd => Death with { color = Color.white, particleColor = Color.white },
        DataEffectType.UnitCorrupted => Falling(new Color(0.45f, 0.1f, 0.5f)),
        DataEffectType.HealerShield => HealDome,
        DataEffectType.HealerShieldEnd => Aura(Heal),
        DataEffectType.AblazeCell => Ablaze,
        DataEffectType.AblazeCellHit => Hit with { color = Fire, particleColor = Fire },
        DataEffectType.Bomb => new Look(Shape.Orb, new Color(0.15f, 0.15f, 0.18f), 0.5f, 1f, 1f, 1f, 1f, 1f, loop: true),
        DataEffectType.BombExplosion => Explosion,
        DataEffectType.SpawnMinion => Spawn with { color = Smoke, particleColor = Smoke },
        DataEffectType.UnitRock or DataEffectType.UnitRockEnd => Death with { color = new Color(0.55f, 0.52f, 0.48f) },
        DataEffectType.SpawnTotem => Spawn with { color = new Color(0.6f, 0.4f, 0.2f) },
        DataEffectType.CloneSpawn => Spawn with { color = Magic, particleColor = Magic },
        DataEffectType.OnHitAttackSpeed or DataEffectType.OnHealthAttackSpeed => Aura(new Color(1f, 0.9f, 0.3f)),
        DataEffectType.MissileSpawn => Muzzle with { color = Fire },
        DataEffectType.MissileHit => Explosion with { size = 1f },
        DataEffectType.BonusSplashDamage => Dodge with { color = Fire, size = 2f },
        DataEffectType.WarriorsKill => Aura(Blood),
        DataEffectType.DamageOnLoseCast or DataEffectType.DamageOnLoseHit => UltHit,
        DataEffectType.AssassinMoved => Death with { color = Magic, particleColor = Magic, life = 0.6f },
        DataEffectType.UnitInvisible => Invisible,
        DataEffectType.AssassinTrail => Trail,
        _ => Hit,
    };

    // ---- registration and lookup

    private static readonly Dictionary<string, bool> known = new(StringComparer.Ordinal);

    /// <summary>
    /// Field initializers run before this body, so the dictionary exists when the callback is
    /// registered. The callback empties the cache, after which paths are probed afresh.
    /// </summary>
    static EffectTemplates() => SingletonRegistry.Register(() => { lock (known) known.Clear(); });

    /// <summary>Whether the path names a template the resources (and so the catalogue) can build.</summary>
    public static bool IsKnown(string? path)
    {
        // Answered before the cache is touched, since a null key would make the dictionary throw.
        if (string.IsNullOrEmpty(path)) return false;
        // The lock spans both the lookup and the probe, so two threads asking for one path cannot
        // both probe it, and a clear cannot fall between the two steps.
        lock (known)
        {
            if (known.TryGetValue(path, out bool k)) return k;
            // The manager is consulted when Resources has no such path; without a manager instance
            // the answer is false.
            k = Resources.Exists(path) || (ResourceManager.Instance?.IsValidTemplate(path) ?? false);
            // False is stored as well, so a path asked about before its template exists stays
            // unknown until the cache is cleared.
            known[path] = k;
            return k;
        }
    }

    /// <summary>
    /// Registers templates without building objects. Attack effects get a path per unit name taken
    /// from the units, other types a single path, and the remainder are fixed paths or names
    /// derived from enums and avatars.
    /// </summary>
    public static void Register(IEnumerable<DataUnit> units, DataService? data)
    {
        // Made into an array because the loop below walks it again for several effect types; blank
        // and repeated names are dropped first.
        var names = units.Select(u => u.internalName).Where(n => !string.IsNullOrEmpty(n)).Distinct().Select(n => n!).ToArray();
        foreach (var type in Enum.GetValues<DataEffectType>())
        {
            // For has no arm for these two and would return Hit, so without the skip they would be
            // registered as a hit flash.
            if (type == DataEffectType.UnitMoving || type == DataEffectType.UnitDeathVocalization) continue;
            var look = For(type);
            // Depends on the numeric order of the enum: a value inserted between these two bounds
            // becomes a per-unit effect. With no unit names, this range registers nothing. Outside
            // the range, BasicAttackHit and CriticalHit are passed over, as the literal paths
            // below carry the hit looks.
            if (type is >= DataEffectType.BasicAttack and <= DataEffectType.UltimateAttackHit)
                foreach (var n in names) RegisterLook(EffectPaths.EffectPath(type, n), look);
            else if (type is not DataEffectType.BasicAttackHit and not DataEffectType.CriticalHit)
                RegisterLook(EffectPaths.EffectPath(type, null), look);
        }
        // The ".prefab" ending is part of the lookup key here, while RegisterLook removes it from
        // the object's name.
        RegisterLook("Prefabs/Effects/BasicAttackHit/GenericOnHit_Melee.prefab", Hit);
        RegisterLook("Prefabs/Effects/BasicAttackHit/OnBasicMelee.prefab", Hit);
        RegisterLook("Prefabs/Effects/BasicAttackHit/OnBasicHitMarksman.prefab", MarksmanHit);
        RegisterLook("Prefabs/Effects/BasicAttackHit/OnBasicHitMage.prefab", MageHit);
        RegisterLook("Prefabs/Effects/BasicAttackHit/OnCriticalHitMelee.prefab", Critical);
        RegisterLook("Prefabs/Effects/BasicAttackHit/OnCriticalHitMarksman.prefab", Critical);
        // The flash stays red like the other criticals; the particles alone turn to the magic
        // colour.
        RegisterLook("Prefabs/Effects/BasicAttackHit/OnCriticalHitMage.prefab", Critical with { particleColor = Magic });
        RegisterLook("Prefabs/Effects/UnitBoughtSpawn", Spawn);
        RegisterLook("Prefabs/Effects/UnitMoveOnDrag", Moved);
        RegisterLook("Prefabs/Effects/UnitMerge", Merge);
        RegisterLook("Prefabs/Effects/UnitMerge2", Merge with { size = 2.2f, burst = 32 });
        RegisterLook("Prefabs/Effects/UnitMergeLinger", Linger);
        RegisterLook("Prefabs/Effects/UnitMergeFromLoadout", Muzzle with { color = Gold, size = 0.8f });
        // Registered directly because Beam makes a different object, with no look and no
        // EffectPlayer.
        Resources.RegisterTemplate("Prefabs/Effects/UnitMergeBeam", () => Beam("UnitMergeBeam", Gold));
        // The look is created inside the closure, at each build, whereas RegisterLook captures one
        // made beforehand.
        Resources.RegisterTemplate("Prefabs/Effects/SynergyEffects/SynergyBeam", () => Build("SynergyBeam", new Look(Shape.Orb, Gold, 0.4f, 1f, 1f, 1f, 1f, 1f, loop: true, rate: 30f, speed: 0.1f, particleColor: Gold)));
        // Distinct keeps a name found in both enums from being registered twice.
        foreach (var name in Enum.GetNames<DataUnitClass>().Concat(Enum.GetNames<DataUnitRace>()).Distinct())
        {
            if (name == "None") continue;
            RegisterLook("Prefabs/Effects/SynergyEffects/SynergyHighlight/" + name + "Persist", Linger with { color = Ice });
            RegisterLook("Prefabs/Effects/SynergyEffects/SynergyGain/" + name + "Up", Aura(Heal));
            RegisterLook("Prefabs/Effects/SynergyEffects/SynergyLost/" + name + "Down", Falling(Blood));
        }
        // The upper bound is included, giving one path more than the constant. The size grows with
        // the count and replaces Aura's 1.1: 0.8 at i = 0, 1.1 at i = 3.
        for (int i = 0; i <= Env.UNIT_SHARPED_ARROW_MAX_COUNT_VFX; i++)
            RegisterLook(Env.GetSharpedArrowVFXPath(i), Aura(Fire) with { size = 0.8f + 0.1f * i });
        foreach (var avatar in AvatarIds(data))
        {
            RegisterLook("Prefabs/Effects/Avatar/Spawn" + avatar, Spawn with { size = 1.6f });
            RegisterLook("Prefabs/Effects/Avatar/Despawn" + avatar, Death with { size = 1.6f });
        }
        // The longer life also stretches the smoke, whose particles last between half the life and
        // the full life, here 1 to 2.
        RegisterLook("Prefabs/Boards/DefeatPlayerVFX", Death with { size = 2.2f, life = 2f });
        RegisterLook("Prefabs/Effects/Coins_Explosion", Win with { color = Gold });
    }

    /// <summary>The avatars of the game and of the catalogue.</summary>
    internal static IEnumerable<string> AvatarIds(DataService? data)
    {
        // Seeded with the default avatar, so the result is not empty even without data. Names
        // differing in case count as separate ids, and duplicates collapse.
        var ids = new HashSet<string>(StringComparer.Ordinal) { Env.DEFAULT_AVATAR_NAME };
        // Missing data or a missing avatar list counts as an empty list.
        foreach (var a in data?.avatars ?? new List<ItemData>())
            if (!string.IsNullOrEmpty(a.internalName)) ids.Add(a.internalName);
        return ids;
    }

    private static void RegisterLook(string path, Look look)
    {
        // Takes what follows the last slash, so
        // "Prefabs/Effects/BasicAttackHit/OnBasicMelee.prefab" becomes "OnBasicMelee". Without a
        // slash, LastIndexOf gives -1 and the whole path is kept.
        string name = path[(path.LastIndexOf('/') + 1)..].Replace(".prefab", "");
        Resources.RegisterTemplate(path, () => Build(name, look));
    }

    /// <summary>
    /// Shared by the effect meshes. Both materials stay white and the tint goes on each renderer,
    /// so changing a material here would alter many effects together.
    /// </summary>
    private static Material? _additive, _alpha;

    public static Material Additive => _additive ??= new Material("EffectAdditive", "Quorbel/Unlit", Color.white) { renderQueue = RenderQueue.Transparent, additive = true };

    public static Material Alpha => _alpha ??= new Material("EffectAlpha", "Quorbel/Unlit", Color.white) { renderQueue = RenderQueue.Transparent };

    /// <summary>
    /// Assembles one effect. Looks that skipped Check are accepted as they come.
    /// </summary>
    public static GameObject Build(string name, Look look)
    {
        var root = new GameObject(name);
        // The mesh hangs on a child so that spin can turn it without turning the root or the
        // particles.
        var visual = new GameObject("Visual");
        visual.transform.SetParent(root.transform, false);
        float s = look.size;
        switch (look.shape)
        {
            // Size acts as a full width and is halved here: Hit's 0.7 passes 0.35 to the sphere.
            case Shape.Flash: Add(visual, "Core", Mesh.Sphere(0.5f * s), Vector3.Zero, look.color, Additive); break;
            case Shape.Ring: Add(visual, "Ring", Mesh.Torus(0.5f * s, 0.08f * s), new Vector3(0, 0.05f, 0), look.color, Additive); break;
            case Shape.Column:
                // Lifted by half its height of 2 * s, so that a cylinder centred on its origin
                // stands on the ground: Cast, at size 1.2, is 2.4 high and sits at 1.2. The look's
                // own alpha is replaced by 0.5.
                Add(visual, "Column", Mesh.Cylinder(0.35f * s, 2f * s), new Vector3(0, s, 0), look.color.WithAlpha(0.5f), Additive);
                Add(visual, "Base", Mesh.Torus(0.45f * s, 0.08f * s), new Vector3(0, 0.05f, 0), look.color, Additive);
                break;
            // The height offset is fixed and does not follow the size.
            case Shape.Dome: Add(visual, "Dome", Mesh.Sphere(0.55f * s), new Vector3(0, 0.5f, 0), look.color, Alpha); break;
            case Shape.Decal: Add(visual, "Tile", Mesh.HexPrism(0.55f * s, 0.02f), new Vector3(0, 0.02f, 0), look.color, Additive); break;
            case Shape.Stars:
                for (int i = 0; i < 3; i++)
                {
                    // Angles of 0, 120 and 240 degrees spread the stars evenly. Size widens their
                    // circle (0.15 for Stun's 0.5) but leaves the stars themselves as they are.
                    float a = i * MathF.Tau / 3f;
                    Add(visual, "Star" + i, Mesh.Star(0.12f, 0.03f), new Vector3(MathF.Sin(a) * 0.3f * s, 0, MathF.Cos(a) * 0.3f * s), look.color, null);
                }
                break;
            case Shape.Puff: Add(visual, "Puff", Mesh.Sphere(0.45f * s), new Vector3(0, 0.4f, 0), look.color.WithAlpha(0.6f), Alpha); break;
            case Shape.Sheep:
                Add(visual, "Wool", Mesh.Sphere(0.4f * s), new Vector3(0, 0.45f, 0), look.color, null);
                // The head has a fixed dark colour, so recolouring the look changes just the wool.
                Add(visual, "Head", Mesh.Sphere(0.18f * s), new Vector3(0, 0.6f, 0.35f), new Color(0.2f, 0.2f, 0.22f), null);
                break;
            case Shape.Orb: Add(visual, "Orb", Mesh.Octahedron(0.5f * s), Vector3.Zero, look.color, Additive); break;
        }
        var player = root.AddComponent<EffectPlayer>();
        player.life = look.life;
        player.loop = look.loop;
        // One number fills all three axes, so the scaling is uniform.
        player.startScale = new Vector3(look.startScale);
        player.endScale = new Vector3(look.endScale);
        player.startAlpha = look.startAlpha;
        player.endAlpha = look.endAlpha;
        player.rise = look.rise;
        if (look.spin != 0f) visual.AddComponent<EffectRotateOverTime>().rotationPerSecond = new Vector3(0f, look.spin, 0f);
        // Either source is enough: a burst for a single puff, a rate for a steady stream.
        if (look.burst > 0 || look.rate > 0f) AddParticles(root, look);
        return root;
    }

    private static void Add(GameObject parent, string name, Mesh mesh, Vector3 at, Color color, Material? material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        // Set on the renderer and not on the material, which other effects share.
        r.color = color;
        r.castShadows = false;
        r.sharedMaterial = material;
    }

    private static void AddParticles(GameObject root, Look look)
    {
        var go = new GameObject("Particles");
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = new Vector3(0, 0.3f, 0);
        var ps = go.AddComponent<ParticleSystem>();
        var main = ps.main;
        // Check allows a life of 0, so the floor of 0.1 keeps the system's duration above zero.
        main.duration = MathF.Max(0.1f, look.life);
        // A rate forces looping even if the look itself does not loop; otherwise emission would
        // end with the first cycle.
        main.loop = look.loop || look.rate > 0f;
        // Picks between half the life and the full life, 0.175 to 0.35 for Hit, so that no
        // particle outlives one pass of the mesh.
        main.startLifetime = new MinMaxCurve(look.life * 0.5f, look.life);
        main.startSpeed = new MinMaxCurve(look.speed * 0.5f, look.speed);
        // Varies the size by 30 percent either way: the default 0.12 gives 0.084 to 0.156.
        main.startSize = new MinMaxCurve(look.particleSize * 0.7f, look.particleSize * 1.3f);
        main.startColor = look.particleColor ?? look.color;
        main.gravityModifier = look.gravity;
        // World space leaves emitted particles where they were when their object moves on; Trail
        // depends on this.
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Above the largest burst in use, the 32 of UnitMerge2, so no burst is cut short.
        main.maxParticles = 64;
        ps.useAutoRandomSeed = false;
        var emission = ps.emission;
        emission.rateOverTime = look.rate;
        // Fired at time 0, together with the start of the mesh animation.
        if (look.burst > 0) emission.AddBurst(new ParticleSystem.Burst(0f, look.burst));
        var shape = ps.shape;
        shape.shapeType = ParticleSystemShapeType.Sphere;
        shape.radius = 0.2f * look.size;
        var col = ps.colorOverLifetime;
        col.enabled = true;
        var g = new Gradient();
        var c = look.particleColor ?? look.color;
        // Both colour keys are equal, so just the alpha changes, from 1 at birth to 0 at death,
        // and particles fade instead of popping out.
        g.SetKeys(new[] { new GradientColorKey(c, 0f), new GradientColorKey(c, 1f) }, new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        col.color = g;
        // Used even where the mesh itself has the alpha material, as with the Death puff.
        ps.renderer.blend = ParticleSystemBlend.Additive;
    }

    /// <summary>A beam that follows a unit: a line whose first child holds the glow.</summary>
    private static GameObject Beam(string name, Color color)
    {
        var root = new GameObject(name);
        var glow = new GameObject("Glow");
        glow.transform.SetParent(root.transform, false);
        Add(glow, "Core", Mesh.Sphere(0.25f), new Vector3(0, 0.5f, 0), color, Additive);
        // Starts switched off, so the beam shows nothing until its glow is activated.
        glow.SetActive(false);
        return root;
    }
}
