/*
 * Draws two currency flights in a real window and counts their colours part of the way along. The
 * setup lambda builds a chest at the lower left and two counters at the upper right, and hands
 * them out through captured locals. The test then starts both effects, runs a set number of frames
 * and takes one screenshot. Only the area between chest and counters is searched, so the icons
 * standing in the counters cannot pass for flying ones.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Tests.Rendering;

/// <summary>Flying currency drawn in the real window, caught mid-flight.</summary>
public class FlyingParticlesWindowTests
{
    [Fact]
    public void CoinsAndGemsAreDrawnOnTheirWayToTheirCounters()
    {
        // Filled in by the setup lambda, which must have run before SetEffect uses them.
        ParticlesUIFlying spawner = null!;
        RectTransform chest = null!, gold = null!, gems = null!;
        using var s = new WindowSession(_ =>
        {
            UILook.Register();
            var canvas = UIBuilder.CreateCanvas("Rewards");
            var bg = UIBuilder.Create<Image>("Background", canvas.transform);
            bg.rectTransform.Stretch();
            bg.color = UIPalette.Background;
            chest = UILook.Panel(canvas.transform, PanelKind.Card, new Vector2(260, 260), shadow: false).rectTransform;
            chest.Anchor(new Vector2(0.5f), new Vector2(-420, -220), new Vector2(260, 260));
            var reward = UILook.Label(chest, "REWARD", 40, true);
            reward.alignment = TextAnchor.MiddleCenter;
            reward.rectTransform.Stretch();
            gold = Counter(canvas.transform, IconKind.Coin, new Vector2(560, 440), "1250");
            gems = Counter(canvas.transform, IconKind.Gem, new Vector2(560, 330), "84");
            spawner = ParticlesUIFlying.Build(canvas.transform, TestRoot.Services);
        });
        spawner.SetEffect(chest, gold, 14, CurrencyType.GoldGame);
        spawner.SetEffect(chest, gems, 8, 120f, CurrencyType.Gem);
        // Half a second of spread, then most of the flight: the icons hang back and then stream in.
        s.Frames(82);
        var path = s.Screenshot("flying-particles.png");
        var pic = new Picture(path);
        // Screen y grows downwards, so the area runs from the gold counter's lower edge to the
        // chest's upper edge. That height takes in the gem counter too; it is kept out by x1,
        // because both counters share the same x and width. Moving one of them sideways would
        // break this.
        var from = chest.GetScreenRect();
        var to = gold.GetScreenRect();
        // The stretch between the chest and the counters, where only flying icons are drawn.
        int x0 = (int)from.xMax + 20, x1 = (int)to.x - 20, y0 = (int)to.yMax + 20, y1 = (int)from.y - 20;
        // For 14 coins this asks for about 11 matching pixels each, and for 8 gems below about 10
        // each.
        Assert.True(pic.CountNear(x0, y0, x1 - x0, y1 - y0, UIPalette.Gold, 50) > 150, "coins in flight");
        Assert.True(pic.CountNear(x0, y0, x1 - x0, y1 - y0, UIPalette.Gem, 50) > 80, "gems in flight");
    }

    /// <summary>
    /// The returned box serves both as the target of a flight and, for gold, as a bound of the
    /// searched area.
    /// </summary>
    private static RectTransform Counter(Transform parent, IconKind icon, Vector2 at, string value)
    {
        var box = UILook.Panel(parent, PanelKind.Inset, new Vector2(260, 80), shadow: false).rectTransform;
        box.Anchor(new Vector2(0.5f), at, new Vector2(260, 80));
        UILook.IconImage(box, icon, 56).rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(56, 56));
        var label = UILook.Label(box, value, 38, true);
        label.alignment = TextAnchor.MiddleLeft;
        label.rectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(130, 60));
        return box;
    }
}
