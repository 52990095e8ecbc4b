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
        RectTransform? Rect(string name) => UIBuilder.Find<RectTransform>(frame, name);
        return panel.AddComponent(new OpenPacks
        {
            services = services,
            panelGO = panel,
            packetController = controller,
            dealsRewardsController = deals,
            m_BuyUnitCardAnimationController = unit,
            particlesUIFlying = particles,
            goldParticlesDestination = Rect(MenuFrameNames.GOLD_QUANTITY),
            gemsParticlesDestination = Rect(MenuFrameNames.GEMS_QUANTITY),
            tokensParticlesDestination = Rect(MenuFrameNames.TabName(ScreenSelector.BATTLE_PASS_ID)),
        });
    }

    /// <summary>The menu's screen selector, message banner and input blocker, once the frame has them.</summary>
    public static void Attach(OpenPacks opener, ScreenSelector selector, MenuMessageManager? messages, ToolBlockScreen? blocker = null)
    {
        opener.messages = messages;
        opener.blocker = blocker;
        if (opener.packetController != null)
        {
            opener.packetController.selector = selector;
            opener.packetController.blocker = blocker;
        }
        if (opener.dealsRewardsController != null) opener.dealsRewardsController.selector = selector;
    }
}
