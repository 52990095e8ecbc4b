namespace Quorbel.Engine;

/// <summary>
/// A set of the 32 object layers, as a bit mask. Layer names are registered by the game; a name
/// nobody registered is layer -1 and adds nothing to a mask.
/// </summary>
public struct LayerMask
{
    public const int LayerCount = 32;

    private static readonly string[] _names = new string[LayerCount];

    static LayerMask() => ResetNames();

    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    public static int NameToLayer(string name)
    {
        for (int i = 0; i < LayerCount; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? _names[layer] : "";

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a layer; the built-in ones (0 "Default", 2 "Ignore Raycast", 5 "UI") can be renamed too.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        for (int i = 0; i < LayerCount; i++)
            if (i != layer && _names[i] == name) _names[i] = "";
        _names[layer] = name;
    }

    internal static void ResetNames()
    {
        Array.Fill(_names, "");
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < LayerCount && (mask & (1 << layer)) != 0;
}
