namespace Quorbel.Engine.Networking;

/// <summary>Wire types of synchronised fields and RPC arguments. All little-endian.</summary>
public enum NetType : byte
{
    Bool = 1,       // 1 byte, 0 or 1
    Byte = 2,       // 1 byte
    Int = 3,        // 4 bytes
    Float = 4,      // 4 bytes
    Vector2 = 5,    // 2 floats
    Vector3 = 6,    // 3 floats
    Quaternion = 7, // 4 floats (x, y, z, w)
    String = 8,     // int32 byte count, then UTF-8 bytes
}

public static class NetTypes
{
    /// <summary>Longest string a peer may send unless an argument says otherwise.</summary>
    public const int DefaultMaxStringBytes = 1024;

    /// <summary>Fixed width in bytes; -1 for strings.</summary>
    public static int Width(NetType type) => type switch
    {
        NetType.Bool => 1,
        NetType.Byte => 1,
        NetType.Int => 4,
        NetType.Float => 4,
        NetType.Vector2 => 8,
        NetType.Vector3 => 12,
        NetType.Quaternion => 16,
        NetType.String => -1,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    public static Type ClrType(NetType type) => type switch
    {
        NetType.Bool => typeof(bool),
        NetType.Byte => typeof(byte),
        NetType.Int => typeof(int),
        NetType.Float => typeof(float),
        NetType.Vector2 => typeof(System.Numerics.Vector2),
        NetType.Vector3 => typeof(System.Numerics.Vector3),
        NetType.Quaternion => typeof(System.Numerics.Quaternion),
        NetType.String => typeof(string),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };
}

/// <summary>Send-side check of string arguments, so that a peer never receives one over its limit.</summary>
public static class NetStrings
{
    public static bool Fits(string? value, int maxBytes, string rpc, string argument)
    {
        int bytes = System.Text.Encoding.UTF8.GetByteCount(value ?? "");
        if (bytes <= maxBytes) return true;
        NetLog.Error($"RPC {rpc} not sent: {argument} is {bytes} bytes, over the {maxBytes} byte limit");
        return false;
    }
}
