/*
 * Holds one bonus line's quantity and description and shows them in two steps: SetBonusInfo only
 * stores the values, and the texts change when ShowInfo copies them over. Start separately adjusts
 * the line's size to the screen's shape.
 */
using System.Globalization;
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu;

/// <summary>One bonus line of the synergy panel: the units needed and what the tier gives.</summary>
public class BonusPanelSynergy : Behaviour
{
    public const float WIDE_EXTRA = 220f;
    public const float WIDE_DESCRIPTION_SIZE = 27f;
    public const float WIDE_QUANTITY_SIZE = 35f;

    public Text? unitsQuiantityText;
    public Text? descriptionText;
    public string description = "";
    public int unitsQuantities;

    protected override void Start()
    {
        // A zero height would not throw in float division; it would match neither ratio below and
        // take the wide layout.
        if (Screen.height <= 0) return;
        float aspect = Screen.width / (float)Screen.height;
        // 4:3 (1.333) and 3:2 (1.5) keep the layout as built; another shape, such as 1920x1080
        // (1.778), gets the extra width and the wide font sizes.
        if (MathF.Abs(aspect - 1.33f) <= 0.01f || MathF.Abs(aspect - 1.5f) <= 0.01f) return;
        if (descriptionText != null)
        {
            var rt = descriptionText.rectTransform;
            rt.sizeDelta += new Vector2(WIDE_EXTRA, 0f);
            descriptionText.fontSize = WIDE_DESCRIPTION_SIZE;
        }
        if (unitsQuiantityText != null) unitsQuiantityText.fontSize = WIDE_QUANTITY_SIZE;
    }

    public void SetBonusInfo(int quantity, string bonusDescription)
    {
        unitsQuantities = quantity;
        description = bonusDescription;
    }

    public void ShowInfo()
    {
        if (unitsQuiantityText != null) unitsQuiantityText.text = unitsQuantities.ToString(CultureInfo.InvariantCulture);
        if (descriptionText != null) descriptionText.text = description;
    }
}
