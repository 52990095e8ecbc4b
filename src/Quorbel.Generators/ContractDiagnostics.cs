/*
 * Defines the errors that ContractParser raises while reading and checking a contract table. Each
 * descriptor goes through the Error helper, which gives them one category and error severity, and
 * ContractParser.Report fills the numbered placeholders by position.
 */
using Microsoft.CodeAnalysis;

namespace Quorbel.Generators;

/// <summary>What the generator reports about a contract table; every one of them stops the output.</summary>
internal static class ContractDiagnostics
{
    private const string Category = "Quorbel.NetContract";

    private static DiagnosticDescriptor Error(string id, string title, string message) =>
        new(id, title, message, Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    /// <summary>
    /// Also serves for bad options, factors and arguments, so the placeholder takes either the raw
    /// line or a full explanation.
    /// </summary>
    public static readonly DiagnosticDescriptor Unreadable = Error("QNC001", "Unreadable contract line", "Contract line not understood: {0}");

    public static readonly DiagnosticDescriptor UnknownType = Error("QNC002", "Unknown wire type", "Unknown wire type '{0}'; the types are {1}");

    public static readonly DiagnosticDescriptor DuplicateRpcNumber = Error("QNC003", "RPC number declared twice", "RPC number {0} is declared twice on {1}");

    /// <summary>
    /// The arguments are name, object, found number and expected number, in that order; a second
    /// RPC numbered 7 is told it should be 6.
    /// </summary>
    public static readonly DiagnosticDescriptor RpcOutOfOrder = Error("QNC004", "RPC out of order", "RPC {0} of {1} is number {2} but should be {3}: the RPCs of an object are numbered from 5 upwards in order");

    /// <summary>
    /// The first placeholder is the kind of thing, such as Field or Argument.
    /// </summary>
    public static readonly DiagnosticDescriptor DuplicateName = Error("QNC005", "Name declared twice", "{0} '{1}' is declared twice on {2}");

    public static readonly DiagnosticDescriptor DuplicateIdentity = Error("QNC006", "Identity declared twice", "Identity {0} is declared twice ({1} and {2})");

    public static readonly DiagnosticDescriptor BadField = Error("QNC007", "Field type not allowed", "Field '{0}' of {1}: {2}");

    public static readonly DiagnosticDescriptor MissingContract = Error("QNC008", "No contract line", "The table needs a 'contract <Class> in <Namespace>' line before its objects");
}
