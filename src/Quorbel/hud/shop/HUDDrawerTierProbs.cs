/*
 * Shows the chance of each unit rarity in the shop for one player level, as five percentages
 * spread over three text labels. Awake finds the labels, and Start takes the rarity colours from
 * the client data, subscribes to the event bus and draws level 1. From then on an experience event
 * with a new level, or a state change out of battle, leads to UpdateTierProbsDisplay, which reads
 * the roll table and rewrites the labels. OnDestroy takes the two listeners off the bus.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.UnitShop;

/// <summary>The shop odds of the player's level: the chance of each rarity, in the rarity colours.</summary>
public sealed class HUDDrawerTierProbs : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>The panel's title: what the coloured percentages are.</summary>
    public const string TITLE = "SHOP ODDS";

    public const string ICON_NUMBER_SPACE = "0.2em";
    /// <summary>
    /// The '#' belongs to the format, so colours are passed as bare hex digits. {0} is the gap
    /// after the icon, {1} and {2} are the colours, {3} and {4} the percentages: 70 and 30 give
    /// "70%" above "30%".
    /// </summary>
    public const string COMMON_UNCOMMON_FORMAT =
        "<sprite=\"CardCommonIconTierProbs\" index=0><color=#{1}><space={0}>{3}%</color>\n<sprite=\"CardUncommonIconTierProbs\" index=0><color=#{2}><space={0}>{4}%</color>";
    public const string RARE_EPIC_FORMAT =
        "<sprite=\"CardRareIconTierProbs\" index=0><color=#{1}><space={0}>{3}%</color>\n<sprite=\"CardEpicIconTierProbs\" index=0><color=#{2}><space={0}>{4}%</color>";
    public const string LEGENDARY_FORMAT = "<sprite=\"CardLegendaryIconTierProbs\" index=0><color=#{1}><space={0}>{2}%</color>";

    public Text? commonUncommonlabel, rareEpiclabel, legendarylabel;
    /// <summary>
    /// Start overwrites these from the client data; if there is none at that moment, they stay in
    /// use.
    /// </summary>
    public string commonHex = "E6EEFF", uncommonHex = "06D923", rareHex = "32B3F6", epicHex = "B973FF", legendaryHex = "FFE602";
    public int playerCurrentLevel = 1;

    private bool subscribed;

    protected override void Awake()
    {
        // A label that was assigned beforehand is kept; only an empty field is looked up by name.
        commonUncommonlabel ??= UIBuilder.Find<Text>(transform, "CommonUnCommonLabel");
        rareEpiclabel ??= UIBuilder.Find<Text>(transform, "RareEpicLabel");
        legendarylabel ??= UIBuilder.Find<Text>(transform, "LegendaryLabel");
    }

    protected override void Start()
    {
        if (services.Data is { } data)
        {
            commonHex = data.GetTierProbsHexColor((int)DataUnitRarity.Common);
            uncommonHex = data.GetTierProbsHexColor((int)DataUnitRarity.Uncommon);
            rareHex = data.GetTierProbsHexColor((int)DataUnitRarity.Rare);
            epicHex = data.GetTierProbsHexColor((int)DataUnitRarity.Epic);
            legendaryHex = data.GetTierProbsHexColor((int)DataUnitRarity.Legendary);
        }
        var bus = services.Events;
        if (bus != null)
        {
            bus.AddListener<PlayerExperienceUpdatedEvent>(OnPlayerExperienceUpdated);
            bus.AddListener<GameStateUpdatedEvent>(OnGameStateUpdated);
            subscribed = true;
        }
        UpdateTierProbsDisplay(1);
    }

    protected override void OnDestroy()
    {
        // Without a bus in Start no listener was added, so there is nothing to remove.
        if (!subscribed) return;
        var bus = services.Events;
        bus?.RemoveListener<PlayerExperienceUpdatedEvent>(OnPlayerExperienceUpdated);
        bus?.RemoveListener<GameStateUpdatedEvent>(OnGameStateUpdated);
    }

    private void OnPlayerExperienceUpdated(PlayerExperienceUpdatedEvent e)
    {
        // Experience can change within a level; the odds depend on the level alone, so an equal
        // level needs no redraw.
        if (!this || e.level == playerCurrentLevel) return;
        playerCurrentLevel = e.level;
        UpdateTierProbsDisplay(e.level);
    }

    private void OnGameStateUpdated(GameStateUpdatedEvent e)
    {
        if (!this || e.previousState != ChessGameState.Battling) return;
        if (UnitShopContext.Of(this).OwnPlayer is { } own) UpdateTierProbsDisplay(own.GetLevel());
    }

    public void UpdateTierProbsDisplay(int level)
    {
        var data = services.Data;
        if (data == null) return;
        var rolls = data.GetRollTableForLevel(level)?.rolls;
        // A level without a roll table, or a rarity missing from it, reads as 0%.
        int P(DataUnitRarity r) => rolls != null && rolls.TryGetValue(r, out int v) ? v : 0;
        if (commonUncommonlabel != null)
            commonUncommonlabel.text = string.Format(COMMON_UNCOMMON_FORMAT, ICON_NUMBER_SPACE, commonHex, uncommonHex, P(DataUnitRarity.Common), P(DataUnitRarity.Uncommon));
        if (rareEpiclabel != null)
            rareEpiclabel.text = string.Format(RARE_EPIC_FORMAT, ICON_NUMBER_SPACE, rareHex, epicHex, P(DataUnitRarity.Rare), P(DataUnitRarity.Epic));
        if (legendarylabel != null)
            legendarylabel.text = string.Format(LEGENDARY_FORMAT, ICON_NUMBER_SPACE, legendaryHex, P(DataUnitRarity.Legendary));
    }
}
