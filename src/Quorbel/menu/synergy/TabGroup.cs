/*
 * Switches between content objects by tab. Awake gives each button its image and a link back to
 * the group, and Start then opens the initial tab through OnTabClicked, the same path a click
 * takes from TabButton.OnClick. The two lists are matched by index, so tab i shows content i.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Synergy;

/// <summary>A plain tab control: one content object per tab button; the chosen tab is raised and highlighted.</summary>
public class TabGroup : Behaviour
{
    public const float RAISED_SCALE = 1.05f, SCALE_TIME = 0.4f;

    public List<GameObject> tabsContent = new();
    public List<TabButton> tabButtons = new();
    public TabButton? currentTab;
    /// <summary>
    /// Zero-based, so 1 opens the second tab; an index outside the list opens none.
    /// </summary>
    public int initialTab = 1;

    protected override void Awake()
    {
        foreach (var tab in tabButtons)
        {
            tab.Initialize();
            tab.TabGroup = this;
        }
    }

    protected override void Start()
    {
        if (initialTab >= 0 && initialTab < tabButtons.Count) OnTabClicked(tabButtons[initialTab]);
    }

    public void OnTabClicked(TabButton? tab)
    {
        // Clicking the tab that is already open does nothing, so its animation does not replay.
        if (tab == null || tab == currentTab) return;
        currentTab = tab;
        int index = tabButtons.IndexOf(tab);
        if (index >= 0 && index < tabsContent.Count) tabsContent[index].SetActive(true);
        if (tab.Background != null) tab.Background.sprite = tab.activeSprite;
        ScaleY(tab.transform, 1f, RAISED_SCALE);
        // The chosen tab goes last among its siblings, and the others are numbered from 0 in list
        // order. With three tabs and the middle one chosen, the order becomes tab 0, tab 2, tab 1.
        tab.transform.SetAsLastSibling();
        int sibling = 0;
        for (int i = 0; i < tabButtons.Count; i++)
        {
            var other = tabButtons[i];
            if (other == tab) continue;
            if (i < tabsContent.Count) tabsContent[i].SetActive(false);
            ScaleY(other.transform, RAISED_SCALE, 1f);
            if (other.Background != null) other.Background.sprite = other.unactiveSprite;
            other.transform.SetSiblingIndex(sibling++);
        }
    }

    private static void ScaleY(Transform t, float from, float to)
    {
        // Any tween still running on this transform is stopped first, or two would write the same
        // height. SetTarget below is what lets this call find it.
        Tweens.KillTarget(t);
        var s = t.localScale;
        t.localScale = new Vector3(s.X, from, s.Z);
        Tweens.Value(from, to, SCALE_TIME, y =>
        {
            // The scale is read again at each step so that only Y is overwritten.
            var now = t.localScale;
            t.localScale = new Vector3(now.X, y, now.Z);
        }).SetEase(Ease.OutBounce).SetTarget(t);
    }
}

/// <summary>One tab of a <see cref="TabGroup"/>: its look when chosen and when not; its click forwards to the group.</summary>
public class TabButton : Behaviour
{
    public Sprite? activeSprite, unactiveSprite;

    public TabGroup? TabGroup { get; set; }

    public Image? Background { get; set; }

    public void Initialize() => Background ??= GetComponent<Image>();

    public void OnClick() => TabGroup?.OnTabClicked(this);
}
