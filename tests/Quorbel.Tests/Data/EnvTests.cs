/*
 * Checks the Env helpers: board and bench geometry, drag height, number and text formatting,
 * resource paths, the sound table, stored settings and the tutorial keys. The geometry tests work
 * from literal spacings and offsets, so a change to the layout in Env has to be repeated here. The
 * settings and tutorial tests write through Preferences and read back through TestRoot.Services,
 * which makes them depend on both seeing the same store. The path tests rely on the order of
 * calls, because the first request for a path creates the text that later requests return.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Data;

public class EnvTests : DataTestBase
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    [InlineData(7, 5)]
    [InlineData(5, 1)]
    public void BoardPositionAndIndexRoundTrip(int x, int y)
    {
        // The origin is off zero in X and Z so that an offset applied in only one of the two
        // directions breaks the round trip.
        var origin = new Vector3(10, 0, -4);
        var p = Env.GetPositionAtBoardIndex(x, y, origin.X, origin.Y, origin.Z);
        Assert.Equal(new Vector2Int(x, y), Env.GetBoardIndexAtPosition(p, origin));
    }

    [Fact]
    public void EvenAndOddRowsAreShiftedDifferently()
    {
        var even = Env.GetPositionAtBoardIndex(0, 0, 0, 0, 0);
        var odd = Env.GetPositionAtBoardIndex(0, 1, 0, 0, 0);
        // Row 0 is shifted right by 0.17416666 and row 1 left by 0.34833333 from the same 0.41
        // base. Cell (0, 1) therefore lies at about X 0.0617 and Z -1.38, one row spacing of 0.93
        // below the -0.45 start.
        Assert.Equal(0.41f + 0.17416666f, even.X, 4);
        Assert.Equal(0.41f - 0.34833333f, odd.X, 4);
        Assert.Equal(-0.93f - 0.45f, odd.Z, 4);
    }

    [Fact]
    public void HalfWayBetweenRowsResolvesToTheEvenRow()
    {
        // Row value exactly 1.5 rounds to 2, and 0.5 to 0.
        float z15 = -(1.5f * 0.93f) - 0.45f;
        // X is column 2 at a spacing of 1.045 with the even-row shift, because the row that is
        // chosen decides which shift applies. Row 1.5 alone would also pass with rounding away
        // from zero; the 0.5 case below tells the two apart.
        var cell = Env.GetBoardIndexAtPosition(new Vector3(2 * 1.045f + 0.41f + 0.17416666f, 0, z15), Vector3.Zero);
        Assert.Equal(2, cell.y);
        float z05 = -(0.5f * 0.93f) - 0.45f;
        Assert.Equal(0, Env.GetBoardIndexAtPosition(new Vector3(1.5f, 0, z05), Vector3.Zero).y);
    }

    /// <summary>
    /// With the row spacing used above, z 0 is row -0.48, which rounds to 0, and z -2 is row 1.67,
    /// which rounds to 2. The first and last cases are therefore off the board by their column
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(-20f, 0f)]
    [InlineData(0f, 3f)]
    [InlineData(0f, -30f)]
    [InlineData(40f, -2f)]
    public void PositionsOffTheBoardGiveTheInvalidCell(float x, float z) =>
        Assert.Equal(new Vector2Int(-1, -1), Env.GetBoardIndexAtPosition(new Vector3(x, 0, z), Vector3.Zero));

    /// <summary>
    /// The offsets are relative to a bench origin of (100, 0, 50). At dx -0.5 the cast to a whole
    /// number gives slot 0 where a floor would give -1, so the first slot reaches almost one unit
    /// to the left. The last two cases miss the bench by depth only.
    /// </summary>
    [Theory]
    [InlineData(7.5f, -7.5f, 7)]
    [InlineData(0.5f, -7.2f, 0)]
    [InlineData(-0.5f, -7.2f, 0)]
    [InlineData(-1f, -7.2f, -1)]
    [InlineData(8f, -7.2f, -1)]
    [InlineData(3f, -6.9f, -1)]
    [InlineData(3f, -8f, -1)]
    public void BenchSlotTruncatesTowardsZero(float dx, float dz, int slot) =>
        Assert.Equal(slot, Env.GetReserveIndexAtPosition(new Vector3(100 + dx, 0, 50 + dz), new Vector3(100, 0, 50)));

    [Fact]
    public void InvertBoardIndexTwiceReturnsTheCell()
    {
        var c = new Vector2Int(2, 1);
        // Each axis is mirrored against the last cell, (7, 5): 7 - 2 = 5 and 5 - 1 = 4. The
        // Vector2 overload below uses the same limits.
        Assert.Equal(new Vector2Int(5, 4), Env.InvertBoardIndex(c));
        Assert.Equal(c, Env.InvertBoardIndex(Env.InvertBoardIndex(c)));
        Assert.Equal(new Vector2(7, 5), Env.InvertBoardIndex(new Vector2(0, 0)));
    }

    /// <summary>
    /// The height is held at 0.3 up to distance 2.65 and at 0.5 from 3.43. A straight line between
    /// them gives 0.3 + 0.2 * 0.35 / 0.78 = 0.3897 at distance 3, which equals 0.39 at the three
    /// decimals compared.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.3f)]
    [InlineData(2.65f, 0.3f)]
    [InlineData(3f, 0.39f)]
    [InlineData(3.43f, 0.5f)]
    [InlineData(9f, 0.5f)]
    public void DragHop(float distance, float height) => Assert.Equal(height, Env.GetUnitDragJumpHigh(distance), 3);

    /// <summary>
    /// Millions are shortened even with abbreviate off, while thousands need it on. Below 1000
    /// neither flag changes the text.
    /// </summary>
    [Theory]
    [InlineData(1000000, false, false, "1.00M")]
    [InlineData(12500000, false, false, "12.50M")]
    [InlineData(12500, true, false, "12.50K")]
    [InlineData(1500, true, false, "1.50K")]
    [InlineData(999, true, true, "999")]
    [InlineData(1234, false, true, "1 234")]
    [InlineData(1234, false, false, "1234")]
    public void MoneyFormatting(int value, bool abbreviate, bool space, string text) =>
        Assert.Equal(text, Env.FormatMoneyNumber(value, abbreviate, space));

    /// <summary>
    /// 11 and 112 end in 1 and 2 but take "th", so the last two digits have to be looked at before
    /// the last one.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(22, "22nd")]
    [InlineData(3, "3rd")]
    [InlineData(11, "11th")]
    [InlineData(112, "112th")]
    [InlineData(104, "104th")]
    public void Ordinals(int value, string text) => Assert.Equal(text, Env.FormatOrdinalSuffix(value));

    /// <summary>
    /// Reading stops at the first character that is not a digit, so "12.9" gives 12. A sign or a
    /// space in front means no digits were read and the result is 0, the same as for null.
    /// </summary>
    [Theory]
    [InlineData("12.9", 12)]
    [InlineData("7", 7)]
    [InlineData("-3", 0)]
    [InlineData(" 4", 0)]
    [InlineData("abc", 0)]
    [InlineData(null, 0)]
    public void ParseStringValue(string? text, int value) => Assert.Equal(value, Env.ParseStringValue(text));

    [Fact]
    public void SmallTextHelpers()
    {
        Assert.Equal("Beast", Env.GetUnitRaceString(DataUnitRace.Centaur));
        Assert.Equal("", Env.GetUnitRaceString(DataUnitRace.None));
        Assert.Equal("Mech", Env.GetUnitRaceString(DataUnitRace.Mech));
        // A tie goes to the earlier entry: index 1 for the first 5, and "b" before "c" below. An
        // empty array gives 0, which is no valid index into it, so a caller has to check the
        // length itself.
        Assert.Equal(1, Env.GetMaxValueIndex(new[] { 1, 5, 5, 2 }));
        Assert.Equal(0, Env.GetMaxValueIndex(Array.Empty<int>()));
        Assert.Equal("b", Env.GetMaxValueKey(new Dictionary<string, int> { ["a"] = 1, ["b"] = 3, ["c"] = 3 }));
        Assert.Equal("", Env.GetMaxValueKey(new Dictionary<string, int>()));
        Assert.Equal("Prefabs/Effects/UltimateAttackCast/BarbarianHunter/BarbarianHunter5.prefab", Env.GetSharpedArrowVFXPath(9));
        Assert.Equal("Prefabs/Units/MechEngineer.prefab", Env.GetUnitPath("MechEngineer"));
        // This unit's path is drawn from three numbered variants, so only the pattern can be
        // asserted.
        Assert.Matches(@"^Prefabs/Projectiles/BasicAttack/DragonShaman[123]\.prefab$", Env.GetUnitBasicAttackProjectilePath("DragonShaman"));
    }

    [Fact]
    public void AProjectilePathIsMadeOnceAndTheSameTextServesEveryShot()
    {
        var first = Env.GetUnitBasicAttackProjectilePath("ElfArcher");
        Assert.Equal("Prefabs/Projectiles/BasicAttack/ElfArcher.prefab", first);
        // Assert.Same compares references, so an equal string built anew would fail here.
        Assert.Same(first, Env.GetUnitBasicAttackProjectilePath("ElfArcher"));
        var ult = Env.GetUnitUltimateAttackProjectilePath("ElfArcher");
        Assert.Equal("Prefabs/Projectiles/UltimateAttack/ElfArcher.prefab", ult);
        Assert.Same(ult, Env.GetUnitUltimateAttackProjectilePath("ElfArcher"));
        Assert.Equal("Prefabs/Projectiles/BasicAttack/.prefab", Env.GetUnitBasicAttackProjectilePath(null));
        // The shaman's three variants all come up, each always the same text.
        var seen = new HashSet<string>();
        // With an even draw, the chance that 200 calls miss one of the three variants is
        // negligible. A set that grew past 3 would mean a name outside the variants.
        for (int i = 0; i < 200; i++) seen.Add(Env.GetUnitBasicAttackProjectilePath("DragonShaman"));
        Assert.Equal(3, seen.Count);
        // The ElfArcher path was already created above, so the loop measures repeat lookups only.
        // Measured before that first call, the creation of the text would count as well.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Env.GetUnitBasicAttackProjectilePath("ElfArcher");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void SoundTableHasTheListedEntries()
    {
        // GetFields without flags returns public fields only. Adding or removing a public sound
        // field changes these counts, and the expected numbers have to follow.
        var singles = typeof(Env).GetFields().Count(f => f.FieldType == typeof(AudioConfig));
        var lists = typeof(Env).GetFields().Count(f => f.FieldType == typeof(AudioConfig[]));
        Assert.Equal(159, singles);
        Assert.Equal(7, lists);
        Assert.Equal("Sounds/UI/DrawerUnlock", Env.SFX_SHOP_LOCK.name);
        Assert.Equal(0f, Env.SFX_PLAY_CLICK.volume);
        Assert.All(Env.SFX_ON_AVATAR_LOSE_HIT, a => Assert.Equal(7.6f, a.volume));
        Assert.Contains(Env.GetRandomAvatarHitSound().name, Env.SFX_ON_AVATAR_LOSE_HIT.Select(a => a.name));
    }

    [Fact]
    public void FpsLimitAndResolutionFromStorage()
    {
        // The stored number is a position in a list of choices, not the limit itself: 4 selects
        // 144, and 9 lies beyond the list and gives -1. The resolution index 40 falls back to the
        // display's native size in the same way.
        Quorbel.Engine.Preferences.SetInt(Env.KEY_FPS_LIMIT, 9);
        Assert.Equal(-1, Env.GetConvertedFPSLimit(TestRoot.Services.Storage));
        Quorbel.Engine.Preferences.SetInt(Env.KEY_FPS_LIMIT, 4);
        Assert.Equal(144, Env.GetConvertedFPSLimit(TestRoot.Services.Storage));
        Quorbel.Engine.Preferences.SetInt(Env.KEY_RESOLUTION, 40);
        Assert.Equal(ClientPlatform.Display.NativeResolution, Env.GetConvertedResolution(TestRoot.Services.Storage));
        Assert.True(Env.GetIsFullscreen(TestRoot.Services.Storage));
    }

    [Fact]
    public void TutorialChecksTestPresenceOrValue()
    {
        var user = TestRoot.Services.User!;
        // The key is present but holds 0. The done-or-skipped check looks for presence and says
        // true, while IsTutorialDone reads the value and says false.
        Quorbel.Engine.Preferences.SetInt("endTutorial1", 0);
        Assert.True(user.IsCurrentTutorialDoneOrSkiped());
        Assert.False(Env.IsTutorialDone(TestRoot.Services.Storage, 0));
        Assert.False(user.IsCurrentTutorialSkiped());
        Assert.Equal("skipedTutorial1", user.GetKeyForCurrentTutorialSkiped());
        // The second tutorial match has keys of its own, none of them set yet.
        user.tutorialCurrentMatch = 1;
        // tutorialCurrentMatch counts from 0 and the key names from 1, so match 1 uses the suffix
        // 2.
        Assert.Equal("skipedTutorial2", user.GetKeyForCurrentTutorialSkiped());
        Assert.Equal("endTutorialMenu2", user.GetKeyForCurrentTutorialMenu());
        Assert.False(user.IsCurrentTutorialDoneOrSkiped());
    }
}
