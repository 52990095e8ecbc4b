/*
 * Takes a floating number from the pool, sets its look from the amount and kind of the hit, and
 * starts it. The fields and the position are all set before Init, which comes last.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.UnitView;

/// <summary>The battle unit's spawner of floating numbers: sizes, offsets and colours by the number's kind.</summary>
public sealed class ChessUnitHUDDamage : Behaviour
{
    public ClientServices services = null!;
    public WorldHUDDamage? hudDamage;

    public void SetDataAndDisplay(int value, DataDamageHUD type, Vector3 targetPosition, Vector3 attackerPosition)
    {
        var go = services.Pools?.GetObject(WorldHUDDamage.POOL, transform);
        if (go == null) return;
        hudDamage = go.GetComponent<WorldHUDDamage>() ?? go.AddComponent<WorldHUDDamage>();
        var n = hudDamage;
        n.damage = value;
        // Bigger hits stay longer, up to a limit: 0 gives 0.45 seconds, 150 gives 0.7, and 300 or
        // more gives 0.95.
        n.duration = 0.45f + 0.5f * Math.Clamp(value / 300f, 0f, 1f);
        // Integer division makes the size grow in steps: 249 stays at 4 and 500 gives 6.
        n.size = value / 250 + 4;
        n.type = type;
        var at = targetPosition + new Vector3(0f, 0.5f, 0f);
        float side = transform.position.X < attackerPosition.X ? -0.25f : 0.25f;
        // The side shifts the amount before the clamp. With the attacker at a larger X, 600 gives
        // 0.6 - 0.25 = 0.35, while 100 falls below the floor and gives 0.25.
        n.displacement = Math.Clamp(value / 1000f + side, 0.25f, 0.5f);
        switch (type)
        {
            case DataDamageHUD.BasicDamage:
            case DataDamageHUD.Dodge:
                n.color = Env.BASIC_DAMAGE_COLOR;
                break;
            case DataDamageHUD.CriticDamage:
                at += transform.forward * 0.4f;
                n.color = Env.CRITIC_COLOR;
                break;
            case DataDamageHUD.UltDamage:
            case DataDamageHUD.SpecialCellDamage:
                at += transform.up * 0.1f;
                n.color = Env.SPECIAL_DAMAGE_COLOR;
                break;
            case DataDamageHUD.Healing:
                at += transform.up * 0.75f;
                n.color = Env.HEALING_COLOR;
                break;
        }
        go.transform.position = at;
        n.Init();
    }
}
