/*
 * Follows bursts of flying currency from an origin element to a counter and back into the object
 * pools. The Rig opens a world, places both elements on a canvas and builds the spawner; each test
 * starts a burst through one of the spawner's entry points and runs the host past its end. The
 * results are read from the callbacks, from the particles' positions after each frame, and from
 * how many holders and particles wait in the pools. Holders and particles have separate pools, and
 * particle pools are kept per currency.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Tests.Presentation;

/// <summary>Flying currency: bursts that spring out of an element, stream into a counter and go back to the pools.</summary>
public sealed class ParticlesUIFlyingTests
{
    public sealed class Rig : IDisposable
    {
        public readonly WorldScope World = new();
        public readonly VirtualHost Host = new();
        public readonly ParticlesUIFlying Spawner;
        public readonly RectTransform Origin, Counter;

        public Rig()
        {
            UILook.Register();
            var canvas = UIBuilder.CreateCanvas("Menu");
            Origin = UIBuilder.CreateObject("Chest", canvas.transform).transform as RectTransform ?? throw new InvalidOperationException();
            // Both elements hang from the canvas centre, 1100 units apart across and 650 up, which
            // is about 1278 in a straight line. The flight test needs this long path for its check
            // on the starting distance.
            Origin.Anchor(new Vector2(0.5f), new Vector2(-500, -250), new Vector2(120, 120));
            Counter = UIBuilder.CreateObject("GoldCounter", canvas.transform).transform as RectTransform ?? throw new InvalidOperationException();
            Counter.Anchor(new Vector2(0.5f), new Vector2(600, 400), new Vector2(160, 60));
            Spawner = ParticlesUIFlying.Build(canvas.transform, TestRoot.Services);
            Host.Step();
        }

        /// <summary>
        /// Counts the objects lying idle in a pool, which is how the tests see that a burst has
        /// given back what it took.
        /// </summary>
        public int Waiting(string pool) => TestRoot.Services.Pools!.GetObjectCount(pool);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void AOneParticleBurstRunsTheCallersEndActionsAndGoesBackToThePool()
    {
        using var rig = new Rig();
        var ran = new List<string>();
        // The first array holds the start and end actions of the spread, the second those of the
        // landing; the expected list fixes the order of all four.
        var burst = rig.Spawner.SetAllEffect(rig.Origin, rig.Counter, CurrencyType.GoldGame, 1, 0.6f, 0.4f, -1f, -1f,
            new Action?[] { () => ran.Add("spread start"), () => ran.Add("spread end") },
            new Action?[] { () => ran.Add("landing start"), () => ran.Add("landing end") }, false);
        Assert.NotNull(burst);
        rig.Host.RunSeconds(3);
        Assert.Equal(new[] { "spread start", "spread end", "landing start", "landing end" }, ran);
        Assert.Equal(1, rig.Waiting(ParticlesUIFlying.HOLDER_TEMPLATE));
        Assert.Equal(1, rig.Waiting(ParticlesUIInstance.ParticlePath(CurrencyType.GoldGame)));
    }

    [Fact]
    public void FlyingParticlesArriveAtTheCounterAndTheArrivalActionRunsOnce()
    {
        using var rig = new Rig();
        // The resting height and the target are read before the burst, so the end of the test can
        // show that the counter finished where it began.
        var restY = rig.Counter.localPosition.Y;
        var target = rig.Counter.position;
        int arrived = 0;
        var nearest = new Dictionary<GameObject, float>();
        float farthest = 0f;
        var burst = rig.Spawner.SetEffectPathActionsNSpreadTime(rig.Origin, rig.Counter, 3, CurrencyType.Gem, 1f, -1f,
            null, () => arrived++, 0.5f, Ease.Linear, ParticlesUIInstance.DEFAULT_SIZE);
        Assert.NotNull(burst);
        rig.Host.AfterFrame = () =>
        {
            foreach (var p in burst!.particles)
            {
                // Inactive particles are skipped because their position is no longer part of a
                // flight.
                if (!p.activeSelf) continue;
                float d = Vector2.Distance(new Vector2(p.transform.position.X, p.transform.position.Y), new Vector2(target.X, target.Y));
                // The entry is overwritten each frame, so it ends as the distance at which the
                // particle was last seen, not the smallest one.
                nearest[p] = d;
                farthest = MathF.Max(farthest, d);
            }
        };
        rig.Host.RunSeconds(6);
        // The arrival action belongs to the whole burst: three particles land, but it runs once.
        Assert.Equal(1, arrived);
        Assert.Equal(3, nearest.Count);
        Assert.True(farthest > 600f, $"the particles started {farthest} px from the counter");
        // The last frame before a particle lands is at most a frame's share of the flight away.
        Assert.All(nearest.Values, d => Assert.True(d < 30f, $"a particle was last seen {d} px from the counter"));
        Assert.Equal(restY, rig.Counter.localPosition.Y, 3);
        Assert.Equal(1, rig.Waiting(ParticlesUIFlying.HOLDER_TEMPLATE));
        Assert.Equal(3, rig.Waiting(ParticlesUIInstance.ParticlePath(CurrencyType.Gem)));
        Assert.Empty(burst!.particles);
    }

    [Fact]
    public void ACurrencyWithoutAParticleShowsNothingAndKeepsNoHolder()
    {
        using var rig = new Rig();
        bool ran = false;
        // Both callbacks set the same flag, so a false value shows that neither ran. The holder is
        // found waiting in its pool although no particle was ever shown.
        rig.Spawner.SetEffectWithSpreadPathTimeRadiusPatchAction(rig.Origin, rig.Counter, 5, CurrencyType.None, 1f, 0.5f, 100f, () => ran = true, () => ran = true);
        rig.Host.RunSeconds(3);
        Assert.False(ran);
        Assert.Equal(1, rig.Waiting(ParticlesUIFlying.HOLDER_TEMPLATE));
    }
}
