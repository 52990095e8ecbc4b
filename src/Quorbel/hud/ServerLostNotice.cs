/*
 * Keeps a hidden banner on a canvas of its own and shows it when the event bus reports the match
 * server lost. Build makes the canvas, panel and text and puts the component on the canvas object;
 * Start subscribes, OnServerLost picks one of two texts and switches the panel on, and OnDestroy
 * takes the listener off again.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>
/// The banner over the match that says the game server is gone: shown while the client tries it
/// again, then saying that the menu comes.
/// </summary>
public class ServerLostNotice : Behaviour
{
    public const string NAME = "ServerLostNotice";
    public const string RECONNECTING_TEXT = "Connection to the game server lost. Reconnecting…";
    public const string GIVING_UP_TEXT = "The game server is gone. Back to the menu…";
    /// <summary>
    /// Higher than MatchScreen.SETTINGS_ORDER (20), so the banner lies over an open settings screen
    /// too.
    /// </summary>
    public const int ORDER = 25;

    public ClientServices services = null!;
    public GameObject panel = null!;
    public Text text = null!;
    private bool subscribed;

    public static ServerLostNotice Build(Transform parent, ClientServices services)
    {
        var canvas = UIBuilder.CreateCanvas("ServerLostCanvas", ORDER);
        canvas.transform.SetParent(parent, false);
        var panel = UILook.Panel(canvas.transform, PanelKind.Card, new Vector2(1160f, 96f), shadow: false);
        panel.name = NAME;
        panel.rectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(1160f, 96f));
        var icon = UILook.IconImage(panel.transform, IconKind.Clock, 48f, UIPalette.Warning);
        icon.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(48f, 48f));
        var text = UILook.Label(panel.transform, RECONNECTING_TEXT, 32f, true, UIPalette.Text, TextAnchor.MiddleLeft);
        text.name = "Text";
        text.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(1040f, 64f));
        panel.gameObject.SetActive(false);
        // Sits on the canvas object, not on the panel: the panel is inactive by now, and Start
        // would not run there.
        var notice = canvas.gameObject.AddComponent(new ServerLostNotice { services = services });
        notice.panel = panel.gameObject;
        notice.text = text;
        return notice;
    }

    protected override void Start()
    {
        // Without a bus, subscribed stays false and OnDestroy has nothing to undo.
        if (services.Events is not { } bus) return;
        subscribed = true;
        bus.AddListener<MatchServerLostEvent>(OnServerLost);
    }

    protected override void OnDestroy()
    {
        if (!subscribed || !EventManager.HasInstance() || services.Events is not { } bus) return;
        bus.RemoveListener<MatchServerLostEvent>(OnServerLost);
    }

    private void OnServerLost(MatchServerLostEvent e)
    {
        // A further event while the banner is up just swaps the text, as from reconnecting to
        // giving up.
        text.text = e.reconnecting ? RECONNECTING_TEXT : GIVING_UP_TEXT;
        panel.SetActive(true);
    }
}
