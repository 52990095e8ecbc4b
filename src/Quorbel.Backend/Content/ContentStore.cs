using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Data;
using Quorbel.Backend.Rules;
using Quorbel.Backend.Wire;

namespace Quorbel.Backend.Content;

/// <summary>
/// The versioned content in the database: game data, units data, the catalogue, asset bundles and
/// news. The shipped content is written on the first start of a version; afterwards the database
/// is the source, so an operator can add versions without a new program.
/// </summary>
public sealed class ContentStore(BackendCore core)
{
    public const string GameKind = "game";
    public const string UnitsKind = "units";
    public const string CatalogueKind = "catalogue";
    public const string AssetsKind = "assets";

    private readonly ConcurrentDictionary<(string kind, string version), ContentDocument?> documents = new();
    private readonly ConcurrentDictionary<string, ContentDocument> current = new();
    private Catalogue? catalogue;

    public Catalogue Catalogue => catalogue ?? throw new InvalidOperationException("Content not loaded");

    /// <summary>Translates a few common queries without running them, so that the query pipeline is ready before the first requests.</summary>
    public void WarmUp()
    {
        using var db = core.Db.Open();
        _ = db.Sessions.Where(s => s.KeyHash == Array.Empty<byte>() && !s.Revoked).Select(s => (int?)s.UserId).ToQueryString();
        _ = db.Users.AsNoTracking().Where(u => u.Id == 0).ToQueryString();
        _ = db.Licenses.AsNoTracking().Where(l => l.UserId == 0).OrderBy(l => l.Id).ToQueryString();
    }

    public async Task LoadAsync(CancellationToken ct)
    {
        await using (var db = core.Db.Open())
        {
            // One look at what is stored; the shipped content is read only when something is missing.
            var stored = await Database.ReadAsync(db, "SELECT \"Kind\", \"Version\" FROM content_documents", r => (Kind: r.GetString(0), Version: r.GetString(1)), ct);
            string shipped = GameDataFacts.ShippedVersion;
            bool Has(string kind, string version) => stored.Any(d => d.Kind == kind && d.Version == version);
            if (!Has(GameKind, shipped) || !Has(UnitsKind, GameDataFacts.Shipped.UnitsVersion) || !Has(CatalogueKind, shipped) || !Has(AssetsKind, shipped))
            {
                await SeedAsync(db, stored.ToHashSet(), ct);
            }
            const string Newest = "SELECT \"Id\", \"Kind\", \"Version\", \"Body\", \"Sha256\", \"CreatedMs\" FROM content_documents "
                + "WHERE \"Id\" IN (SELECT MAX(\"Id\") FROM content_documents GROUP BY \"Kind\")";
            var newest = await Database.ReadAsync(db, Newest, r => new ContentDocument
            {
                Id = r.GetInt32(0),
                Kind = r.GetString(1),
                Version = r.GetString(2),
                Body = (byte[])r.GetValue(3),
                Sha256 = r.GetString(4),
                CreatedMs = r.GetInt64(5),
            }, ct);
            foreach (var doc in newest)
            {
                current[doc.Kind] = doc;
                documents[(doc.Kind, doc.Version)] = doc;
            }
        }
        var catalogue = JsonSerializer.Deserialize(current[CatalogueKind].Body, WireJson.Default.CatalogueDocument)
            ?? throw new InvalidDataException("The stored catalogue is empty");
        this.catalogue = new Catalogue(catalogue);
    }

    private async Task SeedAsync(BackendDb db, HashSet<(string, string)> stored, CancellationToken ct)
    {
        var facts = GameDataFacts.Shipped;
        void Ensure(string kind, string version, Func<byte[]> body)
        {
            if (stored.Contains((kind, version))) return;
            byte[] bytes = body();
            db.ContentDocuments.Add(new ContentDocument { Kind = kind, Version = version, Body = bytes, Sha256 = Keys.Sha256Hex(bytes), CreatedMs = core.NowMs });
        }
        Ensure(GameKind, facts.GameVersion, () => facts.GameJson);
        Ensure(UnitsKind, facts.UnitsVersion, () => facts.UnitsJson);
        Ensure(CatalogueKind, facts.GameVersion,
            () => JsonSerializer.SerializeToUtf8Bytes(CatalogueSeed.Build(facts, core.NowMs), WireJson.Default.CatalogueDocument));
        var bundles = AssetContent.BuildBundles(facts);
        Ensure(AssetsKind, facts.GameVersion,
            () => JsonSerializer.SerializeToUtf8Bytes(AssetContent.Catalog(facts, bundles), WireJson.Default.ApiAssetCatalogResponse));
        var storedBundles = (await db.AssetBundles.AsNoTracking().Select(b => new { b.Name, b.Version }).ToListAsync(ct)).Select(b => (b.Name, b.Version)).ToHashSet();
        db.AssetBundles.AddRange(bundles.Where(b => !storedBundles.Contains((b.Name, b.Version))));
        if (!await db.News.AnyAsync(ct)) db.News.AddRange(NewsSeed.Articles(core.NowMs));
        try
        {
            await db.SaveChangesAsync(ct);
        }
        catch (DbUpdateException e) when (Database.IsUniqueViolation(e))
        {
            // Another backend on the same database seeded it at the same moment.
        }
    }

    /// <summary>
    /// A client version this backend runs matches for: one whose game data it holds and has served
    /// (the newest, or one a client fetched by its version), and that the session start does not
    /// send to update. Only listed versions pass, so made-up version texts start nothing.
    /// </summary>
    public bool ServesClient(string version) =>
        version.Length > 0 && documents.ContainsKey((GameKind, version))
        && Accounts.CompareVersions(version, Catalogue.Doc.min_client_version) >= 0;

    /// <summary>The document of a kind at a version, or the current one when the version is empty.</summary>
    public async Task<ContentDocument?> DocumentAsync(string kind, string? version)
    {
        if (string.IsNullOrEmpty(version)) return current.TryGetValue(kind, out var newest) ? newest : null;
        if (documents.TryGetValue((kind, version), out var known)) return known;
        await using var db = core.Db.Open();
        var found = await db.ContentDocuments.AsNoTracking().FirstOrDefaultAsync(d => d.Kind == kind && d.Version == version);
        // Unknown versions are not remembered, so the cache cannot be flooded with guesses.
        if (found != null) documents[(kind, version)] = found;
        return found;
    }
}
