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
        var panel = UILook.Panel(canvas.transform, PanelKind.Card, new Vector2(460f, 330f));
        var root = (RectTransform)panel.transform.parent!;
        root.Anchor(new Vector2(0f, 0.5f), new Vector2(260f, 40f), new Vector2(460f, 330f));
        var body = panel.transform;
        var title = UILook.Label(body, "Developer", 30f, true, UIPalette.Gold, TextAnchor.MiddleLeft, new Vector2(400f, 44f));
        title.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(400f, 44f));
        var source = UILook.Label(body, ONLINE_DATA, 22f, false, UIPalette.TextDim, TextAnchor.MiddleLeft, new Vector2(400f, 30f));
        source.name = DATA_SOURCE;
        source.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -74f), new Vector2(400f, 30f));
        var hostLabel = UILook.Label(body, "Match server host", 22f, false, UIPalette.Text, TextAnchor.MiddleLeft, new Vector2(400f, 30f));
        hostLabel.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(400f, 30f));
        var field = UILook.InputField(body, "127.0.0.1", 253, new Vector2(400f, 64f));
        field.name = IP_FIELD;
        ((RectTransform)field.transform).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -162f), new Vector2(400f, 64f));
        var connect = UILook.Button(body, "Connect", ButtonKind.Primary, new Vector2(400f, 72f));
        connect.name = CONNECT_BUTTON;
        ((RectTransform)connect.transform).Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(400f, 72f));
        var state = UILook.Label(body, $"port {MainMenu.LISTEN_PORT}", 20f, false, UIPalette.TextDim, TextAnchor.MiddleLeft, new Vector2(400f, 28f));
        state.name = STATUS;
        state.rectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(400f, 28f));

        var menu = canvas.gameObject.AddComponent(new DebugMenu { services = services });
        menu.focerLocalDataEntry = source;
        menu.ipField = field;
        menu.status = state;
        connect.onClick.AddListener(menu.OnTriggerConnectToCustomHost);
        menu.OnEnable();
        return menu;
    }
}
