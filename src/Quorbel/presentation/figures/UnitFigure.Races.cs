/*
 * Adds the features that set a figure's race apart, by hanging meshes on the head, body, arms and
 * legs that were built earlier. RaceFeatures first tests for bark, which hands the whole job to
 * Bark, and otherwise switches on the race; Wings, DevilTail and DragonTail are helpers for the
 * races that need them. Besides adding parts, the code changes shared state: extra legs go into
 * legs and legPhases, wing joints into wings and wingSides, and a tail joint into tail. Some races
 * also alter what is already there, such as the head's mesh or position or the body's rotation, so
 * they depend on running after those were set up.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

public static partial class UnitFigure
{
    private sealed partial class Figure
    {
        /// <summary>What tells the races apart at a glance: ears, beards, horns, tusks, wings, tails, carapace, bone, stone, plates.</summary>
        private void RaceFeatures()
        {
            var h = head!;
            // Bark wins over race: the early return means that such a figure gets none of the race
            // parts below, and no wings, tail or extra legs either, whatever s.race holds.
            if (s.bark)
            {
                Bark();
                return;
            }
            // A race without a case simply gets no extra parts.
            switch (s.race)
            {
                case DataUnitRace.Barbarian:
                    Part(h, "Mohawk", Mesh.Box(R * 0.42f, R * 0.75f, R * 1.6f), new Vector3(0, R * 0.95f, -R * 0.1f), c.hair);
                    Part(h, "WarPaint", Mesh.Box(R * 1.3f, R * 0.1f, R * 0.5f), new Vector3(0, -R * 0.2f, R * 0.72f), c.accent);
                    Part(body, "FurMantle", Mesh.Torus(W * 0.42f, 0.13f), new Vector3(0, T / 2f - 0.02f, 0), Light(c.hair, 0.35f));
                    Part(body, "ChestStrap", Mesh.Box(0.06f, T * 1.15f, D * 1.04f), new Vector3(0, 0, 0), c.cloth, new Vector3(0, 0, 35));
                    // The bracer sits 78 percent of the way down the arm, so it follows armLength,
                    // while its own radius is fixed.
                    foreach (var arm in new[] { armL!, armR! })
                        Part(arm, "Bracer", Mesh.Cylinder(0.078f, 0.1f), new Vector3(0, -armLength * 0.78f, 0), c.cloth);
                    break;
                case DataUnitRace.Centaur:
                    Part(h, "Hair", Mesh.Sphere(R * 1.04f), new Vector3(0, R * 0.14f, -R * 0.18f), Dark(c.hair, 0.2f));
                    Part(h, "Ponytail", Mesh.Cone(R * 0.4f, R * 1.6f), new Vector3(0, -R * 0.4f, -R * 1.05f), Dark(c.hair, 0.2f), new Vector3(160, 0, 0));
                    Part(h, "Headband", Mesh.Torus(R * 0.96f, R * 0.18f), new Vector3(0, R * 0.35f, 0), c.accent, new Vector3(-10, 0, 0));
                    break;
                case DataUnitRace.Dwarf:
                    // Cones point up, so 180 degrees turns the beard's tip down and the further 20
                    // swing that tip back towards the body.
                    Part(h, "Beard", Mesh.Cone(R * 0.9f, R * 1.9f), new Vector3(0, -R * 0.85f, R * 0.72f), c.hair, new Vector3(180 + 20, 0, 0));
                    Part(h, "Moustache", Mesh.Box(R * 1.2f, R * 0.22f, R * 0.3f), new Vector3(0, -R * 0.2f, R * 0.86f), Dark(c.hair, 0.1f));
                    Part(h, "Nose", Mesh.Sphere(R * 0.25f), new Vector3(0, 0, R * 0.98f), Dark(c.skin, 0.1f));
                    Part(h, "Helmet", Sized(PrimitiveShape.Sphere, R * 2.15f, R * 1.4f, R * 2.15f), new Vector3(0, R * 0.45f, -R * 0.02f), c.metal);
                    Part(h, "HelmetRim", Mesh.Torus(R * 1.0f, R * 0.2f), new Vector3(0, R * 0.3f, 0), c.accent);
                    break;
                case DataUnitRace.Elf:
                    // The Z angle of 62 degrees, with its sign flipped by side, turns each ear
                    // from upright to pointing outwards and a little up.
                    for (int side = -1; side <= 1; side += 2)
                        Part(h, side > 0 ? "EarL" : "EarR", Mesh.Cone(R * 0.24f, R * 1.5f), new Vector3(side * R * 1.1f, R * 0.3f, -R * 0.1f), c.skin,
                            new Vector3(0, 0, -side * 62));
                    Part(h, "Hair", Mesh.Sphere(R * 1.05f), new Vector3(0, R * 0.16f, -R * 0.16f), c.hair);
                    Part(h, "LongHair", Mesh.Box(R * 1.6f, R * 1.9f, R * 0.5f), new Vector3(0, -R * 0.7f, -R * 0.72f), c.hair);
                    Part(h, "Circlet", Mesh.Torus(R * 0.98f, R * 0.1f), new Vector3(0, R * 0.42f, 0.01f), c.metal, new Vector3(-12, 0, 0));
                    Part(body, "Cloak", Mesh.Box(W * 0.95f, T * 1.25f, 0.04f), new Vector3(0, -T * 0.12f, -D / 2f - 0.03f), Dark(c.cloth, 0.3f));
                    break;
                case DataUnitRace.Goblin:
                    for (int side = -1; side <= 1; side += 2)
                    {
                        // At 100 degrees from upright the ear passes the horizontal, so its tip
                        // droops by 10 degrees, unlike the raised ears of the elf.
                        Part(h, side > 0 ? "EarL" : "EarR", Sized(PrimitiveShape.Cone, R * 0.7f, R * 1.5f, R * 0.22f), new Vector3(side * R * 1.35f, R * 0.05f, 0), c.skin,
                            new Vector3(0, 0, -side * 100));
                        Part(h, side > 0 ? "TuskL" : "TuskR", Mesh.Cone(R * 0.12f, R * 0.42f), new Vector3(side * R * 0.35f, -R * 0.5f, R * 0.8f), new Color(0.98f, 0.95f, 0.85f));
                    }
                    Part(h, "Nose", Mesh.Cone(R * 0.2f, R * 0.7f), new Vector3(0, -R * 0.05f, R * 1.1f), Dark(c.skin, 0.1f), new Vector3(80, 0, 0));
                    Part(body, "Vest", Mesh.Box(W * 1.04f, T * 0.7f, D * 1.04f), new Vector3(0, T * 0.08f, 0), c.cloth);
                    // Replaces whatever rotation the body had with none, and the parts hung on the
                    // body turn with it. A lean set before this point is lost for goblins; one set
                    // later would stay.
                    body.localRotation = Quaternion.Identity;
                    break;
                case DataUnitRace.Human:
                    Part(h, "Hair", Mesh.Sphere(R * 1.04f), new Vector3(0, R * 0.18f, -R * 0.15f), c.hair);
                    break;
                case DataUnitRace.Insect:
                    // The stripe below uses the same centre as the abdomen, so the two offsets
                    // must change together or the ring slips off.
                    Part(body, "Abdomen", Sized(PrimitiveShape.Sphere, W * 0.95f, W * 0.8f, W * 1.3f), new Vector3(0, -T * 0.35f, -D * 0.95f), c.skin, new Vector3(-20, 0, 0));
                    Part(body, "Stripe", Mesh.Torus(W * 0.36f, 0.05f), new Vector3(0, -T * 0.35f, -D * 0.95f), c.cloth, new Vector3(70, 0, 0));
                    Part(body, "Carapace", Sized(PrimitiveShape.Sphere, W * 1.1f, T * 0.8f, D * 0.8f), new Vector3(0, T * 0.12f, -D * 0.25f), Dark(c.skin, 0.2f));
                    for (int side = -1; side <= 1; side += 2)
                    {
                        Part(h, side > 0 ? "AntennaL" : "AntennaR", Mesh.Cylinder(R * 0.06f, R * 1.4f), new Vector3(side * R * 0.45f, R * 1.3f, R * 0.2f), c.cloth,
                            new Vector3(-20, 0, -side * 25));
                        Part(h, side > 0 ? "AntennaTipL" : "AntennaTipR", Mesh.Sphere(R * 0.14f), new Vector3(side * R * 0.75f, R * 1.92f, R * 0.45f), c.accent);
                        Part(h, side > 0 ? "MandibleL" : "MandibleR", Mesh.Cone(R * 0.16f, R * 0.6f), new Vector3(side * R * 0.3f, -R * 0.62f, R * 0.8f), c.cloth,
                            new Vector3(110, 0, side * 25));
                        // Two more pairs of legs on the abdomen, splayed to the ground.
                        for (int pair = 0; pair < 2; pair++)
                        {
                            // The hips of the two pairs sit at z = -0.5 D and -1.1 D. The leg
                            // hangs down from its joint, so a Z angle of side times 40 swings the
                            // foot outwards on both sides. The pair number in the name keeps the
                            // four joints apart.
                            var hip = Joint(body, (side > 0 ? "ExtraLegL" : "ExtraLegR") + pair, new Vector3(side * W * 0.42f, -T * 0.3f, -D * (0.5f + 0.6f * pair)),
                                new Vector3(0, 0, side * 40));
                            Part(hip, "Segment", Mesh.Cylinder(0.035f, 0.34f), new Vector3(0, -0.17f, 0), c.cloth);
                            Part(hip, "Claw", Mesh.Cone(0.04f, 0.14f), new Vector3(0, -0.38f, 0), c.cloth, new Vector3(180, 0, 0));
                            // The hip joins the same list as the ordinary legs, and its phase is
                            // added in the same step, so the two lists stay matched by index. On
                            // the left the phases are 1 and -1 from front to back, on the right -1
                            // and 1, so neighbours have opposite signs and diagonal legs share
                            // one.
                            legs.Add(hip);
                            legPhases.Add(pair == 0 ? side : -side);
                        }
                    }
                    break;
                case DataUnitRace.Wraith:
                    Part(h, "Hood", Mesh.Cone(R * 1.35f, R * 2.6f), new Vector3(0, R * 0.55f, -R * 0.25f), c.cloth, new Vector3(-12, 0, 0));
                    Part(h, "HoodRim", Mesh.Torus(R * 1.05f, R * 0.25f), new Vector3(0, R * 0.05f, R * 0.1f), Dark(c.cloth, 0.25f), new Vector3(-80, 0, 0));
                    Part(body, "Shroud", Mesh.Cone(W * 0.62f, T * 1.3f), new Vector3(0, T * 0.05f, 0), c.cloth);
                    Part(body, "Chain", Mesh.Torus(W * 0.32f, 0.035f), new Vector3(0, T * 0.3f, 0.02f), c.accent);
                    break;
                case DataUnitRace.Angel:
                    Part(h, "Hair", Mesh.Sphere(R * 1.05f), new Vector3(0, R * 0.16f, -R * 0.15f), c.hair);
                    Part(h, "Halo", Mesh.Torus(R * 0.85f, R * 0.14f), new Vector3(0, R * 1.5f, -R * 0.1f), c.metal, new Vector3(-12, 0, 0));
                    Part(body, "Robe", Mesh.Cone(W * 0.68f, T * 1.4f), new Vector3(0, -T * 0.45f, 0), Light(c.cloth, 0.1f));
                    Part(body, "Sash", Mesh.Box(0.06f, T * 1.1f, D * 1.06f), Vector3.Zero, c.accent, new Vector3(0, 0, -30));
                    Wings(feathered: true, span: 0.52f, c.cloth);
                    break;
                case DataUnitRace.Undead:
                    Part(h, "Jaw", Mesh.Box(R * 1.1f, R * 0.38f, R * 0.9f), new Vector3(0, -R * 0.72f, R * 0.25f), Dark(c.skin, 0.1f));
                    // The ribs lie at 0.22 T, 0.04 T and -0.14 T on the front of the body. The
                    // spine bar added next stands 0.015 further forward, so it stays visible where
                    // it crosses them.
                    for (int i = 0; i < 3; i++)
                        Part(body, "Rib" + i, Mesh.Box(W * 0.8f, 0.04f, 0.05f), new Vector3(0, T * (0.22f - 0.18f * i), D / 2f + 0.01f), c.skin);
                    Part(body, "Spine", Mesh.Box(0.06f, T * 0.9f, 0.06f), new Vector3(0, 0, D / 2f + 0.02f), c.skin);
                    Part(body, "Rags", Mesh.Box(W * 1.02f, T * 0.35f, D * 1.02f), new Vector3(0, -T * 0.36f, 0), c.cloth, new Vector3(0, 0, 4));
                    break;
                case DataUnitRace.Demon:
                    for (int side = -1; side <= 1; side += 2)
                    {
                        // Both horn pieces hang on one joint and lean outwards with it by 55
                        // degrees. The tip turns back by 60 about the same axis, which leaves it 5
                        // degrees past upright, so the horn looks bent in the middle.
                        var horn = Joint(h, side > 0 ? "HornL" : "HornR", new Vector3(side * R * 0.55f, R * 0.7f, 0), new Vector3(0, 0, -side * 55));
                        Part(horn, "HornBase", Mesh.Cone(R * 0.26f, R * 0.7f), new Vector3(0, R * 0.3f, 0), c.hair);
                        Part(horn, "HornTip", Mesh.Cone(R * 0.15f, R * 0.7f), new Vector3(side * R * 0.25f, R * 0.8f, 0), c.hair, new Vector3(0, 0, side * 60));
                    }
                    Part(body, "Loincloth", Mesh.Box(W * 0.5f, T * 0.5f, 0.04f), new Vector3(0, -T * 0.55f, D / 2f + 0.02f), c.cloth);
                    DevilTail();
                    Wings(feathered: false, span: 0.34f, Dark(c.skin, 0.45f));
                    break;
                case DataUnitRace.Dragon:
                    Part(h, "Snout", Mesh.Box(R * 1.1f, R * 0.7f, R * 1.3f), new Vector3(0, -R * 0.25f, R * 0.85f), c.skin);
                    Part(h, "Nostrils", Mesh.Box(R * 0.8f, R * 0.16f, R * 0.2f), new Vector3(0, -R * 0.02f, R * 1.5f), c.metal);
                    for (int side = -1; side <= 1; side += 2)
                        Part(h, side > 0 ? "HornL" : "HornR", Mesh.Cone(R * 0.2f, R * 1.2f), new Vector3(side * R * 0.45f, R * 0.75f, -R * 0.6f), c.accent,
                            new Vector3(-55, 0, -side * 12));
                    Part(body, "Belly", Mesh.Box(W * 0.62f, T * 0.86f, 0.05f), new Vector3(0, -T * 0.04f, D / 2f + 0.01f), c.cloth);
                    // The heights run 0.4 T, 0.05 T and -0.3 T down the back, and the -70 degree
                    // turn points the cones backwards.
                    for (int i = 0; i < 3; i++)
                        Part(body, "Spike" + i, Mesh.Cone(0.06f, 0.16f), new Vector3(0, T * (0.4f - 0.35f * i), -D / 2f - 0.04f), c.accent, new Vector3(-70, 0, 0));
                    DragonTail();
                    Wings(feathered: false, span: 0.62f, c.metal);
                    break;
                case DataUnitRace.Golem:
                    // Swaps the mesh on the existing head renderer and adds no second head, so
                    // headRenderer must be set by now and parts hung on the head keep their
                    // parent.
                    headRenderer!.mesh = Mesh.Box(R * 2f, R * 1.7f, R * 1.8f);
                    // This sets the head's position outright and is no offset from the earlier
                    // one. What hangs on the head, class headgear included, moves along with it.
                    h.localPosition = new Vector3(0, R * 0.5f, R * 0.3f);
                    Part(body, "MossShoulderL", Sized(PrimitiveShape.Sphere, 0.24f, 0.1f, 0.22f), new Vector3(W * 0.42f, T * 0.52f, 0), c.hair);
                    Part(h, "MossCap", Sized(PrimitiveShape.Sphere, R * 1.8f, R * 0.6f, R * 1.6f), new Vector3(0, R * 0.85f, 0), c.hair);
                    Part(body, "Rune", Mesh.Octahedron(0.07f), new Vector3(0, T * 0.1f, D / 2f + 0.02f), c.accent);
                    Part(body, "Block", Mesh.Box(W * 0.5f, T * 0.4f, D * 0.4f), new Vector3(-W * 0.2f, T * 0.32f, -D * 0.35f), c.cloth, new Vector3(0, 15, 8));
                    break;
                case DataUnitRace.Mech:
                    headRenderer!.mesh = Mesh.Box(R * 1.9f, R * 1.6f, R * 1.8f);
                    // The rod is centred at 1.4 R and 1.4 R long, so it runs from 0.7 R, just
                    // inside the box head whose top is at 0.8 R, up to 2.1 R, where the tip ball
                    // covers its end.
                    Part(h, "Antenna", Mesh.Cylinder(0.012f, R * 1.4f), new Vector3(R * 0.5f, R * 1.4f, 0), c.metal);
                    Part(h, "AntennaTip", Mesh.Sphere(R * 0.18f), new Vector3(R * 0.5f, R * 2.15f, 0), c.accent);
                    Part(body, "ChestPanel", Mesh.Box(W * 0.6f, T * 0.5f, 0.04f), new Vector3(0, T * 0.08f, D / 2f + 0.01f), c.cloth);
                    Part(body, "Hazard", Mesh.Box(W * 0.6f, 0.05f, 0.05f), new Vector3(0, -T * 0.22f, D / 2f + 0.02f), c.hair);
                    // Parity of i picks the side and i < 2 picks the row, so 0 to 3 give upper
                    // right, upper left, lower right and lower left, one rivet for each corner.
                    for (int i = 0; i < 4; i++)
                        Part(body, "Rivet" + i, Mesh.Sphere(0.022f), new Vector3((i % 2 == 0 ? -1 : 1) * W * 0.4f, (i < 2 ? 1 : -1) * T * 0.36f, D / 2f + 0.01f), c.metal);
                    Part(body, "Exhaust", Mesh.Cylinder(0.05f, 0.22f), new Vector3(W * 0.25f, T * 0.5f, -D / 2f), Dark(c.metal, 0.4f));
                    break;
            }
        }

        /// <summary>The treant: a crown of leaves for hair, moss on the shoulders, twigs for fingers, roots for feet.</summary>
        private void Bark()
        {
            var h = head!;
            // The radii shrink from 0.85 R to 0.75 R to 0.65 R across the head. The i % 2 term
            // lifts only the middle ball, to 1.25 R, and Shade makes each ball paler than the one
            // before.
            for (int i = 0; i < 3; i++)
                Part(h, "Leaves" + i, Mesh.Sphere(R * (0.85f - 0.1f * i)), new Vector3((i - 1) * R * 0.7f, R * (1.0f + 0.25f * (i % 2)), -R * 0.15f), Shade(c.cloth, i));
            Part(h, "Brow", Mesh.Box(R * 1.4f, R * 0.22f, R * 0.4f), new Vector3(0, R * 0.38f, R * 0.75f), c.metal);
            Part(body, "MossL", Sized(PrimitiveShape.Sphere, 0.2f, 0.09f, 0.18f), new Vector3(W * 0.45f, T * 0.5f, 0), c.hair);
            Part(body, "MossR", Sized(PrimitiveShape.Sphere, 0.16f, 0.08f, 0.16f), new Vector3(-W * 0.45f, T * 0.5f, 0), c.hair);
            Part(body, "BarkRidge", Mesh.Box(0.05f, T * 0.9f, 0.05f), new Vector3(W * 0.15f, 0, D / 2f), c.metal);
            Part(body, "Knot", Mesh.Sphere(0.05f), new Vector3(-W * 0.15f, T * 0.1f, D / 2f), c.metal);
            foreach (var arm in new[] { armL!, armR! })
            {
                Part(arm, "Twig", Mesh.Cone(0.025f, 0.16f), new Vector3(0.04f, -armLength * 0.55f, 0), c.skin, new Vector3(0, 0, -50));
                Part(arm, "TwigLeaf", Mesh.Sphere(0.04f), new Vector3(0.1f, -armLength * 0.48f, 0), c.hair);
            }
            // Roots go on the legs that are in the list at this moment, so the legs must be added
            // before Bark runs. The offset of -L puts each root at the lower end of its leg.
            foreach (var leg in legs)
                Part(leg, "Root", Mesh.Cone(0.05f, 0.14f), new Vector3(0.05f, -L, 0.06f), c.metal, new Vector3(90, 0, -30));
        }

        /// <summary>
        /// Step 0 returns the colour unchanged; steps 1 and 2 move it 8 and 16 percent of the way
        /// to white.
        /// </summary>
        private static Color Shade(Color color, int step) => Color.Lerp(color, Color.white, 0.08f * step);

        /// <summary>Two wings on the back, each on a joint that flaps: feathers for angels, a membrane for demons and dragons.</summary>
        private void Wings(bool feathered, float span, Color color)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // The signs of the offset and of both angles follow side, which makes the wings
                // mirror images. The meshes hang on this joint at its outer side, so turning the
                // joint swings the whole wing from its root.
                var wing = Joint(body, side > 0 ? "WingL" : "WingR", new Vector3(side * W * 0.18f, T * 0.3f, -D / 2f - 0.03f), new Vector3(0, side * 25, side * -20));
                // Feathers shrink to 80 and 60 percent of the span and fan out at 20, -2 and -24
                // degrees, mirrored by side. With the angel's span of 0.52 they are 0.52, 0.416
                // and 0.312 long, and the lower two are slightly darker.
                if (feathered)
                    for (int i = 0; i < 3; i++)
                        Part(wing, "Feather" + i, Sized(PrimitiveShape.Sphere, span * (1f - 0.2f * i), 0.14f, 0.05f),
                            new Vector3(side * span * 0.5f, 0.05f - 0.1f * i, 0), i == 0 ? color : Dark(color, 0.06f * i), new Vector3(0, 0, side * (20 - 22 * i)));
                else
                {
                    Part(wing, "WingBone", Mesh.Cylinder(0.025f, span), new Vector3(side * span * 0.5f, span * 0.18f, 0), Dark(color, 0.3f), new Vector3(0, 0, side * 70));
                    // The prism is only 0.03 thick along Y, so the quarter turn about X stands it
                    // up as a flat sheet. A span of 0.62 gives a sheet about 0.59 wide and 0.43
                    // high.
                    Part(wing, "Membrane", Sized(PrimitiveShape.HexPrism, span * 0.95f, 0.03f, span * 0.7f), new Vector3(side * span * 0.48f, 0.02f, 0), color,
                        new Vector3(90, 0, 0));
                }
                // Joint and side are added together, right wing first, so that one index fits both
                // lists.
                wings.Add(wing);
                wingSides.Add(side);
            }
        }

        private void DevilTail()
        {
            // The tail's parts hang below this joint, and the positive X angle swings them out
            // behind the body. The joint is kept in tail so the whole tail can be turned from its
            // root.
            tail = Joint(body, "Tail", new Vector3(0, -T * 0.45f, -D / 2f), new Vector3(60, 0, 0));
            Part(tail, "TailRope", Mesh.Cylinder(0.025f, 0.4f), new Vector3(0, -0.2f, 0), c.skin);
            Part(tail, "TailTip", Mesh.Octahedron(0.06f), new Vector3(0, -0.42f, 0), c.hair);
        }

        private void DragonTail()
        {
            tail = Joint(body, "Tail", new Vector3(0, -T * 0.42f, -D / 2f), new Vector3(70, 0, 0));
            // The half turn puts the cone's wide end at the joint and its tip at about -0.55, so
            // the tail tapers away from the body.
            Part(tail, "TailBase", Mesh.Cone(0.11f, 0.55f), new Vector3(0, -0.27f, 0), c.skin, new Vector3(180, 0, 0));
            Part(tail, "TailSpike", Mesh.Cone(0.05f, 0.14f), new Vector3(0, -0.32f, -0.06f), c.accent, new Vector3(-90, 0, 0));
        }
    }
}
