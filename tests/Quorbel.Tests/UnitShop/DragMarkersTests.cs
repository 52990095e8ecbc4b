using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;
using Quorbel.Tests.Match;
using Quorbel.UnitShop;
using Quorbel.UnitView;

namespace Quorbel.Tests.UnitShop;

/// <summary>
/// What a real drag of a bench unit shows on the board: a marker on the slot it came from, a ring
/// gliding to where it would land, and after a sale on the trash, the trash's clip ending the drag.
/// </summary>
public class DragMarkersTests
{
    private static readonly int[] Offers = { TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Brute, TestCatalogue.Rogue, TestCatalogue.Mage };

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    /// <summary>Presses on the unit and moves the pointer in steps to <paramref name="to"/>, holding the button.</summary>
    private static void PickAndMove(ShopRig shop, Vector3 from, Vector3 to, int steps = 12)
    {
        Input.FeedMousePosition(shop.OnScreen(from + new Vector3(0f, 0.6f, 0f)));
        shop.Step(3);
        Input.FeedMouseButton(0, true);
        Assert.True(shop.RunUntil(() => shop.Own.GetIsDragging(), 2), "pressing on the unit, held, started no drag");
        for (int i = 1; i <= steps; i++)
        {
            Input.FeedMousePosition(shop.OnScreen(Vector3.Lerp(from, to, i / (float)steps)));
            shop.Step();
        }
        shop.Step(8);
    }

    [Fact]
    public void TheSlotAUnitCameFromKeepsAMarkerAndARingGlidesToTheCellItWouldLandOn()
    {
        using var shop = ShopRig.Ready(10, Offers, withBoard: true);
        shop.BuyByTap(0, 1);
        var unit = shop.Own.GetAllPlayerUnits()[0];
        var cells = shop.Own.dragging!.draggingCells!;
        Assert.False(cells.gameObject.activeSelf, "the markers show before any drag");
        var slot = unit.transform.position;
        var cell = shop.Own.GetPositionAtBoardIndex(new Engine.Vector2Int(3, 4));

        PickAndMove(shop, slot, cell);
        Assert.True(cells.gameObject.activeInHierarchy, "no markers while dragging");
        Assert.True(Vector2.Distance(Ground(cells.transform.position), Ground(slot)) < 0.05f, $"the start marker stands at {cells.transform.position}, the slot at {slot}");
        Assert.True(cells.overActiveCell!.activeSelf);
        Assert.True(cells.draggingCell!.gameObject.activeSelf, "no ring at the landing cell");
        Assert.False(cells.overCell!.activeSelf, "the start ring stays while the unit is far from it");
        Assert.True(Vector2.Distance(Ground(cells.draggingCell.position), Ground(cell)) < 0.05f, $"the ring stands at {cells.draggingCell.position}, the cell at {cell}");

        // Back over the slot it came from: the ring is gone and the start ring is back.
        for (int i = 1; i <= 8; i++)
        {
            Input.FeedMousePosition(shop.OnScreen(Vector3.Lerp(cell, slot, i / 8f)));
            shop.Step();
        }
        shop.Step(4);
        Assert.False(cells.draggingCell.gameObject.activeSelf);
        Assert.True(cells.overCell.activeSelf);

        Input.FeedMouseButton(0, false);
        shop.Step(3);
        Assert.False(cells.gameObject.activeSelf, "the markers stayed after the drop");
    }

    [Fact]
    public void ASaleOnTheTrashEndsTheDragWhenTheTrashClipEnds()
    {
        using var shop = ShopRig.Ready(10, Offers, withBoard: true);
        shop.BuyByTap(0, 1);
        var unit = shop.Own.GetAllPlayerUnits()[0];
        var sell = UIBuilder.Find<HUDDrawerSellInfo>(shop.Drawer.transform, ShopDrawerBuilder.SELL_INFO)!;
        var trigger = sell.trashAnim!.GetComponent<TrashTrigger>();
        Assert.NotNull(trigger);
        var ends = new List<float>();
        void Heard(OnDraggingEvent e)
        {
            if (!e.isDragging) ends.Add(Time.time);
        }
        TestRoot.Services.Events!.AddListener<OnDraggingEvent>(Heard);

        PickAndMove(shop, unit.transform.position, shop.Own.GetPositionOfTrash());
        Assert.True(sell.trashAnim.over, "the trash did not open under the unit");
        Input.FeedMouseButton(0, false);
        Assert.True(shop.RunUntil(() => !shop.Seat.GetPlayerUnits().Any(), 3), "the unit was not sold");
        Assert.True(shop.RunUntil(() => ends.Count >= 2, 3), "the trash's clip did not end the drag");
        // The drop ends the drag at once; the trash's clip ends it again when its sale has played.
        Assert.InRange(ends[1] - ends[0], sell.trashAnim.sellClipLength - 0.1f, sell.trashAnim.sellClipLength + 0.2f);
        Assert.True(shop.RunUntil(() => sell.sellInformation!.alpha == 0f, 3), "the sell panel stayed");
        shop.Step(60);
        Assert.Equal(2, ends.Count);
    }

    [Fact]
    public void AUnitPickedUpWhileTheSaleStillPlaysIsNotDroppedByTheTrashClip()
    {
        using var shop = ShopRig.Ready(10, Offers, withBoard: true);
        shop.BuyByTap(0, 1);
        shop.BuyByTap(1, 2);
        var units = shop.Own.GetAllPlayerUnits().OrderBy(u => u.reserveIndex).ToList();
        var trash = shop.Own.GetPositionOfTrash();
        int ends = 0;
        TestRoot.Services.Events!.AddListener<OnDraggingEvent>(e => ends += e.isDragging ? 0 : 1);

        PickAndMove(shop, units[0].transform.position, trash, steps: 6);
        Input.FeedMouseButton(0, false);
        Assert.True(shop.RunUntil(() => shop.Seat.GetPlayerUnits().Count == 1, 3), "the first unit was not sold");
        // Straight on to the second unit, held past the end of the trash's clip.
        PickAndMove(shop, units[1].transform.position, trash with { Z = trash.Z + 2.5f }, steps: 4);
        int heldFrom = ends;
        shop.Step(60);
        Assert.True(shop.Own.GetIsDragging(), "the second drag ended");
        Assert.Equal(heldFrom, ends);
        Input.FeedMouseButton(0, false);
        shop.Step(5);
        Assert.Equal(heldFrom + 1, ends);
    }
}
