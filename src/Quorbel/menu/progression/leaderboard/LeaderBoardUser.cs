/*
 * Holds one player's place, name and trophies and draws them into the row's texts and images.
 * Awake finds those by child name, SetUserData copies a player's values into the fields and calls
 * UpdateInfo to draw them, and SetContainerBG paints the row's background separately.
 */
using System.Globalization;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Progression;

/// <summary>One row of the leaderboard: the place, the player's name with its code, the trophies.</summary>
public class LeaderBoardUser : Behaviour
{
    public string userName = "";
    public int points;
    public int position;
    public Sprite? newPositionBg;
    public Text? userNameText, pointsText, positionText;
    public Image? positionBg, containerBg;
    public ApiLeaderboardPlayer? userData;

    /// <summary>The place sprite of the first three places; the look paints it.</summary>
    public Func<int, Sprite?>? placeSprite;

    /// <summary>Gold, silver and bronze for the first three places.</summary>
    public static readonly Color[] PlaceColours = [new(1f, 0.8f, 0.2f, 1f), new(0.8f, 0.83f, 0.88f, 1f), new(0.82f, 0.52f, 0.3f, 1f)];

    /// <summary>
    /// The names looked up here must match the child names given in LeaderboardBuilder.Row; a part
    /// left null is skipped when drawing.
    /// </summary>
    protected override void Awake()
    {
        containerBg = GetComponent<Image>();
        userNameText = UIBuilder.Find<Text>(transform, "UserName");
        pointsText = UIBuilder.Find<Text>(transform, "Points");
        positionText = UIBuilder.Find<Text>(transform, "Position");
        positionBg = UIBuilder.Find<Image>(transform, "PositionBG");
        positionBg?.gameObject.SetActive(true);
        positionText?.gameObject.SetActive(true);
    }

    public void SetUserData(ApiLeaderboardPlayer player, int position)
    {
        userData = player;
        userName = player.friend_code ?? "";
        points = player.trophies;
        this.position = position;
        newPositionBg = placeSprite?.Invoke(position);
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        if (userNameText != null) userNameText.text = userName;
        if (pointsText != null) pointsText.text = points.ToString(CultureInfo.InvariantCulture);
        // Positions count from 0: 0 to 2 show the crown, coloured from PlaceColours, and 3 shows
        // the number as "4.". The range check also keeps the index inside the three colours.
        bool crown = position is >= 0 and <= 2;
        if (positionBg != null)
        {
            positionBg.enabled = crown;
            if (crown)
            {
                positionBg.sprite = newPositionBg;
                positionBg.color = PlaceColours[position];
            }
        }
        if (positionText != null)
        {
            positionText.enabled = !crown;
            if (!crown) positionText.text = string.Format(CultureInfo.InvariantCulture, "{0}.", position + 1);
        }
    }

    public void SetContainerBG(Sprite? sprite, Color colour)
    {
        if (containerBg == null) return;
        // A null sprite keeps the one already set and changes only the colour.
        if (sprite != null) containerBg.sprite = sprite;
        containerBg.color = colour;
    }
}
