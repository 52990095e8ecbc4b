using Quorbel.Core;
using Quorbel.DevTools;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Tests.App;

namespace Quorbel.Tests.DevTools;

/// <summary>The developer's panel in the menu: shown and obeyed only with the developer setting, and only for a host name or address.</summary>
public sealed class DebugMenuTests
{
    /// <summary>Keeps where each connection was asked to go and refuses it, as no server is there.</summary>
    private sealed class RecordingTransport : NetTransport
    {
        public readonly List<(string host, int port)> Connects = new();

        public override NetListener Listen(string host, int port, Action<NetLink> onAccept) => throw new NotSupportedException();

        public override void Connect(string host, int port, int timeoutMilliseconds, Action<NetLink?, string?> done)
        {
            lock (Connects) Connects.Add((host, port));
            done(null, $"connect to {host}:{port} refused");
        }
    }

    /// <summary>A player who has been through the tutorial, so that it does not open over the menu.</summary>
    private static void TutorialSeen() => new ClientServices().Storage!.SetBool(StorageKeys.SkipedTutorial(1), true);

    private static void Type(MenuRig rig, InputField field, string text)
    {
        field.text = "";
        rig.Click(((RectTransform)field.transform).GetScreenRect().center);
        Input.FeedText(text);
        rig.Step(2);
    }

    [Fact]
    public void WithTheDeveloperSettingThePanelsConnectJoinsTheTypedHostOnTheMatchPortAndRefusesAnythingElse()
    {
        using var rig = new MenuRig(beforeStart: () =>
        {
            DeveloperSettings.Enabled = true;
            TutorialSeen();
        });
        rig.RunToMenu();
        rig.ChooseNameIfAsked();
        var transport = new RecordingTransport();
        MenuRig.Main.transport = transport;
        var field = MenuRig.Find<InputField>(DebugMenu.IP_FIELD);
        var status = MenuRig.Find<Text>(DebugMenu.STATUS);
        Assert.Equal(DebugMenu.ONLINE_DATA, MenuRig.Find<Text>(DebugMenu.DATA_SOURCE).text);

        Type(rig, field, "203.0.113.7");
        rig.Click(DebugMenu.CONNECT_BUTTON);
        Assert.True(rig.Host.RunUntil(() => transport.Connects.Count > 0, 5), "the main menu did not connect");
        Assert.Equal(("203.0.113.7", MainMenu.LISTEN_PORT), transport.Connects[0]);
        Assert.Contains("203.0.113.7:15937", status.text);

        // An empty field goes to this machine.
        MenuRig.Main.TryToRemoveForConnection();
        int before = transport.Connects.Count;
        Type(rig, field, "");
        rig.Click(DebugMenu.CONNECT_BUTTON);
        Assert.True(rig.Host.RunUntil(() => transport.Connects.Count > before, 5));
        Assert.Equal(("127.0.0.1", MainMenu.LISTEN_PORT), transport.Connects[before]);

        // What is no host name or address goes nowhere and says why.
        MenuRig.Main.TryToRemoveForConnection();
        rig.Step(30);
        before = transport.Connects.Count;
        foreach (var bad in new[] { "host name; rm -rf /", "../../etc", "a@b" })
        {
            Type(rig, field, bad);
            rig.Click(DebugMenu.CONNECT_BUTTON);
            rig.Step(5);
            Assert.Contains("is no host name or IP address", status.text);
        }
        Assert.Equal(before, transport.Connects.Count);

        // Raised by anything else, a bad host is refused by the main menu itself.
        EventManager.Instance!.Trigger(new OnConnectToCustomHostEvent { host = "bad host", port = 15937 });
        EventManager.Instance.Trigger(new OnConnectToCustomHostEvent { host = "127.0.0.1", port = 0 });
        rig.Step(5);
        Assert.Equal(before, transport.Connects.Count);
        Assert.Equal(2, rig.World.Log.Texts(LogLevel.Error).Count(e => e.StartsWith("Refused to connect to")));
    }

    [Fact]
    public void WithoutTheDeveloperSettingThereIsNoPanelAndTheMainMenuIgnoresACustomHost()
    {
        using var rig = new MenuRig(beforeStart: TutorialSeen);
        rig.RunToMenu();
        Assert.False(DeveloperSettings.Enabled);
        Assert.Empty(EngineObject.FindObjectsOfType<DebugMenu>(includeInactive: true));
        var transport = new RecordingTransport();
        MenuRig.Main.transport = transport;
        EventManager.Instance!.Trigger(new OnConnectToCustomHostEvent());
        EventManager.Instance.Trigger(new OnConnectToCustomHostEvent { host = "203.0.113.7" });
        rig.Step(30);
        Assert.Empty(transport.Connects);
        Assert.Null(MenuRig.Main.client);
    }

    [Fact]
    public void TheEventDefaultsToThisMachineOnTheMatchPort()
    {
        var e = new OnConnectToCustomHostEvent();
        Assert.Equal(("127.0.0.1", 15937), (e.host, e.port));
    }
}
