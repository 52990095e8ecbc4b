using System.Globalization;
using System.Runtime.InteropServices;
using Quorbel.Players;

namespace Quorbel.Bench;

/// <summary>
/// Whole battles timed by the main thread's CPU time, for side-by-side runs on a busy machine:
/// <c>battles [--count N] [--rounds R] [--warm W] [--size S]</c> prints the CPU microseconds per battle at 3, 6 and 9
/// a side (or at S only) for each round of N battles after W warming ones, the best round, the bytes allocated per battle,
/// and the best round's CPU and all rounds' bytes split into set-up, steps and clean-up.
/// </summary>
public static class BattleCpuHarness
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long sec, nsec; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec t);

    private static double ThreadCpuMicros()
    {
        ClockGetTime(3, out var t); // the calling thread's CPU clock
        return t.sec * 1e6 + t.nsec / 1e3;
    }

    public static int Run(string[] args, TextWriter output)
    {
        int count = 200, rounds = 5, warm = -1, only = 0;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--count") count = v;
            else if (args[i] == "--rounds") rounds = v;
            else if (args[i] == "--warm") warm = v;
            else if (args[i] == "--size") only = v;
        }
        var c = CultureInfo.InvariantCulture;
        foreach (int n in new[] { 3, 6, 9 })
        {
            if (only != 0 && n != only) continue;
            BattleSetup.Init();
            var (d, a) = BattleSetup.Seats(n);
            int seed = 0;
            long check = 0;
            for (int w = 0; w < (warm >= 0 ? warm : count / 4 + 5); w++) check += One(d, a, ++seed);
            var each = new List<double>();
            var parts = new List<(double setUp, double steps, double cleanUp)>();
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            _fought = 0;
            _bytes = default;
            for (int r = 0; r < rounds; r++)
            {
                _split = default;
                double t0 = ThreadCpuMicros();
                for (int k = 0; k < count; k++) check += One(d, a, ++seed);
                each.Add((ThreadCpuMicros() - t0) / count);
                parts.Add((_split.setUp / count, _split.steps / count, _split.cleanUp / count));
            }
            var best = parts[each.IndexOf(each.Min())];
            double kb = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / 1024.0 / (rounds * count);
            output.WriteLine(string.Format(c, "battle {0}v{0} cpu_us_per_battle={1:F1} rounds={2} alloc_kb_per_battle={3:F1} check={4} split_us={5:F0}/{6:F0}/{7:F0} split_kb={9:F1}/{10:F1}/{11:F1} steps_fought={8:F0}", n, each.Min(),
                string.Join(",", each.Select(x => x.ToString("F0", c))), kb, check, best.setUp, best.steps, best.cleanUp, (double)_fought / (rounds * count),
                _bytes.setUp / 1024.0 / (rounds * count), _bytes.steps / 1024.0 / (rounds * count), _bytes.cleanUp / 1024.0 / (rounds * count)));
        }
        return 0;
    }

    // The round's CPU microseconds in set-up, steps and clean-up (the clock's own reads add a little to each).
    private static (double setUp, double steps, double cleanUp) _split;
    private static long _fought;
    private static (long setUp, long steps, long cleanUp) _bytes;

    private static int One(PlayerData d, PlayerData a, int seed)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        double t0 = ThreadCpuMicros();
        var b = BattleSetup.NewBattle(d, a, seed);
        double t1 = ThreadCpuMicros();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < BattleSetup.Steps; i++)
        {
            b.Tick(BattleSetup.Dt);
            if (!b.isBattlingComplete) _fought++;
        }
        double t2 = ThreadCpuMicros();
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        int alive = b.defenderUnits.Count * 100 + b.attackerUnits.Count;
        b.CleanBattle();
        double t3 = ThreadCpuMicros();
        _split = (_split.setUp + t1 - t0, _split.steps + t2 - t1, _split.cleanUp + t3 - t2);
        _bytes = (_bytes.setUp + a1 - a0, _bytes.steps + a2 - a1, _bytes.cleanUp + GC.GetAllocatedBytesForCurrentThread() - a2);
        return alive;
    }
}
