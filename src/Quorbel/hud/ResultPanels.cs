using Quorbel.Engine;

namespace Quorbel.Hud;

/// <summary>The synergy panel, the damage meter, the end-of-match panels, ranking and rewards, and the suggestions.</summary>
public static class ResultPanels
{
    public static void Build(MatchScreen screen)
    {
        Resources.RegisterTemplate(HUDBonusEntry.PATH, () => HUDBonusEntry.Build(null).gameObject);
        Resources.RegisterTemplate(HUDBonusEntry.PROGRESS_PATH, HUDBonusEntry.BuildMarker);
        SidePanelsLayout.Build(screen.hud.transform);
        SuggestionLayout.Build(screen.messages.transform);
        EndOfMatchLayout.Build(screen.results);
    }
}
