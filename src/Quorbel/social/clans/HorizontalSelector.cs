using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Social.Clans;

/// <summary>A label picker with arrows; the ends do not wrap.</summary>
public class HorizontalSelector : Behaviour
{
    public Text? labelText;
    public string[] labels = [];
    public int startingLabelIndex;
    public int currentLabelIndex;

    protected override void Start()
    {
        currentLabelIndex = ClampIndex(startingLabelIndex);
        DrawCurrentLabel();
    }

    // Any index given is held inside the labels, so a stale or foreign value never reads past them.
    public void SetCurrentIndex(int index)
    {
        currentLabelIndex = ClampIndex(index);
        DrawCurrentLabel();
    }

    public void NextLabel() => SetCurrentIndex(currentLabelIndex + 1);

    public void PreviousLabel() => SetCurrentIndex(currentLabelIndex - 1);

    public int ClampIndex(int index) => labels.Length == 0 ? 0 : Math.Clamp(index, 0, labels.Length - 1);

    public string GetCurrentLabel() => labels.Length == 0 ? "" : labels[ClampIndex(currentLabelIndex)];

    public void DrawCurrentLabel()
    {
        if (labelText != null) labelText.text = GetCurrentLabel();
    }
}
