/*
 * Chooses what to run from the first argument: a known harness name starts that harness with the
 * remaining arguments and returns its exit code, and anything else goes to BenchmarkDotNet's
 * switcher. The branches compare whole strings, so their order does not matter, and each one
 * returns at once. Only the fallback touches the environment, and it does so before the switcher
 * starts.
 */
using BenchmarkDotNet.Running;

namespace Quorbel.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The harness receives the arguments without its own name: "portraits --png out" hands
        // over "--png" and "out". With the name alone the slice starts at the end of the array,
        // which is allowed and gives an empty array, not an error. The comparison is exact, so
        // "Match" does not select this branch and falls through to the switcher.
        if (args.Length > 0 && args[0] == "match")
            return MatchHarness.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "battles")
            return BattleCpuHarness.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "matchmem")
            return MatchMemoryHarness.Run(args.AsSpan(1).ToArray(), Console.Out);
        // This harness takes no arguments; whatever follows its name is ignored.
        if (args.Length > 0 && args[0] == "uidraw")
            return UIDrawHarness.Run(Console.Out);
        if (args.Length > 0 && args[0] == "tutorial")
            return TutorialHarness.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "matchview")
            return MatchViewHarness.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "backend")
            return BackendBenchmarks.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "users")
            return UserCacheBenchmarks.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "leaderboard")
            return LeaderboardBenchmarks.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "live")
            return LiveBenchmarks.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "gateway-load")
        {
            // The backend runs in this process: its thread pool is set as the backend role sets its own.
            ServerMain.QuietThreadPool();
            // Runs after the thread pool is set, so the backend's work inside the load test starts
            // under those settings.
            return GatewayLoad.Run(args.AsSpan(1).ToArray(), Console.Out);
        }
        // The child mode leaves the thread pool as the runtime set it, unlike the branch above.
        if (args.Length > 0 && args[0] == "gateway-load-child")
            return GatewayLoad.RunChild(args.AsSpan(1).ToArray(), Console.Out);
        // Whole-string comparison keeps this apart from "backend", although both names begin alike
        // and lead to the same class.
        if (args.Length > 0 && args[0] == "backend-start")
            return BackendBenchmarks.StartOnce(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "shoproll")
            return ShopRollHarness.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "menu")
            return MenuBenchmarks.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "menu-child")
            return MenuBenchmarks.RunChild(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "shop")
            return ShopBenchmarks.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "collection")
            return CollectionBenchmarks.Run(args.AsSpan(1).ToArray(), Console.Out);
        // Returns 1 when a time target is missed, so a script can tell a slow result from a good
        // one by the exit code.
        if (args.Length > 0 && args[0] == "pass")
            return PassBenchmarks.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "friends")
            return FriendsBenchmarks.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "clanchat")
            return ClanChatBenchmarks.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "scaleout")
            return ScaleOutBench.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "servers")
            return ServerFleetBench.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "sounds")
            return SoundSetHarness.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "emotes")
            return EmoteArtHarness.Run(args.AsSpan(1).ToArray(), Console.Out);
        // Its exit code is also a verdict on time: 0 only if drawing and loading both have medians
        // under the target.
        if (args.Length > 0 && args[0] == "portraits")
            return PortraitHarness.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "voice")
            return VoiceBench.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "figures")
            return FigureBenchmarks.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "avatar")
            return AvatarHarness.Run(args.AsSpan(1).ToArray(), Console.Out);
        // Here a nonzero code names the stage that stopped the run, not a missed time target.
        if (args.Length > 0 && args[0] == "packopen")
            return PackOpenBenchmarks.Run(args.AsSpan(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "hostile")
            return HostilePeerBench.Run(args.AsSpan(1).ToArray(), Console.Out);
        // BenchmarkDotNet builds its job's own project, which references the program: MSBuild reads
        // this variable as a property, so the program's ahead compile, which needs a publish of its
        // own project, is left out there (the measured code is the JIT's steady state anyway).
        Environment.SetEnvironmentVariable("QuorbelReadyToRun", "false");
        // Receives the arguments untouched, so the switcher's own options, such as a filter, work
        // from the command line. It looks for benchmark classes in this assembly, which means a
        // new class with benchmark methods needs no branch above. The variable has to be set
        // before this call because child processes take their copy of the environment when they
        // start.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        // The switcher's summaries carry the results here; the exit code does not reflect the
        // measured times.
        return 0;
    }
}
