using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu;

/// <summary>A tab strip's panels: one shown at a time, the others hidden unless told to stay.</summary>
public class UIWidgetManager : Behaviour
{
    public UIWidget[] uIWidgets = Array.Empty<UIWidget>();
    public int initialIndex;
    public bool deactivateLastScreen = true;
    public UIWidget? currentScreen;

    public event Action<int>? OnShowScreen;

    protected override void Start() => ShowScreen(initialIndex);

    public void ShowScreen(int index)
    {
        if (index < 0 || index >= uIWidgets.Length) return;
        if (deactivateLastScreen && currentScreen != null) currentScreen.Hide();
        currentScreen = uIWidgets[index];
        currentScreen.Show(false);
        OnShowScreen?.Invoke(index);
    }
}

/// <summary>A tab of a <see cref="UIWidgetManager"/>: shows its panel and looks selected while that panel is the shown one.</summary>
public class UIWidgetButton : Behaviour
{
    public UIWidgetManager? widgetManager;
    public int index;
    public Sprite? selectedSprite;
    public Sprite? unselectedSprite;
    public Button? m_Button;

    protected override void Awake()
    {
        m_Button = GetComponent<Button>();
        m_Button?.onClick.AddListener(OnClick);
    }

    /// <summary>Binds the tab to its strip; the strip's shows move the selection from then on.</summary>
    public void Bind(UIWidgetManager manager, int panelIndex)
    {
        if (widgetManager != null) widgetManager.OnShowScreen -= UpdateState;
        widgetManager = manager;
        index = panelIndex;
        manager.OnShowScreen += UpdateState;
    }

    protected override void OnDestroy()
    {
        if (widgetManager != null) widgetManager.OnShowScreen -= UpdateState;
    }

    public void OnClick() => widgetManager?.ShowScreen(index);

    public void UpdateState(int shown) => SetSelected(shown == index);

    public void SetSelected(bool selected)
    {
        if (m_Button == null) return;
        m_Button.interactable = !selected;
        if (m_Button.targetGraphic is Image image) image.sprite = selected ? selectedSprite : unselectedSprite;
    }
}
