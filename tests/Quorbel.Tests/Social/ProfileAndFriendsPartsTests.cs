/*
 * Checks small pieces of the friends and profile screens without a whole menu around them. The
 * text and key helpers are called directly, while the widgets and controllers are built inside a
 * WorldScope, by their builders or by hand. Where components need frames before their state can be
 * read, a VirtualHost runs them first. The avatar and picture tests also use the user, session and
 * data held by TestRoot.Services.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Social;

namespace Quorbel.Tests.Social;

/// <summary>The friends rows' texts, the stored avatar's key, the background and picture pickers, headless.</summary>
public sealed class ProfileAndFriendsPartsTests
{
    /// <summary>
    /// A fixed clock in seconds, so the expected texts do not depend on when the tests run. It lies
    /// well under uint.MaxValue, which leaves room for times after it.
    /// </summary>
    private const long Now = 1_800_000_000;

    /// <summary>
    /// The text keeps two units and drops the rest: 3700 s is one hour, one minute and 40 s, and
    /// reads "1h 1m ago". A zero second unit is still written, as in "1m 0s ago", and under a
    /// minute the seconds stand alone.
    /// </summary>
    [Theory]
    [InlineData(90000, "1d 1h ago")]
    [InlineData(86400, "1d 0h ago")]
    [InlineData(3700, "1h 1m ago")]
    [InlineData(125, "2m 5s ago")]
    [InlineData(60, "1m 0s ago")]
    [InlineData(59, "59s ago")]
    [InlineData(0, "0s ago")]
    // Seen after the local clock's now: just now, not a span wrapped round the unsigned range.
    [InlineData(-100, "0s ago")]
    [InlineData(-4_000_000_000, "0s ago")]
    public void ARecentPlayerReadsHowLongAgoTheyWereSeen(long agoSeconds, string text)
    {
        // The clamp keeps the far-future row in range: 1,800,000,000 + 4,000,000,000 is above
        // uint.MaxValue, and a bare cast would wrap it to 1,505,032,704, a time in the past that
        // would no longer test the future case.
        uint lastSeen = (uint)Math.Clamp(Now - agoSeconds, 0, uint.MaxValue);
        Assert.Equal(text, UIRecentPlayerEntry.LastSeen(Now, lastSeen));
    }

    /// <summary>
    /// 100 is the last count written exactly, and 101 the first to become "100+".
    /// </summary>
    [Theory]
    [InlineData(100, "100")]
    [InlineData(101, "100+")]
    [InlineData(1, "1")]
    public void TheRequestBadgeCountsToAHundred(int count, string text) => Assert.Equal(text, FriendsManager.CountText(count));

    [Theory]
    [InlineData("GoblinRogueAvatar")]
    [InlineData("BarbarianAvatar")]
    [InlineData("ElfAvatar")]
    public void AnAvatarTilesNameStaysInsideTheTile(string avatar)
    {
        using var world = new WorldScope();
        var canvas = UIBuilder.CreateCanvas("Profile");
        var tile = ProfileScreenBuilder.AvatarTile(canvas.transform);
        var label = UIBuilder.Find<Text>(tile.transform, IdProfileAvatar.AVATAR_NAME)!;
        label.text = AvatarViewController.DisplayName(avatar);
        // The layout has to run before the resolved font size and the tile's rect are read, as
        // both depend on it.
        Canvas.ForceUpdateCanvases();
        // Measured with the bold variant where the label is bold, since the regular face may give
        // another width than the one drawn.
        float drawn = (label.fontStyle == FontStyle.Bold ? label.font.boldVariant : label.font).MeasureWidth(label.text, label.resolvedFontSize);
        float room = ((RectTransform)tile.transform).rect.width;
        Assert.True(drawn <= room, $"\"{label.text}\" is drawn {drawn} wide on a tile {room} wide");
        // A label could fit by shrinking without end, so the size has a floor too.
        Assert.True(label.resolvedFontSize >= 9f, "the name is drawn too small to read");
    }

    [Fact]
    public void AFriendRowShowsItsPresenceAndAnUnknownOneKeepsWhatItShowed()
    {
        using var world = new WorldScope();
        var canvas = UIBuilder.CreateCanvas("C", 0);
        var row = FriendsScreenBuilder.FriendRow(canvas.transform);
        row.Init(null!);
        row.SetFriendData(new ApiFriend { id = "3", friend_code = "<b>Rook</b>#1234", status = "ingame" });
        Assert.Equal(("In-Game", 1), (row.statusText!.text, row.statusId));
        // Another player's name: literal and cut to its field.
        Assert.False(row.friendNameText!.richText);
        Assert.Equal(UISlotPartyEntry.ShownName("<b>Rook</b>#1234"), row.friendNameText.text);
        // The invite button is hidden for a friend in a game and comes back once the friend is
        // online.
        Assert.False(row.inviteFriend!.gameObject.activeSelf);
        row.SetFriendData(new ApiFriend { id = "3", friend_code = "Rook#1234", status = "online" });
        Assert.Equal(("Online", 3), (row.statusText.text, row.statusId));
        Assert.True(row.inviteFriend.gameObject.activeSelf);
        // "away" is no status the row knows, so both the text and the id stay at the values that
        // "online" left.
        row.SetFriendData(new ApiFriend { id = "3", friend_code = "Rook#1234", status = "away" });
        Assert.Equal(("Online", 3), (row.statusText.text, row.statusId));
    }

    [Fact]
    public void PlayersWithoutAFriendCodeKeepTheirOwnAvatarChoiceOnOneDevice()
    {
        var a = new ApiUser { id = 11, name = "Player#0001" };
        var b = new ApiUser { id = 12, name = "Player#0002" };
        // Both would read "000" as their code: the key must still tell them apart.
        Assert.Equal(ApiUser.DEFAULT_NAME_CODE, a.GetUserNameCode());
        Assert.NotEqual(AvatarManager.AvatarKey(a), AvatarManager.AvatarKey(b));
        // Players with a friend code key by its number, as the choice always was.
        Assert.Equal("AvatarName/1234", AvatarManager.AvatarKey(new ApiUser { id = 13, friend_code = "Rook#1234" }));
        // Only the number after the # goes into the key: Rook and Knight share one although their
        // names and ids differ.
        Assert.Equal(AvatarManager.AvatarKey(new ApiUser { id = 14, friend_code = "Knight#1234" }), AvatarManager.AvatarKey(new ApiUser { id = 13, friend_code = "Rook#1234" }));
        Assert.Equal("AvatarName/" + Env.PLAYER_ANONYMOUS_KEY, AvatarManager.AvatarKey(null));
    }

    [Fact]
    public void AnAvatarChosenByOneGuestIsNotTheNextGuestsChoice()
    {
        using var world = new WorldScope();
        var services = TestRoot.Services;
        var data = services.Data!;
        // The default avatar is left out, because saving it could not be told from falling back to
        // it.
        var avatars = data.avatars!.Where(x => x.internalName != Env.DEFAULT_AVATAR_NAME).ToList();
        Assert.NotEmpty(avatars);
        var manager = new GameObject("Avatars").AddComponent(new AvatarManager { services = services });
        services.User!.SetUserData(new ApiUser { id = 21, name = "Player#0021", key = "a" }, false);
        Assert.Equal(Env.DEFAULT_AVATAR_NAME, manager.LoadAvatarData());
        manager.SaveAvatar(avatars[0]);
        Assert.Equal(avatars[0].internalName, services.Session.AVATAR_NAME);
        Assert.Equal(avatars[0].internalName, manager.LoadAvatarData());
        // The manager stays the same and only the user changes, so the default can come back only
        // if the choice is looked up for the current user and not remembered from the last one.
        services.User.SetUserData(new ApiUser { id = 22, name = "Player#0022", key = "b" }, false);
        Assert.Equal(Env.DEFAULT_AVATAR_NAME, manager.LoadAvatarData());
    }

    [Fact]
    public void TheBackgroundPickerCommitsTheBackgroundItShows()
    {
        using var world = new WorldScope();
        var host = new VirtualHost();
        var root = new GameObject("Backgrounds");
        var options = new GameObject("Options");
        options.transform.SetParent(root.transform, false);
        // The ids differ from the positions 0 to 2, so a mix-up of index and id would show.
        foreach (var (name, id) in new[] { ("Meadow", 5), ("Dunes", 7), ("Glacier", 9) })
        {
            var option = new GameObject(name);
            option.transform.SetParent(options.transform, false);
            new GameObject("Selector").transform.SetParent(option.transform, false);
            option.AddComponent(new IdBackgroundSelect { nameBg = name, id = id });
        }
        // The picker's own number is the scene's and names no background.
        var session = new ClientSession();
        var select = root.AddComponent(new BackgroundSelect { container = options, idBackground = 1, session = session });
        host.RunFrames(2);
        Assert.Equal(3, select.idBackgrounds.Count);
        // Takes a position in the list, not an id: position 1 is Dunes, whose id 7 is what the
        // session must hold after the selection.
        select.ShowPreview(1);
        Assert.True(select.idBackgrounds[1].selector!.activeSelf);
        Assert.False(select.idBackgrounds[0].selector!.activeSelf);
        select.SelectBackground();
        Assert.Equal(7, session.background_id);
    }

    [Fact]
    public void ShowingTheServersOwnPictureReleasesNoHoldOfTheBlockerThatItNeverTook()
    {
        using var world = new WorldScope();
        var host = new VirtualHost();
        UILook.Register();
        var block = new GameObject("Block").AddComponent<ToolBlockScreen>();
        host.RunFrames(1);
        // Someone else holds the blocker, around a request of their own.
        block.ActiveBlockScreen(1);
        var canvas = UIBuilder.CreateCanvas("C", 0);
        var services = TestRoot.Services;
        var pictures = canvas.gameObject.AddComponent(new ChangeProfilePictureController { services = services, blocker = block });
        var tile = ProfileItemSelected.Tile(canvas.transform);
        tile.Init();
        tile.SetItem(3, pictures.SetProfilePictureClicking);
        // The controller is given the tile by hand, so that setting picture 3 finds an entry to
        // mark as selected.
        pictures.profilePicturesEntries.Add(tile);
        host.RunFrames(1);

        pictures.SetCurrentProfilePicture(3, forceToUpdate: true);
        // The other holder's count must still be 1: a release without a hold would make it 0 and
        // lift the blocker under a request still running.
        Assert.Equal(1, block.CallsQuantity);
        Assert.True(tile.GetSelected());
        Assert.Equal(3, pictures.currentProfilePictureID);
        Assert.False(pictures.HoldsBlock);
    }
}
