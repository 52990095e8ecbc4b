using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>Fires its event whenever the settings change the window's size.</summary>
public class ToolOnResolutionChangedListener : Behaviour
{
    public UIEvent OnResolutionChanged = new();

    /// <summary>The bus the settings announce on, set by the maker.</summary>
    public EventManager? events;
    private bool listening;

    protected override void Start()
    {
        var bus = events;
        if (bus == null) return;
        bus.AddListener<Presentation.OnResolutionChanged>(OnChanged);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) events?.RemoveListener<Presentation.OnResolutionChanged>(OnChanged);
    }

    private void OnChanged(Presentation.OnResolutionChanged e) => OnResolutionChanged.Invoke();
}
