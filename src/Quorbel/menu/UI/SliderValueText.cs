using System.Globalization;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.UI;

/// <summary>Writes a slider's value: whole numbers as they are, others with two decimals.</summary>
public class SliderValueText : Behaviour
{
    public Slider? m_Slider;
    private Text? text;

    protected override void Start()
    {
        text = GetComponent<Text>();
        if (m_Slider == null) return;
        Show(m_Slider.value);
        m_Slider.onValueChanged.AddListener(Show);
    }

    protected override void OnDestroy() => m_Slider?.onValueChanged.RemoveListener(Show);

    private void Show(float value)
    {
        if (text == null || m_Slider == null) return;
        text.text = m_Slider.wholeNumbers ? ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture) : value.ToString("0.00", CultureInfo.InvariantCulture);
    }
}

/// <summary>Runs one callback list when its toggle turns on and another when it turns off.</summary>
public class ToggleAction : Behaviour
{
    public UIEvent OnTrue = new();
    public UIEvent OnFalse = new();

    protected override void Awake() => GetComponent<Toggle>()?.onValueChanged.AddListener(OnChanged);

    private void OnChanged(bool on)
    {
        if (on) OnTrue.Invoke();
        else OnFalse.Invoke();
    }
}

/// <summary>Lays its rectangle out again at once, each time it is enabled unless told not to.</summary>
public class ToolForceLayout : Behaviour
{
    public bool executeOnEnable = true;

    protected override void OnEnable()
    {
        if (executeOnEnable) ForceRebuildLayout();
    }

    public void ForceRebuildLayout()
    {
        if (transform is RectTransform rt) LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
    }
}
