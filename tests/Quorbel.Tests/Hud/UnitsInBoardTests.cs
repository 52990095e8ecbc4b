/*
 * Checks the count of units against the limit that hangs over the own board, on a client whose
 * server makes the purchases. The first test fills the board to the limit and one beyond, then
 * follows the text through a battle into the next preparation. The second puts events for another
 * seat and for the own one on the bus and checks that only the own elimination removes the text.
 * BuyOnto waits until client and server agree, so the text is read only after a purchase has
 * arrived.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Hud;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Tests.Match;
using Quorbel.Tests.UnitShop;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Hud;

/// <summary>The units against the limit written over the own board, fed by the match's own events.</summary>
public class UnitsInBoardTests
{
    /// <summary>
    /// Inactive objects are included so the text is found even while hidden, and Single throws
    /// unless there is exactly one.
    /// </summary>
    private static HUDUnitsInBoard Find() =>
        EngineObject.FindObjectsOfType<HUDUnitsInBoard>(includeInactive: true).Single();

    /// <summary>A unit bought by the server straight onto a cell of the own board.</summary>
    private static void BuyOnto(ShopRig shop, int unitId, Vector2Int cell)
    {
        // Taken before the purchase, so that the wait below can tell the new unit from those
        // already there.
        int before = shop.Own.GetAllPlayerUnits().Count;
        shop.Rig.Server.Offer(shop.Seat, 0, unitId);
        shop.Rig.Server.Runner.BuyUnit(shop.Seat.playerNetwork, shop.Seat.playerIndex, Engine.Networking.Receivers.OthersBuffered, 0, unitId, -1, cell);
        // Both must hold: the client has one unit more, and its count of units on the board equals
        // the server's. The list alone could grow before the count has followed.
        Assert.True(shop.RunUntil(() => shop.Own.GetAllPlayerUnits().Count == before + 1 && shop.Own.amountUnitsInBoard == shop.Seat.player!.amountUnitsInBoard, 3),
            "the unit on the board never reached the client");
        shop.Step(3);
    }

    [Fact]
    public void TheOwnBoardShowsItsUnitsAgainstTheLimitGreenWithinAndRedBeyond()
    {
        using var shop = ShopRig.Ready(60, [TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Brute, TestCatalogue.Rogue, TestCatalogue.Mage], withBoard: true);
        var text = Find();
        int limit = shop.Own.Tunables.GetMaxUnitsByLevel(shop.Own.GetLevel());
        Assert.True(text.unitsText!.gameObject.activeInHierarchy, "no text over the board in the preparation");
        // As a child of the own board the text moves with it, which is why its position is checked
        // in local terms.
        Assert.Same(shop.Own.transform, text.transform.parent);
        Assert.Equal(HUDUnitsInBoard.BoardAnchor + new Vector3(0, 0, -1), text.transform.localPosition);
        // shownText carries the colour tag, while the text component holds the bare count and
        // takes the colour as its own property; both forms are checked.
        Assert.Equal(string.Format("<color=#6CFF40>{0}/{1}</color>", 0, limit), text.shownText);
        Assert.Equal("0/" + limit, text.unitsText.text);
        // The widest count of the levels, two figures on each side, still stands on its plate with room to spare.
        text.unitsText.text = "10/10";
        // The measured width is in the text's own units; the world scale brings it to the units of
        // the plate's size.
        float wide = text.unitsText.MeasureWidth() * text.transform.lossyScale.X;
        Assert.True(wide < Quorbel.Presentation.BoardTemplates.CounterPlateSize.X * 0.9f, $"\"10/10\" is {wide} wide on a plate of {Quorbel.Presentation.BoardTemplates.CounterPlateSize.X}");
        // Puts back the real count after the width trial, so the label again agrees with the empty
        // board.
        text.unitsText.text = "0/" + limit;

        // Five units, of which limit + 1 are bought, so the limit at this level may be 4 at most
        // or the last index would run past the end.
        int[] lineUp = [TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Brute, TestCatalogue.Rogue, TestCatalogue.Mage];
        for (int i = 0; i < limit; i++) BuyOnto(shop, lineUp[i], new Vector2Int(i, 4));
        // A full board is still within the limit: the count equals it and stays green.
        Assert.Equal($"{limit}/{limit}", text.unitsText.text);
        Assert.Equal(new Color32(0x6C, 0xFF, 0x40, 255), (Color32)text.unitsText.color);

        // One more than the level allows: the count turns red.
        BuyOnto(shop, lineUp[limit], new Vector2Int(limit, 5));
        Assert.Equal(string.Format("<color=#FF3C54>{0}/{1}</color>", limit + 1, limit), text.shownText);
        Assert.Equal(new Color32(0xFF, 0x3C, 0x54, 255), (Color32)text.unitsText.color);

        // The text belongs to the preparation only, so it must go in the battle and return in the
        // next round without a new purchase.
        Assert.True(shop.RunUntil(() => shop.Rig.Runner.currentState == ChessGameState.Battling, 90), "no battle");
        shop.Step(3);
        Assert.False(text.unitsText.gameObject.activeInHierarchy, "the text stayed over the board in the battle");
        Assert.True(shop.RunUntil(() => shop.Rig.Runner.currentState == ChessGameState.Preparing, 120), "no second preparation");
        shop.Step(3);
        Assert.True(text.unitsText.gameObject.activeInHierarchy, "the text did not come back in the next preparation");
    }

    [Fact]
    public void AnotherSeatsUnitsChangeNothingAndTheOwnEliminationTakesTheTextAway()
    {
        using var shop = ShopRig.Ready(10, [TestCatalogue.Knight, TestCatalogue.Archer, TestCatalogue.Brute, TestCatalogue.Rogue, TestCatalogue.Mage], withBoard: true);
        var text = Find();
        string before = text.shownText;
        var bus = TestRoot.Services.Events!;
        // The event names the neighbouring seat, so the text must stay exactly as it was.
        bus.Trigger(new OnPlayerUnitsUpdated { playerIndex = shop.Own.playerIndex + 1 });
        Assert.Equal(before, text.shownText);

        // The other seat goes first, while the text is still up; once the own elimination has
        // hidden it, this check could no longer show anything.
        var other = shop.Rig.Runner.GetPlayerDataByIndex(shop.Own.playerIndex + 1, true);
        bus.Trigger(new PlayerEliminatedEvent { playerEliminated = other, rank = 7 });
        Assert.True(text.gameObject.activeSelf, "another seat's elimination took the text away");
        var own = shop.Rig.Runner.GetPlayerDataByIndex(shop.Own.playerIndex, true);
        bus.Trigger(new PlayerEliminatedEvent { playerEliminated = own, isPlayerOwner = true, rank = 6 });
        Assert.False(text.gameObject.activeSelf);
    }
}
