using Quorbel.BackendClient;
using Quorbel.Core;

namespace Quorbel.App;

/// <summary>
/// The load gate's view of the backend's asset catalogue: loading while the catalogue is asked
/// for and its bundles download, loaded once they all arrived checked. A catalogue that cannot be
/// had, or a bundle that fails its check, does not keep the player out: the gate goes on, one line
/// says so, and the pools make what is missing from the built-in templates.
/// </summary>
public sealed class CatalogueAssetDownloads(ClientServices services) : IAssetDownloads
{
    public const string FALLBACK_MESSAGE = "Asset catalogue unavailable ({0}): unit bodies, effects and projectiles come from the built-in templates";

    private AssetCatalogManager? catalogue;
    private bool fellBack;

    public void Init()
    {
        fellBack = false;
        catalogue = services.Catalogue;
        catalogue.Init();
    }

    public int DownloadCount => catalogue == null || FellBack ? 0 : catalogue.asyncOperationHandles.Count;

    public float DownloadedFraction => catalogue?.GetPercentComplete() ?? 0f;

    public bool IsLoading => catalogue != null && !fellBack && (catalogue.IsResolving || catalogue.IsDataLoading());

    public bool IsDataLoaded => catalogue != null && (catalogue.IsDataLoaded() || FellBack);

    /// <summary>The catalogue has settled without all of its content: reported once, then the gate goes on without it.</summary>
    private bool FellBack
    {
        get
        {
            if (fellBack || catalogue == null || catalogue.IsResolving || catalogue.IsDataLoading() || catalogue.IsDataLoaded()) return fellBack;
            fellBack = true;
            Logger.WarningFormat(FALLBACK_MESSAGE, Reason(catalogue));
            return true;
        }
    }

    private static string Reason(AssetCatalogManager catalogue)
    {
        if (catalogue.ResolutionError != null) return catalogue.ResolutionError;
        if (catalogue.asyncOperationHandles.Count == 0) return "it lists no labels";
        var failed = catalogue.asyncOperationHandles.Where(h => h.Status == AssetStatus.Failed).Select(h => h.Label);
        return "the content of " + string.Join(", ", failed) + " did not arrive intact";
    }
}
