/*
 * Looks up one asset bundle record by name, either at an exact version or at the highest one, and
 * answers with an ApiException when the input or the lookup fails.
 */
using System.Text.RegularExpressions;
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Data;
using Quorbel.Backend.Http;

namespace Quorbel.Backend.Rules;

/// <summary>Asset bundles by name and version; names never reach the file system.</summary>
public static partial class Assets
{
    [GeneratedRegex("^[a-z0-9-]{1,64}$")]
    private static partial Regex NamePattern();

    public static async Task<AssetBundle> BundleAsync(BackendCore core, string name, string? version)
    {
        // A malformed name gets the same reply as an unknown one, before the database is opened.
        if (!NamePattern().IsMatch(name)) throw ApiException.NotFound("Bundle not found");
        int? wanted = null;
        if (version != null) wanted = Fields.ParseInt(version, 0) ?? throw ApiException.BadRequest("Invalid field version");
        await using var db = core.Db.Open();
        var query = db.AssetBundles.AsNoTracking().Where(b => b.Name == name);
        // Versions compare as numbers: of 2, 9 and 10, a request without a version gets 10.
        var bundle = wanted == null
            ? await query.OrderByDescending(b => b.Version).FirstOrDefaultAsync()
            : await query.FirstOrDefaultAsync(b => b.Version == wanted);
        return bundle ?? throw ApiException.NotFound("Bundle not found");
    }
}
