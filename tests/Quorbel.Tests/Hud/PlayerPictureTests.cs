using Quorbel.Hud;
using Quorbel.Presentation;

namespace Quorbel.Tests.Hud;

public class PlayerPictureTests
{
    /// <summary>
    /// Fixed answers: a colour drawn from a hash that changes from process to process would show
    /// one player in two colours on two clients, and miss these most of the time.
    /// </summary>
    [Theory]
    [InlineData("|Ann#0001", 2)]
    [InlineData("ICON_PROFILE_CENTAUR_CRY|Bob#0042", 4)]
    [InlineData("|Caddock", 0)]
    public void APlayersPictureColourIsTheSameInEveryProcess(string key, int paletteIndex)
    {
        var palette = new[] { UIPalette.Ally, UIPalette.Experience, UIPalette.Gem, UIPalette.Warning, UIPalette.Token, UIPalette.Enemy };
        Assert.Equal(palette[paletteIndex], HUDLeaderboardPlayerEntry.PictureColour(key));
    }
}
