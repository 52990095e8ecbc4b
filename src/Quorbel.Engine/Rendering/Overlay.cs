using System.Numerics;

namespace Quorbel.Engine;

/// <summary>2D drawing on top of the 3D view, in pixels with the origin at the top left.</summary>
public interface IPainter
{
    void DrawRect(Rect rect, Color color);
    void DrawRectLines(Rect rect, float thickness, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);
    void DrawCircle(Vector2 centre, float radius, Color color);
    void DrawText(string text, Vector2 topLeft, float size, Color color);
    Vector2 MeasureText(string text, float size);
}

/// <summary>A behaviour that draws into the overlay after the 3D pass; lower order draws first.</summary>
public interface IOverlayDrawer
{
    int OverlayOrder { get; }
    void DrawOverlay(IPainter painter);
}

/// <summary>Collects the overlay drawers of the live scene for a backend.</summary>
public static class OverlayRegistry
{
    private static readonly List<IOverlayDrawer> _scratch = new();

    /// <summary>Active overlay drawers in draw order. The list is reused; don't keep it.</summary>
    public static List<IOverlayDrawer> Collect()
    {
        _scratch.Clear();
        var slots = Runtime.ObjectSlots;
        for (int i = 0; i < slots.Count; i++)
        {
            var go = slots[i];
            if (go == null || go._destroyed || !go.activeInHierarchy || go._destroyPending) continue;
            foreach (var c in go._components)
                if (c is IOverlayDrawer d && c is Behaviour { isActiveAndEnabled: true }) _scratch.Add(d);
        }
        _scratch.Sort(static (a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
        return _scratch;
    }
}

/// <summary>A painter that records calls: tests check what a view would draw without a window.</summary>
public sealed class RecordingPainter : IPainter
{
    public readonly List<string> Calls = new();
    public readonly List<(string text, Vector2 pos, float size, Color color)> Texts = new();

    public void DrawRect(Rect rect, Color color) => Calls.Add($"rect {rect}");
    public void DrawRectLines(Rect rect, float thickness, Color color) => Calls.Add($"rectlines {rect}");
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add($"line {from} {to}");
    public void DrawCircle(Vector2 centre, float radius, Color color) => Calls.Add($"circle {centre} {radius}");
    public void DrawText(string text, Vector2 topLeft, float size, Color color)
    {
        Calls.Add($"text {text}");
        Texts.Add((text, topLeft, size, color));
    }
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
}
