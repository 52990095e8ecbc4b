/*
 * Turns property names into small integers and stores values under them. The name table is static,
 * shared by all blocks and guarded by one lock, while each block owns its arrays. The string
 * overloads look up the id and pass it to the int overloads, and writes end in Set, which finds or
 * appends an entry. Reads scan the entries in order through IndexOf, which suits blocks with few
 * properties.
 */
using System.Numerics;

namespace Quorbel.Engine;

/// <summary>Shader property names as small integers, so per-frame writes compare ints, not strings.</summary>
public static class ShaderIds
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Tint" and "tint" get two ids.
    /// </summary>
    private static readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Indexed by id, so _names[_ids[name]] gives the name back; both collections change together
    /// under _gate.
    /// </summary>
    private static readonly List<string> _names = new();
    private static readonly object _gate = new();

    /// <summary>
    /// Ids count up from 0 in order of first use: the first name gets 0, the next 1. They can
    /// differ between runs, so don't save them. Mere lookups by name, such as HasProperty, also
    /// register it.
    /// </summary>
    public static int PropertyToID(string name)
    {
        lock (_gate)
        {
            if (_ids.TryGetValue(name, out int id)) return id;
            id = _names.Count;
            _names.Add(name);
            _ids[name] = id;
            return id;
        }
    }

    /// <summary>
    /// An id that was never handed out gives an empty string instead of an exception.
    /// </summary>
    public static string IDToProperty(int id)
    {
        lock (_gate) return id >= 0 && id < _names.Count ? _names[id] : "";
    }
}

/// <summary>
/// Per-object material values (tint, alpha, emission, dissolve amount, bar values...) that a
/// renderer applies over its material without copying it. Values are kept by kind in parallel
/// arrays, so setting one allocates nothing once the slot exists.
/// </summary>
public sealed class MaterialPropertyBlock
{
    public enum Kind : byte { Float, Vector, Color, Texture }

    /// <summary>
    /// Entry i is spread over the same index of these arrays; only the first _count entries are
    /// live.
    /// </summary>
    private int[] _ids = new int[8];
    private Kind[] _kinds = new Kind[8];
    private Vector4[] _values = new Vector4[8];
    /// <summary>
    /// Stays null until a texture is set, so blocks without textures don't pay for the array.
    /// </summary>
    private object?[]? _textures;
    private int _count;

    /// <summary>Bumped on every change, so a backend can skip an unchanged block.</summary>
    public int version { get; private set; }

    public int count => _count;
    public bool isEmpty => _count == 0;

    /// <summary>
    /// Keeps the entry arrays for reuse but drops the texture array, so the block no longer holds
    /// those objects alive.
    /// </summary>
    public void Clear()
    {
        _count = 0;
        _textures = null;
        version++;
    }

    public void SetFloat(int id, float value) => Set(id, Kind.Float, new Vector4(value, 0, 0, 0));
    public void SetFloat(string name, float value) => SetFloat(ShaderIds.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) => Set(id, Kind.Vector, value);
    public void SetVector(string name, Vector4 value) => SetVector(ShaderIds.PropertyToID(name), value);
    public void SetColor(int id, Color value) => Set(id, Kind.Color, new Vector4(value.r, value.g, value.b, value.a));
    public void SetColor(string name, Color value) => SetColor(ShaderIds.PropertyToID(name), value);

    public void SetTexture(int id, object? texture)
    {
        // Set must come first: it may grow _ids, whose length then sizes the texture array.
        int i = Set(id, Kind.Texture, default);
        _textures ??= new object?[_ids.Length];
        // CopyFrom can grow the entry arrays and leave this one shorter, when the source has no
        // textures.
        if (_textures.Length < _ids.Length) Array.Resize(ref _textures, _ids.Length);
        _textures[i] = texture;
    }

    public void SetTexture(string name, object? texture) => SetTexture(ShaderIds.PropertyToID(name), texture);

    public bool HasProperty(int id) => IndexOf(id) >= 0;
    public bool HasProperty(string name) => HasProperty(ShaderIds.PropertyToID(name));

    /// <summary>
    /// The kind isn't checked: after SetColor with red 0.5 this returns 0.5. TryGetFloat tells the
    /// kinds apart.
    /// </summary>
    public float GetFloat(int id) => IndexOf(id) is >= 0 and var i ? _values[i].X : 0f;
    public float GetFloat(string name) => GetFloat(ShaderIds.PropertyToID(name));
    public Vector4 GetVector(int id) => IndexOf(id) is >= 0 and var i ? _values[i] : default;
    public Vector4 GetVector(string name) => GetVector(ShaderIds.PropertyToID(name));

    public Color GetColor(int id)
    {
        int i = IndexOf(id);
        if (i < 0) return Color.clear;
        var v = _values[i];
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public Color GetColor(string name) => GetColor(ShaderIds.PropertyToID(name));
    public object? GetTexture(int id) => IndexOf(id) is >= 0 and var i && _textures != null && i < _textures.Length ? _textures[i] : null;

    public bool TryGetColor(int id, out Color color)
    {
        int i = IndexOf(id);
        if (i < 0 || _kinds[i] != Kind.Color) { color = default; return false; }
        var v = _values[i];
        color = new Color(v.X, v.Y, v.Z, v.W);
        return true;
    }

    /// <summary>
    /// On a kind mismatch it returns false, yet value still holds the entry's X component; only a
    /// missing id gives 0.
    /// </summary>
    public bool TryGetFloat(int id, out float value)
    {
        int i = IndexOf(id);
        value = i >= 0 ? _values[i].X : 0f;
        return i >= 0 && _kinds[i] == Kind.Float;
    }

    /// <summary>Entry <paramref name="index"/> (0 to <see cref="count"/> - 1), for backends.</summary>
    public (int id, Kind kind, Vector4 value) GetEntry(int index) => (_ids[index], _kinds[index], _values[index]);

    /// <summary>Makes this block hold exactly what <paramref name="other"/> holds.</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(other, this)) return;
        if (_ids.Length < other._count)
        {
            // Takes the source's capacity, not its count; old contents needn't survive, as they
            // are overwritten below.
            Array.Resize(ref _ids, other._ids.Length);
            Array.Resize(ref _kinds, other._ids.Length);
            Array.Resize(ref _values, other._ids.Length);
        }
        Array.Copy(other._ids, _ids, other._count);
        Array.Copy(other._kinds, _kinds, other._count);
        Array.Copy(other._values, _values, other._count);
        if (other._textures != null)
        {
            _textures ??= new object?[_ids.Length];
            if (_textures.Length < _ids.Length) Array.Resize(ref _textures, _ids.Length);
            Array.Copy(other._textures, _textures, Math.Min(other._textures.Length, other._count));
        }
        _count = other._count;
        version++;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _count; i++)
            if (_ids[i] == id) return i;
        return -1;
    }

    /// <summary>
    /// Returns the entry's index, which stays valid until Clear or CopyFrom, since entries are
    /// never removed singly.
    /// </summary>
    private int Set(int id, Kind kind, Vector4 value)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            if (_count == _ids.Length)
            {
                // Doubling keeps appends cheap: the ninth property takes the arrays from 8 to 16.
                int n = _ids.Length * 2;
                Array.Resize(ref _ids, n);
                Array.Resize(ref _kinds, n);
                Array.Resize(ref _values, n);
                if (_textures != null) Array.Resize(ref _textures, n);
            }
            i = _count++;
            _ids[i] = id;
        }
        else if (_kinds[i] == kind && _values[i] == value)
        {
            // Rewriting an equal kind and value leaves version alone, so a backend comparing
            // versions sees no change.
            return i;
        }
        _kinds[i] = kind;
        _values[i] = value;
        version++;
        return i;
    }
}
