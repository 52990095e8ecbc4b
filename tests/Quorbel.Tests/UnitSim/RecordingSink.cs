using System.Numerics;
using Quorbel.Engine.Networking;
using Quorbel.UnitSim;

namespace Quorbel.Tests.UnitSim;

/// <summary>Keeps the RPCs a unit sends, by name and main argument.</summary>
public sealed class RecordingSink : IUnitRpcSink
{
    public readonly List<string> calls = new();
    public readonly List<int> effects = new();

    public int Count(string prefix) => calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));

    public void OnInitialSetup(Receivers mode, int unitId, bool isAttacker, Vector2 cell, int playerIndex, bool hideUntilBattle, string targetId, int unitLevel) => calls.Add($"Setup {unitId} {cell}");
    public void OnMoveCell(Receivers mode, Vector2 cell, float duration) => calls.Add($"Move {cell}");
    public void OnAddRaceBonus(Receivers mode, int bonusId, int raceId) => calls.Add($"Race {bonusId}");
    public void OnAddClassBonus(Receivers mode, int bonusId, int classId) => calls.Add($"Class {bonusId}");
    public void OnUnitStatData(Receivers mode, int statName, float statValue) => calls.Add($"Stat {statName} {statValue}");
    public void OnTriggerAnimation(Receivers mode, string animation) => calls.Add($"Anim {animation}");
    public void OnTriggerProjectile(Receivers mode, int projectileType, Vector3 start, Vector3 target, float duration, bool useMuzzle, string targetId) => calls.Add($"Projectile {projectileType}");
    public void OnTriggerEffect(Receivers mode, int effectType, Vector3 position, float duration, bool shouldParent, string targetId)
    {
        effects.Add(effectType);
        calls.Add($"Effect {effectType}");
    }
    public void OnChangeAnimationSpeed(Receivers mode, float speed) => calls.Add($"AnimSpeed {speed}");
    public void OnTriggerAttack(Receivers mode, int projectileType, Vector3 start, Vector3 target, float duration, bool forceMuzzle, int damage, int damageType, string targetId) => calls.Add($"Attack {projectileType} {damage} {damageType}");
    public void OnDamageHUD(Receivers mode, int value, int type, int attackerId) => calls.Add($"Damage {value} {type}");
    public void OnSwapUnit(Receivers mode, int unitId, Vector3 position) => calls.Add($"Swap {unitId}");
    public void OnTurnUnit(Receivers mode, bool isAttacker) => calls.Add($"Turn {isAttacker}");
    public void OnHideUnitBody(Receivers mode, bool isVisible) => calls.Add($"Hide {mode} {isVisible}");
}
