using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quorbel.Core;

namespace Quorbel.Match;

/// <summary>
/// A tiny fire-and-forget statsd client (DogStatsD tag format) over UDP. Metrics are nice to have:
/// a failed send is logged as a warning and never reaches the caller.
/// </summary>
public sealed class StatsdClient
{
    public const int DefaultPort = 8125;

    public string Host { get; }
    public int Port { get; }
    public string Prefix { get; }
    public IReadOnlyList<string> ConstantTags { get; }

    public StatsdClient(string host, int port = DefaultPort, string prefix = "", IEnumerable<string>? constantTags = null)
    {
        Host = string.IsNullOrWhiteSpace(host) ? "localhost" : host;
        Port = port;
        Prefix = prefix ?? "";
        ConstantTags = constantTags?.ToArray() ?? Array.Empty<string>();
    }

    /// <summary>The datagram of one counter, e.g. "quorbel.gameserver.init:1|c|#app:quorbel".</summary>
    public string FormatCounter(string name, long value, double sampleRate = 1.0, IEnumerable<string>? tags = null)
    {
        var sb = new StringBuilder();
        if (Prefix.Length > 0) sb.Append(Prefix).Append('.');
        sb.Append(name).Append(':').Append(value.ToString(CultureInfo.InvariantCulture)).Append("|c");
        if (sampleRate < 1.0) sb.Append("|@").Append(sampleRate.ToString("0.###", CultureInfo.InvariantCulture));
        var all = tags == null ? ConstantTags : ConstantTags.Concat(tags).ToArray();
        if (all.Count > 0) sb.Append("|#").Append(string.Join(',', all));
        return sb.ToString();
    }

    /// <summary>Sends a counter in the background; the task ends once the datagram left or the send failed.</summary>
    public Task Increment(string name, long value = 1, double sampleRate = 1.0, IEnumerable<string>? tags = null)
    {
        // A sampled-out increment is simply not sent; the server divides by the rate.
        if (sampleRate <= 0 || (sampleRate < 1.0 && Random.Shared.NextDouble() >= sampleRate))
            return Task.CompletedTask;
        var payload = Encoding.UTF8.GetBytes(FormatCounter(name, value, sampleRate, tags));
        // Off the main thread: resolving a bad metrics host can take seconds.
        return Task.Run(async () =>
        {
            try
            {
                var address = await Resolve(Host).ConfigureAwait(false);
                using var socket = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
                await socket.SendToAsync(payload, SocketFlags.None, new IPEndPoint(address, Port)).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Logger.WarningFormat("Unable to send metric {0} to {1}:{2}: {3}", name, Host, Port, e.Message);
            }
        });
    }

    private static async Task<IPAddress> Resolve(string host)
    {
        if (IPAddress.TryParse(host, out var ip)) return ip;
        var list = await Dns.GetHostAddressesAsync(host).ConfigureAwait(false);
        if (list.Length == 0) throw new SocketException((int)SocketError.HostNotFound);
        return list.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? list[0];
    }
}
