using Quorbel.Core;

namespace Quorbel.BackendClient;

// The downloadable asset catalogue and the asset bundles, as the backend lists them.

public class ApiAssetCatalogResponse : ApiSuccessResponse
{
    public string? version;
    public List<ApiAssetEntry>? entries;
}

/// <summary>One entry: its label, its primary key, and where its content lies with its size and SHA-256.</summary>
public class ApiAssetEntry
{
    public string? label;
    public string? key;
    public string? address;
    public long size;
    public string? sha256;
}

public class ApiAssetBundlesResponse : ApiSuccessResponse
{
    public List<ApiAssetBundleEntry>? bundles;
}

public class ApiAssetBundleEntry
{
    public string? name;
    public int version;
    public long size;
    public string? sha256;
    public string? address;
}
