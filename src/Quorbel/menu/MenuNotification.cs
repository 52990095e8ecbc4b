/*
 * Shows a reward panel for a pack: the two public pack methods open it through ShowPanel, then
 * fill in its title and picture. ShowPanel grows the container from nothing to the scale that
 * HidePanel last saved, so the two depend on each other through panelScale. Closing shrinks the
 * container and ends in Hide, which runs the registered actions and deactivates the panel.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu;

/// <summary>A reward notification panel that names a bought or opened pack.</summary>
public class MenuNotification : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string BOUGHT = "You Bought";
    public const string OPENED = "You Opened";
    public const string HIGHLIGHT_SOUND = "Sounds/Menu/MenuHighlight";
    public const float SCALE_SECONDS = 0.3f;

    public GameObject? panelGO;
    public RectTransform? containerPanel;
    public Text? titleRewardLabel;
    public Image? rewardItemImage;
    public Button? closeButton;
    public Button? invisibleButton;
    public Action? hidePanelAction;
    private Vector3 panelScale = Vector3.One;

    /// <summary>
    /// The hide at start saves the container's own scale for the first show; it also runs the
    /// actions already registered by then.
    /// </summary>
    protected override void Start() => HidePanel();

    public void ShowPackBoughtNotification(ApiPack pack)
    {
        ShowPanel();
        SetTitle(BOUGHT, pack.name);
        SetSprite(services.Items?.GetChestPackSkuByID(pack.id));
    }

    public void ShowPackOpenedNotification(ApiUserPack pack)
    {
        ShowPanel();
        // A pack that the catalogue does not know gives a null name, and the title is then the
        // verb and a space.
        SetTitle(OPENED, services.Items?.GetGemsPackByID(pack.id)?.name);
        SetSprite(services.Items?.GetGemsPackSkuByID(pack.id));
    }

    private void SetTitle(string verb, string? name)
    {
        if (titleRewardLabel != null) titleRewardLabel.text = string.Format("{0} {1}", verb, name ?? "");
    }

    private void SetSprite(string? sku)
    {
        var item = services.Data?.GetShopPackBySku(sku);
        // Without a matching shop item the image keeps the sprite it had.
        if (rewardItemImage != null && item != null) rewardItemImage.sprite = services.Resources?.GetShopItemSprite(item.internalName, false);
    }

    public void ShowPanel()
    {
        services.Audio?.Play(HIGHLIGHT_SOUND, AudioType.MenuEffect, 0.7f);
        panelGO?.SetActive(true);
        if (containerPanel == null) return;
        // Starting from zero makes the panel grow each time it is shown, whatever scale it had
        // before.
        containerPanel.localScale = Vector3.Zero;
        services.Animations?.ScaleTo(containerPanel, panelScale, SCALE_SECONDS, EasingType.EaseOutBack, null);
    }

    public void HidePanel()
    {
        // With nothing to animate, the panel is closed at once.
        if (containerPanel == null || services.Animations is not { } animations)
        {
            Hide();
            return;
        }
        // A container already shrunk to zero is not saved, or the next show would grow from zero
        // to zero and stay invisible.
        if (containerPanel.localScale != Vector3.Zero) panelScale = containerPanel.localScale;
        animations.ScaleTo(containerPanel, Vector3.Zero, SCALE_SECONDS, EasingType.EaseInBack, Hide);
    }

    public void Hide()
    {
        // The actions run while the panel is still active, and they stay registered for later
        // hides.
        hidePanelAction?.Invoke();
        panelGO?.SetActive(false);
    }

    public void AddActionToHidePanel(Action action) => hidePanelAction += action;

    public void ActiveButtons() => SetButtons(true);

    public void DisactiveButtons() => SetButtons(false);

    private void SetButtons(bool on)
    {
        // The invisible button stays in place and only stops reacting, while the close button
        // disappears.
        if (invisibleButton != null) invisibleButton.interactable = on;
        closeButton?.gameObject.SetActive(on);
    }

    public RectTransform? GetRewardTransform() => rewardItemImage?.rectTransform;
}
