using Quorbel.Engine;

namespace Quorbel.Core;

public static class StrinfExtensions
{
    /// <summary>The first character in upper case, the rest unchanged; "" for none or "".</summary>
    public static string ToCapitalizeFirstLetter(this string? input)
    {
        if (string.IsNullOrEmpty(input))
            return "";
        return char.ToUpperInvariant(input[0]) + input.Substring(1);
    }

    public static void ToClipboard(this string value)
    {
        Clipboard.text = value;
    }
}
