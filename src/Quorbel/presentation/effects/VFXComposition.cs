using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The effect variants of a pack, one child per look, each named after its <see cref="PacketTiers"/>
/// value; showing a tier shows exactly the variants of that name.
/// </summary>
public sealed class VFXComposition : Behaviour
{
    public GameObject?[] variants = Array.Empty<GameObject?>();

    public void AssignVFX(PacketTiers tier)
    {
        string name = tier.ToString();
        foreach (var v in variants)
            v?.SetActive(string.Equals(v.name, name, StringComparison.Ordinal));
    }

    public void TurnOffEffects()
    {
        foreach (var v in variants)
            v?.SetActive(false);
    }
}
