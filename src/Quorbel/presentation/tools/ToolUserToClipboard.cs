using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>A button that copies the logged-in player's friend code to the clipboard and says so.</summary>
public class ToolUserToClipboard : Behaviour
{
    public const string COPIED = "Friend code copied to clipboard.";

    public ClientServices services = null!;

    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(Copy);

    private void Copy()
    {
        var code = services.Shell?.session.GetFriendCode();
        if (string.IsNullOrEmpty(code)) return;
        code.ToClipboard();
        services.Events?.Trigger(new MenuMessageEvent { text = COPIED });
    }
}

/// <summary>Copying from a web page's script; this program has no web page.</summary>
public static class ToolWebCopyToClipBoard
{
    public static void Copy(string text) { }
}
