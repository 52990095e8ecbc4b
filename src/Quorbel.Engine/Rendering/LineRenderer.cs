using System.Numerics;

namespace Quorbel.Engine;

/// <summary>
/// A strip through a list of points, turned to face the camera along its length: drag lines,
/// beams, chains and streams. Points are world positions, or local to the transform when
/// <see cref="useWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private static readonly List<LineRenderer> _all = new();
    private int _slot = -1;

    private protected override void ForgetSlot() => _slot = -1;
    private Vector3[] _points = new Vector3[2];
    private int _count = 2;

    public bool useWorldSpace = true;
    public bool loop;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    /// <summary>How many times the material's texture repeats along the line.</summary>
    public float textureRepeat = 1f;

    public static IReadOnlyList<LineRenderer> all => _all;

    protected override int defaultRenderQueue => RenderQueue.Transparent;

    protected override void OnEnable() => Registry.Add(_all, this, ref _slot);
    protected override void OnDisable() => Registry.Remove(_all, this, ref _slot, static (r, i) => r._slot = i);

    /// <summary>The number of points; growing keeps the old ones and adds points at the origin.</summary>
    public int positionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            for (int i = _count; i < value; i++) _points[i] = Vector3.Zero;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {_count} points");
        _points[index] = position;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {_count} points");

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <summary>The points as given (world or local by <see cref="useWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> positions => _points.AsSpan(0, _count);

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPoint(int index) => useWorldSpace ? _points[index] : transform.TransformPoint(_points[index]);

    internal static void ResetAll() => _all.Clear();
}
