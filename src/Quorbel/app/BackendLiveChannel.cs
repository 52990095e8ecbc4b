using Quorbel.App;

// The roles' entry points sit beside Program in the root namespace.
namespace Quorbel;

/// <summary>The app shell's live channel: the client's real connection to the backend's live gateway.</summary>
public sealed class BackendLiveChannel(ClientServices services) : ILiveChannel
{
    public bool IsInit() => services.Live?.IsInit() ?? false;

    public void Init() => services.Live?.Init();

    public bool IsConnected() => services.Live?.IsAnnounced ?? false;
}
