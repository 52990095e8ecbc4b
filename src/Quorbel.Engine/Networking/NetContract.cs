namespace Quorbel.Engine.Networking;

/// <summary>Which way an RPC may travel. A peer that sends one the wrong way is misbehaving.</summary>
public enum RpcDirection : byte
{
    ToClients,
    ToServer,
}

/// <summary>One synchronised field: its name, wire type, interpolation factor (0 = off) and writer.</summary>
public sealed class NetFieldEntry
{
    public NetFieldEntry(string name, NetType type, float interpolation = 0f, bool clientWritable = false)
    {
        if (type == NetType.String) throw new ArgumentException("synchronised fields have fixed widths", nameof(type));
        Name = name;
        Type = type;
        Interpolation = interpolation;
        ClientWritable = clientWritable;
    }

    public string Name { get; }
    public NetType Type { get; }
    public float Interpolation { get; }

    /// <summary>The owning client may write it (everything else only the server writes).</summary>
    public bool ClientWritable { get; }

    public int Width => NetTypes.Width(Type);
}

/// <summary>One RPC of an object: id, name, argument list, direction and delivery.</summary>
public sealed class NetRpcEntry
{
    public NetRpcEntry(int id, string name, RpcDirection direction, bool reliable, params (NetType type, string name)[] args)
    {
        if (id < NetObjectContract.FirstGameRpc || id > 255) throw new ArgumentOutOfRangeException(nameof(id));
        Id = id;
        Name = name;
        Direction = direction;
        Reliable = reliable;
        ArgTypes = args.Select(a => a.type).ToArray();
        ArgNames = args.Select(a => a.name).ToArray();
    }

    public int Id { get; }
    public string Name { get; }
    public RpcDirection Direction { get; }
    public bool Reliable { get; }
    public IReadOnlyList<NetType> ArgTypes { get; }
    public IReadOnlyList<string> ArgNames { get; }

    /// <summary>Cap on each string argument in UTF-8 bytes.</summary>
    public int MaxStringBytes { get; init; } = NetTypes.DefaultMaxStringBytes;

    /// <summary>True when the reader holds exactly this argument list and nothing more.</summary>
    public bool TryValidate(NetReader reader)
    {
        for (int i = 0; i < ArgTypes.Count; i++)
            if (!reader.TrySkip(ArgTypes[i], MaxStringBytes)) return false;
        return reader.Remaining == 0;
    }

    /// <summary>Decodes a validated argument list.</summary>
    public RpcValue[] Decode(NetReader reader)
    {
        if (ArgTypes.Count == 0) return Array.Empty<RpcValue>();
        var values = new RpcValue[ArgTypes.Count];
        Decode(reader, values);
        return values;
    }

    /// <summary>Decodes a validated argument list into <paramref name="values"/>, one slot per argument.</summary>
    public void Decode(NetReader reader, Span<RpcValue> values)
    {
        if (values.Length != ArgTypes.Count) throw new ArgumentException($"{Name} takes {ArgTypes.Count} arguments", nameof(values));
        for (int i = 0; i < values.Length; i++) values[i] = reader.ReadValue(ArgTypes[i], MaxStringBytes);
    }

    /// <summary>Checks values given in code against the declared list (type and string size).</summary>
    public string? CheckValues(ReadOnlySpan<RpcValue> values)
    {
        if (values.Length != ArgTypes.Count) return $"{Name} takes {ArgTypes.Count} arguments, got {values.Length}";
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i].Type != ArgTypes[i]) return $"{Name} argument {ArgNames[i]} is {ArgTypes[i]}, got {values[i].Type}";
            if (values[i].Type == NetType.String && System.Text.Encoding.UTF8.GetByteCount(values[i].AsString) > MaxStringBytes)
                return $"{Name} argument {ArgNames[i]} is longer than {MaxStringBytes} bytes";
        }
        return null;
    }

    public override string ToString() => $"{Id} {Name}";
}

/// <summary>
/// The wire description of one kind of network object: identity, synchronised fields in
/// declaration order (which is also the dirty-bit order) and RPCs by id. Immutable, so the read
/// threads can validate messages against it without locks.
/// </summary>
public sealed class NetObjectContract
{
    /// <summary>Ids below this belong to the framework.</summary>
    public const int FirstGameRpc = 5;

    private readonly NetRpcEntry?[] _rpcs;

    public NetObjectContract(int identity, string name, NetFieldEntry[] fields, NetRpcEntry[] rpcs)
    {
        Identity = identity;
        Name = name;
        Fields = fields;
        DirtyByteCount = (fields.Length + 7) / 8;
        FieldsSize = fields.Sum(f => f.Width);
        var mask = new byte[DirtyByteCount];
        for (int i = 0; i < fields.Length; i++)
            if (fields[i].ClientWritable) mask[i >> 3] |= (byte)(1 << (i & 7));
        _writable = mask;
        int max = rpcs.Length == 0 ? FirstGameRpc - 1 : rpcs.Max(r => r.Id);
        _rpcs = new NetRpcEntry?[max + 1];
        foreach (var r in rpcs)
        {
            if (_rpcs[r.Id] != null) throw new ArgumentException($"RPC id {r.Id} declared twice on {name}");
            _rpcs[r.Id] = r;
        }
        Rpcs = rpcs.OrderBy(r => r.Id).ToArray();
        HasInterpolatedFields = fields.Any(f => f.Interpolation > 0f);
    }

    /// <summary>Some field steps toward its received value each frame on a copy that does not write it.</summary>
    public bool HasInterpolatedFields { get; }

    public int Identity { get; }
    public string Name { get; }
    public IReadOnlyList<NetFieldEntry> Fields { get; }
    public IReadOnlyList<NetRpcEntry> Rpcs { get; }
    public int DirtyByteCount { get; }

    /// <summary>Bytes of a full field payload (creation).</summary>
    public int FieldsSize { get; }

    /// <summary>Dirty bits that an owning client may set.</summary>
    public IReadOnlyList<byte> ClientWritableMask => _writable;

    private readonly byte[] _writable;

    internal ReadOnlySpan<byte> ClientWritableBytes => _writable;

    public NetRpcEntry? GetRpc(int id) => (uint)id < (uint)_rpcs.Length ? _rpcs[id] : null;

    /// <summary>
    /// Checks a field update (dirty bytes then values) for length. <paramref name="clientWritableOnly"/>
    /// tells whether every set bit is a field the owning client may write.
    /// </summary>
    public bool TryValidateFieldUpdate(ReadOnlySpan<byte> update, out bool clientWritableOnly)
    {
        clientWritableOnly = true;
        if (update.Length < DirtyByteCount) return false;
        int size = DirtyByteCount;
        for (int i = 0; i < Fields.Count; i++)
        {
            if ((update[i >> 3] & (1 << (i & 7))) == 0) continue;
            size += Fields[i].Width;
            if ((_writable[i >> 3] & (1 << (i & 7))) == 0) clientWritableOnly = false;
        }
        // Bits past the last field must be clear.
        int spare = DirtyByteCount * 8 - Fields.Count;
        if (spare > 0 && (update[DirtyByteCount - 1] >> (8 - spare)) != 0) return false;
        if (size != update.Length) return false;
        // Bools must be 0 or 1.
        int pos = DirtyByteCount;
        for (int i = 0; i < Fields.Count; i++)
        {
            if ((update[i >> 3] & (1 << (i & 7))) == 0) continue;
            if (Fields[i].Type == NetType.Bool && update[pos] > 1) return false;
            pos += Fields[i].Width;
        }
        return true;
    }

    /// <summary>Checks a full field payload (every field, declaration order) for length and bools.</summary>
    public bool TryValidatePayload(ReadOnlySpan<byte> payload)
    {
        if (payload.Length != FieldsSize) return false;
        int pos = 0;
        for (int i = 0; i < Fields.Count; i++)
        {
            if (Fields[i].Type == NetType.Bool && payload[pos] > 1) return false;
            pos += Fields[i].Width;
        }
        return true;
    }

    public override string ToString() => $"{Name} ({Identity})";
}
