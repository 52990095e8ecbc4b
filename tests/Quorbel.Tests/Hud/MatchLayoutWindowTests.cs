using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;
using Quorbel.UnitShop;
using static Quorbel.Tests.Hud.MatchScreenWindowTests;

namespace Quorbel.Tests.Hud;

/// <summary>The pieces of the match screen and the avatars over the board, each clear of the others, in a real window of each size.</summary>
public class MatchLayoutWindowTests
{
    private static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin && inner.yMin >= outer.yMin && inner.xMax <= outer.xMax && inner.yMax <= outer.yMax;

    /// <summary>Where a world text lies on the screen: its shown width and line height about its anchor, as the camera sees them.</summary>
    internal static Rect OnScreen(TextMesh text)
    {
        var cam = Camera.main!;
        var t = text.transform;
        var scale = t.lossyScale;
        float w = text.MeasureWidth() * scale.X / 2f, h = text.lineHeight * scale.Y / 2f;
        var right = cam.transform.right;
        var up = Vector3.Transform(Vector3.UnitY, cam.transform.rotation);
        var centre = cam.WorldToScreenPoint(t.position);
        var dx = cam.WorldToScreenPoint(t.position + right * w) - centre;
        var dy = cam.WorldToScreenPoint(t.position + up * h) - centre;
        float hw = MathF.Abs(dx.X), hh = MathF.Abs(dy.Y);
        return new Rect(centre.X - hw, centre.Y - hh, hw * 2f, hh * 2f);
    }

    /// <summary>Where a camera-facing world sprite lies on the screen.</summary>
    private static Rect OnScreen(SpriteRenderer sprite)
    {
        var cam = Camera.main!;
        var t = sprite.transform;
        var size = sprite.worldSize * t.lossyScale.X / 2f;
        var centre = cam.WorldToScreenPoint(t.position);
        var dx = cam.WorldToScreenPoint(t.position + cam.transform.right * size.X) - centre;
        var dy = cam.WorldToScreenPoint(t.position + Vector3.Transform(Vector3.UnitY, cam.transform.rotation) * size.Y) - centre;
        return new Rect(centre.X - MathF.Abs(dx.X), centre.Y - MathF.Abs(dy.Y), MathF.Abs(dx.X) * 2f, MathF.Abs(dy.Y) * 2f);
    }

    private static Rect Ui(Transform root, string name) =>
        (UIBuilder.Find<RectTransform>(root, name) ?? throw new InvalidOperationException("no " + name)).GetScreenRect();

    private static IEnumerable<(string what, Rect rect)> HudPieces(HudRig hud)
    {
        Canvas.ForceUpdateCanvases();
        var root = hud.Screen.transform;
        yield return ("the status bar", ((RectTransform)hud.Status.transform).GetScreenRect());
        yield return ("the Players button", Ui(root, HudPanels.INFO_BUTTON));
        yield return ("the settings button", Ui(root, SettingsManager.SETTINGS_BUTTON));
        foreach (var row in hud.Screen.leaderboard.tempEntries)
            if (row.gameObject.activeInHierarchy) yield return ($"leaderboard row {row.GetPlayerIndex()}", row.rectTransform.GetScreenRect());
        var dps = UIBuilder.Find<RectTransform>(root, HUDDps.ROOT)!;
        if (dps.gameObject.activeInHierarchy && (dps.GetComponent<CanvasGroup>()?.alpha ?? 1f) > 0.05f)
        {
            // The meter at its tallest, with a row for each of nine units, as later rounds fill it.
            var r = dps.GetScreenRect();
            float scale = r.width / HUDDps.WIDTH;
            yield return ("the damage meter at nine rows", new Rect(r.x, r.y, r.width, (HUDDps.HEAD_HEIGHT + HUDDps.ROWS * HUDDps.ROW_HEIGHT + 8) * scale));
        }
        foreach (var name in new[] { ShopDrawerBuilder.BUILDS_BUTTON })
            if (UIBuilder.Find<RectTransform>(root, name) is { } b && b.gameObject.activeInHierarchy) yield return (name, b.GetScreenRect());
    }

    /// <summary>Where an avatar stands on the screen: from its name over the bar down to its feet, as wide as the bar.</summary>
    private static Rect Figure(ChessPlayerAvatarBar bar, TextMesh name)
    {
        var cam = Camera.main!;
        var label = OnScreen(name);
        var feet = cam.WorldToScreenPoint(bar.transform.parent!.position);
        var side = cam.WorldToScreenPoint(bar.transform.position + cam.transform.right * 0.85f * bar.transform.lossyScale.X);
        var middle = cam.WorldToScreenPoint(bar.transform.position);
        float half = MathF.Max(MathF.Abs(side.X - middle.X), label.width / 2f);
        return new Rect(middle.X - half, label.yMin, half * 2f, feet.Y - label.yMin);
    }

    private static IEnumerable<(string who, ChessPlayerAvatarBar bar, TextMesh name)> AvatarNames()
    {
        foreach (var bar in EngineObject.FindObjectsOfType<ChessPlayerAvatarBar>())
            if (bar.gameObject.activeInHierarchy && bar.playerNameEntry is { } text && !text.isEmpty && text.gameObject.activeInHierarchy)
                yield return ($"the avatar of {text.text} ({bar.transform.parent!.name})", bar, text);
    }

    private static void CheckAvatars(HudRig hud, int width, int height, string phase, List<string> faults)
    {
        var screen = new Rect(0, 0, width, height);
        var names = AvatarNames().ToList();
        Assert.NotEmpty(names);
        var pieces = HudPieces(hud).ToList();
        // The interest coins are drawn over the world's texts, so they must keep off the avatars.
        var interest = hud.Rig.Player(0).transform.FindDeep("Interest")!;
        for (int i = 0; i < interest.childCount; i++)
            if (interest.GetChild(i).GetComponent<SpriteRenderer>() is { } coin && coin.isActiveAndEnabled)
                pieces.Add(("interest coin " + i, OnScreen(coin)));
        int seen = 0;
        foreach (var (who, bar, text) in names)
        {
            var r = Figure(bar, text);
            // The boards stand side by side: a name far beyond the window's width is over a board out of view.
            if (r.center.X < -width / 4f || r.center.X > width * 1.25f) continue;
            seen++;
            if (!Inside(r, screen)) faults.Add($"{phase}: {who} is cut at the window's edge: {r}");
            foreach (var (what, piece) in pieces)
                if (Overlaps(r, piece)) faults.Add($"{phase}: {what} at {piece} covers {who} at {r}");
        }
        Assert.True(seen > 0, $"{phase}: no avatar's name in view");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheAvatarsNamesStandWholeAndClearOfEveryPanelInThePreparationTheBattleAndItsResult(int width, int height)
    {
        var (match, window) = OpenWindowedMatch("Quorbel match layout", width, height);
        using var hud = match;
        hud.RunToState(ChessGameState.Preparing);
        Frames(hud, window, 90);
        var faults = new List<string>();
        Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"layout-preparation-{width}.png"), $"layout-preparation-{width}.png");
        CheckAvatars(hud, width, height, "preparation", faults);
        // The board's units against the limit are written once over the board, not once more by the counter.
        var counts = TextMesh.all.Where(t => t.isActiveAndEnabled && System.Text.RegularExpressions.Regex.IsMatch(t.text, @"^\d+/\d+$"))
            .Select(t => (t, r: OnScreen(t))).Where(x => Inside(x.r, new Rect(0, 0, width, height))).ToList();
        Assert.True(counts.Count == 1, $"{counts.Count} counts of the board's units in view: " + string.Join(", ", counts.Select(x => $"{x.t.text} at {x.r}")));
        var counter = hud.Rig.Player(0).GetComponentInChildren<BoardUnitCounter>(true)!;
        Assert.True(counter.gameObject.activeInHierarchy && new[] { "MissingUnits", "EnoughUnits", "ExceededUnits" }.Count(n => counter.transform.FindDeep(n)!.gameObject.activeSelf) == 1,
            "the board's counter shows no look in the preparation");

        Assert.True(hud.PlayOnToTheBattle(() => hud.Runner.currentState, 90), "no battle came");
        Frames(hud, window, 120);
        Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"layout-battle-{width}.png"), $"layout-battle-{width}.png");
        CheckAvatars(hud, width, height, "battle", faults);

        // At the battle's end the camera frames the board again while the round result shows.
        Assert.True(hud.PlayOnUntil(() => hud.Screen.battleEnd.IsShowing, 120), "no round result was shown");
        Frames(hud, window, 60);
        Keep(WindowSession.Screenshot(window, n => Frames(hud, window, n), $"layout-result-{width}.png"), $"layout-result-{width}.png");
        CheckAvatars(hud, width, height, "round result", faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
