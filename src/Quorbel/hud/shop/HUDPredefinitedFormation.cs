/*
 * Shows one formation card: markers at the formation's cells, icons for the player's units, and
 * buttons to use or cancel it. Init must run first, as it finds the controls and fills the marker
 * and icon lists that the other methods walk. Using the card marks it selected and hands its id to
 * useFormationAction; UseFormation is the step that raises the event with that id. Each card
 * listens to that same event and drops its selection when another id is announced, which keeps one
 * card selected at a time.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.UnitShop;

/// <summary>One formation: its cells on a small board, a preview of the player's units on it, use and cancel.</summary>
public sealed class HUDPredefinitedFormation : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const int MARKERS = 8;

    /// <summary>
    /// The id of the formation shown, -1 until one is set. PlaceUnitIcons treats it as a position
    /// counted from 1 in the formations list.
    /// </summary>
    public int formationInstanceId = -1;
    public Text? description;
    public Button? useFormationButton, cancelFormationButton;
    public Image? entryBG;
    public readonly List<RectTransform> formationIconsList = new();
    public readonly List<Image> formationUnitIcons = new();
    public Action<int>? useFormationAction;
    public bool isSelected;

    private bool subscribed;

    public void Init()
    {
        useFormationButton = UIBuilder.Find<Button>(transform, "UseButton");
        cancelFormationButton = UIBuilder.Find<Button>(transform, "CancelButton");
        entryBG = UIBuilder.Find<Image>(transform, "FormationBG");
        description ??= UIBuilder.Find<Text>(transform, "Description");
        useFormationButton?.gameObject.SetActive(true);
        cancelFormationButton?.gameObject.SetActive(false);
        formationIconsList.Clear();
        if (transform.FindDeep("Icon") is { } icons)
        {
            var children = ShopTree.Children(icons);
            // Children are taken from last to first, so marker 0 is the last child; with ten
            // children, the first two are left out.
            for (int k = 0; k < children.Count && k < MARKERS; k++) formationIconsList.Add((RectTransform)children[children.Count - 1 - k]);
        }
        formationUnitIcons.Clear();
        foreach (var img in GetComponentsInChildren<Image>(true))
            if (img.gameObject.name == "UnitIcon") formationUnitIcons.Add(img);
        useFormationButton?.onClick.AddListener(ApplyFormation);
        cancelFormationButton?.onClick.AddListener(CancelFormation);
        // The flag keeps a repeated Init from adding a second listener and tells OnDestroy whether
        // there is one to remove.
        if (services.Events is { } bus && !subscribed)
        {
            bus.AddListener<InputSetFormationEvent>(OnSetFormationEvent);
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed) services.Events?.RemoveListener<InputSetFormationEvent>(OnSetFormationEvent);
    }

    /// <summary>
    /// Cells are 68 apart across and 57 down, and odd rows sit 35 further left, which staggers the
    /// board. Cell (0,0) lands at (34, 285) and cell (2,1) at (135, 228). Higher rows go downwards.
    /// </summary>
    public static Vector2 MarkerPosition(Engine.Vector2Int cell) =>
        new(cell.y % 2 == 1 ? 68f * cell.x - 1f : 68f * cell.x + 34f, 285f - 57f * cell.y);

    public void SetRecommendedFormation(DataFormation formation)
    {
        // The card has eight markers; the cells past them are not drawn.
        if (formation.formation.Length > formationIconsList.Count)
            Logger.WarningFormat("Formation {0} has {1} cells for {2} markers", formation.id, formation.formation.Length, formationIconsList.Count);
        for (int i = 0; i < formationIconsList.Count; i++)
        {
            // Markers beyond the formation's length are hidden, which also clears those left by a
            // longer formation shown before.
            bool used = i < formation.formation.Length;
            formationIconsList[i].gameObject.SetActive(used);
            if (used) formationIconsList[i].anchoredPosition = MarkerPosition(formation.formation[i]);
        }
        if (description != null) description.text = formation.tittle ?? "";
        formationInstanceId = formation.id;
    }

    public void ApplyFormation()
    {
        useFormationButton?.gameObject.SetActive(false);
        cancelFormationButton?.gameObject.SetActive(true);
        // Selection raises the alpha by 0.8 and DeselectFormation takes 0.8 off again, for example
        // 0.1 to 0.9 and back. The two must stay paired, or the background drifts from its
        // starting look.
        if (entryBG != null) entryBG.color = entryBG.color.WithAlpha(entryBG.color.a + 0.8f);
        isSelected = true;
        useFormationAction?.Invoke(formationInstanceId);
    }

    public void UseFormation() => services.Raise(new InputSetFormationEvent { formationId = formationInstanceId });

    public void DeselectFormation()
    {
        useFormationButton?.gameObject.SetActive(true);
        cancelFormationButton?.gameObject.SetActive(false);
        if (entryBG != null) entryBG.color = entryBG.color.WithAlpha(entryBG.color.a - 0.8f);
        isSelected = false;
    }

    public void CancelFormation()
    {
        // Deselects before raising the event, so this card's own listener finds isSelected false
        // and does not lower the alpha a second time.
        DeselectFormation();
        services.Raise(new InputSetFormationEvent { formationId = 0 });
    }

    private void OnSetFormationEvent(InputSetFormationEvent e)
    {
        // The card's own id leaves it selected; another id, or the 0 sent by a cancel, clears it.
        if (this && isSelected && e.formationId != formationInstanceId) DeselectFormation();
    }

    public void PlaceUnitIcons(ChessPlayer player, List<ChessUnit> units)
    {
        var formations = services.Data?.GetFormations();
        DataFormationUnit?[]? placed = null;
        // Id 1 is index 0, so ids of 0 or less, ids past the end, missing data or an empty unit
        // list leave placed null, and the loop below then hides every icon.
        if (units.Count > 0 && formations != null && formationInstanceId - 1 >= 0 && formationInstanceId - 1 < formations.Count)
            placed = formations[formationInstanceId - 1].GetUnitFormation(units.Select(u => u.unitData).ToList(), services.HudRunner.Tunables);
        int capacity = services.HudRunner.Tunables.GetMaxUnitsByLevel(player.GetLevel());
        var res = services.Resources;
        for (int i = 0; i < formationUnitIcons.Count; i++)
        {
            // An icon shows only within the level's unit limit and where the placement has a unit.
            // With a limit of 3 and five placed units, icons 0 to 2 can show and the rest are
            // hidden.
            bool shown = placed != null && i < capacity && i < placed.Length && placed[i]?.unit != null;
            formationUnitIcons[i].gameObject.SetActive(shown);
            if (shown) formationUnitIcons[i].sprite = res?.GetUnitIcon(placed![i]!.unit!.internalName);
        }
    }
}
