/*
 * Builds the tutorial's two kinds of unit object in code and registers each builder under a
 * resource path. The battle unit borrows its bars and trail from the object pools, while the board
 * unit makes its own from child objects. Both get the same layer and collider, and their tutorial
 * component is added last, when the children are already in place.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.UnitView;

namespace Quorbel.Tutorial;

/// <summary>
/// The templates of the tutorial's board unit and battle unit: the game's own unit parts (pooled
/// bars and trail, class and race icons, stars) around the tutorial's components.
/// </summary>
public static class TutorialUnitTemplates
{
    public const string BATTLE_UNIT = "Prefabs/Tutorial/TutorialUnitSimulated";
    public const string BOARD_UNIT = "Prefabs/Tutorial/TutorialUnit";

    /// <summary>Registers both templates with the resources, each copy carrying these services.</summary>
    public static void Register(ClientServices services)
    {
        // Comes first because the battle unit's builder asks the pools for parts named in
        // UnitViewTemplates.
        UnitViewTemplates.RegisterParts();
        TemplateCatalogue.Install();
        Resources.RegisterTemplate(BATTLE_UNIT, () => BattleUnit(services));
        Resources.RegisterTemplate(BOARD_UNIT, () => BoardUnit(services));
    }

    public static GameObject BattleUnit(ClientServices services)
    {
        var root = new GameObject(nameof(TutorialUnitSimulated)) { layer = MatchLayers.Units };
        AddCollider(root);
        var pools = services.Pools;
        // Without pools, or when they return nothing, the unit is built without bars; the trail
        // below is treated alike.
        var bars = pools?.GetObject(UnitViewTemplates.BATTLE_BARS, root.transform);
        if (bars != null)
        {
            bars.name = "Bars";
            bars.transform.SetParent(root.transform, false);
            // Activity is set outright for both pooled parts: bars start shown, the trail hidden.
            bars.SetActive(true);
        }
        var trail = pools?.GetObject(UnitViewTemplates.WALKING_TRAIL, root.transform);
        if (trail != null)
        {
            trail.name = "WalkingTrail";
            trail.transform.SetParent(root.transform, false);
            trail.SetActive(false);
        }
        // The initializer sets the services before the component joins the object, so they are
        // there from its first use.
        root.AddComponent(new TutorialUnitSimulated { services = services });
        return root;
    }

    public static GameObject BoardUnit(ClientServices services)
    {
        var root = new GameObject(nameof(TutorialUnit)) { layer = MatchLayers.Units };
        AddCollider(root);
        var bars = Child(root.transform, "Bars", new Vector3(0, 1.6f, 0));
        Icon(Child(bars.transform, "Class", new Vector3(-0.22f, 0f, 0f)).transform, "ClassImage");
        Icon(Child(bars.transform, "Race", new Vector3(0.22f, 0f, 0f)).transform, "RaceImage");
        // Makes one group per level, holding 1, 2 or 3 stars, all at the same spot, so they
        // overlap unless only one is active.
        for (int level = 1; level <= 3; level++) Stars(bars.transform, "StarLvl" + level, level, new Vector3(0, 0.3f, 0));
        var trail = Child(root.transform, "MergeTrail", new Vector3(0, 0.6f, 0));
        trail.AddComponent<MeshRenderer>().Configure(Mesh.Torus(0.35f, 0.06f), new Color(1f, 0.85f, 0.3f), EffectTemplates.Additive);
        trail.SetActive(false);
        Child(root.transform, "SynergyVFX", new Vector3(0, 0.05f, 0));
        root.AddComponent(new TutorialUnit { services = services });
        return root;
    }

    /// <summary>
    /// With its centre at 0.6 and a height of 1.4, the upright capsule reaches from -0.1 to 1.3
    /// about the root.
    /// </summary>
    private static void AddCollider(GameObject root)
    {
        var collider = root.AddComponent<CapsuleCollider>();
        collider.center = new Vector3(0, 0.6f, 0);
        collider.radius = 0.42f;
        collider.height = 1.4f;
    }

    private static GameObject Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        // Parented without keeping the world position, so the offset set next is relative to the
        // parent.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go;
    }

    /// <summary>
    /// Sets only the size and the facing to the camera; no sprite is assigned here.
    /// </summary>
    private static void Icon(Transform parent, string name)
    {
        var sr = Child(parent, name, Vector3.Zero).AddComponent<SpriteRenderer>();
        sr.billboard = true;
        sr.size = new Vector2(0.3f, 0.3f);
    }

    private static void Stars(Transform parent, string name, int count, Vector3 at)
    {
        var group = Child(parent, name, at);
        for (int i = 0; i < count; i++)
        {
            // Centres the row on the group: 3 stars sit at -0.2, 0 and 0.2, and 2 at -0.1 and 0.1.
            // The division must stay in floating point, or an even count would sit off centre.
            var star = Child(group.transform, "Star" + i, new Vector3((i - (count - 1) / 2f) * 0.2f, 0f, 0f));
            var r = star.AddComponent<MeshRenderer>();
            r.Configure(Mesh.Star(0.1f, 0.02f), new Color(1f, 0.83f, 0.25f), BoardTemplates.StarMaterial);
            r.billboard = true;
        }
    }
}
