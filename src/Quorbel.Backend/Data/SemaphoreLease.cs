namespace Quorbel.Backend.Data;

/// <summary>A taken semaphore that is given back once, however often it is disposed.</summary>
internal sealed class SemaphoreLease(SemaphoreSlim semaphore) : IDisposable
{
    private SemaphoreSlim? semaphore = semaphore;

    public void Dispose() => Interlocked.Exchange(ref semaphore, null)?.Release();
}
