using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Hud;

/// <summary>
/// A status-bar value's feedback: floating labels taken from a pool under one parent, stacked so
/// that changes arriving together stay readable, and a bump of the value's icon.
/// </summary>
public abstract class HUDFloatingFeedback : HUDWidget
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public Transform? labelsParent;
    public bool isPlaying;
    /// <summary>Height between labels shown at the same time.</summary>
    public float labelSpacing = 36f;

    private readonly List<(HUDFloatingInfo? label, int use)> slots = new();

    /// <summary>Shows a label from the pool in the first row no showing label holds; none when the pool has no template.</summary>
    protected T? ShowLabel<T>(string pool, Action<T> show) where T : HUDFloatingInfo, new()
    {
        var go = services.Pools?.GetObject(pool, labelsParent ?? transform, true);
        if (go == null) return null;
        var label = go.GetComponent<T>() ?? go.AddComponent<T>();
        label.services = services;
        int row = slots.FindIndex(s => s.label == null || !s.label.IsShowing(s.use));
        if (row < 0)
        {
            row = slots.Count;
            slots.Add((null, 0));
        }
        if (go.transform is RectTransform rt) rt.anchoredPosition = new Vector2(0, -labelSpacing * row);
        show(label);
        slots[row] = (label, label.CurrentUse);
        return label;
    }

    /// <summary>Scales the icon up and back (0.8 s in all) unless a bump is already running.</summary>
    protected void Bump(GameObject? icon)
    {
        if (isPlaying || icon == null) return;
        isPlaying = true;
        HUDIconBump.Play(icon.transform, SetIsPlaying);
    }

    public void SetIsPlaying() => isPlaying = false;
}
