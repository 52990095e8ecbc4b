using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu;

/// <summary>
/// One top-level menu screen as the screen selector sees it: its id, title, back button,
/// background, and whether Back returns to the screen it was entered from. Screens switch at once.
/// </summary>
public class ScreenWidget : Behaviour
{
    public int screenId;
    public int screenToBackId = ScreenSelector.HOME_SCREEN_ID;
    public string title = "";

    /// <summary>The menu's screen selector, set by the frame that makes this.</summary>
    public ScreenSelector? selector;
    public bool showBackButton;
    public bool useBlueBackground;
    public bool isSubScreen;
    public CanvasGroup? containerCanvasGroup;
    public UIEvent onStartMove = new();
    public UIEvent onFinishMove = new();
    private List<Action>? buildOnFirstShow;
    private bool everShown;

    /// <summary>
    /// Builds part of the screen's contents when the screen first shows (at once if it has shown),
    /// so that screens a player never opens cost the menu's first frame nothing.
    /// </summary>
    public void BuildOnFirstShow(Action build)
    {
        if (everShown) build();
        else (buildOnFirstShow ??= []).Add(build);
    }

    /// <summary>Runs the deferred builds now, for a caller that needs the contents before a show.</summary>
    public void BuildNow()
    {
        everShown = true;
        if (buildOnFirstShow is not { } builds) return;
        buildOnFirstShow = null;
        foreach (var build in builds) build();
    }

    public virtual void Show(IButtonAction actionRequester, bool shouldInstaAppear)
    {
        BuildNow();
        if (containerCanvasGroup != null)
        {
            containerCanvasGroup.alpha = 1f;
            var t = containerCanvasGroup.transform;
            t.localPosition = new Vector3(0f, t.localPosition.Y, t.localPosition.Z);
            containerCanvasGroup.gameObject.SetActive(true);
        }
        actionRequester.ButtonActionCompleted = true;
        onStartMove.Invoke();
    }

    public virtual void Hide(IButtonAction actionRequester, bool shouldInstaHide)
    {
        if (containerCanvasGroup != null)
        {
            containerCanvasGroup.gameObject.SetActive(false);
            containerCanvasGroup.alpha = 0f;
        }
        actionRequester.ButtonActionCompleted = true;
        onFinishMove.Invoke();
        if (selector is { } s && s) s.SetIsMoving(false);
    }

    public void CloseScreen()
    {
        if (containerCanvasGroup == null || !containerCanvasGroup.gameObject.activeInHierarchy) return;
        containerCanvasGroup.alpha = 0f;
        containerCanvasGroup.gameObject.SetActive(false);
    }

    public void ToggleEnableScreen(bool enable)
    {
        if (containerCanvasGroup == null) return;
        containerCanvasGroup.interactable = enable;
        containerCanvasGroup.blocksRaycasts = enable;
        containerCanvasGroup.alpha = enable ? 1f : 0f;
    }

    public int GetScreenId() => screenId;

    public int GetScreenToBackId() => screenToBackId;

    public void SetScreenToBackId(int id) => screenToBackId = id;

    public string GetTitle() => title;

    public bool GetShowBackButton() => showBackButton;

    public bool GetIsSubScreen() => isSubScreen;

    public bool GetUseBlueBackground() => useBlueBackground;

    public CanvasGroup? GetContainerCanvasGroup() => containerCanvasGroup;
}
