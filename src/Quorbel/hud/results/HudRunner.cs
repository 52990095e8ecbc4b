using Quorbel.Match;

namespace Quorbel.Hud;

/// <summary>
/// The match runner the end-of-match panels read: the runner of this client's connection, so a
/// process that also hosts the server reads the client's copy.
/// </summary>
public static class HudRunner
{
    public static ChessRunner? Current => HudView.Runner;

    /// <summary>The match screen runs nothing in the game server's process.</summary>
    public static bool IsServer => Current?.IsServer == true;

    /// <summary>The client's own player, none without a runner or before the seat is bound.</summary>
    public static Players.ChessPlayer? LocalPlayer => Current?.player is { } p && p ? p : null;
}
