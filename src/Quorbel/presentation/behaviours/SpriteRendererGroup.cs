using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// Fades every sprite and mesh (the world-space bars are meshes) under it together; each keeps its
/// own transparency as a factor.
/// </summary>
public class SpriteRendererGroup : Behaviour, Core.IPoolable
{
    private readonly List<(SpriteRenderer renderer, float alpha)> renderers = new();
    private readonly List<(MeshRenderer renderer, float alpha)> meshes = new();
    private float groupAlpha = 1f;
    private float drawnAlpha = 1f;

    // The fade runs here rather than as a tween: the bars of every dying unit fade, and a tween
    // with its two closures would be made for each.
    private bool fading;
    private float fadeFrom, fadeTo, fadeTime, fadeDuration;

    /// <summary>The group's transparency; setting it ends a fade that was going on.</summary>
    public float alpha
    {
        get => groupAlpha;
        set
        {
            fading = false;
            SetAlpha(value);
        }
    }

    private void SetAlpha(float value)
    {
        groupAlpha = value;
        Redraw();
    }

    protected override void Start()
    {
        renderers.Clear();
        meshes.Clear();
        foreach (var r in GetComponentsInChildren<SpriteRenderer>(true)) renderers.Add((r, r.color.a));
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true)) meshes.Add((r, r.color.a));
        Redraw();
    }

    protected override void Update()
    {
        if (fading)
        {
            fadeTime += Time.deltaTime;
            float k = MathF.Min(1f, fadeTime / fadeDuration);
            SetAlpha(fadeFrom + (fadeTo - fadeFrom) * k);
            if (k >= 1f) fading = false;
        }
        if (MathF.Abs(groupAlpha - drawnAlpha) > 1e-5f) Redraw();
    }

    // A fade does not wait for the group to show again: it ends where it was going.
    protected override void OnDisable()
    {
        if (fading) alpha = fadeTo;
    }

    private void Redraw()
    {
        foreach (var (r, own) in renderers)
            if (r != null) r.color = r.color.WithAlpha(own * groupAlpha);
        foreach (var (r, own) in meshes)
            if (r != null) r.color = r.color.WithAlpha(own * groupAlpha);
        drawnAlpha = groupAlpha;
    }

    public void FadeIn(float duration)
    {
        alpha = 0f;
        Fade(1f, duration);
    }

    public void FadeOut(float duration) => Fade(0f, duration);

    private void Fade(float to, float duration)
    {
        // A hidden group has no frames to fade in: it is where the fade would end.
        if (!(duration > 0f) || !isActiveAndEnabled)
        {
            alpha = to;
            return;
        }
        fadeFrom = groupAlpha;
        fadeTo = to;
        fadeTime = 0f;
        fadeDuration = duration;
        fading = true;
    }

    void Core.IPoolable.OnPoolInitialization() { }

    // Back to its pool whole: no fade of the last owner goes on, and the next one starts seen.
    void Core.IPoolable.OnPoolTearDown() => alpha = 1f;
}
