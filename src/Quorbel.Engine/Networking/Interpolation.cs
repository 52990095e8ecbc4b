using System.Numerics;

namespace Quorbel.Engine.Networking;

/// <summary>When a written value counts as a change, and the interpolation rule.</summary>
public static class NetChange
{
    public const float PositionEpsilonSquared = 1e-10f;
    public const float RotationDotThreshold = 0.999999f;

    /// <summary>Distance under which an interpolating value stops moving.</summary>
    public const float InterpolationSettle = 0.0015f;

    public static bool Differs(bool a, bool b) => a != b;
    public static bool Differs(byte a, byte b) => a != b;
    public static bool Differs(int a, int b) => a != b;
    public static bool Differs(float a, float b) => !a.Equals(b);
    public static bool Differs(Vector2 a, Vector2 b) => (a - b).LengthSquared() >= PositionEpsilonSquared || HasNaN(a) != HasNaN(b);
    public static bool Differs(Vector3 a, Vector3 b) => (a - b).LengthSquared() >= PositionEpsilonSquared || HasNaN(a) != HasNaN(b);
    public static bool Differs(Quaternion a, Quaternion b) => !(Quaternion.Dot(a, b) > RotationDotThreshold);

    private static bool HasNaN(Vector2 v) => float.IsNaN(v.X) || float.IsNaN(v.Y);
    private static bool HasNaN(Vector3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);
}

/// <summary>Interpolation state of a float field: current value moves toward target each frame.</summary>
public struct InterpolateFloat
{
    public float current, target, LerpT;
    public bool Enabled;

    /// <summary>One frame's step; true when the current value moved.</summary>
    public bool Step()
    {
        if (!Enabled || MathF.Abs(target - current) <= NetChange.InterpolationSettle) return false;
        current += (target - current) * LerpT;
        return true;
    }
}

public struct InterpolateVector3
{
    public Vector3 current, target;
    public float LerpT;
    public bool Enabled;

    public bool Step()
    {
        if (!Enabled || Vector3.Distance(current, target) <= NetChange.InterpolationSettle) return false;
        current = Vector3.Lerp(current, target, LerpT);
        return true;
    }

    /// <summary>What goes on the wire: the target while interpolating (the latest value heard or written).</summary>
    public readonly Vector3 Latest(Vector3 value) => Enabled ? target : value;

    /// <summary>Jumps to the target at once.</summary>
    public void Snap(ref Vector3 value)
    {
        current = target;
        value = target;
    }
}

public struct InterpolateQuaternion
{
    public Quaternion current, target;
    public float LerpT;
    public bool Enabled;

    public bool Step()
    {
        // q and -q are one rotation; the blend takes the short way, so measure both.
        var c = AsVector(current);
        var t = AsVector(target);
        if (!Enabled || MathF.Min(Vector4.Distance(c, t), Vector4.Distance(c, -t)) <= NetChange.InterpolationSettle) return false;
        current = Quaternion.Lerp(current, target, LerpT);
        return true;
    }

    public readonly Quaternion Latest(Quaternion value) => Enabled ? target : value;

    public void Snap(ref Quaternion value)
    {
        current = target;
        value = target;
    }

    private static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
