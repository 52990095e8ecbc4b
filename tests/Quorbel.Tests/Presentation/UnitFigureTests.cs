/*
 * Holds the generated unit figures to the shipped unit data. FigureLines reads that data once per
 * call and reduces it to one record per internal name, and the tests build figures from those
 * records. Tests that only compare looks use UnitFigure.Build directly and turn the result into
 * strings, while those that need the animator or the shared material instantiate the output of
 * UnitBodies.Build through the Figure helper. The long theory drives one figure through its
 * animator states and compares its transforms with a snapshot taken before the first frame.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.Tests.Core;
using Quorbel.UnitView;

namespace Quorbel.Tests.Presentation;

/// <summary>The shipped unit lines, one record per internal name (the first stage of each).</summary>
internal static class FigureLines
{
    /// <summary>
    /// OrderBy is stable and GroupBy keeps first-seen order, so the first record of a group is the
    /// one with the lowest evolutionStage. A name present at stages 2, 0 and 1 yields its stage 0
    /// record.
    /// </summary>
    public static List<DataUnit> All()
    {
        var text = Resources.Load<TextAsset>(DataService.LOCAL_UNITS_DATA_PATH)!.text;
        var units = GameDataJson.ParseUnitsData(text, out var error)?.units;
        // A failed parse leaves units null through the ?. above, and the parser's own error then
        // becomes the failure message.
        Assert.True(units != null, "the shipped units do not read: " + error);
        return units!.OrderBy(u => u.evolutionStage).GroupBy(u => u.internalName).Select(g => g.First()).ToList();
    }

    /// <summary>What a player tells a figure by: the kinds and shapes of its parts and its main colours.</summary>
    public static string Signature(GameObject figure)
    {
        var body = figure.transform.Find(UnitFigure.BodyName)!;
        // The team band, the stars and the shadow are left out because they do not tell one line
        // from another. Trailing side letters and the digits 0 to 4 are trimmed from names, so a
        // name ending in "2L" loses both characters. After Distinct, two legs and four legs of the
        // same shape count as one entry, and the ordinal sort makes build order irrelevant.
        var parts = figure.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => r.name != UnitBodies.TeamBandName && !r.name.StartsWith("Star", StringComparison.Ordinal) && r.name != "Shadow")
            .Select(r => $"{r.name.TrimEnd('0', '1', '2', '3', '4', 'L', 'R')}:{r.mesh.shape}")
            .Distinct().OrderBy(n => n, StringComparer.Ordinal);
        return string.Join(",", parts) + "|" + Palette(figure);
    }

    /// <summary>The torso's and the head's colours, rounded: the figure's palette at a glance.</summary>
    public static string Palette(GameObject figure)
    {
        var body = figure.transform.Find(UnitFigure.BodyName)!;
        var head = body.FindDeep(UnitFigure.HeadName)!.GetComponent<MeshRenderer>()!;
        // The cast truncates, so each channel falls into a band a tenth wide: 0.41 and 0.47 both
        // become 4. Colours that differ only within a band count as equal here.
        static string C(Color c) => $"{(int)(c.r * 10)}{(int)(c.g * 10)}{(int)(c.b * 10)}";
        return C(body.GetComponent<MeshRenderer>()!.color) + "/" + C(head.color);
    }
}

public class UnitFigureTests : CoreTestBase
{
    /// <summary>
    /// Child names searched for at any depth in the figure. Renaming a part in the builder without
    /// changing this list fails the first test for the units concerned.
    /// </summary>
    private static readonly string[] Named = { "Body", "Head", "Weapon", "WeaponMuzzle", "MeleeTrails", "StunStars", "BarsPosition", "ShadowRoot", UnitBodies.TeamBandName, "RarityRing" };

    /// <summary>
    /// Instantiates the built body, so a test animates and alters its own instance.
    /// </summary>
    private static GameObject Figure(DataUnit unit) => GameObject.Instantiate(UnitBodies.Build(unit, TestRoot.Services));

    [Fact]
    public void EveryUnitLineHasAFigureWithThePartsTheViewsFind()
    {
        var lines = FigureLines.All();
        // The exact count catches records lost while reading. It has to be changed whenever a unit
        // line is added to or removed from the data.
        Assert.True(lines.Count == 89, $"{lines.Count} lines");
        foreach (var unit in lines)
        {
            var figure = Figure(unit);
            foreach (var name in Named)
                Assert.True(figure.transform.FindDeep(name) != null, $"{unit.internalName} has no \"{name}\"");
            var body = figure.transform.Find("Body")!;
            var torso = body.GetComponent<MeshRenderer>()!;
            Assert.Same(UnitBodies.UnitMaterial, torso.sharedMaterial);
            Assert.NotNull(body.GetComponent<Animator>());
            // The evolution markers must include one on the torso flagged as body, one flagged as
            // weapon on an object with a renderer, and at least one part that counts for stage 1
            // and one for stage 2. The search includes inactive objects, since a part of a later
            // stage may be switched off.
            var evo = figure.GetComponentsInChildren<ChessUnitEvo>(true);
            Assert.Contains(evo, e => e.isUnitBodyRenderer && e.GetComponent<MeshRenderer>() == torso);
            Assert.Contains(evo, e => e.isUnitWeaponRenderer && e.GetComponent<MeshRenderer>() != null);
            Assert.Contains(evo, e => !e.ignoreEvo && e.evolutionStage == 1);
            Assert.Contains(evo, e => !e.ignoreEvo && e.evolutionStage == 2);
            var parts = figure.GetComponentsInChildren<MeshRenderer>(true);
            Assert.True(parts.Length >= 12, $"{unit.internalName} is {parts.Length} parts only");
            // Every part of the figure flashes and dissolves with the torso: the stars and the shadow keep their own look.
            foreach (var r in parts.Where(r => r != torso && r.transform.parent?.name != "StunStars" && r.name != "Shadow"))
                Assert.True(r.materialSource == torso, $"{unit.internalName}: {r.name} draws on its own");
            // The bars stand over the head.
            var head = figure.transform.FindDeep("Head")!;
            // World heights are compared, because the two transforms need not share a parent.
            Assert.True(figure.transform.FindDeep("BarsPosition")!.position.Y > head.position.Y, $"{unit.internalName}: bars under the head");
        }
    }

    [Fact]
    public void LinesOfDifferentRaceOrClassNeverShareSilhouetteAndPalette()
    {
        var lines = FigureLines.All();
        // The signatures are computed once per line, since the pair loop below reads them
        // thousands of times.
        var signatures = lines.ToDictionary(u => u, u => FigureLines.Signature(UnitFigure.Build(u)));
        var clashes = new List<string>();
        // The ordinal comparison lets each pair through once and drops a line paired with itself:
        // 89 lines make 89 x 88 / 2 = 3916 pairs. Pairs of equal race and class are skipped here
        // and held to a finer measure in the next test.
        foreach (var a in lines)
            foreach (var b in lines)
                if (string.CompareOrdinal(a.internalName, b.internalName) < 0 && (a.race1 != b.race1 || a.class1 != b.class1)
                    && signatures[a] == signatures[b])
                    clashes.Add($"{a.internalName} and {b.internalName}");
        Assert.True(clashes.Count == 0, "look alike: " + string.Join(", ", clashes));

        // Each race has a palette of its own: no two races' base lines share torso and head colours.
        var byRace = lines.Where(u => !u.isChild && u.class1 != DataUnitClass.None).GroupBy(u => u.race1)
            .ToDictionary(g => g.Key, g => FigureLines.Palette(UnitFigure.Build(g.First())));
        // The first 13 proves that no race is missing from the data, the second that no two of
        // their palettes are equal. A new race with a base line changes both numbers.
        Assert.Equal(13, byRace.Count);
        Assert.Equal(13, byRace.Values.Distinct().Count());
    }

    [Fact]
    public void LinesOfOneRaceAndClassStillDifferBySomeMeasure()
    {
        var twins = FigureLines.All().Where(u => !u.isChild).GroupBy(u => (u.race1, u.class1)).Where(g => g.Count() > 1).ToList();
        // Without at least one group of twins the loop below would pass without checking anything.
        Assert.NotEmpty(twins);
        foreach (var g in twins)
        {
            // Look joins part names, mesh sizes and exact colours, so a difference in any one of
            // them is enough to tell twins apart.
            var looks = g.Select(u => Look(UnitFigure.Build(u))).ToList();
            Assert.True(looks.Distinct().Count() == looks.Count, "identical: " + string.Join(", ", g.Select(u => u.internalName)));
        }
    }

    /// <summary>Every part's shape, size and colour.</summary>
    private static string Look(GameObject figure) => string.Join(";", figure.GetComponentsInChildren<MeshRenderer>(true)
        .Select(r => $"{r.name}{r.mesh.size}{r.color}"));

    [Fact]
    public void AFigureIsTheSameEachTimeItIsBuilt()
    {
        // Two separate builds must give equal strings, so any unseeded randomness in names, sizes
        // or colours would show here.
        var unit = FigureLines.All().First(u => u.internalName == "ElfHunter");
        Assert.Equal(Look(UnitFigure.Build(unit)), Look(UnitFigure.Build(unit)));
    }

    /// <summary>
    /// The steps depend on their order: each state but the last is left for Idle again before the
    /// next one is entered, and Death comes last because only Reset follows it. The frame counts
    /// are chosen to land inside the expected state, so changing a clip or transition length can
    /// mean changing them too.
    /// </summary>
    [Theory]
    [InlineData("DwarfWarrior")]
    [InlineData("CentaurHunter")]
    [InlineData("WraithMage")]
    [InlineData("InsectAssassin")]
    [InlineData("DragonShaman")]
    [InlineData("ElfShadowWolf")]
    [InlineData("ManaTotem")]
    public void AFigureMovesItsPartsThroughEveryStateAndKeepsThemAll(string line)
    {
        var unit = FigureLines.All().First(u => u.internalName == line);
        var figure = Figure(unit);
        var body = figure.transform.Find("Body")!;
        var animator = body.GetComponent<Animator>()!;
        var pose = body.GetComponent<UnitPose>()!;
        var parts = figure.GetComponentsInChildren<Transform>(true);
        // Taken before any frame runs, so movement is measured against the pose as built and not
        // against a moment of the idle animation.
        var rest = Snapshot(parts);
        Frames(10);

        // Runs the frames first and checks the state at their end, so a state that is entered late
        // or left early fails. Summing the coordinates is enough to catch a NaN in any one of
        // them.
        void Step(string state, int frames)
        {
            Frames(frames);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(state), $"{line}: not in {state}");
            foreach (var t in parts)
            {
                Assert.True(t != null && t.gameObject != null, $"{line}: a part is gone in {state}");
                Assert.False(float.IsNaN(t.position.X + t.position.Y + t.position.Z) || float.IsNaN(t.rotation.W), $"{line}: {t.name} is NaN in {state}");
            }
        }

        animator.SetInteger(UnitAnimatorController.CurrentState, 1);
        Step("Walk", 14);
        var moving = Moved(parts, rest);
        // Figures without legs or arms have null here and skip the check. For legs, one moving leg
        // is enough.
        if (pose.legs != null) Assert.Contains(pose.legs, l => moving.Contains(l));
        if (pose.armRight != null) Assert.Contains(pose.armRight, moving);
        animator.SetInteger(UnitAnimatorController.CurrentState, 0);
        Step("Idle", 14);

        animator.SetFloat(UnitAnimatorController.High, 0.5f);
        Step("Jump", 6);
        animator.SetFloat(UnitAnimatorController.High, 0f);
        Step("Idle", 12);

        // A trigger, unlike the integer and the float above, is not set back by the test: the
        // attack must return to Idle by itself.
        animator.SetTrigger(UnitAnimatorController.TriggerAttack);
        Step("Attack", 12);
        if (pose.armRight != null && pose.strike != StrikeStyle.None) Assert.Contains(pose.armRight, Moved(parts, rest));
        Step("Idle", 30);

        animator.SetTrigger(UnitAnimatorController.TriggerUltimate);
        Step("Cast", 24);
        Assert.True(pose.glow > 0.3f, $"{line}: the cast does not glow");
        if (pose.armLeft != null) Assert.Contains(pose.armLeft, Moved(parts, rest));
        Step("Idle", 40);

        // A bool holds the state until it is cleared, so the stars can be checked while the stun
        // lasts.
        animator.SetBool(UnitAnimatorController.Stunned, true);
        Step("Stunned", 20);
        Assert.True(pose.starsShown, $"{line}: no stun stars");
        animator.SetBool(UnitAnimatorController.Stunned, false);
        Step("Idle", 20);

        animator.SetTrigger(UnitAnimatorController.Win);
        Step("Win", 30);
        animator.SetTrigger(UnitAnimatorController.BreakWin);
        Step("Idle", 20);

        animator.SetTrigger(UnitAnimatorController.Death);
        // Converts the length in seconds at sixty frames a second and adds ten frames of margin: a
        // length of 1.5 would give 100 frames. The state must still be Death afterwards.
        Step("Death", (int)(UnitAnimatorController.DeathLength * 60) + 10);
        Assert.True(pose.dissolve > 1f, $"{line}: the dead figure has not dissolved");
        // The dissolve reaches every part through the torso's values.
        foreach (var r in figure.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.materialSource != null))
            Assert.True(r.properties?.GetFloat(ShaderIds.PropertyToID("_DissolveAmount")) > 1f, $"{line}: {r.name} does not dissolve");

        // Taken again from a pool, it stands as it was built.
        animator.SetTrigger(UnitAnimatorController.Reset);
        // The animator gets two frames to act on the trigger before ResetPose puts the parts back.
        // The body and the star holder are exempt from the comparison that follows.
        Frames(2);
        pose.ResetPose();
        var stillMoved = Moved(parts, rest).Where(t => t != body && t.name != "StunStars").Select(t => t.name).ToList();
        Assert.True(stillMoved.Count == 0, $"{line}: not back at rest: " + string.Join(", ", stillMoved));
    }

    /// <summary>
    /// Local values are stored, so a part carried along by its parent does not count as moved.
    /// </summary>
    private static Dictionary<Transform, (Vector3, Quaternion)> Snapshot(Transform[] parts) =>
        parts.ToDictionary(t => t, t => (t.localPosition, t.localRotation));

    /// <summary>
    /// A part has moved if it shifted by more than 0.001 or turned by more than about 3.6 degrees,
    /// as the dot product is the cosine of half the angle. The absolute value is needed because q
    /// and -q are the same rotation.
    /// </summary>
    private static HashSet<Transform> Moved(Transform[] parts, Dictionary<Transform, (Vector3 p, Quaternion q)> rest) =>
        parts.Where(t => Vector3.Distance(t.localPosition, rest[t].p) > 1e-3f || MathF.Abs(Quaternion.Dot(t.localRotation, rest[t].q)) < 0.9995f).ToHashSet();

    [Fact]
    public void TheBodyStatesAreOnTheLayerTheViewsReadSoEachIdleStartsAtItsOwnPhase()
    {
        var figure = Figure(FigureLines.All().First(u => u.internalName == "MechHunter"));
        var animator = figure.transform.Find("Body")!.GetComponent<Animator>()!;
        Frames(1);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"), "no state on layer 0");
        // Starts Idle at half its length. One frame later the phase must lie just past 0.5, and
        // the remainder by 1 drops any whole loops.
        animator.Play(info.shortNameHash, 0, 0.5f);
        Frames(1);
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).normalizedTime % 1f, 0.5f, 0.56f);
    }

    [Fact]
    public void AHitFlashesTheWholeFigure()
    {
        var figure = Figure(FigureLines.All().First(u => u.internalName == "AngelHealer"));
        var torso = figure.transform.Find("Body")!.GetComponent<MeshRenderer>()!;
        var block = new MaterialPropertyBlock();
        block.SetFloat(ChessUnitView.OnHitBlinkValueId, 0.6f);
        // The block is set on the torso alone, and the value is then read from another part, which
        // proves that the part takes its values from the torso.
        torso.SetPropertyBlock(block);
        var wing = figure.transform.FindDeep("Halo")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(0.6f, wing.properties!.GetFloat(ChessUnitView.OnHitBlinkValueId));
        Assert.Same(torso.sharedMaterial, wing.sharedMaterial);
        // Its own colour stays: the flash is a value of the material, not a new tint.
        Assert.NotEqual(torso.color, wing.color);
    }
}
