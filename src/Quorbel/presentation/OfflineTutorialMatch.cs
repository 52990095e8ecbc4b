using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The offline tutorial match as the shared match pieces see it (settings, avatar bars, floating
/// numbers, the round-end shake): they ask this seam, and the tutorial, which lives above them,
/// registers itself here while its match runs.
/// </summary>
public interface IOfflineTutorialMatch
{
    DynamicCamera? GetDynamicCamera();
    Camera? GetCamera();
}

public static class OfflineTutorialMatch
{
    private static IOfflineTutorialMatch? current;

    /// <summary>The running tutorial match, or none; one whose scene object is gone counts as none.</summary>
    public static IOfflineTutorialMatch? Current => current is EngineObject o && !o ? null : current;

    public static bool IsRunning => Current != null;

    public static void Register(IOfflineTutorialMatch match) => current = match;

    public static void Unregister(IOfflineTutorialMatch match)
    {
        if (ReferenceEquals(current, match)) current = null;
    }
}
