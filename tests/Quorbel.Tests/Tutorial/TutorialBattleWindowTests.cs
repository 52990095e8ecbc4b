/*
 * Stages a tutorial fight in a real window and checks the drawn frame against the units' own
 * state. The window's set-up callback registers assets, builds the scene, seats two players and
 * places six units, leaving an idle driver behind. The test then initialises the battle, hands it
 * to the driver, starts combat and runs frames until the player's mage has cast its ultimate. A
 * screenshot taken a few frames later is probed at points projected from world space, so the
 * camera and the units must not move between the picture and the probes.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Raylib;
using Quorbel.Presentation;
using Quorbel.Tests.Rendering;
using Quorbel.Tutorial;
using Quorbel.UnitView;

using Vector2Int = Quorbel.Engine.Vector2Int;

namespace Quorbel.Tests.Tutorial;

/// <summary>A tutorial battle in a real window, mid-fight: the game's bodies and bars on the forest board, and an ultimate on its way.</summary>
public class TutorialBattleWindowTests
{
    /// <summary>Ticks the battle every frame, as the running section does.</summary>
    private sealed class BattleDriver : Behaviour
    {
        public TutorialBattle? battle;

        protected override void Update()
        {
            // The driver is created during scene set-up, before a battle exists, so the pattern
            // covers both a null battle and one that is not running.
            if (battle is { isRunning: true }) battle.Tick();
        }
    }

    private static TutorialPlayer Seat(ClientServices services, string name, Vector3 at, bool bot)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var seat = go.AddComponent(new TutorialPlayer { services = services, isBot = bot, playerName = name });
        // The template has to be registered before this load; without it the load has nothing to
        // give and the forced dereference throws here.
        seat.unitTemplate = Resources.Load<GameObject>(TutorialUnitTemplates.BOARD_UNIT)!.GetComponent<TutorialUnit>();
        seat.CreateBoard((int)DataBoard.Forest);
        return seat;
    }

    [Fact]
    public void AMidFightBattleShowsTheUnitsBodiesTheirBarsAndAnUltimate()
    {
        Assert.True(X11Display.CanOpen(), "No X display: window tests need one. Run them through ./test.sh.");
        TutorialPlayer? player = null, enemy = null;
        BattleDriver? driver = null;
        using var s = new WindowSession(_ =>
        {
            GameAssets.RegisterAll(TestRoot.Services.Data, TestRoot.Services.Events, TestRoot.Services.Resources, UILook.AtlasIcon);
            Assert.True(TestRoot.Services.Data!.LoadLocalUnitsData());
            var services = TestRoot.Services;
            var cam = MatchViewScene.Build(services);
            TutorialUnitTemplates.Register(services);
            cam.GetComponent<DynamicCamera>()!.SetPosition(DynamicCamera.BoardPoint(Vector3.Zero), true);
            player = Seat(services, "Player", Vector3.Zero, false);
            enemy = Seat(services, "Enemy", new Vector3(40f, 0f, 0f), true);
            player.CreateUnit(1, new Vector2Int(3, 3));     // BarbarianWarrior, rapid cuts
            player.CreateUnit(10, new Vector2Int(2, 5));    // BarbarianMage, arrow of destiny
            player.CreateUnit(4, new Vector2Int(5, 4));     // BarbarianGuardian, armour decay
            enemy.CreateUnit(31, new Vector2Int(3, 3));     // GoblinHunter, rocket
            enemy.CreateUnit(91, new Vector2Int(5, 5));     // GoblinMage, fireball
            enemy.CreateUnit(10, new Vector2Int(1, 4));
            driver = new GameObject("Driver").AddComponent<BattleDriver>();
        });
        s.Frames(30);
        var battle = new TutorialBattle(player!, enemy!, Resources.Load<GameObject>(TutorialUnitTemplates.BATTLE_UNIT), false, 0.3f, 0f, 2f);
        battle.Init();
        // The battle is handed over after Init, so the driver cannot tick a battle that is still
        // being set up.
        driver!.battle = battle;
        s.Frames(10);
        battle.OnStartCombat();
        var mage = battle.defenderUnits.First(u => u.unitId == 10);
        s.Frames(40);
        // Filling the energy by hand means the cast does not depend on how much the mage would
        // gain in the fight.
        mage.energy = mage.unitData!.maxEnergy;
        // A cool-down above zero is the sign that the ultimate was cast. The counter stops the
        // wait after 600 frames, and the assertion after the loop tells a cast from a timeout.
        int frames = 0;
        while (mage.coolDownTime <= 0f && frames++ < 600) s.Frames(1);
        Assert.True(mage.coolDownTime > 0f, "the mage never cast its ultimate");
        s.Frames(8);
        Assert.False(battle.isBattlingComplete, "the fight is over before the picture");
        var path = s.Screenshot("tutorial-battle-midfight.png");
        var pic = new Picture(path);
        Assert.True(pic.DistinctColours() > 200, "the picture is (nearly) flat");

        var cam = Camera.main!;
        // Projects a world point to window pixels and drops the depth, so the result can index the
        // screenshot directly.
        Vector2 Screen(Vector3 world)
        {
            var sp = cam.WorldToScreenPoint(world);
            return new Vector2(sp.X, sp.Y);
        }
        var living = battle.defenderUnits.Concat(battle.attackerUnits).ToList();
        // Six units were placed, three a side, so the check tolerates the loss of two.
        Assert.True(living.Count >= 4, $"only {living.Count} units left");
        foreach (var u in living)
        {
            Assert.NotNull(u.body);
            // The hierarchy check also fails when the bars are on but a parent object is switched
            // off.
            Assert.True(u.bars!.activeInHierarchy, $"{u.unitData!.internalName} shows no bars");
            // The health bar in its side's colour, at the bar's place over the unit.
            var bar = u.healthBarRenderer!.transform.position;
            var at = Screen(bar);
            var colour = u.isAttacker ? TutorialUnitSimulated.EnemyHealth : TutorialUnitSimulated.PlayerHealth;
            // The search area is 60 by 16 pixels centred on the bar: a bar at (400, 300) is looked
            // for from x 370 and y 292. One pixel close to the side's colour is enough, so a
            // nearly empty bar still passes.
            Assert.True(pic.CountNear((int)at.X - 30, (int)at.Y - 8, 60, 16, colour, 60) > 0,
                $"{u.unitData!.internalName}: no {(u.isAttacker ? "red" : "green")} health bar near {at}");
            // The body is drawn where the unit stands: not the board's own colour at its chest.
            var chest = Screen(u.GetBodyCenterPosition());
            // A flat patch of board has few colours, so more than 12 in a 24-pixel square centred
            // on the chest is taken as a drawn body.
            Assert.True(pic.DistinctColoursIn(new Rect(chest.X - 12, chest.Y - 12, 24, 24)) > 12, $"{u.unitData!.internalName}: no body at {chest}");
        }
        // The caster's cool-down bar is up under its bars.
        var cool = mage.ultimateBar!.transform.parent!.gameObject;
        Assert.True(cool.activeInHierarchy, "no cool-down bar after the ultimate");
    }
}
