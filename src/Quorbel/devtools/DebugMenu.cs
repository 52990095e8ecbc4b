using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;

namespace Quorbel.DevTools;

/// <summary>
/// The developer's panel in the menu: a host field and a connect button that asks the main menu
/// to join the match server at that host on the match port. Built only with the developer
/// setting. A host that is no host name or address is refused here with its reason.
/// </summary>
public sealed class DebugMenu : Behaviour
{
    public const string PANEL = "DebugMenu";
    public const string IP_FIELD = "DebugIpField";
    public const string CONNECT_BUTTON = "DebugConnectButton";
    public const string STATUS = "DebugStatus";
    public const string DATA_SOURCE = "DebugDataSource";
    public const string ONLINE_DATA = "Using online data";
    public const int MENU_ORDER = 5;
    public const float WIDTH = 400f, HEIGHT = 316f;

    public ClientServices services = null!;

    public Text? playersExpectedEntry;
    public Text? botsExpectedEntry;
    public Text? focerLocalDataEntry;
    public InputField? ipField;
    public Text? status;

    protected override void OnEnable()
    {
        if (focerLocalDataEntry != null) focerLocalDataEntry.text = ONLINE_DATA;
    }

    public void OnTriggerConnectToCustomHost()
    {
        var e = new OnConnectToCustomHostEvent();
        if (ipField != null) e.host = ipField.text.Trim();
        if (e.host.Length > 0 && !DeveloperSettings.IsHostName(e.host))
        {
            Show($"\"{e.host}\" is no host name or IP address", UIPalette.Negative);
            return;
        }
        Show($"Connecting to {(e.host.Length == 0 ? "127.0.0.1" : e.host)}:{e.port}…", UIPalette.TextDim);
        services.Events?.Trigger(e);
    }

    private void Show(string text, Color color)
    {
        if (status == null) return;
        status.text = text;
        status.color = color;
    }

    // The panel's other controls are bound and change nothing.
    public void SetPlayersExpected(int playersExpected, bool setBots) { }
    public void SetBotsExpected(int botsExpected) { }
    public void IncreasePlayersExpected() { }
    public void DecresePlayersExpected() { }
    public void IncreaseBotsExpected() { }
    public void DecreaseBotsExpected() { }

    /// <summary>The panel on its own canvas in the menu scene, when the developer setting is on.</summary>
    public static DebugMenu? BuildIfEnabled(ClientServices services) => DeveloperSettings.Enabled ? Build(services) : null;

    public static DebugMenu Build(ClientServices services)
    {
        var canvas = UIBuilder.CreateCanvas(PANEL, MENU_ORDER);
        // Bottom left, above the screen buttons and clear of the centred pop-ups.
        var panel = UILook.Panel(canvas.transform, PanelKind.Card, new Vector2(WIDTH, HEIGHT));
        var root = (RectTransform)panel.transform.parent!;
        root.Anchor(Vector2.Zero, new Vector2(24f, 150f), new Vector2(WIDTH, HEIGHT));
        var body = panel.transform;
        var top = new Vector2(0.5f, 1f);
        var inner = WIDTH - 48f;
        var title = UILook.Label(body, "Developer", 28f, true, UIPalette.Gold, TextAnchor.MiddleLeft, new Vector2(inner, 40f));
        title.rectTransform.Anchor(top, new Vector2(0f, -16f), new Vector2(inner, 40f));
        var source = UILook.Label(body, ONLINE_DATA, 20f, false, UIPalette.TextDim, TextAnchor.MiddleLeft, new Vector2(inner, 28f));
        source.name = DATA_SOURCE;
        source.rectTransform.Anchor(top, new Vector2(0f, -54f), new Vector2(inner, 28f));
        var hostLabel = UILook.Label(body, "Match server host", 22f, false, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(inner, 30f));
        hostLabel.rectTransform.Anchor(top, new Vector2(0f, -88f), new Vector2(inner, 30f));
        var field = UILook.InputField(body, "127.0.0.1", 253, new Vector2(inner, 60f));
        field.name = IP_FIELD;
        ((RectTransform)field.transform).Anchor(top, new Vector2(0f, -124f), new Vector2(inner, 60f));
        var connect = UILook.Button(body, "Connect", ButtonKind.Primary, new Vector2(inner, 64f));
        connect.name = CONNECT_BUTTON;
        ((RectTransform)connect.transform).Anchor(top, new Vector2(0f, -196f), new Vector2(inner, 64f));
        var state = UILook.Label(body, $"port {MainMenu.LISTEN_PORT}", 20f, false, UIPalette.TextDim, TextAnchor.MiddleLeft, new Vector2(inner, 28f));
        state.name = STATUS;
        state.rectTransform.Anchor(top, new Vector2(0f, -270f), new Vector2(inner, 28f));

        var menu = canvas.gameObject.AddComponent(new DebugMenu { services = services });
        menu.focerLocalDataEntry = source;
        menu.ipField = field;
        menu.status = state;
        connect.onClick.AddListener(menu.OnTriggerConnectToCustomHost);
        menu.OnEnable();
        return menu;
    }
}
