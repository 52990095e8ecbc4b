using Quorbel.BackendClient;
using Quorbel.Core;

// The roles' entry points sit beside Program in the root namespace.
namespace Quorbel;

/// <summary>The app shell's live channel: the client's real connection to the backend's live gateway.</summary>
public sealed class BackendLiveChannel : ILiveChannel
{
    public bool IsInit() => QuorbelLiveService.Instance?.IsInit() ?? false;

    public void Init() => QuorbelLiveService.Instance?.Init();
}
