using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Hud;

/// <summary>
/// A floating label of the match screen: it rises and fades over its life and then returns
/// itself to its pool, once, at the end of the use that showed it.
/// </summary>
public abstract class HUDFloatingInfo : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public bool isFading;
    public CanvasGroup? canvasGruop;
    public float lifeTime = 1.2f;
    public float rise = 40f;

    private int use;
    private float alpha;
    private int fadingUse = -1;
    private Vector2 start;

    /// <summary>The use this label is on; a new one starts with every show.</summary>
    public int CurrentUse => use;

    /// <summary>Whether the label is still showing the use it was on when this was asked.</summary>
    public bool IsShowing(int onUse) => this && gameObject.activeInHierarchy && use == onUse;

    /// <summary>Starts a new use: opaque, at the place it was put, fading from its next frame.</summary>
    protected void BeginUse()
    {
        canvasGruop ??= GetComponent<CanvasGroup>();
        use++;
        isFading = false;
        alpha = 1f;
        if (canvasGruop != null) canvasGruop.alpha = 1f;
        if (transform is RectTransform rt) start = rt.anchoredPosition;
    }

    protected override void Update()
    {
        if (!isFading)
        {
            isFading = true;
            fadingUse = use;
            alpha = 1f;
        }
    }

    protected override void LateUpdate()
    {
        if (!isFading || fadingUse != use) return;
        alpha -= Time.deltaTime / MathF.Max(0.01f, lifeTime);
        if (transform is RectTransform rt) rt.anchoredPosition = start + new Vector2(0, rise * (1f - MathF.Max(alpha, 0f)));
        if (alpha > 0f)
        {
            if (canvasGruop != null) canvasGruop.alpha = alpha;
            return;
        }
        isFading = false;
        fadingUse = -1;
        if (canvasGruop != null) canvasGruop.alpha = 0f;
        if (transform is RectTransform back) back.anchoredPosition = start;
        services.Pools?.ReleaseObject(gameObject);
    }
}
