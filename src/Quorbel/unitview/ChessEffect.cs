using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.UnitSim;

namespace Quorbel.UnitView;

/// <summary>Ties a parented effect to its unit: it goes off when the unit dies or hides, or (ablaze cells) when the battle ends.</summary>
public sealed class ChessEffect : Behaviour
{
    public ChessUnitSimulated? parentUnit;
    public bool destroyAfterBattle;
    public ChessRunner? runner;

    public void SetParentUnit(ChessUnitSimulated? unit) => parentUnit = unit;

    /// <summary>The effect goes when the battle of the given match ends.</summary>
    public void SetDestroyAfterBattle(bool value, ChessRunner? match)
    {
        destroyAfterBattle = value;
        runner = match;
    }

    protected override void Update()
    {
        if (parentUnit is not null && (!parentUnit || parentUnit.isDeath || parentUnit.isHide))
        {
            DestroyEffect();
            return;
        }
        if (destroyAfterBattle && (parentUnit?.UnitView?.ViewRunner ?? runner) is { } r && r.currentState != ChessGameState.Battling)
            DestroyEffect();
    }

    public void DestroyEffect() => gameObject.SetActive(false);

    protected override void OnDisable()
    {
        parentUnit = null;
        destroyAfterBattle = false;
        runner = null;
    }
}
