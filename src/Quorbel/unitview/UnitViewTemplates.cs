/*
 * Builds the game objects of a seat, a bench unit and a battle unit in code: colliders, bars,
 * icons, stars and effects first, then the logic component and its view. Small helpers place each
 * child by a position local to its parent, and the views look children up, so names and nesting
 * have to stay in step with them. RegisterParts ties the bars and the trail to the two paths that
 * BattleUnit later asks the pools for. Without a pool, BattleUnit calls the same builders
 * directly.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.UnitSim;

namespace Quorbel.UnitView;

/// <summary>
/// The client's templates of the seat, the bench unit (identity 3) and the battle unit (identity 4):
/// each unit's component with a collider on the units' layer and the children its view looks up.
/// </summary>
public static class UnitViewTemplates
{
    /// <summary>A seat of the match with its view: the board, the avatars and the own player's hands on the board.</summary>
    public static GameObject Player(ClientServices services, MatchServices match)
    {
        // The object initialisers run before AddComponent is called, so both components already
        // hold their services when they are attached.
        var root = new GameObject(nameof(ChessPlayer));
        root.AddComponent(new ChessPlayer { Services = match });
        root.AddComponent(new ChessPlayerView { services = services });
        return root;
    }

    public static GameObject BenchUnit(ClientServices services, MatchServices match)
    {
        var root = new GameObject(nameof(ChessUnit)) { layer = MatchLayers.Units };
        var collider = root.AddComponent<CapsuleCollider>();
        // Centred at 0.6 with a height of 1.4, the capsule reaches from -0.1 to 1.3, below the
        // bars at 1.6. BattleUnit repeats these numbers, so a change here alone gives the two
        // kinds of unit different colliders.
        collider.center = new Vector3(0, 0.6f, 0);
        collider.radius = 0.42f;
        collider.height = 1.4f;
        var bars = Child(root.transform, "Bars", new Vector3(0, 1.6f, 0));
        var cls = Child(bars.transform, "Class", new Vector3(-0.22f, 0f, 0f));
        Icon(cls.transform, "ClassImage");
        var race = Child(bars.transform, "Race", new Vector3(0.22f, 0f, 0f));
        Icon(race.transform, "RaceImage");
        // StarLvl1 to StarLvl3 hold one, two and three stars at the same spot, and nothing in this
        // method hides any of them.
        for (int level = 1; level <= 3; level++) Stars(bars.transform, "StarLvl" + level, level, new Vector3(0, 0.3f, 0));
        var merge = Child(root.transform, "MergeVFX", Vector3.Zero);
        merge.AddComponent<MeshRenderer>().Configure(Mesh.Torus(0.5f, 0.07f), new Color(1f, 0.85f, 0.3f), EffectTemplates.Additive);
        var pulse = merge.AddComponent<EffectPlayer>();
        pulse.loop = true;
        pulse.life = 1f;
        pulse.startAlpha = 1f;
        pulse.endAlpha = 0.3f;
        // Switched off only after the set-up, so the looping pulse stays unseen until something
        // activates the object.
        merge.SetActive(false);
        Child(root.transform, "Synergy", new Vector3(0, 0.05f, 0)).SetActive(false);
        // Added after the children, so a look-up made as soon as a component is attached finds the
        // whole hierarchy.
        root.AddComponent(new ChessUnit { Services = match });
        root.AddComponent(new ChessUnitBenchView { services = services });
        return root;
    }

    /// <summary>The pools of a battle unit's bars (health, energy, cooldown, badges) and of its walking trail.</summary>
    public const string BATTLE_BARS = "Prefabs/UnitView/Bars";
    public const string WALKING_TRAIL = "Prefabs/UnitView/WalkingTrail";

    /// <summary>The templates of the battle units' pooled parts.</summary>
    public static void RegisterParts()
    {
        // Hands over the builder methods, not finished objects. The keys must be the ones
        // BattleUnit passes to GetObject.
        Resources.RegisterTemplate(BATTLE_BARS, BattleBars);
        Resources.RegisterTemplate(WALKING_TRAIL, WalkingTrail);
    }

    /// <summary>
    /// A battle unit: its own object and behaviours are new, its bars and trail come from the pools
    /// (a unit that goes hands them back, with its body), so the units of a battle that come and
    /// go do not build them again.
    /// </summary>
    public static GameObject BattleUnit(ClientServices services, MatchServices match)
    {
        var root = new GameObject(nameof(ChessUnitSimulated)) { layer = MatchLayers.Units };
        var collider = root.AddComponent<CapsuleCollider>();
        collider.center = new Vector3(0, 0.6f, 0);
        collider.radius = 0.42f;
        collider.height = 1.4f;
        var pools = services.Pools;
        // No pool service, or a null from it, leads to a newly built part.
        var bars = pools?.GetObject(BATTLE_BARS, root.transform) ?? BattleBars();
        // False keeps the local position, so the bars stay 1.6 above the root. The active state of
        // bars and trail is set outright, whatever state a pooled part was left in.
        bars.transform.SetParent(root.transform, false);
        bars.SetActive(true);
        var trail = pools?.GetObject(WALKING_TRAIL, root.transform) ?? WalkingTrail();
        trail.transform.SetParent(root.transform, false);
        trail.SetActive(false);
        root.AddComponent(new ChessUnitHUDDamage { services = services });
        root.AddComponent(new ChessUnitSimulated { Services = match });
        root.AddComponent(new ChessUnitView { services = services });
        return root;
    }

    private static GameObject BattleBars()
    {
        var bars = new GameObject("Bars");
        bars.transform.localPosition = new Vector3(0, 1.6f, 0);
        bars.AddComponent<SpriteRendererGroup>();
        var container = Child(bars.transform, "BarsContainer", Vector3.Zero);
        // With quads centred on their holders, the gaps between the three bars are 0.02 and 0.015,
        // so making one taller means moving those below it.
        Bar(container.transform, "HealthRoot", "HealthBar", new Vector3(0, 0f, 0), 0.2f, 20f);
        Bar(container.transform, "EnergyRoot", "EnergyBar", new Vector3(0, -0.17f, 0), 0.1f, 0f);
        Bar(container.transform, "CoolDownRoot", "CoolDownBar", new Vector3(0, -0.27f, 0), 0.07f, 0f);
        var badges = Child(bars.transform, "Badges", new Vector3(0, 0.25f, 0));
        // There are badges for levels 2 and 3 but none for level 1, and both start hidden.
        Stars(badges.transform, "BadgeLvl2", 2, Vector3.Zero).SetActive(false);
        Stars(badges.transform, "BadgeLvl3", 3, Vector3.Zero).SetActive(false);
        return bars;
    }

    private static GameObject WalkingTrail() =>
        EffectTemplates.Build("WalkingTrail", new EffectTemplates.Look(EffectTemplates.Shape.None, new Color(0.75f, 0.68f, 0.55f), 1f, 0.5f,
            loop: true, rate: 14f, speed: 0.3f, particleSize: 0.18f, gravity: -0.2f));

    private static GameObject Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go;
    }

    private static void Icon(Transform parent, string name)
    {
        var sr = Child(parent, name, Vector3.Zero).AddComponent<SpriteRenderer>();
        sr.billboard = true;
        sr.size = new Vector2(0.3f, 0.3f);
    }

    private static GameObject Stars(Transform parent, string name, int count, Vector3 at)
    {
        var group = Child(parent, name, at);
        for (int i = 0; i < count; i++)
        {
            // Centres the row on the group: three stars stand at x = -0.2, 0 and 0.2, two at -0.1
            // and 0.1.
            var star = Child(group.transform, "Star" + i, new Vector3((i - (count - 1) / 2f) * 0.2f, 0f, 0f));
            var r = star.AddComponent<MeshRenderer>();
            r.Configure(Mesh.Star(0.1f, 0.02f), new Color(1f, 0.83f, 0.25f), BoardTemplates.StarMaterial);
            r.billboard = true;
        }
        return group;
    }

    private static void Bar(Transform container, string rootName, string name, Vector3 at, float height, float tickEvery)
    {
        // The holder carries the offset and the renderer's own object stays at zero inside it.
        var holder = Child(container, rootName, at);
        var r = Child(holder.transform, name, Vector3.Zero).AddComponent<MeshRenderer>();
        r.Configure(Mesh.Quad(0.9f, height), Color.white, BoardTemplates.BarMaterial);
        r.billboard = true;
        if (tickEvery > 0f)
        {
            var block = new MaterialPropertyBlock();
            block.SetFloat("_TickEvery", 250f);
            r.SetPropertyBlock(block);
        }
    }
}

public static class MeshRendererSetup
{
    /// <summary>
    /// Returns the renderer it was given, so the call can be chained onto AddComponent. The
    /// material is assigned as shared: the colour goes on the renderer, and changing the material
    /// itself would show on its other users too.
    /// </summary>
    public static MeshRenderer Configure(this MeshRenderer r, Mesh mesh, Color color, Material? material)
    {
        r.mesh = mesh;
        r.color = color;
        r.sharedMaterial = material;
        r.castShadows = false;
        return r;
    }
}
