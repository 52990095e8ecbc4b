/*
 * Carries one RPC argument of any supported wire type, so a single array can hold a mixed argument
 * list. The implicit operators build the value: each sets the wire type from the CLR type and
 * packs the data into one of three shared slots. The As getters unpack a slot without checking the
 * type, while the generic read compares the requested type with the stored one and throws on a
 * mismatch. RpcArgs hands arguments to handlers through that generic read.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quorbel.Engine.Networking;

/// <summary>One RPC argument, typed by its wire type, held without boxing.</summary>
public readonly struct RpcValue
{
    public readonly NetType Type;
    /// <summary>
    /// Holds a bool as 1 or 0, and a byte or int unchanged; 0 for the other types.
    /// </summary>
    private readonly int _int;
    /// <summary>
    /// Holds a float or vector in the leading components: Vector2 (3, 4) is kept as (3, 4, 0, 0).
    /// </summary>
    private readonly Quaternion _floats;
    private readonly string? _string;

    private RpcValue(NetType type, int i, Quaternion f, string? s)
    {
        Type = type;
        _int = i;
        _floats = f;
        _string = s;
    }

    public static implicit operator RpcValue(bool v) => new(NetType.Bool, v ? 1 : 0, default, null);
    public static implicit operator RpcValue(byte v) => new(NetType.Byte, v, default, null);
    public static implicit operator RpcValue(int v) => new(NetType.Int, v, default, null);
    public static implicit operator RpcValue(float v) => new(NetType.Float, 0, new Quaternion(v, 0, 0, 0), null);
    public static implicit operator RpcValue(Vector2 v) => new(NetType.Vector2, 0, new Quaternion(v.X, v.Y, 0, 0), null);
    public static implicit operator RpcValue(Vector3 v) => new(NetType.Vector3, 0, new Quaternion(v.X, v.Y, v.Z, 0), null);
    public static implicit operator RpcValue(Quaternion v) => new(NetType.Quaternion, 0, v, null);
    /// <summary>
    /// Null is stored as an empty string, so a reader cannot tell the two apart.
    /// </summary>
    public static implicit operator RpcValue(string? v) => new(NetType.String, 0, default, v ?? "");

    public bool AsBool => _int != 0;
    public byte AsByte => (byte)_int;
    public int AsInt => _int;
    public float AsFloat => _floats.X;
    public Vector2 AsVector2 => new(_floats.X, _floats.Y);
    public Vector3 AsVector3 => new(_floats.X, _floats.Y, _floats.Z);
    public Quaternion AsQuaternion => _floats;
    /// <summary>
    /// A default RpcValue bypasses the constructor and leaves the slot null, hence the fallback.
    /// </summary>
    public string AsString => _string ?? "";

    /// <summary>The value as T; T must be the CLR type of the wire type.</summary>
    public T As<T>()
    {
        // Unsafe.As reinterprets the local without boxing, which is valid only because the test
        // has proved T to be that type. Nothing is converted: a Byte argument read as int reaches
        // the throw.
        if (typeof(T) == typeof(int) && Type == NetType.Int) { int v = _int; return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(float) && Type == NetType.Float) { float v = AsFloat; return Unsafe.As<float, T>(ref v); }
        if (typeof(T) == typeof(bool) && Type == NetType.Bool) { bool v = AsBool; return Unsafe.As<bool, T>(ref v); }
        if (typeof(T) == typeof(byte) && Type == NetType.Byte) { byte v = AsByte; return Unsafe.As<byte, T>(ref v); }
        if (typeof(T) == typeof(Vector2) && Type == NetType.Vector2) { var v = AsVector2; return Unsafe.As<Vector2, T>(ref v); }
        if (typeof(T) == typeof(Vector3) && Type == NetType.Vector3) { var v = AsVector3; return Unsafe.As<Vector3, T>(ref v); }
        if (typeof(T) == typeof(Quaternion) && Type == NetType.Quaternion) { var v = _floats; return Unsafe.As<Quaternion, T>(ref v); }
        if (typeof(T) == typeof(string) && Type == NetType.String) return (T)(object)AsString;
        // Asking for object accepts any wire type, at the cost of boxing the value types.
        if (typeof(T) == typeof(object)) return (T)Boxed();
        throw new InvalidOperationException($"RPC argument is {Type}, read as {typeof(T).Name}");
    }

    public object Boxed() => Type switch
    {
        NetType.Bool => AsBool,
        NetType.Byte => AsByte,
        NetType.Int => AsInt,
        NetType.Float => AsFloat,
        NetType.Vector2 => AsVector2,
        NetType.Vector3 => AsVector3,
        NetType.Quaternion => AsQuaternion,
        _ => AsString,
    };

    public override string ToString() => Boxed().ToString() ?? "";
}
