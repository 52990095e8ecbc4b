using Quorbel.Engine.Networking;

namespace Quorbel.Match;

/// <summary>
/// The network manager of the match a root serves: whoever brings the manager up (the server's
/// listener, the menu's join) enters it here, and the match's services read it from here; a client's
/// root shares one slot between its menu and its match scene.
/// </summary>
public sealed class MatchNetworkSlot
{
    private NetworkManager? current;

    /// <summary>The manager that entered last and is still alive; none before a match is joined or hosted.</summary>
    public NetworkManager? Current => current is not null && current ? current : null;

    public void Enter(NetworkManager manager) => current = manager;
}
