using Microsoft.CodeAnalysis;

namespace Quorbel.Generators;

/// <summary>What the generator reports about a contract table; every one of them stops the output.</summary>
internal static class ContractDiagnostics
{
    private const string Category = "Quorbel.NetContract";

    public static readonly DiagnosticDescriptor Unreadable = new(
        "QNC001", "Unreadable contract line", "Contract line not understood: {0}",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor UnknownType = new(
        "QNC002", "Unknown wire type", "Unknown wire type '{0}'; the types are {1}",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor DuplicateRpcNumber = new(
        "QNC003", "RPC number declared twice", "RPC number {0} is declared twice on {1}",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor RpcOutOfOrder = new(
        "QNC004", "RPC out of order", "RPC {0} of {1} is number {2} but should be {3}: the RPCs of an object are numbered from 5 upwards in order",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor DuplicateName = new(
        "QNC005", "Name declared twice", "{0} '{1}' is declared twice on {2}",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor DuplicateIdentity = new(
        "QNC006", "Identity declared twice", "Identity {0} is declared twice ({1} and {2})",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor BadField = new(
        "QNC007", "Field type not allowed", "Field '{0}' of {1}: {2}",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor MissingContract = new(
        "QNC008", "No contract line", "The table needs a 'contract <Class> in <Namespace>' line before its objects",
        Category, DiagnosticSeverity.Error, isEnabledByDefault: true);
}
