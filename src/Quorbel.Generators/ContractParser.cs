/*
 * Turns the text of a contract table into a ContractTable in two passes. ReadLines takes the text
 * line by line and ReadLine picks the reader by regular expression, adding each declaration to the
 * current object. Check then goes over the finished model for faults that need more than one line
 * to see, such as duplicates and numbering. Both passes report through Report, which uses the
 * location in _here, so that field must be set first: ReadLines does it while reading, At while
 * checking. Reading goes on after a fault, so one run can report several.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Quorbel.Generators;

/// <summary>
/// Reads a contract table (the format is described at the top of the match's table) into the model,
/// reporting every fault it finds with its line.
/// </summary>
internal sealed class ContractParser
{
    private const string Ident = "[A-Za-z_][A-Za-z0-9_]*";
    private const string Ns = Ident + @"(?:\." + Ident + ")*";

    private static readonly Regex ContractLine = new("^contract\\s+(" + Ident + ")\\s+in\\s+(" + Ns + ")$");
    private static readonly Regex ObjectLine = new("^object\\s+(" + Ident + ")\\s+([0-9]+)\\s+in\\s+(" + Ns + ")$");
    /// <summary>
    /// The last group takes the rest of the line, which ReadField splits into options; RpcLine does
    /// the same for direction, delivery and options.
    /// </summary>
    private static readonly Regex FieldLine = new("^field\\s+(" + Ident + ")\\s+(\\S+)(.*)$");
    private static readonly Regex RpcLine = new("^rpc\\s+([0-9]+)\\s+(" + Ident + ")\\s*\\(([^)]*)\\)(.*)$");
    private static readonly Regex ArgText = new("^(\\S+)\\s+(" + Ident + ")$");
    /// <summary>
    /// Needs a digit at the end: 1, 0.5 and .5 match, while "1." does not, since 1.f is no C#
    /// literal.
    /// </summary>
    private static readonly Regex Number = new("^[0-9]*\\.?[0-9]+$");
    private static readonly Regex TextLine = new("^(note|mode)\\s+(.+)$");

    // Parameters and locals of every sender, handler and send listener: an argument may not take their names.
    private static readonly string[] SenderParameters = { "receivers", "target", "replace", "writer", "info", "from", "listener" };

    private readonly string _path;
    private readonly List<Diagnostic> _diagnostics;
    private readonly ContractTable _table = new();
    /// <summary>
    /// Keyed by the declaration object itself; the model classes don't override Equals, so two
    /// declarations with the same name keep separate locations.
    /// </summary>
    private readonly Dictionary<object, Location> _locations = new();
    private bool _hasContract;
    /// <summary>
    /// The object that field, rpc and proximity-fields lines belong to; null until the first object
    /// line, and until then such lines are reported as unreadable.
    /// </summary>
    private NetObjectDecl? _object;
    /// <summary>
    /// The latest object, field or RPC, which a following note or mode line describes.
    /// </summary>
    private object? _last;
    private Location _here = Location.None;

    private ContractParser(string path, List<Diagnostic> diagnostics)
    {
        _path = path;
        _diagnostics = diagnostics;
    }

    /// <summary>The table, or null when it has faults (they are added to <paramref name="diagnostics"/>).</summary>
    public static ContractTable? Parse(string path, string text, List<Diagnostic> diagnostics)
    {
        var parser = new ContractParser(path, diagnostics);
        // The caller's list may already hold entries, so success means that the count has not
        // grown, not that the list is empty.
        int before = diagnostics.Count;
        parser.ReadLines(text);
        parser.Check();
        return diagnostics.Count == before ? parser._table : null;
    }

    private void ReadLines(string text)
    {
        int start = 0;
        int number = 0;
        // The bound includes text.Length so that a last line without a line break is read too;
        // IndexOf accepts a start equal to the length and gives -1.
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            string raw = text.Substring(start, end - start).TrimEnd('\r');
            string line = raw.Trim();
            if (line.Length > 0 && line[0] != '#')
            {
                // The span covers the untrimmed line without its line ending, and the line number
                // counts from 0, as LinePosition expects. Blank and comment lines are counted as
                // well, or later locations would shift.
                _here = Location.Create(_path, new TextSpan(start, raw.Length),
                    new LinePositionSpan(new LinePosition(number, 0), new LinePosition(number, raw.Length)));
                ReadLine(line);
            }
            start = end + 1;
            number++;
        }
    }

    private void ReadLine(string line)
    {
        Match m;
        // The order of the branches matters little, as each pattern starts with its own keyword. A
        // number too large for an int fails TryParse, and the line falls through to the unreadable
        // report at the end.
        if ((m = ContractLine.Match(line)).Success)
        {
            _table.ClassName = m.Groups[1].Value;
            _table.Namespace = m.Groups[2].Value;
            _hasContract = true;
        }
        else if ((m = ObjectLine.Match(line)).Success && int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int identity))
        {
            _object = new NetObjectDecl { Name = m.Groups[1].Value, Identity = identity, Namespace = m.Groups[3].Value };
            Remember(_object);
            _table.Objects.Add(_object);
        }
        else if (line == "proximity-fields" && _object != null)
        {
            _object.ProximityFields = true;
        }
        else if ((m = FieldLine.Match(line)).Success && _object != null)
        {
            ReadField(_object, m);
        }
        else if ((m = RpcLine.Match(line)).Success && _object != null && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int id))
        {
            ReadRpc(_object, id, m);
        }
        else if ((m = TextLine.Match(line)).Success && _last != null)
        {
            ReadText(m.Groups[1].Value, m.Groups[2].Value, line);
        }
        else
        {
            Report(ContractDiagnostics.Unreadable, line);
        }
    }

    private void ReadField(NetObjectDecl owner, Match m)
    {
        var field = new FieldDecl { Name = m.Groups[1].Value };
        Remember(field);
        var type = FindType(m.Groups[2].Value);
        // FindType has already reported an unknown word. The field then keeps its default type,
        // bool, so CheckFields never meets a null.
        if (type != null) field.Type = type;
        var options = Words(m.Groups[3].Value);
        for (int i = 0; i < options.Length; i++)
        {
            if (options[i] == "owner-writes") field.OwnerWrites = true;
            else if (options[i] == "interpolate" && i + 1 < options.Length)
            {
                // Steps over the factor even when it is bad, so it isn't reported again as an
                // unknown option. An interpolate at the end of the line has no factor and goes to
                // the last branch.
                string factor = options[++i];
                if (IsFactor(factor)) field.Interpolation = factor;
                else Report(ContractDiagnostics.Unreadable, $"interpolate takes a factor above 0 and at most 1, not '{factor}'");
            }
            else Report(ContractDiagnostics.Unreadable, $"field option '{options[i]}' (the options are interpolate <factor 0..1> and owner-writes)");
        }
        owner.Fields.Add(field);
    }

    // A share of the remaining distance per frame: more than 0, at most 1, written so that an f makes it a C# literal.
    private static bool IsFactor(string text) =>
        Number.IsMatch(text) && double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double f) && f > 0 && f <= 1;

    private void ReadRpc(NetObjectDecl owner, int id, Match m)
    {
        var rpc = new RpcDecl { Id = id, Name = m.Groups[2].Value };
        Remember(rpc);
        string args = m.Groups[3].Value.Trim();
        // Splitting an empty text would give one empty part, and "()" would be reported as a bad
        // argument.
        if (args.Length > 0)
        {
            foreach (var part in args.Split(','))
            {
                var a = ArgText.Match(part.Trim());
                if (!a.Success)
                {
                    Report(ContractDiagnostics.Unreadable, $"argument '{part.Trim()}' (write the type, then the name)");
                    continue;
                }
                var type = FindType(a.Groups[1].Value);
                if (type != null) rpc.Args.Add(new ArgDecl(type, a.Groups[2].Value));
            }
        }
        var words = Words(m.Groups[4].Value);
        // The length is tested first, so the two fixed words can be indexed. Options are read from
        // the third word on even if this test fails.
        if (words.Length < 2 || (words[0] != "S->C" && words[0] != "C->S") || (words[1] != "reliable" && words[1] != "unreliable"))
        {
            Report(ContractDiagnostics.Unreadable, $"RPC {rpc.Name} needs a direction (S->C or C->S) and a delivery (reliable or unreliable) after its arguments");
        }
        else
        {
            rpc.ToServer = words[0] == "C->S";
            rpc.Reliable = words[1] == "reliable";
        }
        for (int i = 2; i < words.Length; i++)
        {
            if (words[i] == "replace") rpc.Replace = true;
            else if (words[i] == "owner-may-destroy") rpc.OwnerMayDestroy = true;
            else if (words[i] == "max-string" && i + 1 < words.Length && int.TryParse(words[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int bytes) && bytes > 0)
            {
                // Takes the number along with its option. With "max-string 0" the condition fails,
                // nothing is skipped, and both words are reported.
                rpc.MaxStringBytes = bytes;
                i++;
            }
            else Report(ContractDiagnostics.Unreadable, $"RPC option '{words[i]}' (the options are replace, max-string <bytes> and owner-may-destroy)");
        }
        owner.Rpcs.Add(rpc);
    }

    private void ReadText(string kind, string text, string line)
    {
        switch (_last)
        {
            // Must stand before the plain RPC case, which would otherwise store a mode as a note.
            // TextLine lets only note and mode through, so that next case sees notes alone.
            case RpcDecl rpc when kind == "mode": rpc.Mode = text; break;
            case RpcDecl rpc: rpc.Note = text; break;
            case FieldDecl field when kind == "note": field.Note = text; break;
            case NetObjectDecl obj when kind == "note": obj.Note = text; break;
            default: Report(ContractDiagnostics.Unreadable, line + " (only an RPC has a mode)"); break;
        }
    }

    private void Check()
    {
        if (!_hasContract)
        {
            // After reading, _here still points at the last line read, which has nothing to do
            // with a missing contract line. The first object's line is used if there is one.
            _here = Location.None;
            if (_table.Objects.Count > 0) At(_table.Objects[0]);
            Report(ContractDiagnostics.MissingContract);
        }
        var identities = new Dictionary<int, NetObjectDecl>();
        var names = new HashSet<string>();
        foreach (var obj in _table.Objects)
        {
            At(obj);
            // Only the first holder of an identity is stored, so a third object with the same
            // number is reported against the first, not the second.
            if (identities.TryGetValue(obj.Identity, out var first))
                Report(ContractDiagnostics.DuplicateIdentity, obj.Identity, first.Name, obj.Name);
            else identities.Add(obj.Identity, obj);
            if (!names.Add(obj.Name)) Report(ContractDiagnostics.DuplicateName, "Object", obj.Name, "this table");
            CheckFields(obj);
            CheckRpcs(obj);
        }
    }

    private void CheckFields(NetObjectDecl obj)
    {
        var names = new HashSet<string>();
        foreach (var f in obj.Fields)
        {
            At(f);
            if (!names.Add(f.Name)) Report(ContractDiagnostics.DuplicateName, "Field", f.Name, obj.Name);
            if (!f.Type.FieldOk) Report(ContractDiagnostics.BadField, f.Name, obj.Name, $"a synchronised field has a fixed width and cannot be {f.Type.Word}");
            else if (f.Interpolation != null && !f.Type.Interpolates) Report(ContractDiagnostics.BadField, f.Name, obj.Name, $"only vec3 and quaternion fields interpolate, not {f.Type.Word}");
        }
    }

    private void CheckRpcs(NetObjectDecl obj)
    {
        var ids = new HashSet<int>();
        var names = new HashSet<string>();
        var constants = new HashSet<string>();
        for (int i = 0; i < obj.Rpcs.Count; i++)
        {
            var rpc = obj.Rpcs[i];
            At(rpc);
            // Gives at most one number fault per RPC. Numbers 5, 6, 6 report the third as a
            // duplicate only, though 7 was due. The highest index that fits a byte is 250, as 5 +
            // 250 = 255, which makes 251 RPCs.
            if (!ids.Add(rpc.Id)) Report(ContractDiagnostics.DuplicateRpcNumber, rpc.Id, obj.Name);
            else if (rpc.Id != 5 + i) Report(ContractDiagnostics.RpcOutOfOrder, rpc.Name, obj.Name, rpc.Id, 5 + i);
            else if (rpc.Id > 255) Report(ContractDiagnostics.Unreadable, $"RPC {rpc.Name}: an RPC id is one byte, so an object has at most 251 RPCs");
            // Different names can give the same constant: fooBar and FooBar both become
            // RPC_FOO_BAR. A repeated name skips this test, since its constant would repeat as
            // well.
            if (!names.Add(rpc.Name)) Report(ContractDiagnostics.DuplicateName, "RPC", rpc.Name, obj.Name);
            else if (!constants.Add(rpc.Constant)) Report(ContractDiagnostics.DuplicateName, "RPC constant", rpc.Constant, obj.Name);
            var args = new HashSet<string>();
            foreach (var a in rpc.Args)
            {
                if (!args.Add(a.Name)) Report(ContractDiagnostics.DuplicateName, "Argument", a.Name, obj.Name + "." + rpc.Name);
                // Independent of the duplicate test, so a second argument named "writer" gets both
                // reports.
                if (SenderParameters.Contains(a.Name)) Report(ContractDiagnostics.DuplicateName, "Argument", a.Name, obj.Name + "." + rpc.Name + " (a parameter of every sender or handler)");
            }
        }
    }

    private WireType? FindType(string word)
    {
        var type = WireType.Find(word);
        if (type == null) Report(ContractDiagnostics.UnknownType, word, WireType.Words);
        return type;
    }

    private static string[] Words(string text) => text.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries);

    private void Remember(object decl)
    {
        _locations[decl] = _here;
        _last = decl;
    }

    /// <summary>
    /// Points _here back at the line of a declaration from the first pass; call it before reporting
    /// on that declaration.
    /// </summary>
    private void At(object decl) => _here = _locations.TryGetValue(decl, out var l) ? l : Location.None;

    private void Report(DiagnosticDescriptor descriptor, params object[] args) =>
        _diagnostics.Add(Diagnostic.Create(descriptor, _here, args));
}
