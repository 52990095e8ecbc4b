/*
 * Plays clan life over HTTP with freshly made users, once per backend provider: creating, joining,
 * editing, kicking, leaving, donating and searching. ClanAsync makes the user who leads a new clan
 * and hands back key, clan id and tag, and the tests then act as leader, member or outsider by
 * changing the userKey in the address. Results are read back through a second request, often with
 * another user's key, so that stored state is checked and not just the reply. Two tests send
 * requests at the same moment, to see that a limit holds when several callers reach it together.
 * The backend is shared through the collection fixture, so tags are random.
 */
using System.Net;
using System.Text.Json;
using Xunit;

namespace Quorbel.Backend.Tests;

[Collection(BackendCollection.Name)]
public sealed class ClanTests(BackendFixture fixture)
{
    public static IEnumerable<object[]> Providers() => BackendFixture.Providers();

    /// <summary>
    /// Gives T and five digits, six characters in all. The upper bound of Next is exclusive, so the
    /// highest tag is T99998. A tag can be held by one clan at a time, hence the random part.
    /// </summary>
    private static string Tag() => "T" + Random.Shared.Next(10000, 99999);

    /// <summary>
    /// Makes a new user and a clan led by that user. A refused creation fails here with the reply's
    /// body, so callers may rely on the clan being there. The clan's id arrives as a JSON string
    /// and is parsed, unlike a user's id.
    /// </summary>
    private static async Task<(string key, int clanId, string tag)> ClanAsync(BackendClient client, string privacy = "public")
    {
        string key = await client.NewUserAsync();
        string tag = Tag();
        var created = await client.PostAsync($"/api/clan/create?userKey={key}",
            ("tag", tag), ("name", "The Quorbels"), ("description", "We merge."), ("privacy", privacy), ("avatarName", "icon_clan_crown"));
        Assert.True(created.Success, created.Body);
        return (key, int.Parse(created.Json.GetProperty("clan").GetProperty("id").GetString()!), tag);
    }

    /// <summary>
    /// The user record gives the id as a number, while clan replies give ids as strings, so callers
    /// turn this into text before they compare.
    /// </summary>
    private static async Task<int> IdAsync(BackendClient client, string key) => (await client.UserAsync(key)).GetProperty("id").GetInt32();

    [Theory, MemberData(nameof(Providers))]
    public async Task AClanIsMadeJoinedAndShownInTheUserRecords(string provider)
    {
        var client = fixture.Client(provider);
        var (leader, clanId, tag) = await ClanAsync(client);
        string member = await client.NewUserAsync();
        var joined = await client.PostAsync($"/api/clan/{clanId}/join?userKey={member}");
        Assert.True(joined.Success, joined.Body);
        Assert.Equal("2", joined.Json.GetProperty("clan").GetProperty("total_members").GetString());
        // The leader's own record follows the membership change.
        var leaderClan = (await client.UserAsync(leader)).GetProperty("clans")[0];
        Assert.Equal((tag, "2"), (leaderClan.GetProperty("tag").GetString(), leaderClan.GetProperty("total_members").GetString()));
        var clan = (await client.GetAsync($"/api/clan/{clanId}?userKey={member}")).Json;
        Assert.Equal(2, clan.GetProperty("members").GetArrayLength());
        Assert.Equal((await IdAsync(client, leader)).ToString(), clan.GetProperty("clan").GetProperty("creator_id").GetString());
        // The member sends the same join again. It must be refused, not counted as a third member.
        Assert.Equal("Already in a clan", (await client.PostAsync($"/api/clan/{clanId}/join?userKey={member}")).Message);
        // The tag was made with a capital T and is searched in lower case, so the search has to
        // ignore case. Single also demands that no other clan matches the full tag.
        var found = (await client.GetAsync("/api/clan/search/" + tag.ToLowerInvariant())).Json.GetProperty("clans");
        Assert.Equal(clanId.ToString(), Assert.Single(found.EnumerateArray()).GetProperty("id").GetString());
    }

    /// <summary>
    /// One field is wrong per row, so the message names a known cause: a tag of one character, one
    /// of eight, one with a sign in it, a name with markup, an unknown privacy and an icon that is
    /// not a clan's. Since no row creates a clan, the rows can share the tag ABC without it ever
    /// being taken.
    /// </summary>
    public static IEnumerable<object[]> BadClans() => BackendFixture.WithProviders(
    [
        ["X", "Good Name", "public", "icon_clan_crown", "Invalid tag"],
        ["TOOLONG7", "Good Name", "public", "icon_clan_crown", "Invalid tag"],
        ["AB!", "Good Name", "public", "icon_clan_crown", "Invalid tag"],
        ["ABC", "<script>", "public", "icon_clan_crown", "Invalid name"],
        ["ABC", "Good Name", "secret", "icon_clan_crown", "Invalid privacy"],
        ["ABC", "Good Name", "public", "ICON_PROFILE_AXE", "Invalid field avatarName"],
    ]);

    [Theory, MemberData(nameof(BadClans))]
    public async Task ClanFieldsAreChecked(string provider, string tag, string name, string privacy, string icon, string message)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        var reply = await client.PostAsync($"/api/clan/create?userKey={key}", ("tag", tag), ("name", name), ("description", ""), ("privacy", privacy), ("avatarName", icon));
        Assert.Equal(message, reply.Message);
        // A refusal must leave nothing half made, so the user's record still lists no clan.
        Assert.Equal(0, (await client.UserAsync(key)).GetProperty("clans").GetArrayLength());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task OnlyTheLeaderEditsAndKicks(string provider)
    {
        var client = fixture.Client(provider);
        var (leader, clanId, tag) = await ClanAsync(client);
        string member = await client.NewUserAsync();
        await client.PostAsync($"/api/clan/{clanId}/join?userKey={member}");
        (string, string)[] edit = [("tag", tag), ("name", "Renamed"), ("description", ""), ("privacy", "private"), ("avatarName", "icon_clan_uk")];
        // Member, leader and stranger send the same edit, so the sender's role alone decides the
        // answer. The edit keeps the clan's own tag, which must not be refused as already taken.
        var refused = await client.PostAsync($"/api/clan/{clanId}?userKey={member}", edit);
        Assert.Equal((HttpStatusCode.Forbidden, "Only the clan leader can do that"), (refused.Status, refused.Message));
        int leaderId = await IdAsync(client, leader);
        // The member aims at the leader, a valid target who is in the clan, so the refusal comes
        // from the sender's lack of rank.
        Assert.Equal(HttpStatusCode.Forbidden, (await client.PostAsync($"/api/clan/{clanId}/kick?userKey={member}", ("targetUserId", leaderId.ToString()))).Status);
        var edited = await client.PostAsync($"/api/clan/{clanId}?userKey={leader}", edit);
        Assert.Equal(("Renamed", "private"), (edited.Json.GetProperty("clan").GetProperty("name").GetString(), edited.Json.GetProperty("clan").GetProperty("privacy").GetString()));
        // The leader has the right to kick, so this refusal is a rule of its own. Without it a
        // clan could be left with members and no leader.
        Assert.Equal("Cannot kick yourself", (await client.PostAsync($"/api/clan/{clanId}/kick?userKey={leader}", ("targetUserId", leaderId.ToString()))).Message);
        int memberId = await IdAsync(client, member);
        Assert.True((await client.PostAsync($"/api/clan/{clanId}/kick?userKey={leader}", ("targetUserId", memberId.ToString()))).Success);
        Assert.Equal(0, (await client.UserAsync(member)).GetProperty("clans").GetArrayLength());
        // The clan is private now: the kicked member cannot come back uninvited.
        Assert.Equal("This clan is private", (await client.PostAsync($"/api/clan/{clanId}/join?userKey={member}")).Message);
        // The stranger was never in the clan, whereas the member above was: both must get the same
        // Forbidden.
        string stranger = await client.NewUserAsync();
        Assert.Equal(HttpStatusCode.Forbidden, (await client.PostAsync($"/api/clan/{clanId}?userKey={stranger}", edit)).Status);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task AnOutsiderReadsNoClansChatAndNoPrivateClansMembers(string provider)
    {
        var client = fixture.Client(provider);
        var (leader, clanId, tag) = await ClanAsync(client);
        string member = await client.NewUserAsync(), stranger = await client.NewUserAsync();
        Assert.True((await client.PostAsync($"/api/clan/{clanId}/join?userKey={member}")).Success);
        // Chat is sent over the live connection, as the leader. Waiting for the message to come
        // back as an event makes sure it has gone through before the HTTP requests below look for
        // it.
        await using (var live = await Live.LiveTestClient.ConnectAsync(client.Address, leader))
        {
            await live.EmitHandledAsync("sendClanMessage", clanId.ToString(), "our plan");
            await live.NextAsync("clanMessageReceived");
        }
        // Replies hold a member list twice, at the top level and inside the clan object. Both are
        // checked below, since hiding one would still show the members through the other.
        JsonElement Clan(BackendClient.Reply reply) => reply.Json.GetProperty("clan");
        var seenByMember = await client.GetAsync($"/api/clan/{clanId}?userKey={member}");
        Assert.Equal("our plan", Assert.Single(Clan(seenByMember).GetProperty("messages").EnumerateArray()).GetProperty("body").GetString());
        // A public clan shows its members to everyone, its chat to its members only.
        var publicSeen = await client.GetAsync($"/api/clan/{clanId}?userKey={stranger}");
        Assert.Equal(0, Clan(publicSeen).GetProperty("messages").GetArrayLength());
        Assert.Equal(2, publicSeen.Json.GetProperty("members").GetArrayLength());
        Assert.Equal(2, Clan(publicSeen).GetProperty("members").GetArrayLength());

        // Sends the fields the clan was created with and changes privacy alone, so whatever the
        // stranger no longer sees is due to that.
        Assert.True((await client.PostAsync($"/api/clan/{clanId}?userKey={leader}",
            ("tag", tag), ("name", "The Quorbels"), ("description", "We merge."), ("privacy", "private"), ("avatarName", "icon_clan_crown"))).Success);
        var privateSeen = await client.GetAsync($"/api/clan/{clanId}?userKey={stranger}");
        Assert.True(privateSeen.Success, privateSeen.Body);
        // A private clan can still be looked up: name, privacy and the count of 2 stay visible
        // while both member lists are empty.
        Assert.Equal(("The Quorbels", "2", "private"), (Clan(privateSeen).GetProperty("name").GetString(), Clan(privateSeen).GetProperty("total_members").GetString(), Clan(privateSeen).GetProperty("privacy").GetString()));
        Assert.Equal(0, Clan(privateSeen).GetProperty("messages").GetArrayLength());
        Assert.Equal(0, Clan(privateSeen).GetProperty("members").GetArrayLength());
        Assert.Equal(0, privateSeen.Json.GetProperty("members").GetArrayLength());
        // Searches the whole body, so the message cannot slip out through a field the lines above
        // do not look at.
        Assert.DoesNotContain("our plan", privateSeen.Body);
        // The member reads the clan once more, because hiding members and chat from everyone would
        // also pass the checks above.
        var stillSeenByMember = await client.GetAsync($"/api/clan/{clanId}?userKey={member}");
        Assert.Equal(2, stillSeenByMember.Json.GetProperty("members").GetArrayLength());
        Assert.Single(Clan(stillSeenByMember).GetProperty("messages").EnumerateArray());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task LeadershipPassesOnAndTheLastOneOutClosesTheClan(string provider)
    {
        var client = fixture.Client(provider);
        var (leader, clanId, _) = await ClanAsync(client);
        string member = await client.NewUserAsync();
        await client.PostAsync($"/api/clan/{clanId}/join?userKey={member}");
        // The leader leaves first, while one member remains. The clan must live on, and creator_id
        // must move to that member.
        Assert.True((await client.PostAsync($"/api/clan/{clanId}/leave?userKey={leader}")).Success);
        var clan = (await client.GetAsync($"/api/clan/{clanId}?userKey={member}")).Json.GetProperty("clan");
        Assert.Equal((await IdAsync(client, member)).ToString(), clan.GetProperty("creator_id").GetString());
        // The former leader is an outsider by now, so a second leave is refused and does not reach
        // the new leader's clan.
        Assert.Equal(HttpStatusCode.Forbidden, (await client.PostAsync($"/api/clan/{clanId}/leave?userKey={leader}")).Status);
        // The count has gone from 2 to 1 and now to 0. With nobody left the clan is removed, and
        // looking it up says so.
        Assert.True((await client.PostAsync($"/api/clan/{clanId}/leave?userKey={member}")).Success);
        Assert.Equal("Clan not found", (await client.GetAsync($"/api/clan/{clanId}?userKey={member}")).Message);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task ADonationMovesCardsToAnOpenRequestWithinItsLimits(string provider)
    {
        var client = fixture.Client(provider);
        var (requester, clanId, _) = await ClanAsync(client);
        string donor = await client.NewUserAsync();
        await client.PostAsync($"/api/clan/{clanId}/join?userKey={donor}");
        // The donor needs cards to give, so coins are granted and a deal is bought with them.
        // Which card it is depends on the deal on offer, so cardId is read from the deal's first
        // reward.
        await client.Host.Operator.GrantAsync(donor, coins: 5000);
        var deal = (await client.GetAsync($"/api/shop/available?userKey={donor}")).Json.GetProperty("user_deals")[0];
        await client.PostAsync($"/api/user/{donor}/buy", ("userDealId", deal.GetProperty("id").GetInt32().ToString()), ("quantity", "1"));
        int cardId = deal.GetProperty("rewards")[0].GetProperty("itemId").GetInt32();
        int requesterId = await IdAsync(client, requester);
        (string, string)[] donation = [("targetUserId", requesterId.ToString()), ("cardId", cardId.ToString()), ("quantity", "1")];
        string path = $"/api/clan/{clanId}/donate/card?userKey={donor}";
        // The donation itself is in order: donor and requester share the clan and the donor has
        // the card. It fails because nobody has asked yet, and the same values succeed after the
        // request below.
        Assert.Equal("No open card request", (await client.PostAsync(path, donation)).Message);
        await client.Host.Operator.RequestCardAsync(requester, clanId, cardId);
        // Five equal donations start together while there is room for one. If the limit were read
        // first and the cards moved in a separate step, several could pass; exactly one may
        // succeed and the other four must hit the limit.
        var replies = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => client.PostAsync(path, donation)));
        var given = Assert.Single(replies, r => r.Success);
        Assert.All(replies.Where(r => !r.Success), r => Assert.Equal("Donation limit reached", r.Message));
        Assert.Equal("clan_donation", given.Json.GetProperty("rewards")[0].GetProperty("origin").GetString());
        int Cards(JsonElement user) => BackendClient.Licence(user, cardId);
        Assert.Equal(1, Cards(await client.UserAsync(requester)));
        // Cards are moved, not created: if the deal gave 10, the donor has 9 left and the
        // requester has 1. A refused donation that still took a card would show up here.
        Assert.Equal(deal.GetProperty("rewards")[0].GetProperty("quantity").GetInt32() - 1, Cards(await client.UserAsync(donor)));
        // Takes the last message of the clan, which is the request because nothing has been
        // written after it. Its total and its responders must show one donation, not five
        // attempts.
        var request = (await client.GetAsync($"/api/clan/{clanId}?userKey={requester}")).Json.GetProperty("clan").GetProperty("messages").EnumerateArray().Last();
        Assert.Equal(("clan_item_request", "1"), (request.GetProperty("type").GetString(), request.GetProperty("received_total").GetString()));
        Assert.Equal([(await IdAsync(client, donor)).ToString()], request.GetProperty("responders").EnumerateArray().Select(r => r.GetString()!));
        string outsider = await client.NewUserAsync();
        // Sends the values that worked for the donor with the key of a user outside the clan.
        Assert.Equal(HttpStatusCode.Forbidden, (await client.PostAsync($"/api/clan/{clanId}/donate/card?userKey={outsider}", donation)).Status);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task TheLastPlaceOfAFullClanGoesToOneJoiner(string provider)
    {
        var client = fixture.Client(provider);
        var (_, clanId, _) = await ClanAsync(client);
        var keys = new List<string>();
        // Makes 54 users. The leader and the first 48 fill 49 of 50 places, which leaves six users
        // to race for the last one.
        for (int i = 0; i < 49 + 5; i++) keys.Add(await client.NewUserAsync());
        // These joins run one after another, so the clan stands at exactly 49 before the race
        // starts.
        foreach (string key in keys.Take(48)) Assert.True((await client.PostAsync($"/api/clan/{clanId}/join?userKey={key}")).Success);
        // Six joins start together: one must win and five must hear that the clan is full. A count
        // read before the write and not guarded would let the clan grow past 50.
        var race = await Task.WhenAll(keys.Skip(48).Select(k => client.PostAsync($"/api/clan/{clanId}/join?userKey={k}")));
        Assert.Single(race, r => r.Success);
        Assert.All(race.Where(r => !r.Success), r => Assert.Equal("Clan is full", r.Message));
        // The count is read back as the first joiner, who is a member for certain, unlike those
        // who raced.
        Assert.Equal("50", (await client.GetAsync($"/api/clan/{clanId}?userKey={keys[0]}")).Json.GetProperty("clan").GetProperty("total_members").GetString());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task ASearchTextCannotChangeThePath(string provider)
    {
        var client = fixture.Client(provider);
        // Escaped, the slashes and the question mark belong to the search text. Were they
        // unescaped too early, the dots would climb out of the search path and x=1 would become a
        // query.
        var reply = await client.GetAsync("/api/clan/search/" + Uri.EscapeDataString("a/../b?x=1"));
        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        // A slash alone is an allowed search text that finds nothing, so the refusal above is not
        // about slashes as such.
        var slash = await client.GetAsync("/api/clan/search/" + Uri.EscapeDataString("a/b"));
        Assert.True(slash.Success, slash.Body);
        Assert.Equal(0, slash.Json.GetProperty("clans").GetArrayLength());
    }
}
