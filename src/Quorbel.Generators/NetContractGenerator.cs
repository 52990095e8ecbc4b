using Microsoft.CodeAnalysis;

namespace Quorbel.Generators;

/// <summary>
/// Turns each <c>*.netcontract</c> file given to the compiler as AdditionalFiles into the network
/// contract classes it declares. A table with any fault produces only its diagnostics.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class NetContractGenerator : IIncrementalGenerator
{
    public const string Extension = ".netcontract";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var tables = context.AdditionalTextsProvider
            .Where(static t => t.Path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
            .Select(static (t, ct) => (Path: t.Path, Text: t.GetText(ct)?.ToString() ?? ""));
        context.RegisterSourceOutput(tables, static (spc, table) => Emit(spc, table.Path, table.Text));
    }

    private static void Emit(SourceProductionContext context, string path, string text)
    {
        var diagnostics = new List<Diagnostic>();
        var table = ContractParser.Parse(path, text, diagnostics);
        foreach (var d in diagnostics) context.ReportDiagnostic(d);
        if (table == null) return;
        string file = path.Substring(Math.Max(path.LastIndexOf('/'), path.LastIndexOf('\\')) + 1);
        foreach (var obj in table.Objects)
            context.AddSource(obj.Name + ".NetContract.g.cs", ContractEmitter.Object(obj, file));
        context.AddSource(table.ClassName + ".NetContract.g.cs", ContractEmitter.Creation(table, file));
    }
}
