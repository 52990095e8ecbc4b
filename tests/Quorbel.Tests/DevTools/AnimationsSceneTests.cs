/*
 * Drives the developer tools without a window: the unit preview stage, an older preview component
 * and the command-line flag that picks the first scene. Stage loads the animation scene in a fresh
 * WorldScope and advances it by fixed ticks of 1/60 s, so waits are counted in frames and not in
 * real time. Preview tests take a text snapshot of the catalogue or of the dummies' records, run
 * abilities, and compare the text again once the effects have run out. The flag tests share the
 * static SceneFlag.Requested and have to reset it themselves.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.DevTools;
using Quorbel.Engine;

namespace Quorbel.Tests.DevTools;

/// <summary>The unit preview stage headless: its units, its dummies and the ability previews, which never reach the catalogue.</summary>
public class AnimationsSceneTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Field initializers run from top to bottom before the constructor body, so the world scope
    /// exists before the scene is built. Disposing the stage ends that scope, which is why each
    /// test holds it in a using.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        public readonly WorldScope World = new();
        public readonly ClientServices Services = TestRoot.Services;
        public TestUnitAnimation Preview { get; }

        public Stage()
        {
            // The scene has to be registered before it can be loaded by name. The preview
            // component is looked up after two frames, and its unit body can take longer, hence
            // the separate wait.
            SceneManager.RegisterScene(AnimationsScene.SceneName, s => AnimationsScene.Build(s, Services));
            SceneManager.LoadSceneNow(AnimationsScene.SceneName);
            Frames(2);
            Preview = EngineObject.FindObjectsOfType<TestUnitAnimation>().Single();
            Assert.True(Until(() => Preview.currentUnitGO != null, 300), "no unit body on the stage");
        }

        public List<DataUnit> Catalogue => Services.Data!.units;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Runtime.Tick(Dt);
        }

        /// <summary>
        /// The condition is tested before each tick and once more after the last, so 0 frames still
        /// gives one check and a condition that already holds costs no time.
        /// </summary>
        public bool Until(Func<bool> condition, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (condition()) return true;
                Frames(1);
            }
            return condition();
        }

        public void Show(int index)
        {
            // Clears a lock that an earlier cast may have left running before another unit is
            // asked for.
            Preview.ultiDelay = 0f;
            Preview.ShowUnit(index);
            // The body, the stage's record and the dummy's record all have to belong to the new
            // unit. Waiting for the body alone could accept the previous unit's, which is still on
            // the stage.
            Assert.True(Until(() => Preview.currentUnitGO != null && Preview.unitData == Preview.units[index] && Preview.currentUnitDummy!.dataUnit.id == Preview.units[index].id, 300),
                $"unit {index} was not shown");
        }

        /// <summary>
        /// Built anew on each read, because the shown unit's own dummy is replaced when another
        /// unit is shown.
        /// </summary>
        public IEnumerable<ToolDummy> Dummies => Preview.dummyEnemies.Concat(Preview.dummyFriends).Append(Preview.dummy!).Append(Preview.currentUnitDummy!);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void TheSceneOpensHeadlessWithEveryUnitOfTheCatalogueToStepThrough()
    {
        using var s = new Stage();
        var p = s.Preview;
        Assert.Equal(s.Catalogue.Select(u => u.id), p.units.Select(u => u.id));
        Assert.Equal(0, p.currentUnitIndex);
        // The pool name is the prefab path the body was spawned from, so this proves which unit is
        // standing there and not just that one is.
        Assert.Equal(Env.GetUnitPath(p.units[0].internalName), p.currentUnitGO!.GetComponent<PoolTracker>()!.GetPoolName());
        Assert.Equal(p.units[0].id + ". " + p.units[0].name, p.unitNameText!.text);
        Assert.Equal(p.units[0].ToString(), p.unitInfoText!.text);
        Assert.Same(p.currentUnitGO.transform.parent, p.unitSpawnPoint);
        // The dummies start hidden, the flags false; the main target stands at the basic attack's reach.
        Assert.False(p.dummyEnemiesToggle || p.dummyFirendsToggle);
        Assert.All(p.dummyEnemies.Concat(p.dummyFriends), d => Assert.False(d.gameObject.activeSelf));
        var basic = p.units[0].basicAttack!;
        // A projectile user gets its target at full range, a melee unit at distance 1.
        Assert.Equal(basic.isProjectile ? basic.range : 1f, p.dummy!.transform.localPosition.Z, 4);

        // Back from the first wraps to the last, on from the last to the first.
        p.PrevUnit();
        Assert.True(s.Until(() => p.currentUnitGO != null && p.unitData == p.units[^1], 300));
        Assert.Equal(p.units.Count - 1, p.currentUnitIndex);
        p.NextUnit();
        Assert.True(s.Until(() => p.currentUnitGO != null && p.unitData == p.units[0], 300));

        // A third-stage unit stands at 1.1 with the third star marker alone.
        int third = p.units.FindIndex(u => u.evolutionStage == 2);
        // evolutionStage counts from 0, so the third stage is 2. The catalogue has to contain such
        // a unit, or there is no index to show.
        s.Show(third);
        Assert.Equal(1.1f, p.currentUnitGO!.transform.localScale.X, 4);
        Assert.Equal(new[] { false, false, true }, p.stars.Select(g => g.activeSelf));

        // The hop: a second-long jump by default, the number keys pick the others.
        Input.FeedKey(KeyCode.Alpha2, true);
        // The key is held for one frame so that the stage can read it, and released with a frame
        // of its own so that it does not count as held later.
        s.Frames(1);
        Input.FeedKey(KeyCode.Alpha2, false);
        s.Frames(1);
        Assert.Equal(0.3f, p.movementTime);
        p.ToRun();
        // 30 frames are 0.5 s, enough for the 0.3 s hop chosen above but too short for the default
        // of one second. Arrival at movementEnd thus also proves that the key took effect.
        s.Frames(30);
        Assert.Equal(p.movementEnd.X, p.currentUnitGO.transform.position.X, 3);
        p.ToIdle();
        Assert.Equal(p.homePosition, p.currentUnitGO.transform.position);
    }

    [Fact]
    public void TheDummyHealthFieldSetsTheTargetsButNotTheFriends()
    {
        using var s = new Stage();
        var p = s.Preview;
        // Read before any change, so that the last comparison shows the friends were left out.
        float friend = p.dummyFriends[0].dataUnit.maxHealth;
        // Text that is no number, a negative value and 0 are all ignored, and the target stays at
        // its default of 3000.
        p.SetDummyHealth("abc");
        p.SetDummyHealth("-5");
        p.SetDummyHealth("0");
        Assert.Equal(3000f, p.dummy!.dataUnit.maxHealth);
        p.SetDummyHealth("500");
        // Maximum and current health change together, so a dummy is full again after the edit.
        Assert.All(p.dummyEnemies.Append(p.dummy), d => Assert.Equal((500f, 500f), (d.dataUnit.maxHealth, d.health)));
        Assert.Equal(friend, p.dummyFriends[0].dataUnit.maxHealth);
        // Each dummy keeps a record of its own.
        Assert.Equal(3000f, ToolDummy.DefaultRecord().maxHealth);
    }

    [Fact]
    public void EveryAbilityPreviewAndAttackLeavesTheCatalogueAsItWas()
    {
        using var s = new Stage();
        var p = s.Preview;
        // A snapshot as text catches changes made inside the same unit objects, which a comparison
        // of references would miss.
        var before = UnitCatalogueSource.Write(s.Catalogue);
        p.ToogleDummyEnemies();
        p.ToogleDummyFirends();
        // Takes the first unit of each ultimate kind, so each kind present is previewed once
        // without playing units that share one.
        var kinds = p.units.Select((u, i) => (u, i)).Where(x => x.u.ultimateAttack is { ultName: not DataUlt.None })
            .GroupBy(x => x.u.ultimateAttack!.ultName).Select(g => g.First().i).ToList();
        // Guards against an empty or nearly empty list, with which the loop below would pass
        // without testing anything.
        Assert.True(kinds.Count > 10, "few ultimate kinds in the catalogue");
        foreach (int index in kinds)
        {
            s.Show(index);
            p.ToUltimate();
            Assert.True(s.Until(() => p.IsPlayUlti(), 120), $"no cast of {p.units[index].ultimateAttack!.ultName}");
            // The lock of the preview, then the next cast's start.
            Assert.True(s.Until(() => p.ultiDelay >= TestUnitAnimation.ULTI_LOCK - 0.1f, 240), $"{p.units[index].ultimateAttack!.ultName}: the preview's lock did not start");
            s.Frames(200);
            // Runs after 200 more frames, about 3.3 s, when hits and stat changes had time to
            // land. A division by zero in an effect would show up as an infinite or undefined
            // health, armor or attack speed.
            Assert.All(s.Dummies, d => Assert.True(float.IsFinite(d.health) && d.health >= 0f && float.IsFinite(d.dataUnit.armor) && float.IsFinite(d.dataUnit.attackSpeed),
                $"{p.units[index].ultimateAttack!.ultName}: {d.name} at {d.health} health"));
        }
        p.ultiDelay = 0f;
        p.ToBassicAttack();
        s.Frames(240);
        // An edit in the stage's editor changes the stage's copy only.
        p.toolData!.SetUnitMaxHealth("4321");
        // First confirms that the edit reached the shown unit; otherwise the unchanged catalogue
        // at the end would prove nothing about edits.
        Assert.Equal(4321f, p.unitData!.maxHealth);
        s.Frames(600);
        Assert.Equal(before, UnitCatalogueSource.Write(s.Catalogue));
    }

    /// <summary>
    /// Each row holds the kind, its raw numbers and the projectile speed. SpinToWin with { 0, 1 },
    /// for example, lasts 1 s and so has 1 pulse, which leaves no gap between pulses to divide the
    /// duration by.
    /// </summary>
    public static TheoryData<DataUlt, float[], float> Edges => new()
    {
        // One pulse over a duration: at once, not at duration / 0.
        { DataUlt.CallDarkness, new[] { 0f, 2f, 1f }, 10f },
        { DataUlt.SpinToWin, new[] { 0f, 1f }, 10f },
        { DataUlt.Soulsteal, new[] { 2f, 1f, 0.1f }, 10f },
        { DataUlt.DeepSea, new[] { 1f, 1f, 0.5f }, 10f },
        // A factor of 0 for a while: undone to what it was, never divided by it.
        { DataUlt.SmokeBomb, new[] { 2f, 1f, 1f }, 10f },
        { DataUlt.ArmorDecay, new[] { 1f, 0f }, 10f },
        // No ticks, and a stored speed of 0: nothing lands at infinity.
        { DataUlt.DragonBreath, new[] { 2f, 0f, 0f, 0f }, 10f },
        { DataUlt.ArrowSpray, new[] { 3f, 0f, 0f, 0f }, 0f },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void APreviewWithASinglePulseOrAZeroFactorKeepsTheDummiesSound(DataUlt kind, float[] parameters, float projectileSpeed)
    {
        using var s = new Stage();
        var p = s.Preview;
        p.ToogleDummyEnemies();
        p.ToogleDummyFirends();
        int index = p.units.FindIndex(u => u.ultimateAttack != null && u.basicAttack != null);
        s.Show(index);
        var ult = p.unitData!.ultimateAttack!;
        // The shown unit's ultimate is overwritten in place, which bypasses the checks of a
        // catalogue load. That is how SmokeBomb can get a damage buff of 1 here, a value a load
        // refuses. The unit only has to own an ultimate and a basic attack beforehand.
        ult.ultName = kind;
        ult.parameters = parameters;
        ult.projectileSpeed = projectileSpeed;
        ult.damage = 100f;
        // Taken after the unit is shown and before the cast, so the texts hold the stats without
        // any effect on them.
        var records = s.Dummies.ToDictionary(d => d, d => UnitCatalogueSource.ToStringObject(d.dataUnit, 0));
        float health = p.dummy!.health;
        // OnFireUltimate returns the action that fires the ability; calling it at once skips the
        // cast animation and its timing.
        p.OnFireUltimate(p.dummy)();
        s.Frames(30);
        Assert.All(s.Dummies, d => Assert.True(float.IsFinite(d.health) && d.health >= 0f, $"{d.name} at {d.health}"));
        // These kinds must visibly hurt the target, so a preview that avoids bad numbers by doing
        // nothing fails. The margin of 1 keeps a trifling change from counting as a hit.
        if (kind is DataUlt.CallDarkness or DataUlt.SpinToWin or DataUlt.DeepSea or DataUlt.SmokeBomb)
            Assert.True(s.Until(() => p.dummy.health < health - 1f, 600), $"{kind} never hit the target");
        // With a stored speed of 0 the arrows still have to arrive. This is read from the list of
        // hits and not from the health bar.
        if (kind == DataUlt.ArrowSpray)
            Assert.True(s.Until(() => p.hits.Any(h => h.target == p.dummy && h.kind == DataDamageHUD.UltDamage), 600), "the spray never landed");
        // Six more seconds let timed stat changes expire; compared sooner, the records could still
        // carry them.
        s.Frames(360);
        // Every stat change is undone: the dummies' records are as they were.
        foreach (var (d, text) in records) Assert.Equal(text, UnitCatalogueSource.ToStringObject(d.dataUnit, 0));
    }

    [Fact]
    public void ADummyTrailsItsLossesAndRegenerates()
    {
        using var world = new WorldScope();
        var go = new GameObject("Dummy");
        go.transform.localPosition = new Vector3(1f, 2f, 3f);
        var d = go.AddComponent<ToolDummy>();
        ToolDummy.AddBar(go, 1.8f);
        // Runs the component's start-up directly, since this test calls Step itself and never
        // ticks the runtime.
        d.EnsureStarted();
        Assert.NotNull(d.healthBarRenderer);
        Assert.Equal(3000f, d.health);
        d.SetHealth(1500f);
        // The band shows the part just lost: from 3000 down to 1500 is 1500 / 3000 = 0.5.
        Assert.Equal(0.5f, d.damagedHealthRatio, 4);
        for (int i = 0; i < 75; i++) d.Step(Dt);
        Assert.True(d.damagedHealthRatio < 1e-3f, $"the band is still {d.damagedHealthRatio} after 1.25 s");
        // Completes 15 s in all, counting the 75 steps already made. Regaining 1500 in that time
        // takes at least 100 health a second on average.
        for (int i = 0; i < 15 * 60 - 75; i++) d.Step(Dt);
        Assert.Equal(3000f, d.health, 1);
        // A rise leaves the band alone and is capped by the next frame.
        d.SetHealth(5000f);
        Assert.Equal(0f, d.damagedHealthRatio);
        d.Step(Dt);
        Assert.Equal(3000f, d.health);
        // Only Z is replaced by the argument; X and Y return to where the dummy was placed.
        d.RestorePostion(4f);
        Assert.Equal(new Vector3(1f, 2f, 4f), go.transform.localPosition);
    }

    [Fact]
    public void TheDamageFormulaTakesResistancesAndShieldsOff()
    {
        using var s = new Stage();
        var p = s.Preview;
        // A fixed seed makes the random spread repeat, so a failure can be reproduced.
        p.random = new Random(3);
        var target = p.dummy!;
        target.dataUnit.extraShield = 20f;
        target.dataUnit.armor = 50f;
        var trueHit = new DataUnitAttack { damage = 100f, damageType = DataDamageType.True };
        var physical = new DataUnitAttack { damage = 100f, damageType = DataDamageType.Physical };
        for (int i = 0; i < 50; i++)
        {
            float t = p.CalculateDamage(target, trueHit);
            // Damage varies by 10 percent either way, and a shield of 20 takes off 20 percent: 90
            // * 0.8 = 72 and 110 * 0.8 = 88. The armor of 50 has no effect on true damage.
            Assert.InRange(t, 72f - 0.01f, 88f + 0.01f);
            float ph = p.CalculateDamage(target, physical);
            // Armor is reduced by the attacker's penetration and then counts as a percentage.
            // Resistance and shield are added, not multiplied: without penetration the factor is 1
            // - 0.5 - 0.2 = 0.3, so hits fall between 27 and 33.
            float resist = Math.Clamp(50f - p.unitData!.armorPenetration, 0f, 100f) / 100f;
            Assert.InRange(ph, 90f * (1f - resist - 0.2f) - 0.01f, 110f * (1f - resist - 0.2f) + 0.01f);
        }
        // An undefined damage type skips the spread, the resistances and the shield, and returns
        // exactly the raw 100.
        Assert.Equal(100f, p.CalculateDamage(target, new DataUnitAttack { damage = 100f, damageType = (DataDamageType)9 }));
    }
}

/// <summary>The older test piece: the body's trigger and a sound object once a second, each object gone 2 s later.</summary>
public class TestUnitOldTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void ItPlaysOnceASecondAndClearsItsSoundObjects(int playSound)
    {
        using var world = new WorldScope();
        var services = TestRoot.Services;
        var root = new GameObject("OldUnit");
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        // The animator sits on the child, not on the component's own object, so the check at the
        // end shows that the component finds it below itself.
        var animator = body.AddComponent<Animator>();
        animator.runtimeAnimatorController = Quorbel.Presentation.UnitAnimatorController.Shared;
        var old = root.AddComponent(new TestUnitOld { services = services, playSound = playSound, ultimateAttackSound = "Sounds/Units/Ult", basicAttackSound = "Sounds/Units/Basic" });
        var made = new HashSet<Transform>();
        int most = 0;
        // 245 frames are just over 4 s. One sound object a second makes four, and the five spare
        // frames absorb rounding in the summed time steps.
        for (int i = 0; i < 4 * 60 + 5; i++)
        {
            Runtime.Tick(1f / 60f);
            // Looks at the children on each frame, because objects are removed after 2 s and a
            // single look at the end would miss the early ones. The set counts each object once
            // however often it is seen.
            var audio = Enumerable.Range(0, root.transform.childCount).Select(root.transform.GetChild).Where(t => t.name == "Audio").ToList();
            made.UnionWith(audio);
            most = Math.Max(most, audio.Count);
        }
        Assert.Same(animator, old.animator);
        Assert.Equal(4, made.Count);
        // Each lives 2 s: never more than two (three at the very frame one goes) at a time.
        Assert.InRange(most, 2, 3);
    }
}

/// <summary>The developer's flag into a scene.</summary>
public class SceneFlagTests
{
    /// <summary>
    /// A flag at the end of the arguments, or one followed by another flag, has no value and is
    /// refused, for --save-to as well as --scene. Leaving --scene out altogether is valid and
    /// requests nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene" }, false, null)]
    [InlineData(new[] { "--scene", "--profile", "a" }, false, null)]
    [InlineData(new[] { "--save-to" }, false, null)]
    [InlineData(new[] { "--profile", "a", "--scene", "Animations" }, true, "Animations")]
    [InlineData(new[] { "--profile", "a" }, true, null)]
    public void TheSceneFlagNeedsItsValue(string[] args, bool ok, string? scene)
    {
        // Requested is static and outlives the test, so it is cleared before reading and again in
        // the finally block. A value left behind would send a later test to the wrong scene.
        SceneFlag.Requested = null;
        try
        {
            Assert.Equal(ok, SceneFlag.Read(args, out var error));
            Assert.Equal(ok, error == null);
            Assert.Equal(scene, SceneFlag.Requested);
        }
        finally { SceneFlag.Requested = null; }
    }

    [Fact]
    public void AnUnknownSceneOpensTheSplash()
    {
        using var world = new WorldScope();
        // Only the splash is registered in this world, so the requested name cannot be found and
        // the fallback passed to FirstScene has to be returned.
        SceneManager.RegisterScene("Splash", _ => { });
        SceneFlag.Requested = "NoSuchScene";
        try { Assert.Equal("Splash", SceneFlag.FirstScene("Splash")); }
        finally { SceneFlag.Requested = null; }
    }
}
