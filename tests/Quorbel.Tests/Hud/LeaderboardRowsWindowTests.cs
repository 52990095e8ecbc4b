using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Presentation;
using Quorbel.Tests.EndToEnd;

namespace Quorbel.Tests.Hud;

/// <summary>The leaderboard's rows in a real window: apart at rest, and apart while places change.</summary>
public class LeaderboardRowsWindowTests
{
    /// <summary>The shown parts of a row but the tabs that hang beside it (its pop-up and emote), each where it is drawn.</summary>
    private static IEnumerable<Rect> Parts(HUDLeaderboardPlayerEntry row, bool withEye = true)
    {
        UIRuntime.UpdateCanvases();
        foreach (var g in row.GetComponentsInChildren<Graphic>())
        {
            if (g is BlankRaycastGraphic || !g.gameObject.activeInHierarchy || g.color.a <= 0.01f) continue;
            bool tab = false;
            for (var t = g.transform; t != null && t != row.transform; t = t.parent)
                if (t.name is "PopUpMask" or "Emote" || (!withEye && t.name == "Eye")) tab = true;
            if (!tab) yield return ((RectTransform)g.transform).GetScreenRect();
        }
    }

    /// <summary>Where a row is drawn: the box round its shown parts.</summary>
    private static Rect Body(HUDLeaderboardPlayerEntry row)
    {
        Rect? body = null;
        foreach (var r in Parts(row))
        {
            if (body is { } b)
            {
                float x = MathF.Min(b.xMin, r.xMin), y = MathF.Min(b.yMin, r.yMin);
                body = new Rect(x, y, MathF.Max(b.xMax, r.xMax) - x, MathF.Max(b.yMax, r.yMax) - y);
            }
            else body = r;
        }
        return body ?? throw new InvalidOperationException("a row with nothing drawn");
    }

    /// <summary>Where a label's words are drawn in its rectangle, by its alignment.</summary>
    private static Rect Words(Text text)
    {
        var r = text.rectTransform.GetScreenRect();
        float scale = r.width / text.rectTransform.rect.width;
        float w = text.preferredWidth * scale, h = text.preferredHeight * scale;
        float x = text.alignment switch
        {
            TextAnchor.MiddleCenter or TextAnchor.UpperCenter or TextAnchor.LowerCenter => r.center.X - w / 2,
            TextAnchor.MiddleRight or TextAnchor.UpperRight or TextAnchor.LowerRight => r.xMax - w,
            _ => r.x,
        };
        return new Rect(x, r.center.Y - h / 2, w, h);
    }

    private static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;

    private static void CheckApart(IReadOnlyList<HUDLeaderboardPlayerEntry> all, List<Rect> board, string when, List<string> faults)
    {
        // A row faded out is not there to overlap.
        var rows = all.Where(e => (e.GetComponent<CanvasGroup>()?.alpha ?? 1f) > 0.05f).ToList();
        var bodies = rows.Select(Body).ToList();
        for (int i = 0; i < rows.Count; i++)
        {
            // The rail's boxes are a little larger than what they draw (their bevels). The eye marker is
            // left out: a small arrow that points at the watched row from beside it, at the board's corner post.
            float slack = 3f * Screen.height / 1080f;
            foreach (var part in Parts(rows[i], withEye: false))
                if (board.FirstOrDefault(b => MathF.Min(part.xMax, b.xMax) - MathF.Max(part.xMin, b.xMin) > slack && MathF.Min(part.yMax, b.yMax) - MathF.Max(part.yMin, b.yMin) > slack) is { width: > 0 } under)
                {
                    faults.Add($"{when}: the row of player {rows[i].GetPlayerIndex()} has a part at {part} over the board at {under}");
                    break;
                }
            if (bodies[i].xMin < 0 || bodies[i].yMin < 0 || bodies[i].xMax > Screen.width || bodies[i].yMax > Screen.height)
                faults.Add($"{when}: the row of player {rows[i].GetPlayerIndex()} at {bodies[i]} leaves the window");
            for (int j = i + 1; j < rows.Count; j++)
                if (Overlaps(bodies[i], bodies[j]))
                    faults.Add($"{when}: the row of player {rows[i].GetPlayerIndex()} at {bodies[i]} overlaps that of player {rows[j].GetPlayerIndex()} at {bodies[j]}");
        }
    }

    /// <summary>
    /// The own board's field, rail and corner posts as the camera shows them: each part cut in slices along
    /// its length, so a long beam seen at a slant is not taken for the box around it.
    /// </summary>
    private static List<Rect> Board(MatchScreenRig r)
    {
        var cam = Camera.main!;
        var rects = new List<Rect>();
        foreach (var part in r.View.Player.GetComponentsInChildren<MeshRenderer>().Where(m => m.transform.parent?.name == "Rim" || m.name == "FieldBed"))
        {
            var size = part.mesh.size * part.transform.lossyScale.X;
            var c = part.transform.position;
            const int slices = 8;
            bool alongX = size.X >= size.Z;
            for (int i = 0; i < slices; i++)
            {
                float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
                float a = -0.5f + i / (float)slices, b = a + 1f / slices;
                foreach (var u in new[] { a, b })
                    foreach (var v in new[] { -0.5f, 0.5f })
                        foreach (var w in new[] { -0.5f, 0.5f })
                        {
                            var local = alongX ? new System.Numerics.Vector3(u * size.X, v * size.Y, w * size.Z) : new System.Numerics.Vector3(w * size.X, v * size.Y, u * size.Z);
                            var p = cam.WorldToScreenPoint(c + local);
                            xMin = MathF.Min(xMin, p.X);
                            xMax = MathF.Max(xMax, p.X);
                            yMin = MathF.Min(yMin, p.Y);
                            yMax = MathF.Max(yMax, p.Y);
                        }
                rects.Add(new Rect(xMin, yMin, xMax - xMin, yMax - yMin));
            }
        }
        Assert.True(rects.Count > 0, "the board has no rail to find");
        return rects;
    }

    /// <summary>The server sets the healths so the standings read <paramref name="order"/> and sends them.</summary>
    private static void Standings(MatchScreenRig r, int[] order)
    {
        var runner = r.View.Server.Runner;
        for (int place = 0; place < order.Length; place++)
            runner.GetPlayerDataByIndex(order[place])!.player!.SetHealth(90 - 5 * place);
        runner.SendLeaderboardUpdate(Receivers.All);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void RowsStandApartAtRestAndWhilePlacesChange(int width, int height)
    {
        using var r = new MatchScreenRig(inWindow: true, width, height);
        r.View.Rig.StartMatch();
        r.View.SettleCamera();
        var board = r.Screen.leaderboard;
        Assert.True(r.Hands.RunUntil(() => board.tempEntries.Count == 8 && board.tempEntries.All(e => !e.IsMoving), 10), "the leaderboard never showed all eight players");
        r.Hands.Step(20);
        var faults = new List<string>();
        MatchHudFaultsWindowTests.Shot(r, $"leaderboard-rest-{width}x{height}.png");
        var field = Board(r);
        CheckApart(board.tempEntries, field, "at rest", faults);
        // In each row the health, the units icon and the units count are drawn apart.
        foreach (var row in board.tempEntries)
        {
            var health = Words(HudView.Find<Text>(row, "EntryHealth")!);
            var icon = ((RectTransform)HudView.Find<Image>(row, "UnitsIcon")!.transform).GetScreenRect();
            var units = Words(HudView.Find<Text>(row, "UnitsText")!);
            Assert.False(Overlaps(health, icon), $"player {row.GetPlayerIndex()}'s health at {health} runs into the units icon at {icon}");
            Assert.False(Overlaps(icon, units), $"player {row.GetPlayerIndex()}'s units icon at {icon} runs into the count at {units}");
        }

        // The own row and its neighbour swap; then a shuffle where one row climbs past four and the
        // last four turn round.
        int shot = 0;
        foreach (var order in new[] { new[] { 1, 0, 2, 3, 4, 5, 6, 7 }, new[] { 5, 1, 0, 2, 3, 7, 6, 4 } })
        {
            Standings(r, order);
            Assert.True(r.Hands.RunUntil(() => board.tempEntries.Select(e => e.GetPlayerIndex()).SequenceEqual(order), 5), "the new standings never reached the column");
            bool midShot = false;
            float started = Time.time;
            Assert.True(r.Hands.RunUntil(() =>
            {
                CheckApart(board.tempEntries, field, $"moving to {string.Join(",", order)} at {Time.time - started:0.00} s", faults);
                if (!midShot && Time.time - started >= HUDLeaderboard.MOVE_TIME * 0.5f)
                {
                    midShot = true;
                    MatchHudFaultsWindowTests.Shot(r, $"leaderboard-swap{++shot}-{width}x{height}.png");
                    // Of two rows that swap, one slides in the column in sight while the other passes out of the way.
                    if (shot == 1)
                        Assert.Contains(new[] { 0, 1 }, player => (board.playerEntries[player].GetComponent<CanvasGroup>()?.alpha ?? 1f) > 0.99f);
                }
                return board.tempEntries.All(e => !e.IsMoving);
            }, 10), "the rows never came to rest");
            Assert.True(midShot, "the move was over before its middle");
            r.Hands.Step(5);
            Assert.All(board.tempEntries, e => Assert.Equal(1f, e.GetComponent<CanvasGroup>()?.alpha ?? 1f));
            CheckApart(board.tempEntries, field, $"at rest in {string.Join(",", order)}", faults);
            // Each row rests at its place, one under the other, in the new order.
            var ys = board.tempEntries.Select(e => Body(e).center.Y).ToList();
            for (int i = 1; i < ys.Count; i++) Assert.True(ys[i] > ys[i - 1], $"row {i} stands at {ys[i]}, not under row {i - 1} at {ys[i - 1]}");
        }
        MatchHudFaultsWindowTests.Shot(r, $"leaderboard-after-{width}x{height}.png");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(12)));
    }
}
