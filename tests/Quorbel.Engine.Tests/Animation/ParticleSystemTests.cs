/*
 * Runs particle systems on the stepped test host and compares counts, positions and states with
 * values worked out from rate, lifetime and burst times. Tests build their effect through Make,
 * which configures it while inactive, then advance simulated time with Host and read the system
 * back. StopListener counts stop callbacks for the stop-action test. A step is 1/60 s, so checks
 * either allow a small range or fall at times well clear of the event they test.
 */
using System.Numerics;

namespace Quorbel.Engine.Tests.Animation;

public sealed class StopListener : Behaviour, IParticleSystemStoppedHandler
{
    public int stops;
    public void OnParticleSystemStopped() => stops++;
}

public class ParticleSystemTests : EngineTestBase
{
    /// <summary>
    /// The object stays inactive while the component is added and configured, so that activation,
    /// which can start playback, already finds the final settings. Since setup runs after
    /// playOnAwake is assigned, it could override play.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup, bool play = true)
    {
        var go = new GameObject("Effect");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = play;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void EmitsAtItsRateAndDropsParticlesAtTheEndOfTheirLifetime()
    {
        var ps = Make(p =>
        {
            p.main.duration = 10f;
            p.main.startLifetime = 1f;
            p.emission.rateOverTime = 20f;
        });
        Host.RunSeconds(0.5);
        // At 0.5 s nothing has reached its 1 s lifetime, so 20 per second gives about 10; one
        // either way allows for frame rounding.
        Assert.InRange(ps.particleCount, 9, 11);
        Host.RunSeconds(2);
        // By 2.5 s births and deaths balance at rate times lifetime, 20 × 1 = 20.
        Assert.InRange(ps.particleCount, 19, 21);
        Assert.All(ps.particles.ToArray(), q => Assert.InRange(q.remainingLifetime, 0f, 1f));
    }

    [Fact]
    public void BurstsFireAtTheirTimesForTheirCycles()
    {
        var ps = Make(p =>
        {
            p.main.duration = 2f;
            p.main.loop = false;
            p.main.startLifetime = 5f;
            p.emission.rateOverTime = 0f;
            p.emission.AddBurst(new ParticleSystem.Burst(0f, 10));
            // Three cycles of 5, due at 1, 1.25 and 1.5 s.
            p.emission.AddBurst(new ParticleSystem.Burst(1f, 5, cycleCount: 3, repeatInterval: 0.25f));
        });
        Host.Step();
        Assert.Equal(10, ps.particleCount);
        Host.RunSeconds(1.1);
        // About 1.12 s in, the first cycle has fired and the second is not yet due: 10 + 5.
        Assert.Equal(15, ps.particleCount);
        Host.RunSeconds(1);
        // About 2.12 s in: 10 + 3 × 5. The 5 s lifetime keeps them all alive, and with looping off
        // the burst at time 0 does not fire again after the 2 s duration.
        Assert.Equal(25, ps.particleCount);
    }

    [Fact]
    public void SpeedSizeAndColourChangeOverLife()
    {
        var ps = Make(p =>
        {
            p.main.startLifetime = 2f;
            p.main.startSpeed = 3f;
            p.main.startSize = 2f;
            p.main.startColor = Color.red;
            p.shape.enabled = false;
            p.emission.rateOverTime = 0f;
            p.emission.AddBurst(new ParticleSystem.Burst(0f, 1));
            p.sizeOverLifetime.enabled = true;
            p.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0f));
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color = Gradient.Between(Color.white, Color.white.WithAlpha(0f));
        });
        Host.RunSeconds(1);
        var p = ps.particles[0];
        // The particle is halfway through its 2 s life: 3 × 1 s of travel, size 2 × 0.5 and alpha
        // 1 × 0.5. The over-life values multiply the start values, which is why a white gradient
        // leaves the particle red.
        Assert.Equal(3f, p.position.Y, 1);
        Assert.Equal(1f, p.size, 1);
        Assert.Equal(0.5f, p.color.a, 1);
        Assert.Equal(1f, p.color.r, 3);
        Assert.Equal(0f, p.color.g, 3);
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.Disable)]
    [InlineData(ParticleSystemStopAction.Destroy)]
    [InlineData(ParticleSystemStopAction.Callback)]
    public void TheStopActionRunsOnceTheLastParticleHasDied(ParticleSystemStopAction action)
    {
        var ps = Make(p =>
        {
            p.main.duration = 0.5f;
            p.main.loop = false;
            p.main.startLifetime = 0.5f;
            p.main.stopAction = action;
            p.emission.rateOverTime = 40f;
        });
        var go = ps.gameObject;
        var listener = go.AddComponent<StopListener>();
        Host.RunSeconds(0.7);
        // Emission ended at 0.5 s, but a particle born just before that lives until nearly 1 s.
        // The checks at 0.7 s and 1.2 s fall on either side of that last death.
        Assert.False(ps.isEmitting);
        Assert.True(ps.IsAlive(), "particles emitted late in the run still live");
        Host.RunSeconds(0.5);
        switch (action)
        {
            case ParticleSystemStopAction.Disable: Assert.False(go.activeSelf); break;
            // The local still holds its reference, so this passes through the engine's own ==
            // operator; Assert.Null would test the reference itself and fail.
            case ParticleSystemStopAction.Destroy: Assert.True(go == null); break;
            default: Assert.Equal(1, listener.stops); break;
        }
    }

    [Fact]
    public void StopAndClearEndsAtOnceAndPlayWithChildrenStartsTheWholeEffect()
    {
        var ps = Make(p => p.emission.rateOverTime = 50f, play: false);
        var child = new GameObject("Sparks");
        child.SetActive(false);
        child.transform.SetParent(ps.transform, false);
        var sparks = child.AddComponent<ParticleSystem>();
        sparks.main.playOnAwake = false;
        child.SetActive(true);
        Host.Step();
        Assert.True(ps.isStopped && sparks.isStopped);
        // Called without arguments, Play also starts the child system.
        ps.Play();
        Host.RunSeconds(0.2);
        Assert.True(ps.isPlaying && sparks.isPlaying);
        Assert.True(sparks.particleCount > 0);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        // No frame is stepped after Stop, so the particles must be gone by the time the call
        // returns.
        Assert.Equal(0, ps.particleCount + sparks.particleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void WorldSpaceParticlesStayWhereTheyWereEmitted()
    {
        var ps = Make(p =>
        {
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            p.main.startSpeed = 0f;
            p.shape.enabled = false;
            p.emission.rateOverTime = 0f;
            p.emission.AddBurst(new ParticleSystem.Burst(0f, 1));
        });
        // The move comes after activation but before the first step, which fires the burst, so the
        // particle is born at x = 5. Simulated in local space, it would follow the object to -5.
        ps.transform.position = new Vector3(5, 0, 0);
        Host.Step();
        ps.transform.position = new Vector3(-5, 0, 0);
        Host.Step();
        Assert.Equal(5f, ps.particles[0].position.X, 3);
    }
}
