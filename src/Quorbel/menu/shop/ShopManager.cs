/*
 * Decides when the shop can be built, keeps one section per pack kind, lays the sections out in a
 * strip and keeps the button row in step with the scroll position. Data events set ready flags and
 * call Init, which starts a build once what it needs has arrived. A build creates or refreshes
 * sections, sorts them into ShopOrder and then measures them; the positions and shopSizeX from
 * that pass drive both the scroll targets and the highlighting. Scrolling by hand or by a button
 * click ends in ChangeButtonHover.
 */
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Shop;

/// <summary>
/// The shop screen: a horizontal strip of sections, one per kind of pack, and above it a row
/// of buttons that scroll the strip to a section. It builds once the catalogue (and, for a
/// logged-in player, the player's rewards) have arrived since the last build, and every later
/// build shows the packs of the catalogue just fetched.
/// </summary>
public class ShopManager : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public const float SECTION_PADDING_X = 100f, SECTION_PADDING_Y = -80f, SECTION_SPACING_X = 5f;
    public const float SCROLL_SECONDS = 0.2f;

    /// <summary>
    /// Left-to-right order of the sections and their buttons. A kind missing here would be dropped
    /// when InstantiateSections sorts the dictionaries.
    /// </summary>
    public static readonly PackType[] ShopOrder =
        [PackType.StarterPack, PackType.Chest, PackType.Deals, PackType.TimedDeals, PackType.Gems, PackType.Gold];

    /// <summary>
    /// Rebuilt in ShopOrder after each build, because the layout and highlight code walk the values
    /// as the order on screen.
    /// </summary>
    public Dictionary<PackType, ShopSection> sections = new();
    public Dictionary<PackType, Button>? sectionButtons;
    /// <summary>
    /// Arrivals since the last build; Init clears both when it starts one.
    /// </summary>
    public bool isShopDataReady, isUserRewardsDataReady;
    /// <summary>
    /// Full width of the strip including its padding, written by SetSectionPositionAndSize and read
    /// by the scroll calculations.
    /// </summary>
    public float shopSizeX;
    public Sprite? selectedButton, unselectedButton;

    public RectTransform? sectionsParent;
    public ScrollRect? scrollView;
    public RectTransform? viewport;
    public Transform? buttonsParent;

    /// <summary>Makes the section of a kind under the strip; the builder gives it.</summary>
    public Func<PackType, Transform, ShopSection>? sectionTemplate;

    private bool subscribed;
    private Tween? scrollTween;

    /// <summary>Builds of the sections so far.</summary>
    public int Builds { get; private set; }

    protected override void Awake()
    {
        if (services.Events is { } bus && !subscribed)
        {
            bus.AddListener<ShopItemsDataUpdatedEvent>(OnShopDataReady);
            bus.AddListener<UserRewardsDataUpdatedEvent>(OnUserRewardsDataReady);
            subscribed = true;
        }
        scrollView?.onValueChanged.AddListener(ChangeButtonHover);
        // What arrived before the screen was made counts.
        isShopDataReady = services.Items?.shopDataIsReady ?? false;
        isUserRewardsDataReady = services.Items?.userRewardsIsReady ?? false;
        Init();
    }

    protected override void OnDestroy()
    {
        // The tween writes to the scroll view, so it is stopped before the screen goes away.
        scrollTween?.Kill();
        if (!subscribed) return;
        services.Events?.RemoveListener<ShopItemsDataUpdatedEvent>(OnShopDataReady);
        services.Events?.RemoveListener<UserRewardsDataUpdatedEvent>(OnUserRewardsDataReady);
        subscribed = false;
    }

    public void OnShopDataReady(ShopItemsDataUpdatedEvent e)
    {
        isShopDataReady = true;
        Init();
    }

    public void OnUserRewardsDataReady(UserRewardsDataUpdatedEvent e)
    {
        isUserRewardsDataReady = true;
        Init();
    }

    public void Init()
    {
        // For a logged-in player, a catalogue that arrives first leaves its flag set and returns
        // at the next check; the rewards event then calls Init again and the build runs. A
        // logged-out player needs the catalogue alone. Clearing both flags makes the next build
        // wait for new data.
        if (!isShopDataReady) return;
        if ((services.User?.IsLoggedIn() ?? false) && !isUserRewardsDataReady) return;
        isShopDataReady = false;
        isUserRewardsDataReady = false;
        InstantiateSections();
    }

    public Dictionary<PackType, ShopSection> GetSections() => sections;

    /// <summary>The packs of each section, from the catalogue as it is now.</summary>
    public List<GeneralApiPack> PacksOf(PackType kind)
    {
        // Without the item service each kind has no packs, which hides its section rather than
        // failing.
        var items = services.Items;
        if (items == null) return new();
        return kind switch
        {
            PackType.StarterPack => items.GetStarterPacksIap().Cast<GeneralApiPack>().ToList(),
            PackType.Chest => items.GetShopChestPacks().Values.Cast<GeneralApiPack>().ToList(),
            PackType.Deals => items.userDeals.Values.Cast<GeneralApiPack>().ToList(),
            PackType.TimedDeals => items.timedDeals.Values.Cast<GeneralApiPack>().ToList(),
            PackType.Gems => items.GetGemsIap().Cast<GeneralApiPack>().ToList(),
            PackType.Gold => items.goldPacks.Values.Cast<GeneralApiPack>().ToList(),
            _ => new(),
        };
    }

    public void InstantiateSections()
    {
        // This order affects only creation; the sort below decides what the player sees.
        foreach (var kind in new[] { PackType.Chest, PackType.Deals, PackType.TimedDeals, PackType.Gems, PackType.Gold, PackType.StarterPack })
        {
            // A section that fails to build is logged and left out; the others still build.
            try
            {
                SectionStep(kind, PacksOf(kind));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Logger.ErrorFormat("ShopManager: the {0} section failed to build: {1}", kind, ex);
            }
        }
        // ToDictionary runs to the end before the assignment, so the lambda still reads the
        // unsorted dictionary.
        sections = ShopOrder.Where(sections.ContainsKey).ToDictionary(k => k, k => sections[k]);
        if (sectionButtons != null)
        {
            // Buttons were added in creation order, so both the dictionary and the sibling order
            // are brought in line with the strip.
            sectionButtons = ShopOrder.Where(sectionButtons.ContainsKey).ToDictionary(k => k, k => sectionButtons[k]);
            foreach (var (kind, button) in sectionButtons) button.transform.SetSiblingIndex(Array.IndexOf(ShopOrder, kind));
        }
        // Needs the sorted dictionary and the current IsBeingRender flags, so it comes after the
        // loop and the sort.
        SetSectionPositionAndSize();
        Builds++;
    }

    /// <summary>
    /// Takes one of three paths: no packs hides an existing section, an existing section is
    /// refilled and updated, and a new kind gets a button and a section made from the template.
    /// </summary>
    private void SectionStep(PackType kind, List<GeneralApiPack> packs)
    {
        sections.TryGetValue(kind, out var section);
        if (packs.Count == 0)
        {
            // A kind with nothing left to sell goes, with its button, until it has packs again.
            if (section != null) section.IsBeingRender = false;
            return;
        }
        if (section != null)
        {
            section.IsBeingRender = true;
            section.SetPackItems(packs);
            section.UpdateSection();
            return;
        }
        if (sectionTemplate == null || sectionsParent == null) return;
        AddSectionButton(kind);
        section = sectionTemplate(kind, sectionsParent);
        section.Init();
        section.type = kind;
        section.SetSectionBackground();
        section.SetPackItems(packs);
        section.Render();
        section.IsBeingRender = true;
        // Stored only after Render returns, so a section that throws on the way is not in the
        // dictionary and the next build tries the creation path again.
        sections[kind] = section;
    }

    /// <summary>
    /// Places shown sections side by side and sizes the strip. Two sections of width 600 land at x
    /// 100 and 705; x ends at 1310, and the strip becomes 1310 - 5 + 100 = 1405 wide.
    /// </summary>
    public void SetSectionPositionAndSize()
    {
        float x = SECTION_PADDING_X;
        int counter = 0;
        foreach (var section in sections.Values)
        {
            if (section.IsBeingRender)
            {
                UpdateShopButtons(section.type, true);
                var rt = (RectTransform)section.transform;
                rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
                rt.pivot = new Vector2(0f, 1f);
                rt.anchoredPosition = new Vector2(x, SECTION_PADDING_Y);
                section.SectionPosition = rt.anchoredPosition;
                // Counts shown sections only, so TargetOf can recognise the first and last on
                // screen.
                section.OrderIndex = counter++;
                x += section.GetSectionSize() + SECTION_SPACING_X;
            }
            else UpdateShopButtons(section.type, false);
        }
        if (sectionsParent != null)
        {
            // Takes back the spacing added after the last section and puts the right padding in
            // its place; the height is kept.
            sectionsParent.sizeDelta = new Vector2(x - SECTION_SPACING_X + SECTION_PADDING_X, sectionsParent.sizeDelta.Y);
            shopSizeX = sectionsParent.sizeDelta.X;
        }
    }

    public void ResetShopPosition() => SetSectionPositionAndSize();

    public void UpdateShopButtons(PackType kind, bool show)
    {
        if (sectionButtons != null && sectionButtons.TryGetValue(kind, out var button)) button.gameObject.SetActive(show);
    }

    public static string ButtonLabel(PackType kind) => kind switch
    {
        PackType.StarterPack => "Offers",
        PackType.Chest => "Packs",
        PackType.TimedDeals => "Timed Deals",
        _ => kind.ToString(),
    };

    public void AddSectionButton(PackType kind)
    {
        sectionButtons ??= new Dictionary<PackType, Button>();
        // One button per kind: later builds reuse it, and UpdateShopButtons shows or hides it.
        if (sectionButtons.ContainsKey(kind) || buttonsParent == null) return;
        var template = services.Resources?.GetShopSectionButton();
        if (template == null) return;
        var go = Instantiate(template, buttonsParent);
        string label = ButtonLabel(kind);
        go.name = label;
        if (go.transform.childCount > 0 && UIBuilder.Find<Text>(go.transform, "Text") is { } text) text.text = label;
        var button = go.GetComponent<Button>()!;
        button.onClick.AddListener(() => GoToSection(kind));
        if (go.GetComponent<Image>() is { } image)
        {
            // The first button made supplies the looks for the whole row: its pressed sprite marks
            // the selected state and its disabled sprite, or else its normal image, the unselected
            // one.
            selectedButton ??= button.spriteState.pressedSprite;
            unselectedButton ??= button.spriteState.disabledSprite ?? image.sprite;
        }
        sectionButtons[kind] = button;
    }

    public void GoToSection(PackType kind)
    {
        if (sections.TryGetValue(kind, out var section) && section.IsBeingRender) CenterToItem(section);
    }

    /// <summary>
    /// Names other than these three are ignored.
    /// </summary>
    public void GoToSection(string kind)
    {
        switch (kind)
        {
            case "Chest": GoToSection(PackType.Chest); break;
            case "Gems": GoToSection(PackType.Gems); break;
            case "Gold": GoToSection(PackType.Gold); break;
        }
    }

    private float ViewportWidth => (viewport ?? scrollView?.viewport)?.rect.width ?? 0f;

    /// <summary>The scroll position that centres a section; the first and last sections go to the ends.</summary>
    public float TargetOf(ShopSection section)
    {
        float w = ViewportWidth;
        // Turns the section's centre into a 0 to 1 scroll position. In a 4000 wide strip with a
        // 2000 wide viewport, a 600 wide section at x 1500 gives (1500 + 300 - 1000) / 2000 = 0.4.
        // A strip no wider than the viewport cannot scroll and gives 0.
        float target = shopSizeX - w <= 0 ? 0f : Math.Clamp((section.SectionPosition.X + section.GetSectionSize() / 2f - w / 2f) / (shopSizeX - w), 0f, 1f);
        int shown = sections.Values.Count(s => s.IsBeingRender);
        if (section.OrderIndex == 0) return 0f;
        if (section.OrderIndex + 1 == shown) return 1f;
        // Stays just above the 0.01 limit in ChangeButtonHover, which would otherwise light the
        // first button for a middle section.
        return target == 0f ? 0.011f : target;
    }

    public void CenterToItem(ShopSection section)
    {
        if (scrollView == null) return;
        float target = TargetOf(section);
        // Stops a scroll still under way, so two tweens do not pull the strip towards different
        // targets.
        scrollTween?.Kill();
        var scroll = scrollView;
        scrollTween = Tweens.To(() => scroll.horizontalNormalizedPosition, v => scroll.horizontalNormalizedPosition = v, target, SCROLL_SECONDS).SetTarget(this)
            .OnComplete(() => ChangeButtonHover(scroll.normalizedPosition));
        ChangeButtonHover(scroll.normalizedPosition);
    }

    public void ChangeButtonHover(Vector2 position)
    {
        if (sectionButtons == null) return;
        // A button can exist for a kind whose section failed to build; leaving those out keeps the
        // end buttons below matched to kinds that have a section.
        var listed = sectionButtons.Where(p => sections.ContainsKey(p.Key)).ToList();
        foreach (var (_, button) in listed) Highlight(button, false);
        if (listed.Count == 0) return;
        float at = position.X;
        if (at <= 0.01f)
        {
            Highlight(listed[0].Value, true);
            return;
        }
        if (at >= 0.99f)
        {
            Highlight(listed[^1].Value, true);
            return;
        }
        float w = ViewportWidth, span = shopSizeX - w;
        if (span <= 0) return;
        var list = sections.Values.ToList();
        // The first and last entries are skipped because the two edge checks above handle them.
        for (int i = 1; i < list.Count - 1; i++)
        {
            var s = list[i];
            if (!s.IsBeingRender || !sectionButtons.TryGetValue(s.type, out var button)) continue;
            float x = s.SectionPosition.X;
            // Lights the button when the viewport's centre lies over the section. For x 1500,
            // width 600, viewport 2000 and span 2000 the range is 0.249 to 0.551. The slack of 2
            // on either side stays under the spacing of 5, so neighbouring ranges do not overlap.
            if ((x - 2f - w / 2f) / span < at && at < (x + s.GetSectionSize() + 2f - w / 2f) / span) Highlight(button, true);
        }
    }

    private void Highlight(Button button, bool on)
    {
        if (button.GetComponent<Image>() is not { } image) return;
        var sprite = on ? selectedButton : unselectedButton;
        if (sprite != null) image.sprite = sprite;
        // IsHighlighted reads this alpha back, so the unselected value has to stay at or below
        // 0.9.
        image.color = on ? Color.white : Color.white.WithAlpha(0.6f);
    }

    /// <summary>The button of a kind is highlighted now.</summary>
    public bool IsHighlighted(PackType kind) =>
        sectionButtons != null && sectionButtons.TryGetValue(kind, out var b) && b.GetComponent<Image>() is { } image && image.color.a > 0.9f;
}
