using System.Globalization;
using System.Reflection;

namespace Quorbel.Contracts;

/// <summary>
/// The numbers of one ultimate kind under the names the units data gives them. Each kind's record
/// is read from the ability's `parameters` once (DataUltCatalogue) and never changes, so a battle
/// step reads a named field instead of an index and never has to check the count.
/// </summary>
/// <remarks>
/// Durations, radii, distances, angles, amounts, counts and unit ids mean nothing below 0, so a
/// number is checked for that unless its name is marked with another range (the attributes below).
/// </remarks>
public abstract record UltParameters
{
    /// <summary>The first number outside its range, described; null when all are usable.</summary>
    internal string? Fault()
    {
        foreach (var property in GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            float value = Convert.ToSingle(property.GetValue(this), CultureInfo.InvariantCulture);
            var range = property.GetCustomAttribute<UltRangeAttribute>() ?? NotNegative;
            if (!range.Allows(value))
                return string.Create(CultureInfo.InvariantCulture, $"{property.Name} is {value}, {range.Problem}");
        }
        return null;
    }

    private static readonly UltRangeAttribute NotNegative = new NotNegativeRange();

    private sealed class NotNegativeRange : UltRangeAttribute
    {
        internal override bool Allows(float value) => value >= 0;
        internal override string Problem => "below 0";
    }
}

/// <summary>The range a named ultimate number must lie in when it is not simply 0 or more.</summary>
[AttributeUsage(AttributeTargets.Property)]
public abstract class UltRangeAttribute : Attribute
{
    internal abstract bool Allows(float value);
    internal abstract string Problem { get; }
}

/// <summary>A share of something the unit has: more than all of it, or less than none, is a fault.</summary>
public sealed class ShareAttribute : UltRangeAttribute
{
    internal override bool Allows(float value) => value is >= 0 and <= 1;
    internal override string Problem => "not a share from 0 to 1";
}

/// <summary>A share taken away and later given back by dividing by what is left: all of it could never come back.</summary>
public sealed class PartShareAttribute : UltRangeAttribute
{
    internal override bool Allows(float value) => value is >= 0 and < 1;
    internal override string Problem => "not a share from 0 to below 1";
}

/// <summary>A multiplier that is divided out again when its buff ends.</summary>
public sealed class AboveZeroAttribute : UltRangeAttribute
{
    internal override bool Allows(float value) => value > 0;
    internal override string Problem => "not above 0";
}

/// <summary>A number whose sign means something of its own.</summary>
public sealed class SignedAttribute : UltRangeAttribute
{
    internal override bool Allows(float value) => true;
    internal override string Problem => "";
}
