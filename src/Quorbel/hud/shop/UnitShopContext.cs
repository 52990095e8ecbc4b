using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.UnitShop;

/// <summary>
/// What the shop canvas's panels share: the client's match runner, the client's services and the
/// shop's own effects, toasts and anchors. Its panels ask it for the runner and the own player
/// instead of reaching for the process-wide runner, which a process that also hosts the server
/// gives to the server.
/// </summary>
public sealed class UnitShopContext : Behaviour
{
    /// <summary>The client's services, set by the shop's builder.</summary>
    public ClientServices services = null!;

    /// <summary>The shop's effects, toasts and anchors, set by the shop's builder; none on a context that stands alone.</summary>
    public HUDEffects? effects;
    public HUDInstantMessages? messages;
    public HUDDrawersReferences? references;

    // The runner the rest of the match screen follows: the client's own, where a process hosts the
    // server too; none before it arrives. A test may hand its own.
    public Func<ChessRunner?>? runner;

    public ChessRunner? Runner => (runner is null ? services?.HudRunner.Current : runner()) is { } r && r ? r : null;

    /// <summary>The local client's own player, or null (no runner, not joined, on the server).</summary>
    public ChessPlayer? OwnPlayer => Runner is { IsServer: false } r && r.player is { } p && p ? p : null;

    /// <summary>The game server's process, where the shop stays idle.</summary>
    public bool IsServer => AppRole.IsGameServer || Runner is { IsServer: true };

    /// <summary>The context above a shop component, or a default one when it stands alone.</summary>
    public static UnitShopContext Of(Component c)
    {
        var found = c.GetComponentInParent<UnitShopContext>();
        return found ?? c.gameObject.AddComponent<UnitShopContext>();
    }
}
