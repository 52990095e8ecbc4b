using Quorbel.Engine;

namespace Quorbel.Hud;

/// <summary>The synergy panel, the damage meter, the end-of-match panels, ranking and rewards, and the suggestions.</summary>
public static class ResultPanels
{
    public static void Build(MatchScreen screen)
    {
        var services = screen.services;
        Resources.RegisterTemplate(HUDBonusEntry.PATH, () => HUDBonusEntry.Build(null, services).gameObject);
        Resources.RegisterTemplate(HUDBonusEntry.PROGRESS_PATH, HUDBonusEntry.BuildMarker);
        SidePanelsLayout.Build(screen.hud.transform, services);
        SuggestionLayout.Build(screen.messages.transform, services);
        EndOfMatchLayout.Build(screen.results, services);
    }
}
