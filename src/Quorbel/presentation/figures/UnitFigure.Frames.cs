/*
 * Builds the body for the totem and beast frames and adds the steps that dress and close a figure:
 * star ornaments, anchor points and the final wiring. Each builder leaves bodyY, torso, head,
 * _weapon and top set in shared fields, and the later steps read them. Ornaments hang on head and
 * body, so a builder has to run first. Anchors needs the body measures to place the bars. Finish
 * belongs last, because it walks the finished tree for renderers and eyes and copies the limb
 * lists into the pose.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

public static partial class UnitFigure
{
    private sealed partial class Figure
    {
        /// <summary>A carved pole with a face and its kind's charm on top.</summary>
        private void BuildTotem()
        {
            float k = s.scale;
            bodyY = 0.3f;
            // The offset is multiplied by k by hand because a transform's scale acts on its
            // children, not on its own position. Parts under body therefore use plain, unscaled
            // numbers.
            body.localPosition = new Vector3(0, bodyY * k, 0);
            body.localScale = new Vector3(k);
            var stone = c.skin;
            // The pole's renderer sits on the body object itself, not on a child. Finish makes it
            // the material source for the other renderers.
            torso = body.gameObject.AddComponent<MeshRenderer>();
            torso.mesh = Mesh.HexPrism(0.2f, 0.6f);
            torso.color = stone;
            Part(body, "Base", Mesh.HexPrism(0.28f, 0.1f), new Vector3(0, -0.27f, 0), Dark(stone, 0.2f));
            Part(body, UnitBodies.TeamBandName, Mesh.Torus(0.22f, 0.05f), new Vector3(0, -0.12f, 0), Color.white);
            Part(body, "Band", Mesh.Torus(0.2f, 0.05f), new Vector3(0, 0.12f, 0), s.trim);
            headRenderer = Part(body, HeadName, Mesh.HexPrism(0.22f, 0.26f), new Vector3(0, 0.44f, 0), Light(stone, 0.1f));
            head = headRenderer.transform;
            // Side +1 is the left, at positive X. The eye names matter, since Finish finds the
            // eyes by them.
            for (int side = -1; side <= 1; side += 2)
            {
                Part(head, side > 0 ? "EyeL" : "EyeR", Mesh.Box(0.08f, 0.05f, 0.04f), new Vector3(side * 0.08f, 0.04f, 0.19f), s.palette.accent);
                Part(head, side > 0 ? "CarvingL" : "CarvingR", Mesh.Box(0.16f, 0.08f, 0.04f), new Vector3(side * 0.26f, 0.06f, 0), s.palette.cloth, new Vector3(0, 0, side * 20));
            }
            Part(head, "Mouth", Mesh.Box(0.16f, 0.04f, 0.04f), new Vector3(0, -0.07f, 0.19f), Dark(stone, 0.5f));
            // The frame is chosen by the name's ending but the charm by the whole name, so another
            // line ending in "Totem" gets the plain box.
            var charm = s.name switch
            {
                "HealingTotem" => Mesh.Sphere(0.1f),
                "DamageTotem" => Mesh.Cone(0.1f, 0.24f),
                "ManaTotem" => Mesh.Octahedron(0.12f),
                _ => Mesh.Box(0.18f, 0.16f, 0.18f),
            };
            _weapon = Part(head, WeaponName, charm, new Vector3(0, 0.26f, 0), s.palette.accent);
            // The height of the charm's centre: the head sits 0.44 above the body and the charm
            // 0.26 above the head, which makes 0.7. At scale 1 top is 1.0, and Anchors puts the
            // bars at 1.3.
            top = (bodyY + 0.7f) * k;
        }

        /// <summary>A four-legged beast: barrel, head with snout and ears, a bushy tail.</summary>
        private void BuildBeast()
        {
            float k = s.scale;
            bodyY = 0.5f;
            body.localPosition = new Vector3(0, bodyY * k, 0);
            body.localScale = new Vector3(k);
            torso = body.gameObject.AddComponent<MeshRenderer>();
            torso.mesh = Mesh.Box(0.34f, 0.3f, 0.7f);
            torso.color = c.skin;
            Part(body, "Ruff", Mesh.Sphere(0.22f), new Vector3(0, 0.04f, 0.26f), c.cloth);
            Part(body, UnitBodies.TeamBandName, Mesh.Torus(0.19f, 0.04f), new Vector3(0, 0, -0.12f), Color.white, new Vector3(90, 0, 0));
            Part(body, "Collar", Mesh.Torus(0.15f, 0.035f), new Vector3(0, 0.1f, 0.36f), s.trim, new Vector3(60, 0, 0));
            var neck = Joint(body, "Neck", new Vector3(0, 0.16f, 0.4f));
            headRenderer = Part(neck, HeadName, Mesh.Box(0.24f, 0.22f, 0.24f), new Vector3(0, 0.04f, 0.06f), c.skin);
            head = headRenderer.transform;
            Part(head, "Snout", Mesh.Box(0.13f, 0.1f, 0.18f), new Vector3(0, -0.04f, 0.18f), c.cloth);
            Part(head, "Nose", Mesh.Sphere(0.03f), new Vector3(0, -0.01f, 0.28f), new Color(0.08f, 0.08f, 0.1f));
            // The jaw with its fangs is what bites.
            _weapon = Part(head, WeaponName, Mesh.Box(0.11f, 0.04f, 0.14f), new Vector3(0, -0.1f, 0.16f), Dark(c.cloth, 0.3f));
            // Turned half over, so the fangs point the opposite way to the ears, which use the
            // same cone unturned.
            for (int side = -1; side <= 1; side += 2)
                Part(head, side > 0 ? "FangL" : "FangR", Mesh.Cone(0.015f, 0.05f), new Vector3(side * 0.04f, -0.07f, 0.24f), new Color(0.97f, 0.95f, 0.9f), new Vector3(180, 0, 0));
            for (int side = -1; side <= 1; side += 2)
            {
                Part(head, side > 0 ? "EarL" : "EarR", Mesh.Cone(0.05f, 0.14f), new Vector3(side * 0.08f, 0.16f, -0.03f), c.skin);
                Part(head, side > 0 ? "EyeL" : "EyeR", Mesh.Sphere(0.025f), new Vector3(side * 0.07f, 0.04f, 0.12f), c.accent);
            }
            float hipY = -0.12f;
            // The fourth argument is equal on diagonal legs: front left and back right get 1,
            // front right and back left get -1.
            Leg(+1, new Vector3(0.11f, hipY, 0.24f), 0.3f, 1f, body, Dark(c.skin, 0.15f), 0.045f);
            Leg(-1, new Vector3(-0.11f, hipY, 0.24f), 0.3f, -1f, body, Dark(c.skin, 0.15f), 0.045f);
            Leg(+1, new Vector3(0.11f, hipY, -0.26f), 0.3f, -1f, body, Dark(c.skin, 0.15f), 0.045f);
            Leg(-1, new Vector3(-0.11f, hipY, -0.26f), 0.3f, 1f, body, Dark(c.skin, 0.15f), 0.045f);
            // The fur hangs off-centre under this joint, so turning the joint swings the tail from
            // its root. Finish hands the joint to the pose.
            tail = Joint(body, "Tail", new Vector3(0, 0.08f, -0.36f), new Vector3(110, 0, 0));
            Part(tail, "TailFur", Sized(PrimitiveShape.Sphere, 0.11f, 0.28f, 0.11f), new Vector3(0, -0.13f, 0), c.cloth);
            Part(body, "Stripe", Mesh.Box(0.08f, 0.02f, 0.3f), new Vector3(0, 0.155f, -0.08f), c.accent);
            top = (bodyY + 0.4f) * k;
        }

        /// <summary>Star levels: shoulder pads and a crest at the second, gold pads, a crown and a chest gem at the third.</summary>
        private void StarOrnaments()
        {
            bool person = s.frame is FigureFrame.Biped or FigureFrame.Centaur or FigureFrame.Floating;
            var padAt = person ? new Vector3(W / 2f + 0.05f, T / 2f - 0.02f, 0) : new Vector3(0.18f, 0.12f, 0.2f);
            var headTop = person ? new Vector3(0, R * 0.95f, 0) : new Vector3(0, 0.12f, 0);
            // Replaces the beast's numbers chosen just above, which serve every frame that is not
            // a person.
            if (s.frame == FigureFrame.Totem) { padAt = new Vector3(0.22f, 0.2f, 0); headTop = new Vector3(0, 0.13f, 0); }

            // Stages match exactly, so stage 2 hides this group and its crest and shows the gold
            // set in their place; the two sets never add up.
            var evo1 = Group(body, "Evo1", 1);
            foreach (int side in new[] { -1, 1 })
                Part(evo1, side > 0 ? "PadL" : "PadR", Sized(PrimitiveShape.Sphere, 0.2f, 0.11f, 0.2f), padAt with { X = side * padAt.X }, c.metal, new Vector3(0, 0, side * -18));
            // A second group with the same stage, because the crest must follow the head while the
            // pads follow the body.
            var crest1 = Group(head!, "Evo1Crest", 1);
            Part(crest1, "Crest", Sized(PrimitiveShape.Cone, 0.07f, 0.16f, 0.18f), headTop + new Vector3(0, 0.06f, -0.02f), c.accent);

            var evo2 = Group(body, "Evo2", 2);
            foreach (int side in new[] { -1, 1 })
            {
                Part(evo2, side > 0 ? "GoldPadL" : "GoldPadR", Sized(PrimitiveShape.Sphere, 0.24f, 0.13f, 0.24f), padAt with { X = side * padAt.X }, Gold, new Vector3(0, 0, side * -18));
                Part(evo2, side > 0 ? "PadSpikeL" : "PadSpikeR", Mesh.Cone(0.035f, 0.1f), padAt with { X = side * padAt.X, Y = padAt.Y + 0.07f }, s.trim);
            }
            Part(evo2, "ChestGem", Mesh.Octahedron(0.05f), person ? new Vector3(0, T * 0.25f, D / 2f + 0.03f) : new Vector3(0, 0.1f, 0.3f), s.trim);
            var crown = Group(head!, "Evo2Crown", 2);
            Part(crown, "CrownBand", Mesh.Torus(0.1f, 0.035f), headTop + new Vector3(0, 0.02f, 0), Gold);
            for (int i = 0; i < 5; i++)
            {
                // Points stand 72 degrees apart. The first has sine 0 and cosine 1, so it lands
                // straight ahead at Z 0.11, just behind the gem at 0.12.
                float a = i * MathF.Tau / 5f;
                Part(crown, "CrownPoint" + i, Mesh.Cone(0.025f, 0.08f), headTop + new Vector3(MathF.Sin(a) * 0.11f, 0.07f, MathF.Cos(a) * 0.11f), Gold);
            }
            Part(crown, "CrownGem", Mesh.Octahedron(0.03f), headTop + new Vector3(0, 0.05f, 0.12f), s.trim);
        }

        /// <summary>
        /// Makes an ornament holder at its parent's origin, so children use the parent's
        /// coordinates. It starts switched off and appears when SetChessUnitEvo is called with its
        /// stage.
        /// </summary>
        private static Transform Group(Transform parent, string name, int stage)
        {
            var t = Joint(parent, name, Vector3.Zero);
            var evo = t.gameObject.AddComponent<ChessUnitEvo>();
            evo.evolutionStage = stage;
            t.gameObject.SetActive(false);
            return t;
        }

        /// <summary>The points the views look for: where shots leave and where the bars stand.</summary>
        private void Anchors()
        {
            // Totem and beast keep the top their builders set.
            if (s.frame is FigureFrame.Biped or FigureFrame.Centaur or FigureFrame.Floating)
                top = (bodyY + T / 2f + R * 2f) * s.scale;
            var muzzle = Joint(body, "WeaponMuzzle", new Vector3(0, T * 0.2f, 0.5f));
            // The bars hang from root, outside the body's scale, so top must already be scaled.
            // The 0.3 gap stays the same for large and small figures.
            var bars = Joint(root.transform, "BarsPosition", new Vector3(0, top + 0.3f, 0));
            _ = muzzle;
            _ = bars;
        }

        /// <summary>Every part draws with the torso's material and values; the rarity ring; the pose and its joints.</summary>
        private void Finish()
        {
            // Under root as well, so the radius takes the scale by hand and the ring does not move
            // with the body.
            var ring = Part(root.transform, "RarityRing", Mesh.Cylinder(0.42f * s.scale, 0.05f), new Vector3(0, 0.025f, 0), s.trim);
            ring.castShadows = false;
            // Narrower but slightly taller and higher than the ring, so its face does not share
            // the ring's plane.
            Part(root.transform, "RingInset", Mesh.Cylinder(0.36f * s.scale, 0.055f), new Vector3(0, 0.027f, 0), Dark(s.trim, 0.55f)).castShadows = false;
            // Passing true includes the star groups, which are still inactive here. A renderer
            // added after this loop would not get the shared material.
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
                if (r != torso) r.materialSource = torso;
            // A figure with no prop strikes with its head.
            _weapon ??= headRenderer!;
            // With ignoreEvo set, SetChessUnitEvo returns at once, so these two components only
            // mark the weapon and body for queries and never hide them.
            var weaponEvo = _weapon.gameObject.AddComponent<ChessUnitEvo>();
            weaponEvo.isUnitWeaponRenderer = true;
            weaponEvo.ignoreEvo = true;
            var bodyEvo = body.gameObject.AddComponent<ChessUnitEvo>();
            bodyEvo.isUnitBodyRenderer = true;
            bodyEvo.ignoreEvo = true;

            var pose = body.gameObject.AddComponent<UnitPose>();
            pose.bodyRenderer = torso;
            pose.armLeft = armL;
            pose.armRight = armR;
            pose.head = head;
            pose.tail = tail;
            // Empty lists become null rather than empty arrays, so a reader of the pose must test
            // for null. The arrays are copies: a limb added later would not reach the pose.
            pose.legs = legs.Count > 0 ? legs.ToArray() : null;
            pose.legPhases = legs.Count > 0 ? legPhases.ToArray() : null;
            pose.wings = wings.Count > 0 ? wings.ToArray() : null;
            pose.wingSides = wings.Count > 0 ? wingSides.ToArray() : null;
            pose.strike = s.strike;
            var eyes = root.GetComponentsInChildren<Transform>(true).Where(t => t.name is "EyeL" or "EyeR" or "Visor").ToArray();
            pose.eyes = eyes.Length > 0 ? eyes : null;
        }
    }
}
