/*
 * Replays an ultimate for show on the preview stage: effects, hits, stat changes and movement,
 * driven by the unit's ultimateAttack record. OnFireUltimate binds a main target and returns the
 * action that runs Dispatch. Dispatch compares the parameter array with Needed's count, then a
 * switch on ultName composes the building blocks below it, such as Pulses, Hop, Shot and
 * ScaleStat. Later steps are queued with After in seconds and run after Dispatch has returned, so
 * they test their dummies again before touching them. The stage's dummies, currentUnitDummy and
 * currentUnitGO are shared state that can change between a cast and its last step.
 */
using System.Collections;
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.DevTools;

// The ability previews: a short visual copy of each ultimate kind against the stage's dummies.
// No battle rules: the targets are the fixed dummies, radii and cones select nothing here.
public partial class TestUnitAnimation
{
    /// <summary>
    /// Dispatch writes this to ultiDelay before it checks the parameters, so a kind without a
    /// preview sets the delay too.
    /// </summary>
    public const float ULTI_LOCK = 6f;

    /// <summary>
    /// Looked up at each use: a delayed FireInstantDamage reads the record of the unit shown when
    /// it lands, while Dispatch's local ult stays the one that was cast.
    /// </summary>
    private DataUnitUltAttack? Ult => unitData?.ultimateAttack;
    /// <summary>
    /// Also looked up at each use. Steps that must stay with one dummy, such as the undo in
    /// GrowthSpurt or Boomer, capture it in a local first.
    /// </summary>
    private ToolDummy? Caster => currentUnitDummy;

    /// <summary>
    /// Asks two things: that the reference is not null, and that the dummy's own conversion to bool
    /// holds. The compiler learns nothing about null from this call, hence the d! after a
    /// successful check.
    /// </summary>
    private static bool Alive(ToolDummy? d) => d != null && d;

    /// <summary>The step a cast runs after the ultimate's delay, bound to <paramref name="context"/> as the main target.</summary>
    public Action OnFireUltimate(ToolDummy? context) => () => Dispatch(context);

    /// <summary>
    /// Runs one cast. The target may be null: a case either checks it with Alive or hands it to a
    /// helper that does. Delayed lambdas capture d, so the target stays the same throughout the
    /// cast even if the stage selects another.
    /// </summary>
    private void Dispatch(ToolDummy? d)
    {
        var ult = Ult;
        if (ult == null || ult.ultName == DataUlt.None) return;
        // Comes after the None check, so a unit without an ultimate leaves ultiDelay alone.
        ultiDelay = ULTI_LOCK;
        var p = ult.parameters ?? Array.Empty<float>();
        int n = Needed(ult.ultName);
        // Stops kinds without a preview (-1) and arrays that are too short. GrowthSpurt needs 4,
        // so an array of 3 plays nothing instead of half an ability.
        if (n < 0 || p.Length < n) return;
        // The indices used by the cases below lie under the count Needed gives for their kind. A
        // case that starts reading a higher index must raise that count, or a short array silently
        // gives it 0.
        float P(int i) => i < p.Length ? p[i] : 0f;
        // The cast cuts toward zero, so a stored 2.9 counts as 2.
        int I(int i) => (int)P(i);
        // Copies taken at the cast: delayed steps walk the same dummies as the immediate ones, and
        // a change to the stage's collections in between neither alters nor breaks their loops.
        var enemies = dummyEnemies.ToList();
        var friends = dummyFriends.ToList();
        float delay = ult.attackDelay;
        switch (ult.ultName)
        {
            case DataUlt.Embrace:
                // The health is added at once; only the effect waits for the attack delay.
                foreach (var f in friends) HealingUnit(f, P(1));
                After(delay, () => { foreach (var f in friends) if (Alive(f)) World(DataEffectType.UltimateAttackHit, f.transform.position - Up(0.5f), 5f); });
                break;
            case DataUlt.RapidCuts:
                // ScaleStat takes the factor first and the seconds last, so parameter 1 is the
                // multiplier and parameter 0 the duration.
                if (Caster is { } c) ScaleStat(c, r => r.attackSpeed, (r, v) => r.attackSpeed = v, P(1), P(0));
                if (Alive(d)) World(DataEffectType.UltimateAttackHit, Flat(d!, 0.5f), P(0));
                break;
            case DataUlt.ArmorDecay:
                if (Alive(d))
                {
                    ScaleStat(d!, r => r.armor, (r, v) => r.armor = v, P(1), P(0));
                    OnCaster(DataEffectType.UltimateAttackHit, d!.transform.position, P(0));
                    FireInstantDamage(d);
                }
                break;
            case DataUlt.Unopposed:
                if (Caster is { } u) OnCaster(DataEffectType.UltimateAttackHit, u.transform.position - Up(0.5f), P(0));
                break;
            case DataUlt.ArrowOfDestiny or DataUlt.JudgementThrow or DataUlt.Fireball or DataUlt.RockyRing:
                // Travel gives 0 when caster or target is gone; the hit then does nothing for a
                // missing target.
                After(Travel(Caster, d), () => FireInstantDamageAoE(d));
                break;
            case DataUlt.ParticleRebound:
                // Starts at -1 because Hop advances the position before it picks, making index 0
                // the first target. The number of hops is parameter 1 here but parameter 0 in the
                // next two kinds.
                Hop(Caster, enemies, -1, I(1), heal: false, 0f);
                break;
            case DataUlt.EtherealTornado:
                Hop(Caster, enemies, -1, I(0), heal: false, 0f);
                break;
            case DataUlt.RichochetHeal:
                Hop(Caster, friends, -1, I(0), heal: true, P(1));
                break;
            case DataUlt.ColossusCut:
                if (Alive(d))
                {
                    // Takes a share of current health, not of the maximum: 0.25 of 200 removes 50.
                    // It goes through Lose, so CalculateDamage has no part in it.
                    Lose(d!, P(0) * d!.health);
                    OnCaster(DataEffectType.UltimateAttackHit, Flat(d!, 0.5f), 5f);
                }
                break;
            case DataUlt.GroundQuake:
                GroundSlam(d, P(1));
                break;
            case DataUlt.NuclearSlam:
                GroundSlam(d, P(0));
                break;
            case DataUlt.GrowthSpurt:
                if (Caster is { } g)
                {
                    float t = P(0);
                    ScaleStat(g, r => r.armor, (r, v) => r.armor = v, P(2), t);
                    OnCaster(DataEffectType.BuffArmor, g.transform.position, t);
                    // Read before the maximum is scaled, because the ratio of new to old then
                    // carries current health along: 50 of 100 with a factor of 2 becomes 100 of
                    // 200. The test for 0 keeps the division valid.
                    float before = g.dataUnit.maxHealth;
                    ScaleStat(g, r => r.maxHealth, (r, v) => r.maxHealth = v, P(3), t);
                    if (before > 0f) g.health *= g.dataUnit.maxHealth / before;
                    // The captured scale is put back as it was rather than divided by the factor,
                    // so a factor of 0 can be undone as well.
                    var scale = g.transform.localScale;
                    g.transform.localScale = scale * P(1);
                    After(t, () => { if (Alive(g)) g.transform.localScale = scale; });
                    OnCaster(DataEffectType.UltimateAttackHit, g.transform.position + Up(0.4f), t);
                }
                break;
            case DataUlt.Implosion:
                // Both health values the bonus compares are the caster's maximum: no bonus.
                After(1f, () => FireInstantDamage(d));
                if (currentUnitGO != null) OnCaster(DataEffectType.UltimateAttackHit, currentUnitGO.transform.position, 4f);
                break;
            case DataUlt.ForestShadow:
                Summon(ChildSpot(), I(0), 0f);
                break;
            case DataUlt.RockTotem:
                Summon(ChildSpot(), I(0), P(1));
                break;
            case DataUlt.GolemBand:
                for (int i = 0; i < I(1); i++) Summon(ChildSpot(), I(0), 0f);
                break;
            case DataUlt.RedemptionSoul:
                Summon((currentUnitGO?.transform.position ?? transform.position) + new Vector3(1.5f), I(0), 0f);
                // The one-value constructor shifts the spot by 1.5 on all three axes. Summon still
                // plays its effect at height 0.
                break;
            case DataUlt.BlinkStab:
                BlinkStab(d, ult);
                break;
            case DataUlt.UnconsciousRocket:
                After(Travel(Caster, d), () => Stun(d, P(0)));
                break;
            case DataUlt.InMyScope or DataUlt.DeathShot or DataUlt.ForestAlly:
                Shot(d);
                break;
            case DataUlt.RockSpike or DataUlt.BoneTrap:
                // Flight is measured from this object's position, not from the caster's dummy, and
                // at the cast record's speed. The target can vanish on the way, so the landing
                // checks it again.
                if (Alive(d)) After(Vector3.Distance(transform.position, d!.transform.position) / ult.GetProjectilSpeed(), () =>
                {
                    FireInstantDamage(d);
                    if (Alive(d)) OnCaster(DataEffectType.UltimateAttackHit, d!.transform.position, 2f);
                });
                break;
            case DataUlt.Slash or DataUlt.ShieldSlam:
                FireInstantDamage(d);
                Stun(d, P(0));
                break;
            case DataUlt.ArrowSpray:
                if (I(3) >= 0)
                    // A stored speed of 0 or less would never land: the preview takes the attack's usual speed then.
                    After(MathF.Abs(P(0)) / (ult.projectileSpeed > 0f ? ult.projectileSpeed : ult.GetProjectilSpeed()), () =>
                    {
                        FireInstantDamage(d);
                        if (Alive(d)) OnCaster(DataEffectType.UltimateAttackHit, d!.transform.position + Up(0.5f), 2f);
                    });
                break;
            case DataUlt.DestructionMissiles:
                Missiles(d, enemies, I(0));
                break;
            case DataUlt.DragonBreath or DataUlt.ShieldOfSins:
                if (!Alive(d)) break;
                // Moves the dummy at once, ahead of the delayed ticks, so the effects appear at
                // its new place.
                d!.transform.position += d.transform.forward * 3f;
                int ticks = I(1);
                // The test on ticks guards the division. With 3 seconds and 6 ticks the interval
                // is 0.5, and hits come at 0, 0.5 and so on up to 2.5 after the delay; each effect
                // lasts one interval, so they join up.
                float interval = ticks > 0 ? P(0) / P(1) : 0f;
                After(delay, () =>
                {
                    for (int i = 0; i < ticks; i++)
                        After(i * interval, () =>
                        {
                            FireInstantDamage(d);
                            if (Alive(d)) World(DataEffectType.UltimateAttackHit, d!.transform.position - Up(0.5f), interval);
                        });
                });
                UltimateLoop(null, P(0));
                break;
            case DataUlt.WebWrap:
                After(Travel(Caster, d), () =>
                {
                    if (!Alive(d)) return;
                    // A factor of 1 / 1.5 leaves two thirds: a speed of 3 drops to 2, and the undo
                    // adds the 1 back.
                    ScaleStat(d!, r => r.attackSpeed, (r, v) => r.attackSpeed = v, 1f / 1.5f, P(0));
                    ScaleStat(d!, r => r.moveSpeed, (r, v) => r.moveSpeed = v, 1f / 1.5f, P(0));
                    World(DataEffectType.UltimateAttackHit, d!.transform.position, P(0));
                });
                break;
            case DataUlt.CallDarkness:
                if (!Alive(d)) break;
                Pulses(I(2), P(1), _ =>
                {
                    FireInstantDamage(d);
                    if (Alive(d)) World(DataEffectType.UltimateAttackHit, d!.transform.position, P(1));
                });
                World(DataEffectType.UltimateAttackShoot, d!.transform.position - Up(0.5f), P(1));
                break;
            case DataUlt.SmokeBomb:
                After(Travel(Caster, d), () =>
                {
                    foreach (var e in enemies)
                    {
                        if (!Alive(e)) continue;
                        // The pattern proves the attack is there as well as above 0, which is what
                        // lets the accessors use basicAttack! now and in the undo. Parameter 2 is
                        // the part removed: 0.3 turns a damage of 50 into 35.
                        if (e.dataUnit.basicAttack is { damage: > 0f }) ScaleStat(e, r => r.basicAttack!.damage, (r, v) => r.basicAttack!.damage = v, 1f - P(2), P(0));
                        if (e.dataUnit.ultimateAttack is { damage: > 0f }) ScaleStat(e, r => r.ultimateAttack!.damage, (r, v) => r.ultimateAttack!.damage = v, 1f - P(2), P(0));
                    }
                    FireInstantDamageAoE(d);
                });
                break;
            case DataUlt.Reflect:
                // The damage is the loop's closing action, so it lands after parameter 0's
                // seconds, once the animator has been told to end.
                UltimateLoop(() =>
                {
                    // Append puts the main target behind the list. It may be null, which
                    // FireInstantDamage ignores, and it comes up twice if the list holds it
                    // already.
                    foreach (var e in enemies.Append(d))
                    {
                        FireInstantDamage(e);
                        if (Caster is { } rc) World(DataEffectType.UltimateAttackHit, rc.transform.position, 2f);
                    }
                }, P(0));
                if (Alive(d)) World(DataEffectType.UltimateAttackShoot, d!.transform.position, P(0));
                break;
            case DataUlt.Soulsteal:
                if (!Alive(d)) break;
                float start = Travel(Caster, d);
                // Each pulse takes a share of what is left, so the drain shrinks: at 0.1, a health
                // of 100 loses 10, then 9. The same amount goes to the caster, capped at its
                // maximum.
                After(start, () => Pulses(I(1), P(0), _ =>
                {
                    if (!Alive(d)) return;
                    float a = d!.health * P(2);
                    if (Caster is { } sc) sc.health = MathF.Min(sc.health + a, sc.dataUnit.maxHealth);
                    d.SetHealth(MathF.Max(0f, d.health - a));
                }));
                UltimateLoop(null, P(0));
                OnCaster(DataEffectType.UltimateAttackHit, d!.transform.position + Up(0.5f), P(0));
                break;
            case DataUlt.HolyLight:
                FireInstantDamageAoE(d);
                break;
            case DataUlt.WolfBite:
                if (!Alive(d)) break;
                // Bites come at 0, 0.5, 1 and so on, with the first queued for no delay. The stun
                // below does not wait for them.
                for (int i = 0; i < I(1); i++) After(0.5f * i, () => FireInstantDamage(d));
                Stun(d, P(0));
                break;
            case DataUlt.Smite:
                // An empty enemy list ends the cast here, so the main target is not hit either.
                if (enemies.Count == 0) break;
                FireInstantDamage(d);
                foreach (var e in enemies) FireInstantDamage(e);
                break;
            case DataUlt.DemonCurse:
                if (!Alive(d)) break;
                OnCaster(DataEffectType.UltimateAttackHit, d!.transform.position, 2f);
                ScaleStat(d, r => r.armor, (r, v) => r.armor = v, -0.2f, P(0));
                break;
            case DataUlt.SpinToWin:
                After(delay, () =>
                {
                    PulsedDamage(d, P(1), I(1));
                    // Started inside the delayed step, so the loop ends at the attack delay plus
                    // parameter 1, level with the last pulse.
                    UltimateLoop(null, P(1));
                });
                break;
            case DataUlt.MysticHurricane:
                // Centred on the caster's own dummy, as the dispatch gives it.
                PulsedDamage(Caster, P(1), I(1));
                break;
            case DataUlt.RadiantSlam:
                foreach (var e in enemies.Prepend(d)) Stun(e, P(1));
                break;
            case DataUlt.FlyingSwords:
                FireInstantDamage(d);
                if (Alive(d)) OnCaster(DataEffectType.UltimateAttackHit, d!.transform.position, 2f);
                break;
            case DataUlt.StormOfRage:
                FireInstantDamage(d);
                for (int i = 0; i < enemies.Count; i++)
                {
                    // A local declared inside the loop gives each lambda its own enemy; the hits
                    // follow at 0.04, 0.24, 0.44 seconds and so on.
                    var e = enemies[i];
                    After((i + 0.2f) * 0.2f, () => FireInstantDamage(e));
                }
                break;
            case DataUlt.DivinityLight:
                foreach (var f in friends) if (Alive(f)) World(DataEffectType.UltimateAttackHit, f.transform.position - Up(0.5f), 5f);
                // Pulses at 0, 1.5 and 3 seconds.
                Pulses(3, 3f, _ =>
                {
                    // The enemies are only counted: each one gives every friend another 20, so
                    // four enemies make 80 per pulse. Without a living main target the loop breaks
                    // before healing anyone.
                    foreach (var unused in enemies)
                    {
                        if (!Alive(d)) break;
                        foreach (var f in friends) HealingUnit(f, 20f);
                    }
                });
                break;
            case DataUlt.ChainsOfHell:
                HookAndStunt(d, I(0));
                break;
            case DataUlt.BlastCyclone:
                {
                    int pulses = I(2);
                    // Divides by the number of pulses, not by the gaps between them as Pulses
                    // does. Four pulses over 4 seconds fall at 0, 1, 2 and 3, and the loop ends
                    // one spacing after the last.
                    float spacing = pulses > 0 ? P(1) / pulses : 0f;
                    for (int i = 0; i < pulses; i++)
                        After(spacing * i, () =>
                        {
                            foreach (var e in enemies.Append(d)) FireInstantDamage(e);
                            if (Alive(d)) World(DataEffectType.UltimateAttackHit, d!.transform.position - Up(0.5f), 5f);
                        });
                    UltimateLoop(null, P(1));
                }
                break;
            case DataUlt.DeepSea:
                After(delay, () =>
                {
                    // Heals by the cast record's damage times parameter 2, held at the caster's
                    // maximum.
                    if (Caster is { } dc) dc.health = MathF.Min(dc.health + ult.damage * P(2), dc.dataUnit.maxHealth);
                    Bleed(d, I(0), I(1));
                    FireInstantDamage(d);
                });
                break;
            case DataUlt.InkNightmare:
                if (!Alive(d)) break;
                {
                    // Fixes the spot on the ground at the cast, so the burst lands there even if
                    // the target moves during the flight.
                    var point = new Vector3(d!.transform.position.X, 0f, d.transform.position.Z);
                    int lasting = I(2);
                    // The cast to float keeps the fraction, so 3 over 2 gives 1.5 seconds instead
                    // of 1; the test avoids dividing by 0.
                    float time = lasting != 0 ? (float)I(0) / lasting : 0f;
                    After(Travel(Caster?.transform.position ?? transform.position, point), () =>
                    {
                        World(DataEffectType.UltimateAttackHit, point, 3f);
                        foreach (var e in enemies.Append(d))
                        {
                            FireInstantDamage(e);
                            // A parameter 3 of -1 would make the slowing factor divide by 0, so
                            // such a cast only damages. Otherwise 0.5 gives 1 / 1.5, leaving two
                            // thirds of both speeds.
                            if (!Alive(e) || 1f + P(3) == 0f) continue;
                            ScaleStat(e!, r => r.moveSpeed, (r, v) => r.moveSpeed = v, 1f / (1f + P(3)), time);
                            ScaleStat(e!, r => r.attackSpeed, (r, v) => r.attackSpeed = v, 1f / (1f + P(3)), time);
                        }
                    });
                }
                break;
            case DataUlt.UnknownCut:
                UnknownCut(d, enemies, I(0), I(1), delay);
                break;
            case DataUlt.AncientFriend:
                if (!Alive(d)) break;
                {
                    // The first random value picks side and distance, the square root of the
                    // second shrinks it, and the result stays within 2 either way. Draws of 0.75
                    // and 0.25 give 2 * 0.5 * 0.5 = 0.5.
                    float x = 2f * (float)(random.NextDouble() * 2 - 1) * MathF.Sqrt((float)random.NextDouble());
                    var point = d!.transform.position + new Vector3(x, 0.5f, 0f);
                    int id = I(0);
                    After(Travel(Caster?.transform.position ?? transform.position, point), () => Summon(point, id, 0f));
                }
                break;
            case DataUlt.CooldSurprise:
                if (Alive(d)) World(DataEffectType.UltimateAttackHit, d!.transform.position - Up(0.5f), 3f);
                foreach (var e in enemies.Append(d)) FireInstantDamage(e);
                break;
            case DataUlt.Boomer:
                Boomer(d);
                break;
            case DataUlt.FullyWashed:
                FullyWashed(d, enemies, P(0));
                break;
            case DataUlt.AdeptOfMedusa:
                foreach (var e in enemies.Append(d)) FireInstantDamage(e);
                if (Caster is { } mc) World(DataEffectType.UltimateAttackHit, new Vector3(mc.transform.position.X, -0.5f, mc.transform.position.Z + 1f), 2f);
                break;
        }
    }

    /// <summary>The parameters a kind's preview needs; -1 for a kind that has no preview.</summary>
    public static int Needed(DataUlt kind) => kind switch
    {
        DataUlt.Embrace or DataUlt.RapidCuts or DataUlt.ArmorDecay or DataUlt.ParticleRebound or DataUlt.RockTotem or DataUlt.GolemBand
            or DataUlt.EtherealTornado or DataUlt.WolfBite or DataUlt.SpinToWin or DataUlt.MysticHurricane or DataUlt.BoneTrap or DataUlt.RadiantSlam
            or DataUlt.FlyingSwords or DataUlt.UnknownCut or DataUlt.CooldSurprise or DataUlt.Reflect => 2,
        DataUlt.Unopposed or DataUlt.ArrowOfDestiny or DataUlt.JudgementThrow or DataUlt.Fireball or DataUlt.RockyRing or DataUlt.ColossusCut
            or DataUlt.Implosion or DataUlt.ForestShadow or DataUlt.UnconsciousRocket or DataUlt.RockSpike or DataUlt.Slash or DataUlt.ShieldSlam
            or DataUlt.DestructionMissiles or DataUlt.WebWrap or DataUlt.HolyLight or DataUlt.Smite or DataUlt.DemonCurse or DataUlt.ChainsOfHell
            or DataUlt.AncientFriend or DataUlt.Boomer or DataUlt.RedemptionSoul => 1,
        DataUlt.GroundQuake or DataUlt.RichochetHeal or DataUlt.NuclearSlam or DataUlt.CallDarkness or DataUlt.SmokeBomb or DataUlt.Soulsteal
            or DataUlt.BlastCyclone or DataUlt.DeepSea or DataUlt.AdeptOfMedusa => 3,
        DataUlt.GrowthSpurt or DataUlt.ArrowSpray or DataUlt.DragonBreath or DataUlt.ShieldOfSins or DataUlt.InkNightmare or DataUlt.FullyWashed => 4,
        DataUlt.BlinkStab or DataUlt.InMyScope or DataUlt.DeathShot or DataUlt.ForestAlly or DataUlt.StormOfRage or DataUlt.DivinityLight => 0,
        _ => -1,
    };

    // ---- building blocks

    private static Vector3 Up(float h) => new(0f, h, 0f);

    /// <summary>
    /// Replaces the height with y, whereas adding Up(h) to a position keeps the height and shifts
    /// it.
    /// </summary>
    private static Vector3 Flat(ToolDummy d, float y) => new(d.transform.position.X, y, d.transform.position.Z);

    /// <summary>
    /// Falls back to this object's own position while there is no child dummy.
    /// </summary>
    private Vector3 ChildSpot() => childDummy != null ? childDummy.transform.position : transform.position;

    /// <summary>
    /// World, OnCaster and OnMainDummy differ only in the last two flags they pass to OnPlayEffect:
    /// false and false, true and true, true and false.
    /// </summary>
    private void World(DataEffectType type, Vector3 at, float seconds) => OnPlayEffect(type, at, seconds, false, false);

    private void OnCaster(DataEffectType type, Vector3 at, float seconds) => OnPlayEffect(type, at, seconds, true, true);

    private void OnMainDummy(DataEffectType type, Vector3 at, float seconds) => OnPlayEffect(type, at, seconds, true, false);

    /// <summary>
    /// The fallback of 10 applies when no ultimate is set, so Travel still has a speed to divide
    /// by.
    /// </summary>
    private float Speed => Ult?.GetProjectilSpeed() ?? 10f;

    /// <summary>Travel time from one dummy to another at the ultimate's speed; nothing is shown.</summary>
    public float Travel(ToolDummy? from, ToolDummy? to) =>
        Alive(from) && Alive(to) ? Travel(from!.transform.position, to!.transform.position) : 0f;

    public float Travel(Vector3 from, Vector3 to) => Vector3.Distance(from, to) / Speed;

    /// <summary>
    /// Removes health directly with a floor of 0, bypassing CalculateDamage and the Damage call
    /// that FireInstantDamage makes.
    /// </summary>
    private void Lose(ToolDummy target, float amount) => target.SetHealth(MathF.Max(0f, target.health - amount));

    /// <summary>
    /// Does nothing for a missing dummy, which lets the cases pass their target unchecked. The
    /// amount is worked out when the hit lands, not when the ability was cast.
    /// </summary>
    public void FireInstantDamage(ToolDummy? target)
    {
        if (!Alive(target)) return;
        Damage(target, CalculateDamage(target, Ult), DataDamageHUD.UltDamage);
    }

    /// <summary>
    /// The stun consists of this timed effect alone; no stat of the dummy is changed here.
    /// </summary>
    public void FireInstantStun(ToolDummy? target, float time)
    {
        if (!Alive(target)) return;
        OnMainDummy(DataEffectType.DebuffStun, Flat(target!, 0.5f), time);
    }

    private void Stun(ToolDummy? target, float time) => FireInstantStun(target, time);

    /// <summary>
    /// Damages the one target it is given; the area exists only as the effect. The check comes
    /// first because the effect needs the target's position.
    /// </summary>
    public void FireInstantDamageAoE(ToolDummy? target)
    {
        if (!Alive(target)) return;
        FireInstantDamage(target);
        World(DataEffectType.UltimateAttackHit, target!.transform.position - Up(0.5f), 5f);
    }

    private void HealingUnit(ToolDummy? target, float amount)
    {
        if (!Alive(target)) return;
        // The only bound is the floor at 0, which matters for a negative amount; maxHealth is not
        // consulted.
        target!.health = MathF.Max(0f, target.health + amount);
        OnCaster(DataEffectType.BuffHealing, target.transform.position, 3f);
    }

    /// <summary>
    /// <paramref name="count"/> steps spread evenly over <paramref name="duration"/>, the first at
    /// once and the last at the end; a single step comes at once.
    /// </summary>
    public void Pulses(int count, float duration, Action<int> pulse)
    {
        for (int i = 0; i < count; i++)
        {
            // A for loop has one variable for all its rounds, so without this copy each delayed
            // pulse would be given the final count instead of its own index.
            int k = i;
            // Divides by the gaps, so 3 pulses over 3 seconds fall at 0, 1.5 and 3. A count of 1
            // has no gap and would divide by 0; a count of 0 or less never enters the loop.
            float at = count > 1 ? duration / (count - 1) * i : 0f;
            After(at, () => pulse(k));
        }
    }

    public void FireInstantBleedingDamage(ToolDummy? target, float duration, int pulses)
    {
        if (!Alive(target) || pulses <= 0) return;
        // Splits the ultimate's raw damage once, at the start: 60 over 3 pulses takes 20 each
        // time. The pulse check above keeps this division valid.
        float share = (Ult?.damage ?? 0f) / pulses;
        Pulses(pulses, duration, _ => { if (Alive(target)) Lose(target!, share); });
        OnCaster(DataEffectType.DebuffBleed, target!.transform.position, duration);
    }

    private void Bleed(ToolDummy? target, float duration, int pulses) => FireInstantBleedingDamage(target, duration, pulses);

    private void PulsedDamage(ToolDummy? target, float duration, int pulses)
    {
        if (!Alive(target)) return;
        // Each pulse is a full hit, not a share as in bleeding, so more pulses mean more total
        // damage. With no pulses the effect still plays.
        Pulses(pulses, duration, _ => FireInstantDamage(target));
        World(DataEffectType.UltimateAttackHit, target!.transform.position, duration);
    }

    /// <summary>
    /// Waits, then triggers the animator's end of the loop, and only then runs the optional action.
    /// The animator is looked up at that moment, and none being there does not stop the action.
    /// </summary>
    public void UltimateLoop(Action? after, float duration) => After(duration, () =>
    {
        unitAnimator?.SetTrigger(UnitAnimatorController.EndUltiLoop);
        after?.Invoke();
    });

    /// <summary>
    /// Multiplies a stat of a dummy's record for a while. The undo takes back exactly what was
    /// added, so a factor of 0 or overlapping changes never leave the record divided by zero.
    /// </summary>
    private void ScaleStat(ToolDummy target, Func<DataUnit, float> get, Action<DataUnit, float> set, float factor, float seconds)
    {
        // Kept so that the undo can tell whether the dummy still uses this record; if it has been
        // given another one, nothing is subtracted.
        var record = target.dataUnit;
        float before = get(record);
        // The change is held as a difference so that overlaps cancel. Armor 100 scaled by 1.5
        // gains 50, then by 2 gains 150, making 300; taking off 50 and later 150 returns it to
        // 100.
        float delta = before * factor - before;
        set(record, before + delta);
        After(seconds, () =>
        {
            if (!Alive(target) || target.dataUnit != record) return;
            set(record, get(record) - delta);
        });
    }

    private void Summon(Vector3 at, int unitId, float lifetime)
    {
        // The effect shows at once on the ground below the spot, and the unit follows 0.1 seconds
        // later at the spot's full height.
        World(DataEffectType.UltimateAttackHit, new Vector3(at.X, 0f, at.Z), 4f);
        After(0.1f, () => SpawnChildDummy(services.Data?.GetUnitById(unitId), at, lifetime));
    }

    /// <summary>
    /// One link of a chain that calls itself on arrival. It moves to the next index, waits for the
    /// travel time from the previous dummy and spends one of the remaining hops. With 3 hops and 5
    /// dummies it visits indices 0, 1 and 2; a shorter list ends it early.
    /// </summary>
    private void Hop(ToolDummy? previous, List<ToolDummy> list, int position, int remaining, bool heal, float fraction)
    {
        if (remaining <= 0) return;
        position++;
        if (position >= list.Count) return;
        var target = list[position];
        float delay = Travel(previous, target);
        remaining--;
        After(delay, () =>
        {
            // A dummy gone by the time of arrival ends the whole chain, since the next hop is only
            // started from here.
            if (!Alive(target)) return;
            if (heal)
            {
                target.health = MathF.Max(0f, target.health + target.dataUnit.maxHealth * fraction);
                OnCaster(DataEffectType.UltimateAttackHit, target.transform.position - Up(0.5f), 5f);
            }
            else
            {
                FireInstantDamage(target);
                OnCaster(DataEffectType.UltimateAttackHit, target.transform.position + Up(0.5f), 3f);
            }
            Hop(target, list, position, remaining, heal, fraction);
        });
    }

    /// <summary>
    /// Queues two steps: the launch effect after the attack delay, and the hit after the flight on
    /// top of it. With a delay of 0.3, a distance of 5 and a speed of 10 they come at 0.3 and 0.8
    /// seconds. Without a caster the distance is 0 and both fall together.
    /// </summary>
    private void Shot(ToolDummy? target)
    {
        if (!Alive(target) || Ult is not { } ult) return;
        float distance = Caster != null ? Vector3.Distance(Caster.transform.position, target!.transform.position) : 0f;
        After(ult.attackDelay, () => { if (Alive(target)) OnCaster(DataEffectType.UltimateAttackShoot, target!.transform.position + Up(0.5f), 2f); });
        After(ult.attackDelay + distance / ult.GetProjectilSpeed(), () =>
        {
            if (!Alive(target)) return;
            FireInstantDamage(target);
            OnCaster(DataEffectType.UltimateAttackHit, target!.transform.position - Up(0.5f), 4f);
        });
    }

    private void Missiles(ToolDummy? d, List<ToolDummy> enemies, int count)
    {
        // A copy, because picks are removed from it so that no list entry is drawn twice; the
        // caller's list must stay whole.
        var pool = enemies.ToList();
        Shot(d);
        // The shot at the main target counts as one. A count of 3 adds two random enemies, started
        // 0.2 and 0.4 seconds later, or fewer if the pool runs out.
        int remaining = count - 1;
        float delay = 0f;
        while (pool.Count > 0 && remaining > 0)
        {
            int i = random.Next(pool.Count);
            var e = pool[i];
            pool.RemoveAt(i);
            delay += 0.2f;
            After(delay, () => Shot(e));
            remaining--;
        }
    }

    private void GroundSlam(ToolDummy? d, float knock)
    {
        if (!Alive(d)) return;
        FireInstantDamage(d);
        // Remembered before the lift, so the impact effect plays at the ground while the knock
        // effect follows the raised dummy.
        var former = d!.transform.position;
        d.transform.position += Up(0.5f);
        OnCaster(DataEffectType.UnitKnock, d.transform.position, knock);
        // Subtracts the lift instead of restoring the old position, so any other move made
        // meanwhile is kept.
        After(knock, () => { if (Alive(d)) d!.transform.position -= Up(0.5f); });
        OnCaster(DataEffectType.UltimateAttackHit, former - Up(0.5f), 2f);
    }

    private void BlinkStab(ToolDummy? d, DataUnitUltAttack ult)
    {
        After(ult.attackDelay, () =>
        {
            if (!Alive(d) || currentUnitGO == null) return;
            var body = currentUnitGO.transform;
            var aim = new Vector3(d!.transform.position.X, 0f, d.transform.position.Z);
            // Puts the body 1 unit beside the target on X at ground level. It has to move before
            // Face, which turns it from where it then stands.
            body.position = new Vector3(aim.X + 1f, 0f, aim.Z);
            Face(body, aim);
            FireInstantDamage(d);
            After(0.4f, () => { if (Alive(d)) World(DataEffectType.UltimateAttackHit, d!.transform.position, 5f); });
            // The raw projectileSpeed is used as seconds here: it is how long the body stays
            // beside the target before it returns to this object's ground position.
            After(ult.projectileSpeed, () =>
            {
                if (!body) return;
                body.position = new Vector3(transform.position.X, 0f, transform.position.Z);
                Face(body, aim);
            });
        });
    }

    private static void Face(Transform t, Vector3 point)
    {
        var d = point - t.position;
        d.Y = 0f;
        // Height was dropped, so the turn is about the vertical axis only. A point directly above
        // or below leaves no direction, and the rotation then stays as it is.
        if (d.LengthSquared() > 1e-8f) t.rotation = MathEx.LookRotation(d, Vector3.UnitY);
    }

    private void HookAndStunt(ToolDummy? d, float stun)
    {
        if (!Alive(d)) return;
        d!.transform.position += d.transform.forward * 3f;
        float travel = Vector3.Distance(transform.position, d.transform.position) / Speed;
        // Lasts one travel time for the way out and half of one for the pull: a travel of 0.8
        // seconds shows it for 1.2.
        OnMainDummy(DataEffectType.UltimateAttackCast, d.transform.position, travel * 1.5f);
        After(travel, () =>
        {
            // Measured again on arrival, this time from the caster's dummy. Half of it passes
            // before the target is dragged to 1 unit in front of the body.
            float travel2 = Travel(Caster, d);
            After(travel2 * 0.5f, () =>
            {
                if (!Alive(d) || currentUnitGO == null) return;
                var body = currentUnitGO.transform;
                StartCoroutine(MoveTo(d!.transform, body.position + body.forward, 0.5f));
                FireInstantDamage(d);
                OnMainDummy(DataEffectType.UltimateAttackHit, d.transform.position, 5f);
            });
            After(travel * 0.5f, () => Stun(d, stun));
        });
    }

    /// <summary>
    /// Slides a transform to a fixed point, one step per frame, and stops if the transform
    /// disappears. A duration of 0 skips the loop, so nothing is divided by it, and jumps straight
    /// to the end.
    /// </summary>
    private static IEnumerator MoveTo(Transform t, Vector3 to, float duration)
    {
        var from = t.position;
        float elapsed = 0f;
        while (elapsed < duration && t)
        {
            elapsed += Time.deltaTime;
            // Fast at first, slow at the end: halfway through the time, 1 - 0.5^3 = 0.875 of the
            // way is done.
            float k = 1f - MathF.Pow(1f - MathF.Min(1f, elapsed / duration), 3f);
            t.position = Vector3.Lerp(from, to, k);
            yield return null;
        }
        // Lands exactly on the goal, whatever the last frame's step was.
        if (t) t.position = to;
    }

    private void UnknownCut(ToolDummy? d, List<ToolDummy> enemies, int bleedTime, int bleedPulses, float delay)
    {
        // The second filter is for d, which is appended unchecked and may be null or gone.
        var choice = enemies.Where(Alive).Append(d).Where(Alive).ToList();
        if (choice.Count == 0 || Caster is not { } c) return;
        var target = choice[random.Next(choice.Count)]!;
        var start = c.transform.position;
        var dir = target.transform.position - start;
        dir.Y = 0f;
        // Brought to length 1, so the dash ends 1 unit beyond the target. When both stand on the
        // same spot there is nothing to normalize.
        if (dir.LengthSquared() > 1e-8f) dir = Vector3.Normalize(dir);
        Face(c.transform, target.transform.position);
        // The target's position is read when the dash starts, not at the cast. The hit is queued
        // for 0.2 seconds later, the length of the dash.
        After(delay, () => { if (Alive(target)) StartCoroutine(MoveTo(c.transform, target.transform.position + dir, 0.2f)); });
        After(delay + 0.2f, () =>
        {
            if (!Alive(target)) return;
            FireInstantDamage(target);
            OnCaster(DataEffectType.UltimateAttackHit, target.transform.position, 2f);
            Bleed(target, bleedTime, bleedPulses);
            After(1.2f, () =>
            {
                if (!Alive(c)) return;
                c.transform.position = start;
                c.transform.rotation = Quaternion.Identity;
            });
        });
    }

    private void Boomer(ToolDummy? d)
    {
        if (!Alive(d) || Caster is not { } c) return;
        // Pushed back before Travel is asked, so the flight time covers the longer distance.
        d!.transform.position += new Vector3(0f, 0f, 2.5f);
        float travel = Travel(c, d);
        // Place and rotation are saved before the caster is hidden and moved; the last step
        // restores both, 3 seconds after the landing.
        var at = c.transform.position;
        var rot = c.transform.rotation;
        After(0.1f, () => { if (Alive(c)) c.gameObject.SetActive(false); });
        After(travel, () =>
        {
            if (!Alive(c)) return;
            // Shown again whether or not the target is still there, so that a lost target cannot
            // leave the caster hidden.
            c.gameObject.SetActive(true);
            if (Alive(d)) c.transform.position = d!.transform.position + new Vector3(0f, 0f, 1f);
            FireInstantDamage(d);
            if (Alive(d)) World(DataEffectType.UltimateAttackHit, d!.transform.position - Up(0.5f), 3f);
            After(3f, () =>
            {
                if (!Alive(c)) return;
                c.transform.position = at;
                c.transform.rotation = rot;
            });
        });
    }

    private void FullyWashed(ToolDummy? d, List<ToolDummy> enemies, float loop)
    {
        // Works on the first enemy in the list as well as the main target; without that enemy
        // nothing plays, not even the loop's end.
        if (enemies.Count == 0 || !Alive(enemies[0])) return;
        var e = enemies[0];
        // Must be read before the enemy is moved next to the target further down, as it is where
        // the enemy returns after 4 seconds.
        var remembered = e.transform.position;
        // Four rounds, at 0.5, 1, 1.5 and 2 seconds, each hitting both dummies. The loop variable
        // is used only for the delay, which is computed at once, so it needs no copy.
        for (int i = 1; i <= 4; i++)
            After(0.5f * i, () =>
            {
                FireInstantDamage(d);
                FireInstantDamage(e);
            });
        After(4f, () => { if (Alive(e)) e.transform.position = remembered; });
        if (Alive(d))
        {
            d!.transform.position += d.transform.forward * 0.2f + d.transform.right * 0.25f;
            // Uses the target's position after its own small shift, so the enemy ends up 1.5 units
            // in front of where the target now stands.
            e.transform.position = d.transform.position + d.transform.forward * 1.5f - d.transform.right * 0.15f;
        }
        UltimateLoop(null, loop);
    }
}
