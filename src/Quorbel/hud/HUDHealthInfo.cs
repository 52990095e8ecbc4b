/*
 * Turns a health value before and after a loss into the label's text, then starts the base class's
 * display.
 */
using Quorbel.Engine.UI;

namespace Quorbel.Hud;

/// <summary>The floating "-n" of a health loss.</summary>
public class HUDHealthInfo : HUDFloatingInfo
{
    public int healthToShow;
    public Text? textLabel;

    public void ShowInfo(int currentHealth, int newHealth)
    {
        textLabel ??= GetComponentInChildren<Text>(true);
        // From 20 to 17 gives 3, shown as "-3".
        healthToShow = currentHealth - newHealth;
        if (textLabel != null) textLabel.text = string.Format("-{0}", healthToShow);
        BeginUse();
    }
}
