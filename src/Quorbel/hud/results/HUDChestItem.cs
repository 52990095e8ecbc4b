using Quorbel.Engine;

namespace Quorbel.Hud;

/// <summary>A chest that shows its card when its own animation says so.</summary>
public class HUDChestItem : Behaviour
{
    public GameObject? cardItem;

    protected override void Awake() { }

    /// <summary>Called by the chest's animation at the moment the card comes out.</summary>
    public void ActivateCard() => cardItem?.SetActive(true);
}
