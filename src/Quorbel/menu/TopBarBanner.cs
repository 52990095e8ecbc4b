using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu;

/// <summary>
/// The menu's error banner stands in the top bar, in the room of the version, the friends button
/// and the lost-service notice, which it puts out of sight while it shows; it reaches left over
/// the bar only as far as the bar is empty on the screen shown (past the title's words, or the
/// trophies on the home screen), so the screens below keep their titles, tabs and rows.
/// </summary>
public class TopBarBanner : Behaviour
{
    public const float MARGIN = 20f;

    /// <summary>The top bar whose empty stretch the banner takes.</summary>
    public RectTransform? bar;

    /// <summary>Where the banner's entrance brings it: its top-right corner.</summary>
    public RectTransform? rest;

    /// <summary>What stands in the banner's room, out of sight while it shows.</summary>
    public CanvasGroup[] putAway = [];

    /// <summary>The room's right end, from the bar's right end.</summary>
    public float right;
    public float minWidth = 256f, maxWidth = 760f;

    private readonly List<(CanvasGroup group, float alpha, bool blocks)> hidden = new();

    /// <summary>Sizes the banner to the bar's empty stretch, before it shows or when its words change.</summary>
    public void Fit()
    {
        if (bar == null || transform is not RectTransform self) return;
        float width = Math.Clamp(LeftEnd() - right - MARGIN, minWidth, maxWidth);
        self.sizeDelta = new Vector2(width, self.sizeDelta.Y);
    }

    // The screen may change under the banner: it keeps to what the bar leaves empty now.
    protected override void Update() => Fit();

    /// <summary>How far from the bar's right end the nearest thing left of the room ends.</summary>
    private float LeftEnd()
    {
        var barRect = bar!.GetScreenRect();
        float scale = bar.rect.width > 0f ? barRect.width / bar.rect.width : 1f;
        float roomRight = barRect.xMax - right * scale;
        float end = barRect.xMin;
        for (int i = 0; i < bar.childCount; i++)
        {
            var child = bar.GetChild(i);
            if (child is not RectTransform rt || !child.gameObject.activeInHierarchy || IsPutAway(child)) continue;
            var r = rt.GetScreenRect();
            // The bar's own strip and edge run under everything.
            if (r.width >= barRect.width * 0.9f || r.center.X >= roomRight) continue;
            float xMax = r.xMax;
            if (child.GetComponent<Text>() is { } words && words.alignment is TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft)
                xMax = words.text.Length == 0 ? r.xMin : Math.Min(r.xMax, r.xMin + words.preferredWidth * scale);
            end = Math.Max(end, xMax);
        }
        return (barRect.xMax - end) / scale;
    }

    private bool IsPutAway(Transform t)
    {
        foreach (var group in putAway)
            if (group != null && group.transform == t) return true;
        return false;
    }

    protected override void OnEnable()
    {
        hidden.Clear();
        foreach (var group in putAway)
        {
            if (group == null) continue;
            hidden.Add((group, group.alpha, group.blocksRaycasts));
            group.alpha = 0f;
            group.blocksRaycasts = false;
        }
    }

    protected override void OnDisable()
    {
        // When the scene goes, what the banner put away may be gone before it.
        foreach (var (group, alpha, blocks) in hidden)
        {
            if (!group) continue;
            group.alpha = alpha;
            group.blocksRaycasts = blocks;
        }
        hidden.Clear();
    }
}
