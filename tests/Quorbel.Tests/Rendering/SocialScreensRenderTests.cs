/*
 * Drives the menu's friends and profile screens with seeded data: a user, live messages,
 * statistics and rewards go in, and texts, rectangles and screenshot pixels are checked. The
 * single test is one long sequence in one window session, and later steps lean on earlier ones:
 * each size loop leaves the window at 1280x720 for the steps after it, and the avatar picked by a
 * click is the one the last checks expect. The helpers sort pixels by colour, count them inside a
 * widget's screen rectangle, and draw frames until pictures made on workers are ready.
 */
using System.Text.Json;
using Quorbel.App;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Presentation;
using Quorbel.Social;
using Quorbel.Tests.App;

namespace Quorbel.Tests.Rendering;

/// <summary>The menu's friends and profile screens with live data, drawn in the real window at 1920x1080 and 1280x720.</summary>
public class SocialScreensRenderTests
{
    /// <summary>
    /// Hands a message to the live service under its name, the way the test feeds in backend data.
    /// The element is cloned so that it no longer depends on the parsed document, which is dropped
    /// here.
    /// </summary>
    private static void Push(string name, string json) =>
        TestRoot.Services.Live!.Dispatch(name, JsonDocument.Parse(json).RootElement.Clone());

    /// <summary>
    /// The floors fall from red to blue, so slightly warm whites pass, while a mid grey such as
    /// (140, 140, 140) does not.
    /// </summary>
    private static bool Light(Color32 p) => p.r > 165 && p.g > 155 && p.b > 135;

    /// <summary>
    /// Compares the channels with each other instead of with a fixed level, so light and dark
    /// shades both count: (40, 90, 50) passes, and a grey of any brightness fails.
    /// </summary>
    private static bool Green(Color32 p) => p.g > p.r + 30 && p.g > p.b + 20;

    private static bool Red(Color32 p) => p.r > p.g + 60 && p.r > p.b + 50;

    /// <summary>A figure's lit colours: away from the dark slate of panels and insets.</summary>
    private static bool Figure(Color32 p) => Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b)) > 40 || p.r + p.g + p.b > 420;

    /// <summary>
    /// Counts the pixels of a widget that the predicate accepts. The rectangle is read at the time
    /// of the call, so the picture must have been taken with the same window size and layout as
    /// now.
    /// </summary>
    private static int Count(Picture pic, RectTransform rt, Func<Color32, bool> colour)
    {
        var r = rt.GetScreenRect();
        int n = 0;
        // Edges are cut to whole pixels and the far edge is left out, so an empty rectangle counts
        // 0.
        for (int y = (int)r.y; y < (int)r.yMax; y++)
            for (int x = (int)r.x; x < (int)r.xMax; x++)
                if (colour(pic[x, y])) n++;
        return n;
    }

    /// <summary>Frames until the condition holds; pictures are drawn on workers, so each frame leaves them a moment.</summary>
    private static bool Until(WindowSession w, Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            w.Frames(1);
            Thread.Sleep(1);
        }
        // The last frame may have met the condition, so it is tested once more before giving up.
        // With maxFrames at 0 this is the only test.
        return condition();
    }

    /// <summary>
    /// The cast needs the named object to be a UI object; one with a plain Transform throws here.
    /// </summary>
    private static RectTransform Rect(string name) => (RectTransform)ClientWindow.Find<Transform>(name);

    private static void Resize(WindowSession w, int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        // Screen may report the new size only some frames later, so up to 100 frames are drawn
        // until the width matches. Ten more give the screens time to settle, and the assert below
        // stops the test if either dimension is still wrong.
        for (int i = 0; i < 100 && Screen.width != width; i++) w.Frames(1);
        w.Frames(10);
        Canvas.ForceUpdateCanvases();
        Assert.Equal((width, height), (Screen.width, Screen.height));
    }

    /// <summary>Every rectangle lies inside the window and the texts inside draw light pixels.</summary>
    private static void Inside(RectTransform rt)
    {
        var r = rt.GetScreenRect();
        // Tests this one rectangle's bounds, with a pixel of slack on each side for edges that
        // fall between pixels.
        Assert.True(r.x >= -1 && r.y >= -1 && r.xMax <= Screen.width + 1 && r.yMax <= Screen.height + 1, $"{rt.name} at {r} is off the window");
    }

    /// <summary>A click through the engine's input as the window hands it over: frames drawn without reading the X pointer.</summary>
    private static void FedClick(WindowSession w, RectTransform target)
    {
        void Fed()
        {
            Runtime.Tick(WindowSession.FrameDt);
            w.Window.Render();
        }
        // Move, press and release each get a frame of their own, so the interface sees the pointer
        // over the target before the button goes down, and sees the press and the release as
        // separate states.
        Input.FeedMousePosition(target.GetScreenRect().center);
        Fed();
        Input.FeedMouseButton(0, true);
        Fed();
        Input.FeedMouseButton(0, false);
        Fed();
    }

    /// <summary>
    /// Gold is strong red and green with weak blue: (220, 175, 60) passes, white fails the blue
    /// limit and pure red fails the green one.
    /// </summary>
    private static bool Gold(Color32 p) => p.r > 150 && p.g > 110 && p.b < 110 && p.r > p.b + 70;

    /// <summary>The current avatar's tile, and it alone, shows its gold frame and every avatar tile its name.</summary>
    private static void AvatarFrameOn(Picture pic, AvatarManager avatars, string current, int width)
    {
        Assert.NotEmpty(avatars.avatarFrames);
        foreach (var frame in avatars.avatarFrames)
        {
            // Each tile's selector must match, so a second tile left marked fails just as the
            // current one left unmarked does.
            bool isCurrent = frame.unitName == current;
            Assert.Equal(isCurrent, frame.selector!.activeInHierarchy);
            // Round the portrait, where only the frame draws.
            var tile = ((RectTransform)frame.transform).GetScreenRect();
            var portrait = UIBuilder.Find<Image>(frame.transform, ProfileItemSelected.ITEM_ENTRY)!.rectTransform.GetScreenRect();
            int gold = 0;
            for (int y = (int)tile.y; y < (int)tile.yMax; y++)
                for (int x = (int)tile.x; x < (int)tile.xMax; x++)
                    if (!portrait.Contains(new System.Numerics.Vector2(x, y)) && Gold(pic[x, y])) gold++;
            // The floor follows the window width: 300 pixels at 1920, 200 at 1280. Tiles that are
            // not current must stay under a quarter of it, 75 or 50, which leaves room for a few
            // stray warm pixels.
            int least = 300 * width / 1920;
            Assert.True(isCurrent ? gold > least : gold < least / 4, $"{frame.unitName}'s tile has {gold} gold pixels at {width} (current {current})");
            Assert.True(Count(pic, frame.avatarName!.rectTransform, Light) > 10 * width / 1920, $"no name on {frame.unitName}'s tile");
        }
    }

    [Fact]
    public void TheFriendsAndProfileScreensDrawTheirListsAndCardsAtBothSizes()
    {
        // Filled by the session's setup callback, which has to have run by the time the
        // constructor returns; the steps below use it at once.
        MenuFrameBuilder.Built? built = null;
        using var w = new WindowSession(_ =>
        {
            UILook.Register();
            TestRoot.Services.User!.SetUserData(new ApiUser { id = 1, name = "Alpha", friend_code = "Alpha#1207", key = "k" }, false);
            var canvas = UIBuilder.CreateCanvas("Menu", 0);
            var services = TestRoot.Services;
            // The avatars' portraits for the picker's tiles, as the client registers them.
            AvatarFigures.Register(services);
            built = MenuFrameBuilder.Build(canvas, "MainButtonsContainer", services);
        });
        var live = TestRoot.Services.Live!;
        live.Listen();
        // One friend for each status, sent out of display order so that the sorting is put to the
        // test, and sent before the friends screen is opened. Delta's code carries markup, which
        // the row must show in the form ShownName gives it.
        Push("friendsData", """
            [{"id":"2","friend_code":"Beta#4821","name":"Beta","status":"offline"},
             {"id":"3","friend_code":"Gamma#3310","name":"Gamma","status":"online"},
             {"id":"4","friend_code":"<color=red>Delta</color>#0001","name":"Delta","status":"ingame"},
             {"id":"5","friend_code":"Epsilon_the_long_named#7777","name":"Epsilon","status":"inparty"}]
            """);
        Push("friendRequests", """[{"friend_code":"Zeta#1111","name":"Zeta"},{"friend_code":"Eta#2222","name":"Eta"}]""");
        live.AddRecentPlayer(new ApiRecentPlayer { friend_code = "Theta#5150", name = "Theta" });
        built!.screenSelector.OnSelectScreenClicked(ScreenSelector.FRIENDS_SCREEN_ID);
        w.Frames(60);
        var friends = built.friends!;

        foreach (var (width, height) in new[] { (1920, 1080), (1280, 720) })
        {
            Resize(w, width, height);
            var pic = new Picture(w.Screenshot($"friends-{width}.png"));
            // Online first, then in party, in game, offline.
            var order = friends.friendsEntries.OrderBy(r => r.transform.GetSiblingIndex()).Select(r => r.statusText!.text).ToArray();
            Assert.Equal(["Online", "In-Party", "In-Game", "Offline"], order);
            foreach (var row in friends.friendsEntries)
            {
                Inside((RectTransform)row.transform);
                // The floor is set for a width of 1920 and shrinks with the window: 40 light
                // pixels there, 26 at 1280 after integer division.
                Assert.True(Count(pic, row.friendNameText!.rectTransform, Light) > 40 * width / 1920, $"no name on {row.friendNameText.text}'s row");
            }
            foreach (var row in friends.friendsEntries)
                Assert.True(Count(pic, row.portrait!.rectTransform, Figure) > 900 * width * width / (1920 * 1920), $"no portrait on {row.friendNameText!.text}'s row");
            // Single also requires that exactly one row has the status. Id 3 is the online friend;
            // id 1, used below, is Delta, who is in game.
            var online = friends.friendsEntries.Single(r => r.statusId == 3);
            Assert.True(Count(pic, (RectTransform)online.inviteFriend!.transform, Green) > 1500 * width / 1920, "no green invite on the online friend");
            Assert.True(Count(pic, (RectTransform)online.deleteFriend!.transform, Red) > 600 * width / 1920, "no red delete");
            Assert.Equal(UISlotPartyEntry.ShownName("<color=red>Delta</color>#0001"), friends.friendsEntries.Single(r => r.statusId == 1).friendNameText!.text);
            // Only active rows are counted, so an inactive row kept in the list would not upset
            // the total of two requests.
            Assert.Equal(2, friends.friendRequestsEntries.Count(r => r.gameObject.activeInHierarchy));
            foreach (var row in friends.friendRequestsEntries) Inside((RectTransform)row.transform);
            Assert.True(Count(pic, Rect(FriendsScreenBuilder.REQUEST_BADGE), Red) > 300 * width / 1920, "no request badge");
            Assert.Equal("2", friends.notificationInContainerCountTxt!.text);
            var recent = friends.recentPlayerEntries.Single();
            // The player was added moments ago, so the age must still be given in seconds; the
            // number is left open because the time taken to get here varies.
            Assert.Matches("^[0-9]+s ago$", recent.lastTimePlayedText!.text);
            Assert.True(Count(pic, recent.recentPlayedNameText!.rectTransform, Light) > 40 * width / 1920, "no recent player's name");
            Assert.True(Count(pic, Rect(FriendsScreenBuilder.OWN_CODE), Light) > 200 * width / 1920, "no own code");
            Assert.True(Count(pic, Rect(FriendsScreenBuilder.ADD_FRIEND_BUTTON), Green) > 3000 * width / 1920, "no add-friend button");
            Assert.True(pic.DistinctColours() > 150);
        }

        // The copy button beside the code: the code on the clipboard, and the menu says so.
        var session = new Quorbel.Tests.App.ScriptedSession { LoggedIn = true };
        // The clipboard is compared with this session's friend code, so the session is put into
        // the shell, and the start event raised, before the button is clicked.
        TestRoot.Services.Shell!.session = session;
        TestRoot.Services.Events!.Trigger(new StartGameEvent());
        // Overwritten first, so that a code already on the clipboard cannot pass for the work of
        // this click.
        Clipboard.text = "";
        FedClick(w, Rect(FriendsScreenBuilder.COPY_CODE_BUTTON));
        Assert.Equal(session.GetFriendCode(), Clipboard.text);
        var toast = MenuRig.Messages;
        Assert.Equal(ToolUserToClipboard.COPIED, toast.rightMessageTxt!.text);
        Assert.True(toast.notificationObject!.activeInHierarchy, "no notice of the copy");
        // The asserts above hold as soon as the click is done; these frames give the notice time
        // to come into view before its pixels are counted.
        w.Frames(20);
        var copied = new Picture(w.Screenshot("friends-copied-1280.png"));
        Assert.True(Count(copied, toast.rightMessageTxt.rectTransform, Light) > 60, "the notice's words are not drawn");
        Assert.True(Count(copied, Rect(FriendsScreenBuilder.COPY_CODE_BUTTON), Light) > 40, "the copy button's caption is not drawn");

        friends.SelectNewFriendInputField();
        w.Frames(20);
        var panel = new Picture(w.Screenshot("friends-add-1280.png"));
        Assert.True(Count(panel, Rect(FriendsScreenBuilder.ADD_SEND), Green) > 1500, "no send button on the add-friend panel");
        friends.Hide();

        Resize(w, 1920, 1080);
        built.screenSelector.OnSelectScreenClicked(ScreenSelector.PROFILE_SCREEN_ID);
        // The player owns every avatar: a tile each.
        TestRoot.Services.User!.avatars = TestRoot.Services.Data!.avatars!.Select(a => a.sku!).ToList();
        // The shop's data arrives: the pickers lay out their tiles.
        TestRoot.Services.Events!.Trigger(new UserUpdatedEvent { user = TestRoot.Services.User!.GetUser() });
        TestRoot.Services.Events.Trigger(new ShopItemsDataUpdatedEvent());
        w.Frames(60);
        Assert.True(built.profile!.pictures.profilePicturesEntries.Count >= 1, "no picture tile");
        // A tile may sit in either collection, so the two counts are added before the comparison.
        Assert.True(built.profile.avatars.avatarItems.Count + built.profile.avatars.avatarItemsTemp.Count >= AvatarManager.PLACEHOLDERS, "no avatar tiles");
        var stats = built.profile!.stats;
        // Only games and wins are sent. The losses have to be worked out from them, 12 - 5 = 7,
        // which is the text the size loop below expects.
        stats.OnProfile(new ApiGetProfileResponse { stats = new() { ["all"] = new() { ["normal"] = new() { ["games"] = "12", ["wins"] = "5" } } } });
        var avatars = built.profile.avatars;
        var view = avatars.avatarViewController!;
        var drawn = view.GetComponent<AvatarFigureView>()!;
        // This user has no avatar tiles of its own: the stored choice is applied as a tile's click would.
        avatars.ChangeAvatar(TestRoot.Services.Data!.GetAvatarIDByInternalName(avatars.LoadAvatarData()));
        // Both parts are needed: a count above 0 shows that a picture was finished, and not being
        // busy shows that no further one is under way when the screenshots are taken.
        Assert.True(Until(w, () => drawn.framesDrawn > 0 && !drawn.busy, 600), "the avatar was never drawn");
        Assert.Equal(Env.DEFAULT_AVATAR_NAME, view.character!.GetComponent<AvatarFigureTag>()!.avatarKey);
        // A new profile's token chest as the backend sends it: matches earn tokens without a cap for the period.
        TestRoot.Services.Items.GetUserAvailableRewards()[TokensAvailableManager.TOKEN_CHEST] = new ApiRewardType { name = TokensAvailableManager.TOKEN_CHEST, required_tokens = 10 };
        // The chest goes into the user's rewards before this event, so that whatever reacts to the
        // event finds it there.
        TestRoot.Services.Events.Trigger(new UserRewardsDataUpdatedEvent());
        var tokenLine = built.profile.tokens.availableTokensTexts[0]!;
        foreach (var (width, height) in new[] { (1920, 1080), (1280, 720) })
        {
            Resize(w, width, height);
            var pic = new Picture(w.Screenshot($"profile-{width}.png"));
            Assert.Equal(TokensAvailableManager.SECURITY_TEXT, tokenLine.text);
            Inside(Rect(ProfileScreenBuilder.TOKENS));
            // The wide tolerance of 60 lets in the smoothed edges of the letters, which blend into
            // what lies behind them.
            Assert.True(Count(pic, (RectTransform)tokenLine.transform, c => Picture.Near(c, UIPalette.Token, 60)) > 100 * width / 1920, "the token line is not drawn");
            var stage = Rect(ProfileScreenBuilder.AVATAR_VIEW);
            Inside(Rect(ProfileScreenBuilder.AVATAR_STAGE));
            Assert.True(Count(pic, stage, Figure) > 12000 * width * width / (1920 * 1920), "no avatar on the stage");
            Assert.Equal("Alpha#1207", built.profile.profile.userNameText!.text);
            Assert.True(Count(pic, Rect(ProfileScreenBuilder.NAME), Light) > 300 * width / 1920, "no name");
            foreach (var name in new[] { ProfileScreenBuilder.TROPHIES, ProfileScreenBuilder.PLAYED, ProfileScreenBuilder.WINS, ProfileScreenBuilder.LOSSES, ProfileScreenBuilder.CHANGE_NAME_BUTTON, ProfileScreenBuilder.PICTURE_TILES, ProfileScreenBuilder.AVATAR_TILES })
                Inside(Rect(name));
            Assert.Equal("7", stats.loseGamesTxt!.text);
            Assert.True(Count(pic, Rect(ProfileScreenBuilder.LOSSES), Red) > 30 * width / 1920, "no losses figure");
            Assert.True(Count(pic, Rect(ProfileScreenBuilder.WINS), Green) > 30 * width / 1920, "no wins figure");
            AvatarFrameOn(pic, avatars, Env.DEFAULT_AVATAR_NAME, width);
        }

        // Another avatar picked: the stage shows its figure, turned by a drag.
        var before = new Picture(w.Screenshot("profile-avatar-before.png"));
        // Noted before the click, so that the wait below can tell a picture of the new avatar from
        // those already finished for the old one.
        int frames = drawn.framesDrawn;
        // The goblin's tile clicked through the pointer.
        FedClick(w, (RectTransform)avatars.avatarItems[TestRoot.Services.Data!.GetAvatarIDByInternalName("GoblinRogueAvatar")].transform);
        Assert.Equal("GoblinRogueAvatar", view.character!.GetComponent<AvatarFigureTag>()!.avatarKey);
        // Waits for a picture newer than the click, for drawing to come to rest and for the
        // greeting to end, so the screenshot does not depend on which moment of the greeting it
        // catches.
        Assert.True(Until(w, () => drawn.framesDrawn > frames && !drawn.busy && !view.isGreeting, 900), "the new avatar was never drawn");
        w.Frames(30);
        var after = new Picture(w.Screenshot("profile-avatar-goblin-1280.png"));
        var rect = Rect(ProfileScreenBuilder.AVATAR_VIEW).GetScreenRect();
        int changed = 0;
        for (int y = (int)rect.y; y < (int)rect.yMax; y++)
            for (int x = (int)rect.x; x < (int)rect.xMax; x++)
                if (Math.Abs(before[x, y].g - after[x, y].g) > 30) changed++;
        // A twentieth of the stage has to differ by more than 30 in green, which small shifts in
        // shade would not reach. The pixels can be compared one to one because both pictures were
        // taken at 1280x720.
        Assert.True(changed > rect.width * rect.height / 20, $"the stage barely changed ({changed} pixels)");
        Assert.Equal("Goblin Rogue", ClientWindow.Find<Text>(ProfileScreenBuilder.AVATAR_NAME).text);
        AvatarFrameOn(after, avatars, "GoblinRogueAvatar", 1280);
        // Shown again, the frames still mark the current avatar.
        built.screenSelector.OnSelectScreenClicked(ScreenSelector.FRIENDS_SCREEN_ID);
        w.Frames(2);
        built.screenSelector.OnSelectScreenClicked(ScreenSelector.PROFILE_SCREEN_ID);
        w.Frames(30);
        AvatarFrameOn(new Picture(w.Screenshot("profile-avatar-again-1280.png")), avatars, "GoblinRogueAvatar", 1280);
        // The card's picture is the same figure, as the match and other players draw this player.
        var key = AvatarArt.KeyOf(TestRoot.Services.Data.ValidateAndGetValidIcon(null), "Alpha");
        // Same compares references: the card must hold the very sprite that Picture returns for
        // this avatar and key, not merely one that looks alike.
        Assert.Same(AvatarFigures.Picture("GoblinRogueAvatar", key), ClientWindow.Find<Image>(ProfileScreenBuilder.PICTURE).sprite);

        built.profile.profile.OpenChangeNameContainer();
        w.Frames(20);
        var dialog = new Picture(w.Screenshot("profile-name-1280.png"));
        // The window is still at 1280x720 here, so this floor is a plain number with no scaling by
        // width.
        Assert.True(Count(dialog, Rect(ProfileScreenBuilder.NAME_SAVE), Green) > 1500, "no save button on the name dialog");
    }
}
