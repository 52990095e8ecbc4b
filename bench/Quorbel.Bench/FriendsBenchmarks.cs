/*
 * Measures how long the friends screen takes to show a new list, once with no rows made yet and
 * then 50 times by hiding and showing the same screen. Run sets up the user, canvas and manager,
 * and List produces each round's friends with changed statuses. The same steps are timed in both
 * cases: charge the list, force the layout, step one frame. The exit code is 0 only if the first
 * opening and the slowest reopening are both under the target.
 */
using System.Diagnostics;
using System.Globalization;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Social;

namespace Quorbel.Bench;

/// <summary>
/// The friends screen opening on a list of 200 friends, headless: from the live list's arrival
/// to the frame after it (rows made or reused, sorted, laid out and updated). The first opening
/// makes the rows; the later ones reuse them. Run: `dotnet run --project bench/Quorbel.Bench -c Release -- friends`.
/// </summary>
public static class FriendsBenchmarks
{
    public const int Friends = 200;
    public const int Openings = 50;
    public const double TargetMs = 50;

    private static readonly string[] Presence = ["online", "inparty", "ingame", "offline"];

    /// <summary>
    /// The round shifts each status by one place: friend 1 is "inparty" in round 0 and "ingame" in
    /// round 1. Ids and names stay the same, so a reopening updates known friends and does not
    /// bring new ones.
    /// </summary>
    private static List<ApiFriend> List(int round) => Enumerable.Range(1, Friends).Select(i => new ApiFriend
    {
        id = i.ToString(CultureInfo.InvariantCulture),
        friend_code = "Friend" + i.ToString(CultureInfo.InvariantCulture) + "#" + (1000 + i).ToString(CultureInfo.InvariantCulture),
        name = "Friend" + i.ToString(CultureInfo.InvariantCulture),
        status = Presence[(i + round) % Presence.Length],
    }).ToList();

    public static int Run(string[] args, TextWriter output)
    {
        Runtime.Reset();
        Screen.width = 1920;
        Screen.height = 1080;
        var host = new VirtualHost();
        UILook.Register();
        // The user is set before the screen is built, so the builder and manager already find one
        // in the services.
        BenchRoot.Services.User!.SetUserData(new ApiUser { id = 1, name = "Bench", friend_code = "Bench#0001", key = "k" }, false);
        var canvas = UIBuilder.CreateCanvas("Menu", 0);
        var screen = UIBuilder.CreateObject("FriendsScreen", canvas.transform);
        ((RectTransform)screen.transform).Stretch();
        var manager = FriendsScreenBuilder.Build(screen.transform, canvas.transform, BenchRoot.Services);
        host.RunFrames(3);

        var clock = Stopwatch.StartNew();
        manager.ChargeFriends(List(0));
        Canvas.ForceUpdateCanvases();
        host.Step();
        double first = clock.Elapsed.TotalMilliseconds;

        var times = new double[Openings];
        for (int i = 0; i < Openings; i++)
        {
            // Hiding the screen, stepping a frame and making the list all happen before the clock
            // restarts, so only the reopening is timed.
            screen.SetActive(false);
            host.Step();
            var list = List(i + 1);
            clock.Restart();
            screen.SetActive(true);
            manager.ChargeFriends(list);
            Canvas.ForceUpdateCanvases();
            host.Step();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        // Counts the rows that are really active, so the report shows whether the whole list was
        // on screen.
        int shown = manager.friendsEntries.Count(r => r.gameObject.activeInHierarchy);
        output.WriteLine($"friends list of {Friends} ({shown} rows shown): first opening (rows made) {first:0.0} ms; reopening median {times[Openings / 2]:0.00} ms, max {times[^1]:0.00} ms; target under {TargetMs:0} ms");
        return first < TargetMs && times[^1] < TargetMs ? 0 : 1;
    }
}
