using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.UnitView;

/// <summary>
/// The asset catalogue the pools fall back on when a pool is empty: here every entry is a
/// procedural template of the resources, so an instance is made at once.
/// </summary>
public sealed class TemplateCatalogue : IPoolAssetCatalogue
{
    public void InstantiateAsync(string key, Action<GameObject?> onCreated)
    {
        var template = Resources.Load<GameObject>(key);
        onCreated(template != null ? EngineObject.Instantiate(template) : null);
    }

    public void ReleaseInstance(GameObject instance) => EngineObject.DestroyImmediate(instance);

    /// <summary>Sets the pools' catalogue unless a real one is in place.</summary>
    public static void Install() => PoolService.AssetCatalogue ??= new TemplateCatalogue();
}
