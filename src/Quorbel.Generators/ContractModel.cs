namespace Quorbel.Generators;

/// <summary>A wire type as the table names it, with what it is in C# and where it may be used.</summary>
internal sealed class WireType
{
    private WireType(string word, string netType, string clrType, bool fieldOk, bool interpolates, string? initial)
    {
        Word = word;
        NetType = netType;
        ClrType = clrType;
        FieldOk = fieldOk;
        Interpolates = interpolates;
        Initial = initial;
    }

    public string Word { get; }

    /// <summary>The member of Quorbel.Engine.Networking.NetType.</summary>
    public string NetType { get; }

    public string ClrType { get; }

    /// <summary>Synchronised fields have fixed widths and setters for these types only.</summary>
    public bool FieldOk { get; }

    /// <summary>The engine has an interpolator for this type.</summary>
    public bool Interpolates { get; }

    /// <summary>Initial value of a field of this type, when not the default.</summary>
    public string? Initial { get; }

    public static readonly WireType[] All =
    {
        new("bool", "Bool", "bool", true, false, null),
        new("uint8", "Byte", "byte", true, false, null),
        new("int", "Int", "int", true, false, null),
        new("float", "Float", "float", true, false, null),
        new("vec2", "Vector2", "global::System.Numerics.Vector2", false, false, null),
        new("vec3", "Vector3", "global::System.Numerics.Vector3", true, true, null),
        new("quaternion", "Quaternion", "global::System.Numerics.Quaternion", true, true, "global::System.Numerics.Quaternion.Identity"),
        new("string", "String", "string", false, false, null),
    };

    public static string Words => string.Join(", ", All.Select(t => t.Word));

    public static WireType? Find(string word) => All.FirstOrDefault(t => t.Word == word);
}

/// <summary>One contract file: the class that gets the creation operations, and its objects.</summary>
internal sealed class ContractTable
{
    public string ClassName = "";
    public string Namespace = "";
    public readonly List<NetObjectDecl> Objects = new();
}

internal sealed class NetObjectDecl
{
    public string Name = "";
    public int Identity;
    public string Namespace = "";
    public string? Note;
    public bool ProximityFields;
    public readonly List<FieldDecl> Fields = new();
    public readonly List<RpcDecl> Rpcs = new();

    public string Behaviour => Name + "Behavior";
    public string NetworkObject => Name + "NetworkObject";
}

internal sealed class FieldDecl
{
    public string Name = "";
    public WireType Type = WireType.All[0];

    /// <summary>The factor as written in the table (kept as text so that the C# literal is the same).</summary>
    public string? Interpolation;
    public bool OwnerWrites;
    public string? Note;
}

internal sealed class RpcDecl
{
    public int Id;
    public string Name = "";
    public readonly List<ArgDecl> Args = new();
    public bool ToServer;
    public bool Reliable;
    public bool Replace;
    public int? MaxStringBytes;
    public bool OwnerMayDestroy;
    public string? Mode;
    public string? Note;

    /// <summary>RPC_ and the name in upper snake case, one underscore before every capital.</summary>
    public string Constant
    {
        get
        {
            var sb = new System.Text.StringBuilder("RPC_");
            for (int i = 0; i < Name.Length; i++)
            {
                if (i > 0 && char.IsUpper(Name[i])) sb.Append('_');
                sb.Append(char.ToUpperInvariant(Name[i]));
            }
            return sb.ToString();
        }
    }
}

internal sealed class ArgDecl
{
    public ArgDecl(WireType type, string name)
    {
        Type = type;
        Name = name;
    }

    public WireType Type { get; }
    public string Name { get; }
}
