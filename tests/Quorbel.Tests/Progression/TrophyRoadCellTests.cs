using Quorbel.Menu.Progression;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Menu;

namespace Quorbel.Tests.Progression;

/// <summary>The trophy road's cells in the headless client on the real backend: their texts and a card's needs after a claim.</summary>
public sealed class TrophyRoadCellTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static ApiTrophyRoadMilestoneItem Milestone(ApiTrophyRoadReward reward) => new() { id = 9000, required_trophies = 50, rewards = [reward] };

    [Fact]
    public void CellsTellTheirRewardsAndACardAsksTheRowOfItsOwnRarity()
    {
        using var r = new BackendMenuRig(backend);
        r.RunToMenu();
        var road = BackendMenuRig.Find<TrophyRoadController>("TrophyRoadController");
        Assert.True(r.Until(() => road.isRenderReady), "the trophy road was not built");
        var parent = road.rewardsContent!;

        // Gold: the pack's name, then on a new line the coin, a blank, x, a blank and the amount.
        var gold = road.otherCellTemplate!(parent);
        gold.SetRewardInfo(Milestone(new ApiTrophyRoadReward { type = "coins", quantity = 500 }), false);
        Assert.Equal("GOLD PACK\n<sprite=\"GoldAccount_64\" index=0> x 500", gold.descriptionText!.text);
        Assert.Equal("You will receive 500 gold. Use gold to upgrade your heroes.", gold.backDescriptionText!.text);

        // A card of one copy reads in the singular, of three in the plural.
        var data = TestRoot.Services.Data!;
        var items = TestRoot.Services.Items!;
        var epic = data.GetUnits().First(u => u.rarity == DataUnitRarity.Epic && !u.IsPremium()
            && items.GetCardsQuantityRequiered("Epic", 2) != items.GetCardsQuantityRequiered("Common", 2));
        string sku = epic.sku!.Replace("unit", "card", StringComparison.Ordinal);
        var card = road.cardCellTemplate!(parent);
        card.SetRewardInfo(Milestone(new ApiTrophyRoadReward { type = "item", itemSku = sku, quantity = 1 }), false);
        Assert.Equal("You will receive 1 " + epic.name + " hero card.", card.backDescriptionText!.text);
        var three = Milestone(new ApiTrophyRoadReward { type = "item", itemSku = sku, quantity = 3 });
        card.SetRewardInfo(three, true);
        Assert.Equal("You will receive 3 " + epic.name + " hero cards.", card.backDescriptionText.text);
        Assert.Equal(epic.name!.ToUpperInvariant(), card.descriptionText!.text);

        // After the claim the card's bar counts towards its next level in the epic row, not the common one.
        card.ClaimedReward(three.rewards);
        int level = TestRoot.Services.User!.GetCardLevelBySKU(epic.sku);
        Assert.True(card.IsClaimed);
        Assert.Equal(items.GetCardsQuantityRequiered("Epic", level + 1), card.cardsNeedToUpgrade);
        Assert.NotEqual(items.GetCardsQuantityRequiered("Common", level + 1), card.cardsNeedToUpgrade);
    }
}
