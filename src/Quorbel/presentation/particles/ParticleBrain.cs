/*
 * Collects the handlers below it once in Awake, initialises them with their own colours in Start,
 * and hands down its colours only when ChangeParticleAssets is called.
 */
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>The root of a recolourable effect: hands its colours to every particle system below it.</summary>
public sealed class ParticleBrain : Behaviour
{
    public ParticleSystem? particlesContainer;
    public ParticleHandler[] BrainParticles { get; private set; } = Array.Empty<ParticleHandler>();
    public Color mainColor { get; set; } = Color.white;
    public Color secondaryColor { get; set; } = Color.white;
    public Gradient gradientColor { get; set; } = Gradient.Between(Color.white, Color.white);

    /// <summary>
    /// True takes in inactive children too; handlers added later are not in the array.
    /// </summary>
    protected override void Awake() => BrainParticles = GetComponentsInChildren<ParticleHandler>(true);

    protected override void Start()
    {
        foreach (var h in BrainParticles) h.InitializeParticles();
    }

    /// <summary>
    /// Call it after setting the colours, as the setters alone change nothing on screen.
    /// </summary>
    public void ChangeParticleAssets()
    {
        foreach (var h in BrainParticles)
        {
            h.primaryColor = mainColor;
            h.secondaryColor = secondaryColor;
            h.colorGradient = gradientColor;
            h.InitializeParticles();
        }
    }

    public void StartAllParticleSystems() => particlesContainer?.Play(true);
}
