using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.UnitShop;

/// <summary>
/// The shop canvas's one dependency: the client's match runner. Its panels ask it for the runner
/// and the own player instead of reaching for the process-wide runner, which a process that also
/// hosts the server gives to the server.
/// </summary>
public sealed class UnitShopContext : Behaviour
{
    // The runner the rest of the match screen follows (the client's own, where a process hosts the
    // server too), else the process's: on the game server that is the server's, and the shop stays idle.
    public Func<ChessRunner?> runner = () => Hud.HudRunner.Current ?? ChessRunner.Instance;

    public ChessRunner? Runner => runner() is { } r && r ? r : null;

    /// <summary>The local client's own player, or null (no runner, not joined, on the server).</summary>
    public ChessPlayer? OwnPlayer => Runner is { IsServer: false } r && r.player is { } p && p ? p : null;

    public bool IsServer => Runner is { IsServer: true };

    /// <summary>The context above a shop component, or a default one when it stands alone.</summary>
    public static UnitShopContext Of(Component c)
    {
        var found = c.GetComponentInParent<UnitShopContext>();
        return found ?? c.gameObject.AddComponent<UnitShopContext>();
    }

    public static void Play(AudioConfig sound) => AudioManager.Instance?.Play(sound.name, AudioType.GameEffect, sound.volume);

    public static void Raise(GameEvent e) => EventManager.Instance?.Trigger(e);
}
