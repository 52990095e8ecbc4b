using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.UnitView;

/// <summary>
/// Registers every template of the match view under the paths the views ask for: unit bodies,
/// effects, projectiles, boards, highlights, avatars, the wheel, the button, the numbers.
/// Templates are built on first use, so the server role pays only for the names.
/// </summary>
public static class MatchViewAssets
{
    /// <param name="services">The client's services: the catalogue whose units and avatars get templates,
    /// and what the template parts use.</param>
    public static void RegisterAll(ClientServices services)
    {
        var data = services.Data;
        var units = data?.GetUnits() ?? new List<DataUnit>();
        UnitBodies.Register(units, services);
        EffectTemplates.Register(units, data);
        RegisterProjectiles(units);
        BoardTemplates.Register(services);
        BoardInputTemplates.Register(services);
        RegisterEmotes(data);
    }

    // ---- projectiles

    private static void RegisterProjectiles(IEnumerable<DataUnit> units)
    {
        Resources.RegisterTemplate(ChessUnitView.DEFAULT_BASIC_PROJECTILE, () => Bolt("Default", new Color(1f, 0.9f, 0.6f), 0.14f));
        Resources.RegisterTemplate(ChessUnitView.BONUS_MISSILE, () => Bolt("BonusMissile", new Color(1f, 0.45f, 0.15f), 0.18f));
        Resources.RegisterTemplate(ChessUnitView.LOSE_HEALTH_PROJECTILE, () => Bolt("DamageOnLose", new Color(0.75f, 0.35f, 1f), 0.22f));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var u in units)
        {
            if (string.IsNullOrEmpty(u.internalName) || !seen.Add(u.internalName)) continue;
            var unit = u;
            var colour = ProjectileColour(unit.basicAttack?.damageType ?? DataDamageType.Physical);
            float size = unit.basicAttack?.damageType is DataDamageType.Magic or DataDamageType.Explosion ? 0.2f : 0.12f;
            foreach (var path in BasicProjectilePaths(unit.internalName))
                Resources.RegisterTemplate(path, () => Bolt(unit.internalName!, colour, size));
            if (unit.ultimateAttack != null)
                Resources.RegisterTemplate(Env.GetUnitUltimateAttackProjectilePath(unit.internalName), () => UltimateProjectile(unit));
        }
    }

    private static IEnumerable<string> BasicProjectilePaths(string name) => name == "DragonShaman"
        ? new[] { 1, 2, 3 }.Select(i => "Prefabs/Projectiles/BasicAttack/" + name + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".prefab")
        : new[] { "Prefabs/Projectiles/BasicAttack/" + name + ".prefab" };

    private static Color ProjectileColour(DataDamageType type) => type switch
    {
        DataDamageType.Arrow => new Color(0.95f, 0.85f, 0.6f),
        DataDamageType.Bullet => new Color(1f, 0.75f, 0.3f),
        DataDamageType.Explosion => new Color(1f, 0.45f, 0.1f),
        DataDamageType.Magic => new Color(0.65f, 0.45f, 1f),
        _ => new Color(1f, 0.95f, 0.85f),
    };

    /// <summary>A glowing bolt with a streak behind it.</summary>
    private static GameObject Bolt(string name, Color colour, float size)
    {
        var root = new GameObject(name);
        var core = new GameObject("Core");
        core.transform.SetParent(root.transform, false);
        var r = core.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Sphere(size);
        r.color = colour;
        r.sharedMaterial = EffectTemplates.Additive;
        r.castShadows = false;
        var tail = new GameObject("Tail");
        tail.transform.SetParent(root.transform, false);
        var line = tail.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, new Vector3(0, 0, -0.6f));
        line.startWidth = size * 1.6f;
        line.endWidth = 0.01f;
        line.startColor = colour;
        line.endColor = colour.WithAlpha(0f);
        line.sharedMaterial = EffectTemplates.Additive;
        root.AddComponent<ChessProjectile>();
        return root;
    }

    /// <summary>An ultimate's projectile with the children its kind looks up.</summary>
    private static GameObject UltimateProjectile(DataUnit unit)
    {
        var colour = UIPalette.Lighten(ProceduralAssets.RaceColor(unit.race1), 0.3f);
        var root = Bolt(unit.internalName ?? "Ultimate", colour, 0.26f);
        foreach (var child in new[] { "projectile", "Projectile", "ProjectileMuzzle", "hook", "Main" })
        {
            var c = new GameObject(child);
            c.transform.SetParent(root.transform, false);
            var r = c.AddComponent<MeshRenderer>();
            r.mesh = Mesh.Sphere(0.14f);
            r.color = colour;
            r.sharedMaterial = EffectTemplates.Additive;
        }
        var beam = new GameObject("Beam");
        beam.transform.SetParent(root.transform, false);
        var line = beam.AddComponent<LineRenderer>();
        line.positionCount = 0;
        line.startWidth = 0.12f;
        line.endWidth = 0.08f;
        line.startColor = colour;
        line.endColor = colour.WithAlpha(0.6f);
        line.sharedMaterial = EffectTemplates.Additive;
        return root;
    }

    // ---- emote pictures

    /// <summary>The emotes' pictures, painted from the game data when first asked for: the match's wheel and the menu's emote grid show them.</summary>
    public static void RegisterEmotes(DataService? data) =>
        Resources.Register(ResourceManager.ATLAS_FOLDER + "Emotes", () => EmoteArt.Atlas(data?.GetEmotes() ?? new List<ItemData>()));
}
