/*
 * Runs the shortcut rows of the settings panel, from showing a key to replacing it. A row's button
 * calls ChangeShortcutKey, which marks the row as waiting and starts Rebind; the coroutine waits
 * for a press, passes the caught key to the bindings and ends in AssignKeytoEnv, which redraws the
 * row. CancelRebinding takes the same exit with no key. FindShortcutParts must run before the
 * buttons are wired or any row is drawn.
 */
using System.Collections;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

public partial class SettingsManager
{
    private ShortcutBindings? bindings;

    /// <summary>
    /// Created on first use, because services is set after this object is constructed.
    /// </summary>
    public ShortcutBindings shortcuts => bindings ??= new ShortcutBindings(services);

    public KeyCode oldKeyCode => shortcuts.oldKeyCode;
    public KeyCode newKeyCode => shortcuts.newKeyCode;
    public List<KeyCode> blockedKey => shortcuts.blockedKey;

    private readonly Dictionary<string, (Button? button, Text? text)> shortcutParts = new();
    private Selectable? spectateOther;
    private ChangeShortcutKey? keyCapture;
    private Coroutine? rebinding;
    private string rebindingAction = "";

    private void FindShortcutParts()
    {
        shortcutParts.Clear();
        foreach (var row in ShortcutBindings.Rows)
            shortcutParts[row.action] = (Part<Button>(row.buttonName), Part<Text>(row.keyTextName));
        spectateOther = Part<Selectable>(ShortcutBindings.SpectateOtherButton);
        // Depends on keybindsPanel, so FindParts looks the panels up before calling this.
        keyCapture = keybindsPanel?.GetComponent<ChangeShortcutKey>();
    }

    private void WireShortcutButtons()
    {
        foreach (var row in ShortcutBindings.Rows)
        {
            string action = row.action;
            // Indexes the dictionary directly, so a row that FindShortcutParts has not entered
            // would throw.
            shortcutParts[action].button?.onClick.AddListener(() => ChangeShortcutKey(action));
        }
    }

    /// <summary>Loads the six keys into the tunables and shows their names.</summary>
    public void LoadShortcuts()
    {
        shortcuts.LoadShortcuts();
        foreach (var row in ShortcutBindings.Rows) ShowKey(row);
    }

    private void ShowKey(ShortcutRow row)
    {
        var (button, text) = shortcutParts.GetValueOrDefault(row.action);
        if (text != null) text.text = ShortcutBindings.KeyName(row.get());
        SetButtonSprite(button, onSprite);
    }

    public bool ValidateCanUseTheKey(KeyCode key) => shortcuts.ValidateCanUseTheKey(key);

    /// <summary>Waits for the next key or click and gives it to the action, if the key is free.</summary>
    public void ChangeShortcutKey(string action)
    {
        if (isRestrict) return;
        // One rebinding runs at a time: choosing a second row first gives the waiting one its old
        // key back.
        CancelRebinding();
        if (!shortcuts.Begin(action)) return;
        rebindingAction = action;
        if (ShortcutBindings.Row(action) != null)
        {
            var (button, text) = shortcutParts.GetValueOrDefault(action);
            SetButtonSprite(button, offSprite);
            if (text != null) text.text = ShortcutBindings.ChangingText;
        }
        if (shortcutError != null) shortcutError.SetActive(false);
        rebinding = StartCoroutine(Rebind(action));
    }

    private IEnumerator Rebind(string action)
    {
        keyCapture?.ChangeKey();
        // The click that started this rebinding has gone down already: only a new press counts.
        while (!Input.anyKeyDown) yield return null;
        // The key is read in the frame of the press, so keyCapture's Update must have run before
        // this resumes. A press it did not catch, such as a click, arrives as None.
        shortcuts.newKeyCode = keyCapture?.GetNewKeyCode() ?? KeyCode.None;
        rebinding = null;
        AssignKeytoEnv(action);
    }

    public void AssignKeytoEnv(string action)
    {
        var outcome = shortcuts.AssignKeytoEnv(action);
        rebindingAction = "";
        // ShowKey below redraws the row whatever the outcome, so the waiting text also goes away
        // after a refusal.
        if (outcome == RebindOutcome.Refused && shortcutError != null) shortcutError.SetActive(true);
        var row = ShortcutBindings.Row(action);
        if (row != null) ShowKey(row);
    }

    /// <summary>A rebinding under way ends keeping the old key (the panel closed, another row chosen).</summary>
    private void CancelRebinding()
    {
        if (rebinding == null) return;
        StopCoroutine(rebinding);
        rebinding = null;
        // None stands for "no key chosen", and the shared exit restores the row's text and sprite.
        shortcuts.newKeyCode = KeyCode.None;
        AssignKeytoEnv(rebindingAction);
    }

    private void RestrictShortcuts(bool restricted, Material? greyscale)
    {
        // A wait still open would let the next press change a key that is about to be locked.
        if (restricted) CancelRebinding();
        foreach (var row in ShortcutBindings.Rows)
        {
            var button = shortcutParts.GetValueOrDefault(row.action).button;
            SetButtonSprite(button, restricted ? redSprite : onSprite);
            Lock(button, restricted, greyscale);
        }
        if (spectateOther != null)
        {
            SetButtonSprite(spectateOther, restricted ? redSprite : offSprite);
            Lock(spectateOther, restricted, greyscale);
        }
    }

    private static void SetButtonSprite(Selectable? button, Sprite? sprite)
    {
        if (button?.targetGraphic is Image image && sprite != null) image.sprite = sprite;
    }
}
