/*
 * Plays the part of one game client without a screen, steered by another process through stdin and
 * stdout. Main registers the scenes and runs the engine loop, in which Driver does the work.
 * Driver.Start opens the command reader, configures the services, subscribes to their events and
 * begins the login; Update then waits for that login, watches the current ChessRunner and passes
 * queued commands to Run. Whatever there is to tell leaves through Say, one JSON object a line.
 * The session must succeed before the live channel is opened.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Menu;
using Quorbel.UnitView;

namespace Quorbel.LiveClient;

/// <summary>
/// One headless player: logs in as a guest against the backend of QUORBEL_BACKEND_URL, keeps
/// the live channel open, joins the match server the backend assigns, and reports what happens
/// as JSON lines on stdout. Commands arrive as lines on stdin.
/// </summary>
public static class Program
{
    public static int Main()
    {
        LogOutput.Install(null);
        var host = new RealtimeHost();
        // The driver's root, as the client's program builds its own.
        var services = new ClientServices();
        GameScene.Register(services.ForMatch(null), runnerView: () => new ChessRunnerView { services = services });
        SceneManager.RegisterScene(MainMenu.MENU_SCENE, _ => { });
        // The driver gets the same services as the match scene registered above, so both work on
        // one login and one event bus.
        SceneManager.RegisterScene("Driver", _ => new GameObject("driver").AddComponent(new Driver { services = services }));
        SceneManager.LoadSceneNow("Driver");
        // Holds the main thread until Application.Quit is called. The exit code tells how it
        // ended: 0 after a quit command, 2 for a bad backend address, 3 for a failed login.
        host.Run();
        return Application.ExitCode;
    }
}

/// <summary>Reads the commands, drives the services, reports the events.</summary>
public sealed class Driver : Behaviour
{
    /// <summary>
    /// Filled by the stdin thread and emptied in Update, so that commands touch engine objects and
    /// services only from the engine's loop.
    /// </summary>
    private static readonly ConcurrentQueue<string> Commands = new();
    private Task<BackendSessionResult>? session;
    /// <summary>
    /// Set at the first look at the finished session, so that its success or failure is handled
    /// once and not in each later frame.
    /// </summary>
    private bool announced;
    private ChessGameState lastState = (ChessGameState)(-1);
    private MainMenu? menu;

    public required ClientServices services;
    /// <summary>
    /// The runner last reported. A new match may begin in the state the old one ended in, and only
    /// the change of runner then shows it.
    /// </summary>
    private ChessRunner? lastRunner;

    /// <summary>
    /// Each public property of data becomes a field beside "event": Say("gameEnded", new { winner =
    /// 1 }) prints {"event":"gameEnded","winner":1}. The property names of the anonymous objects
    /// are therefore part of what the reader of stdout relies on.
    /// </summary>
    public static void Say(string what, object? data = null)
    {
        var line = new Dictionary<string, object?> { ["event"] = what };
        if (data != null)
            foreach (var p in data.GetType().GetProperties()) line[p.Name] = p.GetValue(data);
        Console.Out.WriteLine(JsonSerializer.Serialize(line));
        // The reader waits for single lines through a pipe, so a line must not stay in a buffer.
        Console.Out.Flush();
    }

    protected override void Start()
    {
        // Joining a match loads another scene; the driver has to outlive it to go on reporting.
        DontDestroyOnLoad(gameObject);
        // ReadLine blocks, so it has a thread of its own, a background one that does not keep the
        // process alive after Main returns.
        new Thread(() =>
        {
            string? line;
            while ((line = Console.In.ReadLine()) != null) Commands.Enqueue(line.Trim());
            // The end of stdin counts as a quit, so the client does not stay behind when the
            // process that steers it is gone.
            Commands.Enqueue("quit");
        })
        { IsBackground = true, Name = "driver-stdin" }.Start();

        if (!BackendAddress.TryParseUrl(BackendAddress.UrlSetting(), out var scheme, out var domain, out var error))
        {
            Say("failed", new { why = error });
            Application.Quit(2);
            return;
        }
        BackendClientSetup.ConfigureClient(scheme, domain, services);
        // Taken after ConfigureClient. The listeners are all added before the session starts, so
        // nothing it causes is missed.
        var bus = services.Events!;
        bus.AddListener<LiveServiceConnectedEvent>(_ => Say("liveConnected", new { id = services.Live!.GetSocketId() }));
        bus.AddListener<LiveFriendRequestReceivedEvent>(e => Say("friendRequest", new { code = e.requestData?.friend_code }));
        bus.AddListener<LiveFriendsUpdatedEvent>(e => Say("friends", new { ids = e.friends?.Select(f => f.id + ":" + f.status).ToArray() }));
        bus.AddListener<LivePartyDataUpdatedEvent>(e => Say("party", new { key = e.partyData?.key, state = e.partyData?.state, players = e.partyData?.players?.Count ?? 0, leader = services.Live!.IsPartyLeader() }));
        bus.AddListener<LivePartyInviteReceivedEvent>(e => Say("invite", new { key = e.inviteData?.key }));
        bus.AddListener<LivePartyServerJoinEvent>(e => Say("serverJoin", new { port = e.serverData?.port }));
        bus.AddListener<LiveClanMessageReceivedEvent>(e => Say("clanMessage", new { code = e.messageData?.friend_code, body = e.messageData?.body, type = e.messageData?.type, item = e.messageData?.item_id }));
        bus.AddListener<LiveClanInviteReceivedEvent>(e => Say("clanInvite", new { clan = e.invitationReceived?.clan_id, name = e.invitationReceived?.name }));
        bus.AddListener<LiveClanItemDonated>(e => Say("clanDonated", new { donor = e.itemDonated?.user_id, target = e.itemDonated?.target_user_id, received = e.itemDonated?.received_total }));
        // Only the first clan of the list is counted; an absent or empty list, or one without
        // members, gives 0.
        bus.AddListener<LiveClansUpdatedEvent>(e => Say("clans", new { id = services.Live!.GetClanId(), members = e.clans is { Count: > 0 } c ? c[0].members?.Count ?? 0 : 0 }));
        bus.AddListener<PlayerEliminatedEvent>(e => { if (e.isPlayerOwner) Say("eliminated", new { rank = e.rank }); });
        bus.AddListener<GameEndEvent>(e => Say("gameEnded", new { winner = e.wonPlayerIndex }));
        services.Pinger?.RegisterRegionNodes(scheme, domain);
        // The scene's builder is empty, so the menu is made here by hand; its client is what the
        // drop command disconnects.
        menu = new GameObject("MainMenu").AddComponent(new MainMenu { services = services });
        // Not awaited: Update looks at the task each frame, so the loop runs on during the login.
        session = BackendSession.Start(services);
    }

    protected override void Update()
    {
        if (session != null && session.IsCompleted && !announced)
        {
            announced = true;
            var users = services.User!;
            // Result is read only once the task is known to have succeeded, as it would throw
            // otherwise; the same holds for the reason reported below.
            if (!session.IsCompletedSuccessfully || !session.Result.found || !users.IsLoggedIn())
            {
                Say("failed", new { why = session.IsCompletedSuccessfully ? session.Result.error : session.Exception?.Message });
                Application.Quit(3);
                return;
            }
            services.Live!.Init();
            Say("loggedIn", new { id = users.GetUser()!.id });
        }
        var runner = ChessRunner.Instance;
        // The first test is for plain null, the second is the engine object's own conversion to
        // bool. Past both, a new state or a new runner makes a report.
        if (runner is not null && runner && (runner.currentState != lastState || runner != lastRunner))
        {
            lastState = runner.currentState;
            // The value of fresh compares with the previous runner, so lastRunner may only be
            // updated after this line.
            Say("matchState", new { state = lastState.ToString(), round = runner.currentRound, seat = runner.GetPlayerIndex(), fresh = runner != lastRunner });
            lastRunner = runner;
        }
        // The rewards are polled, and reported once in the driver's life, as soon as there is any
        // experience.
        if (services.Rewards is { } rewards && rewards.experienceGained > 0 && !reportedRewards)
        {
            reportedRewards = true;
            Say("sessionRewards", new { trophies = rewards.trophiesGained, experience = rewards.experienceGained });
        }
        while (Commands.TryDequeue(out var command)) Run(command);
    }

    private bool reportedRewards;

    /// <summary>
    /// Carries out one line from stdin. Only the first space splits it, so the argument keeps its
    /// own spaces: "name Some One" gives "name" and "Some One". Commands are not held back until
    /// the login, so the sender has to wait for loggedIn before those that need a user.
    /// </summary>
    private void Run(string command)
    {
        var parts = command.Split(' ', 2);
        string arg = parts.Length > 1 ? parts[1] : "";
        var live = services.Live!;
        var users = services.User!;
        switch (parts[0])
        {
            case "name":
                // The reply comes later through a callback. The new user data is stored and the
                // live channel refreshed before the event is printed, so a command sent in answer
                // to it meets the updated user. The clan commands below keep the same order.
                services.Api!.UpdateFriendCode(users.GetUserKey(), arg, reply =>
                {
                    if (reply.user != null) users.SetUserData(reply.user, true);
                    live.Refresh();
                    Say("named", new { code = reply.user?.friend_code });
                }, e => Say("failed", new { why = e.Message }));
                break;
            case "befriend": live.SendFriendRequest(arg); break;
            case "accept": live.AcceptFriendRequest(arg); break;
            case "status": live.SetStatus(arg); break;
            case "party": live.CreateParty(); break;
            case "invite": live.SendPartyInvite(arg); break;
            case "join": live.JoinParty(arg); break;
            case "ready": live.SetReady(true); break;
            // The test stands in for the match server, which reports a seat's place by its player's key.
            case "key": Say("key", new { key = users.GetUserKey() }); break;
            case "leave": live.LeaveParty(); break;
            case "clanjoin":
                services.Api!.JoinClan(users.GetUserKey(), arg, reply =>
                {
                    if (reply.user != null) users.SetUserData(reply.user, true);
                    live.Refresh();
                    Say("clanJoined", new { id = reply.clan?.id });
                }, e => Say("clanRefused", new { why = e.Message }));
                break;
            case "clancreate":
                // The first word goes in as one argument and the whole rest as the next, so only
                // the latter may hold spaces.
                var made = arg.Split(' ', 2);
                services.Api!.CreateClan(users.GetUserKey(), made[0], made.Length > 1 ? made[1] : "", "", "public", "icon_clan_varnelia", reply =>
                {
                    if (reply.user != null) users.SetUserData(reply.user, true);
                    live.Refresh();
                    Say("clanCreated", new { id = reply.clan?.id });
                }, e => Say("clanRefused", new { why = e.Message }));
                break;
            case "leaveclan":
                services.Api!.LeaveClan(users.GetUserKey(), live.GetClanId().ToString(System.Globalization.CultureInfo.InvariantCulture), reply =>
                {
                    if (reply.user != null) users.SetUserData(reply.user, true);
                    live.Refresh();
                    Say("clanLeft");
                }, e => Say("clanRefused", new { why = e.Message }));
                break;
            case "clankick":
                // Needs both parts, the second a whole number, unlike the commands around it,
                // which put an empty text for what is missing.
                var kick = arg.Split(' ', 2);
                services.Api!.KickMemberFromClan(users.GetUserKey(), kick[0], int.Parse(kick[1], System.Globalization.CultureInfo.InvariantCulture),
                    _ => Say("clanKickDone"), e => Say("clanRefused", new { why = e.Message }));
                break;
            case "clanchat":
                var chat = arg.Split(' ', 2);
                live.SendClanMessage(chat[0], chat.Length > 1 ? chat[1] : "");
                break;
            case "requestcard":
                var asked = arg.Split(' ', 2);
                live.SendClanRequestCard(asked[0], asked.Length > 1 ? asked[1] : "");
                break;
            case "donate":
                // Split into at most three parts, so further spaces stay in the third.
                var gift = arg.Split(' ', 3);
                live.SendClanDonateCard(gift[0], gift.Length > 1 ? gift[1] : "", gift.Length > 2 ? gift[2] : "");
                break;
            case "claninvite":
                var invited = arg.Split(' ', 2);
                live.SendClanInvite(invited[0], invited.Length > 1 ? invited[1] : "");
                break;
            case "drop":
                // The match connection breaks as a network fault would break it.
                menu?.client?.Disconnect(true);
                Say("dropped");
                break;
            case "standing":
                var runner = ChessRunner.Instance;
                var own = runner?.player;
                // Without a runner or an own player the numbers are -1 and the state null, which
                // the reader can tell from a real 0; seats alone falls back to 0.
                Say("standing", new { state = runner?.currentState.ToString(), round = runner?.currentRound ?? -1, seat = runner?.GetPlayerIndex() ?? -1, health = own?.health ?? -1, money = own?.money ?? -1, seats = runner?.players.Count ?? 0 });
                break;
            case "quit":
                Application.Quit(0);
                break;
            default:
                // Echoes the whole line, not just its first word. An empty line ends up here too.
                Say("unknown", new { command });
                break;
        }
    }
}
