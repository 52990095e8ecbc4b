using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>A button that copies the logged-in player's friend code to the clipboard and says so.</summary>
public class ToolUserToClipboard : Behaviour
{
    public const string COPIED = "Friend code copied to clipboard.";

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(Copy);

    private static void Copy()
    {
        var code = App.Quorbel.Instance?.session.GetFriendCode();
        if (string.IsNullOrEmpty(code)) return;
        code.ToClipboard();
        Menu.MenuMessageManager.Instance?.ShowNotificationMessage(COPIED);
    }
}

/// <summary>Copying from a web page's script; this program has no web page.</summary>
public static class ToolWebCopyToClipBoard
{
    public static void Copy(string text) { }
}
