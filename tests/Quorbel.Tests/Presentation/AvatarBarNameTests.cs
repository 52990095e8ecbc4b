/*
 * Puts one name at a time into the bar over the player's avatar on a Forest board and measures the
 * label in the bar's local space. Half the text's width on either side of the label's centre must
 * stay between the inner edges of the crown and corner sprites. The bar is initialised before the
 * label's size is read, because that size is the baseline for the shrink limit and for the reuse
 * check at the end.
 */
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Tests.Presentation;

/// <summary>The name over a player's avatar on the board: as wide as the bar at most, clear of the placing's crown and the corner.</summary>
public sealed class AvatarBarNameTests
{
    /// <summary>
    /// A null for shown means the name may be shrunk or cut with an ellipsis; what remains must
    /// still be the beginning of the name.
    /// </summary>
    [Theory]
    [InlineData("Rook", "Rook")]
    [InlineData("Nightowl_Pelican", null)]
    [InlineData("WWWWWWWWWWWWWWWW", null)]
    [InlineData("Abc-defghij.kl_m", null)]
    public void TheNameStandsBetweenTheCrownAndTheCornerAndAShortOneKeepsItsSize(string name, string? shown)
    {
        using var world = new WorldScope();
        UILook.Register();
        var board = BoardTemplates.Board(DataBoard.Forest, new ClientServices());
        var bar = board.transform.FindDeep("PlayerBar")!.GetComponent<ChessPlayerAvatarBar>()!;
        bar.Init(false, 100);
        var label = bar.playerNameEntry!;
        float size = label.characterSize;
        bar.SetPlayerData(name, 100, 1);

        var font = label.font;
        // Measured from label.text after SetPlayerData, so a cut name counts with the width it is
        // shown at.
        float width = font.MeasureWidth(label.text, label.lineHeight / (font.ascent + font.descent));
        var crown = bar.transform.FindDeep("Crown")!.GetComponent<SpriteRenderer>()!;
        var corner = bar.transform.FindDeep("Corner")!.GetComponent<SpriteRenderer>()!;
        float left = label.transform.localPosition.X - width / 2f, right = label.transform.localPosition.X + width / 2f;
        Assert.True(left >= crown.transform.localPosition.X + crown.size.X / 2f, $"\"{label.text}\" reaches over the crown: its left edge at {left}");
        Assert.True(right <= corner.transform.localPosition.X - corner.size.X / 2f, $"\"{label.text}\" reaches over the corner: its right edge at {right}");
        // The 1e-6 absorbs float rounding when a name is shrunk to exactly the least scale.
        Assert.True(label.characterSize >= size * ChessPlayerAvatarBar.NAME_LEAST_SCALE - 1e-6f, "the name is drawn too small to read");
        if (shown != null)
        {
            Assert.Equal(shown, label.text);
            Assert.Equal(size, label.characterSize);
        }
        else Assert.StartsWith(label.text.TrimEnd('\u2026'), name);

        // Another name later (a bar reused for the next opponent) starts again from the bar's own size.
        bar.SetPlayerData("Rook", 100, 1);
        Assert.Equal(("Rook", size), (label.text, label.characterSize));
    }
}
