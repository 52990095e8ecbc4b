/*
 * Tests a road's reward cell and its tier bar without a window, stepping a virtual clock by 1/60
 * s. The constructor fixes the screen at 1920 by 1080, registers the look and the assets and makes
 * the canvas that the cells and bars are built on. Cell tests use PlainCell, which keeps a string
 * as its reward and counts taps, so what is seen comes from the RoadReward base. Bar tests call
 * Initialize first, as it creates the markers they then read.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu.Progression;
using Quorbel.Presentation;

namespace Quorbel.Tests.Progression;

/// <summary>The road reward cell and the tier bar shared by both progression roads, headless.</summary>
public sealed class RoadRewardTests : IDisposable
{
    private readonly WorldScope world = new(ownThreadsOnly: true);
    private readonly VirtualHost host = new(1f / 60f);
    private readonly ClientServices services = TestRoot.Services;
    private readonly Canvas canvas;

    /// <summary>A cell with the base look and no reward of its own.</summary>
    private sealed class PlainCell : RoadReward
    {
        public int taps;
        public string? record;

        /// <summary>
        /// Gives null when the stored reward is not of the requested type. The repeated class
        /// constraint lets the override use T? as a nullable reference.
        /// </summary>
        public override T? GetRewardInfo<T>() where T : class => record as T;
        protected override void RenderReward() { }
        public override void ClickedReward() => taps++;
        protected override void SetBackDescription() { }
        public override void IsNextReward(bool value) { }

        /// <summary>
        /// The record is stored before the base call, so base code that asks for the reward finds
        /// the new one. A reward that is not a string is stored as null.
        /// </summary>
        public override void SetRewardInfo<T>(T reward, bool canClaim) where T : class
        {
            record = reward as string;
            base.SetRewardInfo(reward, canClaim);
        }
    }

    public RoadRewardTests()
    {
        // The screen size is static and would outlast this test, so closing the world puts 1280 by
        // 720 back.
        Screen.width = 1920;
        Screen.height = 1080;
        world.OnClose(() =>
        {
            Screen.width = 1280;
            Screen.height = 720;
        });
        UILook.Register();
        GameAssets.RegisterAll(null);
        canvas = UIBuilder.CreateCanvas("Stage");
    }

    public void Dispose() => world.Dispose();

    private RoadRewardParts<PlainCell> Cell(bool withCheck = true) =>
        RoadLayout.Cell<PlainCell>(canvas.transform, services, new Vector2(260, 320), withCheck);

    /// <summary>
    /// All particle objects must be active. An empty collection would also count as glowing, which
    /// the rows that expect no glow would catch.
    /// </summary>
    private static bool Glowing(RoadReward cell) => cell.unclaimParticlesGO.All(p => p.activeSelf);

    /// <summary>
    /// Claimed wins over claimable for the frame: green, then yellow, then blue. The info sign
    /// follows canClaim alone, so a claimed cell that was not claimable still shows it. The glow
    /// needs the next flag and ends with the claim, as the row with all three flags set shows.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "RewardsBGBlue", true, false)]
    [InlineData(true, false, false, "RewardsBGYellow", false, false)]
    [InlineData(true, false, true, "RewardsBGYellow", false, true)]
    [InlineData(true, true, true, "RewardsBGGreen", false, false)]
    [InlineData(false, true, false, "RewardsBGGreen", true, false)]
    public void TheFlagsGiveTheFrameTheInfoSignAndTheGlow(bool canClaim, bool claimed, bool next, string frame, bool info, bool glow)
    {
        var cell = Cell().cell;
        cell.SetRewardInfo("tier", canClaim);
        cell.SetIsClaimed(claimed);
        cell.SetNextToClaim(next);

        Assert.Equal(frame, cell.stateImage!.sprite!.name);
        Assert.Equal(frame, cell.descriptionBGImage!.sprite!.name);
        Assert.Equal(Color.white, cell.stateImage.color);
        Assert.Equal(info, cell.infoGO!.activeSelf);
        Assert.Equal(glow, Glowing(cell));
        Assert.Equal(claimed, cell.checkedIconGO!.activeSelf);
        Assert.Equal("tier", cell.GetRewardInfo<string>());
        // The record is a string, so asking for a list gives null rather than an exception.
        Assert.Null(cell.GetRewardInfo<List<int>>());
    }

    [Fact]
    public void ACellWithoutACheckMarkCanBeClaimed()
    {
        // This cell is built without a check mark, so claiming must not depend on one being there.
        var cell = Cell(withCheck: false).cell;
        cell.SetRewardInfo("tier", true);
        cell.ClaimedReward(new List<string> { "tier" });
        Assert.True(cell.IsClaimed);
        Assert.Equal("RewardsBGGreen", cell.stateImage!.sprite!.name);
    }

    [Fact]
    public void TheClaimPulseRunsOnceAndANewOneStartsAfterAStop()
    {
        var parts = Cell();
        var cell = parts.cell;
        cell.SetNextToClaim(true);
        var first = cell.ClaimPulse;
        Assert.NotNull(first);
        // Setting the same flag again must keep the running pulse; a second one would scale the
        // same card at the same time.
        cell.SetNextToClaim(true);
        Assert.Same(first, cell.ClaimPulse);

        host.RunSeconds(0.25);
        Assert.InRange(parts.card.localScale.X, 1.01f, 1.1f);
        host.RunSeconds(0.5);
        Assert.InRange(parts.card.localScale.X, 1.0f, 1.1f);

        // Stopping also has to restore the card's scale, or it would stay at whatever size the
        // pulse had reached. The old pulse is checked through the kept reference, as the property
        // is null by now.
        cell.SetNextToClaim(false);
        Assert.Null(cell.ClaimPulse);
        Assert.False(first!.IsActive);
        Assert.Equal(1f, parts.card.localScale.X, 3);

        cell.SetNextToClaim(true);
        Assert.NotNull(cell.ClaimPulse);
        Assert.NotSame(first, cell.ClaimPulse);
    }

    [Fact]
    public void ATapReachesTheCellAndDisablingStopsIt()
    {
        var parts = Cell();
        host.Step();
        Click(parts.card);
        Assert.Equal(1, parts.cell.taps);

        parts.cell.DisableInteraction();
        Click(parts.card);
        Assert.Equal(1, parts.cell.taps);

        parts.cell.EnableInteraction();
        Click(parts.card);
        Assert.Equal(2, parts.cell.taps);
    }

    [Fact]
    public void FlippingShowsTheBackAndFlippingAgainTheFront()
    {
        var parts = Cell();
        host.Step();
        parts.cell.FlipReward();
        // The flag changes at once, while the sides swap during the turn, so the active objects
        // are read only after 0.3 s.
        Assert.True(parts.cell.IsFlipped);
        host.RunSeconds(0.3);
        Assert.True(parts.back.gameObject.activeSelf);
        Assert.False(parts.front.gameObject.activeSelf);
        parts.cell.FlipReward();
        host.RunSeconds(0.3);
        Assert.False(parts.cell.IsFlipped);
        Assert.True(parts.front.gameObject.activeSelf);
        Assert.Equal(1f, parts.card.localScale.X, 3);
    }

    /// <summary>
    /// Markers stand at multiples of 390 strictly below the width: 390 gives none, 391 gives one,
    /// and 1170 gives 390 and 780 but none at its end. The tier count passed is 3 in all rows, so
    /// the width alone decides.
    /// </summary>
    [Theory]
    [InlineData(390f, new float[0])]
    [InlineData(391f, new[] { 390f })]
    [InlineData(1170f, new[] { 390f, 780f })]
    public void MarkersStandEveryTierWidthBeforeTheEnd(float width, float[] xs)
    {
        var bar = RoadLayout.TierBar(canvas.transform, services);
        bar.Initialize(width, 3);
        var points = bar.rewardsPointsProgressBar!.rewardPoints!;
        Assert.Equal(xs, points.Select(p => ((RectTransform)p.transform).anchoredPosition.X));
        Assert.Equal(Enumerable.Range(1, xs.Length), points.Select(p => p.tier));
        Assert.Equal(Enumerable.Range(1, xs.Length).Select(t => t.ToString()), points.Select(p => p.tierText!.text));
        Assert.Equal(width, ((RectTransform)bar.transform).sizeDelta.X);
    }

    [Fact]
    public void ASeasonOfThirtyTiersGetsThirtyMarkersAndASecondCallAddsOnlyBeyondThem()
    {
        var bar = RoadLayout.TierBar(canvas.transform, services);
        // 31 x 390 = 12090, so the last marker below the end is the 30th, at 30 x 390 = 11700. The
        // slider's maximum is the tier count, 31.
        bar.Initialize(31 * 390f, 31);
        var points = bar.rewardsPointsProgressBar!.rewardPoints!;
        Assert.Equal(30, points.Count);
        Assert.Equal(11700f, ((RectTransform)points[^1].transform).anchoredPosition.X);
        Assert.Equal(31f, bar.progressBarSlider!.maxValue);

        // The same list is read throughout, so a repeated call must leave it as it is, and a wider
        // one must add to it: 32 x 390 = 12480 makes room for a 31st marker at 12090.
        bar.Initialize(31 * 390f, 31);
        Assert.Equal(30, points.Count);
        bar.Initialize(32 * 390f, 32);
        Assert.Equal(31, points.Count);
        Assert.Equal(12090f, ((RectTransform)points[^1].transform).anchoredPosition.X);
    }

    [Fact]
    public void MarkersBelowTheTierArePlainTheTierIsLitAndAboveAreGrey()
    {
        var bar = RoadLayout.TierBar(canvas.transform, services);
        // Six tier widths give five markers, for tiers 1 to 5.
        bar.Initialize(6 * 390f, 6);
        var row = bar.rewardsPointsProgressBar!;
        var grey = services.Resources!.GetBlackAndWhiteUIMaterial();
        Assert.NotNull(grey);

        // No user is logged in: every marker is plain and grey.
        Assert.All(row.rewardPoints!, p =>
        {
            Assert.Same(p.normalSprite, p.tierImage!.sprite);
            Assert.Same(grey, p.tierImage.material);
        });

        // Tier 3 is the marker at index 2: it alone gets the current-tier sprite, those before it
        // lose the grey material, and tiers 4 and 5 keep it.
        row.UpdateRewardPoints(false, 3);
        var images = row.rewardPoints!.Select(p => p.tierImage!).ToArray();
        Assert.Equal(new[] { false, false, true, false, false }, row.rewardPoints!.Select(p => p.tierImage!.sprite == p.currentTierSprite));
        Assert.Equal(new[] { false, false, false, true, true }, images.Select(i => i.material == grey));

        // With true and tier 0, the markers that had just lost their grey get it back.
        row.UpdateRewardPoints(true, 0);
        Assert.All(images, i => Assert.Same(grey, i.material));
    }

    [Fact]
    public void TheBarFillsToTheTierInWholeStepsAndResetsAtOnce()
    {
        var bar = RoadLayout.TierBar(canvas.transform, services);
        bar.Initialize(11 * 390f, 11);
        bar.SetFillerValue(4);
        host.RunSeconds(0.2);
        var slider = bar.progressBarSlider!;
        // Read in the middle of the fill: the value must already be whole, whichever step it has
        // reached.
        Assert.Equal(MathF.Round(slider.value), slider.value);
        host.RunSeconds(0.5);
        Assert.Equal(4f, slider.value);
        // No time passes between the reset and the check, so the bar must drop to 0 without an
        // animation.
        bar.ResetBar();
        Assert.Equal(0f, slider.value);
    }

    /// <summary>
    /// Canvases are updated first, so the centre is taken from the current layout. Move, press and
    /// release each get a frame of their own, so the input code sees them as separate changes.
    /// </summary>
    private void Click(Component target)
    {
        Canvas.ForceUpdateCanvases();
        Input.FeedMousePosition(((RectTransform)target.transform).GetScreenRect().center);
        host.Step();
        Input.FeedMouseButton(0, true);
        host.Step();
        Input.FeedMouseButton(0, false);
        host.Step();
    }
}
