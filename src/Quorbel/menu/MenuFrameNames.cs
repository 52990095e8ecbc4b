namespace Quorbel.Menu;

/// <summary>The names of the menu frame's corner buttons, which the settings panel and the tests look for.</summary>
public static class MenuFrameNames
{
    public const string SETTINGS_BUTTON = "SettingsButton";
    public const string QUIT_BUTTON = "QuitButton";
}
