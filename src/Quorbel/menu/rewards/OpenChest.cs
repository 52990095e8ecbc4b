using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Rewards;

/// <summary>
/// A button that stands for one chest: a click hands the chest's id to its action. Each time it
/// is shown again, and after each click, it shows its empty look (the first showing keeps the chest).
/// </summary>
public sealed class OpenChest : Behaviour
{
    public Image? chestImage, bgImage;
    public Sprite? chestBGSprite, emptyBGSprite;
    public Text? emptyText, quantityLabel, nameLabel;
    public Button? m_Button;
    public ApiPack? packReward;
    private Action<int>? buttonAction;
    private bool firstTime = true;

    protected override void Awake() => m_Button?.onClick.AddListener(OnClick);

    protected override void OnEnable() => ShowChestsToOpen();

    public void GiveButtonAction(Action<int> action) => buttonAction = action;

    private void OnClick()
    {
        if (buttonAction != null && packReward != null) buttonAction(packReward.id);
        ShowChestsToOpen();
    }

    public void ShowChestsToOpen()
    {
        if (firstTime)
        {
            firstTime = false;
            return;
        }
        emptyText?.gameObject.SetActive(true);
        if (bgImage != null) bgImage.sprite = emptyBGSprite;
        if (m_Button != null) m_Button.interactable = false;
        chestImage?.gameObject.SetActive(false);
        quantityLabel?.gameObject.SetActive(false);
        nameLabel?.gameObject.SetActive(false);
    }
}
