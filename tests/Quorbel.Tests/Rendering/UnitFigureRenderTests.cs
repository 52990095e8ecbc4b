/*
 * Draws rows of unit figures on a lit ground in a real window and checks the pixels of a
 * screenshot, and in one test the poses as well. Each test picks its units and hands Board's scene
 * builder to a WindowSession, which loads the scene; frames are then run and a picture taken.
 * Camera.main turns world positions into the pixels to read, so the session must stay open until
 * the last check.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.Tests.Presentation;

namespace Quorbel.Tests.Rendering;

/// <summary>The unit figures side by side in a lit window, as a player sees them on the board.</summary>
public class UnitFigureRenderTests
{
    /// <summary>
    /// Board widens this by 1.25 across and 1.3 in depth, so neighbours stand 1.6875 and 1.755
    /// world units apart.
    /// </summary>
    private const float Spacing = 1.35f;

    /// <summary>
    /// Sorting before the cut gives each page a fixed share of the lines: page 1 skips 30 and takes
    /// those at indices 30 to 59.
    /// </summary>
    private static List<DataUnit> Lines(int page) => FigureLines.All()
        .OrderBy(u => u.race1).ThenBy(u => u.isChild).ThenBy(u => u.class1).Skip(page * 30).Take(30).ToList();

    /// <summary>
    /// Returns a delegate that builds nothing until the session loads the scene. stages runs
    /// parallel to units and needs an entry for each of them; null leaves all figures at stage 0.
    /// </summary>
    private static Action<Scene> Board(List<DataUnit> units, int columns = 6, float zoom = 4.1f, int[]? stages = null) => _ =>
    {
        var cam = new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = zoom;
        cam.backgroundColor = new Color(0.075f, 0.094f, 0.13f);
        // Division rounded up, so a part-filled last row counts: 30 units in 6 columns give 35 / 6
        // = 5 rows.
        int rows = (units.Count + columns - 1) / columns;
        var centre = new Vector3(0, 0.5f, 0);
        // Equal offsets up and back make the camera look down at 45 degrees.
        cam.transform.position = centre + new Vector3(0f, 9f, -9f);
        cam.transform.LookAt(centre);
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.mesh = Engine.Mesh.Box(14f, 0.1f, 10f);
        ground.color = new Color(0.36f, 0.42f, 0.3f);
        // Lowered by half the box's height, which puts its top at y 0, where the figures are
        // placed.
        ground.transform.position = new Vector3(0, -0.05f, 0);
        for (int i = 0; i < units.Count; i++)
        {
            var figure = UnitBodies.Build(units[i], TestRoot.Services);
            int col = i % columns, row = i / columns;
            // Centres the grid on the origin: with 6 columns, column 0 lies at x -2.5 * 1.6875 =
            // -4.22 and column 5 at +4.22. Row 0 gets the largest z, farthest from the camera.
            figure.transform.position = new Vector3((col - (columns - 1) / 2f) * Spacing * 1.25f, 0f, ((rows - 1) / 2f - row) * Spacing * 1.3f);
            figure.transform.rotation = MathEx.Euler(0f, 180f, 0f);
            int stage = stages != null ? stages[i] : 0;
            figure.transform.localScale = new Vector3(1.15f + 0.05f * stage);
            foreach (var evo in figure.GetComponentsInChildren<ChessUnitEvo>(true)) evo.SetChessUnitEvo(stage);
            // The band in the team colours, as the views tint it: the near rows one side, the far rows the other.
            figure.transform.FindDeep(UnitBodies.TeamBandName)!.GetComponent<MeshRenderer>()!.color = TeamColors.Of(row >= rows / 2);
        }
    };

    /// <summary>
    /// The colour count rules out a picture without shading or figures; the loop then finds which
    /// single figures are missing and names them all in one message.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EveryLineStandsOnTheBoardInItsOwnColours(int page)
    {
        var units = Lines(page);
        using var s = new WindowSession(Board(units));
        // Runs 29 ticks undrawn and then draws one frame.
        s.Settle(30);
        var pic = new Picture(s.Screenshot($"figures-{page}.png"));
        Assert.True(pic.DistinctColours() > 200, "the figures are (nearly) flat");
        // Each figure's head is drawn where it stands, in its own colour over the ground.
        var cam = Camera.main!;
        var misses = new List<string>();
        // The name alone could match other meshes, so the root must also carry a UnitPose.
        foreach (var head in EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.name == UnitFigure.HeadName && r.transform.root.GetComponentInChildren<UnitPose>() != null))
        {
            var sp = cam.WorldToScreenPoint(head.transform.position);
            var px = pic[(int)MathF.Round(sp.X), (int)MathF.Round(sp.Y)];
            // A head counts as missing only when red, green and blue are all within 10 of the lit
            // ground.
            if (Picture.Near(px, SceneLightingGround(), 10)) misses.Add(head.transform.root.name);
        }
        Assert.True(misses.Count == 0, "heads not drawn: " + string.Join(", ", misses));
    }

    [Fact]
    public void StarLevelsAddOrnaments()
    {
        var lines = FigureLines.All();
        // Repeats each line three times in a row, so that with 3 columns every row shows one line
        // at stages 0, 1 and 2.
        var units = new[] { "DwarfGuardian", "ElfMage", "DemonWarlock" }.SelectMany(n => Enumerable.Repeat(lines.First(u => u.internalName == n), 3)).ToList();
        using var s = new WindowSession(Board(units, columns: 3, zoom: 2.6f, stages: new[] { 0, 1, 2, 0, 1, 2, 0, 1, 2 }));
        s.Settle(10);
        var pic = new Picture(s.Screenshot("figure-stages.png"));
        // The third star's crown is gold over the head.
        var cam = Camera.main!;
        int gold = 0;
        foreach (var crown in EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.name == "CrownBand"))
        {
            var sp = cam.WorldToScreenPoint(crown.transform.position);
            // Screen y grows downwards, so this window of 21 by 15 pixels reaches further above
            // the band than below it.
            for (int y = (int)sp.Y - 10; y <= (int)sp.Y + 4; y++)
                for (int x = (int)sp.X - 10; x <= (int)sp.X + 10; x++)
                {
                    var px = pic[x, y];
                    // Gold needs strong red and green and much less blue: (230, 180, 60) counts,
                    // while (180, 130, 100) fails, as red is only 80 above blue.
                    if (px.r > 170 && px.g > 120 && px.b < 110 && px.r > px.b + 90) gold++;
                }
        }
        Assert.True(gold > 20, $"only {gold} gold pixels at the crowns");
        // One band for each of the three figures at stage 2; a band on a lower stage would raise
        // the count.
        Assert.Equal(3, EngineObject.FindObjectsOfType<MeshRenderer>().Count(r => r.name == "CrownBand"));
    }

    [Fact]
    public void AStandingUnitBlinksLooksAboutStretchesAndStrikesWithATurn()
    {
        var dwarf = FigureLines.All().First(u => u.internalName == "DwarfWarrior");
        var units = Enumerable.Repeat(dwarf, 5).ToList();
        using var s = new WindowSession(Board(units, columns: 5, zoom: 2.4f));
        // Sorted from left to right, so that an index means a column whatever order the search
        // returns.
        var bodies = EngineObject.FindObjectsOfType<UnitPose>().OrderBy(p => p.transform.position.X).ToList();
        // Held still at one moment each: eyes open; mid-blink; looking aside; stretching; the turning blow.
        void Hold(int i, string state, int layer, float at)
        {
            var a = bodies[i].GetComponent<Animator>()!;
            // A layer above the base shows only as far as its weight lets it; the blink check
            // below expects a value around this 0.9.
            if (layer > 0) a.SetLayerWeight(layer, 0.9f);
            if (state == "Attack") a.SetInteger(UnitAnimatorController.RandomAttack, 1);
            a.Play(state, layer, at);
            // Stops the animator after Play, so the pose stays at the chosen moment while the next
            // frames are drawn.
            a.speed = 0f;
        }
        // Body 0 is put in no special state: it is the reference for open eyes and for standing
        // height.
        bodies[0].GetComponent<Animator>()!.speed = 0f;
        Hold(1, UnitAnimatorController.Blink, UnitAnimatorController.BlinkLayer, 0.2f);
        Hold(2, UnitAnimatorController.IdleVariants[0], 0, 0.25f);
        Hold(3, UnitAnimatorController.IdleVariants[1], 0, 0.5f);
        Hold(4, "Attack", 0, 0.5f);
        s.Frames(4);
        var pic = new Picture(s.Screenshot("figure-idle-variants.png"));
        var cam = Camera.main!;
        // Counts near-black pixels in a 9 by 9 square around each eye. The three channels must sum
        // to less than 100, so (30, 30, 30) counts and (40, 40, 40) does not.
        int DarkAtEyes(UnitPose pose)
        {
            int dark = 0;
            foreach (var eye in pose.eyes!)
            {
                var sp = cam.WorldToScreenPoint(eye.position);
                for (int y = (int)sp.Y - 4; y <= (int)sp.Y + 4; y++)
                    for (int x = (int)sp.X - 4; x <= (int)sp.X + 4; x++)
                        if (pic[x, y].r + pic[x, y].g + pic[x, y].b < 100) dark++;
            }
            return dark;
        }
        int open = DarkAtEyes(bodies[0]), shut = DarkAtEyes(bodies[1]);
        var eyeAt = cam.WorldToScreenPoint(bodies[0].eyes![0].position);
        // Shut eyes are judged against the open ones in the same picture: with 40 dark pixels
        // open, fewer than 20 may remain.
        Assert.True(open > 10 && shut < open / 2, $"open eyes {open} dark pixels, shut eyes {shut}, an eye at {eyeAt}");
        Assert.InRange(bodies[1].blink, 0.85f, 0.95f);
        // The look aside and the blow turn the body; the stretch raises it.
        Assert.InRange(MathF.Abs(MathEx.ToEuler(bodies[2].transform.localRotation).Y), 15f, 40f);
        Assert.InRange(MathF.Abs(MathEx.ToEuler(bodies[4].transform.localRotation).Y), 8f, 60f);
        // Subtracting the reference body's height leaves only the rise of the stretch.
        Assert.InRange(bodies[3].transform.localPosition.Y - bodies[0].transform.localPosition.Y, 0.015f, 0.2f);
    }

    /// <summary>
    /// The colour literal must match the ground in Board, or missing heads would no longer be
    /// recognised. The normal points up because the ground's top face is what shows.
    /// </summary>
    private static Color SceneLightingGround() => Engine.Raylib.SceneLighting.Shade(new Color(0.36f, 0.42f, 0.3f), Vector3.UnitY);
}
