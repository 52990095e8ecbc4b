using System.Globalization;
using System.Runtime.CompilerServices;

namespace Quorbel.Core;

/// <summary>
/// The numbers of one ultimate kind under the names the units data gives them. Each kind's record
/// is read from the ability's `parameters` once (DataUltCatalogue) and never changes, so a battle
/// step reads a named field instead of an index and never has to check the count.
/// </summary>
public abstract record UltParameters
{
    /// <summary>The first number outside what its kind can use, described; null when all are usable.</summary>
    internal virtual string? Fault() => null;

    /// <summary>Durations, radii, distances, angles, amounts and counts: nothing below 0 means anything.</summary>
    protected static string? NotNegative(float value, [CallerArgumentExpression(nameof(value))] string name = "") =>
        value >= 0 ? null : Describe(name, value, "below 0");

    protected static string? NotNegative(int value, [CallerArgumentExpression(nameof(value))] string name = "") =>
        value >= 0 ? null : Describe(name, value, "below 0");

    /// <summary>A share of something the unit has: more than all of it, or less than none, is a fault.</summary>
    protected static string? Fraction(float value, [CallerArgumentExpression(nameof(value))] string name = "") =>
        value is >= 0 and <= 1 ? null : Describe(name, value, "not a share from 0 to 1");

    /// <summary>A share that is later undone by dividing by what is left: all of it could never be undone.</summary>
    protected static string? PartFraction(float value, [CallerArgumentExpression(nameof(value))] string name = "") =>
        value is >= 0 and < 1 ? null : Describe(name, value, "not a share from 0 to below 1");

    /// <summary>A multiplier that is divided out again when its buff ends.</summary>
    protected static string? AboveZero(float value, [CallerArgumentExpression(nameof(value))] string name = "") =>
        value > 0 ? null : Describe(name, value, "not above 0");

    private static string Describe(string name, float value, string problem) =>
        string.Create(CultureInfo.InvariantCulture, $"{name} is {value}, {problem}");
}
