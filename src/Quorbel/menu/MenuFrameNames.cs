using Quorbel.Presentation;

namespace Quorbel.Menu;

/// <summary>
/// The names and sizes of the menu frame's parts and its table of screens, which its builder
/// gives them and the screens, the tutorial and the tests look for.
/// </summary>
public static class MenuFrameNames
{
    public const string SETTINGS_BUTTON = "SettingsButton";
    public const string QUIT_BUTTON = "QuitButton";
    public const string FRAME = "MenuFrame";
    public const string SCREENS = "Screens";
    public const string MAIN_BUTTONS = "MainButtons";
    public const string BACK_BUTTON = "BackButton";
    public const string TITLE = "ScreenTitle";
    public const string UP_BAR = "UpBar";
    public const string CURRENCY_BAR = "CurrencyBar";
    public const string GOLD_QUANTITY = "GoldQuantity";
    public const string GEMS_QUANTITY = "GemsQuantity";
    public const string TROPHIES = "Trophies";
    public const string USER_NAME = "UserName";
    public const string USER_AVATAR = "UserAvatar", USER_PICTURE = "UserPicture";
    public const string ACCOUNT_BUTTON = "AccountButton";
    public const string LOGIN_BUTTON = "LoginButton";
    public const string LOGIN_DOVRIN_BUTTON = "LoginDovrinButton";
    public const string GUEST_BUTTON = "GuestButton";
    public const string LOGOUT_BUTTON = "LogoutButton";
    public const string CLOSE_LOGIN_BUTTON = "CloseLoginButton";
    public const string CONFIRMATION_WINDOW = "ConfirmationWindow";
    public const string CONFIRM_BUTTON = "ConfirmButton";
    public const string CANCEL_BUTTON = "CancelButton";
    public const string NOT_LOGGED_SCREEN = "NotLoggedScreen";
    public const string TOP_MESSAGE = "TopMessagePanel";
    public const string TOAST = "NotificationToast";
    public const string PARTY_BLOCK = "PartyBlock";
    public const string PARTY_OVERLAY = "PartyOverlay";
    public const string SKY_BACKGROUND = "SkyBackground";
    public const string SKULLS = "Skulls";
    public const string BLUE_BACKGROUND = "BlueBackground";
    public const string LOGIN_TITLE = "Your account";
    public const string LOGIN_USER_TEXT = "Playing as {0}. Log in with your account to keep your progress on every device.";
    public const string LOGIN_SIGNED_OUT_TEXT = "Log in to keep your progress on every device, or play as a guest.";
    public const float TOP_BAR_HEIGHT = 132f;
    public const float TAB_BAR_HEIGHT = 150f;
    /// <summary>The friends button's right edge from the top bar's right end, and the size of the bar's square buttons.</summary>
    public const float FRIENDS_BUTTON_RIGHT = 848f, TOP_BUTTON_SIZE = 88f;
    /// <summary>The top bar's room for notices: its right end from the bar's right end, its height, its narrowest width (beyond the trophies' badge to the gold's left).</summary>
    public const float TOP_NOTICE_RIGHT = FRIENDS_BUTTON_RIGHT - 24f, TOP_NOTICE_HEIGHT = 88f, LIVE_NOTICE_WIDTH = 256f;
    public const int OVERLAY_ORDER = 5;

    /// <summary>The screens in id order: name, title, icon of their button.</summary>
    public static readonly (string name, string title, IconKind icon)[] Screens =
    [
        ("Profile", "Profile", IconKind.Star),
        ("Friends", "Friends", IconKind.Heart),
        ("Cards", "Cards", IconKind.Units),
        ("Home", "", IconKind.Star),
        ("Rank", "Leaderboard", IconKind.ArrowUp),
        ("Shop", "Shop", IconKind.Coin),
        ("TrophyRoad", "Trophy Road", IconKind.Trophy),
        ("Party", "Party", IconKind.Plus),
        ("Synergy", "Synergies", IconKind.Experience),
        ("Clans", "Clans", IconKind.Lock),
        ("BattlePass", "Season Pass", IconKind.Token),
    ];

    /// <summary>The row of screen buttons under the screens, left to right.</summary>
    public static readonly int[] TabOrder =
    [
        ScreenSelector.SHOP_SCREEN_ID, ScreenSelector.CARDS_SCREEN_ID, ScreenSelector.PARTY_SCREEN_ID, ScreenSelector.HOME_SCREEN_ID,
        ScreenSelector.BATTLE_PASS_ID, ScreenSelector.CLANS_SCREEN_ID, ScreenSelector.RANK_SCREEN_ID,
    ];

    public static string TabName(int screenId) => Screens[screenId].name + "Button";

    public static string ScreenName(int screenId) => Screens[screenId].name + "Screen";
}
