namespace Quorbel.Contracts;

/// <summary>The downloadable asset catalogue: the entries of each label, and the bundles that hold their content.</summary>
public class ApiAssetCatalogResponse : ApiSuccessResponse
{
    public Dictionary<string, List<ApiAssetEntry>> labels = [];
    public List<ApiAssetBundleEntry> bundles = [];
}

/// <summary>One entry: its primary key and the bundle its content is in.</summary>
public class ApiAssetEntry
{
    public string? key;
    public string? bundle;
}

/// <summary>A bundle at a version, with the size and SHA-256 its bytes must have.</summary>
public class ApiAssetBundleEntry
{
    public string? name;
    public int version;
    public string? sha256;
    public long size;
}
