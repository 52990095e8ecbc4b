/*
 * Replays a procedural effect each time its object is enabled. OnEnable has Find look up the parts
 * once, zeroes the clock and restarts the particles, then Update advances the clock and passes it
 * to Step. Step works out scale, height and alpha from that time alone, relative to the home
 * position and alphas Find saved, so Find must run first.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// Plays a procedural effect from the start each time the pool hands it out: its shapes grow and
/// fade over its life, its particle systems restart. Stepped per frame without allocating.
/// </summary>
public sealed class EffectPlayer : Behaviour
{
    public float life = 0.6f;
    public bool loop;
    public Vector3 startScale = new(0.3f);
    public Vector3 endScale = Vector3.One;
    public float startAlpha = 1f;
    public float endAlpha;
    public float rise;

    private MeshRenderer[] shapes = Array.Empty<MeshRenderer>();
    private float[] shapeAlpha = Array.Empty<float>();
    private ParticleSystem[] systems = Array.Empty<ParticleSystem>();
    private Transform? visual;
    private Vector3 visualHome;
    private float elapsed;
    private bool found;

    private void Find()
    {
        if (found) return;
        found = true;
        visual = transform.Find("Visual") ?? transform;
        visualHome = visual.localPosition;
        shapes = visual.GetComponentsInChildren<MeshRenderer>(true);
        // Kept from the first enable, so each fade multiplies the starting alpha and not the
        // already faded one.
        shapeAlpha = shapes.Select(s => s.color.a).ToArray();
        systems = GetComponentsInChildren<ParticleSystem>(true);
    }

    protected override void OnEnable()
    {
        Find();
        elapsed = 0f;
        foreach (var ps in systems)
        {
            ps.Clear(false);
            ps.Play(false);
        }
        Step(0f);
    }

    protected override void Update()
    {
        elapsed += Time.deltaTime;
        Step(elapsed);
    }

    private void Step(float t)
    {
        // With life 0.6, t = 0.3 gives k = 0.5 and eased = 0.75; looping, t = 0.75 wraps to k =
        // 0.25. A life of zero or less goes straight to the end state and avoids the division.
        float k = life <= 0f ? 1f : loop ? t % life / life : Math.Clamp(t / life, 0f, 1f);
        float eased = 1f - (1f - k) * (1f - k);
        // Without a "Visual" child the effect's own transform stands in, and its scale and
        // position are left alone; only the alpha changes.
        if (visual != null && visual != transform)
        {
            visual.localScale = Vector3.Lerp(startScale, endScale, eased);
            visual.localPosition = visualHome + new Vector3(0f, rise * eased, 0f);
        }
        float a = startAlpha + (endAlpha - startAlpha) * k;
        for (int i = 0; i < shapes.Length; i++)
        {
            var c = shapes[i].color;
            shapes[i].color = new Color(c.r, c.g, c.b, shapeAlpha[i] * a);
        }
    }
}
