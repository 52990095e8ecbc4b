/*
 * Dresses the ground around a board with props built from simple meshes, the same way each time
 * for a given arena look. The first Build walks the spots, derives size, turn and seed from a
 * hash, and calls the second Build, which assembles one prop through Part and finishes it with
 * Shadow. Glow and Flame add light to the kinds that burn or shine, and PropFlicker then animates
 * each flame every frame. Different bytes of one hash feed the different choices, and Radius ties
 * the size limit and the shadow to the same footprint.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The things that stand around a board: trees, rocks, crystals, banners, braziers... by the
/// arena's theme, on the open ground left and right of the platform and along its far edge, where
/// they never stand in front of a cell, a bench slot, an avatar or a gadget. They carry no
/// collider, so the pointer passes through them.
/// </summary>
public static class BoardProps
{
    /// <summary>The height of the open ground around the platform, whose top is at 0.</summary>
    public const float GroundY = -0.25f;

    /// <summary>The places props stand on, board-local, with the largest footprint radius each allows.</summary>
    public static readonly (float x, float z, float room)[] Spots =
    {
        // Left of the platform, far to near.
        (-3.9f, 1.9f, 0.9f), (-5.6f, 0.4f, 1f), (-3.7f, -1.8f, 0.8f), (-5.7f, -3.1f, 1f), (-4.0f, -4.4f, 0.7f),
        (-6.0f, -6.1f, 1f), (-4.9f, -7.6f, 0.7f), (-4.7f, -10.0f, 0.7f), (-6.4f, -11.2f, 1f),
        // Right of the platform.
        (13.0f, 2.6f, 0.9f), (13.8f, 0.3f, 1f), (12.6f, -3.1f, 0.8f), (14.1f, -4.8f, 1f), (12.0f, -5.8f, 0.7f),
        (13.6f, -7.8f, 1f), (12.1f, -10.1f, 0.8f), (14.0f, -11.2f, 1f),
        // Along the far edge, where only their feet are in view.
        (0.4f, 3.3f, 1f), (3.5f, 3.5f, 1f), (6.6f, 3.3f, 1f), (9.7f, 3.5f, 1f),
    };

    /// <summary>Fills <paramref name="parent"/> with one prop per spot, kinds taken in turn from the arena's list.</summary>
    public static void Build(Transform parent, ArenaLook look)
    {
        for (int i = 0; i < Spots.Length; i++)
        {
            var (x, z, room) = Spots[i];
            // The list must hold at least one kind, since the remainder throws on an empty one.
            // With four kinds, spots 0, 4 and 8 get the first, so reordering Spots also changes
            // what stands where.
            var kind = look.props[i % look.props.Length];
            // The seed rests on arena and spot index alone, which keeps the layout repeatable. Its
            // lowest byte sets the size, the next one the turn, and the third the tint in the
            // other Build.
            uint h = Hash((uint)(look.arena + 2), (uint)i);
            // The wish is 0.85 to 1.15, cut down where the footprint would outgrow the spot. A
            // Dune of radius 1 on a spot with room 0.7 gets at most 0.7, while a kind of radius
            // 0.55 is not limited even there, as 0.7 / 0.55 is about 1.27.
            float scale = MathF.Min(0.85f + 0.3f * Unit(h), room / Radius(kind));
            float turn = 360f * Unit(h >> 8);
            Build(parent, kind, new Vector3(x, GroundY, z), scale, turn, look, h);
        }
    }

    /// <summary>How far a prop of scale 1 reaches from its centre on the ground.</summary>
    public static float Radius(ArenaProp kind) => kind switch
    {
        ArenaProp.Dune or ArenaProp.Pyramid or ArenaProp.SnowMound => 1.0f,
        ArenaProp.Pool or ArenaProp.Palm or ArenaProp.Oak => 0.9f,
        ArenaProp.Pine or ArenaProp.SnowPine or ArenaProp.Bush or ArenaProp.Rock or ArenaProp.Bones or ArenaProp.DeadTree => 0.75f,
        _ => 0.55f,
    };

    /// <summary>
    /// Builds one prop at a position local to the parent; the caller picks the ground height, as y
    /// = 0 inside the prop is its foot. A new kind needs a case here and, unless 0.55 suits it, an
    /// entry in Radius. A kind without a case comes out as a bare shadow.
    /// </summary>
    public static GameObject Build(Transform parent, ArenaProp kind, Vector3 at, float scale, float turn, ArenaLook look, uint seed)
    {
        var go = new GameObject("Prop " + kind);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localRotation = MathEx.Euler(0f, turn, 0f);
        go.transform.localScale = new Vector3(scale);
        var t = go.transform;
        float v = Unit(seed >> 16);
        var foliage = Vary(look.foliage, v);
        switch (kind)
        {
            case ArenaProp.Pine:
            case ArenaProp.SnowPine:
                // Upright parts are placed by their middle, so a trunk 0.6 high sits at y = 0.3 to
                // stand on the ground. Changing a height means changing its y too.
                Part(t, Mesh.Cylinder(0.12f, 0.6f), new Vector3(0, 0.3f, 0), look.wood);
                for (int k = 0; k < 3; k++)
                {
                    // Three cones narrow and overlap going up: radii 0.72, 0.55 and 0.38, heights
                    // 1.0, 0.9 and 0.8, centred at 1.0, 1.45 and 1.9. On a SnowPine the blend
                    // towards white also climbs, from 0.25 to 0.45 to 0.65.
                    float r = 0.72f - 0.17f * k;
                    var c = kind == ArenaProp.SnowPine ? Color.Lerp(foliage, new Color(0.92f, 0.95f, 1f), 0.25f + 0.2f * k) : UIPalette.Lighten(foliage, 0.06f * k);
                    Part(t, Mesh.Cone(r, 1.0f - 0.1f * k), new Vector3(0, 1.0f + 0.45f * k, 0), c);
                }
                if (kind == ArenaProp.SnowPine) Part(t, Mesh.Cone(0.24f, 0.4f), new Vector3(0, 2.25f, 0), new Color(0.95f, 0.97f, 1f));
                break;
            case ArenaProp.Oak:
                Part(t, Mesh.Cylinder(0.15f, 1.0f), new Vector3(0, 0.5f, 0), look.wood);
                Part(t, Mesh.Sphere(0.62f), new Vector3(0, 1.35f, 0), foliage);
                Part(t, Mesh.Sphere(0.46f), new Vector3(0.42f, 1.1f, 0.1f), UIPalette.Darken(foliage, 0.1f));
                Part(t, Mesh.Sphere(0.44f), new Vector3(-0.38f, 1.15f, -0.12f), UIPalette.Lighten(foliage, 0.08f));
                break;
            case ArenaProp.Bush:
                Part(t, new Mesh(PrimitiveShape.Sphere, new Vector3(1.1f, 0.75f, 0.95f)), new Vector3(0, 0.3f, 0), foliage);
                Part(t, new Mesh(PrimitiveShape.Sphere, new Vector3(0.7f, 0.55f, 0.7f)), new Vector3(0.45f, 0.22f, -0.15f), UIPalette.Lighten(foliage, 0.1f));
                break;
            case ArenaProp.Rock:
                Part(t, new Mesh(PrimitiveShape.Octahedron, new Vector3(1.2f, 0.9f, 1.0f)), new Vector3(0, 0.25f, 0), Vary(look.stone, v), MathEx.Euler(0, 20f, 8f));
                Part(t, new Mesh(PrimitiveShape.Octahedron, new Vector3(0.6f, 0.5f, 0.55f)), new Vector3(0.55f, 0.12f, -0.2f), UIPalette.Darken(look.stone, 0.1f), MathEx.Euler(0, 50f, -10f));
                break;
            case ArenaProp.Mushroom:
                for (int k = 0; k < 3; k++)
                {
                    var o = new Vector3((k - 1) * 0.3f, 0, (k % 2) * 0.2f);
                    float s = 1f - 0.25f * k;
                    Part(t, Mesh.Cylinder(0.06f * s, 0.35f * s), o + new Vector3(0, 0.17f * s, 0), new Color(0.9f, 0.86f, 0.76f));
                    Part(t, new Mesh(PrimitiveShape.Sphere, new Vector3(0.42f, 0.22f, 0.42f) * s), o + new Vector3(0, 0.36f * s, 0), look.arena == DataBoard.Swamp ? look.accent : new Color(0.78f, 0.22f, 0.18f));
                }
                break;
            case ArenaProp.Cactus:
                Part(t, Mesh.Cylinder(0.17f, 1.3f), new Vector3(0, 0.65f, 0), foliage);
                Part(t, Mesh.Sphere(0.17f), new Vector3(0, 1.3f, 0), foliage);
                Part(t, Mesh.Box(0.28f, 0.12f, 0.12f), new Vector3(0.22f, 0.65f, 0), foliage);
                Part(t, Mesh.Cylinder(0.1f, 0.45f), new Vector3(0.34f, 0.85f, 0), foliage);
                Part(t, Mesh.Box(0.24f, 0.1f, 0.1f), new Vector3(-0.2f, 0.85f, 0), foliage);
                Part(t, Mesh.Cylinder(0.09f, 0.35f), new Vector3(-0.3f, 1.0f, 0), foliage);
                break;
            case ArenaProp.Palm:
                // Each trunk piece is 0.6 long but only 0.58 above the last, so they overlap
                // slightly, while the growing x offset and tilt bend the trunk.
                for (int k = 0; k < 3; k++)
                    Part(t, Mesh.Cylinder(0.12f - 0.015f * k, 0.6f), new Vector3(0.08f * k, 0.3f + 0.58f * k, 0), Vary(look.wood, 0.3f * k), MathEx.Euler(0, 0, -6f * k));
                var top = new Vector3(0.2f, 1.8f, 0);
                for (int k = 0; k < 6; k++)
                {
                    // Six fronds stand 60 degrees apart. The same rotation turns the box and its
                    // 0.45 offset, so each frond points away from the crown; being 1.1 long, it
                    // reaches 0.1 back past the crown and leaves no gap.
                    var q = MathEx.Euler(0, k * 60f + 15f, -28f);
                    Part(t, Mesh.Box(1.1f, 0.05f, 0.3f), top + Vector3.Transform(new Vector3(0.45f, 0, 0), q), UIPalette.Lighten(foliage, 0.05f * (k % 2)), q);
                }
                break;
            case ArenaProp.Dune:
                // Centred on the ground, so the lower half is buried and a mound 0.3 high remains.
                // SnowMound works alike.
                Part(t, new Mesh(PrimitiveShape.Sphere, new Vector3(2.2f, 0.6f, 1.5f)), Vector3.Zero, UIPalette.Lighten(look.ground, 0.08f));
                break;
            case ArenaProp.Pyramid:
                for (int k = 0; k < 4; k++)
                {
                    // Steps of width 1.7, 1.3, 0.9 and 0.5, each 0.36 high and stacked without a
                    // gap; the last one, k = 3, takes the trim colour.
                    float w = 1.7f - 0.4f * k;
                    Part(t, Mesh.BevelBox(w, 0.36f, w), new Vector3(0, 0.18f + 0.36f * k, 0), k == 3 ? look.trim : UIPalette.Darken(look.stone, 0.04f * k));
                }
                break;
            case ArenaProp.Brazier:
                Part(t, Mesh.Cylinder(0.1f, 0.75f), new Vector3(0, 0.37f, 0), UIPalette.Darken(look.stone, 0.2f));
                Part(t, Mesh.Cylinder(0.22f, 0.08f), new Vector3(0, 0.04f, 0), UIPalette.Darken(look.stone, 0.3f));
                Part(t, Mesh.Cylinder(0.32f, 0.16f), new Vector3(0, 0.8f, 0), UIPalette.Darken(look.trim, 0.35f));
                Flame(t, new Vector3(0, 0.9f, 0), look.glow, seed);
                Glow(t, 1.7f, look.glow);
                break;
            case ArenaProp.Totem:
                Part(t, Mesh.BevelBox(0.5f, 0.6f, 0.5f), new Vector3(0, 0.3f, 0), look.stone);
                Part(t, Mesh.BevelBox(0.46f, 0.55f, 0.46f), new Vector3(0, 0.88f, 0), Color.Lerp(look.stone, look.accent, 0.35f));
                Part(t, Mesh.BevelBox(0.5f, 0.6f, 0.5f), new Vector3(0, 1.45f, 0), look.wood);
                Part(t, Mesh.Box(1.1f, 0.12f, 0.22f), new Vector3(0, 1.82f, 0), look.trim);
                Part(t, Mesh.Box(0.3f, 0.08f, 0.04f), new Vector3(0, 0.9f, -0.25f), look.trim);
                break;
            case ArenaProp.DeadTree:
                Part(t, Mesh.Cylinder(0.13f, 1.5f), new Vector3(0, 0.72f, 0), look.wood, MathEx.Euler(0, 0, 6f));
                Part(t, Mesh.Cylinder(0.06f, 0.8f), new Vector3(0.3f, 1.25f, 0), look.wood, MathEx.Euler(0, 0, -45f));
                Part(t, Mesh.Cylinder(0.05f, 0.6f), new Vector3(-0.25f, 1.05f, 0.05f), look.wood, MathEx.Euler(0, 0, 40f));
                Part(t, Mesh.Cylinder(0.04f, 0.4f), new Vector3(0.05f, 1.6f, 0), look.wood, MathEx.Euler(0, 0, 25f));
                break;
            case ArenaProp.Reeds:
                for (int k = 0; k < 5; k++)
                {
                    // A step of 2.4 radians, about 137.5 degrees, puts neighbouring stalks far
                    // apart around the clump instead of in a row.
                    var o = new Vector3(MathF.Sin(k * 2.4f) * 0.25f, 0, MathF.Cos(k * 2.4f) * 0.2f);
                    float hgt = 0.7f + 0.08f * k;
                    Part(t, Mesh.Cylinder(0.025f, hgt), o + new Vector3(0, hgt * 0.5f, 0), foliage, MathEx.Euler(0, 0, (k - 2) * 5f));
                    // A stalk tilts about its middle, so its tip drifts sideways; the x offset
                    // follows that drift to keep the head on the tip. At k = 4 the tilt is 10
                    // degrees and the head moves by -0.08.
                    Part(t, Mesh.Cylinder(0.05f, 0.18f), o + new Vector3(-(k - 2) * 0.04f, hgt, 0), look.wood, MathEx.Euler(0, 0, (k - 2) * 5f));
                }
                break;
            case ArenaProp.Pool:
                Part(t, Mesh.Cylinder(0.95f, 0.04f), new Vector3(0, 0.02f, 0), UIPalette.Darken(look.groundPatch, 0.35f));
                Part(t, Mesh.Cylinder(0.8f, 0.04f), new Vector3(0, 0.035f, 0), new Color(0.16f, 0.26f, 0.26f));
                Part(t, Mesh.Cylinder(0.18f, 0.02f), new Vector3(0.3f, 0.06f, 0.2f), UIPalette.Lighten(foliage, 0.1f));
                Part(t, Mesh.Cylinder(0.13f, 0.02f), new Vector3(-0.35f, 0.06f, -0.1f), foliage);
                break;
            case ArenaProp.Crystal:
                Part(t, new Mesh(PrimitiveShape.Octahedron, new Vector3(0.42f, 1.5f, 0.42f)), new Vector3(0, 0.6f, 0), look.glow, MathEx.Euler(0, 0, 8f));
                Part(t, new Mesh(PrimitiveShape.Octahedron, new Vector3(0.3f, 0.95f, 0.3f)), new Vector3(0.3f, 0.35f, 0.05f), UIPalette.Lighten(look.glow, 0.2f), MathEx.Euler(0, 0, -24f));
                Part(t, new Mesh(PrimitiveShape.Octahedron, new Vector3(0.26f, 0.8f, 0.26f)), new Vector3(-0.26f, 0.3f, -0.08f), UIPalette.Darken(look.glow, 0.15f), MathEx.Euler(0, 0, 28f));
                Glow(t, 1.5f, look.glow);
                break;
            case ArenaProp.SnowMound:
                Part(t, new Mesh(PrimitiveShape.Sphere, new Vector3(1.8f, 0.55f, 1.4f)), Vector3.Zero, new Color(0.9f, 0.94f, 0.98f));
                Part(t, new Mesh(PrimitiveShape.Sphere, new Vector3(0.9f, 0.4f, 0.8f)), new Vector3(0.6f, 0.02f, -0.3f), new Color(0.84f, 0.9f, 0.96f));
                break;
            case ArenaProp.Barrel:
                Part(t, Mesh.Cylinder(0.3f, 0.72f), new Vector3(0, 0.36f, 0), look.wood);
                Part(t, Mesh.Torus(0.3f, 0.05f), new Vector3(0, 0.14f, 0), UIPalette.Darken(look.stone, 0.4f));
                Part(t, Mesh.Torus(0.3f, 0.05f), new Vector3(0, 0.58f, 0), UIPalette.Darken(look.stone, 0.4f));
                Part(t, Mesh.Cylinder(0.27f, 0.02f), new Vector3(0, 0.72f, 0), UIPalette.Lighten(look.wood, 0.12f));
                break;
            case ArenaProp.Crate:
                Part(t, Mesh.BevelBox(0.75f, 0.7f, 0.75f), new Vector3(0, 0.35f, 0), look.wood);
                Part(t, Mesh.Box(0.78f, 0.1f, 0.78f), new Vector3(0, 0.35f, 0), UIPalette.Darken(look.wood, 0.25f));
                Part(t, Mesh.BevelBox(0.5f, 0.45f, 0.5f), new Vector3(0.05f, 0.92f, 0), UIPalette.Lighten(look.wood, 0.08f), MathEx.Euler(0, 25f, 0));
                break;
            case ArenaProp.Banner:
                // Undoes the random turn, because cloth and star sit on the negative z side and
                // must keep facing that way.
                go.transform.localRotation = Quaternion.Identity;
                Part(t, Mesh.Cylinder(0.05f, 2.5f), new Vector3(0, 1.25f, 0), look.wood);
                Part(t, Mesh.Box(0.8f, 0.06f, 0.06f), new Vector3(0, 2.35f, 0), look.wood);
                Part(t, Mesh.Box(0.7f, 1.15f, 0.04f), new Vector3(0, 1.72f, -0.05f), UIPalette.Darken(look.accent, 0.35f));
                Part(t, Mesh.Star(0.16f, 0.03f), new Vector3(0, 1.85f, -0.08f), look.trim);
                Part(t, Mesh.Sphere(0.07f), new Vector3(0, 2.55f, 0), look.trim);
                break;
            case ArenaProp.Stalagmite:
                Part(t, Mesh.Cone(0.4f, 1.8f), new Vector3(0, 0.9f, 0), Vary(look.stone, v));
                Part(t, Mesh.Cone(0.26f, 1.1f), new Vector3(0.42f, 0.55f, 0.1f), UIPalette.Darken(look.stone, 0.12f));
                Part(t, Mesh.Cone(0.18f, 0.6f), new Vector3(-0.35f, 0.3f, -0.1f), UIPalette.Lighten(look.stone, 0.08f));
                break;
            case ArenaProp.Bones:
                var bone = new Color(0.88f, 0.84f, 0.74f);
                Part(t, Mesh.Cylinder(0.05f, 0.7f), new Vector3(0, 0.05f, 0), bone, MathEx.Euler(0, 0, 90f));
                Part(t, Mesh.Cylinder(0.045f, 0.55f), new Vector3(0.1f, 0.05f, 0.25f), bone, MathEx.Euler(0, 40f, 90f));
                Part(t, Mesh.Sphere(0.2f), new Vector3(-0.4f, 0.16f, -0.1f), bone);
                for (int k = 0; k < 3; k++)
                    Part(t, Mesh.Torus(0.18f, 0.04f), new Vector3(0.35f, 0.1f, -0.25f + 0.12f * k), bone, MathEx.Euler(90f, 0, 0));
                break;
            case ArenaProp.RuneStone:
                // Folds the turn into -15 up to 15 degrees, so the carved side at negative z stays
                // in view: a turn of 200 leaves 20 after the remainder and ends as 5.
                go.transform.localRotation = MathEx.Euler(0f, (turn % 30f) - 15f, 0f);
                Part(t, Mesh.BevelBox(0.65f, 1.6f, 0.32f), new Vector3(0, 0.8f, 0), Vary(look.stone, v));
                // A carved mark: a glowing lozenge over two short bars.
                Part(t, Mesh.Box(0.2f, 0.2f, 0.02f), new Vector3(0, 1.12f, -0.17f), look.glow, MathEx.Euler(0, 0, 45f), EffectTemplates.Additive).castShadows = false;
                // The stone is 0.32 deep, so its face is at z = -0.16; a mark 0.02 thick centred
                // at -0.17 lies right on it. Light marks cast no shadow.
                Part(t, Mesh.Box(0.3f, 0.05f, 0.02f), new Vector3(0, 0.86f, -0.17f), look.glow, null, EffectTemplates.Additive).castShadows = false;
                Part(t, Mesh.Box(0.2f, 0.05f, 0.02f), new Vector3(0, 0.76f, -0.17f), look.glow, null, EffectTemplates.Additive).castShadows = false;
                break;
            case ArenaProp.Dummy:
                Part(t, Mesh.Cylinder(0.07f, 1.3f), new Vector3(0, 0.65f, 0), look.wood);
                Part(t, Mesh.Cylinder(0.22f, 0.6f), new Vector3(0, 1.0f, 0), new Color(0.82f, 0.7f, 0.42f));
                Part(t, Mesh.Sphere(0.17f), new Vector3(0, 1.48f, 0), new Color(0.86f, 0.74f, 0.46f));
                Part(t, Mesh.Box(0.9f, 0.08f, 0.08f), new Vector3(0, 1.15f, 0), look.wood);
                Part(t, Mesh.Torus(0.13f, 0.04f), new Vector3(0, 1.02f, -0.22f), new Color(0.8f, 0.2f, 0.18f), MathEx.Euler(90f, 0, 0));
                break;
            case ArenaProp.HayBale:
                // Rolled onto its side, so the centre height is the radius, 0.34, and not half the
                // length.
                Part(t, Mesh.Cylinder(0.34f, 0.8f), new Vector3(0, 0.34f, 0), new Color(0.84f, 0.72f, 0.4f), MathEx.Euler(0, 0, 90f));
                Part(t, Mesh.Torus(0.34f, 0.04f), new Vector3(0.2f, 0.34f, 0), new Color(0.6f, 0.48f, 0.26f), MathEx.Euler(0, 0, 90f));
                Part(t, Mesh.Torus(0.34f, 0.04f), new Vector3(-0.2f, 0.34f, 0), new Color(0.6f, 0.48f, 0.26f), MathEx.Euler(0, 0, 90f));
                break;
        }
        // Has to follow the switch: Banner and RuneStone reset the prop's rotation there, and a
        // shadow already attached would be turned along with it.
        Shadow(t, Radius(kind));
        return go;
    }

    /// <summary>
    /// Adds one coloured mesh as a child of the parent, in the parent's local space, and returns
    /// the renderer so that callers can rename it, move it or switch off its shadow. No rotation
    /// leaves the child unturned; a null material is passed on as it is.
    /// </summary>
    private static MeshRenderer Part(Transform parent, Mesh mesh, Vector3 at, Color colour, Quaternion? rotation = null, Material? material = null)
    {
        var go = new GameObject("Part");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        if (rotation is { } q) go.transform.localRotation = q;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = colour;
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>A soft dark patch under the prop, pushed the way the sun throws it.</summary>
    private static void Shadow(Transform parent, float radius)
    {
        var r = Part(parent, Mesh.Plane(radius * 2.2f, radius * 2.2f), new Vector3(0, 0.012f, 0), new Color(0f, 0f, 0f, 0.34f), null, ShadowBehaviour.ShadowMaterial);
        r.gameObject.name = "Shadow";
        // The shadow falls along the light whatever way the prop is turned.
        r.transform.rotation = Quaternion.Identity;
        // This offset is in world space, so the prop's scale has to be multiplied in by hand,
        // while the plane's own size gets it from the parent. With radius 1 and scale 0.7 the
        // shift is 0.14 in x and 0.175 in z. Reading only X relies on the uniform scale that Build
        // sets.
        r.transform.position += new Vector3(0.2f, 0f, 0.25f) * radius * parent.lossyScale.X;
        r.castShadows = false;
    }

    /// <summary>Warm light thrown on the ground around a flame or a crystal.</summary>
    private static void Glow(Transform parent, float size, Color colour)
    {
        // Lies at 0.02, above the shadow's 0.012, so the two flat planes do not share a height and
        // fight for the same pixels.
        var r = Part(parent, Mesh.Plane(size, size), new Vector3(0, 0.02f, 0), colour.WithAlpha(0.45f), null, GlowMaterial);
        r.gameObject.name = "Glow";
        r.transform.rotation = Quaternion.Identity;
        r.castShadows = false;
    }

    /// <summary>
    /// The flame gets an object of its own with its origin at the foot, so PropFlicker can stretch
    /// it upwards without moving the base or touching the bowl. The seed's lowest byte sets the
    /// phase, between 0 and a full circle, so braziers with different seeds do not pulse in step.
    /// </summary>
    private static void Flame(Transform parent, Vector3 at, Color colour, uint seed)
    {
        var flame = new GameObject("Flame");
        flame.transform.SetParent(parent, false);
        flame.transform.localPosition = at;
        var outer = Part(flame.transform, Mesh.Cone(0.22f, 0.55f), new Vector3(0, 0.26f, 0), colour, null, EffectTemplates.Additive);
        var inner = Part(flame.transform, Mesh.Octahedron(0.14f), new Vector3(0, 0.14f, 0), UIPalette.Lighten(colour, 0.5f), null, EffectTemplates.Additive);
        outer.castShadows = inner.castShadows = false;
        flame.AddComponent(new PropFlicker { phase = Unit(seed) * MathF.Tau });
    }

    /// <summary>
    /// Made on the first read of GlowMaterial and shared by the glows after that; each one's tint
    /// is set on its renderer, not here.
    /// </summary>
    private static Material? _glow;

    /// <summary>The blob-shadow disc added to the ground instead of darkening it.</summary>
    public static Material GlowMaterial => _glow ??= new Material("PropGlow", "Quorbel/BlobShadow", Color.white) { renderQueue = RenderQueue.Decal, additive = true };

    /// <summary>
    /// Shifts a colour slightly by v from 0 to 1: 0 darkens by 0.08, 0.5 leaves it as it is, and 1
    /// lightens by 0.06.
    /// </summary>
    private static Color Vary(Color c, float v) => v < 0.5f ? UIPalette.Darken(c, (0.5f - v) * 0.16f) : UIPalette.Lighten(c, (v - 0.5f) * 0.12f);

    /// <summary>
    /// Mixes two numbers into one, relying on uint products that wrap. The shifts fold high bits
    /// down into the low ones, which matters because Unit reads single bytes and neighbouring spot
    /// indexes would otherwise give related values.
    /// </summary>
    private static uint Hash(uint a, uint b)
    {
        uint h = a * 0x9E3779B1u ^ (b + 0x7F4A7C15u) * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0xC2B2AE3Du;
        h ^= h >> 13;
        return h;
    }

    /// <summary>
    /// Maps the lowest byte to 0 through 1, both ends included, in 256 steps; callers shift right
    /// by 8 or 16 to use another byte. For 0x1FF only 0xFF counts, giving 1.
    /// </summary>
    private static float Unit(uint h) => (h & 0xFF) / 255f;
}

/// <summary>A prop's flame that sways and swells by the clock, so that fires look alive without particles.</summary>
public sealed class PropFlicker : Behaviour
{
    /// <summary>
    /// Offset in radians added to the clock, set before the component is attached so that the first
    /// Update already uses it.
    /// </summary>
    public float phase;

    protected override void Update()
    {
        // The scale is computed afresh from the clock, so it does not drift or depend on frame
        // rate, and it overwrites any other scale put on this object. Height stays within 0.82 and
        // 1.18, width within 0.95 and 1.05. The factors 2.7 and 1.9 keep the waves out of step,
        // which hides the repetition.
        float t = Time.time * 7f + phase;
        float s = 1f + 0.12f * MathF.Sin(t) + 0.06f * MathF.Sin(t * 2.7f);
        transform.localScale = new Vector3(1f + 0.05f * MathF.Sin(t * 1.9f), s, 1f);
    }
}
