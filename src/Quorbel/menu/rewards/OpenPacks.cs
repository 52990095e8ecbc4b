using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Rewards;

/// <summary>One waiting announcement of the reward opener.</summary>
public sealed class ItemToOpenData
{
    public List<ApiUserReward>? rewards;
    public RectTransform? rewardPosition;
    public GeneralApiPack? apiPack;
    public DataUnit? unitData;
    public PackType packType;
    public int screenIdAfterOpenReward;
}

/// <summary>
/// The reward opener: queues what the menus announce and shows one entry at a time. Chests are
/// opened on the backend, whose reply alone decides what they hold, and then revealed on the 3D
/// pack; currencies fly to the counters; cosmetics show in the reward row; unit-card deals play
/// the bought-unit card. Packs go before currencies; each list keeps arrival order.
/// </summary>
public sealed class OpenPacks : Behaviour
{
    public ClientServices services = null!;

    public const string FAIL_MESSAGE = "Fail to claim reward. Try again later or restart the app.";
    public const string NO_REWARDS_LOG = "No rewards found for chest {0}";
    public const string PACK_FAILED_LOG = "Pack {0} failed. Error: {1}";
    public const string REWARD_FAILED_LOG = "Reward {0} failed. Error: {1}";
    public const int GEMS_TOKENS_PARTICLES = 70;
    /// <summary>The holds a shop purchase takes; a chest's entry gives them back when it ends.</summary>
    public const int PURCHASE_HOLDS = 2;
    public const string WAIT_NOTICE = "PackWaitNotice";
    public const string WAIT_TEXT = "Opening your pack…";

    public GameObject? panelGO;
    public ParticlesUIFlying? particlesUIFlying;
    public PacketController? packetController;
    public BuyUnitCardAnimationController? m_BuyUnitCardAnimationController;
    public RectTransform? gemsParticlesDestination, goldParticlesDestination, tokensParticlesDestination;
    public DealsRewardsController? dealsRewardsController;
    public MenuMessageManager? messages;
    /// <summary>Says a chest is on its way while the backend has not answered and the pack cannot show yet.</summary>
    public GameObject? waitNotice;

    /// <summary>The menu's input blocker, whose purchase holds end when the opening starts or fails.</summary>
    public ToolBlockScreen? blocker;

    public readonly List<ItemToOpenData> packsToOpen = new();
    public readonly List<ItemToOpenData> itemsToOpen = new();
    public ItemToOpenData? lastItemOpened;
    public bool isOpeningRewards;
    private List<ParticlesUIInstance>? particlesInstances;
    private bool subscribed;

    public IReadOnlyList<ParticlesUIInstance> ParticleFlights => particlesInstances ?? (IReadOnlyList<ParticlesUIInstance>)Array.Empty<ParticlesUIInstance>();

    protected override void Awake() => ShowPanel();

    protected override void Start()
    {
        m_BuyUnitCardAnimationController?.gameObject.SetActive(false);
        dealsRewardsController?.gameObject.SetActive(false);
        HidePanel();
        if (packetController != null) packetController.OnClosePacket += OpenNextReward;
        PacketObject.OnPacketFinished += OnPacketFinished;
        services.Events?.AddListener<OpenPackEvent>(OnOpenPack);
        services.Events?.AddListener<OnChestRequestEvent>(OnChestRequest);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        if (packetController != null) packetController.OnClosePacket -= OpenNextReward;
        PacketObject.OnPacketFinished -= OnPacketFinished;
        services.Events?.RemoveListener<OpenPackEvent>(OnOpenPack);
        services.Events?.RemoveListener<OnChestRequestEvent>(OnChestRequest);
    }

    private void OnChestRequest(OnChestRequestEvent e) => ShowWaiting(e.waiting);

    public bool IsWaitingShown => waitNotice != null && waitNotice.activeInHierarchy;

    public void ShowWaiting(bool waiting)
    {
        if (waiting) ShowPanel();
        waitNotice?.SetActive(waiting);
    }

    private static bool IsPackKind(PackType t) =>
        t is PackType.Chest or PackType.Emotes or PackType.Avatars or PackType.ProfileIcon or PackType.Deals;

    public void OnOpenPack(OpenPackEvent e)
    {
        var entry = new ItemToOpenData
        {
            rewards = e.rewards,
            rewardPosition = e.rewardPosition,
            apiPack = e.apiPack,
            unitData = e.unitData,
            packType = e.packType,
            screenIdAfterOpenReward = e.screenID,
        };
        (IsPackKind(e.packType) ? packsToOpen : itemsToOpen).Add(entry);
        if (!isOpeningRewards) OpenNextReward();
    }

    public void OpenNextReward()
    {
        isOpeningRewards = true;
        if (packsToOpen.Count > 0) OpenNextPack();
        else if (itemsToOpen.Count > 0) OpenNextItem();
        else isOpeningRewards = false;
    }

    private void OpenNextPack() => OpenHead(packsToOpen, true);

    private void OpenNextItem() => OpenHead(itemsToOpen, false);

    private void OpenHead(List<ItemToOpenData> list, bool fromPacks)
    {
        var entry = list[0];
        list.RemoveAt(0);
        lastItemOpened = entry;
        try
        {
            OpenItem(entry);
        }
        catch (Exception ex)
        {
            EngineLog.Error(string.Format(fromPacks ? PACK_FAILED_LOG : REWARD_FAILED_LOG, EntryName(entry), ex.Message));
            OnError(new InvalidOperationException(FAIL_MESSAGE));
        }
    }

    private static string EntryName(ItemToOpenData entry)
    {
        if (entry.rewards is { Count: > 0 } r && r[0] != null) return r[0].packId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return entry.apiPack?.GetType().Name ?? entry.packType.ToString();
    }

    public void OpenItem(ItemToOpenData entry)
    {
        switch (entry.packType)
        {
            case PackType.Chest: OnChestReward(entry); break;
            case PackType.Gems or PackType.Gold or PackType.Tokens: OnCurrencyReward(entry); break;
            case PackType.Emotes or PackType.Avatars or PackType.ProfileIcon: OpenDealsReward(entry.rewards ?? new(), entry.screenIdAfterOpenReward); break;
            case PackType.Deals: OnUnitsReward(entry); break;
            default: OpenNextReward(); break;
        }
    }

    private static int PackId(ItemToOpenData entry)
    {
        if (entry.apiPack is ApiPack pack) return pack.id;
        if (entry.rewards is { Count: > 0 } r && r[0] != null) return r[0].packId;
        throw new InvalidOperationException("The chest names no pack");
    }

    private ApiPack? ChestRecord(ItemToOpenData entry)
    {
        if (entry.apiPack is ApiPack pack) return pack;
        if (entry.rewards is { Count: > 0 } r && r[0] != null) return services.Items?.GetChestPackByID(r[0].packId);
        return null;
    }

    private void OnChestReward(ItemToOpenData entry)
    {
        int id = PackId(entry);
        var api = services.Api ?? throw new InvalidOperationException("No backend");
        var key = services.User?.GetUser()?.key;
        ShowWaiting(true);
        api.OpenPack(key, id, reply => OnSuccesPackOpened(entry, reply), OnError);
    }

    public void OnSuccesPackOpened(ItemToOpenData entry, ApiOpenPackResponse reply)
    {
        ShowWaiting(false);
        if (reply.user != null) services.User?.SetUserData(reply.user, true);
        var rewards = reply.rewards ?? new List<ApiUserReward>();
        services.Analytics?.TrackGainFromRewards(rewards, "Pack");
        var chest = entry.apiPack as ApiPack;
        if (chest == null && entry.rewards is { Count: > 0 } r && r[0] != null) chest = services.Items?.GetChestPackByID(r[0].packId);
        for (int i = rewards.Count - 1; i >= 0; i--)
        {
            var reward = rewards[i];
            if (reward == null)
            {
                rewards.RemoveAt(i);
                continue;
            }
            if (reward.type != ApiUserReward.TYPE_ITEM) continue;
            if (chest == null || services.Items?.TryToFillUnitRewardData(chest, reward) != true) rewards.RemoveAt(i);
        }
        string sku = chest?.sku ?? "";
        if (rewards.Count > 0 && services.Items?.GetTypeOfPackByID(rewards[0].packId) == PackType.Chest)
        {
            OpenPack(rewards.ToArray(), sku, entry.screenIdAfterOpenReward);
            return;
        }
        if (rewards.Count > 0)
        {
            // A reply whose pack is no chest of the catalogue: nothing to reveal on the pack.
            blocker?.DisactiveBlockScreen(PURCHASE_HOLDS, false);
            OpenNextReward();
            return;
        }
        services.Events?.Trigger(new OnPlayerChestOpening { sku = sku });
        services.Events?.Trigger(new OnChestOpenedEvent { sku = sku });
        EngineLog.Error(string.Format(NO_REWARDS_LOG, sku));
        // The purchase's holds end with its chest, even when the chest held nothing.
        blocker?.DisactiveBlockScreen(PURCHASE_HOLDS, false);
        OpenNextReward();
    }

    private void OpenPack(ApiUserReward[] rewards, string sku, int screenId)
    {
        ShowPanel();
        if (packetController == null) throw new InvalidOperationException("No pack screen");
        packetController.OpenChest(rewards, sku, screenId);
    }

    private void OnCurrencyReward(ItemToOpenData entry)
    {
        var currency = services.Data?.GetCurrencyTypeByPackType(entry.packType) ?? entry.packType switch
        {
            PackType.Gems => CurrencyType.Gem,
            PackType.Gold => CurrencyType.GoldAccount,
            _ => CurrencyType.Tokens,
        };
        int amount = entry.rewards is { Count: > 0 } r && r[0] != null ? r[0].quantity : 0;
        int? particles = entry.packType == PackType.Gold ? null : GEMS_TOKENS_PARTICLES;
        CurrencyParticles(currency, amount, entry.rewardPosition, particles);
        OpenNextReward();
    }

    /// <summary>How many particles fly for a currency and how far they spread first.</summary>
    public static (int count, float radius) ParticleCount(CurrencyType currency, int amount, int? particlesAmount) => currency switch
    {
        CurrencyType.Tokens => (Math.Min(amount, 50), 0f),
        CurrencyType.GoldAccount => (particlesAmount is > 0 ? particlesAmount.Value
            : amount < 50 ? 25 : amount < 5000 ? 50 : amount < 100000 ? 80 : 120, 180f),
        CurrencyType.Gem => (particlesAmount is > 0 ? particlesAmount.Value : amount, 240f),
        _ => (amount, 0f),
    };

    public void CurrencyParticles(CurrencyType currency, int amount, RectTransform? origin, int? particlesAmount)
    {
        ShowPanel();
        CallCurrencyEvent(currency, amount);
        var (count, radius) = ParticleCount(currency, amount, particlesAmount);
        var destination = currency switch
        {
            CurrencyType.Tokens => tokensParticlesDestination,
            CurrencyType.GoldAccount => goldParticlesDestination,
            _ => gemsParticlesDestination,
        };
        if (particlesUIFlying != null && origin != null && destination != null
            && particlesUIFlying.SetEffect(origin, destination, count, radius, currency) is { } flight)
            (particlesInstances ??= new()).Add(flight);
        services.Items?.GetUserRewards(services.User?.GetUser());
    }

    private void CallCurrencyEvent(CurrencyType currency, int amount)
    {
        switch (currency)
        {
            case CurrencyType.Gem:
                services.Events?.Trigger(new OnPlayerPurchase { purchaseType = PackType.Gems, quantityPurchased = amount });
                break;
            case CurrencyType.GoldAccount:
                services.Events?.Trigger(new OnPlayerPurchase { purchaseType = PackType.Gold, quantityPurchased = amount });
                break;
            case CurrencyType.Tokens:
                services.Events?.Trigger(new OnTokensChange { quantity = amount });
                break;
        }
    }

    private void OpenDealsReward(List<ApiUserReward> rewards, int screenId)
    {
        ShowPanel();
        if (dealsRewardsController == null) throw new InvalidOperationException("No reward row");
        dealsRewardsController.RenderRewards(rewards, OpenNextReward, screenId);
    }

    private void OnUnitsReward(ItemToOpenData entry)
    {
        ShowPanel();
        var anim = m_BuyUnitCardAnimationController ?? throw new InvalidOperationException("No unit card view");
        anim.gameObject.SetActive(true);
        int quantity = entry.rewards is { Count: > 0 } r && r[0] != null ? r[0].quantity : 0;
        anim.SetDataUnit(entry.unitData, quantity, OpenNextReward);
        blocker?.DisactiveBlockScreen(1, false);
    }

    /// <summary>When the pack's close button was pressed: its coins and gems fly to the counters, in reveal order.</summary>
    public void OnPacketFinished(PacketObject pack)
    {
        foreach (var card in pack.GetRewardsGiven())
        {
            var model = card.CardModel;
            if (model.CurrencyType == CurrencyType.None) continue;
            CurrencyParticles(model.CurrencyType, model.RewardQuantity, card.rect, null);
        }
    }

    public void ShowPanel() => panelGO?.SetActive(true);

    public void HidePanel()
    {
        if (particlesInstances != null)
            foreach (var p in particlesInstances)
                if (p) p.StopEffect();
        panelGO?.SetActive(false);
    }

    /// <summary>
    /// A failed entry: the message shows at once, the purchase's holds are given back, and the
    /// opener goes on with the next entry.
    /// </summary>
    public void OnError(Exception error)
    {
        var entry = lastItemOpened;
        ShowWaiting(false);
        messages?.ShowError(error.Message);
        blocker?.DisactiveBlockScreen(PURCHASE_HOLDS, false);
        string sku = entry != null ? ChestRecordSafe(entry)?.sku ?? "" : "";
        services.Events?.Trigger(new OnFailOpenedChestEvent { sku = sku });
        OpenNextReward();
    }

    private ApiPack? ChestRecordSafe(ItemToOpenData entry)
    {
        try { return entry.packType == PackType.Chest ? ChestRecord(entry) : null; }
        catch (Exception) { return null; }
    }
}
