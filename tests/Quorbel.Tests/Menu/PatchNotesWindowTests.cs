using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Menu.News;
using Quorbel.Menu.Rewards;
using Quorbel.Tests.Backend;
using Quorbel.Tests.Rendering;

namespace Quorbel.Tests.Menu;

/// <summary>
/// The patch notes in the real window on the embedded backend: due while the player is on the
/// clans screen or opening a chest, they wait for the home screen; their text is written for players.
/// </summary>
public sealed class PatchNotesWindowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    private static ScreenSelector Selector => EngineObject.FindObjectsOfType<ScreenSelector>(false).Single();

    [Fact]
    public void NotesDueOverTheClansScreenOrAChestOpeningWaitForTheHomeScreen()
    {
        using var c = ClientWindow.InMenuOn(backend.Domain, "Newcomer");
        var users = TestRoot.Services.User!;
        var items = TestRoot.Services.Items!;
        TestRoot.Services.Storage!.SetInt(users.GetKeyForCurrentTutorial(), 1);
        var popup = ClientWindow.Find<PatchNotesPopup>("PatchNotes");
        var notes = items.patchNotes;
        Assert.NotNull(notes);
        // Written for players: nothing about how the game is built.
        foreach (var item in notes!.items!)
            foreach (var word in new[] { "backend", "server", "database", "client" })
                Assert.DoesNotContain(word, (item.title + " " + item.description).ToLowerInvariant());

        // On the clans screen: the notes wait.
        c.Click(Rect(MenuFrameNames.TabName(ScreenSelector.CLANS_SCREEN_ID)));
        Assert.True(c.FramesUntil(() => Selector.currentScreen == ScreenSelector.CLANS_SCREEN_ID, 120), "the clans screen did not open");
        items.userAvailableRewards.Clear();
        TestRoot.Services.Events!.Trigger(new OnPlayerRewardsChecked());
        c.Frames(60);
        c.Screenshot("patch-notes-clans.png");
        Assert.False(popup.IsShown, "the notes opened over the clans screen");
        Selector.OnSelectScreenClicked(ScreenSelector.HOME_SCREEN_ID);
        Assert.True(c.FramesUntil(() => popup.IsShown, 120), "the notes never showed at home");
        c.Screenshot("patch-notes-home.png");
        c.Click(Rect(NewsBuilder.PATCH_NOTES_CLOSE));
        c.Frames(10);
        Assert.False(popup.IsShown);

        // A chest opening at home: the notes wait for its end.
        TestRoot.Services.Storage!.SetString(Env.KEY_PATCH_NOTES, "");
        var api = TestRoot.Services.Api!;
        var claim = api.ClaimReward(users.GetUserKey(), "tutorial_chest", null, null);
        Assert.True(c.FramesWithin(() => claim.Result.IsCompleted, 60));
        var chest = Assert.Single(claim.Result.Result.Value!.rewards!);
        var opener = EngineObject.FindObjectsOfType<OpenPacks>(true).Single();
        TestRoot.Services.Events.Trigger(new OpenPackEvent { packType = PackType.Chest, apiPack = items.GetChestPackByID(chest.packId), screenID = ScreenSelector.HOME_SCREEN_ID });
        Assert.True(c.FramesUntil(() => opener.isOpeningRewards, 120), "the chest did not open");
        items.userAvailableRewards.Clear();
        TestRoot.Services.Events.Trigger(new OnPlayerRewardsChecked());
        c.Frames(60);
        c.Screenshot("patch-notes-chest.png");
        Assert.True(opener.isOpeningRewards);
        Assert.False(popup.IsShown, "the notes opened over the chest");
    }
}
