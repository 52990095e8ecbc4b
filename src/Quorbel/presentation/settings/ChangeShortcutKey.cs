/*
 * Latches one keyboard key: ChangeKey empties the latch, Update fills it with the first listed key
 * that goes down, and GetNewKeyCode reads it.
 */
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>Catches the first keyboard key pressed after <see cref="ChangeKey"/>.</summary>
public class ChangeShortcutKey : Behaviour
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(ShortcutBindings.IsKeyboardKey).ToArray();

    public KeyCode newKey;
    public bool isChanging;

    public void ChangeKey()
    {
        isChanging = false;
        newKey = KeyCode.None;
    }

    public KeyCode GetNewKeyCode() => newKey;

    protected override void Update()
    {
        // Despite its name, isChanging turns true once a key is caught, and later presses are then
        // ignored.
        if (isChanging || !Input.anyKeyDown) return;
        foreach (var key in Keys)
        {
            if (!Input.GetKeyDown(key)) continue;
            newKey = key;
            isChanging = true;
            return;
        }
    }
}
