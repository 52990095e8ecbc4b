namespace Quorbel.Players;

/// <summary>The bot's score of one drawer offer, part by part.</summary>
public sealed class DrawerUnitWeight
{
    public float isOnRecommendBuildWeight;
    public float unitLevel;
    public float numberUnitsWeight;
    public float synergyWeight;
    public float rarityWeight;

    public float Weight => isOnRecommendBuildWeight + unitLevel + numberUnitsWeight + synergyWeight + rarityWeight;
}

/// <summary>A unit with the bot's score of it.</summary>
public sealed class ChessUnitWeight
{
    public BotUnitState unit;
    public float weight;

    public ChessUnitWeight(BotUnitState unit, float weight)
    {
        this.unit = unit;
        this.weight = weight;
    }
}
