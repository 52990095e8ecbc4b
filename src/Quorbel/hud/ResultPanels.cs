namespace Quorbel.Hud;

/// <summary>The synergy panel, the damage meter, the end-of-match panels, ranking and rewards, and the suggestions.</summary>
public static class ResultPanels
{
    public static void Build(MatchScreen screen) { }
}
