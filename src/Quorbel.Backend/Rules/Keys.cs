/*
 * Creates and checks user keys, and hashes keys, data and passwords. The methods keep no state;
 * HashPassword and CheckPassword are tied together by the three-part text that one writes and the
 * other parses.
 */
using System.Security.Cryptography;
using System.Text;

namespace Quorbel.Backend.Rules;

/// <summary>User keys: 128 random bits as 32 lower-case hex digits; only their SHA-256 is stored.</summary>
public static class Keys
{
    public static string NewKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// Accepts just the form NewKey produces: null, another length or an upper-case digit is
    /// refused.
    /// </summary>
    public static bool IsWellFormed(string? key)
    {
        if (key is not { Length: 32 }) return false;
        foreach (char c in key)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// Expects a well-formed key, whose characters all exist in ASCII.
    /// </summary>
    public static byte[] Hash(string key) => SHA256.HashData(Encoding.ASCII.GetBytes(key));

    public static string Sha256Hex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));

    /// <summary>
    /// For texts of equal byte length, the time taken does not reveal where they first differ.
    /// </summary>
    public static bool SameSecret(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    /// <summary>PBKDF2-SHA256 with a random salt, as "iterations.salt.hash" in base64.</summary>
    public static string HashPassword(string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(16);
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, PasswordIterations, HashAlgorithmName.SHA256, 32);
        return $"{PasswordIterations}.{Convert.ToBase64String(salt)}.{Convert.ToBase64String(hash)}";
    }

    /// <summary>
    /// Iteration count, salt and hash length are read from the stored text, so it verifies even if
    /// PasswordIterations has changed since.
    /// </summary>
    public static bool CheckPassword(string password, string stored)
    {
        var parts = stored.Split('.');
        if (parts.Length != 3 || !int.TryParse(parts[0], out int iterations) || iterations < 1) return false;
        byte[] salt = Convert.FromBase64String(parts[1]);
        byte[] expected = Convert.FromBase64String(parts[2]);
        byte[] actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>
    /// Applies to new hashes; raising it leaves stored ones as they are.
    /// </summary>
    private const int PasswordIterations = 100_000;
}
