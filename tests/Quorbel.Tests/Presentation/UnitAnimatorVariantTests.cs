/*
 * Runs animated bodies frame by frame and records which states, variants and poses turn up. Each
 * test seeds the random service first, so the draws repeat from run to run; a change in the number
 * or order of draws can shift what a test sees. Board units come from Body, which returns the
 * animator and the pose of a fresh copy, and the profile model is built separately with its own
 * blink component. The tests read the animator for states and variants, and the pose or transforms
 * for what is really drawn.
 */
using Quorbel.Engine;
using Quorbel.Presentation;
using Quorbel.Social;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Presentation;

/// <summary>The unit bodies and the profile's model idle, blink and attack with their variants, drawn by the seeded random service.</summary>
public class UnitAnimatorVariantTests : CoreTestBase
{
    /// <summary>
    /// Thirty frames make one second, which the loop counts below rely on.
    /// </summary>
    private const float Step = 1f / 30f;

    private static (Animator animator, UnitPose pose) Body(string line)
    {
        // First throws when no figure line has the name, so a misspelt name fails here and not
        // later in the test.
        var unit = FigureLines.All().First(u => u.internalName == line);
        var figure = GameObject.Instantiate(UnitBodies.Build(unit, TestRoot.Services));
        var body = figure.transform.Find(UnitFigure.BodyName)!;
        return (body.GetComponent<Animator>()!, body.GetComponent<UnitPose>()!);
    }

    private static string StateOf(Animator a, int layer, params string[] names)
    {
        var info = a.GetCurrentAnimatorStateInfo(layer);
        // "?" stands for a state that is none of the given names.
        return names.FirstOrDefault(info.IsName) ?? "?";
    }

    [Theory]
    [InlineData("DwarfWarrior", 3)]
    [InlineData("MechHunter", 8)]
    public void AStandingUnitLooksAboutStretchesAndBlinksInBothWays(string line, int seed)
    {
        Rand.Seed(seed);
        var (animator, pose) = Body(line);
        Assert.NotNull(pose.eyes);
        var eye = pose.eyes![0];
        // The open height is read before the first frame, while no blink can have narrowed the
        // eye.
        float open = eye.localScale.Y;
        var states = new HashSet<string>();
        var blinks = new HashSet<int>();
        float shut = 0f, narrowest = open;
        string[] idles = ["Idle", .. UnitAnimatorController.IdleVariants];
        // 1800 frames are 60 s, time enough for each idle variant and both blinks to be drawn with
        // these seeds.
        for (int i = 0; i < 60 * 30; i++)
        {
            Frame(Step);
            // An unlisted state would add "?" to the set and break the comparison below, so the
            // unit must stay within the idles for the whole minute.
            states.Add(StateOf(animator, 0, idles));
            // The blink number counts only while the blink state plays; at other times it may be
            // left from an earlier draw.
            if (StateOf(animator, UnitAnimatorController.BlinkLayer, UnitAnimatorController.Blink) != "?")
                blinks.Add(animator.GetInteger(UnitAnimatorController.RandomBlink));
            shut = MathF.Max(shut, pose.blink);
            narrowest = MathF.Min(narrowest, eye.localScale.Y);
        }
        Assert.Equal(new HashSet<string>(idles), states);
        Assert.Equal(new HashSet<int> { 0, 1 }, blinks);
        Assert.True(shut > 0.6f, $"the eyes shut only {shut:0.00}");
        Assert.True(narrowest < open * 0.5f, "the eyes do not close");

        // Walking, the eyes' layer is let go: no blink, eyes open.
        animator.SetInteger(UnitAnimatorController.CurrentState, 1);
        // These ten frames let the change to walking settle, so a blink already begun is not
        // counted in the 8 s measured next.
        Frames(10, Step);
        float walking = 0f;
        for (int i = 0; i < 30 * 8; i++)
        {
            Frame(Step);
            walking = MathF.Max(walking, pose.blink);
        }
        Assert.Equal("Walk", StateOf(animator, 0, "Walk"));
        Assert.Equal(0f, walking);
        Assert.Equal(open, eye.localScale.Y, 4);
    }

    [Fact]
    public void AttacksComeInTwoVariantsThatMoveTheBodyDifferently()
    {
        Rand.Seed(5);
        var (animator, pose) = Body("BarbarianWarrior");
        var turnByVariant = new Dictionary<int, List<float>>();
        var order = new List<int>();
        for (int n = 0; n < 24; n++)
        {
            animator.SetTrigger(UnitAnimatorController.TriggerAttack);
            // Half way through the strike the two variants stand differently.
            Frames((int)(UnitAnimatorController.AttackLength * 0.5f / Step), Step);
            Assert.Equal("Attack", StateOf(animator, 0, "Attack"));
            int v = animator.GetInteger(UnitAnimatorController.RandomAttack);
            order.Add(v);
            // The size of the turn is what matters, so its sign is dropped.
            float yaw = MathEx.ToEuler(pose.transform.localRotation).Y;
            (turnByVariant.TryGetValue(v, out var l) ? l : turnByVariant[v] = new()).Add(MathF.Abs(yaw));
            // One second lets the strike end and the body return to an idle, so the next trigger
            // starts a new attack.
            Frames(30, Step);
            Assert.NotEqual("?", StateOf(animator, 0, ["Idle", .. UnitAnimatorController.IdleVariants]));
        }
        Assert.Equal(new[] { 0, 1 }, turnByVariant.Keys.Order());
        // The plain strike lunges straight; the turning blow twists the body.
        Assert.True(turnByVariant[0].Max() < 2f, "the plain strike turns");
        // Min over the turning blows and Max over the plain ones hold each single strike to its
        // limit, not just the average.
        Assert.True(turnByVariant[1].Min() > 8f, "the turning blow does not turn");
        // The fixed variant seldom comes twice running.
        Assert.True(order.Zip(order.Skip(1)).Count(p => p.First == 0 && p.Second == 0) <= 2, string.Join(",", order));
    }

    [Fact]
    public void TheProfileModelBlinksOnceAfterARandomPauseEachIdlePassAndLetsItsEyesGo()
    {
        Rand.Seed(2);
        var model = AvatarFigures.Build("Barbarian");
        var body = model.transform.FindDeep("Body")!;
        var animator = body.GetComponent<Animator>()!;
        animator.runtimeAnimatorController = BoardTemplates.ProfileAvatarController;
        var blink = body.gameObject.AddComponent<AvatarBlink>();
        var pose = body.GetComponent<UnitPose>()!;
        var shutAt = new List<float>();
        // Starting 10 s in the past lets the first blink pass the 0.6 s gap test.
        float t = 0f, lastShut = -10f;
        bool weightLetGo = false;
        while (t < 12f)
        {
            Frame(Step);
            t += Step;
            // A blink counts when the eyes shut after more than 0.6 s without being shut. The next
            // line moves lastShut on in each shut frame, so one long blink is not counted twice.
            if (pose.blink > 0.5f && t - lastShut > 0.6f) shutAt.Add(t);
            if (pose.blink > 0.5f) lastShut = t;
            // The weight must be seen at 0 after a blink has happened, since a layer that had
            // never been raised would prove nothing.
            if (shutAt.Count > 0 && !blink.blinking && animator.GetLayerWeight(AvatarBlink.BLINK_LAYER) == 0f) weightLetGo = true;
            Assert.InRange(blink.waitToBlink, 0f, AvatarBlink.MAX_WAIT);
        }
        // The first pause is 0.5 to 2 s; then about one blink per pass of the 2.4 s idle, never two at once.
        Assert.InRange(shutAt[0], AvatarBlink.MIN_WAIT, AvatarBlink.MAX_WAIT + 0.3f);
        // 12 s hold five passes of 2.4 s; the range leaves room for the random pauses.
        Assert.InRange(shutAt.Count, 2, 6);
        Assert.True(weightLetGo, "the eyes' layer keeps its weight");
    }
}
