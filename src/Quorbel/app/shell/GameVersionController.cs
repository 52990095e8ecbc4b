using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.App;

/// <summary>
/// The version verdict's panel: an update is required, or the installation is broken. A click
/// takes the player to the update page; with no page to go to, the click closes the panel.
/// </summary>
public class GameVersionController : Behaviour
{
    public Text? messageText;
    public bool canClosePanel;

    /// <summary>The update page; empty when the build has none.</summary>
    public string updateUrl = Env.UPDATE_URL;

    /// <summary>Opens a page in the browser.</summary>
    public Func<string, bool> openUrl = SystemBrowser.Open;

    public bool IsShowing => gameObject.activeSelf;

    public void ShowPanel(string message, bool canClosePanel)
    {
        if (messageText != null) messageText.text = message;
        this.canClosePanel = canClosePanel;
        gameObject.SetActive(true);
    }

    public void ClickedPanel()
    {
        // Without an update page the player would be stuck behind the panel for good.
        if (canClosePanel || string.IsNullOrEmpty(updateUrl))
            ClosePanel();
        else
            UpdateGame();
    }

    public void UpdateGame()
    {
        if (!string.IsNullOrEmpty(updateUrl)) openUrl(updateUrl);
    }

    public void ClosePanel() => gameObject.SetActive(false);
}
