namespace Quorbel.Hud;

/// <summary>The status bar, indicators, leaderboard, info, versus and elimination panels and the round result.</summary>
public static class HudPanels
{
    public static void Build(MatchScreen screen) { }
}
