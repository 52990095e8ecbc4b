using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Tests.Client;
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

    public ShopRig()
    {
        Engine.Screen.width = 1920;
        Engine.Screen.height = 1080;
        Rig = new ClientRig();
        Rig.Server.World.OnClose(() =>
        {
            Engine.Screen.width = 1280;
            Engine.Screen.height = 720;
        });
        Screen = MatchScreen.Build(SceneManager.GetActiveScene());
        var context = Screen.shop.gameObject.GetComponent<UnitShopContext>()!;
        context.runner = () => Rig.Runner;
        Drawer = UIBuilder.Find<HUDDrawer>(Screen.shop.transform, ShopDrawerBuilder.DRAWER)!;
        Step(2);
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

    public void Click(Vector2 at)
    {
        Input.FeedMousePosition(at);
        Step();
        Input.FeedMouseButton(0, true);
        Step();
        Input.FeedMouseButton(0, false);
        Step();
    }

    public void Key(KeyCode key)
    {
        Input.FeedKey(key, true);
        Step();
        Input.FeedKey(key, false);
        Step();
    }

    /// <summary>What the cards show, slot by slot: the unit's name, or null for an empty or bought card.</summary>
    public string?[] ShownOffers() =>
        Drawer.unitEntries.Select(c => c.IsVisible() && c.GetUnitData() != null ? c.nameText!.text : null).ToArray();

    public string?[] ServerOffers() => Seat.drawer.Select(u => u?.name).ToArray();

    public void Dispose() => Rig.Dispose();
}
