using Quorbel.Engine;
using Quorbel.Engine.Tweening;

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
    private Tween? fade;

    public float alpha
    {
        get => groupAlpha;
        set
        {
            groupAlpha = value;
            Redraw();
        }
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
        if (MathF.Abs(groupAlpha - drawnAlpha) > 1e-5f) Redraw();
    }

    private void Redraw()
    {
        foreach (var (r, own) in renderers)
            if (r != null) r.color = r.color.WithAlpha(own * groupAlpha);
        foreach (var (r, own) in meshes)
            if (r != null) r.color = r.color.WithAlpha(own * groupAlpha);
        drawnAlpha = groupAlpha;
    }

    // Made once: a fade of the bars of every dying unit would otherwise make two closures.
    private Func<float>? getAlpha;
    private Action<float>? setAlpha;

    public void FadeIn(float duration)
    {
        fade?.Kill();
        alpha = 0f;
        fade = Tweens.To(getAlpha ??= () => alpha, setAlpha ??= a => alpha = a, 1f, duration);
    }

    public void FadeOut(float duration)
    {
        fade?.Kill();
        fade = Tweens.To(getAlpha ??= () => alpha, setAlpha ??= a => alpha = a, 0f, duration);
    }

    void Core.IPoolable.OnPoolInitialization() { }

    // Back to its pool whole: no fade of the last owner goes on, and the next one starts seen.
    void Core.IPoolable.OnPoolTearDown()
    {
        fade?.Kill();
        fade = null;
        alpha = 1f;
    }
}
