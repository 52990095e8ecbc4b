using Quorbel.App;
using Quorbel.Backend;
using Quorbel.Backend.Rules;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu;
using Quorbel.Social;
using Quorbel.Tests.App;

namespace Quorbel.Tests.Social;

/// <summary>The profile screen and its name dialog on a real backend on loopback, used through the pointer and the keyboard.</summary>
public sealed class ProfileLiveTests
{
    private static MenuFrameBuilder.Built Menu(PartyLobbyRig rig)
    {
        var canvas = UIBuilder.CreateCanvas("Menu", 0);
        var built = MenuFrameBuilder.Build(canvas, "MainButtonsContainer", rig.Services);
        rig.Host.RunFrames(3);
        return built;
    }

    private static string Banner => MenuRig.Messages.topMessageTxt!.text;

    /// <summary>Empties the name field and types a name, as a player does.</summary>
    private static void TypeName(PartyLobbyRig rig, string name)
    {
        rig.Click(ProfileScreenBuilder.NAME_INPUT);
        PartyLobbyRig.Find<InputField>(ProfileScreenBuilder.NAME_INPUT).text = "";
        Input.FeedText(name);
        rig.Host.RunFrames(2);
    }

    [Fact]
    public async Task AGuestIsMadeToChooseANameRefusalsShowTheBackendsMessageAndChangeNothingAndTheChosenNameIsShown()
    {
        await using var backend = await BackendHost.StartAsync(new BackendOptions { SqlitePath = Path.Combine(PartyLobbyRig.BackendFolder("profile-name"), "backend.db") });
        using var rig = new PartyLobbyRig();
        rig.Connect(backend);
        var user = PartyLobbyRig.User;
        Assert.False(user.HasFriendCode());
        // A new guest is not "Player" but one of many told apart.
        Assert.Matches("^Player#[0-9]{4,}$", user.name);
        var built = Menu(rig);
        var profile = built.profile!.profile;
        TestRoot.Services.Events!.Trigger(new StartGameEvent());
        rig.Host.RunFrames(2);

        // Made to choose: the create form, no way to close it, not even the menu's close-all.
        Assert.True(PartyLobbyRig.Shown(ProfileScreenBuilder.NAME_DIALOG));
        Assert.True(PartyLobbyRig.Shown(ProfileScreenBuilder.CREATE_TITLE));
        Assert.False(PartyLobbyRig.Shown(ProfileScreenBuilder.CHANGE_TITLE));
        Assert.False(PartyLobbyRig.Shown(ProfileScreenBuilder.NAME_CLOSE));
        TestRoot.Services.Events.Trigger(new ClosePopUpsEvent());
        profile.CloseChangeNameContainer();
        rig.Host.RunFrames(30);
        Assert.True(PartyLobbyRig.Shown(ProfileScreenBuilder.NAME_DIALOG));

        // Each refusal shows the backend's word, keeps the dialog and leaves the account as it was.
        foreach (var (name, message) in new[]
        {
            ("ab", Profiles.INVALID_NAME),
            ("Player", Profiles.NAME_TAKEN),
            ("shithead", Profiles.NAME_NOT_ALLOWED),
        })
        {
            TypeName(rig, name);
            rig.Click(ProfileScreenBuilder.NAME_SAVE);
            Assert.True(rig.Run(() => Banner == message), $"{name}: the banner read '{Banner}', not '{message}'");
            Assert.True(PartyLobbyRig.Shown(ProfileScreenBuilder.NAME_DIALOG));
            Assert.False(PartyLobbyRig.User.HasFriendCode());
            // One try per five seconds.
            rig.Seconds(ProfileMenuManager.CHANGE_FRIEND_CODE_TIME + 0.1);
        }

        // A good name: the dialog closes and the profile shows it with the number the backend gave.
        TypeName(rig, "Rook");
        rig.Click(ProfileScreenBuilder.NAME_SAVE);
        // A second press within 5 s sends nothing more.
        rig.Click(ProfileScreenBuilder.NAME_SAVE);
        Assert.True(rig.Run(() => PartyLobbyRig.User.HasFriendCode()), "the name was not taken");
        rig.Seconds(1);
        Assert.False(PartyLobbyRig.Shown(ProfileScreenBuilder.NAME_DIALOG));
        string code = PartyLobbyRig.User.friend_code!;
        Assert.Matches("^Rook#[0-9]{4}$", code);
        Assert.Equal(code, profile.userNameText!.text);
        // The profile names the player once.
        var named = PartyLobbyRig.Find<Transform>("PlayerCard").GetComponentsInChildren<Text>(true).Where(t => t.text.Contains("Rook", StringComparison.Ordinal)).ToList();
        Assert.Equal(PartyLobbyRig.Find<Text>(ProfileScreenBuilder.NAME), Assert.Single(named));

        // With a name the dialog opens in its change form and closes again.
        built.screenSelector.OnSelectScreenClicked(ScreenSelector.PROFILE_SCREEN_ID);
        rig.Seconds(1);
        rig.Click(ProfileScreenBuilder.CHANGE_NAME_BUTTON);
        Assert.True(PartyLobbyRig.Shown(ProfileScreenBuilder.CHANGE_TITLE));
        Assert.True(PartyLobbyRig.Shown(ProfileScreenBuilder.NAME_CLOSE));
        rig.Click(ProfileScreenBuilder.NAME_CLOSE);
        rig.Seconds(1);
        Assert.False(PartyLobbyRig.Shown(ProfileScreenBuilder.NAME_DIALOG));
    }

    [Fact]
    public async Task TheStatisticsShowTheProfilesGamesWinsAndLossesAndTheTokenLineTheTokenChest()
    {
        await using var backend = await BackendHost.StartAsync(new BackendOptions { SqlitePath = Path.Combine(PartyLobbyRig.BackendFolder("profile-stats"), "backend.db") });
        using var rig = new PartyLobbyRig();
        rig.Connect(backend, "Statsy");
        var built = Menu(rig);
        var stats = built.profile!.stats;
        Assert.True(rig.Run(() => stats.playedGamesTxt!.text == "0" && stats.loseGamesTxt!.text == "0"), "the profile's statistics never arrived");
        Assert.Equal(PartyLobbyRig.User.GetCurrentTrophies().ToString(System.Globalization.CultureInfo.InvariantCulture), stats.trophiesText!.text);

        // The reply's shape decides what changes.
        stats.OnProfile(new ApiGetProfileResponse { stats = new() { ["all"] = new() { ["normal"] = new() { ["games"] = "12", ["wins"] = "5" } } } });
        Assert.Equal(("12", "5", "7"), (stats.playedGamesTxt!.text, stats.winsGamesTxt!.text, stats.loseGamesTxt!.text));
        stats.OnProfile(new ApiGetProfileResponse { stats = new() { ["all"] = new() } });
        Assert.Equal(("12", "5", "7"), (stats.playedGamesTxt.text, stats.winsGamesTxt.text, stats.loseGamesTxt.text));

        var tokens = built.profile.tokens;
        // Once the session's rewards have come, the line shows the backend's token chest: the
        // backend caps no period, so a new profile is asked to play, not shown "0/0".
        Assert.True(rig.Run(() => TestRoot.Services.Items!.GetUserAvailableRewards().ContainsKey(TokensAvailableManager.TOKEN_CHEST)), "the session's rewards never came");
        rig.Seconds(1);
        Assert.Equal(0, TestRoot.Services.Items!.GetUserAvailableRewards()[TokensAvailableManager.TOKEN_CHEST].claimable_max_tokens);
        Assert.Equal(TokensAvailableManager.SECURITY_TEXT, tokens.availableTokensTexts[0]!.text);
        TestRoot.Services.Items!.GetUserAvailableRewards()[TokensAvailableManager.TOKEN_CHEST] = new ApiRewardType { claimable_tokens = 40, claimable_max_tokens = 100 };
        TestRoot.Services.Events!.Trigger(new UserRewardsDataUpdatedEvent());
        Assert.Equal(string.Format(TokensAvailableManager.TOKENS_REMAINING, 40, 100), tokens.availableTokensTexts[0]!.text);
        TestRoot.Services.User!.DeleteUserData();
        Assert.Equal(TokensAvailableManager.LOGIN_TOKENS_TEXT, tokens.availableTokensTexts[0]!.text);
        Assert.Equal("0", stats.trophiesText.text);
    }

    [Fact]
    public async Task ThePickedAvatarStandsOnTheProfileTurnsUnderADragIsKeptOnTheDeviceAndAPickedPictureIsStoredByTheBackend()
    {
        await using var backend = await BackendHost.StartAsync(new BackendOptions { SqlitePath = Path.Combine(PartyLobbyRig.BackendFolder("profile-avatar"), "backend.db") });
        using var rig = new PartyLobbyRig();
        rig.Connect(backend, "Rook");
        Quorbel.Presentation.UILook.Register();
        var built = Menu(rig);
        built.screenSelector.OnSelectScreenClicked(ScreenSelector.PROFILE_SCREEN_ID);
        // The shop's data comes from the backend: the pickers get a tile for every avatar and picture in stock.
        rig.Services.Items!.GetShopData();
        var avatars = built.profile!.avatars;
        var pictures = built.profile.pictures;
        var data = rig.Services.Data!;
        Assert.True(rig.Run(() => data.avatars!.All(a => avatars.avatarItems.ContainsKey(a.id))), "no tile for every avatar");
        var view = avatars.avatarViewController!;
        Assert.True(rig.Run(() => view.character != null), "no model on the stage");
        Assert.Equal(Env.DEFAULT_AVATAR_NAME, view.avatarName);
        string stored = AvatarManager.AvatarKey(PartyLobbyRig.User);

        // A click on the elf's tile: its figure stands on the stage and the choice is kept on this device.
        var elf = data.GetAvatarIDByInternalName("ElfAvatar");
        rig.Click((RectTransform)avatars.avatarItems[elf].transform);
        Assert.Equal("ElfAvatar", view.character!.GetComponent<Quorbel.Presentation.AvatarFigureTag>()!.avatarKey);
        Assert.Equal("ElfAvatar", rig.Services.Session.AVATAR_NAME);
        Assert.Equal("ElfAvatar", rig.Services.Storage!.GetString(stored, ""));
        Assert.Equal("Elf", PartyLobbyRig.Find<Text>(ProfileScreenBuilder.AVATAR_NAME).text);
        // The elf's tile, and it alone, wears the selection frame; the tiles' own frames stay off.
        Assert.Equal(["ElfAvatar"], avatars.avatarFrames.Where(f => f.selector!.activeSelf).Select(f => f.unitName));
        Assert.DoesNotContain(avatars.avatarItems.Values, t => t.GetSelected());

        // A drag across the stage turns the model; it comes to rest.
        var drawn = view.GetComponent<Quorbel.Presentation.AvatarFigureView>()!;
        Assert.True(rig.Run(() => drawn.framesDrawn > 0 && !drawn.busy && !view.isGreeting), "the model was never drawn");
        float yaw = view.Yaw;
        var stage = PartyLobbyRig.Rect(ProfileScreenBuilder.AVATAR_VIEW).GetScreenRect();
        Client.Gestures.Drag(stage.center - new System.Numerics.Vector2(60, 0), stage.center + new System.Numerics.Vector2(60, 0), 12, _ => rig.Host.Step());
        rig.Seconds(1);
        Assert.True(Math.Abs(Mathf.DeltaAngle(yaw, view.Yaw)) > 20f, $"the drag turned the model by {Mathf.DeltaAngle(yaw, view.Yaw)} degrees");

        // A click on another picture: the backend stores it, and the card shows the player's figure in its colours.
        var tile = pictures.profilePicturesEntries.First(t => t.GetItemId() != pictures.currentProfilePictureID && t.GetItemId() >= 0);
        string chosen = data.GetIconDataById(tile.GetItemId())!.internalName!;
        rig.Click((RectTransform)tile.transform);
        Assert.True(rig.Run(() => PartyLobbyRig.User.avatar_ingame == chosen), "the backend did not take the picture");
        var card = PartyLobbyRig.Find<Image>(ProfileScreenBuilder.PICTURE);
        Assert.True(rig.Run(() => card.sprite == Quorbel.Presentation.AvatarFigures.Picture("ElfAvatar", Quorbel.Presentation.AvatarArt.KeyOf(chosen, "Rook"))), "the card does not show the elf in the new picture's colours");
        bool fetched = false;
        ApiUser? again = null;
        TestRoot.Services.Api!.GetUser(PartyLobbyRig.User.key!, r => { again = r.user; fetched = true; }, _ => fetched = true);
        Assert.True(rig.Run(() => fetched));
        Assert.Equal(chosen, again?.avatar_ingame);

        // The next profile on this device starts with the kept choice.
        var next = new GameObject("NextAvatars").AddComponent(new AvatarManager { services = rig.Services });
        Assert.Equal("ElfAvatar", next.LoadAvatarData());
    }
}
