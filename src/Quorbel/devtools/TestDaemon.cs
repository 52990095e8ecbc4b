using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.DevTools;

/// <summary>
/// The developer's client of a matchmaking test daemon on the same machine: one WebSocket to the
/// loopback address, a "register" 5 s after it opens, and the daemon's commands (host, join,
/// matchmake) handed to the callbacks once they have been checked. A message that is not a
/// well-formed command is refused with its reason and the connection stays open; nothing a
/// daemon sends is run or opened, it only reaches the callbacks as a port and a host name.
/// </summary>
public sealed class TestDaemon : Singleton<TestDaemon>
{
    public const string LOOPBACK = "127.0.0.1";
    public const int DEFAULT_PORT = 6969;
    public const float REGISTER_DELAY = 5f;
    public const string REGISTER = "register";
    public const string HOST = "host";
    public const string JOIN = "join";
    public const string MATCHMAKE = "matchmake";

    /// <summary>Longer frames are refused unread: no command of the daemon comes near it.</summary>
    public const int MAX_MESSAGE_BYTES = 4096;

    /// <summary>The daemon's commands per second that are obeyed; a flood beyond it is refused.</summary>
    public const int MAX_COMMANDS_PER_SECOND = 20;

    /// <summary>The client's services, set by its maker.</summary>
    public ClientServices services = null!;

    public event Action<int>? onHost;
    public event Action<string, int>? onJoin;
    public event Action? onMatchmake;

    private bool hasInitialized;
    private ClientWebSocket? socket;
    private CancellationTokenSource? stop;
    private readonly SemaphoreSlim sending = new(1, 1);
    private readonly Queue<DateTime> recentCommands = new();

    public bool HasInitialized() => hasInitialized;

    public bool IsConnected() => socket is { State: WebSocketState.Open };

    /// <summary>Connects to the daemon on the loopback address; any other address is refused.</summary>
    public void Init() => Init(LOOPBACK, DEFAULT_PORT);

    /// <summary>As <see cref="Init()"/> on another port or loopback address; false when refused.</summary>
    public bool Init(string host, int port)
    {
        if (!IsLoopback(host))
        {
            Logger.ErrorFormat("TestDaemon: refused the address \"{0}\": the test daemon is reached on the loopback address only", host);
            return false;
        }
        if (port is < 1 or > 65535)
        {
            Logger.ErrorFormat("TestDaemon: refused the port {0}: it must be between 1 and 65535", port);
            return false;
        }
        Close();
        var ws = new ClientWebSocket();
        var cancel = new CancellationTokenSource();
        socket = ws;
        stop = cancel;
        hasInitialized = true;
        var url = new Uri($"ws://{(host.Contains(':') ? "[" + host + "]" : host)}:{port}");
        _ = Task.Run(() => Run(ws, url, cancel.Token));
        return true;
    }

    /// <summary>An IP literal of the loopback network, nothing that a name server could answer for.</summary>
    public static bool IsLoopback(string? host) =>
        host != null && IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address);

    public void Emit(string eventName)
    {
        var ws = socket;
        if (ws is not { State: WebSocketState.Open }) return;
        byte[] frame = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["eventName"] = eventName });
        _ = Task.Run(async () =>
        {
            await sending.WaitAsync().ConfigureAwait(false);
            try
            {
                if (ws.State == WebSocketState.Open) await ws.SendAsync(frame, WebSocketMessageType.Text, true, CancellationToken.None).ConfigureAwait(false);
            }
            catch (Exception)
            {
                // A send that fails with the connection is dropped, as one sent while closed.
            }
            finally
            {
                sending.Release();
            }
        });
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Close();
    }

    private void Close()
    {
        var ws = socket;
        socket = null;
        stop?.Cancel();
        stop = null;
        if (ws == null) return;
        if (ws.State == WebSocketState.Open)
        {
            _ = ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None)
                .ContinueWith(_ => ws.Dispose(), TaskScheduler.Default);
        }
        else ws.Dispose();
    }

    // ---- the connection's thread: nothing here touches the game; each message goes to the main thread

    private async Task Run(ClientWebSocket ws, Uri url, CancellationToken cancel)
    {
        try
        {
            await ws.ConnectAsync(url, cancel).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Closing and errors of the connection are not reported: there is no reconnection.
            return;
        }
        MainThreadQueue.Post(() => OnOpen(ws));
        var buffer = new byte[MAX_MESSAGE_BYTES];
        var scratch = new byte[1024];
        try
        {
            while (!cancel.IsCancellationRequested && ws.State == WebSocketState.Open)
            {
                int length = 0;
                bool tooLong = false;
                WebSocketReceiveResult result;
                do
                {
                    // Past the limit the rest of the frame is read and thrown away.
                    var room = tooLong ? new ArraySegment<byte>(scratch) : new ArraySegment<byte>(buffer, length, buffer.Length - length);
                    result = await ws.ReceiveAsync(room, cancel).ConfigureAwait(false);
                    if (!tooLong)
                    {
                        length += result.Count;
                        tooLong = length == buffer.Length && !result.EndOfMessage;
                    }
                } while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);
                if (result.MessageType == WebSocketMessageType.Close) break;
                string? text = null;
                string? refused = null;
                if (tooLong) refused = $"longer than {MAX_MESSAGE_BYTES} bytes";
                else if (result.MessageType != WebSocketMessageType.Text) refused = "not a text frame";
                // The socket itself fails a text frame that is not UTF-8.
                else text = Encoding.UTF8.GetString(buffer, 0, length);
                if (refused != null) MainThreadQueue.Post(() => Refuse(refused));
                else MainThreadQueue.Post(() => OnMessage(ws, text!));
            }
        }
        catch (Exception)
        {
            // A dropped connection ends the loop; the daemon may be started again with Init.
        }
    }

    private void OnOpen(ClientWebSocket ws)
    {
        if (ws != socket || !this) return;
        // The daemon gets to know this client only once it has settled.
        services.Time?.Delay(() =>
        {
            if (ws == socket) Emit(REGISTER);
        }, REGISTER_DELAY);
    }

    private static void Refuse(string reason) => Logger.ErrorFormat("TestDaemon: refused a message from the daemon: {0}", reason);

    /// <summary>One message of the daemon, on the main thread: checked whole before any callback runs.</summary>
    public void OnMessage(string text) => OnMessage(socket, text);

    private void OnMessage(ClientWebSocket? ws, string text)
    {
        if (ws != socket) return;
        if (!TryRead(text, out var command, out string? error))
        {
            if (error == null) Logger.ErrorFormat("Unrecognized event received: {0}", text);
            else Refuse(error);
            return;
        }
        if (!TakeCommandSlot())
        {
            Refuse($"more than {MAX_COMMANDS_PER_SECOND} commands in a second");
            return;
        }
        try
        {
            switch (command.eventName)
            {
                case HOST: onHost?.Invoke(command.port); break;
                case JOIN: onJoin?.Invoke(command.hostname!, command.port); break;
                case MATCHMAKE: onMatchmake?.Invoke(); break;
            }
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("TestDaemon: the {0} command's callback failed: {1}", command.eventName, e.Message);
        }
    }

    private bool TakeCommandSlot()
    {
        var now = DateTime.UtcNow;
        while (recentCommands.Count > 0 && now - recentCommands.Peek() > TimeSpan.FromSeconds(1)) recentCommands.Dequeue();
        if (recentCommands.Count >= MAX_COMMANDS_PER_SECOND) return false;
        recentCommands.Enqueue(now);
        return true;
    }

    /// <summary>A checked command of the daemon.</summary>
    public readonly record struct Command(string eventName, int port, string? hostname);

    /// <summary>
    /// Reads one message: true with a command whose arguments are valid; false with the reason
    /// it is refused, or with none for a well-formed message of no known event.
    /// </summary>
    public static bool TryRead(string text, out Command command, out string? error)
    {
        command = default;
        error = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException)
        {
            error = "not valid JSON";
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return false;
            }
            if (!root.TryGetProperty("eventName", out var name) || name.ValueKind != JsonValueKind.String) return false;
            string eventName = name.GetString()!;
            switch (eventName)
            {
                case MATCHMAKE:
                    command = new Command(eventName, 0, null);
                    return true;
                case HOST:
                case JOIN:
                    if (!root.TryGetProperty("args", out var args) || args.ValueKind != JsonValueKind.Object)
                    {
                        error = $"the {eventName} command has no \"args\" object";
                        return false;
                    }
                    if (!args.TryGetProperty("port", out var portValue) || portValue.ValueKind != JsonValueKind.Number
                        || !portValue.TryGetInt32(out int port) || port is < 1 or > 65535)
                    {
                        error = $"the {eventName} command's \"port\" must be a whole number between 1 and 65535";
                        return false;
                    }
                    if (eventName == HOST)
                    {
                        command = new Command(eventName, port, null);
                        return true;
                    }
                    if (!args.TryGetProperty("hostname", out var hostValue) || hostValue.ValueKind != JsonValueKind.String
                        || !DeveloperSettings.IsHostName(hostValue.GetString()))
                    {
                        error = "the join command's \"hostname\" must be an IP address or a host name";
                        return false;
                    }
                    command = new Command(eventName, port, hostValue.GetString());
                    return true;
                default:
                    return false;
            }
        }
    }
}
