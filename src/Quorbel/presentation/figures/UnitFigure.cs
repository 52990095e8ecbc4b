/*
 * Builds a unit's visual as a tree of game objects from a design's sizes, colours, race and frame.
 * The public entry makes a Figure, whose Build picks one body builder by frame and then runs the
 * later steps in a fixed order, ending with Finish. BuildPerson measures everything from the
 * torso's centre: hips, neck, head, arms, then legs, a robe or a horse. Part adds something
 * visible and Joint an empty pivot. Builders note joints in shared fields and lists as they go, so
 * a step can rely only on what earlier ones filled in. +X is the figure's left, +Z its front.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// A unit line's figure, built from the engine's primitives as child objects: the "Body" (torso)
/// with hips, "Head", arms and legs on joints the pose turns, the race's features and the class's
/// props, star-level ornaments and the rarity's trim. Every part is a plain mesh renderer with its
/// own colour that draws with the torso's material and values, so the whole figure flashes,
/// glows and dissolves as one.
/// </summary>
public static partial class UnitFigure
{
    public const string BodyName = "Body";
    public const string HeadName = "Head";
    public const string WeaponName = "Weapon";

    public static GameObject Build(DataUnit unit) => Build(FigureDesign.From(unit), out _);

    /// <summary>The figure of <paramref name="design"/>; <paramref name="top"/> is the height of its highest point over the ground.</summary>
    public static GameObject Build(FigureDesign design, out float top)
    {
        var f = new Figure(design);
        f.Build();
        // Read after Build has run: the float is copied here and starts at zero in a new Figure.
        top = f.top;
        return f.root;
    }

    /// <summary>One figure being built: the design, the joints found so far, and part helpers.</summary>
    private sealed partial class Figure
    {
        public readonly FigureDesign s;
        public readonly GameObject root;
        public readonly Transform body;
        /// <summary>
        /// BuildPerson assigns it; null! only quiets the nullable check, so a read before that step
        /// finds null.
        /// </summary>
        public MeshRenderer torso = null!;
        /// <summary>
        /// Null until the step that makes each one: Arm fills the hand of its side, Trail or Horse
        /// the tail. Code that runs for several frames has to allow for a missing joint.
        /// </summary>
        public Transform? head, armL, armR, handL, handR, tail;
        public MeshRenderer? headRenderer;
        public readonly List<Transform> legs = new();
        /// <summary>
        /// Runs parallel to legs: entry i is the phase of legs[i], so both lists must grow
        /// together. Legs with the same sign swing the same way.
        /// </summary>
        public readonly List<float> legPhases = new();
        public readonly List<Transform> wings = new();
        public readonly List<float> wingSides = new();
        public float top;
        /// <summary>Height of the body's origin over the ground, in the figure's own units.</summary>
        public float bodyY;
        public FigurePalette c => s.palette;
        public float W => s.width;
        public float T => s.torso;
        /// <summary>
        /// Depth follows width, so a wider unit is thicker too: a width of 0.5 gives a depth of
        /// 0.34.
        /// </summary>
        public float D => s.width * 0.68f;
        public float R => s.headRadius;
        public float L => s.legs;
        /// <summary>
        /// Brings the hands down to about hip height. With T = 0.5 an arm is 0.425 long and its
        /// hand lies 0.265 below the torso's centre, while the hips lie 0.28 below it.
        /// </summary>
        public float armLength => T * 0.85f;

        public Figure(FigureDesign design)
        {
            s = design;
            root = new GameObject(design.name);
            body = new GameObject(BodyName).transform;
            body.SetParent(root.transform, false);
        }

        public void Build()
        {
            switch (s.frame)
            {
                case FigureFrame.Totem: BuildTotem(); break;
                case FigureFrame.Beast: BuildBeast(); break;
                // Floating and centaur frames come here as well; BuildPerson branches on them for
                // the lower body.
                default: BuildPerson(); break;
            }
            if (s.frame != FigureFrame.Totem && s.frame != FigureFrame.Beast) Props();
            StarOrnaments();
            Anchors();
            Finish();
        }

        // ---- helpers

        public MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 at, Color color, Vector3 euler = default)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.localPosition = at;
            if (euler != default) go.transform.localRotation = MathEx.Euler(euler);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.color = color;
            return r;
        }

        /// <summary>
        /// Without a renderer, a joint serves as a pivot: turning it carries all its children. The
        /// pose multiplies its swing onto the joint's rest rotation, so a tilt given here is kept.
        /// </summary>
        public static Transform Joint(Transform parent, string name, Vector3 at, Vector3 euler = default)
        {
            var t = new GameObject(name).transform;
            t.SetParent(parent, false);
            t.localPosition = at;
            if (euler != default) t.localRotation = MathEx.Euler(euler);
            return t;
        }

        public static Mesh Sized(PrimitiveShape shape, float x, float y, float z) => new(shape, new Vector3(x, y, z));

        public static Color Dark(Color c, float k = 0.3f) => Color.Lerp(c, Color.black, k);
        public static Color Light(Color c, float k = 0.3f) => Color.Lerp(c, Color.white, k);

        // ---- the person: torso, hips, head, arms, legs (or a trailing robe, or a horse)

        private void BuildPerson()
        {
            float k = s.scale;
            bool floating = s.frame == FigureFrame.Floating;
            bool centaur = s.frame == FigureFrame.Centaur;
            // Distance from the torso's underside to the ground. For walkers it sums the hip drop
            // 0.08, the leg L, the foot's 0.01 offset and half its 0.08 height, which is L + 0.13
            // and puts the sole at zero. The centaur's 0.62 is Horse's hip drop 0.16 plus its leg
            // length 0.46, so change them together.
            float legReach = floating ? 0.42f : centaur ? 0.62f : L + 0.13f;
            bodyY = legReach + T / 2f;
            // The root is not scaled, so the height must be multiplied by the scale as well. At
            // bodyY 0.8 and scale 1.5 the centre sits at 1.2 and the feet still meet the ground;
            // without it a large unit would sink.
            body.localPosition = new Vector3(0, bodyY * k, 0);
            body.localScale = new Vector3(k);

            // The torso is drawn by the body object itself and centred on it, which is why other
            // parts use -T / 2 for its underside and T / 2 for its top.
            torso = body.gameObject.AddComponent<MeshRenderer>();
            torso.mesh = new Mesh(ProceduralAssets.RaceShape(s.race), new Vector3(W, T, D));
            torso.color = TorsoColor();
            // Reaches from 0.03 above the torso's underside to 0.09 below it, so it hides the leg
            // joints 0.08 below.
            Part(body, "Hips", Mesh.Box(W * 0.9f, 0.12f, D * 0.92f), new Vector3(0, -T / 2f - 0.03f, 0), Dark(LegColor(), 0.1f));
            // The team's band round the hips, broad enough to tell the sides apart from above.
            Part(body, UnitBodies.TeamBandName, Mesh.Torus(W * 0.5f, 0.075f), new Vector3(0, -T / 2f - 0.03f, 0), Color.white);
            Part(body, "Collar", Mesh.Torus(W * 0.26f, 0.05f), new Vector3(0, T / 2f, 0), s.trim);

            var headRoot = Joint(body, "Neck", new Vector3(0, T / 2f, 0));
            headRenderer = Part(headRoot, HeadName, Mesh.Sphere(R), new Vector3(0, R * 0.95f, 0.01f), HeadColor());
            // The head is the sphere, not the Neck joint, so whatever hangs on it is placed from
            // the sphere's centre. It must be set before Eyes, which uses it unchecked.
            head = headRenderer.transform;
            Eyes();

            armL = Arm(+1);
            armR = Arm(-1);
            if (floating) Trail();
            else if (centaur) Horse();
            else
            {
                Leg(+1, new Vector3(W * 0.25f, -T / 2f - 0.08f, 0), L, 1f);
                Leg(-1, new Vector3(-W * 0.25f, -T / 2f - 0.08f, 0), L, -1f);
            }
            RaceFeatures();
        }

        /// <summary>
        /// Bark is tested before race and overrides it. Races missing from the list wear plain
        /// cloth.
        /// </summary>
        private Color TorsoColor() => s.bark ? c.skin : s.race switch
        {
            DataUnitRace.Barbarian or DataUnitRace.Golem or DataUnitRace.Mech or DataUnitRace.Insect or DataUnitRace.Dragon
                or DataUnitRace.Demon or DataUnitRace.Goblin => c.skin,
            DataUnitRace.Undead => Dark(c.cloth, 0.25f),
            _ => c.cloth,
        };

        /// <summary>
        /// Legs are kept darker than the torso for most listed races, but the barbarian has
        /// undarkened cloth below a bare chest and the undead shows its skin colour. Bark takes the
        /// metal colour here, not skin.
        /// </summary>
        private Color LegColor() => s.bark ? c.metal : s.race switch
        {
            DataUnitRace.Golem or DataUnitRace.Mech or DataUnitRace.Insect or DataUnitRace.Dragon or DataUnitRace.Demon => Dark(c.skin, 0.15f),
            DataUnitRace.Undead => c.skin,
            DataUnitRace.Barbarian => c.cloth,
            _ => Dark(c.cloth, 0.35f),
        };

        /// <summary>
        /// Matches TorsoColor except for the undead, whose arms are skin-coloured beside a dark
        /// cloth torso.
        /// </summary>
        private Color ArmColor() => s.bark ? c.skin : s.race switch
        {
            DataUnitRace.Barbarian or DataUnitRace.Golem or DataUnitRace.Mech or DataUnitRace.Insect or DataUnitRace.Dragon
                or DataUnitRace.Demon or DataUnitRace.Goblin or DataUnitRace.Undead => c.skin,
            _ => c.cloth,
        };

        /// <summary>
        /// Bark plays no part here, unlike in the other colour choices.
        /// </summary>
        private Color HeadColor() => s.race switch
        {
            DataUnitRace.Wraith => new Color(0.08f, 0.08f, 0.14f),
            DataUnitRace.Mech => c.metal,
            _ => c.skin,
        };

        private void Eyes()
        {
            var eye = s.race switch
            {
                DataUnitRace.Wraith or DataUnitRace.Undead or DataUnitRace.Golem => c.accent,
                DataUnitRace.Demon or DataUnitRace.Dragon => new Color(1f, 0.9f, 0.2f),
                DataUnitRace.Insect => c.accent,
                _ => new Color(0.12f, 0.1f, 0.1f),
            };
            if (s.race == DataUnitRace.Mech)
            {
                // One wide bar replaces both eyes, so a mech returns before the loop and has no
                // EyeL or EyeR part.
                Part(head!, "Visor", Mesh.Box(R * 1.5f, R * 0.36f, R * 0.3f), new Vector3(0, R * 0.12f, R * 0.82f), c.accent);
                return;
            }
            float size = s.race == DataUnitRace.Insect ? 0.34f : s.race == DataUnitRace.Undead ? 0.24f : 0.17f;
            for (int side = -1; side <= 1; side += 2)
            {
                // About 0.94 R from the head's centre, just under the surface, so an ordinary eye
                // of radius 0.17 R is partly sunk and still bulges out.
                var at = new Vector3(side * R * 0.4f, R * 0.12f, R * 0.84f);
                if (s.race == DataUnitRace.Undead)
                {
                    Part(head!, side < 0 ? "SocketR" : "SocketL", Mesh.Sphere(R * 0.26f), at, new Color(0.08f, 0.08f, 0.08f));
                    at.Z += R * 0.08f;
                    size = 0.1f;
                }
                Part(head!, side < 0 ? "EyeR" : "EyeL", Mesh.Sphere(R * size), at, eye);
            }
        }

        /// <summary>An arm on its shoulder joint, hanging down, with a hand joint at its end.</summary>
        private Transform Arm(int side)
        {
            float a = armLength;
            bool bone = s.race == DataUnitRace.Undead;
            bool stone = s.race == DataUnitRace.Golem;
            // The sideways offset is close to the arm's half width, so the arm meets the torso: an
            // ordinary arm of radius 0.055 sits 0.05 out, a golem's 0.2 wide block 0.09 out.
            var shoulder = Joint(body, side > 0 ? "ArmL" : "ArmR", new Vector3(side * (W / 2f + (stone ? 0.09f : 0.05f)), T / 2f - 0.07f, 0));
            float thick = bone ? 0.03f : stone ? 0.1f : s.race == DataUnitRace.Barbarian ? 0.07f : 0.055f;
            var col = ArmColor();
            if (stone)
            {
                // Multiplying the twist by side mirrors it, so the two arms stay symmetrical.
                Part(shoulder, "UpperArm", Mesh.Box(0.2f, a * 0.9f, 0.2f), new Vector3(0, -a * 0.45f, 0), col, new Vector3(0, 12f * side, 0));
                Part(shoulder, "Fist", Mesh.Box(0.24f, 0.2f, 0.24f), new Vector3(0, -a - 0.04f, 0), Dark(col, 0.12f));
            }
            else if (s.race == DataUnitRace.Mech)
            {
                // The quarter turn about Z lays the disc's axis along X, facing outwards from the
                // shoulder.
                Part(shoulder, "ShoulderDisc", Mesh.Cylinder(0.1f, 0.08f), Vector3.Zero, c.metal, new Vector3(0, 0, 90));
                Part(shoulder, "UpperArm", Mesh.Cylinder(thick, a), new Vector3(0, -a / 2f, 0), Dark(c.metal, 0.2f));
                Part(shoulder, "Fist", Mesh.Box(0.12f, 0.12f, 0.12f), new Vector3(0, -a - 0.02f, 0), c.skin);
            }
            else
            {
                Part(shoulder, "Shoulder", Mesh.Sphere(thick * 1.35f), Vector3.Zero, col);
                // The cylinder is centred on its own origin, so it is lowered by half its length
                // to hang from the joint and swing about its top end.
                Part(shoulder, "UpperArm", Mesh.Cylinder(thick, a), new Vector3(0, -a / 2f, 0), col);
                var handColor = s.race switch
                {
                    DataUnitRace.Wraith => c.skin,
                    DataUnitRace.Insect => c.cloth,
                    _ => s.race is DataUnitRace.Dwarf or DataUnitRace.Elf or DataUnitRace.Human or DataUnitRace.Angel or DataUnitRace.Centaur ? c.skin : Dark(col, 0.05f),
                };
                Part(shoulder, "Hand", Mesh.Sphere(bone ? 0.045f : 0.062f), new Vector3(0, -a - 0.02f, 0), handColor);
                if (s.race is DataUnitRace.Wraith)
                    Part(shoulder, "Sleeve", Mesh.Cone(0.09f, a * 0.8f), new Vector3(0, -a * 0.55f, 0), c.cloth, new Vector3(180, 0, 0));
            }
            // A child of the shoulder, level with the hand, so anything attached to it follows the
            // arm's swing.
            var hand = Joint(shoulder, side > 0 ? "HandL" : "HandR", new Vector3(0, -a - 0.02f, 0.02f));
            if (side > 0) handL = hand; else handR = hand;
            return shoulder;
        }

        /// <summary>A leg on its hip joint with a foot (or a hoof, a claw, a stone block).</summary>
        private Transform Leg(int side, Vector3 hip, float length, float phase, Transform? parent = null, Color? color = null, float thick = 0.068f)
        {
            var joint = Joint(parent ?? body, side > 0 ? "LegL" : "LegR", hip);
            var col = color ?? LegColor();
            // A null parent marks the figure's own legs. Horse passes the body explicitly, which
            // gives the same parent but skips the golem, undead and mech variants and keeps its
            // own thickness.
            if (s.race == DataUnitRace.Golem && parent == null)
            {
                Part(joint, "Thigh", Mesh.Box(0.18f, length, 0.18f), new Vector3(0, -length / 2f, 0), col);
                Part(joint, "Foot", Mesh.Box(0.22f, 0.1f, 0.26f), new Vector3(0, -length - 0.01f, 0.03f), Dark(col, 0.15f));
            }
            else
            {
                if (s.race == DataUnitRace.Undead && parent == null) thick = 0.032f;
                if (s.race == DataUnitRace.Mech && parent == null)
                    Part(joint, "Piston", Mesh.Box(0.12f, length * 0.5f, 0.12f), new Vector3(0, -length * 0.3f, 0), c.metal);
                Part(joint, "Thigh", Mesh.Cylinder(thick, length), new Vector3(0, -length / 2f, 0), col);
                // Chosen by race alone, with no check of the parent, so a horse's legs get hooves
                // through the Centaur race.
                var foot = s.race switch
                {
                    DataUnitRace.Demon or DataUnitRace.Centaur => Mesh.Cylinder(thick * 1.3f, 0.08f),
                    DataUnitRace.Dragon or DataUnitRace.Insect => Mesh.Cone(thick * 1.6f, 0.12f),
                    _ => Mesh.Box(0.12f, 0.08f, 0.18f),
                };
                var footColor = s.race switch
                {
                    DataUnitRace.Demon or DataUnitRace.Centaur => c.hair,
                    DataUnitRace.Undead => c.skin,
                    DataUnitRace.Dragon or DataUnitRace.Insect or DataUnitRace.Mech => Dark(col, 0.3f),
                    _ => Dark(c.hair, 0.35f),
                };
                Part(joint, "Foot", foot, new Vector3(0, -length - 0.01f, 0.03f), footColor);
            }
            // The leg and its phase are added together to keep the two lists aligned.
            legs.Add(joint);
            legPhases.Add(phase);
            return joint;
        }

        /// <summary>The wraith's trailing body: a robe narrowing to a wisp, swaying below it.</summary>
        private void Trail()
        {
            tail = Joint(body, "Trail", new Vector3(0, -T / 2f, 0));
            // Half its 0.5 height is 0.25, so the robe starts 0.05 inside the torso and ends 0.45
            // below the joint. The wisp begins within it and trails out lower and further back.
            Part(tail, "Robe", Mesh.Cone(W * 0.52f, 0.5f), new Vector3(0, -0.2f, -0.02f), c.cloth, new Vector3(180, 0, 0));
            Part(tail, "Wisp", Mesh.Cone(W * 0.28f, 0.32f), new Vector3(0, -0.38f, -0.1f), Light(c.cloth, 0.35f), new Vector3(200, 0, 0));
        }

        /// <summary>The centaur's horse body behind and under the rider's torso, four legs and a tail.</summary>
        private void Horse()
        {
            var coat = c.hair;
            var barrel = Part(body, "HorseBody", Mesh.Box(0.4f, 0.3f, 0.72f), new Vector3(0, -T / 2f - 0.08f, -0.26f), coat);
            Part(body, "HorseChest", Mesh.Sphere(0.21f), new Vector3(0, -T / 2f - 0.06f, 0.06f), coat);
            // The barrel's underside is 0.23 below the torso, so legs starting at 0.16 are sunk
            // 0.07 into it and show no gap when they swing.
            float hipY = -T / 2f - 0.16f;
            float len = 0.46f;
            // Phases pair the legs diagonally, as in a trot: front left with back right (+1),
            // front right with back left (-1).
            Leg(+1, new Vector3(0.13f, hipY, 0.02f), len, 1f, body, Dark(coat, 0.1f), 0.05f);
            Leg(-1, new Vector3(-0.13f, hipY, 0.02f), len, -1f, body, Dark(coat, 0.1f), 0.05f);
            Leg(+1, new Vector3(0.13f, hipY, -0.54f), len, -1f, body, Dark(coat, 0.1f), 0.05f);
            Leg(-1, new Vector3(-0.13f, hipY, -0.54f), len, 1f, body, Dark(coat, 0.1f), 0.05f);
            // The barrel is centred at z -0.26 and 0.72 long, so -0.62 is its rear face. The 40
            // degree tilt is the rest from which the tail wags.
            tail = Joint(body, "Tail", new Vector3(0, -T / 2f - 0.02f, -0.62f), new Vector3(40, 0, 0));
            Part(tail, "TailHair", Mesh.Cone(0.07f, 0.4f), new Vector3(0, -0.18f, -0.04f), Dark(coat, 0.45f), new Vector3(180, 0, 0));
            barrel.transform.localScale = Vector3.One;
        }
    }
}
