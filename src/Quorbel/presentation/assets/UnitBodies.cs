using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The bodies the unit views take from the pools ("Prefabs/Units/{name}.prefab"): the line's
/// figure on its rarity ring (team band, head, weapon, star-level ornaments, muzzle and bars'
/// anchor come with it), with what the views and the animator add: the unit material, melee
/// trails, stun stars, the animator and a blob shadow.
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
        var design = FigureDesign.From(unit);
        var root = UnitFigure.Build(design, out float top);
        var body = root.transform.Find(UnitFigure.BodyName)!;
        body.GetComponent<MeshRenderer>()!.sharedMaterial = UnitMaterial;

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

        // Stun stars circle over the head.
        var stars = new GameObject("StunStars");
        stars.transform.SetParent(root.transform, false);
        stars.transform.localPosition = new Vector3(0, top + 0.12f, 0);
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            Part(stars.transform, "Star" + i, Mesh.Star(0.1f, 0.03f), new Vector3(MathF.Sin(a) * 0.3f, 0, MathF.Cos(a) * 0.3f), new Color(1f, 0.92f, 0.3f));
        }
        stars.SetActive(false);

        var pose = body.GetComponent<UnitPose>()!;
        pose.stunStars = stars.transform;
        var animator = body.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = UnitAnimatorController.Shared;

        var shadowRoot = new GameObject("ShadowRoot");
        shadowRoot.transform.SetParent(root.transform, false);
        float size = 1.3f * design.scale;
        var shadow = Part(shadowRoot.transform, "Shadow", Mesh.Plane(size, size), new Vector3(0, 0.012f, 0), new Color(0, 0, 0, 60f / 255f));
        shadow.sharedMaterial = ShadowBehaviour.ShadowMaterial;
        shadow.castShadows = false;
        shadowRoot.AddComponent(new ShadowBehaviour { services = services });
        return root;
    }

    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        return r;
    }
}
