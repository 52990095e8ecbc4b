/*
 * Holds one ranking row's values and writes them into the row's texts and images. FindParts must
 * have run before anything can be drawn; the owner then sets the fields and calls UpdateAliveInfo
 * or UpdateDeathInfo. Both go through GeneralInfo for picture, name, place and line-up, and differ
 * in whether the figures are shown or replaced by a placeholder. An offline row takes a single
 * call to SetPlayerDataForTutorial, which fills the fields and draws them.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>One player's row of the results ranking.</summary>
public class MatchUserResultInfo : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string BG = "BG", INFO_BG = "InfoBG", PHOTO = "UserPhoto", LINE_UP = "LineUp", POSITION = "PositionNumber",
        POSITION_IMAGE = "PositionImage", GEMS = "GemsObtain", LOG = "LogForRewards", DURATION = "Duration",
        ROUNDS_WL = "RoundsWL", ROUNDS_PLAYED = "RoundsPlayed", NAME = "UserName";
    public const string LOG_TEXT = "Log in to get rewards";

    public Color ownColor = UIPalette.Hex(0x3C6FA8, 0.85f), darkColor = UIPalette.Hex(0x0A0D12, 0.45f);
    public Color ownerTextColor = UIPalette.Gold, normalTextColor = UIPalette.Text, normalRoundTextColor = UIPalette.TextDim;

    /// <summary>
    /// The position counts from 0, so the first place is 0 and is shown as 1.
    /// </summary>
    public int positionNumber, trophiesObtain, roundsWon, roundsLose, roundsPlayed;
    public float timePlayed;
    public string userName = "", avatarName = "";
    /// <summary>The player's avatar, whose figure the picture shows; none draws the default avatar.</summary>
    public string? avatarFigure;
    public PlayerData? player;
    public ChessUnit[] playerLineUp = Array.Empty<ChessUnit>();
    /// <summary>The line-up by unit data alone, for a row of the offline match; none on a match row.</summary>
    public IReadOnlyList<DataUnit?>? lineUpData;
    /// <summary>The picture an offline match's row is drawn with in place of the profile picture's.</summary>
    public Sprite? pictureOverride;
    public bool itsOwner;
    public Sprite? userPhotoSprite;
    /// <summary>
    /// This list and the three below run in parallel: index i is the same line-up slot in all four.
    /// </summary>
    public readonly List<GameObject> unitsGO = new();
    public readonly List<Image?> unitsIcons = new(), unitsLevel = new(), unitsRarity = new();
    public Image? bg, rankedBG, userPhotoImage, positionNumberImage;
    public GridLayoutGroup? unitsGridLayout;
    public Text? positionNumberText, logForRewardsText, timePlayedText, roundsWLText, gemsObtainText, roundsPlayedText, userNameText;
    public GameObject? gemsRewardGO;
    /// <summary>
    /// Makes FindParts a one-time step, since a second run would add the slots to the lists again.
    /// </summary>
    private bool found;

    protected override void Awake() => FindParts();

    protected override void Start() => trophiesObtain = 0;

    /// <summary>
    /// Called from Awake and also by the code that fills the row, so it does not matter which comes
    /// first.
    /// </summary>
    public void FindParts()
    {
        if (found || services.HudRunner.IsServer) return;
        found = true;
        var t = transform;
        bg = UIBuilder.Find<Image>(t, BG);
        rankedBG = UIBuilder.Find<Image>(t, INFO_BG);
        userPhotoImage = UIBuilder.Find<Image>(t, PHOTO);
        unitsGridLayout = UIBuilder.Find<GridLayoutGroup>(t, LINE_UP);
        positionNumberText = UIBuilder.Find<Text>(t, POSITION);
        positionNumberImage = UIBuilder.Find<Image>(t, POSITION_IMAGE);
        // Without an info background the texts are searched for from the row itself.
        var info = rankedBG != null ? rankedBG.transform : t;
        gemsRewardGO = UIBuilder.FindObject(info, GEMS);
        logForRewardsText = UIBuilder.Find<Text>(info, LOG);
        timePlayedText = Inner(info, DURATION);
        roundsWLText = Inner(info, ROUNDS_WL);
        gemsObtainText = gemsRewardGO != null ? UIBuilder.Find<Text>(gemsRewardGO.transform, "Text") : null;
        roundsPlayedText = Inner(info, ROUNDS_PLAYED);
        userNameText = UIBuilder.Find<Text>(info, NAME);
        MobileScaler();
        GetUnitsLineUpiInfo();
    }

    /// <summary>
    /// These figures sit in a child named Text below the named object, so the lookup takes two
    /// steps and gives null if either fails.
    /// </summary>
    private static Text? Inner(Transform root, string name) =>
        UIBuilder.FindObject(root, name) is { } go ? UIBuilder.Find<Text>(go.transform, "Text") : null;

    public void MobileScaler()
    {
        if (unitsGridLayout == null) return;
        // Changes the horizontal gap and keeps the vertical one. The smaller icons and the shifted
        // padding apply on tablets alone.
        unitsGridLayout.spacing = new Vector2(6, unitsGridLayout.spacing.Y);
        if (ScreenShapes.Current() != ScreenShape.Tablet) return;
        for (int i = 0; i < unitsGridLayout.transform.childCount; i++) unitsGridLayout.transform.GetChild(i).localScale = new Vector3(0.9f);
        unitsGridLayout.padding.left = -30;
    }

    public void GetUnitsLineUpiInfo()
    {
        if (unitsGridLayout == null) return;
        var g = unitsGridLayout.transform;
        for (int i = 0; i < g.childCount; i++)
        {
            var slot = g.GetChild(i);
            unitsGO.Add(slot.gameObject);
            // A slot without this image still adds a null, which keeps the lists in step by index.
            unitsIcons.Add(UIBuilder.Find<Image>(slot, "Icon"));
            unitsLevel.Add(UIBuilder.Find<Image>(slot, "Level"));
            unitsRarity.Add(UIBuilder.Find<Image>(slot, "Border"));
        }
    }

    public void SetPlayerData(PlayerData? p)
    {
        player = p;
        CheckLog();
    }

    /// <summary>
    /// On the own row of a user who is not logged in, the login prompt takes the place of the
    /// reward. An absent user service counts as not logged in. Other rows, and offline ones without
    /// player data, show the reward.
    /// </summary>
    public void CheckLog()
    {
        var runner = services.HudRunner.Current;
        bool guestRow = runner != null && player != null && player.playerIndex == runner.GetPlayerIndex() && services.User?.IsLoggedIn() != true;
        if (logForRewardsText != null)
        {
            logForRewardsText.gameObject.SetActive(guestRow);
            logForRewardsText.text = LOG_TEXT;
        }
        gemsRewardGO?.SetActive(!guestRow);
    }

    public void UpdatePlayerRewards()
    {
        // Keeps the last number if the player object is gone, but falls to 0 if the player has no
        // info. The text changes at the next redraw.
        if (player?.player is { } p && p) trophiesObtain = p.playerInfo?.trophies ?? 0;
    }

    public void GeneralInfo()
    {
        if (unitsGridLayout != null) unitsGridLayout.enabled = true;
        // Comes first because it chooses the sprite assigned below. If it finds none, the picture
        // already there stays.
        UpdateAvatarImage();
        PutPosition();
        if (userPhotoImage != null && userPhotoSprite != null) userPhotoImage.sprite = userPhotoSprite;
        if (userNameText != null) userNameText.text = ResultLook.CutName(userName);
        // Offline data wins whenever it is set, even when empty: an empty list gives 0 and does
        // not fall back to playerLineUp.
        int count = lineUpData?.Count ?? playerLineUp.Length;
        for (int i = 0; i < unitsGO.Count; i++)
        {
            bool shown = i < count;
            // With 3 units in 5 slots, slots 0 to 2 are opaque and 3 and 4 transparent. Full alpha
            // is set again because an earlier line-up may have blanked the slot. Units beyond the
            // last slot are not drawn.
            foreach (var img in new[] { unitsIcons[i], unitsLevel[i], unitsRarity[i] })
                if (img != null) img.color = img.color.WithAlpha(shown ? 1f : 0f);
            if (shown) ResultLook.FillUnitSlot(unitsIcons[i], unitsLevel[i], unitsRarity[i], lineUpData != null ? lineUpData[i] : playerLineUp[i].unitData, services);
        }
    }

    /// <summary>
    /// Writes the stored figures, so they must be set before the call. 7 rounds won and 3 lost read
    /// "7 - 3".
    /// </summary>
    public void UpdateDeathInfo()
    {
        GeneralInfo();
        Set(roundsPlayedText, roundsPlayed.ToString());
        Set(roundsWLText, string.Format("{0} - {1}", roundsWon, roundsLose));
        Set(timePlayedText, ParseSecondsToTime(timePlayed));
        Set(gemsObtainText, trophiesObtain.ToString());
    }

    /// <summary>Row <paramref name="position"/> (0-based) from an offline match's player: its figures as a finished player's, no trophies.</summary>
    public void SetPlayerDataForTutorial(IOfflineMatchPlayer p, int position, float timePlayed)
    {
        // The row may not have been set up yet, and the drawing at the end needs its parts.
        FindParts();
        // Clears any match player, so that CheckLog shows no login prompt and a later rewards
        // event passes this row over.
        player = null;
        positionNumber = position;
        userName = p.GetDisplayName();
        avatarName = p.GetProfilePicture();
        avatarFigure = null;
        this.timePlayed = timePlayed;
        roundsWon = p.GetRoundsWon();
        roundsLose = p.GetRoundsLose();
        roundsPlayed = p.GetRoundsPlayed();
        playerLineUp = Array.Empty<ChessUnit>();
        lineUpData = p.GetLineUp();
        pictureOverride = p.GetPictureSprite();
        trophiesObtain = 0;
        CheckLog();
        UpdateDeathInfo();
    }

    /// <summary>
    /// The figures of a player still in the match are not final, so all four get the same
    /// placeholder, trophies included.
    /// </summary>
    public void UpdateAliveInfo()
    {
        GeneralInfo();
        foreach (var t in new[] { roundsPlayedText, roundsWLText, timePlayedText, gemsObtainText }) Set(t, ResultTexts.ALIVE_FIGURE);
    }

    private static void Set(Text? t, string value)
    {
        if (t != null) t.text = value;
    }

    public void PutPosition()
    {
        if (positionNumberText != null) positionNumberText.text = (positionNumber + 1).ToString();
        if (positionNumberImage == null) return;
        positionNumberImage.gameObject.SetActive(true);
        // The colour is picked by the place counted from 1, the same number the text shows.
        positionNumberImage.color = ResultLook.PlaceColor(positionNumber + 1);
    }

    /// <summary>
    /// With activeBg false the background is hidden and isOwner has no effect, so the own row must
    /// be passed true for both.
    /// </summary>
    public void SetBG(bool isOwner, bool activeBg)
    {
        if (bg == null) return;
        bg.gameObject.SetActive(activeBg);
        if (activeBg) bg.color = isOwner ? ownColor : darkColor;
    }

    public void SetTextColor(bool isOwner)
    {
        var main = isOwner ? ownerTextColor : normalTextColor;
        foreach (var t in new[] { userNameText, gemsObtainText, timePlayedText, roundsWLText }) if (t != null) t.color = main;
        // Outside the own row the rounds played use the dimmer colour, unlike the other figures.
        if (roundsPlayedText != null) roundsPlayedText.color = isOwner ? ownerTextColor : normalRoundTextColor;
    }

    /// <summary>
    /// An offline picture goes before the profile one. It only stores the sprite; GeneralInfo puts
    /// it on the image.
    /// </summary>
    public void UpdateAvatarImage() => userPhotoSprite = pictureOverride ?? ResultLook.ProfileSprite(avatarName, userName, avatarFigure);

    public static string ParseSecondsToTime(float seconds) => ResultTexts.ParseSecondsToTime(seconds);

    public bool GetItsOwner() => itsOwner;
}
