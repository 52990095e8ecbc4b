using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// What the pools need of the downloadable asset catalogue: instances made by key, and
/// instances handed back. The catalogue service registers itself in <see cref="PoolService.AssetCatalogue"/>.
/// </summary>
public interface IPoolAssetCatalogue
{
    /// <summary>Creates an instance of the entry with this key, without a parent; reports none when it cannot.</summary>
    void InstantiateAsync(string key, Action<GameObject?> onCreated);

    /// <summary>Takes back an instance that the catalogue created.</summary>
    void ReleaseInstance(GameObject instance);
}
