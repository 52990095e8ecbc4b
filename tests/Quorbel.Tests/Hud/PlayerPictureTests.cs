using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Tests.Hud;

public class PlayerPictureTests
{
    /// <summary>
    /// Fixed answers: a figure picked by a hash that changes from process to process would show
    /// one player in two looks on two clients, and miss these most of the time.
    /// </summary>
    [Theory]
    [InlineData("|Ann#0001", AvatarHeadwear.PointedHat, 1)]
    [InlineData("ICON_PROFILE_CENTAUR_CRY|Bob#0042", AvatarHeadwear.Hair, 4)]
    [InlineData("|Caddock", AvatarHeadwear.Helm, 0)]
    public void APlayersPictureIsTheSameInEveryProcess(string key, AvatarHeadwear headwear, int skin)
    {
        var skins = new[] { new Color(0.96f, 0.82f, 0.68f), new Color(0.88f, 0.68f, 0.52f), new Color(0.72f, 0.52f, 0.36f), new Color(0.50f, 0.34f, 0.23f), new Color(0.60f, 0.76f, 0.50f), new Color(0.66f, 0.72f, 0.88f) };
        var traits = AvatarArt.Traits(key);
        Assert.Equal((key, headwear, skins[skin]), (key, traits.headwear, traits.skin));
    }
}
