using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.Tests.Client;
using Quorbel.Tests.Core;
using Quorbel.UnitShop;

namespace Quorbel.Tests.UnitShop;

/// <summary>
/// The client of <see cref="ClientRig"/> with the match screen built, its shop fed by that client's
/// runner, on a 1920x1080 screen; the test plays it with the pointer and keys.
/// </summary>
public sealed class ShopRig : IDisposable
{
    public readonly ClientRig Rig;
    public readonly MatchScreen Screen;
    public readonly HUDDrawer Drawer;
    public readonly Camera? Camera;
    public readonly FakeShortcutEnvironment Keys = new();
    public readonly GlobalShortcuts Shortcuts;

    public ShopRig(bool withBoard = false, Action? beforeScreen = null)
    {
        Engine.Screen.width = 1920;
        Engine.Screen.height = 1080;
        Camera? camera = null;
        // The board's camera, cells and unit views, for drags onto the board and taps on units.
        Rig = withBoard ? new ClientRig(views: manager => camera = Quorbel.UnitView.MatchViewScene.Build(manager, TestRoot.Services, TestRoot.Match)) : new ClientRig();
        Camera = camera;
        // What the client's start-up registers: the look and the drawn portraits, emblems and frames.
        Quorbel.Presentation.UILook.Register();
        GameAssets.RegisterAll(TestRoot.Services.Data, TestRoot.Services.Events, TestRoot.Services.Resources, Quorbel.Presentation.UILook.AtlasIcon, Quorbel.Presentation.UnitPortraits.Registrar(TestRoot.Services));
        Rig.Server.World.OnClose(() =>
        {
            Engine.Screen.width = 1280;
            Engine.Screen.height = 720;
        });
        beforeScreen?.Invoke();
        Screen = MatchScreen.Build(SceneManager.GetActiveScene(), TestRoot.Services);
        Shortcuts = new GlobalShortcuts(Keys, TestRoot.Services);
        new GameObject("shortcuts").AddComponent<ShortcutPump>().shortcuts = Shortcuts;
        var context = Screen.shop.gameObject.GetComponent<UnitShopContext>()!;
        context.runner = () => Rig.Runner;
        Drawer = UIBuilder.Find<HUDDrawer>(Screen.shop.transform, ShopDrawerBuilder.DRAWER)!;
        Step(2);
    }

    /// <summary>A shop in its first preparation with this much gold and these offers.</summary>
    public static ShopRig Ready(int gold, int[] offers, bool withBoard = false, Action? beforeScreen = null)
    {
        var shop = new ShopRig(withBoard, beforeScreen);
        shop.StartMatch();
        shop.SetGold(gold);
        shop.Offer(offers);
        return shop;
    }

    /// <summary>A tap on a card and the wait until its unit stands in the client's books.</summary>
    public void BuyByTap(int slot, int unitsAfter)
    {
        Click(Card(slot));
        Assert.True(RunUntil(() => Own.GetAllPlayerUnits().Count == unitsAfter, 3), "the bought unit never reached the client");
        Settle();
    }

    public PlayerData Seat => Rig.Server.Seat(0);
    public ChessPlayer Own => Rig.Player(0);

    public void Step(int frames = 1) => Rig.Server.Step(frames);

    public bool RunUntil(Func<bool> condition, double seconds = 5) => Rig.Server.RunUntil(condition, seconds);

    /// <summary>Into the first preparation, the drawer shown and its first offers landed.</summary>
    public void StartMatch()
    {
        Rig.StartMatch();
        Assert.True(RunUntil(() => !Drawer.isDrawerHide && !Drawer.isAnimatingHideShow && !Drawer.IsRolling(), 5), "the drawer never settled");
        Canvas.ForceUpdateCanvases();
    }

    /// <summary>The seat's gold set on the server and reported to its client, as the server reports any change.</summary>
    public void SetGold(int gold)
    {
        Seat.player!.SetMoney(gold, false);
        Seat.player!.SendOnPlayerMoney(Engine.Networking.Receivers.OthersBuffered, gold, (int)MoneyUpdateType.None, replace: true);
        Step(4);
    }

    /// <summary>The server's offers replaced by these, sent to the client as a refill is.</summary>
    public void Offer(params int[] unitIds)
    {
        for (int i = 0; i < unitIds.Length; i++) Rig.Server.Offer(Seat, i, unitIds[i]);
        Rig.Server.Runner.SendDrawerUpdate(Seat);
        Settle();
    }

    /// <summary>Until every card has stopped rolling and the server's answers are in.</summary>
    public void Settle()
    {
        Step(3);
        Assert.True(RunUntil(() => !Drawer.IsRolling(), 5), "the cards kept rolling");
        // The server's answers, then the cards' 0.25 s entry and exit.
        Step(24);
        Canvas.ForceUpdateCanvases();
    }

    public HUDDrawerUnitEntry Card(int slot) => Drawer.unitEntries[slot];

    public static RectTransform Rect(Component c) => (RectTransform)c.transform;

    public Vector2 Centre(Component c)
    {
        Canvas.ForceUpdateCanvases();
        return Rect(c).GetScreenRect().center;
    }

    public void Click(Component c) => Click(Centre(c));

    public void Click(Vector2 at) => Gestures.Click(at, Step);

    public void Key(KeyCode key) => Gestures.Key(key, Step);

    /// <summary>Presses at one point, moves there in steps, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Input.FeedMousePosition(from);
        Step();
        Input.FeedMouseButton(0, true);
        // Past the card's short wait before a drag may start.
        Step(10);
        for (int i = 1; i <= steps; i++)
        {
            Input.FeedMousePosition(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Step(2);
        Input.FeedMouseButton(0, false);
        Step();
    }

    /// <summary>Where a world point is on the screen, through the match camera.</summary>
    public Vector2 OnScreen(Vector3 world)
    {
        var p = Camera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>What the cards show, slot by slot: the unit's name, or null for an empty or bought card.</summary>
    public string?[] ShownOffers() =>
        Drawer.unitEntries.Select(c => c.IsVisible() && c.GetUnitData() != null ? c.nameText!.text : null).ToArray();

    public string?[] ServerOffers() => Seat.drawer.Select(u => u?.name).ToArray();

    public void Dispose() => Rig.Dispose();
}

/// <summary>Runs the keyboard shortcuts once a frame, as the application shell does.</summary>
public sealed class ShortcutPump : Behaviour
{
    public GlobalShortcuts? shortcuts;

    protected override void Update() => shortcuts?.UpdateInputs();
}
