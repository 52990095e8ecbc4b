namespace Quorbel.Core;

public class DataUnitUltAttack : DataUnitAttack
{
    public DataUlt ultName = DataUlt.None;
    /// <summary>The ability's numbers; what each index means is fixed per kind by the battle.</summary>
    public float[]? parameters;
    public bool isPassive = false;
    public bool isLooping = false;
    public bool useRange = false;
    public int cooldown = 5;
    public string? name;
    public string? description;

    public new DataUnitUltAttack Clone() => (DataUnitUltAttack)base.Clone();

    protected override void CopyNested()
    {
        base.CopyNested();
        if (parameters != null) parameters = (float[])parameters.Clone();
    }
}
