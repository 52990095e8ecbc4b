using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>A body part that exists at one evolution stage only (or at every stage with <see cref="ignoreEvo"/>).</summary>
public sealed class ChessUnitEvo : Behaviour
{
    public bool isUnitBodyRenderer;
    public bool isUnitWeaponRenderer;
    public bool ignoreEvo;
    public bool isDragonAssassin;
    public int evolutionStage;

    public bool GetIsActive() => gameObject.activeSelf;

    public bool GetIsUnitWeapon() => isUnitWeaponRenderer;

    public bool IsUnitBodyAndActive() => isUnitBodyRenderer && gameObject.activeSelf;

    public void SetChessUnitEvo(int stage)
    {
        if (ignoreEvo) return;
        bool active = stage == evolutionStage || (isDragonAssassin && stage == 2);
        if (gameObject.activeSelf != active) gameObject.SetActive(active);
    }
}
