/*
 * Dresses a figure for its unit class: a switch in Props hangs small meshes on the hands, head and
 * body. Held gear goes on a grip joint that the local function Held enlarges, so a weapon and its
 * trim share one tilt and one scale. Worn pieces go straight on the head or body, partly through
 * Hood, Cloak, Pauldrons and Robe, with many sizes computed from the figure's own fields. The
 * hands, head and body must exist and those fields must be set before Props runs, because they are
 * read while the parts are placed. Weapon adds the main held piece and keeps its renderer in
 * _weapon.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

public static partial class UnitFigure
{
    /// <summary>
    /// Fixed material colours that do not follow the figure's own colours in c. Changing one
    /// recolours several classes at once: Steel, for instance, is used by the warrior, guardian,
    /// assassin and engineer.
    /// </summary>
    private static readonly Color Steel = new(0.84f, 0.86f, 0.9f);
    private static readonly Color Wood = new(0.58f, 0.4f, 0.22f);
    private static readonly Color Leather = new(0.42f, 0.27f, 0.15f);
    private static readonly Color Gold = new(0.98f, 0.8f, 0.28f);

    private sealed partial class Figure
    {
        /// <summary>The class's props in the hands (the main one named "Weapon") and the class's mark on the body.</summary>
        private void Props()
        {
            // The null-forgiving marks here and on head below only quiet the compiler and check
            // nothing at run time, so the hand and head joints have to be made first.
            var right = handR!;
            var left = handL!;
            // Held props grow with the figure's build, so a broad body does not hide them.
            float held = 1.3f * MathF.Max(1f, W / 0.4f);
            // Scales the joint in place and returns the same joint, so the call can wrap Joint in
            // one expression. With W at 0.4 or less the factor is 1.3; with W at 0.5 it is 1.3
            // times 1.25, or 1.625. Offsets below the joint grow by the same factor, which keeps
            // the pieces fitted together.
            Transform Held(Transform joint)
            {
                joint.localScale = new Vector3(held);
                return joint;
            }
            bool skirt = s.frame == FigureFrame.Biped;
            // There is no default case, so a class that is not listed gets no props and leaves
            // _weapon as it was. Each listed class calls Weapon exactly once.
            switch (s.cls)
            {
                case DataUnitClass.Warrior:
                    {
                        // The X angle tips the grip's up axis towards positive Z, the front,
                        // relative to the hand. In the cases below 10 or 12 degrees keeps a staff
                        // nearly upright, 50 to 60 slants a sword, mace, wand or wrench, and 90
                        // lays the assassin's daggers straight forward.
                        var grip = Held(Joint(right, "Grip", Vector3.Zero, new Vector3(55, 0, 0)));
                        Weapon(grip, Mesh.Box(0.08f, 0.72f, 0.025f), new Vector3(0, 0.43f, 0), Steel);
                        Part(grip, "Guard", Mesh.Box(0.22f, 0.045f, 0.06f), new Vector3(0, 0.06f, 0), Gold);
                        Part(grip, "Hilt", Mesh.Cylinder(0.022f, 0.12f), Vector3.Zero, Leather);
                        Part(grip, "Pommel", Mesh.Sphere(0.032f), new Vector3(0, -0.07f, 0), Gold);
                        // Depth order matters on the chest: the front of the tabard lies at D / 2
                        // + 0.045 and that of the buckle at D / 2 + 0.065, so the buckle shows
                        // through only while this 0.02 lead is kept.
                        Part(body, "Buckle", Mesh.Box(0.1f, 0.08f, 0.03f), new Vector3(0, -T / 2f + 0.04f, D / 2f + 0.05f), Gold);
                        // Plate on the shoulders and a tabard in the accent down the front.
                        Pauldrons(Steel);
                        Part(head!, "HelmCap", Sized(PrimitiveShape.Sphere, R * 2.08f, R * 1.1f, R * 2.08f), new Vector3(0, R * 0.6f, 0), Steel);
                        Part(head!, "Plume", Sized(PrimitiveShape.Sphere, R * 0.45f, R * 0.9f, R * 1.5f), new Vector3(0, R * 1.25f, -R * 0.15f), new Color(0.85f, 0.2f, 0.18f));
                        Part(body, "Tabard", Mesh.Box(W * 0.46f, T * 1.05f, 0.03f), new Vector3(0, -T * 0.12f, D / 2f + 0.03f), c.accent);
                        break;
                    }
                case DataUnitClass.Guardian:
                    {
                        var mount = Held(Joint(left, "ShieldMount", new Vector3(0, 0.1f, 0.09f)));
                        // A cylinder stands along Y, so the quarter turn about X makes the disc
                        // face forward. The rim needs the same turn to stay around the edge.
                        Part(mount, "Shield", Mesh.Cylinder(0.24f, 0.05f), Vector3.Zero, c.accent, new Vector3(90, 0, 0));
                        Part(mount, "ShieldRim", Mesh.Torus(0.235f, 0.04f), Vector3.Zero, c.metal, new Vector3(90, 0, 0));
                        Part(mount, "ShieldBoss", Mesh.Sphere(0.07f), new Vector3(0, 0, 0.03f), c.metal);
                        Part(mount, "ShieldMark", Mesh.Star(0.1f, 0.02f), new Vector3(0, 0, 0.035f), Light(c.accent, 0.5f));
                        var grip = Held(Joint(right, "Grip", Vector3.Zero, new Vector3(50, 0, 0)));
                        // Only the handle is recorded as the weapon. The mace head and ring are
                        // its siblings under the grip, so moving the handle's own transform would
                        // leave them behind; move the grip instead.
                        Weapon(grip, Mesh.Cylinder(0.024f, 0.4f), new Vector3(0, 0.12f, 0), Wood);
                        Part(grip, "MaceHead", Mesh.Octahedron(0.09f), new Vector3(0, 0.33f, 0), Steel);
                        Part(grip, "MaceRing", Mesh.Torus(0.06f, 0.03f), new Vector3(0, 0.33f, 0), c.metal);
                        // A closed helm and a breastplate: the wall of the team.
                        Part(head!, "Helm", Sized(PrimitiveShape.Sphere, R * 2.25f, R * 1.45f, R * 2.25f), new Vector3(0, R * 0.42f, -R * 0.04f), c.metal);
                        Part(head!, "HelmCrest", Mesh.Box(R * 0.22f, R * 0.5f, R * 1.9f), new Vector3(0, R * 1.15f, 0), c.accent);
                        Part(body, "Breastplate", Mesh.Box(W * 1.08f, T * 0.62f, D * 1.12f), new Vector3(0, T * 0.16f, 0), c.metal);
                        break;
                    }
                case DataUnitClass.Hunter:
                    {
                        var bow = Held(Joint(left, "BowGrip", new Vector3(0, 0.02f, 0.03f), new Vector3(0, 90, 0)));
                        Weapon(bow, Mesh.Cylinder(0.026f, 0.14f), Vector3.Zero, Leather);
                        // The 22 degree tilt carries the outer end of each limb to about y = 0.38
                        // and z = -0.10, plus and minus in y. The string hangs at z = -0.1 and is
                        // 0.72 long to meet them, so limbs and string have to be changed together.
                        Part(bow, "LimbUpper", Mesh.Cylinder(0.02f, 0.34f), new Vector3(0, 0.22f, -0.04f), Wood, new Vector3(-22, 0, 0));
                        Part(bow, "LimbLower", Mesh.Cylinder(0.02f, 0.34f), new Vector3(0, -0.22f, -0.04f), Wood, new Vector3(22, 0, 0));
                        Part(bow, "String", Mesh.Cylinder(0.005f, 0.72f), new Vector3(0, 0, -0.1f), new Color(0.95f, 0.93f, 0.85f));
                        Part(Held(Joint(right, "ArrowGrip", Vector3.Zero)), "Arrow", Mesh.Cylinder(0.01f, 0.42f), new Vector3(0, 0, 0.12f), Wood, new Vector3(90, 0, 0));
                        // The quiver hangs on the body without Held, so the enlargement of the bow
                        // does not reach it. The case ends at y = 0.19, and the fletch cones, 0.1
                        // high and centred at 0.24, begin right there.
                        var quiver = Joint(body, "Quiver", new Vector3(W * 0.18f, T * 0.05f, -D / 2f - 0.08f), new Vector3(0, 0, -22));
                        Part(quiver, "QuiverCase", Mesh.Cylinder(0.07f, 0.38f), Vector3.Zero, Leather);
                        for (int i = 0; i < 3; i++)
                            Part(quiver, "Fletch" + i, Mesh.Cone(0.03f, 0.1f), new Vector3(-0.03f + 0.03f * i, 0.24f, 0), c.accent);
                        // A woodland hood and cloak.
                        var forest = new Color(0.22f, 0.42f, 0.2f);
                        Hood(forest);
                        Cloak(Dark(forest, 0.15f));
                        break;
                    }
                case DataUnitClass.Mage:
                    {
                        var grip = Held(Joint(right, "Grip", Vector3.Zero, new Vector3(12, 0, 0)));
                        // A length of 1.0 centred at 0.24 puts the top of the staff at 0.74, where
                        // the claw sits just under the orb. If the length or centre changes, both
                        // have to follow.
                        Weapon(grip, Mesh.Cylinder(0.026f, 1.0f), new Vector3(0, 0.24f, 0), Wood);
                        Part(grip, "Orb", Mesh.Sphere(0.08f), new Vector3(0, 0.8f, 0), c.accent);
                        Part(grip, "OrbClaw", Mesh.Torus(0.07f, 0.025f), new Vector3(0, 0.74f, 0), Gold);
                        // RaceFeatures gives a wraith without bark a tall hood and a shroud, so
                        // the hat and robe are left out here and a ring around the orb is added
                        // instead. Other races keep the hat on any frame, but get the robe only on
                        // a biped.
                        if (s.race != DataUnitRace.Wraith)
                        {
                            var hatColor = Color.Lerp(new Color(0.3f, 0.3f, 0.75f), c.accent, 0.25f);
                            Part(head!, "HatBrim", Mesh.Cylinder(R * 1.55f, R * 0.14f), new Vector3(0, R * 0.72f, 0), Dark(hatColor, 0.15f));
                            Part(head!, "Hat", Mesh.Cone(R * 0.95f, R * 2.3f), new Vector3(0, R * 1.9f, -R * 0.15f), hatColor, new Vector3(-10, 0, 0));
                            Part(head!, "HatBand", Mesh.Torus(R * 0.82f, R * 0.14f), new Vector3(0, R * 0.9f, 0), Gold);
                            if (skirt) Robe(hatColor);
                        }
                        else Part(grip, "OrbHalo", Mesh.Torus(0.14f, 0.025f), new Vector3(0, 0.8f, 0), Light(c.accent, 0.4f), new Vector3(90, 0, 0));
                        break;
                    }
                case DataUnitClass.Shaman:
                    {
                        var grip = Held(Joint(right, "Grip", Vector3.Zero, new Vector3(12, 0, 0)));
                        Weapon(grip, Mesh.Cylinder(0.028f, 0.85f), new Vector3(0, 0.18f, 0), Wood);
                        for (int i = 0; i < 3; i++)
                            Part(grip, "TotemBlock" + i, Mesh.HexPrism(0.07f - 0.01f * i, 0.09f), new Vector3(0, 0.56f + 0.1f * i, 0),
                                i % 2 == 0 ? c.accent : new Color(0.9f, 0.85f, 0.72f));
                        Part(grip, "StaffFeather", Sized(PrimitiveShape.Cone, 0.05f, 0.2f, 0.015f), new Vector3(0.06f, 0.55f, 0), new Color(0.95f, 0.35f, 0.25f),
                            new Vector3(0, 0, 150));
                        string[] feathers = { "FeatherL", "FeatherM", "FeatherR" };
                        // The place across the head runs -1, 0, 1 while the Z angle runs 28, 0,
                        // -28 degrees, so the outer feathers lean away from the middle one. The
                        // loop count must match the array above.
                        for (int i = 0; i < 3; i++)
                            Part(head!, feathers[i], Sized(PrimitiveShape.Cone, R * 0.4f, R * 1.6f, R * 0.12f), new Vector3((i - 1) * R * 0.5f, R * 1.2f, -R * 0.55f),
                                i == 1 ? c.accent : new Color(0.95f, 0.35f, 0.25f), new Vector3(-25, 0, (1 - i) * 28));
                        Part(body, "Necklace", Mesh.Torus(W * 0.3f, 0.03f), new Vector3(0, T / 2f - 0.03f, 0.02f), new Color(0.95f, 0.9f, 0.78f), new Vector3(-12, 0, 0));
                        for (int i = 0; i < 3; i++)
                            Part(body, "Fang" + i, Mesh.Cone(0.022f, 0.08f), new Vector3((i - 1) * 0.07f, T / 2f - 0.08f, D / 2f + 0.01f), new Color(0.98f, 0.95f, 0.86f),
                                new Vector3(180, 0, 0));
                        // A pelt over the shoulders.
                        Cloak(new Color(0.5f, 0.34f, 0.2f));
                        Pauldrons(new Color(0.62f, 0.45f, 0.28f));
                        break;
                    }
                case DataUnitClass.Warlock:
                    {
                        var fel = new Color(0.6f, 0.95f, 0.3f);
                        var grip = Held(Joint(right, "Grip", Vector3.Zero, new Vector3(60, 0, 0)));
                        Weapon(grip, Mesh.Cylinder(0.022f, 0.4f), new Vector3(0, 0.12f, 0), new Color(0.22f, 0.15f, 0.25f));
                        Part(grip, "WandGem", Mesh.Octahedron(0.07f), new Vector3(0, 0.38f, 0), fel);
                        var tome = Held(Joint(left, "Tome", new Vector3(0, 0.04f, 0.08f), new Vector3(-60, 0, 0)));
                        Part(tome, "TomeCover", Mesh.Box(0.2f, 0.05f, 0.26f), Vector3.Zero, new Color(0.4f, 0.16f, 0.45f));
                        // The pages are narrower than the cover but 0.005 thicker, so they show
                        // 0.0025 beyond each flat side. The 0.01 shift brings one edge level with
                        // the cover's at x = 0.1.
                        Part(tome, "TomePages", Mesh.Box(0.18f, 0.055f, 0.22f), new Vector3(0.01f, 0, 0.01f), new Color(0.95f, 0.9f, 0.78f));
                        Part(tome, "TomeSigil", Mesh.Star(0.05f, 0.015f), new Vector3(0, 0.03f, 0), fel, new Vector3(90, 0, 0));
                        // The loop runs twice, with side at -1 and then 1; positive X is the
                        // figure's left, as the names show. Using side in the position mirrors the
                        // part, and -side in the Z angle leans it outwards. The other side loops
                        // follow the same sign rule.
                        for (int side = -1; side <= 1; side += 2)
                            Part(body, side > 0 ? "SpikeL" : "SpikeR", Mesh.Cone(0.05f, 0.2f), new Vector3(side * W * 0.5f, T / 2f + 0.06f, 0), Dark(c.cloth, 0.5f),
                                new Vector3(0, 0, -side * 25));
                        // The stone belongs to the body and not to a hand, and y = 0.8 T lies
                        // above the T / 2 line used for the shoulders, so it hovers there whatever
                        // the arm does.
                        Part(body, "SoulStone", Mesh.Octahedron(0.06f), new Vector3(-W * 0.7f, T * 0.8f, 0.1f), fel);
                        // A dark cowl with horns and a long cloak.
                        var shadow = new Color(0.3f, 0.12f, 0.36f);
                        Hood(shadow);
                        for (int side = -1; side <= 1; side += 2)
                            Part(head!, side > 0 ? "CowlHornL" : "CowlHornR", Mesh.Cone(R * 0.22f, R * 0.9f), new Vector3(side * R * 0.55f, R * 0.95f, -R * 0.1f), Dark(shadow, 0.5f),
                                new Vector3(0, 0, -side * 30));
                        Cloak(Dark(shadow, 0.2f));
                        break;
                    }
                case DataUnitClass.Healer:
                    {
                        var glow = new Color(0.85f, 1f, 0.8f);
                        var grip = Held(Joint(right, "Grip", Vector3.Zero, new Vector3(10, 0, 0)));
                        Weapon(grip, Mesh.Cylinder(0.024f, 0.9f), new Vector3(0, 0.2f, 0), new Color(0.92f, 0.88f, 0.78f));
                        Part(grip, "StaffRing", Mesh.Torus(0.11f, 0.03f), new Vector3(0, 0.74f, 0), Gold, new Vector3(90, 0, 0));
                        Part(grip, "StaffLight", Mesh.Sphere(0.06f), new Vector3(0, 0.74f, 0), glow);
                        // The flask and its neck skip Held, so they keep their size on a broad
                        // figure while the staff grows.
                        Part(left, "Flask", Mesh.Sphere(0.065f), new Vector3(0, 0.0f, 0.07f), new Color(0.4f, 0.95f, 0.55f));
                        Part(left, "FlaskNeck", Mesh.Cylinder(0.022f, 0.08f), new Vector3(0, 0.08f, 0.07f), new Color(0.85f, 0.95f, 0.95f));
                        Part(body, "HealerSash", Mesh.Box(0.07f, T * 1.12f, D * 1.08f), Vector3.Zero, new Color(0.97f, 0.97f, 0.94f), new Vector3(0, 0, 32));
                        Part(body, "Leaf", Mesh.Star(0.06f, 0.02f), new Vector3(0, T * 0.1f, D / 2f + 0.04f), new Color(0.45f, 0.9f, 0.45f));
                        // A halo of light over a white robe.
                        Part(head!, "Halo", Mesh.Torus(R * 0.78f, R * 0.13f), new Vector3(0, R * 1.6f, 0), new Color(1f, 0.92f, 0.55f));
                        if (skirt) Robe(new Color(0.96f, 0.95f, 0.9f));
                        break;
                    }
                case DataUnitClass.Assassin:
                    {
                        var grip = Held(Joint(right, "Grip", Vector3.Zero, new Vector3(90, 0, 0)));
                        Weapon(grip, Mesh.Box(0.05f, 0.38f, 0.016f), new Vector3(0, 0.22f, 0), Steel);
                        Part(grip, "HiltR", Mesh.Box(0.1f, 0.03f, 0.03f), new Vector3(0, 0.03f, 0), Dark(c.cloth, 0.4f));
                        // The second dagger repeats the first one's mesh, angle and offset but is
                        // added with Part, since another Weapon call would replace the stored
                        // renderer. Edit both hands together to keep the pair alike.
                        var off = Held(Joint(left, "OffGrip", Vector3.Zero, new Vector3(90, 0, 0)));
                        Part(off, "Dagger", Mesh.Box(0.05f, 0.38f, 0.016f), new Vector3(0, 0.22f, 0), Steel);
                        Part(off, "HiltL", Mesh.Box(0.1f, 0.03f, 0.03f), new Vector3(0, 0.03f, 0), Dark(c.cloth, 0.4f));
                        Part(head!, "Mask", Sized(PrimitiveShape.Sphere, R * 1.85f, R * 0.9f, R * 1.85f), new Vector3(0, -R * 0.42f, R * 0.1f), new Color(0.16f, 0.15f, 0.2f));
                        Part(body, "AssassinSash", Mesh.Box(W * 1.06f, 0.07f, D * 1.06f), new Vector3(0, -T * 0.18f, 0), new Color(0.55f, 0.12f, 0.16f));
                        // A black hood and a short red-lined cape.
                        Hood(new Color(0.13f, 0.12f, 0.16f));
                        Cloak(new Color(0.5f, 0.1f, 0.14f), 0.9f);
                        break;
                    }
                case DataUnitClass.Engineer:
                    {
                        var grip = Held(Joint(right, "Grip", Vector3.Zero, new Vector3(50, 0, 0)));
                        Weapon(grip, Mesh.Box(0.045f, 0.38f, 0.03f), new Vector3(0, 0.14f, 0), Steel);
                        // Each jaw is 0.04 wide and centred 0.05 from the middle, so the outer
                        // sides lie at 0.07, which is half the width of the bridge, and a mouth
                        // 0.06 wide stays open between them.
                        Part(grip, "WrenchJawL", Mesh.Box(0.04f, 0.1f, 0.035f), new Vector3(0.05f, 0.36f, 0), Steel);
                        Part(grip, "WrenchJawR", Mesh.Box(0.04f, 0.1f, 0.035f), new Vector3(-0.05f, 0.36f, 0), Steel);
                        Part(grip, "WrenchBridge", Mesh.Box(0.14f, 0.04f, 0.035f), new Vector3(0, 0.31f, 0), Steel);
                        Part(body, "Tank", Mesh.Cylinder(0.1f, T * 0.95f), new Vector3(0, T * 0.05f, -D / 2f - 0.1f), new Color(0.85f, 0.55f, 0.2f));
                        Part(body, "Chimney", Mesh.Cylinder(0.03f, 0.2f), new Vector3(0.06f, T * 0.6f, -D / 2f - 0.12f), Dark(Steel, 0.45f));
                        Part(body, "Gauge", Mesh.Cylinder(0.04f, 0.02f), new Vector3(-0.07f, T * 0.25f, -D / 2f - 0.04f), Steel, new Vector3(90, 0, 0));
                        for (int side = -1; side <= 1; side += 2)
                            Part(head!, side > 0 ? "GoggleL" : "GoggleR", Mesh.Cylinder(R * 0.3f, R * 0.22f), new Vector3(side * R * 0.4f, R * 0.55f, R * 0.78f),
                                new Color(1f, 0.7f, 0.25f), new Vector3(60, 0, 0));
                        Part(head!, "GoggleStrap", Mesh.Torus(R * 0.98f, R * 0.16f), new Vector3(0, R * 0.5f, 0), Leather, new Vector3(-8, 0, 0));
                        // A hard hat and a work apron.
                        var hat = new Color(1f, 0.78f, 0.2f);
                        Part(head!, "HardHat", Sized(PrimitiveShape.Sphere, R * 2.1f, R * 1.2f, R * 2.1f), new Vector3(0, R * 0.62f, 0), hat);
                        Part(head!, "HardHatBrim", Mesh.Cylinder(R * 1.3f, R * 0.1f), new Vector3(0, R * 0.45f, R * 0.1f), Dark(hat, 0.15f));
                        Part(body, "Apron", Mesh.Box(W * 0.7f, T * 1.15f, 0.03f), new Vector3(0, -T * 0.2f, D / 2f + 0.03f), new Color(0.45f, 0.32f, 0.2f));
                        break;
                    }
            }
        }

        /// <summary>A hood over the back and top of the head, the face left open.</summary>
        private void Hood(Color color)
        {
            // Half the depth is 1.1 R and the centre is moved back by 0.24 R, so the hood's front
            // ends at 0.86 R. A head reaching R comes through it there, which is what leaves the
            // face open.
            Part(head!, "Hood", Sized(PrimitiveShape.Sphere, R * 2.3f, R * 2.25f, R * 2.2f), new Vector3(0, R * 0.14f, -R * 0.24f), color);
            Part(body, "HoodDrape", Mesh.Torus(W * 0.34f, 0.07f), new Vector3(0, T / 2f - 0.01f, 0), color);
        }

        /// <summary>A cloak from the shoulders down the back, <paramref name="length"/> of the torso and legs.</summary>
        private void Cloak(Color color, float length = 1f)
        {
            // Centring the box at T / 2 - h / 2 fixes its top edge at T / 2 for any length, before
            // the slight tilt, so a shorter cloak only raises the hem. With T = 0.5 and L = 0.4,
            // length 1 gives h = 0.82 and length 0.9 gives 0.738; both start at 0.25.
            float h = (T + L * 0.8f) * length;
            Part(body, "Cloak", Mesh.Box(W * 1.05f, h, 0.04f), new Vector3(0, T / 2f - h / 2f, -D / 2f - 0.04f), color, new Vector3(-6, 0, 0));
        }

        /// <summary>Round plates or pads on both shoulders.</summary>
        private void Pauldrons(Color color)
        {
            // Each plate reaches from 0.3 W to 0.8 W sideways, so it overlaps the body's edge at
            // 0.5 W and leaves no gap.
            for (int side = -1; side <= 1; side += 2)
                Part(body, side > 0 ? "PauldronL" : "PauldronR", Sized(PrimitiveShape.Sphere, W * 0.5f, W * 0.32f, D * 0.75f), new Vector3(side * W * 0.55f, T * 0.42f, 0), color);
        }

        /// <summary>A long robe's skirt over the hips and legs.</summary>
        private void Robe(Color color)
        {
            // The height is T * 0.6 + L, and the last term of the offset lifts the cone so that
            // its tip lies at -0.2 T, inside the body. Without that lift the robe would begin only
            // at the bottom edge, -T / 2.
            Part(body, "Robe", Mesh.Cone(W * 0.72f, T * 0.6f + L), new Vector3(0, -T / 2f - (T * 0.6f + L) / 2f + T * 0.3f, 0), color);
        }

        /// <summary>
        /// Null until Weapon has run.
        /// </summary>
        private MeshRenderer? _weapon;

        /// <summary>The main prop: the one the views treat as the weapon.</summary>
        private void Weapon(Transform parent, Mesh mesh, Vector3 at, Color color)
        {
            // A second call would replace this reference while the first part stayed on the
            // figure, so a class should have one main prop.
            _weapon = Part(parent, WeaponName, mesh, at, color);
        }
    }
}
