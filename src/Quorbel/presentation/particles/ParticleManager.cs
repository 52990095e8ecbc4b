using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>Lets detached particle systems finish: each stops emitting and is destroyed once its last particle is gone.</summary>
public sealed class ParticleManager : Singleton<ParticleManager>
{
    public readonly List<ParticleSystem> particleSystems = new();

    /// <summary>Takes the system over; <paramref name="shouldDestroy"/> has no effect, an orphan is always destroyed when done.</summary>
    public void OrphanParticleSystem(ParticleSystem? system, bool shouldDestroy)
    {
        if (system == null) return;
        system.emission.enabled = false;
        system.transform.SetParent(transform, true);
        if (!particleSystems.Contains(system)) particleSystems.Add(system);
    }

    protected override void Update()
    {
        for (int i = particleSystems.Count - 1; i >= 0; i--)
        {
            var ps = particleSystems[i];
            if (ps != null && HasLiveParticles(ps)) continue;
            particleSystems.RemoveAt(i);
            if (ps != null) Destroy(ps.gameObject);
        }
    }

    // A looping system keeps playing with its emission off: what counts is particles still on screen.
    private static bool HasLiveParticles(ParticleSystem ps)
    {
        if (ps.particleCount > 0) return true;
        foreach (var child in ps.GetComponentsInChildren<ParticleSystem>(true))
            if (child.particleCount > 0) return true;
        return false;
    }
}
