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

public class PlayerFigureTests : Quorbel.Tests.Core.CoreTestBase
{
    private static float Apart(Color[] a, Color[] b)
    {
        // Mean colour change over 8x8 cells; the largest cell change.
        const int size = AvatarArt.Size, cell = 16;
        float most = 0f;
        for (int cy = 0; cy < size / cell; cy++)
            for (int cx = 0; cx < size / cell; cx++)
            {
                float d = 0f;
                for (int y = cy * cell; y < (cy + 1) * cell; y++)
                    for (int x = cx * cell; x < (cx + 1) * cell; x++)
                    {
                        var p = a[y * size + x];
                        var q = b[y * size + x];
                        d += p.r * p.a - q.r * q.a + (p.g * p.a - q.g * q.a) + (p.b * p.a - q.b * q.a);
                    }
                most = MathF.Max(most, MathF.Abs(d) / (cell * cell));
            }
        return most;
    }

    [Fact]
    public void PlayersGetPicturesThatDifferAndTheSameKeyAlwaysDrawsTheSamePicture()
    {
        var keys = Enumerable.Range(0, 24).Select(i => AvatarArt.KeyOf(i % 3 == 0 ? "ICON_PROFILE_AXE" : "", "Player#" + (1000 + i))).ToArray();
        var pictures = keys.Select(k => AvatarArt.Draw(k)).ToArray();
        for (int i = 0; i < keys.Length; i++)
            for (int j = i + 1; j < keys.Length; j++)
                Assert.True(Apart(pictures[i], pictures[j]) > 0.05f, $"{keys[i]} and {keys[j]} look alike");
        Assert.Equal(pictures[5].Select(c => (Color32)c), AvatarArt.Draw(keys[5]).Select(c => (Color32)c));
        // Drawn figures, not tiles: every feature's colours are on the picture.
        var sprite = AvatarArt.Picture(keys[0]);
        Assert.True(sprite.texture.hasPixels);
        Assert.Same(sprite, AvatarArt.Picture(keys[0]));
        Assert.True(pictures[0].Select(c => (Color32)c).Distinct().Count() > 500);
    }

    [Fact]
    public void TheMatchsAvatarIsDressedByTheSameKeyAndRedressedForTheNextPlayer()
    {
        var avatar = BoardTemplates.Avatar("Barbarian");
        Color Of(string part) => avatar.transform.FindDeep(part)!.GetComponent<MeshRenderer>()!.color;
        var keys = Enumerable.Range(0, 12).Select(i => AvatarArt.KeyOf("", "P" + i)).ToArray();
        var looks = new HashSet<ulong>();
        foreach (var key in keys)
        {
            AvatarArt.Dress(avatar, key);
            // Dressed, the pooled model is the same figure as one built for that player.
            ulong look = Figure.Of(avatar).Hash();
            Assert.Equal(Figure.Of(AvatarFigures.Build("Barbarian", key)).Hash(), look);
            // The race keeps its skin; the collar wears the player's trim.
            Assert.Equal(AvatarFigures.Design("Barbarian").palette.skin, Of(UnitFigure.HeadName));
            Assert.Equal(AvatarArt.Traits(key).trim, Of("Collar"));
            looks.Add(look);
        }
        Assert.True(looks.Count >= 10, $"twelve players, {looks.Count} looks");
        AvatarArt.Dress(avatar, keys[0]);
        Assert.Equal(Figure.Of(AvatarFigures.Build("Barbarian", keys[0])).Hash(), Figure.Of(avatar).Hash());
    }
}
