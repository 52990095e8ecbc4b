/*
 * Counts the won tokens up in the tier view on a virtual clock of 1/60 s frames. The constructor
 * seeds a free pass and a user at tier 5, and View wires the view by hand. Won tokens must be in
 * Rewards before Render, which then shows the state from before the match. OnTokensChange or a
 * direct StartAnimation call starts the count towards the final values.
 */
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Menu.Progression.Pass;
using Quorbel.Menu.Rewards;
using Quorbel.Presentation;

namespace Quorbel.Tests.Progression;

/// <summary>The pass's tier view counting the tokens of the last match up, headless.</summary>
public sealed class BattlePassTierViewTests : IDisposable
{
    private readonly WorldScope world = new(ownThreadsOnly: true);
    private readonly VirtualHost host = new(1f / 60f);
    private readonly ClientServices services = TestRoot.Services;

    public BattlePassTierViewTests()
    {
        UILook.Register();
        var free = new ApiBattlePass { id = 1, is_free = true, max_tier = 30, tokens_per_tier = 100, completion_tokens_per = 200 };
        TestRoot.Services.Items!.battlePass = new ApiBattlePassResponse { free_pass = free, premium_pass = new ApiBattlePass { id = 2, max_tier = 30 } };
        TestRoot.Services.User!.SetUserData(new ApiUser { id = 1, key = "k", battle_passes = [new ApiUserBattlePass { pass_id = 1, tier = 5, tokens = 520 }] }, false);
    }

    public void Dispose() => world.Dispose();

    private BattlePassTierAnimation View()
    {
        var canvas = UIBuilder.CreateCanvas("Stage");
        var go = UIBuilder.CreateObject("Tier", canvas.transform);
        var view = go.AddComponent(new BattlePassTierAnimation { services = services });
        view.nextTierText = UILook.Label(go.transform, "");
        view.tierTokensProgress = UILook.Label(go.transform, "");
        view.tierSliderProgression = UILook.Slider(go.transform);
        view.completionReward = UIBuilder.CreateObject("Done", go.transform);
        host.Step();
        return view;
    }

    /// <summary>
    /// With 100 tokens a tier, the start is the final total less the winnings. 520 - 250 = 270
    /// shows 70/100 towards tier 3, and the count passes 300, 400 and 500 for three tier-ups. 550 -
    /// 50 = 500 already shows 0/100 towards tier 6, so no tier-up follows.
    /// </summary>
    [Theory]
    [InlineData(30, 50, "80/100", "5", 1)]
    [InlineData(50, 50, "0/100", "6", 0)]
    [InlineData(20, 250, "70/100", "3", 3)]
    public void WonTokensCountUpFromBeforeTheMatchWithATierUpAtEveryWrap(int inTier, int won, string startText, string startTier, int tierUps)
    {
        var view = View();
        TestRoot.Services.Rewards!.rewards.Add(new ApiUserReward { type = ApiUserReward.TYPE_TOKENS, quantity = won });
        int ups = 0;
        view.OnTierUp = () => ups++;
        view.Render(5, inTier, 100);
        Assert.Equal(startText, view.tierTokensProgress!.text);
        Assert.Equal(startTier, view.nextTierText!.text);

        TestRoot.Services.Events!.Trigger(new OnTokensChange { quantity = won });
        Assert.True(view.IsCounting);
        host.RunSeconds(BattlePassTierAnimation.DELAY_TO_START_TOKENS_ANIMATION - 0.2);
        Assert.Equal(startText, view.tierTokensProgress.text);
        // The delay has 0.2 s left, so 0.4 s outlasts it. Then comes a step per token, none
        // shorter than a frame, plus two spare steps and 0.2 s: 50 tokens get 52 steps.
        host.RunSeconds(0.4 + (won + 2) * Math.Max(view.delayBetweenNumbers, 1f / 60f) + 0.2);
        Assert.False(view.IsCounting);
        Assert.Equal(tierUps, ups);
        Assert.Equal($"{inTier}/100", view.tierTokensProgress.text);
        Assert.Equal("6", view.nextTierText.text);
    }

    [Fact]
    public void WithoutWonTokensTheViewShowsItsFinalValuesAndAHiddenViewJumpsToThem()
    {
        var view = View();
        view.Render(5, 20, 100);
        Assert.Equal("20/100", view.tierTokensProgress!.text);
        Assert.Equal("6", view.nextTierText!.text);

        TestRoot.Services.Rewards!.rewards.Add(new ApiUserReward { type = ApiUserReward.TYPE_TOKENS, quantity = 40 });
        view.Render(5, 20, 100);
        Assert.Equal("80/100", view.tierTokensProgress.text);
        // No frame runs after this, so the text must go from 80/100 to 20/100 within the
        // StartAnimation call itself.
        view.gameObject.SetActive(false);
        view.StartAnimation(40);
        Assert.False(view.IsCounting);
        Assert.Equal("20/100", view.tierTokensProgress.text);
    }
}
