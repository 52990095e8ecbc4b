using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

public static partial class UnitFigure
{
    private static readonly Color Steel = new(0.84f, 0.86f, 0.9f);
    private static readonly Color Wood = new(0.58f, 0.4f, 0.22f);
    private static readonly Color Leather = new(0.42f, 0.27f, 0.15f);
    private static readonly Color Gold = new(0.98f, 0.8f, 0.28f);

    private sealed partial class Figure
    {
        /// <summary>The class's props in the hands (the main one named "Weapon") and the class's mark on the body.</summary>
        private void Props()
        {
            var right = handR!;
            var left = handL!;
            switch (s.cls)
            {
                case DataUnitClass.Warrior:
                    {
                        var grip = Joint(right, "Grip", Vector3.Zero, new Vector3(55, 0, 0));
                        Weapon(grip, Mesh.Box(0.06f, 0.58f, 0.02f), new Vector3(0, 0.36f, 0), Steel);
                        Part(grip, "Guard", Mesh.Box(0.22f, 0.045f, 0.06f), new Vector3(0, 0.06f, 0), Gold);
                        Part(grip, "Hilt", Mesh.Cylinder(0.022f, 0.12f), Vector3.Zero, Leather);
                        Part(grip, "Pommel", Mesh.Sphere(0.032f), new Vector3(0, -0.07f, 0), Gold);
                        Part(body, "Buckle", Mesh.Box(0.1f, 0.08f, 0.03f), new Vector3(0, -T / 2f + 0.04f, D / 2f + 0.05f), Gold);
                        break;
                    }
                case DataUnitClass.Guardian:
                    {
                        var mount = Joint(left, "ShieldMount", new Vector3(0, 0.1f, 0.09f));
                        Part(mount, "Shield", Mesh.Cylinder(0.24f, 0.05f), Vector3.Zero, c.accent, new Vector3(90, 0, 0));
                        Part(mount, "ShieldRim", Mesh.Torus(0.235f, 0.04f), Vector3.Zero, c.metal, new Vector3(90, 0, 0));
                        Part(mount, "ShieldBoss", Mesh.Sphere(0.07f), new Vector3(0, 0, 0.03f), c.metal);
                        Part(mount, "ShieldMark", Mesh.Star(0.1f, 0.02f), new Vector3(0, 0, 0.035f), Light(c.accent, 0.5f));
                        var grip = Joint(right, "Grip", Vector3.Zero, new Vector3(50, 0, 0));
                        Weapon(grip, Mesh.Cylinder(0.024f, 0.4f), new Vector3(0, 0.12f, 0), Wood);
                        Part(grip, "MaceHead", Mesh.Octahedron(0.09f), new Vector3(0, 0.33f, 0), Steel);
                        Part(grip, "MaceRing", Mesh.Torus(0.06f, 0.03f), new Vector3(0, 0.33f, 0), c.metal);
                        break;
                    }
                case DataUnitClass.Hunter:
                    {
                        var bow = Joint(left, "BowGrip", new Vector3(0, 0.02f, 0.03f), new Vector3(0, 90, 0));
                        Weapon(bow, Mesh.Cylinder(0.026f, 0.14f), Vector3.Zero, Leather);
                        Part(bow, "LimbUpper", Mesh.Cylinder(0.02f, 0.34f), new Vector3(0, 0.22f, -0.04f), Wood, new Vector3(-22, 0, 0));
                        Part(bow, "LimbLower", Mesh.Cylinder(0.02f, 0.34f), new Vector3(0, -0.22f, -0.04f), Wood, new Vector3(22, 0, 0));
                        Part(bow, "String", Mesh.Cylinder(0.005f, 0.72f), new Vector3(0, 0, -0.1f), new Color(0.95f, 0.93f, 0.85f));
                        Part(right, "Arrow", Mesh.Cylinder(0.01f, 0.42f), new Vector3(0, 0, 0.12f), Wood, new Vector3(90, 0, 0));
                        var quiver = Joint(body, "Quiver", new Vector3(W * 0.18f, T * 0.05f, -D / 2f - 0.08f), new Vector3(0, 0, -22));
                        Part(quiver, "QuiverCase", Mesh.Cylinder(0.07f, 0.38f), Vector3.Zero, Leather);
                        for (int i = 0; i < 3; i++)
                            Part(quiver, "Fletch" + i, Mesh.Cone(0.03f, 0.1f), new Vector3(-0.03f + 0.03f * i, 0.24f, 0), c.accent);
                        break;
                    }
                case DataUnitClass.Mage:
                    {
                        var grip = Joint(right, "Grip", Vector3.Zero, new Vector3(12, 0, 0));
                        Weapon(grip, Mesh.Cylinder(0.026f, 1.0f), new Vector3(0, 0.24f, 0), Wood);
                        Part(grip, "Orb", Mesh.Sphere(0.08f), new Vector3(0, 0.8f, 0), c.accent);
                        Part(grip, "OrbClaw", Mesh.Torus(0.07f, 0.025f), new Vector3(0, 0.74f, 0), Gold);
                        if (s.race != DataUnitRace.Wraith)
                        {
                            var hatColor = Color.Lerp(new Color(0.3f, 0.3f, 0.75f), c.accent, 0.25f);
                            Part(head!, "HatBrim", Mesh.Cylinder(R * 1.55f, R * 0.14f), new Vector3(0, R * 0.72f, 0), Dark(hatColor, 0.15f));
                            Part(head!, "Hat", Mesh.Cone(R * 0.95f, R * 2.3f), new Vector3(0, R * 1.9f, -R * 0.15f), hatColor, new Vector3(-10, 0, 0));
                            Part(head!, "HatBand", Mesh.Torus(R * 0.82f, R * 0.14f), new Vector3(0, R * 0.9f, 0), Gold);
                        }
                        break;
                    }
                case DataUnitClass.Shaman:
                    {
                        var grip = Joint(right, "Grip", Vector3.Zero, new Vector3(12, 0, 0));
                        Weapon(grip, Mesh.Cylinder(0.028f, 0.85f), new Vector3(0, 0.18f, 0), Wood);
                        for (int i = 0; i < 3; i++)
                            Part(grip, "TotemBlock" + i, Mesh.HexPrism(0.07f - 0.01f * i, 0.09f), new Vector3(0, 0.56f + 0.1f * i, 0),
                                i % 2 == 0 ? c.accent : new Color(0.9f, 0.85f, 0.72f));
                        Part(grip, "StaffFeather", Sized(PrimitiveShape.Cone, 0.05f, 0.2f, 0.015f), new Vector3(0.06f, 0.55f, 0), new Color(0.95f, 0.35f, 0.25f),
                            new Vector3(0, 0, 150));
                        string[] feathers = { "FeatherL", "FeatherM", "FeatherR" };
                        for (int i = 0; i < 3; i++)
                            Part(head!, feathers[i], Sized(PrimitiveShape.Cone, R * 0.4f, R * 1.6f, R * 0.12f), new Vector3((i - 1) * R * 0.5f, R * 1.2f, -R * 0.55f),
                                i == 1 ? c.accent : new Color(0.95f, 0.35f, 0.25f), new Vector3(-25, 0, (1 - i) * 28));
                        Part(body, "Necklace", Mesh.Torus(W * 0.3f, 0.03f), new Vector3(0, T / 2f - 0.03f, 0.02f), new Color(0.95f, 0.9f, 0.78f), new Vector3(-12, 0, 0));
                        for (int i = 0; i < 3; i++)
                            Part(body, "Fang" + i, Mesh.Cone(0.022f, 0.08f), new Vector3((i - 1) * 0.07f, T / 2f - 0.08f, D / 2f + 0.01f), new Color(0.98f, 0.95f, 0.86f),
                                new Vector3(180, 0, 0));
                        break;
                    }
                case DataUnitClass.Warlock:
                    {
                        var fel = new Color(0.6f, 0.95f, 0.3f);
                        var grip = Joint(right, "Grip", Vector3.Zero, new Vector3(60, 0, 0));
                        Weapon(grip, Mesh.Cylinder(0.022f, 0.4f), new Vector3(0, 0.12f, 0), new Color(0.22f, 0.15f, 0.25f));
                        Part(grip, "WandGem", Mesh.Octahedron(0.07f), new Vector3(0, 0.38f, 0), fel);
                        var tome = Joint(left, "Tome", new Vector3(0, 0.04f, 0.08f), new Vector3(-60, 0, 0));
                        Part(tome, "TomeCover", Mesh.Box(0.2f, 0.05f, 0.26f), Vector3.Zero, new Color(0.4f, 0.16f, 0.45f));
                        Part(tome, "TomePages", Mesh.Box(0.18f, 0.055f, 0.22f), new Vector3(0.01f, 0, 0.01f), new Color(0.95f, 0.9f, 0.78f));
                        Part(tome, "TomeSigil", Mesh.Star(0.05f, 0.015f), new Vector3(0, 0.03f, 0), fel, new Vector3(90, 0, 0));
                        for (int side = -1; side <= 1; side += 2)
                            Part(body, side > 0 ? "SpikeL" : "SpikeR", Mesh.Cone(0.05f, 0.2f), new Vector3(side * W * 0.5f, T / 2f + 0.06f, 0), Dark(c.cloth, 0.5f),
                                new Vector3(0, 0, -side * 25));
                        Part(body, "SoulStone", Mesh.Octahedron(0.06f), new Vector3(-W * 0.7f, T * 0.8f, 0.1f), fel);
                        break;
                    }
                case DataUnitClass.Healer:
                    {
                        var glow = new Color(0.85f, 1f, 0.8f);
                        var grip = Joint(right, "Grip", Vector3.Zero, new Vector3(10, 0, 0));
                        Weapon(grip, Mesh.Cylinder(0.024f, 0.9f), new Vector3(0, 0.2f, 0), new Color(0.92f, 0.88f, 0.78f));
                        Part(grip, "StaffRing", Mesh.Torus(0.11f, 0.03f), new Vector3(0, 0.74f, 0), Gold, new Vector3(90, 0, 0));
                        Part(grip, "StaffLight", Mesh.Sphere(0.06f), new Vector3(0, 0.74f, 0), glow);
                        Part(left, "Flask", Mesh.Sphere(0.065f), new Vector3(0, 0.0f, 0.07f), new Color(0.4f, 0.95f, 0.55f));
                        Part(left, "FlaskNeck", Mesh.Cylinder(0.022f, 0.08f), new Vector3(0, 0.08f, 0.07f), new Color(0.85f, 0.95f, 0.95f));
                        Part(body, "HealerSash", Mesh.Box(0.07f, T * 1.12f, D * 1.08f), Vector3.Zero, new Color(0.97f, 0.97f, 0.94f), new Vector3(0, 0, 32));
                        Part(body, "Leaf", Mesh.Star(0.06f, 0.02f), new Vector3(0, T * 0.1f, D / 2f + 0.04f), new Color(0.45f, 0.9f, 0.45f));
                        break;
                    }
                case DataUnitClass.Assassin:
                    {
                        var grip = Joint(right, "Grip", Vector3.Zero, new Vector3(90, 0, 0));
                        Weapon(grip, Mesh.Box(0.035f, 0.28f, 0.014f), new Vector3(0, 0.17f, 0), Steel);
                        Part(grip, "HiltR", Mesh.Box(0.1f, 0.03f, 0.03f), new Vector3(0, 0.03f, 0), Dark(c.cloth, 0.4f));
                        var off = Joint(left, "OffGrip", Vector3.Zero, new Vector3(90, 0, 0));
                        Part(off, "Dagger", Mesh.Box(0.035f, 0.28f, 0.014f), new Vector3(0, 0.17f, 0), Steel);
                        Part(off, "HiltL", Mesh.Box(0.1f, 0.03f, 0.03f), new Vector3(0, 0.03f, 0), Dark(c.cloth, 0.4f));
                        Part(head!, "Mask", Sized(PrimitiveShape.Sphere, R * 1.85f, R * 0.9f, R * 1.85f), new Vector3(0, -R * 0.42f, R * 0.1f), new Color(0.16f, 0.15f, 0.2f));
                        Part(body, "AssassinSash", Mesh.Box(W * 1.06f, 0.07f, D * 1.06f), new Vector3(0, -T * 0.18f, 0), new Color(0.55f, 0.12f, 0.16f));
                        break;
                    }
                case DataUnitClass.Engineer:
                    {
                        var grip = Joint(right, "Grip", Vector3.Zero, new Vector3(50, 0, 0));
                        Weapon(grip, Mesh.Box(0.045f, 0.38f, 0.03f), new Vector3(0, 0.14f, 0), Steel);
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
                        break;
                    }
            }
        }

        private MeshRenderer? _weapon;

        /// <summary>The main prop: the one the views treat as the weapon.</summary>
        private void Weapon(Transform parent, Mesh mesh, Vector3 at, Color color)
        {
            _weapon = Part(parent, WeaponName, mesh, at, color);
        }
    }
}
