/*
 * Runs the contract generator in memory on small text tables and inspects what comes out. Run
 * feeds one table to the generator on an otherwise empty compilation and returns the generator's
 * diagnostics, its run result and the compilation with the generated code added. The faulty tables
 * check the diagnostic's id and line and that no code is produced. The good table has to compile
 * without warnings, after which the generated types are examined through their symbols.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Text;
using Quorbel.Engine.Networking;
using Quorbel.Generators;

namespace Quorbel.Tests.Net;

/// <summary>The contract generator on small tables: faults are refused with their line, a good table compiles.</summary>
public class ContractGeneratorTests
{
    private const string Head = "contract Hub in Test.Net\nobject Thing 7 in Test.Net\n";

    private sealed class Table : AdditionalText
    {
        private readonly string _text;

        public Table(string text) => _text = text;

        /// <summary>
        /// Uses the generator's own extension constant, so the test table follows if the extension
        /// changes.
        /// </summary>
        public override string Path => "/tables/Test" + NetContractGenerator.Extension;

        public override SourceText GetText(CancellationToken cancellationToken = default) => SourceText.From(_text);
    }

    /// <summary>
    /// References whatever the test process has loaded, which brings in the framework. The
    /// networking assembly is appended in case it is not loaded yet, and Distinct drops it if it is
    /// there twice. Dynamic assemblies and those without a location have no file to reference.
    /// </summary>
    private static readonly MetadataReference[] References = AppDomain.CurrentDomain.GetAssemblies()
        .Append(typeof(NetworkObject).Assembly)
        .Where(a => !a.IsDynamic && a.Location.Length > 0)
        .Distinct()
        .Select(a => (MetadataReference)MetadataReference.CreateFromFile(a.Location))
        .ToArray();

    /// <summary>
    /// The compilation starts with no source of its own, so an error in the output can come from
    /// nothing but the generated code or its references.
    /// </summary>
    private static (ImmutableArray<Diagnostic> Generator, GeneratorDriverRunResult Run, Compilation Output) Run(string table)
    {
        // Nullable is enabled so that annotations such as NetPeer? in the generated code are valid
        // and can be checked.
        var compilation = CSharpCompilation.Create("ContractTables", references: References,
            options: new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        GeneratorDriver driver = CSharpGeneratorDriver.Create(
            new[] { new NetContractGenerator().AsSourceGenerator() }, additionalTexts: new AdditionalText[] { new Table(table) },
            parseOptions: new CSharpParseOptions(LanguageVersion.Latest));
        driver = driver.RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);
        return (diagnostics, driver.GetRunResult(), output);
    }

    [Theory]
    [InlineData("QNC001", 2, Head + "  rpc 5 Ping() sideways reliable\n")]
    [InlineData("QNC001", 2, Head + "  field count int interpolate\n")]
    [InlineData("QNC001", 2, Head + "  field where vec3 interpolate 1.5\n")]
    [InlineData("QNC001", 2, Head + "  rpc 99999999999 Ping() S->C reliable\n")]
    [InlineData("QNC002", 2, Head + "  rpc 5 Ping(int32 stamp) S->C reliable\n")]
    [InlineData("QNC002", 2, Head + "  field speed double\n")]
    [InlineData("QNC003", 3, Head + "  rpc 5 Ping() S->C reliable\n  rpc 5 Pong() S->C reliable\n")]
    [InlineData("QNC004", 3, Head + "  rpc 5 Ping() S->C reliable\n  rpc 7 Pong() S->C reliable\n")]
    [InlineData("QNC004", 2, Head + "  rpc 4 Ping() S->C reliable\n")]
    [InlineData("QNC005", 3, Head + "  rpc 5 Ping() S->C reliable\n  rpc 6 Ping() C->S reliable\n")]
    [InlineData("QNC005", 2, Head + "  rpc 5 Ping(int stamp, bool stamp) S->C reliable\n")]
    [InlineData("QNC005", 2, Head + "  rpc 5 Ping(int target) S->C reliable\n")]
    [InlineData("QNC005", 2, Head + "  rpc 5 Ping(int info) S->C reliable\n")]
    [InlineData("QNC005", 2, Head + "  rpc 5 Ping(bool from) C->S reliable\n")]
    [InlineData("QNC005", 3, Head + "  field count int\n  field count bool\n")]
    [InlineData("QNC006", 2, Head + "object Other 7 in Test.Net\n")]
    [InlineData("QNC007", 2, Head + "  field label string\n")]
    [InlineData("QNC007", 2, Head + "  field count int interpolate 0.5\n")]
    [InlineData("QNC008", 1, "# no contract line\nobject Thing 7 in Test.Net\nobject Other 8 in Test.Net\n")]
    public void FaultyTableIsRefusedAtItsLine(string id, int line, string table)
    {
        var (diagnostics, run, _) = Run(table);
        // Exactly one diagnostic, so a fault may not bring further ones in its wake.
        var fault = Assert.Single(diagnostics);
        Assert.Equal(id, fault.Id);
        Assert.Equal(DiagnosticSeverity.Error, fault.Severity);
        Assert.Equal(line, fault.Location.GetLineSpan().StartLinePosition.Line);
        // A single fault holds back the output for the whole table, not just for the faulty entry.
        Assert.Empty(run.GeneratedTrees);
    }

    [Fact]
    public void GoodTableCompilesIncludingKeywordNamesAndAnEmptyObject()
    {
        // The raw string loses the indentation of its closing quotes, so fields and rpcs keep two
        // spaces, the lines under Ask keep four, and object Empty starts at the margin. The
        // parameters event and params are C# keywords that the generated code has to escape to
        // compile.
        var (diagnostics, run, output) = Run(Head + """
              note a test object; <angle> & ampersand.
              proximity-fields
              field where vec3 interpolate 0.5 owner-writes
              field turn quaternion interpolate .25
              field count int
              field flag bool
              field level uint8
              field speed float
              rpc 5 Ping() S->C reliable
              rpc 6 Ask(int event, string params, vec2 cell) C->S unreliable replace max-string 64
                mode Server
                note Answers come as Ping.
            object Empty 8 in Test.Net.Other
            """);
        Assert.Empty(diagnostics);
        // The table declares one contract and two objects, and three trees are expected, so the
        // object without members gets its own.
        Assert.Equal(3, run.GeneratedTrees.Length);
        // Warnings fail the test as well as errors; hidden and informational diagnostics are let
        // through.
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity >= DiagnosticSeverity.Warning));

        // Handlers take the sender's info and the decoded values; senders and listeners take the values as typed.
        var behaviour = output.GetTypeByMetadataName("Test.Net.ThingBehavior")!;
        Assert.Equal(new[] { "RpcInfo", "int", "string", "Vector2" }, ParameterTypes(behaviour, "Ask"));
        Assert.Equal(new[] { "RpcInfo" }, ParameterTypes(behaviour, "Ping"));
        Assert.Equal(new[] { "Receivers", "int", "string", "Vector2", "NetPeer?", "bool" }, ParameterTypes(behaviour, "SendAsk"));
        var listener = behaviour.GetTypeMembers("ISendListener").Single();
        Assert.Equal(new[] { "ThingBehavior", "Receivers", "NetPeer?", "bool", "int", "string", "Vector2" }, ParameterTypes(listener, "Ask"));
        // The plus sign is the metadata notation for a nested type, here Recorder inside Hub.
        var recorder = output.GetTypeByMetadataName("Test.Net.Hub+Recorder")!;
        // Symbols are compared with Roslyn's comparer rather than by reference.
        Assert.Contains(recorder.AllInterfaces, i => SymbolEqualityComparer.Default.Equals(i, listener));
        Assert.Contains(recorder.AllInterfaces, i => i.ToDisplayString() == "Test.Net.Other.EmptyBehavior.ISendListener");
    }

    /// <summary>
    /// Single throws when the method is missing or overloaded, so a name has to stand for one
    /// method. The format writes int instead of Int32, leaves out namespaces and keeps the question
    /// mark of nullable references, which the expected NetPeer? depends on.
    /// </summary>
    private static string[] ParameterTypes(INamedTypeSymbol type, string method) =>
        type.GetMembers(method).OfType<IMethodSymbol>().Single().Parameters
            .Select(p => p.Type.ToDisplayString(SymbolDisplayFormat.MinimallyQualifiedFormat.WithMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier | SymbolDisplayMiscellaneousOptions.UseSpecialTypes)))
            .ToArray();
}
