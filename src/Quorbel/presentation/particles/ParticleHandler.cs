/*
 * Caches its own object's particle system in Awake, then writes the colours into it whenever
 * InitializeParticles runs, so changed fields show only after another call.
 */
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>One particle system of a recolourable effect: takes the colours its brain hands down.</summary>
public sealed class ParticleHandler : Behaviour
{
    public ParticleSystem? mParticleSystem;
    public Color primaryColor = Color.white, secondaryColor = Color.white;
    public Gradient colorGradient = Gradient.Between(Color.white, Color.white);
    public bool useRandomColorGradient, useSecondaryColor;
    public bool tint = true;
    public bool useColorOverLifetime, tintTrail;

    protected override void Awake() => mParticleSystem = GetComponent<ParticleSystem>();

    public void InitializeParticles()
    {
        var ps = mParticleSystem;
        if (ps == null) return;
        if (tint)
        {
            // The secondary flag wins over the random one, and the primary colour is used when
            // neither is set. The random pick is made once per call, so the system gets one start
            // colour, not one per particle.
            var start = useSecondaryColor ? secondaryColor
                : useRandomColorGradient ? colorGradient.Evaluate(ViewRandom.Value)
                : primaryColor;
            ps.main.startColor = start;
        }
        if (useColorOverLifetime) ps.colorOverLifetime.color = new MinMaxGradient(colorGradient);
        if (tintTrail) ps.trails.colorOverTrail = new MinMaxGradient(colorGradient);
    }

    public void PlayParticleSystem() => mParticleSystem?.Play();

    public void StopParticleSystem() => mParticleSystem?.Stop();
}
