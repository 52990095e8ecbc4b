/*
 * Runs a table of REST calls against a live backend, one theory case per table entry. An entry
 * holds the expected verb, path and form fields as functions of a per-run context, the call
 * itself, the expected answer and an optional setup. The theory creates two guests, funds the
 * first, runs the setup, makes the call once, and then checks first the request and after it the
 * backend's answer. Setup has to store in the context whatever the other functions read, because
 * they run after it and share nothing else that belongs to the row.
 */
using Quorbel.BackendClient;
using Quorbel.Engine;

namespace Quorbel.Tests.Backend;

/// <summary>
/// Every operation of the REST client against the real backend: the method, path and form
/// fields it sends, and the backend's answer to them (a success, or the one refusal the
/// situation calls for, never an unknown route).
/// </summary>
public class RestOperationTests : BackendClientTest
{
    public RestOperationTests(BackendFixture backend) : base(backend) { }

    /// <summary>What a row may use: a funded user, a second user, and what the row's setup made.</summary>
    public sealed class Ctx
    {
        /// <summary>
        /// The null! only quiets the compiler: the theory fills both users before it runs any
        /// function of a row, so rows may use them without a check.
        /// </summary>
        public ApiUser user = null!;
        public ApiUser other = null!;
        /// <summary>
        /// Read through user on each access, so it follows the user that is set and cannot differ
        /// from it.
        /// </summary>
        public string key => user.key!;
        /// <summary>
        /// Kept as text because the create reply gives the id as text and the clan calls put it in
        /// their paths. The GetClan row is the exception: its call takes a number, so it parses
        /// this value and needs a setup that has made a clan.
        /// </summary>
        public string clanId = "";
        /// <summary>
        /// One number found by the row's setup, such as a deal, item, unit or quest id. It stays 0
        /// in rows that have no use for it.
        /// </summary>
        public int id;
        /// <summary>
        /// One string chosen by the setup, such as an avatar name, device id, receipt or clan tag.
        /// A random value must be stored here rather than drawn in the row's functions, since
        /// Fields and Call would otherwise each draw their own and the comparison would fail.
        /// </summary>
        public string text = "";
    }

    /// <summary>
    /// Path, Fields and Call are functions because the table is built once, before any user, clan
    /// or deal exists; they are evaluated per run with that run's context. A null Outcome means the
    /// backend must accept the request, and any other value is the exact refusal text. Setup also
    /// receives the test instance, because a static table has no other way to reach helpers such as
    /// Shop, MakeClan and Grant.
    /// </summary>
    public sealed record Case(
        string Method,
        Func<Ctx, string> Path,
        Func<Ctx, string[]> Fields,
        Func<Ctx, ApiRequest> Call,
        string? Outcome = null,
        Action<RestOperationTests, Ctx>? Setup = null);

    /// <summary>
    /// Gives an empty array rather than skipping the check, so a row using it still fails if its
    /// request carries any form field.
    /// </summary>
    private static string[] None(Ctx _) => Array.Empty<string>();

    /// <summary>
    /// The key names the test case. Entries are set through the indexer, so a repeated key would
    /// silently replace the earlier row instead of failing. Several rows pin down encoding:
    /// "token+1" must appear in the path as token%2B1, "Dawn Guard/1" as Dawn%20Guard%2F1,
    /// ulong.MaxValue as 18446744073709551615, and the tiers 1 and 2 as the single field [1,2]. In
    /// the row with extra fields the caller passes type=replaced, yet daily_chest is expected: the
    /// method's own field wins, and the extra origin field comes first.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["StartSession"] = new("GET", c => $"/api/session/start?userKey={c.key}&platform=linux&version={Application.version}", None,
            c => Api.StartSession(c.key, null, null)),
        ["GetUser"] = new("GET", c => $"/api/user/{c.key}", None, c => Api.GetUser(c.key, null, null)),
        ["GetAvailableUserRewards"] = new("GET", c => $"/api/user/{c.key}/rewards", None, c => Api.GetAvailableUserRewards(c.key, null, null)),
        ["UpdateFriendCode"] = new("POST", c => $"/api/user/{c.key}/friend-code/update", _ => new[] { "name=Rook" },
            c => Api.UpdateFriendCode(c.key, "Rook", null, null)),
        ["ChangeAvatar"] = new("POST", c => $"/api/user/{c.key}/avatar", c => new[] { "avatarName=" + c.text },
            c => Api.ChangeAvatar(c.key, c.text, null, null), Setup: (t, c) => c.text = TestRoot.Services.Data!.GetIcons()[0].internalName!),
        ["GetLeaderboard"] = new("GET", c => $"/api/leaderboard?userKey={c.key}&mode=normal&time=all", None,
            c => Api.GetLeaderboard(c.key, "normal", "all", null, null)),
        ["GetProfile"] = new("GET", c => $"/api/profile/{c.user.id}", None, c => Api.GetProfile(c.user.id, null, null)),
        ["GetGameData"] = new("GET", _ => "/api/data/game?version=" + Application.version, None, _ => Api.GetGameData(Application.version, null, null)),
        ["GetGameData without a version"] = new("GET", _ => "/api/data/game", None, _ => Api.GetGameData("", null, null)),
        ["GetUnitsData"] = new("GET", _ => "/api/data/units?version=" + Application.version, None, _ => Api.GetUnitsData(Application.version, null, null)),
        ["GetUnitsData without a version"] = new("GET", _ => "/api/data/units", None, _ => Api.GetUnitsData(null, null, null)),
        ["GetNewsData"] = new("GET", _ => "/api/news/recent", None, _ => Api.GetNewsData(null, null)),

        ["ValidateFacebookLogin"] = new("POST", _ => "/api/validate/facebook/token%2B1", None, _ => Api.ValidateFacebookLogin("token+1", null, null),
            "400: Facebook login is not available"),
        ["ValidateGoogleLogin"] = new("POST", _ => "/api/validate/google/code", None, _ => Api.ValidateGoogleLogin("code", null, null),
            "400: Google login is not available"),
        ["ValidateDeviceLogin"] = new("POST", c => "/api/validate/device/" + c.text, None, c => Api.ValidateDeviceLogin(c.text, null, null),
            Setup: (t, c) => c.text = "linux-guest-" + Guid.NewGuid().ToString("N")),
        ["ValidateDiscordLogin"] = new("POST", _ => "/api/validate/discord/token", None, _ => Api.ValidateDiscordLogin("token", null, null),
            "400: Discord login is not available"),
        ["ValidateSteamLogin"] = new("POST", _ => "/api/validate/steam", _ => new[] { "ticket=t" }, _ => Api.ValidateSteamLogin("t", null, null),
            "400: Steam login is not available"),
        ["ValidateAppleLogin"] = new("POST", _ => "/api/validate/apple", _ => new[] { "identityToken=i", "name=n" },
            _ => Api.ValidateAppleLogin("i", "n", null, null), "400: Apple login is not available"),
        ["ValidateGameCenterLogin"] = new("POST", _ => "/api/validate/gamecenter",
            _ => new[] { "playerId=p", "bundleId=b", "timestamp=18446744073709551615", "signature=s", "publicKeyUrl=u", "salt=x", "name=n", "avatar=a" },
            _ => Api.ValidateGameCenterLogin("p", "b", ulong.MaxValue, "s", "u", "x", "n", "a", null, null), "400: GameCenter login is not available"),

        ["GetShopData"] = new("GET", c => $"/api/shop/available?userKey={c.key}", None, c => Api.GetShopData(c.key, null, null)),
        ["BuyPack"] = new("POST", c => $"/api/user/{c.key}/buy", _ => new[] { "packId=2", "quantity=1" }, c => Api.BuyPack(c.key, 2, 1, null, null)),
        ["BuyDeal"] = new("POST", c => $"/api/user/{c.key}/buy", _ => new[] { "dealId=14", "quantity=1" }, c => Api.BuyDeal(c.key, 14, 1, null, null)),
        ["BuyUserDeal"] = new("POST", c => $"/api/user/{c.key}/buy", c => new[] { "userDealId=" + c.id, "quantity=1" },
            c => Api.BuyUserDeal(c.key, c.id, 1, null, null), Setup: (t, c) => c.id = t.Shop(c).user_deals![0].id),
        ["BuyTimedDeal"] = new("POST", c => $"/api/user/{c.key}/buy", c => new[] { "timedDealId=" + c.id, "quantity=1" },
            c => Api.BuyTimedDeal(c.key, c.id, 1, null, null), Setup: (t, c) => c.id = t.Shop(c).timed_deals![0].id),
        ["BuyItem"] = new("POST", c => $"/api/user/{c.key}/buy", c => new[] { "itemId=" + c.id, "quantity=1" },
            c => Api.BuyItem(c.key, c.id, 1, null, null),
            Setup: (t, c) => c.id = t.Shop(c).items!.First(i => i.type == "Emote" && i.can_purchase && !i.is_stock).id),
        ["ClaimReward"] = new("POST", c => $"/api/user/{c.key}/rewards/claim", _ => new[] { "type=daily_chest" },
            c => Api.ClaimReward(c.key, "daily_chest", null, null)),
        ["ClaimReward with extra fields"] = new("POST", c => $"/api/user/{c.key}/rewards/claim", _ => new[] { "origin=menu", "type=daily_chest" },
            c => Api.ClaimReward(c.key, "daily_chest", null, null, new Dictionary<string, string> { ["origin"] = "menu", ["type"] = "replaced" })),
        ["OpenPack"] = new("POST", c => $"/api/user/{c.key}/pack/open", _ => new[] { "packId=2" }, c => Api.OpenPack(c.key, 2, null, null),
            Setup: (t, c) => Reply(Api.BuyPack(c.key, 2, 1, null, null))),
        ["UpgradeUnit"] = new("POST", c => $"/api/user/{c.key}/unit/upgrade", c => new[] { "unitId=" + c.id },
            c => Api.UpgradeUnit(c.key, c.id, null, null), "Not owned",
            Setup: (t, c) => c.id = t.Shop(c).items!.First(i => i.type == "Unit" && string.IsNullOrEmpty(i.base_sku)).id),
        ["EquippedUnit"] = new("POST", c => $"/api/user/{c.key}/unit/equip", _ => new[] { "unitId=301" }, c => Api.EquippedUnit(c.key, 301, null, null), "Not owned"),
        ["HandleStoreIapReceipt"] = new("POST", c => $"/api/shop/unity/handle?userKey={c.key}", c => new[] { "receipt=" + c.text },
            c => Api.HandleStoreIapReceipt(c.key, c.text, null, null),
            Setup: (t, c) => c.text = Reply(Api.TestStorePurchase(c.key, "gems-pack1", null, null)).receipt!),
        ["HandleDiscordIapReceipt"] = new("POST", c => $"/api/shop/discord/handle?userKey={c.key}", _ => new[] { "transactionId=-5" },
            c => Api.HandleDiscordIapReceipt(c.key, -5, null, null), "400: Unknown store"),
        ["InitSteamIapTransaction"] = new("POST", c => $"/api/shop/steam/init?userKey={c.key}", _ => new[] { "iapSteamId=8", "steamId=s" },
            c => Api.InitSteamIapTransaction(c.key, 8, "s", null, null), "400: Unknown store"),
        ["HandleSteamIapReceipt"] = new("POST", c => $"/api/shop/steam/handle?userKey={c.key}", _ => new[] { "orderId=18446744073709551615" },
            c => Api.HandleSteamIapReceipt(c.key, ulong.MaxValue, null, null), "400: Unknown store"),

        ["GetTrophyRoad"] = new("GET", c => $"/api/reward/trophy-road?userKey={c.key}", None, c => Api.GetTrophyRoad(c.key, null, null)),
        ["ClaimTrophyRoadReward"] = new("POST", c => $"/api/reward/trophy-road/claim?userKey={c.key}", _ => new[] { "milestoneId=2" },
            c => Api.ClaimTrophyRoadReward(c.key, 2, null, null), Setup: (t, c) => t.Grant(c.user, trophies: 300)),
        ["GetBattlePass"] = new("GET", c => $"/api/battle-pass?userKey={c.key}", None, c => Api.GetBattlePass(c.key, null, null)),
        ["BuyBattlePass"] = new("POST", c => $"/api/battle-pass/buy?userKey={c.key}", _ => new[] { "passId=2" }, c => Api.BuyBattlePass(c.key, 2, null, null)),
        ["ClaimBattlePassReward"] = new("POST", c => $"/api/battle-pass/claim?userKey={c.key}", _ => new[] { "passId=1", "tiers=[1,2]" },
            c => Api.ClaimBattlePassReward(c.key, 1, new[] { 1, 2 }, null, null), "Tier not reached"),
        ["ClaimBattlePassReward of completion"] = new("POST", c => $"/api/battle-pass/claim?userKey={c.key}", _ => new[] { "passId=1", "completionRewards=1" },
            c => Api.ClaimBattlePassReward(c.key, 1, 1, null, null), "No completion rewards to claim"),
        ["GetAvailableQuests"] = new("GET", c => $"/api/quest/available?userKey={c.key}", None, c => Api.GetAvailableQuests(c.key, null, null)),
        ["ClaimQuest"] = new("POST", c => $"/api/quest/{c.id}/claim?userKey={c.key}", None, c => Api.ClaimQuest(c.key, c.id, null, null), "Quest not completed",
            Setup: (t, c) => c.id = Reply(Api.GetAvailableQuests(c.key, null, null)).quests![0].id),

        ["GetClan"] = new("GET", c => $"/api/clan/{c.clanId}?userKey={c.key}", None, c => Api.GetClan(int.Parse(c.clanId), c.key, null, null),
            Setup: (t, c) => t.MakeClan(c)),
        ["GetClansAvailable"] = new("GET", c => $"/api/clan/available?userKey={c.key}", None, c => Api.GetClansAvailable(c.key, null, null)),
        ["SearchClan"] = new("GET", _ => "/api/clan/search/Dawn%20Guard%2F1", None, _ => Api.SearchClan("Dawn Guard/1", null, null)),
        ["GetClansLeaderboard"] = new("GET", c => $"api/leaderboard/clans?userKey={c.key}&mode=normal&time=all&category=trophies", None,
            c => Api.GetClansLeaderboard(c.key, "normal", "all", "trophies", null, null)),
        ["CreateClan"] = new("POST", c => $"/api/clan/create?userKey={c.key}",
            c => new[] { "tag=" + c.text, "name=Dawn Guard", "description=Early risers", "privacy=public", "avatarName=" + ClanIcon() },
            c => Api.CreateClan(c.key, c.text, "Dawn Guard", "Early risers", "public", ClanIcon(), null, null),
            Setup: (t, c) => c.text = Tag()),
        ["EditClanInformation"] = new("POST", c => $"/api/clan/{c.clanId}?userKey={c.key}",
            c => new[] { "tag=" + c.text, "name=Dusk Guard", "description=Late", "privacy=private", "avatarName=" + ClanIcon() },
            c => Api.EditClanInformation(c.key, c.clanId, "Dusk Guard", "Late", c.text, "private", ClanIcon(), null, null),
            Setup: (t, c) => { t.MakeClan(c); c.text = Tag(); }),
        ["JoinClan"] = new("POST", c => $"/api/clan/{c.clanId}/join?userKey={c.other.key}", None, c => Api.JoinClan(c.other.key, c.clanId, null, null),
            Setup: (t, c) => t.MakeClan(c, false)),
        ["LeaveClan"] = new("POST", c => $"/api/clan/{c.clanId}/leave?userKey={c.other.key}", None, c => Api.LeaveClan(c.other.key, c.clanId, null, null),
            Setup: (t, c) => t.MakeClan(c)),
        ["KickMemberFromClan"] = new("POST", c => $"/api/clan/{c.clanId}/kick?userKey={c.key}", c => new[] { "targetUserId=" + c.other.id },
            c => Api.KickMemberFromClan(c.key, c.clanId, c.other.id, null, null), Setup: (t, c) => t.MakeClan(c)),
        ["DonateCardToClanMember"] = new("POST", c => $"/api/clan/{c.clanId}/donate/card?userKey={c.key}",
            c => new[] { "targetUserId=" + c.other.id, "cardId=1001", "quantity=1" },
            c => Api.DonateCardToClanMember(c.key, c.clanId, c.other.id, 1001, 1, null, null), "No open card request", Setup: (t, c) => t.MakeClan(c)),
    };

    /// <summary>
    /// Hands xUnit only the names, and the theory looks the row up again. Strings can be
    /// serialized, so each operation can be listed and run by itself, which the delegates in a Case
    /// would prevent.
    /// </summary>
    public static TheoryData<string> Operations => new(Cases.Keys);

    /// <summary>
    /// The upper bound of Next is exclusive, so the number runs from 10000 to 99998 and the tag
    /// always has six characters, for example T48213. The random part lets several rows create
    /// clans with little chance of meeting a tag that is already taken. Invariant culture keeps the
    /// digits plain on every machine.
    /// </summary>
    private static string Tag() => "T" + Random.Shared.Next(10000, 99999).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the first clan icon of the loaded game data, so the data service must be present and
    /// hold at least one. Rows call this in both Fields and Call without storing it, which works
    /// because it returns the same name while the data is unchanged.
    /// </summary>
    private static string ClanIcon() => TestRoot.Services.Data!.GetClanIcons()[0].internalName!;

    /// <summary>
    /// Asks the backend for the shop as the context's first user, so a setup picks ids offered to
    /// the same user that then buys. A setup that indexes or filters the result throws when the
    /// shop has no fitting entry, and the row fails before its own request is made.
    /// </summary>
    private ApiGetShopDataResponse Shop(Ctx c) => Reply(Api.GetShopData(c.key, null, null));

    /// <summary>A clan of the first user, which the second user joins unless told otherwise.</summary>
    private void MakeClan(Ctx c, bool otherJoins = true)
    {
        // The id must be stored before the join below, which uses it. The tag is drawn here and
        // not kept, so a row that needs to know a tag, such as EditClanInformation, draws another
        // into the context after this call.
        c.clanId = Reply(Api.CreateClan(c.key, Tag(), "Dawn Guard", "", "public", ClanIcon(), null, null)).clan!.id!;
        // LeaveClan, KickMemberFromClan and DonateCardToClanMember need the second user to be a
        // member already. JoinClan passes false, because there the join is the very request under
        // test.
        if (otherJoins) Reply(Api.JoinClan(c.other.key, c.clanId, null, null));
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachOperationSendsItsPathAndFieldsAndTheBackendAnswersThem(string operation)
    {
        var row = Cases[operation];
        // Initializers run in written order, so the second user is created first and the context's
        // main user is the guest made last.
        var c = new Ctx { other = NewGuest(), user = NewGuest() };
        // The funds have to arrive before the setup, because a setup may spend them: OpenPack
        // first buys the pack it is going to open.
        Grant(c.user, coins: 100000, gems: 100000);
        // Runs before Call, Path and Fields, all of which may read the id, text or clan id stored
        // here. Rows without a setup skip it.
        row.Setup?.Invoke(this, c);
        // Called once only. The same request object is inspected and then awaited, so the checks
        // below describe the request that the backend answers; a second call could buy or claim
        // twice.
        var request = row.Call(c);
        Assert.Equal(row.Method, request.Method.Method);
        // The path includes its query string and is compared as exact text, so parameter order and
        // escaping count as well as the values.
        Assert.Equal(row.Path(c), request.Path);
        // Each field is flattened to key=value and the two sequences are compared in order. For
        // BuyPack that means packId=2 followed by quantity=1; the same two fields swapped would
        // fail.
        Assert.Equal(row.Fields(c), request.Fields.Select(f => f.Key + "=" + f.Value));
        // Ask gives null for an accepted request and the error text otherwise, so this one
        // comparison covers both kinds of row. A refusal must match to the letter, for example
        // "Not owned" or "400: Unknown store".
        Assert.Equal(row.Outcome, Ask(request));
    }
}
