/*
 * Spreads an area hit over deferred pulses, each searching the radius anew when it runs, so it
 * hits whoever stands there then.
 */
using System.Numerics;

namespace Quorbel.UnitSim;

// Stand-ins for steps another family owns; they go when the families are merged.
public partial class ChessUnitSimulated
{
    public void FireDamageOverTimeAoE(ChessRunnerUnitContext context, Vector3 position, float radius, float duration, int pulses)
    {
        for (int i = 0; i < pulses; i++)
        {
            var call = new DeferredCall { a = this, context = context, f0 = MathF.Max(radius, Quorbel.Core.DataUnitAttack.MIN_RANGE), payload = position };
            // Five pulses over a duration of 2 get delays 0, 0.5, 1, 1.5 and 2; a single pulse
            // gets 0, which avoids dividing by zero.
            Defer(pulses > 1 ? i * duration / (pulses - 1) : 0f, static (ref DeferredCall c) =>
            {
                if (!Exists(c.a)) return;
                foreach (var e in c.a!.FindEnemyUnitsInRadius(c.context!, (Vector3)c.payload!, c.f0))
                    if (e is not null) c.a.UltimateHit(c.context, e);
            }, ref call);
        }
    }
}
