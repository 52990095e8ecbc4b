/*
 * Checks how a ParticleBrain passes its colours to the handlers on its own object and below, and
 * how the ParticleManager looks after a detached system until it is empty. Both tests open a world
 * first, build looping emitters with the System helper and advance them with a virtual host. The
 * brain's colours take effect on the systems through ChangeParticleAssets, so they are set before
 * that call.
 */
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Tests.Presentation;

/// <summary>Recoloured effects and the collector of detached particle systems.</summary>
public sealed class ParticleBrainTests
{
    /// <summary>
    /// At 40 particles a second living half a second, about 20 are alive at a time. The system
    /// loops, so it runs dry only if something stops its emission.
    /// </summary>
    private static ParticleSystem System(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 0.5f;
        ps.main.loop = true;
        ps.emission.rateOverTime = 40f;
        return ps;
    }

    [Fact]
    public void ABrainHandsItsColoursToEveryParticleSystemBelowIt()
    {
        using var world = new WorldScope();
        var host = new VirtualHost();
        var root = System("SynergyEffect", null);
        var main = root.gameObject.AddComponent<ParticleHandler>();
        var child = System("Sparks", root.transform).gameObject.AddComponent<ParticleHandler>();
        // This flag makes the child take blue where the root takes red, and tintTrail gives its
        // trail the gradient.
        child.useSecondaryColor = true;
        child.tintTrail = true;
        // Like a template, the brain goes on once its hierarchy is built.
        var brain = root.gameObject.AddComponent<ParticleBrain>();
        host.Step();
        brain.mainColor = Color.red;
        brain.secondaryColor = Color.blue;
        brain.gradientColor = Gradient.Between(Color.green, Color.yellow);
        brain.ChangeParticleAssets();
        // The two are the root's own handler and the child's.
        Assert.Equal(2, brain.BrainParticles.Length);
        Assert.Equal(Color.red, main.mParticleSystem!.main.startColor.color);
        Assert.Equal(Color.blue, child.mParticleSystem!.main.startColor.color);
        Assert.Same(brain.gradientColor, child.mParticleSystem.trails.colorOverTrail.gradient);
    }

    [Fact]
    public void AnOrphanedSystemStopsEmittingAndIsDestroyedOnceItsLastParticleIsGone()
    {
        using var world = new WorldScope();
        var host = new VirtualHost();
        var ps = System("Trail", null);
        ps.Play();
        // About 0.3 × 40 = 12 particles exist by now, none older than its half-second life, so the
        // system is not empty when it is orphaned.
        host.RunSeconds(0.3);
        Assert.True(ps.particleCount > 0);
        ParticleManager.Instance!.OrphanParticleSystem(ps, false);
        Assert.Same(ParticleManager.Instance.transform, ps.transform.parent);
        // Once emission stops, the last particle dies within half a second, well inside the limit
        // of 5.
        Assert.True(host.RunUntil(() => ps.IsDestroyed, 5));
        Assert.Empty(ParticleManager.Instance.particleSystems);
    }
}
