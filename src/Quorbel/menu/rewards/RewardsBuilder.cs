using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Rewards;

/// <summary>
/// Builds the reward layer over the menu: the opener's panel with the pack screen, the reward
/// row, the bought-unit card and the currency flights, aimed at the currency bar's counters.
/// </summary>
public static class RewardsBuilder
{
    public const string PANEL = "OpenPacksPanel";

    public static OpenPacks Build(Transform frame, ClientServices services)
    {
        var panel = UIBuilder.CreateObject(PANEL, frame);
        ((RectTransform)panel.transform).Stretch();
        var (controller, _) = PacketController.Build(panel.transform, services);
        var deals = DealsRewardsController.Build(panel.transform, services);
        var unit = BuyUnitCardAnimationController.Build(panel.transform, services);
        var particles = ParticlesUIFlying.Build(panel.transform, services);
        var wait = BuildWaitNotice(panel.transform);
        RectTransform? Rect(string name) => UIBuilder.Find<RectTransform>(frame, name);
        return panel.AddComponent(new OpenPacks
        {
            services = services,
            panelGO = panel,
            packetController = controller,
            dealsRewardsController = deals,
            m_BuyUnitCardAnimationController = unit,
            particlesUIFlying = particles,
            waitNotice = wait,
            goldParticlesDestination = Rect(MenuFrameNames.GOLD_QUANTITY),
            gemsParticlesDestination = Rect(MenuFrameNames.GEMS_QUANTITY),
            tokensParticlesDestination = Rect(MenuFrameNames.TabName(ScreenSelector.BATTLE_PASS_ID)),
        });
    }

    /// <summary>A pill in the middle of the screen, over the menu the blocker holds still.</summary>
    private static GameObject BuildWaitNotice(Transform parent)
    {
        var face = UILook.Panel(parent, PanelKind.Card, new Vector2(560, 110));
        // The panel's shadow and face are children of one object, shown and hidden as one.
        var pill = (RectTransform)face.transform.parent!;
        pill.name = OpenPacks.WAIT_NOTICE;
        pill.Anchor(new Vector2(0.5f), Vector2.Zero, new Vector2(560, 110));
        // Its own sorting, set above the input blocker's dim once the blocker is known.
        var above = pill.gameObject.AddComponent<Canvas>();
        above.overrideSorting = true;
        var label = UILook.Label(face.transform, OpenPacks.WAIT_TEXT, 40, true, UIPalette.Text, TextAnchor.MiddleCenter);
        label.rectTransform.Stretch();
        pill.gameObject.SetActive(false);
        return pill.gameObject;
    }

    /// <summary>The menu's screen selector, message banner and input blocker, once the frame has them.</summary>
    public static void Attach(OpenPacks opener, ScreenSelector selector, MenuMessageManager? messages, ToolBlockScreen? blocker = null)
    {
        opener.messages = messages;
        opener.blocker = blocker;
        if (blocker != null && blocker.GetComponent<Canvas>() is { } dim && opener.waitNotice?.GetComponent<Canvas>() is { } notice)
            notice.sortingOrder = dim.sortingOrder + 1;
        if (opener.packetController != null)
        {
            opener.packetController.selector = selector;
            opener.packetController.blocker = blocker;
        }
        if (opener.dealsRewardsController != null) opener.dealsRewardsController.selector = selector;
    }
}
