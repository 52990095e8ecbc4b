/*
 * Drives the backend over HTTP to check that rewards and store purchases pay out as often as they
 * may and no more. A test makes a new user, posts a claim or a receipt, and then looks at the
 * balances in the reply or reads the user back. Type picks one reward out of the listing, and
 * ReceiptAsync buys from the test store to get a receipt for the shop handler. Tests that need
 * their own clock or store setting start a separate host; the others take the fixture's client.
 * Expected balances build on a new user's 500 coins and 100 gems.
 */
using System.Text;
using System.Text.Json;
using Xunit;

namespace Quorbel.Backend.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because a test
/// below changes an environment variable of the whole process.
/// </summary>
[Collection(BackendCollection.Name)]
public sealed class RewardTests(BackendFixture fixture)
{
    /// <summary>
    /// MemberData looks the name up on the test class itself, so the fixture's list is forwarded
    /// here.
    /// </summary>
    public static IEnumerable<object[]> Providers() => BackendFixture.Providers();

    /// <summary>
    /// Single throws when the name is missing or listed twice, so a lookup also checks that the
    /// type appears exactly once.
    /// </summary>
    private static JsonElement Type(JsonElement rewards, string name) =>
        rewards.GetProperty("types").EnumerateArray().Single(t => t.GetProperty("name").GetString() == name);

    [Theory, MemberData(nameof(Providers))]
    public async Task TheDailyChestComesBackAfterADay(string provider)
    {
        // The host reads time from this object, so setting Now later moves the backend's day
        // without waiting.
        var clock = new ManualTime(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero));
        await using var host = await fixture.StartAsync(provider, o => o.Time = clock);
        var client = new BackendClient(host);
        string key = await client.NewUserAsync();
        Assert.True(Type((await client.GetAsync($"/api/user/{key}/rewards")).Json, "daily_chest").GetProperty("is_available").GetBoolean());
        var claim = await client.PostAsync($"/api/user/{key}/rewards/claim", ("type", "daily_chest"));
        Assert.True(claim.Success, claim.Body);
        Assert.False(claim.Json.GetProperty("is_available").GetBoolean());
        // The next claim is due 24 hours after the claim itself, not at midnight: claimed on 2
        // March at 10:00, due on 3 March at 10:00.
        Assert.Equal("2026-03-03 10:00:00.000000", claim.Json.GetProperty("next_at").GetProperty("date").GetString());
        Assert.Equal(1, claim.Json.GetProperty("user").GetProperty("packs")[0].GetProperty("quantity").GetInt32());
        // The clock has not moved, so this second claim falls inside the waiting time.
        Assert.Equal("Reward not available", (await client.PostAsync($"/api/user/{key}/rewards/claim", ("type", "daily_chest"))).Message);
        // This lands exactly on next_at, so the claim below also checks that the due moment itself
        // counts as available.
        clock.Now = clock.Now.AddHours(24);
        Assert.True((await client.PostAsync($"/api/user/{key}/rewards/claim", ("type", "daily_chest"))).Success);
        // Both chests give the same pack, so the first entry's quantity rises to 2.
        Assert.Equal(2, (await client.UserAsync(key)).GetProperty("packs")[0].GetProperty("quantity").GetInt32());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task TutorialRewardsAreClaimedOnceAndInOrder(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        // The path is the same for all types; the type field in the body picks the reward.
        string Claim(string type) => $"/api/user/{key}/rewards/claim";
        // The second chest is refused until the first is claimed, so this must run before the
        // claim below. A reward not yet open and one already taken answer with different messages.
        Assert.Equal("Reward not available", (await client.PostAsync(Claim("tutorial_chest2"), ("type", "tutorial_chest2"))).Message);
        Assert.True((await client.PostAsync(Claim("tutorial_chest"), ("type", "tutorial_chest"))).Success);
        Assert.Equal("Already claimed", (await client.PostAsync(Claim("tutorial_chest"), ("type", "tutorial_chest"))).Message);
        Assert.True((await client.PostAsync(Claim("tutorial_chest2"), ("type", "tutorial_chest2"))).Success);
        var second = await client.PostAsync(Claim("tutorial_second"), ("type", "tutorial_second"));
        // The two chests added no coins or gems, so the totals are the starting values plus this
        // reward: 500 + 200 coins and 100 + 20 gems.
        Assert.Equal((700, 120), (second.Json.GetProperty("user").GetProperty("coins").GetInt32(), second.Json.GetProperty("user").GetProperty("gems").GetInt32()));
        Assert.All(second.Json.GetProperty("rewards").EnumerateArray(), r => Assert.Equal("tutorial_second", r.GetProperty("origin").GetString()));
        Assert.Equal("Unknown reward type", (await client.PostAsync(Claim("x"), ("type", "weekly_chest"))).Message);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task ConcurrentClaimsGrantOnce(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        // WhenAll walks the whole sequence before it waits, so all 20 claims are started without
        // waiting for one another and can meet inside the backend.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => client.PostAsync($"/api/user/{key}/rewards/claim", ("type", "tutorial_second"))));
        Assert.Single(replies, r => r.Success);
        // One grant gives 500 + 200 = 700. A second one slipping through would show as 900, even
        // if its reply had reported a failure.
        Assert.Equal(700, (await client.UserAsync(key)).GetProperty("coins").GetInt32());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task TheTokenChestWaitsForItsTokens(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        Assert.Equal("Reward not available", (await client.PostAsync($"/api/user/{key}/rewards/claim", ("type", "token_chest"))).Message);
        // Twelve tokens are enough for one chest at ten each but not for two, so the chest must be
        // unavailable again after one claim.
        await client.Host.Operator.GrantAsync(key, chestTokens: 12);
        var type = Type((await client.GetAsync($"/api/user/{key}/rewards")).Json, "token_chest");
        Assert.Equal((12, 10, true), (type.GetProperty("tokens").GetInt32(), type.GetProperty("required_tokens").GetInt32(), type.GetProperty("is_available").GetBoolean()));
        Assert.True((await client.PostAsync($"/api/user/{key}/rewards/claim", ("type", "token_chest"))).Success);
        Assert.False(Type((await client.GetAsync($"/api/user/{key}/rewards")).Json, "token_chest").GetProperty("is_available").GetBoolean());
    }

    /// <summary>
    /// Buys the product in the test store and returns the receipt text. Buying credits nothing yet:
    /// the gems arrive when the receipt is posted to the shop handler. The host must have its test
    /// store on, or the first assertion fails with the reply's body.
    /// </summary>
    private static async Task<string> ReceiptAsync(BackendClient client, string key, string product)
    {
        var purchase = await client.PostAsync($"/api/store/test/purchase?userKey={key}", ("productId", product));
        Assert.True(purchase.Success, purchase.Body);
        return purchase.Json.GetProperty("receipt").GetString()!;
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task AStoreReceiptIsGrantedOnce(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        string receipt = await ReceiptAsync(client, key, "gems-pack2");
        // The same receipt is posted eight times at once, so the check for a used receipt and the
        // grant must hold together under concurrency.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => client.PostAsync($"/api/shop/unity/handle?userKey={key}", ("receipt", receipt))));
        var granted = Assert.Single(replies, r => r.Success);
        // The pack adds 500 gems to the starting 100; the user is read again at the end to show
        // that the seven refused posts added nothing.
        Assert.Equal(600, granted.Json.GetProperty("user").GetProperty("gems").GetInt32());
        Assert.Equal(9, granted.Json.GetProperty("user").GetProperty("iaps")[0].GetProperty("iap_id").GetInt32());
        Assert.All(replies.Where(r => !r.Success), r => Assert.Contains("already", r.Message));
        Assert.Equal(600, (await client.UserAsync(key)).GetProperty("gems").GetInt32());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task ForgedOrForeignReceiptsAreRefused(string provider)
    {
        var client = fixture.Client(provider);
        string mine = await client.NewUserAsync();
        string other = await client.NewUserAsync();
        string receipt = await ReceiptAsync(client, mine, "gems-pack6");
        // The receipt is genuine but was bought by the first user, so it is refused with 403
        // rather than the 400 of a malformed one.
        Assert.Equal(System.Net.HttpStatusCode.Forbidden, (await client.PostAsync($"/api/shop/unity/handle?userKey={other}", ("receipt", receipt))).Status);
        var wrapper = JsonDocument.Parse(receipt).RootElement;
        // Swaps the product inside the decoded payload and leaves the rest as issued, so the
        // changed product is the sole reason to refuse it.
        string payload = Encoding.UTF8.GetString(Convert.FromBase64String(wrapper.GetProperty("Payload").GetString()!)).Replace("gems-pack6", "gems-pack5");
        string forged = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["Store"] = "QuorbelTestStore",
            ["TransactionID"] = wrapper.GetProperty("TransactionID").GetString()!,
            ["Payload"] = Convert.ToBase64String(Encoding.UTF8.GetBytes(payload)),
        });
        // The forged receipt names the test store, so it gets past the store check and fails on
        // its content. The last case has no payload at all, yet is answered with the unknown
        // store, so the store is looked at first.
        foreach (var (text, message) in new[] { (forged, "Invalid receipt"), ("not json", "Invalid receipt"), ("{\"Store\":\"GooglePlay\"}", "Unknown store") })
        {
            var reply = await client.PostAsync($"/api/shop/unity/handle?userKey={mine}", ("receipt", text));
            Assert.Equal(400, (int)reply.Status);
            Assert.Equal(message, reply.Message);
        }
        // Still the starting 100: neither the purchase nor the refused posts credited anything.
        Assert.Equal(100, (await client.UserAsync(mine)).GetProperty("gems").GetInt32());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task TheStarterPackSellsOnce(string provider)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        var reply = await client.PostAsync($"/api/shop/unity/handle?userKey={key}", ("receipt", await ReceiptAsync(client, key, "starter-pack")));
        Assert.True(reply.Success, reply.Body);
        var user = reply.Json.GetProperty("user");
        // The pack adds 2000 coins and 200 gems to the starting 500 and 100.
        Assert.Equal((2500, 300), (user.GetProperty("coins").GetInt32(), user.GetProperty("gems").GetInt32()));
        Assert.Equal(4, user.GetProperty("packs")[0].GetProperty("pack_id").GetInt32());
        // The limit already stops the purchase, before a second receipt exists.
        Assert.Equal("Purchase limit reached", (await client.PostAsync($"/api/store/test/purchase?userKey={key}", ("productId", "starter-pack"))).Message);
        // A sold-out pack stays in the list with can_purchase false; Single would throw if it were
        // dropped.
        var iap = (await client.GetAsync($"/api/shop/available?userKey={key}")).Json.GetProperty("iaps").EnumerateArray().Single(i => i.GetProperty("sku").GetString() == "starter-pack");
        Assert.False(iap.GetProperty("can_purchase").GetBoolean());
    }

    [Fact]
    public async Task TheTestStoreIsOffForABackendStartedWithoutItsSetting()
    {
        // The variable belongs to the process, so its old value is kept and put back in finally
        // even when an assertion fails. A null value removes it again.
        string? before = Environment.GetEnvironmentVariable("QUORBEL_TEST_STORE");
        try
        {
            foreach (var (setting, open) in new (string?, bool)[] { (null, false), ("0", false), ("1", true) })
            {
                Environment.SetEnvironmentVariable("QUORBEL_TEST_STORE", setting);
                // The options are read while the variable is set, and the result is handed to the
                // host explicitly.
                bool fromSettings = BackendOptions.FromEnvironment().TestStore;
                await using var host = await fixture.StartAsync(BackendFixture.Sqlite, o => o.TestStore = fromSettings);
                var client = new BackendClient(host);
                string key = await client.NewUserAsync();
                var reply = await client.PostAsync($"/api/store/test/purchase?userKey={key}", ("productId", "gems-pack1"));
                if (open) Assert.True(reply.Success, reply.Body);
                else Assert.Equal((403, "Test store is off"), ((int)reply.Status, reply.Message));
            }
            Environment.SetEnvironmentVariable("QUORBEL_TEST_STORE", "yes");
            // A value such as "yes" is rejected rather than taken as off, so a mistyped setting
            // shows at start.
            Assert.Throws<ArgumentException>(BackendOptions.FromEnvironment);
        }
        finally
        {
            Environment.SetEnvironmentVariable("QUORBEL_TEST_STORE", before);
        }
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task TheTestStoreCanBeTurnedOff(string provider)
    {
        // Sets the option directly, without the environment, to check the refusal on each
        // provider.
        await using var host = await fixture.StartAsync(provider, o => o.TestStore = false);
        var client = new BackendClient(host);
        string key = await client.NewUserAsync();
        var reply = await client.PostAsync($"/api/store/test/purchase?userKey={key}", ("productId", "gems-pack1"));
        Assert.Equal((403, "Test store is off"), ((int)reply.Status, reply.Message));
    }
}
