using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;

namespace Quorbel.Tests.Rendering;

/// <summary>
/// With <c>QUORBEL_FILM</c> naming a folder, a client window saves a picture whenever what the
/// player sees changes in kind: the scene, the tutorial's lesson and line, the guide's words, the
/// windows shown. For a person to look through a whole walk of the game; off, it costs nothing.
/// </summary>
internal static class Film
{
    private static readonly string Folder = Environment.GetEnvironmentVariable("QUORBEL_FILM") ?? "";
    private static string _last = "";
    private static int _sinceShot = int.MaxValue / 2, _sinceLook, _count;
    private const int LookEvery = 5, LeastApart = 15, Most = 600;

    /// <summary>A name put before the next pictures' names (the step of the walk).</summary>
    public static string Step { get; set; } = "";

    public static bool On => Folder.Length > 0;

    public static void Frame(DesktopHost window)
    {
        if (!On || _count >= Most) return;
        _sinceShot++;
        if (++_sinceLook < LookEvery || window.ScreenshotPending) return;
        _sinceLook = 0;
        string key = Key();
        if (key == _last || _sinceShot < LeastApart) return;
        _last = key;
        _sinceShot = 0;
        Directory.CreateDirectory(Folder);
        window.RequestScreenshot(Path.Combine(Folder, $"{++_count:0000}-{Screen.width}x{Screen.height}{(Step.Length > 0 ? "-" + Step : "")}.png"));
        File.AppendAllText(Path.Combine(Folder, "film.txt"), $"{_count:0000} {key}\n");
    }

    private static string Key()
    {
        var parts = new List<string> { SceneManager.GetActiveScene().name, Screen.width.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (global::Quorbel.Presentation.OfflineTutorialMatch.Current is global::Quorbel.Tutorial.TutorialRunner runner && runner && runner.GetCurrentSection() is { } section)
            parts.Add($"{section.sectionName}:{section.currentDialog}");
        foreach (var guide in EngineObject.FindObjectsOfType<global::Quorbel.Tutorial.AvatarGuide>())
            if (guide.gameObject.activeInHierarchy) parts.Add(guide.CurrentText);
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            if (!root.activeInHierarchy || root.GetComponent<Canvas>() == null) continue;
            foreach (var child in root.transform.children)
                if (child.gameObject.activeSelf)
                {
                    parts.Add(child.name);
                    foreach (var grandchild in child.children)
                        if (grandchild.gameObject.activeSelf && grandchild.GetComponent<Canvas>() == null) parts.Add(child.name + "/" + grandchild.name);
                }
        }
        return string.Join("|", parts);
    }
}
