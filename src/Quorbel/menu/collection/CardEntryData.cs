using System.Globalization;
using Quorbel.Core;

namespace Quorbel.Menu.Collection;

/// <summary>One collection tile: a base card and its premium variants, with the tutorial's marks.</summary>
public sealed class CardUnitEntryData
{
    public DataBoard arena;
    public string? selectedUnitSku;
    public CardUnitEntryItemData baseUnitData = new();
    public List<CardUnitEntryItemData>? unitsPremiumData;
    public bool forceDisable;
    public bool requiredOnTutorial;
    public bool requiredOnToUpgradeTutorial;

    public bool HasPremiumUnits() => unitsPremiumData is { Count: > 0 };

    /// <summary>The item the tile shows: the equipped variant, else the base card.</summary>
    public CardUnitEntryItemData GetEquippedUnit()
    {
        var baseSku = baseUnitData.unitData?.sku;
        if (string.IsNullOrEmpty(selectedUnitSku) || selectedUnitSku == baseSku || unitsPremiumData == null) return baseUnitData;
        foreach (var item in unitsPremiumData)
            if (item.unitData?.sku == selectedUnitSku) return item;
        return baseUnitData;
    }

    public bool CanNotifySomeEntry() => Any(i => i.shouldNotify);

    public bool CanNotifyNew() => Any(i => i.isNew);

    public bool CanLevelupSomeEntry() => Any(i => i.HasCardsForNextLevel());

    private bool Any(Func<CardUnitEntryItemData, bool> test)
    {
        if (test(baseUnitData)) return true;
        if (unitsPremiumData == null) return false;
        foreach (var item in unitsPremiumData)
            if (test(item)) return true;
        return false;
    }
}

/// <summary>One card (a base unit or a premium variant) as the current user holds it.</summary>
public sealed class CardUnitEntryItemData
{
    public const string NOTIFICATION_FORMAT = "Notify-{0}-{1}-{2}";

    public DataUnit? unitData;
    public int cardId = -1;
    public bool isUnlocked;
    public bool isNew;
    public int cardAmount;
    public int cardLevel = 1;
    public int topCardAmount = 2;
    public bool shouldNotify;
    public bool requiredOnTutorial;

    /// <summary>The highest card level, as the loaded tunables set it.</summary>
    public int topLevel = MatchTunables.Defaults.UnitMaxLevel;

    public DataUnit GetDataUnit() => unitData ?? new DataUnit();

    /// <summary>
    /// The cards are there for another level. A card at the top level has no next level (its
    /// need is unknown), so it never counts as ready.
    /// </summary>
    public bool HasCardsForNextLevel() => cardLevel < topLevel && topCardAmount >= 0 && cardAmount >= topCardAmount;

    public bool IsTopLevel() => cardLevel >= topLevel;

    public string NotificationID(bool getNew, int userId) =>
        string.Format(CultureInfo.InvariantCulture, NOTIFICATION_FORMAT, cardId, getNew ? "New" : cardLevel.ToString(CultureInfo.InvariantCulture), userId);

    public void CheckIsNew(bool loggedIn, int userId, StorageManager? storage) =>
        isNew = loggedIn && isUnlocked && cardLevel == 1 && unitData != null && unitData.premiumFrom > 0
            && (storage?.GetBool(NotificationID(true, userId), true) ?? true);
}

/// <summary>The card info panel opened (true) or closed (false).</summary>
public class OnCardInfoPanelToggleEvent : GameEvent
{
    public bool isOpen;
}

/// <summary>An upgrade request of the unit is about to be sent.</summary>
public class OnInputCardUpgradeEvent : GameEvent
{
    public string sku = "";
}

/// <summary>An upgrade request failed.</summary>
public class OnFailCardUpgradeEvent : GameEvent { }

/// <summary>A premium variant was equipped.</summary>
public class OnCardEquippedEvent : GameEvent
{
    public string sku = "";
}

/// <summary>The level-up popup closed after an upgrade of that unit.</summary>
public class OnCardUpgradedEvent : GameEvent
{
    public string sku = "";
}
