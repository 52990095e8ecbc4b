/*
 * Draws one season-pass reward as a clickable cell and passes clicks to the road that built it.
 * The tier cells take their data through SetRewardInfo, look up the catalogue entry for the first
 * reward, then call RenderReward, which fills the front, refreshes the claim look with
 * ChangeRewardState and writes the back text. That look rests on the shared flags canClaim,
 * isClaimed and isPremium. A click either runs claimAction or turns the cell over. The completion
 * cell holds a bare reward instead of a tier, so it replaces the set-up and click steps but
 * borrows the pack drawing helpers.
 */
using System.Globalization;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Progression.Pass;

/// <summary>
/// A season-pass reward cell: the road cell with the pass's look (dark until claimable, a lock on
/// premium cells while the pass is not owned), the tier it shows and the road's claim operation.
/// </summary>
public class BattlePassReward : RoadReward
{
    public const string SPRITE_GOLD = "<sprite=\"GoldAccount_64\" index=0>";
    public const string SPRITE_GEM = "<sprite=\"Gem\" index=0>";
    public const string SPRITE_CARD = "<sprite=\"CardCommonIcon\" index=0>";

    public static readonly Color OPACITY_COLOR = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color DIMMED_FRAME = new(0f, 0f, 0f, 0.5f);

    public GameObject? premiumLock;
    /// <summary>
    /// Null until SetRewardInfo runs, and null again if that call receives anything but a tier
    /// item; First is then null too, so the cells draw their fallbacks.
    /// </summary>
    public ApiBattlePassTierItem? rewardInfo;
    /// <summary>
    /// The road stores its claim method here. Invoking it only asks for a claim: the cell must not
    /// mark itself claimed, because the backend may still refuse.
    /// </summary>
    public Action<BattlePassReward>? claimAction;
    /// <summary>
    /// Raised first on every click, whether or not the click goes on to claim something.
    /// </summary>
    public Action<BattlePassReward>? OnClicked;
    public bool isPremium;

    public bool IsPremium() => isPremium;

    public void SetIsPremium(bool value) => isPremium = value;

    /// <summary>The first reward of the tier: the one the cell draws.</summary>
    protected ApiBattlePassReward? First => rewardInfo?.rewards is { Count: > 0 } r ? r[0] : null;

    /// <summary>
    /// Read afresh at each use, so code running after a claim sees the user data that the claim
    /// stored. Null when there is no user service or nobody is logged in.
    /// </summary>
    protected ApiUser? LoggedUser => services.User is { } u && u.IsLoggedIn() ? u.GetUser() : null;

    /// <summary>
    /// Gives null, not an exception, when T is not the stored type, so callers can use it to test
    /// what the cell holds.
    /// </summary>
    public override T? GetRewardInfo<T>() where T : class => rewardInfo as T;

    protected override void RenderReward() { }

    protected override void SetBackDescription() { }

    public override void IsNextReward(bool value) { }

    protected virtual void SetOpacity() { }

    public override void SetRewardInfo<T>(T reward, bool canClaim) where T : class
    {
        // Stored before the base call, so that anything running inside that call already sees the
        // new tier through First.
        rewardInfo = reward as ApiBattlePassTierItem;
        base.SetRewardInfo(reward, canClaim);
    }

    public override void ChangeRewardState()
    {
        Init();
        infoGO?.SetActive(!canClaim);
        SetParticlesState(canClaim && !isClaimed);
        if (isPremium) SetOpacity();
        // Owning the pass hides the lock on any cell that has one. Without the pass only premium
        // cells show it, and a free cell's lock object is left as it was.
        if (premiumLock != null)
        {
            if (LoggedUser?.HasPremiumPass(services.Items) == true) premiumLock.SetActive(false);
            else if (isPremium) premiumLock.SetActive(true);
        }
        // Only a reward that can be collected now is lit. With canClaim and isClaimed both true
        // the frame is dimmed again, so a collected cell looks as dark as one not yet reached.
        bool lit = canClaim && !isClaimed;
        PaintFrame(services.Resources?.GetBattlepassRewardBG(canClaim, isClaimed), lit ? Color.white : DIMMED_FRAME);
    }

    public override void ClickedReward()
    {
        OnClicked?.Invoke(this);
        if (canClaim && !isClaimed)
        {
            Play(Env.SFX_PLAYER_CLICK);
            claimAction?.Invoke(this);
            return;
        }
        // A cell with nothing to collect turns over to show its description, except an arena
        // reward, which plays the sound but stays face up.
        Play(Env.TROPHY_ROAD_REWARD_FLIP);
        if (First?.type != "arena") FlipReward();
    }

    protected void Play(AudioConfig sound, AudioType channel = AudioType.MenuEffect) => services.Audio?.Play(sound.name, channel, sound.volume);

    protected static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A tier that gives gold, gems or a pack.</summary>
public class BattlePassRewardOther : BattlePassReward
{
    public Image? rewardImage;
    public PackType type;
    public string sku = "";

    public override void SetRewardInfo<T>(T reward, bool canClaim) where T : class
    {
        base.SetRewardInfo(reward, canClaim);
        var first = First;
        // Without a catalogue the type is None, for which RenderPack leaves the text alone and
        // FallbackIcon gives no picture.
        type = services.Data?.GetPackTypeByType(first?.type) ?? PackType.None;
        sku = SkuOf(type, first?.packSku);
        RenderReward();
    }

    /// <summary>
    /// Gold and gems use one fixed shop pack each, whose picture stands for any amount: 50 or 5000
    /// gold both give gold-pack2. Other types use the pack named by the reward, and a null name
    /// becomes an empty string.
    /// </summary>
    public static string SkuOf(PackType type, string? packSku) => type switch
    {
        PackType.Gold => "gold-pack2",
        PackType.Gems => "gems-pack2",
        _ => packSku ?? "",
    };

    protected override void RenderReward()
    {
        // The picture and text go first, then the claim look, which may darken the picture through
        // SetOpacity.
        RenderPack(this, rewardImage, type, sku, First?.quantity ?? 0, upperCase: true);
        ChangeRewardState();
        SetBackDescription();
    }

    /// <summary>The front of a gold, gems or pack cell: its text and the shop pack's picture.</summary>
    internal static void RenderPack(RoadReward cell, Image? image, PackType type, string sku, int quantity, bool upperCase)
    {
        // Null when the catalogue is absent or has no such pack. Currency text needs only the
        // quantity and is still written, while a chest's text needs the pack's name.
        var pack = cell.services.Data?.GetShopPackBySku(sku);
        var text = cell.descriptionText;
        if (text != null)
        {
            // Types without a case, and a chest without a name, keep the text the cell already
            // had.
            switch (type)
            {
                case PackType.Gold: text.text = string.Format(CultureInfo.InvariantCulture, "{0}  x {1}", SPRITE_GOLD, quantity); break;
                case PackType.Gems: text.text = string.Format(CultureInfo.InvariantCulture, "{0} x {1}", SPRITE_GEM, quantity); break;
                case PackType.Chest when pack?.name is { } name: text.text = upperCase ? name.ToUpperInvariant() : name; break;
            }
        }
        // A missing resource service or sprite keeps the current picture instead of blanking it.
        if (image != null && pack != null) image.sprite = cell.services.Resources?.GetShopItemSprite(pack.internalName, false) ?? image.sprite;
        // Tested after the shop lookup, so the fallback icon is used only when neither the shop
        // nor the layout supplied a picture.
        if (image != null && image.sprite == null) image.sprite = FallbackIcon(type);
    }

    /// <summary>The look's icon for a currency or pack when the catalogue has no picture for it.</summary>
    internal static Sprite? FallbackIcon(PackType type) => type switch
    {
        PackType.Gold => UILook.Icon(IconKind.Coin),
        PackType.Gems => UILook.Icon(IconKind.Gem),
        PackType.Tokens => UILook.Icon(IconKind.Token),
        PackType.Chest => Resources.Load<Sprite>("UI/Icons/Card"),
        _ => null,
    };

    protected override void SetBackDescription() => SetPackBack(this, type, First?.quantity ?? 0);

    /// <summary>
    /// Static and fed with plain values because the completion cell, which is not a
    /// BattlePassRewardOther, writes its back through it too. Unlike the front, a type without a
    /// case clears the text.
    /// </summary>
    internal static void SetPackBack(RoadReward cell, PackType type, int quantity)
    {
        if (cell.backDescriptionText == null) return;
        cell.backDescriptionText.text = type switch
        {
            PackType.Gold => string.Format(CultureInfo.InvariantCulture, GOLD_REWARD_DESCRIPTION_TEXT, quantity),
            PackType.Gems => string.Format(CultureInfo.InvariantCulture, GEMS_REWARD_DESCRIPTION_TEXT, quantity),
            PackType.Chest => CHEST_REWARD_DESCRIPTION_TEXT,
            _ => "",
        };
    }

    protected override void SetOpacity()
    {
        if (rewardImage != null) rewardImage.color = OPACITY_COLOR;
    }
}

/// <summary>A tier that gives an emote.</summary>
public class BattlePassRewardEmote : BattlePassReward
{
    public Image? rewardImage;
    public ItemData? emoteData;

    public override void SetRewardInfo<T>(T reward, bool canClaim) where T : class
    {
        base.SetRewardInfo(reward, canClaim);
        // Must follow the base call: First reads rewardInfo, which that call fills.
        emoteData = services.Data?.GetEmoteBySKU(First?.itemSku);
        RenderReward();
    }

    protected override void RenderReward()
    {
        if (rewardImage != null)
        {
            var sprite = services.Resources?.GetSpriteForEmote(emoteData?.internalName ?? "");
            // Emote pictures load with a match's assets; until then the look's heart stands in.
            rewardImage.sprite = sprite == null || sprite == services.Resources?.errorSprite ? UILook.Icon(IconKind.Heart) : sprite;
        }
        if (descriptionText != null) descriptionText.text = emoteData?.name ?? "";
        ChangeRewardState();
        SetBackDescription();
    }

    protected override void SetBackDescription()
    {
        if (backDescriptionText != null) backDescriptionText.text = string.Format(CultureInfo.InvariantCulture, EMOTE_REWARD_DESCRIPTION_TEXT, emoteData?.name ?? "");
    }

    protected override void SetOpacity()
    {
        if (rewardImage != null) rewardImage.color = OPACITY_COLOR;
    }
}

/// <summary>A tier that gives a profile icon.</summary>
public class BattlePassRewardIcon : BattlePassReward
{
    public const string ICON_REWARD_DESCRIPTION_TEXT = "You will receive {0} icon.";

    public Image? rewardImage;
    public ItemData? iconData;

    public override void SetRewardInfo<T>(T reward, bool canClaim) where T : class
    {
        base.SetRewardInfo(reward, canClaim);
        iconData = services.Data?.GetIconBySKU(First?.itemSku);
        RenderReward();
    }

    protected override void RenderReward()
    {
        // The star takes over when the profile picture lookup returns null.
        if (rewardImage != null) rewardImage.sprite = UILook.ProfilePicture(iconData?.internalName ?? "") ?? UILook.Icon(IconKind.Star);
        if (descriptionText != null) descriptionText.text = iconData?.name ?? "";
        ChangeRewardState();
        SetBackDescription();
    }

    protected override void SetBackDescription()
    {
        if (backDescriptionText != null) backDescriptionText.text = string.Format(CultureInfo.InvariantCulture, ICON_REWARD_DESCRIPTION_TEXT, iconData?.name ?? "");
    }

    protected override void SetOpacity()
    {
        if (rewardImage != null) rewardImage.color = OPACITY_COLOR;
    }
}

/// <summary>
/// The single cell after the last tier: a big pack for every so many tokens beyond it, which can
/// be claimed again and again while the user has some left.
/// </summary>
public class BattlePassCompletionReward : BattlePassReward
{
    public const string CHEST_FREE_SKU = "chest-free";

    public ApiBattlePassReward? apiCompletionReward;
    public Image? rewardImage;
    public PackType type;
    public string sku = "";

    /// <summary>
    /// Returns the bare reward. Asking this cell for an ApiBattlePassTierItem gives null, so it has
    /// no tier number.
    /// </summary>
    public override T? GetRewardInfo<T>() where T : class => apiCompletionReward as T;

    public override void SetRewardInfo<T>(T reward, bool canClaim) where T : class
    {
        apiCompletionReward = reward as ApiBattlePassReward;
        // The tier version of SetRewardInfo is not called, so rewardInfo and First are not filled
        // here; the steps this cell needs are done directly and its quantity comes from
        // apiCompletionReward.
        Init();
        SetCanClaim(canClaim);
        ChangeRewardState();
        type = services.Data?.GetPackTypeByType(apiCompletionReward?.type) ?? PackType.None;
        sku = BattlePassRewardOther.SkuOf(type, apiCompletionReward?.packSku);
        RenderReward();
    }

    protected override void RenderReward()
    {
        // The pack's name keeps its catalogue casing here, while tier cells show it in capitals.
        BattlePassRewardOther.RenderPack(this, rewardImage, type, sku, apiCompletionReward?.quantity ?? 0, upperCase: false);
        ChangeRewardState();
        SetBackDescription();
    }

    protected override void SetBackDescription() => BattlePassRewardOther.SetPackBack(this, type, apiCompletionReward?.quantity ?? 0);

    public override void ClickedReward()
    {
        OnClicked?.Invoke(this);
        // Only canClaim is tested, not isClaimed, because the same cell is claimed repeatedly.
        if (!canClaim)
        {
            Play(Env.TROPHY_ROAD_REWARD_FLIP);
            FlipReward();
            return;
        }
        Play(Env.SFX_PLAYER_CLICK);
        claimAction?.Invoke(this);
    }

    // The completion reward is never claimed for good: a claim only redraws it.
    public override void ClaimedReward<T>(List<T> rewards) where T : class => ChangeRewardState();
}
