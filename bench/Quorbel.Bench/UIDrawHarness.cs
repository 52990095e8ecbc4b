/*
 * Opens a desktop window, fills one canvas with a grid of widgets and times 300 frames of it. Run
 * first checks for a display, then resets the runtime, opens the window, registers the look and
 * builds the screen, and draws 30 untimed frames before measuring. Each timed frame gives two
 * numbers: the whole call as seen from here and the UI submission time that the window itself
 * reports. Medians and a 95th percentile are printed, and no threshold is checked.
 */
using System.Diagnostics;
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Bench;

/// <summary>
/// Measures the UI's draw submission in the real window: a 1920x1080 screen of about 400 styled
/// widgets (buttons with icons and labels, panels, toggles), frames drawn for a few seconds.
/// Run under a display: `xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --project bench/Quorbel.Bench -c Release -- uidraw`.
/// </summary>
public static class UIDrawHarness
{
    public static int Run(TextWriter output)
    {
        // Without a display the run ends here with its own exit code, before the runtime is reset
        // or a window is opened.
        if (!X11Display.CanOpen())
        {
            output.WriteLine(X11Display.NoDisplayMessage);
            return X11Display.NoDisplayExitCode;
        }
        Runtime.Reset();
        using var window = new DesktopHost("Quorbel UI bench", 1920, 1080);
        UILook.Register();
        int widgets = BuildScreen();
        for (int i = 0; i < 30; i++) window.Frame(1f / 60f);
        const int frames = 300;
        var submit = new double[frames];
        var frame = new double[frames];
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            window.Frame(1f / 60f);
            frame[i] = clock.Elapsed.TotalMilliseconds;
            // Read straight after its frame, because the value belongs to the last frame only.
            submit[i] = window.LastUiSubmitMilliseconds;
        }
        Array.Sort(submit);
        Array.Sort(frame);
        output.WriteLine($"window {Screen.width}x{Screen.height}, {widgets} widgets, {window.LastUiQuadCount} quads a frame");
        // Integer indexes into the sorted times: 300 / 2 = 150 and 300 * 95 / 100 = 285.
        output.WriteLine($"UI draw submission: median {submit[frames / 2]:0.000} ms, 95th percentile {submit[frames * 95 / 100]:0.000} ms");
        output.WriteLine($"whole frame (tick, draw, present): median {frame[frames / 2]:0.000} ms");
        return 0;
    }

    private static int BuildScreen()
    {
        var canvas = UIBuilder.CreateCanvas("Screen");
        var bg = UIBuilder.Create<Image>("Background", canvas.transform);
        bg.rectTransform.Stretch();
        bg.color = UIPalette.Background;
        var grid = UIBuilder.CreateObject("Grid", canvas.transform);
        ((RectTransform)grid.transform).Stretch();
        var gl = grid.AddComponent<GridLayoutGroup>();
        gl.cellSize = new Vector2(180, 70);
        gl.spacing = new Vector2(10, 10);
        gl.padding = new RectOffset(20, 20, 20, 20);
        var icons = Enum.GetValues<IconKind>();
        // Each of the 130 cells counts as three widgets, 390 in all; background and grid are left
        // out.
        int widgets = 0;
        for (int i = 0; i < 130; i++)
        {
            switch (i % 3)
            {
                case 0:
                    // Here i is a multiple of 3, so i % 5 runs through 0, 3, 1, 4, 2 and the
                    // values 0 to 4 all appear.
                    UILook.Button(grid.transform, "Item " + i, (ButtonKind)(i % 5), new Vector2(180, 70), icons[i % icons.Length]);
                    widgets += 3;
                    break;
                case 1:
                    var p = UILook.Panel(grid.transform, PanelKind.Card, shadow: false);
                    UILook.IconImage(p.transform, icons[i % icons.Length], 48).rectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(48, 48));
                    UILook.Label(p.transform, (i * 37).ToString(), 30, true).rectTransform.Anchor(new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(100, 50));
                    widgets += 3;
                    break;
                default:
                    // Here i is 2, 5, 8 and so on, so the toggles alternate between on and off.
                    UILook.Toggle(grid.transform, "Opt " + i, i % 2 == 0);
                    widgets += 3;
                    break;
            }
        }
        return widgets;
    }
}
