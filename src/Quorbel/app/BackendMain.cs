/*
 * Runs the backend as a console process and turns the outcome into an exit code. Run blocks on
 * RunAsync, which reads the options, hooks the stop signals, starts the host and waits in it until
 * the shared token is cancelled. The code is 2 for bad arguments, 1 for a failed start and 0 after
 * a normal stop.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Quorbel.Backend;

// The roles' entry points sit beside Program in the root namespace.
namespace Quorbel;

/// <summary>`quorbel --backend [-port p]`: the game's backend alone, until a signal stops it.</summary>
public static class BackendMain
{
    public const int BadArgumentsExitCode = 2;

    public static int Run(string[] args) => RunAsync(args, Console.Out, Console.Error).GetAwaiter().GetResult();

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        BackendOptions options;
        try
        {
            options = BackendOptions.FromEnvironment();
            // Set after the environment is read, so the port from the command line or the default
            // wins.
            options.Port = ReadPort(args);
        }
        catch (ArgumentException e)
        {
            await errors.WriteLineAsync("quorbel --backend: " + e.Message);
            return BadArgumentsExitCode;
        }
        options.Log = output;
        using var stop = new CancellationTokenSource();
        // Setting ctx.Cancel holds back the default ending of the process, so the host can return
        // and the last line be written. Registered before the start, so a signal during it already
        // reaches the token.
        using var sigInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; stop.Cancel(); });
        using var sigTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; stop.Cancel(); });
        BackendHost host;
        try
        {
            host = await BackendHost.StartAsync(options, stop.Token);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Data.Common.DbException or ArgumentException)
        {
            await errors.WriteLineAsync("quorbel --backend: could not start: " + e.Message);
            return 1;
        }
        await output.WriteLineAsync($"Backend listening on {host.Address} ({host.Provider})");
        await host.RunAsync(stop.Token);
        await output.WriteLineAsync("Backend stopped");
        return 0;
    }

    /// <summary>-port p (1 to 65535); the default port when absent.</summary>
    public static int ReadPort(string[] args)
    {
        int at = Array.IndexOf(args, "-port");
        if (at < 0) return BackendOptions.DefaultPort;
        // NumberStyles.None accepts digits only, so "+80" fails to parse, while 70000 parses and
        // fails the range test.
        if (at + 1 >= args.Length || !int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port < 1 || port > 65535)
            throw new ArgumentException("-port needs a number from 1 to 65535");
        return port;
    }
}
