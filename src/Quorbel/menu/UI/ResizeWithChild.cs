/*
 * Makes one rectangle follow another. ResizeWithChild attaches a ResizeWithChildReference to the
 * followed child in Awake; that component compares the child's size in each LateUpdate and calls
 * the owner's Resize when it differs. Subclasses override Resize to choose what is copied.
 */
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.UI;

/// <summary>Keeps its rectangle the size and place of one child's (and its scale, when asked).</summary>
public class ResizeWithChild : Behaviour
{
    public RectTransform? child;
    public bool matchScale;
    protected RectTransform? rectTransform;
    private ResizeWithChildReference? reference;

    protected override void Awake()
    {
        rectTransform = transform as RectTransform;
        if (child == null) return;
        // A component already on the child is reused, and it holds a single owner: a second
        // resizer following the same child replaces the first.
        reference = child.gameObject.GetComponent<ResizeWithChildReference>() ?? child.gameObject.AddComponent<ResizeWithChildReference>();
        reference.SetResizeWithChild(this);
    }

    public virtual void Resize(RectTransform resized)
    {
        if (rectTransform == null) return;
        if (matchScale) rectTransform.localScale = resized.localScale;
        rectTransform.sizeDelta = resized.sizeDelta;
        rectTransform.anchoredPosition = resized.anchoredPosition;
    }

    /// <summary>
    /// Copies at once. Attaching only records the child's current size, so without this call
    /// nothing is copied until that size changes.
    /// </summary>
    public void ForceResize()
    {
        if (child != null) Resize(child);
    }
}

/// <summary>Follows only its child's width, then lays itself out again at once.</summary>
public class ResizeHorizontalWithChild : ResizeWithChild
{
    public UIEvent OnHorizontalResized = new();

    public override void Resize(RectTransform resized)
    {
        if (rectTransform == null) return;
        rectTransform.sizeDelta = new System.Numerics.Vector2(resized.sizeDelta.X, rectTransform.sizeDelta.Y);
        // The layout is rebuilt before the event, so listeners read the final arrangement.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform);
        OnHorizontalResized.Invoke();
    }
}

/// <summary>Added to the followed child: tells its owner whenever the child's size changes.</summary>
public class ResizeWithChildReference : Behaviour
{
    private ResizeWithChild? owner;
    private System.Numerics.Vector2 lastSize;

    public void SetResizeWithChild(ResizeWithChild resizer)
    {
        owner = resizer;
        if (transform is RectTransform rt) lastSize = rt.rect.size;
    }

    protected override void LateUpdate()
    {
        if (owner == null || transform is not RectTransform rt) return;
        var size = rt.rect.size;
        // Only size is watched: moving or scaling the child alone triggers nothing.
        if (size == lastSize) return;
        // Stored before the owner is told, so if the resize alters the child in turn, the next
        // frame notices it.
        lastSize = size;
        owner.Resize(rt);
    }
}
