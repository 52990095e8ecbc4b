/*
 * Checks the player's progress through the backend's HTTP API: trophy road, season passes, daily
 * quests, leaderboard, profile, friend codes, profile pictures and news. Tests that need an
 * account create one, and raise its trophies, tokens, gems or statistics through the host's
 * operator, because the API calls under test only read or claim them. They then send requests and
 * compare the JSON or the refusal message. The scenarios run once per database provider. The
 * leaderboard tests start a host of their own, since they compare the complete list of players.
 */
using Xunit;

namespace Quorbel.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class ProgressionTests(BackendFixture fixture)
{
    /// <summary>
    /// MemberData looks the name up on this class, so the fixture's provider list is passed on from
    /// here.
    /// </summary>
    public static IEnumerable<object[]> Providers() => BackendFixture.Providers();

    /// <summary>
    /// Only the first reward of a milestone is looked at, so an arena must stand first in its
    /// milestone's rewards to be found here. The empty user key asks for the road without an
    /// account, which is why the reply must have no personal part.
    /// </summary>
    [Theory, MemberData(nameof(Providers))]
    public async Task TheTrophyRoadRunsThroughEveryArena(string provider)
    {
        var road = (await fixture.Client(provider).GetAsync("/api/reward/trophy-road?userKey=")).Json;
        var milestones = road.GetProperty("milestones").EnumerateArray().ToList();
        var arenas = milestones.Select(m => m.GetProperty("rewards")[0]).Where(r => r.GetProperty("type").GetString() == "arena")
            .Select(r => r.GetProperty("arenaSku").GetString()).ToList();
        Assert.Equal(Enumerable.Range(1, 8).Select(i => "arena-" + i), arenas);
        Assert.Equal(0, milestones[0].GetProperty("required_trophies").GetInt32());
        Assert.False(road.TryGetProperty("personal", out _));
        var required = milestones.Select(m => m.GetProperty("required_trophies").GetInt32()).ToList();
        // Comparing the list with its sorted self allows equal neighbours but no step down.
        Assert.Equal(required.Order(), required);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task ANewAccountClaimsTheFirstMilestoneWithItsArenaAndGoldOnce(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        string path = $"/api/reward/trophy-road/claim?userKey={key}";
        var before = (await client.GetAsync($"/api/reward/trophy-road?userKey={key}")).Json.GetProperty("personal");
        Assert.Empty(before.GetProperty("claimed_milestones").EnumerateArray());
        var first = await client.PostAsync(path, ("milestoneId", "1"));
        Assert.True(first.Success, first.Body);
        var rewards = first.Json.GetProperty("rewards").EnumerateArray().ToList();
        Assert.Equal("arena-1", rewards[0].GetProperty("arenaSku").GetString());
        Assert.Contains(rewards, r => r.GetProperty("type").GetString() == "coins" && r.GetProperty("quantity").GetInt32() == 100);
        var user = first.Json.GetProperty("user");
        // An account starts with 500 coins, as the chest milestone in the next test leaves that
        // balance unchanged, and 500 + 100 from this milestone makes 600.
        Assert.Equal(600, user.GetProperty("coins").GetInt32());
        Assert.Equal([1], user.GetProperty("trophy_road").GetProperty("claimed_milestones").EnumerateArray().Select(m => m.GetInt32()));
        Assert.Equal("Already claimed", (await client.PostAsync(path, ("milestoneId", "1"))).Message);
        // The balance is read again from the server, so a refused claim that still paid out would
        // be seen.
        Assert.Equal(600, (await client.UserAsync(key)).GetProperty("coins").GetInt32());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task AMilestoneNeedsItsTrophiesAndIsClaimedOnce(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        string path = $"/api/reward/trophy-road/claim?userKey={key}";
        // A milestone that exists but is out of reach and one that does not exist give different
        // refusals.
        Assert.Equal("Not enough trophies", (await client.PostAsync(path, ("milestoneId", "2"))).Message);
        Assert.Equal("Milestone not found", (await client.PostAsync(path, ("milestoneId", "99"))).Message);
        await client.Host.Operator.GrantAsync(key, trophies: 320);
        // Six claims of the same milestone are sent at once. Exactly one may succeed, so the check
        // for an earlier claim and the recording of the new one must act as a single step on
        // either provider.
        var replies = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => client.PostAsync(path, ("milestoneId", "2"))));
        var claimed = Assert.Single(replies, r => r.Success);
        Assert.Equal("chest-trophy-road", claimed.Json.GetProperty("rewards")[0].GetProperty("packSku").GetString());
        // The chest adds no coins and milestone 1 is still unclaimed, so the starting 500 is
        // untouched.
        Assert.Equal(500, claimed.Json.GetProperty("user").GetProperty("coins").GetInt32());
        // Trophies fall; the peak keeps what was reached.
        await client.Host.Operator.GrantAsync(key, trophies: -100);
        // Milestone 6 is claimed although 1, 3, 4 and 5 are not: claims need no order, only enough
        // trophies.
        var arena2 = await client.PostAsync(path, ("milestoneId", "6"));
        Assert.True(arena2.Success, arena2.Body);
        Assert.Equal("arena-2", arena2.Json.GetProperty("rewards")[0].GetProperty("arenaSku").GetString());
        var personal = (await client.GetAsync($"/api/reward/trophy-road?userKey={key}")).Json.GetProperty("personal");
        // 320 granted less 100 lost leaves 220, while the peak stays at 320.
        Assert.Equal((220, 320), (personal.GetProperty("trophies").GetInt32(), personal.GetProperty("peak_trophies").GetInt32()));
        Assert.Equal([2, 6], personal.GetProperty("claimed_milestones").EnumerateArray().Select(m => m.GetInt32()));
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task SeasonTiersAreClaimedOnceTheTokensReachThem(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        string path = $"/api/battle-pass/claim?userKey={key}";
        var pass = (await client.GetAsync($"/api/battle-pass?userKey={key}")).Json;
        Assert.Equal(30, pass.GetProperty("free_pass").GetProperty("tiers").GetArrayLength());
        Assert.Equal(30, pass.GetProperty("premium_pass").GetProperty("max_tier").GetInt32());
        await client.Host.Operator.GrantAsync(key, tokens: 250);
        // 250 tokens reach tier 2 but not 3. The list is refused as a whole, so tier 2 is not
        // claimed on the way, and the next request can still claim it.
        Assert.Equal("Tier not reached", (await client.PostAsync(path, ("passId", "1"), ("tiers", "[2,3]"))).Message);
        var claim = await client.PostAsync(path, ("passId", "1"), ("tiers", "[1,2]"));
        Assert.True(claim.Success, claim.Body);
        Assert.Equal(2, claim.Json.GetProperty("tiers").GetArrayLength());
        var entry = claim.Json.GetProperty("user").GetProperty("battle_passes")[0];
        // Claiming spends no tokens: all 250 remain, and the tier still follows from them.
        Assert.Equal((250, 2), (entry.GetProperty("tokens").GetInt32(), entry.GetProperty("tier").GetInt32()));
        Assert.Equal([1, 2], entry.GetProperty("claimed_tiers").EnumerateArray().Select(t => t.GetInt32()));
        Assert.Equal("Already claimed", (await client.PostAsync(path, ("passId", "1"), ("tiers", "[2]"))).Message);
        // Tier 1 is reached by the tokens, so it is the missing premium pass that refuses this
        // claim.
        Assert.Equal("Premium pass required", (await client.PostAsync(path, ("passId", "2"), ("tiers", "[1]"))).Message);
    }

    /// <summary>
    /// The fields are a flat list of names and values in turn, then the expected message. The tier
    /// lists cover a duplicate, a number past the 30 tiers, text that is not a JSON array, and an
    /// empty array. A pass alone reports tiers as the missing field, although a claim may give
    /// completionRewards in their place.
    /// </summary>
    public static IEnumerable<object[]> BadClaims() => BackendFixture.WithProviders(
    [
        [new[] { "tiers", "[1]" }, "Missing field passId"],
        [new[] { "passId", "1" }, "Missing field tiers"],
        [new[] { "passId", "1", "tiers", "[1,1]" }, "Invalid field tiers"],
        [new[] { "passId", "1", "tiers", "[31]" }, "Invalid field tiers"],
        [new[] { "passId", "1", "tiers", "1,2" }, "Invalid field tiers"],
        [new[] { "passId", "1", "tiers", "[]" }, "Invalid field tiers"],
        [new[] { "passId", "1", "completionRewards", "0" }, "Invalid field completionRewards"],
        [new[] { "passId", "9", "tiers", "[1]" }, "Season pass not found"],
    ]);

    [Theory, MemberData(nameof(BadClaims))]
    public async Task MalformedSeasonClaimsAreRefused(string provider, string[] fields, string message)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        // Pairs up neighbours: four strings become two fields, from indexes 0 and 1, then 2 and 3.
        var pairs = Enumerable.Range(0, fields.Length / 2).Select(i => (fields[2 * i], fields[2 * i + 1])).ToArray();
        var reply = await client.PostAsync($"/api/battle-pass/claim?userKey={key}", pairs);
        Assert.Equal(message, reply.Message);
        Assert.True((int)reply.Status >= 400);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task ThePremiumPassIsBoughtOnceAndKeepsTheTokens(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        string buy = $"/api/battle-pass/buy?userKey={key}";
        Assert.Equal("Not enough gems", (await client.PostAsync(buy, ("passId", "2"))).Message);
        // The tokens are granted before the purchase, so that the new pass can be seen to take
        // over progress made without it.
        await client.Host.Operator.GrantAsync(key, gems: 900, tokens: 120);
        var bought = await client.PostAsync(buy, ("passId", "2"));
        Assert.True(bought.Success, bought.Body);
        var passes = bought.Json.GetProperty("user").GetProperty("battle_passes").EnumerateArray().ToList();
        // Pass 1 is held without buying it, which is also why buying it below answers that it is
        // already owned.
        Assert.Equal([1, 2], passes.Select(p => p.GetProperty("pass_id").GetInt32()));
        Assert.Equal(120, passes[1].GetProperty("tokens").GetInt32());
        Assert.Equal(50, bought.Json.GetProperty("user").GetProperty("gems").GetInt32());
        // The 50 gems left would not pay for a second pass, so this message also shows that
        // ownership is checked before the price.
        Assert.Equal("Already owned", (await client.PostAsync(buy, ("passId", "2"))).Message);
        Assert.Equal("Already owned", (await client.PostAsync(buy, ("passId", "1"))).Message);
        // The 120 tokens earned earlier already reach tier 1, so the premium reward can be claimed
        // straight after the purchase.
        Assert.True((await client.PostAsync($"/api/battle-pass/claim?userKey={key}", ("passId", "2"), ("tiers", "[1]"))).Success);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task CompletionRewardsComeFromTokensBeyondTheLastTier(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        string path = $"/api/battle-pass/claim?userKey={key}";
        // 3000 tokens complete the 30 tiers, and the 450 beyond them are worth two completion
        // rewards. The tier itself stays at 30.
        await client.Host.Operator.GrantAsync(key, tokens: 3000 + 450);
        var entry = (await client.UserAsync(key)).GetProperty("battle_passes")[0];
        Assert.Equal((30, 2), (entry.GetProperty("tier").GetInt32(), entry.GetProperty("completion_rewards").GetInt32()));
        // Asking for three when two are available is refused outright and gives no partial
        // payment, so both are still there for the next claim.
        Assert.Equal("No completion rewards to claim", (await client.PostAsync(path, ("passId", "1"), ("completionRewards", "3"))).Message);
        var claim = await client.PostAsync(path, ("passId", "1"), ("completionRewards", "2"));
        Assert.True(claim.Success, claim.Body);
        Assert.Equal(2, claim.Json.GetProperty("user").GetProperty("battle_passes")[0].GetProperty("claimed_completion_rewards").GetInt32());
        // The claimed count is kept and set against the two earned, so after both are taken even a
        // single one is refused.
        Assert.Equal("No completion rewards to claim", (await client.PostAsync(path, ("passId", "1"), ("completionRewards", "1"))).Message);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task DailyQuestsCompleteFromMatchStatisticsAndPayOnce(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        var quests = (await client.GetAsync($"/api/quest/available?userKey={key}")).Json.GetProperty("quests").EnumerateArray().ToList();
        Assert.Equal(3, quests.Count);
        // The statistic, the amount and the reward are read from the reply, so the test holds
        // whichever quest comes first.
        var quest = quests[0];
        int id = quest.GetProperty("id").GetInt32();
        Assert.False(quest.GetProperty("personal").GetProperty("is_completed").GetBoolean());
        Assert.Equal("Quest not completed", (await client.PostAsync($"/api/quest/{id}/claim?userKey={key}")).Message);
        string stat = quest.GetProperty("stat_key").GetString()!;
        int required = quest.GetProperty("required").GetInt32();
        var reward = quest.GetProperty("rewards")[0];
        // One short of the goal must pay nothing. A goal of 1 has no such step, as it would add
        // zero.
        if (required > 1)
            Assert.DoesNotContain(await client.Host.Operator.AddStatsAsync(key, "normal", new Dictionary<string, long> { [stat] = required - 1 }), r => r.origin == "quest");
        // Adds to the earlier amount. With a goal of 5, the 4 before and 5 now make 9, which
        // passes the goal and pays the reward within this call.
        var granted = await client.Host.Operator.AddStatsAsync(key, "normal", new Dictionary<string, long> { [stat] = required });
        var paid = Assert.Single(granted, r => r.origin == "quest");
        Assert.Equal((reward.GetProperty("type").GetString(), reward.GetProperty("quantity").GetInt32()), (paid.type, paid.quantity));
        var updated = (await client.GetAsync($"/api/quest/available?userKey={key}")).Json.GetProperty("quests").EnumerateArray().Single(q => q.GetProperty("id").GetInt32() == id);
        Assert.True(updated.GetProperty("personal").GetProperty("is_completed").GetBoolean());
        // The reward was paid when the quest completed, so it already counts as claimed without a
        // claim request.
        Assert.True(updated.GetProperty("personal").GetProperty("has_claimed").GetBoolean());
        // The shown progress stops at the goal: 5 in the example above, not 9.
        Assert.Equal(required, updated.GetProperty("personal").GetProperty("value").GetInt32());
        // Further play pays nothing more, and the quest cannot be claimed by hand.
        Assert.DoesNotContain(await client.Host.Operator.AddStatsAsync(key, "normal", new Dictionary<string, long> { [stat] = required }), r => r.origin == "quest");
        Assert.Equal("Already claimed", (await client.PostAsync($"/api/quest/{id}/claim?userKey={key}")).Message);
        Assert.Equal("Quest not found", (await client.PostAsync($"/api/quest/12/claim?userKey={key}")).Message);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task TheLeaderboardRanksByTrophies(string provider)
    {
        // The lists below are compared whole, so accounts from other tests must not be on this
        // host.
        await using var host = await fixture.StartAsync(provider);
        var client = new BackendClient(host);
        var keys = new List<string>();
        // The accounts are made out of trophy order, so a list in order of creation would fail.
        foreach (int trophies in new[] { 50, 400, 200 })
        {
            string key = await client.NewUserAsync();
            await host.Operator.GrantAsync(key, trophies: trophies);
            keys.Add(key);
        }
        await host.Operator.AddStatsAsync(keys[0], "normal", new Dictionary<string, long> { ["games"] = 4, ["wins"] = 1 });
        var board = (await client.GetAsync($"/api/leaderboard?userKey={keys[0]}&mode=normal&time=all")).Json;
        Assert.Equal([400, 200, 50], board.GetProperty("players").EnumerateArray().Select(p => p.GetProperty("trophies").GetInt32()));
        var me = board.GetProperty("user");
        // The first account has 50 trophies, behind 400 and 200, hence rank 3. One win in 4 games
        // is 0.25, which a float holds exactly.
        Assert.Equal((3, 0.25f), (me.GetProperty("rank").GetInt32(), me.GetProperty("winrate").GetSingle()));
        Assert.Equal("Invalid field time", (await client.GetAsync($"/api/leaderboard?userKey={keys[1]}&mode=normal&time=week")).Message);

        // Equal trophies rank the older account first; without a key there is only the list.
        string tied = await client.NewUserAsync();
        await host.Operator.GrantAsync(tied, trophies: 200);
        var tiedBoard = (await client.GetAsync($"/api/leaderboard?userKey={tied}&mode=normal&time=all")).Json;
        // The newcomer's 200 ties with an older account, so it comes after 400 and the older 200,
        // and the account with 50 moves down to fourth.
        Assert.Equal(3, tiedBoard.GetProperty("user").GetProperty("rank").GetInt32());
        Assert.Equal([400, 200, 200, 50], tiedBoard.GetProperty("players").EnumerateArray().Select(p => p.GetProperty("trophies").GetInt32()));
        Assert.Equal(tiedBoard.GetProperty("user").GetProperty("user_id").GetInt32(), tiedBoard.GetProperty("players")[2].GetProperty("user_id").GetInt32());
        var anonymous = await client.GetAsync("/api/leaderboard?userKey=&mode=normal&time=all");
        Assert.True(anonymous.Success, anonymous.Body);
        Assert.Equal(4, anonymous.Json.GetProperty("players").GetArrayLength());
        // The user may be left out or be null; both count as absent.
        Assert.False(anonymous.Json.TryGetProperty("user", out var none) && none.ValueKind != System.Text.Json.JsonValueKind.Null);
        // An empty key means an anonymous reader, but a key that matches no account is refused.
        Assert.Equal("Unauthorized", (await client.GetAsync("/api/leaderboard?userKey=nosuchkey&mode=normal&time=all")).Message);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task OneLeaderboardReplyIsOneMoment(string provider)
    {
        await using var host = await fixture.StartAsync(provider);
        var client = new BackendClient(host);
        string first = await client.NewUserAsync(), second = await client.NewUserAsync();
        await host.Operator.GrantAsync(first, trophies: 100);
        await host.Operator.GrantAsync(second, trophies: 50);
        async Task<System.Text.Json.JsonElement> Board(string key) => (await client.GetAsync($"/api/leaderboard?userKey={key}&mode=normal&time=all")).Json;
        static int Rank(System.Text.Json.JsonElement board) => board.GetProperty("user").GetProperty("rank").GetInt32();
        // Reading the board before the change matters: a reply kept from this moment would still
        // show rank 2 below.
        Assert.Equal(2, Rank(await Board(second)));

        // The second passes the first: every reply after it shows both in their new places.
        await host.Operator.GrantAsync(second, trophies: 100);
        // 50 + 100 = 150 now beats the first account's 100.
        Assert.Equal(1, Rank(await Board(second)));
        // The list and the rank are taken from one reply, so they must agree with each other: rank
        // 2 is index 1 in the list.
        var board = await Board(first);
        Assert.Equal([150, 100], board.GetProperty("players").EnumerateArray().Select(p => p.GetProperty("trophies").GetInt32()));
        Assert.Equal(2, Rank(board));
        Assert.Equal(board.GetProperty("user").GetProperty("user_id").GetInt32(), board.GetProperty("players")[1].GetProperty("user_id").GetInt32());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task AProfileShowsStatisticsButNoSecrets(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        int id = (await client.UserAsync(key)).GetProperty("id").GetInt32();
        await client.Host.Operator.AddStatsAsync(key, "normal", new Dictionary<string, long> { ["games"] = 3, ["wins"] = 2 });
        // The profile is asked for by id and without a user key, so it is what any other player
        // can see.
        var profile = (await client.GetAsync($"/api/profile/{id}")).Json;
        var normal = profile.GetProperty("stats").GetProperty("all").GetProperty("normal");
        // The statistics are sent as JSON strings; GetString would throw on a number.
        Assert.Equal(("3", "2"), (normal.GetProperty("games").GetString(), normal.GetProperty("wins").GetString()));
        var user = profile.GetProperty("user");
        foreach (string secret in new[] { "key", "identifier", "provider", "coins", "gems", "licenses", "email" })
            Assert.False(user.TryGetProperty(secret, out _), secret);
        Assert.Equal(id, user.GetProperty("id").GetInt32());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task ANameGetsAUniqueFriendCode(string provider)
    {
        var client = fixture.Client(provider);
        string a = await client.NewUserAsync(), b = await client.NewUserAsync();
        // The random number makes a clash with names from other tests unlikely. Letters and digits
        // alone also let the name go into the pattern below unescaped.
        string name = "Rook" + Random.Shared.Next(100000);
        var first = await client.PostAsync($"/api/user/{a}/friend-code/update", ("name", name));
        var second = await client.PostAsync($"/api/user/{b}/friend-code/update", ("name", name));
        string codeA = first.Json.GetProperty("user").GetProperty("friend_code").GetString()!;
        string codeB = second.Json.GetProperty("user").GetProperty("friend_code").GetString()!;
        Assert.Matches("^" + name + "#[0-9]{4}$", codeA);
        Assert.NotEqual(codeA, codeB);
        // The # separates the name from its digits, so a name may not contain one.
        Assert.Equal("Invalid name", (await client.PostAsync($"/api/user/{a}/friend-code/update", ("name", "a#b"))).Message);
        Assert.Equal("Invalid name", (await client.PostAsync($"/api/user/{a}/friend-code/update", ("name", "<b>x</b>"))).Message);
        var renamed = await client.PostAsync($"/api/user/{a}/friend-code/update", ("name", "Knight"));
        // A new name keeps the old digits: Rook12#0345 becomes Knight#0345.
        Assert.Equal("Knight#" + codeA.Split('#')[1], renamed.Json.GetProperty("user").GetProperty("friend_code").GetString());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task TheProfilePictureMustBeOwnedOrInStock(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        var stock = await client.PostAsync($"/api/user/{key}/avatar", ("avatarName", "ICON_PROFILE_AXE"));
        Assert.Equal("ICON_PROFILE_AXE", stock.Json.GetProperty("user").GetProperty("avatar_ingame").GetString());
        // A picture that exists but must be owned is refused differently from a name that is
        // unknown.
        Assert.Equal("Not owned", (await client.PostAsync($"/api/user/{key}/avatar", ("avatarName", "ICON_PROFILE_GOBLIN"))).Message);
        Assert.Equal("Item not found", (await client.PostAsync($"/api/user/{key}/avatar", ("avatarName", "ICON_NOPE"))).Message);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task NewsArticlesCarryPicturesTheBackendServes(string provider)
    {
        var client = fixture.Client(provider);
        var articles = (await client.GetAsync("/api/news/recent")).Json.GetProperty("articles").EnumerateArray().ToList();
        Assert.Equal(3, articles.Count);
        string cover = articles[0].GetProperty("cover_image").GetString()!;
        Assert.StartsWith("//" + client.Address.Authority + "/api/news/image/", cover);
        // The cover has no scheme, so the two slashes and the authority are cut off to leave the
        // path. For //host:80/api that is 2 + 7 = 9 characters.
        var png = await client.GetAsync(cover[(2 + client.Address.Authority.Length)..]);
        Assert.Equal("image/png", png.Headers["Content-Type"]);
        // The first four bytes of the PNG signature show that the body is a picture, not only
        // labelled as one.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png.Bytes[..4]);
        Assert.Equal(404, (int)(await client.GetAsync("/api/news/image/9999/cover.png")).Status);
    }
}
