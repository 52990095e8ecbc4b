using System.Text.Json.Serialization;

namespace Quorbel.Contracts;

public class DataUnitUltAttack : DataUnitAttack
{
    public DataUlt ultName = DataUlt.None;
    /// <summary>The ability's numbers as the data carries them; the battle reads them by name (NamedParameters).</summary>
    public float[]? parameters;
    public bool isPassive = false;
    public bool isLooping = false;
    public bool useRange = false;
    public int cooldown = 5;
    public string? name;
    public string? description;

    // Read once and shared by every copy: the kind and its numbers never change after the read.
    private UltParameters? _named;
    private string? _fault;
    private bool _read;

    /// <summary>
    /// The numbers under this kind's names; null when there is no ultimate or they are unusable.
    /// The units data reads them when it is applied; a record made in code reads them on first use.
    /// </summary>
    [JsonIgnore]
    public UltParameters? NamedParameters
    {
        get
        {
            ReadParameters();
            return _named;
        }
    }

    /// <summary>Why the numbers cannot be used by this kind; null when they can.</summary>
    [JsonIgnore]
    public string? ParameterFault
    {
        get
        {
            ReadParameters();
            return _fault;
        }
    }

    private void ReadParameters()
    {
        if (_read) return;
        _named = DataUltCatalogue.Read(ultName, parameters, out _fault);
        _read = true;
    }

    public new DataUnitUltAttack Clone() => (DataUnitUltAttack)base.Clone();

    protected override void CopyNested()
    {
        base.CopyNested();
        if (parameters != null) parameters = (float[])parameters.Clone();
    }
}
