using System.Security.Cryptography;
using System.Text;

namespace Quorbel.Core;

/// <summary>
/// The random state value of the one browser login this client has under way. The login page
/// hands it back with the validate link; only that link, once, may log a user in.
/// </summary>
public sealed class BrowserLoginState
{
    private string? pending;

    public bool IsPending => pending != null;

    /// <summary>A new state of 32 hex digits; it replaces the one of an earlier login.</summary>
    public string Begin()
    {
        pending = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        return pending;
    }

    /// <summary>Drops the pending state (the login was given up).</summary>
    public void Cancel() => pending = null;

    /// <summary>True when <paramref name="state"/> is the pending one; it is used up then.</summary>
    public bool TryConsume(string? state)
    {
        var expected = pending;
        if (expected == null || state == null) return false;
        bool same = CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(state));
        if (same) pending = null;
        return same;
    }
}
