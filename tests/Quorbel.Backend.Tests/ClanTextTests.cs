/*
 * Checks the texts a clan puts before other players, once per backend provider, by creating clans
 * over HTTP. CreateAsync varies key, tag, name and description and leaves the judgement of the
 * reply to the test, as some expect a refusal. The tests cover censored names, descriptions with
 * markup, and several users asking for one tag at the same moment.
 */
using Xunit;

namespace Quorbel.Backend.Tests;

/// <summary>What a clan shows others: names through the censor, descriptions without live rich text, tags once.</summary>
[Collection(BackendCollection.Name)]
public sealed class ClanTextTests(BackendFixture fixture)
{
    public static IEnumerable<object[]> Providers() => BackendFixture.Providers();

    /// <summary>
    /// Starts with R where ClanTests uses T, so the two classes cannot take each other's tags on
    /// the backend they share.
    /// </summary>
    private static string Tag() => "R" + Random.Shared.Next(10000, 99999);

    private static Task<BackendClient.Reply> CreateAsync(BackendClient client, string key, string tag, string name, string description) =>
        client.PostAsync($"/api/clan/create?userKey={key}", ("tag", tag), ("name", name), ("description", description), ("privacy", "public"), ("avatarName", "icon_clan_crown"));

    /// <summary>
    /// A bad word beside a harmless one, a plural, and a word alone in lower case.
    /// </summary>
    public static IEnumerable<object[]> CensoredNames() => BackendFixture.WithProviders([["Shit Club"], ["The Nazis"], ["fuck"]]);

    [Theory, MemberData(nameof(CensoredNames))]
    public async Task ACensoredNameIsRefused(string provider, string name)
    {
        var client = fixture.Client(provider);
        string key = await client.NewUserAsync();
        Assert.Equal("Invalid name", (await CreateAsync(client, key, Tag(), name, "")).Message);
        Assert.Equal(0, (await client.UserAsync(key)).GetProperty("clans").GetArrayLength());
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task RichTextInADescriptionIsShownAsTyped(string provider)
    {
        var client = fixture.Client(provider);
        var reply = await CreateAsync(client, await client.NewUserAsync(), Tag(), "Plain Folk", "<color=red>big</color> <size=300>news</size>");
        Assert.True(reply.Success, reply.Body);
        string shown = reply.Json.GetProperty("clan").GetProperty("description").GetString()!;
        // The angle brackets are replaced by the look-alikes U+2039 and U+203A and the rest stays:
        // the reader sees the tag as text, and no tag is left for a text renderer to act on.
        Assert.Equal("\u2039color=red\u203Abig\u2039/color\u203A \u2039size=300\u203Anews\u2039/size\u203A", shown);
        Assert.DoesNotContain('<', shown);
    }

    [Theory, MemberData(nameof(Providers))]
    public async Task CreatesOfOneTagAtOnceAnswerOneClanAndTheRefusalOfATakenTag(string provider)
    {
        var client = fixture.Client(provider);
        string tag = Tag();
        // The users are made beforehand, so that the creates below start as close together as
        // possible.
        var keys = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => client.NewUserAsync()));
        var replies = await Task.WhenAll(keys.Select(k => CreateAsync(client, k, tag, "Racers", "")));
        // Of eight creates one succeeds and seven are told that the tag is taken. Any other
        // answer, such as a server error from two writes colliding, fails with its body.
        Assert.All(replies, r => Assert.True(r.Success || r.Message == "Tag already taken", r.Body));
        Assert.Single(replies, r => r.Success);
    }
}
