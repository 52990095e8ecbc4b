/*
 * Covers what the resource manager builds besides atlases: the lists of known template and sound
 * paths, and the colour sets that tint an arena's cells. Init reads both lists from JSON texts in
 * the store, so a test registers its texts before it calls Init. Colour sets are gathered from the
 * ArenaCellColorData folder, either by Init, by InitializeColorData, or on the first tint. The
 * tests also fix how start-up behaves when these inputs are missing, broken or duplicated.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Tests.Assets;

public class ListsAndColorTests : AssetTestBase
{
    /// <summary>
    /// The smallest target the tint can write to, so the test can read back which set was chosen.
    /// </summary>
    private sealed class Cell : ICellColorTarget
    {
        public CellColorData? colorData { get; set; }
    }

    /// <summary>
    /// Registers both JSON texts under the paths Init reads. Call it after RegisterAll, where both
    /// are used, so that these texts are the ones in force.
    /// </summary>
    private static void KnownLists(string prefabs, string sounds)
    {
        Resources.Register(ResourceManager.KNOWN_PREFABS_PATH, new TextAsset("KnownPrefabs", System.Text.Encoding.UTF8.GetBytes(prefabs)));
        Resources.Register(ResourceManager.KNOWN_SOUNDS_PATH, new TextAsset("KnownSounds", System.Text.Encoding.UTF8.GetBytes(sounds)));
    }

    /// <summary>
    /// Back slashes in the list are turned into forward ones when it is read, but the path asked
    /// for is not converted. So the listed "Prefabs\Effects\Back" is known as
    /// "Prefabs/Effects/Back" and unknown in its own spelling. Letter case counts, a folder of a
    /// known path is not known, and null gives false.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/Effects/Hit", true)]
    [InlineData("Prefabs/Effects/Back", true)]
    [InlineData("Prefabs\\Effects\\Back", false)]
    [InlineData("prefabs/effects/hit", false)]
    [InlineData("Prefabs/Effects", false)]
    [InlineData(null, false)]
    public void KnownTemplatesMatchExactlyInForwardSlashForm(string? path, bool known)
    {
        KnownLists("[\"Prefabs/Effects/Hit\", \"Prefabs\\\\Effects\\\\Back\"]", "[]");
        var rm = Manager;
        rm.Init();
        Assert.Equal(known, rm.IsValidTemplate(path));
    }

    /// <summary>
    /// The sound list gets the same slash conversion: the text holds "Sounds\UI\Click" and the
    /// forward-slash form matches.
    /// </summary>
    [Theory]
    [InlineData("Sounds/UI/Click", true)]
    [InlineData("Sounds/UI/Other", false)]
    public void KnownSounds(string path, bool known)
    {
        KnownLists("[]", "[\"Sounds\\\\UI\\\\Click\"]");
        var rm = Manager;
        rm.Init();
        Assert.Equal(known, rm.IsValidSound(path));
    }

    /// <summary>
    /// Init adds to the lists without clearing them, so two calls leave each entry twice. Code that
    /// counts entries must allow for that.
    /// </summary>
    [Fact]
    public void BeforeInitNothingIsKnownAndASecondInitAppendsAgain()
    {
        KnownLists("[\"A\"]", "[\"B\"]");
        var rm = Manager;
        Assert.False(rm.IsValidTemplate("A"));
        Assert.False(rm.IsValidSound("B"));
        rm.Init();
        rm.Init();
        Assert.Equal(new[] { "A", "A" }, rm.knownTemplates);
        Assert.Equal(new[] { "B", "B" }, rm.knownSounds);
    }

    /// <summary>
    /// The three texts are no JSON at all, an object where an array is due, and an array of
    /// numbers. Each must cost one logged error and leave the templates empty, while the sound list
    /// and the placeholders still load.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"a\": 1}")]
    [InlineData("[1, 2]")]
    public void A_broken_list_is_refused_with_an_error_and_start_up_goes_on(string broken)
    {
        GameAssets.RegisterAll(null, TestRoot.Services.Events, TestRoot.Services.Resources);
        KnownLists(broken, "[\"Sounds/UI/Click\"]");
        var rm = Manager;
        rm.Init();
        Assert.Empty(rm.knownTemplates);
        Assert.True(rm.IsValidSound("Sounds/UI/Click"));
        Assert.NotNull(rm.errorSprite);
        Assert.Single(LogTexts(LogLevel.Error));
    }

    /// <summary>
    /// An absent list differs from a broken one: it leaves the list empty without logging an error.
    /// </summary>
    [Fact]
    public void MissingListsLeaveEverythingUnknown()
    {
        var rm = Manager;
        rm.Init();
        Assert.Empty(rm.knownTemplates);
        Assert.Empty(rm.knownSounds);
        Assert.Empty(LogTexts(LogLevel.Error));
    }

    /// <summary>
    /// Samples three expected entries, then walks both lists the other way, so a listed path that
    /// loads nothing fails here.
    /// </summary>
    [Fact]
    public void ShippedListsNameEveryRegisteredTemplateAndSound()
    {
        var rm = Shipped();
        var unit = TestRoot.Services.Data!.GetUnits()[0].internalName;
        Assert.True(rm.IsValidTemplate("Prefabs/Units/" + unit));
        Assert.True(rm.IsValidSound("Sounds/Units/" + unit + "/BasicAttack"));
        Assert.True(rm.IsValidSound(Env.SFX_PLAYER_CLICK.name));
        Assert.All(rm.knownSounds, p => Assert.NotNull(Resources.Load<AudioClip>(p)));
        Assert.All(rm.knownTemplates, p => Assert.NotNull(Resources.Load<GameObject>(p)));
    }

    /// <summary>
    /// Two sets are registered. An arena without one, and a number outside the enum such as 42,
    /// both fall back to the training set.
    /// </summary>
    [Theory]
    [InlineData(DataBoard.Training, DataBoard.Training)]
    [InlineData(DataBoard.Forest, DataBoard.Forest)]
    [InlineData(DataBoard.Valhalla, DataBoard.Training)]
    [InlineData((DataBoard)42, DataBoard.Training)]
    public void ColourSetOfAnArenaOrTheTrainingSet(DataBoard board, DataBoard expected)
    {
        Resources.Register("ArenaCellColorData/Training", ProceduralAssets.ColorSet(DataBoard.Training));
        Resources.Register("ArenaCellColorData/Forest", ProceduralAssets.ColorSet(DataBoard.Forest));
        var rm = Manager;
        rm.Init();
        Assert.Equal((int)expected, rm.GetColorData(board)?.arena);
    }

    /// <summary>
    /// Sets are keyed by the arena stored in them and not by their path, so A and B collide on Ice.
    /// The second is dropped with an error, and the first instance stays.
    /// </summary>
    [Fact]
    public void TwoSetsForOneArenaKeepTheFirstAndLog()
    {
        var first = ProceduralAssets.ColorSet(DataBoard.Ice);
        Resources.Register("ArenaCellColorData/A", first);
        Resources.Register("ArenaCellColorData/B", ProceduralAssets.ColorSet(DataBoard.Ice));
        var rm = Manager;
        rm.InitializeColorData();
        Assert.Same(first, rm.GetColorData(DataBoard.Ice));
        Assert.Equal(new[] { "There is a Color data with the same DataBoard key. Not adding to the dictionary" },
            LogTexts(LogLevel.Error));
    }

    /// <summary>
    /// Init is left out on purpose: the dictionary is still null, and the tint call has to build it
    /// before it can look up Pirates.
    /// </summary>
    [Fact]
    public void TintingBuildsTheSetsOnDemand()
    {
        GameAssets.RegisterAll(null, TestRoot.Services.Events, TestRoot.Services.Resources);
        var rm = Manager;
        Assert.Null(rm.colorDict);
        var cell = new Cell();
        rm.TintToCurrentArenaColor(cell, DataBoard.Pirates);
        Assert.Equal((int)DataBoard.Pirates, cell.colorData?.arena);
    }

    /// <summary>
    /// Comparing the arena number matters here, because a missing set would come back as the
    /// training set and pass a plain null check.
    /// </summary>
    [Fact]
    public void ShippedStoreHasASetForEveryArena()
    {
        var rm = Shipped();
        foreach (var board in Enum.GetValues<DataBoard>())
            Assert.Equal((int)board, rm.GetColorData(board)?.arena);
    }
}
