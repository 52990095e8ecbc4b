using System.Diagnostics.CodeAnalysis;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.UnitView;

/// <summary>The checks a unit view makes on a body the pool delivers late.</summary>
public static class UnitBodyDelivery
{
    /// <summary>
    /// True when the body still fits the view: a view destroyed meanwhile, or one whose unit
    /// changed since the request, hands the body back to the pool.
    /// </summary>
    public static bool Accept(Component view, PoolService? pool, string key, [NotNullWhen(true)] GameObject? delivered, [NotNullWhen(true)] DataUnit? unitData)
    {
        if (!view)
        {
            if (delivered != null) pool?.ReleaseObject(delivered);
            return false;
        }
        if (delivered == null) return false;
        if (unitData == null)
        {
            Logger.ErrorFormat("Unsync data on unit {0}", key);
            return false;
        }
        if (key != Env.GetUnitPath(unitData.internalName))
        {
            pool?.ReleaseObject(delivered);
            return false;
        }
        return true;
    }
}
