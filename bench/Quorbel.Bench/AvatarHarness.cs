using System.Diagnostics;
using System.Globalization;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Bench;

/// <summary>
/// <c>avatar [--png FOLDER]</c>: building one avatar's model (the figure and its animator), and
/// the profile's picture of it: one full drawing of the model (what a turn or a greeting costs on
/// the worker, per picture), and a frame at rest (what the main thread pays each frame while the
/// profile shows a still model). Prints the median of many rounds and the bytes allocated.
/// With <c>--png</c> it writes every catalogue avatar's tile, a player's picture and the profile's view.
/// </summary>
public static class AvatarHarness
{
    public static int Run(string[] args, TextWriter output)
    {
        string? png = args.Length == 2 && args[0] == "--png" ? args[1] : null;
        Runtime.Reset();
        SingletonRegistry.ResetAll();
        var data = BenchRoot.Services.Data!;
        if (!data.IsDataLoad())
        {
            data.LoadLocalGameData();
            data.LoadLocalUnitsData();
        }
        UILook.Register();
        var keys = (data.GetAvatars() ?? new List<ItemData>()).Select(a => a.internalName!).ToArray();
        AvatarFigures.SetCatalogue(keys);

        const int rounds = 40;
        var build = new List<double>();
        long buildBytes = 0;
        for (int i = 0; i < rounds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            var model = AvatarFigures.Build(keys[i % keys.Length], "ICON_PROFILE_AXE|Rook");
            build.Add(clock.Elapsed.TotalMilliseconds);
            buildBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            EngineObject.DestroyImmediate(model);
        }

        var anchor = new GameObject("Anchor");
        anchor.transform.position = new System.Numerics.Vector3(0, -1000, 0);
        var shown = AvatarFigures.Build(keys[0], "ICON_PROFILE_AXE|Rook");
        shown.transform.SetParent(anchor.transform, false);
        var viewGo = new GameObject("View", typeof(RectTransform));
        var image = viewGo.AddComponent<RawImage>();
        var view = viewGo.AddComponent(new AvatarFigureView { image = image, model = () => shown });
        var draw = new List<double>();
        long drawBytes = 0;
        for (int i = 0; i < rounds; i++)
        {
            shown.transform.localRotation = MathEx.Euler(0, i * 9f, 0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            view.DrawNow();
            draw.Add(clock.Elapsed.TotalMilliseconds);
            drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // At rest: what a frame of the profile asks of the main thread once the picture is up to date.
        Runtime.Tick(1f / 60f);
        for (int i = 0; i < 30 && view.busy; i++) { Thread.Sleep(20); Runtime.Tick(1f / 60f); }
        var rest = new List<double>();
        long restBytes = 0;
        for (int i = 0; i < rounds * 5; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            // What the view does each frame while the model rests: read the figure and compare its hash.
            _ = Figure.Of(shown).Hash();
            rest.Add(clock.Elapsed.TotalMilliseconds);
            restBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        build.Sort();
        draw.Sort();
        rest.Sort();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"avatar model build: median {build[rounds / 2]:F2} ms, {buildBytes / rounds / 1024.0:F0} KiB allocated"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"profile picture, one drawing {view.width}x{view.height}: median {draw[rounds / 2]:F1} ms, {drawBytes / rounds / 1024.0:F0} KiB allocated (on a worker while the model turns or greets)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"profile frame at rest (read the figure, compare): median {rest[rest.Count / 2]:F3} ms, {restBytes / rest.Count / 1024.0:F1} KiB allocated per frame"));
        if (png != null) WriteSheet(png, keys, view);
        return 0;
    }

    private static void WriteSheet(string folder, string[] keys, AvatarFigureView view)
    {
        Directory.CreateDirectory(folder);
        int cell = AvatarFigures.PortraitSize + 4;
        var sheet = new Color[keys.Length * cell * cell * 2];
        int width = keys.Length * cell;
        for (int i = 0; i < keys.Length; i++)
        {
            var tile = AvatarFigures.Tile(keys[i]);
            var pic = AvatarFigures.Portrait(keys[i], "ICON_PROFILE_AXE|Rook");
            for (int y = 0; y < AvatarFigures.PortraitSize; y++)
                for (int x = 0; x < AvatarFigures.PortraitSize; x++)
                {
                    sheet[y * width + i * cell + x] = tile[y * AvatarFigures.PortraitSize + x];
                    sheet[(y + cell) * width + i * cell + x] = pic[y * AvatarFigures.PortraitSize + x];
                }
        }
        PortraitHarness.WritePng(Path.Combine(folder, "avatar-tiles.png"), sheet, width, 2 * cell);
        for (int i = 0; i < keys.Length; i++)
        {
            var model = AvatarFigures.Build(keys[i], "ICON_PROFILE_AXE|Rook");
            var figure = Figure.Of(model);
            var (_, max) = figure.Bounds();
            var pixels = FigureRaster.Render(figure, view.View(model.transform.position, max.Y), view.width, view.height, parallel: true);
            PortraitHarness.WritePng(Path.Combine(folder, "avatar-" + keys[i] + ".png"), pixels, view.width, view.height);
            EngineObject.DestroyImmediate(model);
        }
    }
}
