/*
 * Exercises scene components in a running world: animation-state pickers, touchable decorations,
 * sprite groups, platform-dependent drawers, the screen that waits for players and the home
 * arena's glow. Components that need references at start-up are added to an inactive object,
 * wired, and only then activated. Tests then advance time with the base class's frames or a
 * virtual host and read the visible state. Screen size is static and shared, so the tests that
 * change it register a reset for when the world closes.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;
using Quorbel.Tests.Core;

namespace Quorbel.Tests.Presentation;

/// <summary>The animation-state pickers, the touchable decorations and the one-purpose scene components.</summary>
public class SceneBehaviourTests : CoreTestBase
{
    [Fact]
    public void TheFixedAttackVariantSeldomComesTwiceInARow()
    {
        // A fixed seed makes the 2000 draws the same on each run, so the ranges below cannot fail
        // by chance.
        Rand.Seed(11);
        var picker = new RandomStateSMB { numberOfStates = 2, stateIndex = 0 };
        var draws = Enumerable.Range(0, 2000).Select(_ => picker.GetNewIndex()).ToList();
        // Zipping the list with itself shifted by one gives 1999 neighbouring pairs. Free drawing
        // would make about 500 of them double zeros, while 40 are allowed.
        int repeats = draws.Zip(draws.Skip(1)).Count(p => p.First == 0 && p.Second == 0);

        // Drawn freely, about a quarter of the pairs would be two zeros.
        Assert.InRange(repeats, 0, 40);
        // Index 0 must still turn up in 25 to 60 percent of the draws, so avoiding repeats may not
        // starve it. With one state, 0 is the only index left to return.
        Assert.InRange(draws.Count(d => d == 0), 500, 1200);
        Assert.Equal(0, new RandomStateSMB { numberOfStates = 1 }.GetNewIndex());
    }

    /// <summary>
    /// Builds an animator with the parameters the decoration drives and a cool-down of 0.5 seconds.
    /// The InteractionObject is constructed with its services already set, so they are there when
    /// it joins the game object.
    /// </summary>
    private static (Animator animator, InteractionObject tree) Decoration(bool haveAction)
    {
        var controller = new AnimatorController("Tree");
        controller.AddParameter("Touch", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("TouchActivate", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("TouchTimes", AnimatorControllerParameterType.Int);
        controller.stateMachine.AddState("Idle", new AnimationClip("Idle", 1f, isLooping: true));
        var go = new GameObject("Tree");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var tree = go.AddComponent(new InteractionObject { services = TestRoot.Services });
        tree.haveAction = haveAction;
        tree.timeDelay = 0.5f;
        tree.audioTouchQuantity = 2;
        tree.audioActionQuantity = 1;
        return (animator, tree);
    }

    /// <summary>
    /// With an action the third tap puts the counter back to 0. Without one it reaches 3, and the
    /// next tap starts again at 1.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 1, 2, 0, 1, 2, 0 })]
    [InlineData(false, new[] { 1, 2, 3, 1, 2, 3 })]
    public void TapsCountTowardsTheActionAndTapsInTheCoolDownAreIgnored(bool haveAction, int[] touchTimes)
    {
        var (animator, tree) = Decoration(haveAction);
        var host = new VirtualHost();
        var seen = new List<int>();
        for (int tap = 0; tap < touchTimes.Length; tap++)
        {
            // Waiting 0.6 seconds outlasts the cool-down of 0.5, so the first tap of each round
            // counts.
            host.RunSeconds(0.6);
            tree.TouchAnim();
            // The counter is read before the second tap. If that tap counted, the next round
            // without an action would read 3 instead of 2.
            seen.Add(animator.GetInteger("TouchTimes"));
            // A second tap at once falls in the cool-down.
            tree.TouchAnim();
        }
        Assert.Equal(touchTimes, seen);
    }

    [Fact]
    public void ADecorationInTheTrainingArenaTakesItsSoundsFromTheTrainingFolder()
    {
        var (_, tree) = Decoration(false);
        new VirtualHost().RunSeconds(0.6);
        tree.TouchAnim();
        Assert.StartsWith("Sounds/Environment/Training/TreeTouch", tree.LastSoundPath);
    }

    [Fact]
    public void ASpriteGroupFadesItsSpritesTogetherKeepingEachOnesOwnAlpha()
    {
        var group = new GameObject("Group").AddComponent<SpriteRendererGroup>();
        var full = new GameObject("Full").AddComponent<SpriteRenderer>();
        var half = new GameObject("Half").AddComponent<SpriteRenderer>();
        // The group's alpha multiplies each sprite's own: at 0.5 the full sprite shows 1 × 0.5 =
        // 0.5 and this one 0.5 × 0.5 = 0.25.
        half.color = Color.white.WithAlpha(0.5f);
        full.transform.SetParent(group.transform, false);
        half.transform.SetParent(group.transform, false);
        Frame();

        group.alpha = 0.5f;
        Assert.Equal(0.5f, full.color.a, 4);
        Assert.Equal(0.25f, half.color.a, 4);
        group.alpha = 0f;
        // The group is already at 0 when the fade starts, and 40 frames outlast its half second.
        // The alpha must end at 0 rather than restart from a visible value.
        group.FadeOut(0.5f);
        Frames(40);
        Assert.Equal(0f, group.alpha);
    }

    [Fact]
    public void HiddenElementsComeBackAsTheyWere()
    {
        var shown = new GameObject("Shown");
        var hidden = new GameObject("Hidden");
        // One object is off from the start, so a second toggle that simply switched everything on
        // would fail.
        hidden.SetActive(false);
        var tool = new GameObject("Hide").AddComponent<HideUIElements>();
        tool.objectsToHide = new List<GameObject> { shown, hidden };

        tool.Toggle();
        Assert.False(shown.activeSelf);
        tool.Toggle();
        Assert.True(shown.activeSelf);
        Assert.False(hidden.activeSelf);
    }

    [Theory]
    [InlineData(false, "Pc")]
    [InlineData(true, "Mobile")]
    public void TheMatchScreenKeepsTheDrawerOfItsPlatform(bool phone, string kept)
    {
        ClientPlatform.isMobile = phone;
        // 2048 by 1536 is exactly 4:3, the widest shape that still counts as a tablet, so the
        // mobile case keeps the tablet's shop button.
        UseScreen(2048, 1536);
        var pc = new GameObject("Pc");
        var mobile = new GameObject("Mobile");
        mobile.SetActive(false);
        var shopPc = new GameObject("ShopPcBtn");
        var shopPad = new GameObject("ShopIPadBtn");
        var go = new GameObject("Platform");
        // The object stays inactive while its fields are filled, so the component's start-up runs
        // at SetActive(true) with the drawers and buttons in place.
        go.SetActive(false);
        var platform = go.AddComponent<IdentifyPlatform>();
        platform.pcDrawer = pc;
        platform.mobileDrawer = mobile;
        platform.ShopPcBtn = shopPc;
        platform.ShopIPadBtn = shopPad;
        go.SetActive(true);
        Frame();

        Assert.Equal(kept, platform.GetDrawer()!.name);
        // The mobile drawer began inactive, so in the mobile case the component has to switch it
        // on.
        Assert.True(platform.GetDrawer()!.activeSelf);
        Assert.Equal(!phone, platform.isPc);
        // The other platform's drawer is destroyed, not just hidden, so later code cannot reach
        // for it.
        Assert.True((phone ? pc : mobile).IsDestroyed);
        // Only a tablet no wider than 4:3 shows the tablet's shop button.
        Assert.Equal(phone, shopPc.IsDestroyed);
        Assert.Equal(!phone, shopPad.IsDestroyed);
    }

    private void UseScreen(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
        World.OnClose(() =>
        {
            Screen.width = 1280;
            Screen.height = 720;
        });
    }
}

/// <summary>The "Match Found" screen: skulls light as players arrive, and it fades when the match begins.</summary>
public class LoadingPlayersScreenTests : CoreTestBase
{
    private readonly LoadingPlayersUI screen;
    private readonly List<Image> skulls = new();

    public LoadingPlayersScreenTests()
    {
        var canvas = UIBuilder.CreateCanvas("MatchFound");
        var root = UIBuilder.CreateObject("Screen", canvas.transform);
        root.AddComponent<CanvasGroup>();
        for (int i = 0; i < 8; i++)
        {
            var skull = UIBuilder.Create<Image>("Skull" + i, root.transform);
            // The greyscale material marks a skull as unlit; lighting one means clearing its
            // material.
            skull.material = SettingsManager.Greyscale;
            skulls.Add(skull);
        }
        // Inactive until the references are wired, because the screen writes its title and name
        // when it starts.
        var go = UIBuilder.CreateObject("LoadingPlayers", canvas.transform);
        go.SetActive(false);
        screen = go.AddComponent(new LoadingPlayersUI { services = TestRoot.Services });
        screen.canvasParent = canvas;
        screen.loadingPlayersScreen = root;
        screen.playersSkulls = skulls;
        screen.tittleCharging = UIBuilder.Create<Text>("Title", root.transform);
        screen.playerNameCharging = UIBuilder.Create<Text>("Name", root.transform);
        go.SetActive(true);
        Frame();
    }

    /// <summary>
    /// Counts skulls whose material was cleared, since the constructor gives each one the greyscale
    /// material.
    /// </summary>
    private int Lit => skulls.Count(s => s.material == null);

    [Fact]
    public void HumansLightTheirSkullsAtOnceAndBotsOneByOneAfterAWhile()
    {
        var bus = TestRoot.Services.Events!;
        // No frame runs between these events and the check, so a human's skull has to light inside
        // the event handler itself.
        for (int i = 0; i < 3; i++) bus.Trigger(new OnPlayerLoadedEvent { isBot = false });
        Assert.Equal(3, Lit);
        for (int i = 0; i < 5; i++) bus.Trigger(new OnPlayerLoadedEvent { isBot = true });
        Assert.Equal(3, Lit);

        var host = new VirtualHost();
        host.RunSeconds(0.9);
        // After 0.9 seconds no bot has lit a skull yet. By 2.1 seconds in total all five have,
        // which gives 3 + 5 = 8.
        Assert.Equal(3, Lit);
        host.RunSeconds(1.2);
        Assert.Equal(8, Lit);
        // A ninth arrival must not push the count past the eight skulls.
        bus.Trigger(new OnPlayerLoadedEvent { isBot = false });
        Assert.Equal(8, screen.playersReady);
    }

    [Fact]
    public void WithoutALoginTheNameIsPlayerAndAUsersNameIsShownAsTyped()
    {
        Assert.Equal("Match Found", screen.tittleCharging!.text);
        Assert.Equal("Player", screen.playerNameCharging!.text);
        // With rich text off, tags typed into a name appear as plain characters and do not style
        // the label.
        Assert.False(screen.playerNameCharging.richText);
    }

    [Theory]
    [InlineData(ChessGameState.Pending, true)]
    [InlineData(ChessGameState.Preparing, false)]
    public void TheScreenFadesAwayOnlyWhenTheMatchLeavesItsWaitingState(ChessGameState state, bool gone)
    {
        // The flag is raised first so that the Preparing case can show it being cleared and the
        // Pending case can show it left alone.
        screen.services.Live!.isSearchingMatch = true;
        TestRoot.Services.Events!.Trigger(new GameStateUpdatedEvent { currentState = state });
        Frames(30);

        Assert.Equal(!gone, screen.loadingPlayersScreen!.activeSelf);
        Assert.Equal(!gone, screen.canvasParent!.enabled);
        Assert.Equal(!gone, screen.services.Live!.isSearchingMatch);
    }
}

/// <summary>The home arena's miniature and its glow.</summary>
public class MiniArenaTests : CoreTestBase
{
    [Fact]
    public void HoveringKeepsTheRewardColoursWhileARewardWaits()
    {
        Screen.width = 1920;
        Screen.height = 1080;
        World.OnClose(() =>
        {
            Screen.width = 1280;
            Screen.height = 720;
        });
        var canvas = UIBuilder.CreateCanvas("Menu");
        var arena = UIBuilder.Create<Image>("Arena", canvas.transform);
        arena.rectTransform.sizeDelta = new Vector2(400, 300);
        var glow = UIBuilder.Create<Image>(MiniArenaController.GLOW, arena.transform);
        // Glow and shine lie over the arena, so they are taken out of raycasts and the pointer
        // reaches the arena below them.
        glow.raycastTarget = false;
        UIBuilder.Create<Image>(MiniArenaController.SHINE, glow.transform).raycastTarget = false;
        var mini = arena.gameObject.AddComponent(new MiniArenaController { services = TestRoot.Services });
        Frame();
        Assert.Equal(mini.defaultColor, mini.GlowColors!.Value.main);

        // The middle of a 1920 by 1080 screen lies over the 400 by 300 arena at the canvas centre,
        // while (10, 10) is well outside it.
        Input.FeedMousePosition(new Vector2(960, 540));
        Frames(2);
        Assert.Equal(mini.hoverColor, mini.GlowColors!.Value.main);
        // The reward arrives while the pointer is still over the arena. Leaving and coming back
        // forces a fresh hover, which would bring back hoverColor if the waiting reward were
        // forgotten.
        TestRoot.Services.Events!.Trigger(new OnArenaRenderedEvent { rewardAvailable = true });
        Input.FeedMousePosition(new Vector2(10, 10));
        Frames(2);
        Input.FeedMousePosition(new Vector2(960, 540));
        Frames(2);
        Assert.Equal((mini.rewardColor, mini.rewardShineColor), mini.GlowColors!.Value);
    }
}
