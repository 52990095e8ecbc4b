// TEMPORARY stand-in for the bot brain, until the bots branch lands. Delete when merging it.
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Players;

public class ChessPlayerAI : Behaviour
{
    public string? level;
    public ChessPlayerAILevel? levelData;
    public bool isInit;

    public void Init()
    {
        levelData = DataService.Instance?.GetBotLevelData(level);
        isInit = true;
    }

    public Dictionary<string, int> GetLevelsForUnits(List<DataUnit> units)
    {
        var levels = new Dictionary<string, int>();
        foreach (var u in units) if (u.sku != null) levels[u.sku] = 1;
        return levels;
    }
}
