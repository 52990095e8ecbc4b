/*
 * Draws the full emote atlas ten times after one untimed pass, then a single picture for
 * comparison, and prints the spread of the times. No time limit is applied: the exit code is 1
 * only when an atlas has the wrong number of sprites.
 */
using System.Diagnostics;
using System.Globalization;
using Quorbel.Core;
using Quorbel.Presentation;

namespace Quorbel.Bench;

/// <summary>Times the emote atlas: every emote's picture painted and packed, as on its first use.</summary>
public static class EmoteArtHarness
{
    public static int Run(string[] args, TextWriter output)
    {
        var emotes = new DataService(new EventManager()).GetEmotes();
        EmoteArt.Atlas(emotes); // warm-up: code paths compiled
        var ms = new List<double>();
        for (int round = 0; round < 10; round++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var atlas = EmoteArt.Atlas(emotes);
            ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // A missing or extra sprite would make the time meaningless, so the run stops without
            // a report.
            if (atlas.spriteCount != emotes.Count) return 1;
        }
        long first = Stopwatch.GetTimestamp();
        EmoteArt.Draw(emotes[0].name);
        double one = Stopwatch.GetElapsedTime(first).TotalMilliseconds;
        // Sorted so that best, median and worst can be read by index; of ten values the median is
        // taken at index 5, the upper middle one.
        ms.Sort();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"emote atlas: {emotes.Count} pictures of {EmoteArt.Size} px, median {ms[ms.Count / 2]:F1} ms, best {ms[0]:F1} ms, worst {ms[^1]:F1} ms (one picture on one core {one:F2} ms), {Environment.ProcessorCount} cores"));
        return 0;
    }
}
