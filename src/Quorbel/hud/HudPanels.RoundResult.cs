/*
 * Builds the panel that reports a finished round: a headline, rows of money with a total, and
 * health and experience at the foot. BuildBattleEnd creates the parts and stores them in the
 * component's fields, using MoneyRow for the numbers that have a coin beside them. It sets the
 * points where flights begin, but their targets lie in the status bar, so LinkRoundResult must run
 * afterwards with both components. Until then those targets are unset.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Hud;

// The round-result panel in the middle of the screen.
public static partial class HudPanels
{
    public const string ROUND_RESULT = "HUDBattleEndInformation";

    internal static HUDBattleEndInformation BuildBattleEnd(Transform hud, ClientServices services)
    {
        var root = HudView.Node(ROUND_RESULT, hud, Centre, new Vector2(0, 40), new Vector2(540, 460));
        var info = root.gameObject.AddComponent(new HUDBattleEndInformation { services = services });
        var panel = HudView.Node("Panel", root, Centre, Vector2.Zero, new Vector2(540, 460));
        info.panel = panel.gameObject.AddComponent<CanvasGroup>();
        var face = UILook.Panel(panel, PanelKind.Window, new Vector2(540, 460));
        // The look's panel returns its inner face, so it is the face's parent that has to be
        // anchored to centre the whole window.
        face.transform.parent!.GetComponent<RectTransform>()!.Anchor(Centre, Vector2.Zero, new Vector2(540, 460));
        info.particlesParentGO = panel.gameObject;

        info.roundTitleText = Text(panel, "RoundTitle", "Round #1", 40, Centre, new Vector2(0, 180), new Vector2(480, 56));
        // Both backdrops share one place behind the headline at height 100 and start hidden, so
        // one can be shown for a win and the other for a loss. They are created before the
        // headline, which therefore draws over them.
        var glow = HudView.Box("WinnerVfx", panel, Centre, new Vector2(0, 100), new Vector2(500, 70), UIPalette.Gold.WithAlpha(0.18f));
        info.winnerVfxGO = glow.gameObject;
        var gloom = HudView.Box("LoserVfx", panel, Centre, new Vector2(0, 100), new Vector2(500, 70), UIPalette.Accent.WithAlpha(0.16f));
        info.loserVfxGO = gloom.gameObject;
        glow.gameObject.SetActive(false);
        gloom.gameObject.SetActive(false);

        // The title covers -230 to 70 and the value beside it 70 to 190, so the two columns meet
        // without overlapping.
        info.resultRoundMoneyTitleText = Text(panel, "ResultTitle", "Victory", 50, Centre, new Vector2(-80, 100), new Vector2(300, 64), TextAnchor.MiddleLeft);
        info.resultRoundMoneyValueText = MoneyRow(panel, "ResultValue", 100, 34);
        info.baseMoneyTitleText = Text(panel, "BaseTitle", "Base income", 28, Centre, new Vector2(-80, 36), new Vector2(300, 44), TextAnchor.MiddleLeft, false, UIPalette.TextDim);
        info.baseMoneyValueText = MoneyRow(panel, "BaseValue", 36, 28);
        info.interestMoneyTitleText = Text(panel, "InterestTitle", "Interest", 28, Centre, new Vector2(-80, -12), new Vector2(300, 44), TextAnchor.MiddleLeft, false, UIPalette.TextDim);
        info.interestMoneyValueText = MoneyRow(panel, "InterestValue", -12, 28);

        var total = HudView.Box("TotalMoney", panel, Centre, new Vector2(0, -82), new Vector2(460, 64), UIPalette.Inset);
        info.totalMoneyContainer = total.gameObject.AddComponent<CanvasGroup>();
        Text(total.transform, "TotalTitle", "Total", 30, Left, new Vector2(20, 0), new Vector2(200, 50), TextAnchor.MiddleLeft);
        // The coin takes 16 to 56 from the right edge, so a number ending at 62 stays 6 clear of
        // it.
        info.totalMoneyValueText = Text(total.transform, "TotalValue", "0", 38, Right, new Vector2(-62, 0), new Vector2(160, 56), TextAnchor.MiddleRight, color: UIPalette.Gold);
        HudView.Icon("TotalCoin", total.transform, IconKind.Coin, new Vector2(-16, 0), 40, Right);
        info.origin = total.rectTransform;

        info.healthImage = HudView.Icon("HealthIcon", panel, IconKind.Heart, new Vector2(-150, -170), 52);
        info.healthOrigin = info.healthImage.rectTransform;
        info.healthValueText = Text(panel, "HealthValue", "0", 34, Centre, new Vector2(-80, -170), new Vector2(100, 50), TextAnchor.MiddleLeft);
        info.experienceImage = HudView.Icon("ExperienceIcon", panel, IconKind.Experience, new Vector2(70, -170), 52);
        info.xpOrigin = info.experienceImage.rectTransform;
        info.experienceValueText = Text(panel, "ExperienceValue", "+0", 34, Centre, new Vector2(140, -170), new Vector2(100, 50), TextAnchor.MiddleLeft);

        // A child of the HUD and not of the panel, so the panel's canvas group does not fade what
        // flies across it. It is created after the panel and so draws above it, and it is
        // stretched to let flights reach the status bar.
        var flight = HudView.Node("FlightLayer", hud, Centre, Vector2.Zero, Vector2.Zero).Stretch();
        info.flightLayer = flight;
        return info;
    }

    /// <summary>
    /// The size serves as both the coin's side and the font size, and the text box is half as tall
    /// again: 28 gives 42. The number ends at 190 while a coin of 34 begins at 197. Only the number
    /// is returned.
    /// </summary>
    private static Text MoneyRow(Transform panel, string name, float y, float size)
    {
        HudView.Icon(name + "Coin", panel, IconKind.Coin, new Vector2(214, y), size);
        return Text(panel, name, "+0", size, Centre, new Vector2(130, y), new Vector2(120, size * 1.5f), TextAnchor.MiddleRight);
    }

    /// <summary>Links the round result to the bar it counts into; both exist once the screen is built.</summary>
    internal static void LinkRoundResult(HUDBattleEndInformation info, HUDGameStatus status)
    {
        info.thunderNumber = status.moneyText;
        // A bar without a money container or an experience bar leaves the matching target null
        // instead of throwing here.
        info.destination = status.moneyContainer?.transform as RectTransform;
        info.xpDestination = status.experienceBar?.rectTransform;
    }
}
