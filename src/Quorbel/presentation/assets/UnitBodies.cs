using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.UnitView;

namespace Quorbel.Presentation;

/// <summary>
/// The bodies the unit views take from the pools ("Prefabs/Units/{name}.prefab"): the registered
/// race-shaped body on its rarity ring, with what the views and the animator need: an animated
/// "Body" with a team band, a head, a weapon by class, evolution crests, a muzzle, melee trails,
/// stun stars, the bars' anchor and a blob shadow.
/// </summary>
public static class UnitBodies
{
    public const string UnitShader = "Quorbel/Unit";
    public const string TeamBandName = "TeamBand";

    private static Material? _unitMaterial;

    /// <summary>The material every body shares; blink, glow and dissolve are per-object values.</summary>
    public static Material UnitMaterial => _unitMaterial ??= new Material("UnitBody", UnitShader, Color.white);

    public static void Register(IEnumerable<DataUnit> units, ClientServices services)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var unit in units.OrderBy(u => u.evolutionStage))
        {
            if (string.IsNullOrEmpty(unit.internalName) || !seen.Add(unit.internalName)) continue;
            var u = unit;
            Resources.RegisterTemplate(Env.GetUnitPath(u.internalName), () => Build(u, services));
        }
    }

    public static GameObject Build(DataUnit unit, ClientServices services)
    {
        var root = ProceduralAssets.BuildUnitBody(unit);
        float scale = 1f + 0.1f * (int)unit.rarity;
        var body = root.transform.Find("Body")!;
        var bodyRenderer = body.GetComponent<MeshRenderer>()!;
        bodyRenderer.sharedMaterial = UnitMaterial;
        var evo = body.gameObject.AddComponent<ChessUnitEvo>();
        evo.isUnitBodyRenderer = true;
        evo.ignoreEvo = true;
        float half = 0.5f * scale;

        Part(body, TeamBandName, Mesh.Torus(0.36f, 0.1f), new Vector3(0, -0.05f, 0), Color.white, scaleToParent: true);
        Part(body, "Head", Mesh.Sphere(0.2f), new Vector3(0, 0.62f, 0), UIPalette.Lighten(ProceduralAssets.RaceColor(unit.race1), 0.25f), scaleToParent: true);
        var weapon = Weapon(body, unit.class1);
        var weaponEvo = weapon.gameObject.AddComponent<ChessUnitEvo>();
        weaponEvo.isUnitWeaponRenderer = true;
        weaponEvo.ignoreEvo = true;
        weapon.sharedMaterial = UnitMaterial;

        // Crests grow with the evolution stage: none, one, then one with shoulder pads.
        var gold = new Color(0.98f, 0.8f, 0.25f);
        Evo(Part(body, "Crest1", Mesh.Cone(0.14f, 0.3f), new Vector3(0, 0.86f, 0), gold, scaleToParent: true), 1, dragon: false);
        var crest2 = Part(body, "Crest2", Mesh.Cone(0.18f, 0.42f), new Vector3(0, 0.9f, 0), gold, scaleToParent: true);
        Evo(crest2, 2, dragon: false);
        Evo(Part(body, "PadLeft", Mesh.Sphere(0.13f), new Vector3(-0.34f, 0.32f, 0), gold, scaleToParent: true), 2, dragon: false);
        Evo(Part(body, "PadRight", Mesh.Sphere(0.13f), new Vector3(0.34f, 0.32f, 0), gold, scaleToParent: true), 2, dragon: false);

        var muzzle = new GameObject("WeaponMuzzle");
        muzzle.transform.SetParent(body, false);
        muzzle.transform.localPosition = new Vector3(0, 0.1f, 0.55f);

        var trails = new GameObject("MeleeTrails");
        trails.transform.SetParent(body, false);
        var arc = trails.AddComponent<LineRenderer>();
        arc.useWorldSpace = false;
        arc.positionCount = 7;
        for (int i = 0; i < 7; i++)
        {
            float a = (i / 6f - 0.5f) * 2.2f;
            arc.SetPosition(i, new Vector3(MathF.Sin(a) * 0.6f, 0.15f, MathF.Cos(a) * 0.6f));
        }
        arc.startWidth = 0.02f;
        arc.endWidth = 0.14f;
        arc.startColor = new Color(1f, 1f, 1f, 0f);
        arc.endColor = new Color(1f, 0.95f, 0.8f, 0.85f);
        trails.SetActive(false);

        var stars = new GameObject("StunStars");
        stars.transform.SetParent(body, false);
        stars.transform.localPosition = new Vector3(0, 0.95f, 0);
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            Part(stars.transform, "Star" + i, Mesh.Star(0.1f, 0.03f), new Vector3(MathF.Sin(a) * 0.3f, 0, MathF.Cos(a) * 0.3f),
                new Color(1f, 0.92f, 0.3f), scaleToParent: false).sharedMaterial = null;
        }
        stars.SetActive(false);

        var pose = body.gameObject.AddComponent<UnitPose>();
        pose.bodyRenderer = bodyRenderer;
        pose.stunStars = stars.transform;
        var animator = body.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = UnitAnimatorController.Shared;

        var bars = new GameObject("BarsPosition");
        bars.transform.SetParent(root.transform, false);
        bars.transform.localPosition = new Vector3(0, 2f * half + 0.55f, 0);

        var shadowRoot = new GameObject("ShadowRoot");
        shadowRoot.transform.SetParent(root.transform, false);
        var shadow = Part(shadowRoot.transform, "Shadow", Mesh.Plane(1.3f * scale, 1.3f * scale), new Vector3(0, 0.012f, 0), new Color(0, 0, 0, 60f / 255f), scaleToParent: false);
        shadow.sharedMaterial = ShadowBehaviour.ShadowMaterial;
        shadow.castShadows = false;
        shadowRoot.AddComponent(new ShadowBehaviour { services = services });
        return root;
    }

    private static MeshRenderer Weapon(Transform body, DataUnitClass cls)
    {
        var steel = new Color(0.82f, 0.84f, 0.88f);
        var wood = new Color(0.55f, 0.38f, 0.2f);
        return cls switch
        {
            DataUnitClass.Mage or DataUnitClass.Shaman or DataUnitClass.Warlock or DataUnitClass.Healer =>
                Part(body, "Weapon", Mesh.Cylinder(0.04f, 1.1f), new Vector3(0.42f, 0.2f, 0.1f), wood, scaleToParent: true),
            DataUnitClass.Hunter =>
                Part(body, "Weapon", Mesh.Torus(0.28f, 0.04f), new Vector3(0.38f, 0.15f, 0.12f), wood, scaleToParent: true, euler: new Vector3(0, 0, 90)),
            DataUnitClass.Guardian =>
                Part(body, "Weapon", Mesh.Box(0.5f, 0.6f, 0.08f), new Vector3(0, 0.05f, 0.42f), steel, scaleToParent: true),
            DataUnitClass.Engineer =>
                Part(body, "Weapon", Mesh.Box(0.16f, 0.16f, 0.55f), new Vector3(0.4f, 0.15f, 0.25f), steel, scaleToParent: true),
            _ => Part(body, "Weapon", Mesh.Box(0.08f, 0.75f, 0.08f), new Vector3(0.42f, 0.25f, 0.15f), steel, scaleToParent: true, euler: new Vector3(25, 0, 0)),
        };
    }

    private static void Evo(MeshRenderer part, int stage, bool dragon)
    {
        var evo = part.gameObject.AddComponent<ChessUnitEvo>();
        evo.evolutionStage = stage;
        evo.isDragonAssassin = dragon;
        part.gameObject.SetActive(false);
    }

    /// <summary>
    /// A child renderer; with <paramref name="scaleToParent"/> its size is relative to the body
    /// mesh's own size (the body object holds the shape's size in its mesh, not its scale).
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 at, Color color, bool scaleToParent, Vector3 euler = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var parentMesh = parent.GetComponent<MeshRenderer>();
        var size = scaleToParent && parentMesh != null ? parentMesh.mesh.size : Vector3.One;
        go.transform.localPosition = at * size;
        go.transform.localRotation = MathEx.Euler(euler);
        var r = go.AddComponent<MeshRenderer>();
        float k = scaleToParent && parentMesh != null ? MathF.Max(size.X, size.Z) / 0.6f : 1f;
        r.mesh = new Mesh(mesh.shape, mesh.size * k);
        r.color = color;
        return r;
    }
}
