/*
 * Parses bundle files into named byte arrays and turns those bytes into text, raw data or textures
 * on request. AssetBundle.Read is the only way to obtain a bundle; AssetManager calls it from a
 * coroutine for a download, or directly for a local file, and files the result in loadedBundles
 * under the caller's name. GetAssetFromBundle finds nothing under a name until that has happened.
 * GetAsset goes to Resources instead, and both lookups share cachedAssets, which FlushAssetCache
 * empties. Failures to load a bundle go to onError, while onLoaded is called with true.
 */
using System.Buffers.Binary;
using System.Collections;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.BackendClient;

/// <summary>
/// A loaded asset bundle: "QBDL", a format number, an entry table (name, offset, length) and the
/// data. Every offset and length is checked against the data before the bundle is kept, so a
/// truncated or corrupt file is refused whole.
/// </summary>
public sealed class AssetBundle
{
    public const uint FORMAT = 1;
    public const int MAX_ENTRIES = 4096;
    public const int MAX_NAME_BYTES = 1024;
    private static readonly byte[] Magic = "QBDL"u8.ToArray();
    /// <summary>
    /// The second argument makes invalid bytes throw instead of decoding to replacement characters,
    /// so a broken name refuses the bundle.
    /// </summary>
    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(false, true);

    private readonly Dictionary<string, byte[]> entries;

    public string name { get; }

    private AssetBundle(string name, Dictionary<string, byte[]> entries)
    {
        this.name = name;
        this.entries = entries;
    }

    public IEnumerable<string> GetAllAssetNames() => entries.Keys;

    /// <summary>The bundle in these bytes, or none (with the reason) when they are not a well-formed bundle.</summary>
    public static AssetBundle? Read(string name, byte[] data, out string? error)
    {
        error = null;
        var d = data.AsSpan();
        // The fixed header is 12 bytes: the magic at 0, the format at 4 and the entry count at 8,
        // both little-endian. The length test comes first so that the slices cannot run past the
        // end.
        if (d.Length < 12 || !d[..4].SequenceEqual(Magic))
        {
            error = "not an asset bundle";
            return null;
        }
        uint format = BinaryPrimitives.ReadUInt32LittleEndian(d[4..]);
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(d[8..]);
        if (format != FORMAT || count > MAX_ENTRIES)
        {
            error = format != FORMAT ? "unknown bundle format " + format : "more than " + MAX_ENTRIES + " entries";
            return null;
        }
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        int at = 12;
        // An entry takes 2 bytes of name length, the name, then 4 bytes of offset and 4 of length.
        // A 5-byte name in the entry at position 12 therefore uses 15 bytes, and the next entry
        // starts at 27.
        for (uint i = 0; i < count; i++)
        {
            if (at + 2 > d.Length) return Truncated(out error);
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(d[at..]);
            at += 2;
            // The 8 covers the offset and length that follow the name, so this one test guards all
            // the remaining reads of the entry.
            if (nameLength == 0 || nameLength > MAX_NAME_BYTES || at + nameLength + 8 > d.Length) return Truncated(out error);
            string entryName;
            try
            {
                // Names are kept in lower case and LoadAsset lowers its path the same way, so
                // lookup ignores case. Two names that differ only in case therefore count as
                // duplicates below.
                entryName = StrictUtf8.GetString(d.Slice(at, nameLength)).ToLowerInvariant();
            }
            catch (System.Text.DecoderFallbackException)
            {
                error = "an entry name is not UTF-8";
                return null;
            }
            at += nameLength;
            ulong offset = BinaryPrimitives.ReadUInt32LittleEndian(d[at..]);
            ulong length = BinaryPrimitives.ReadUInt32LittleEndian(d[(at + 4)..]);
            at += 8;
            // The sum is taken in 64 bits because 32 could wrap: 4294967295 + 1 gives 4294967296
            // here and is refused, where 32 bits would give 0. Passing the test also means both
            // values fit the int casts below. Offsets count from the start of the bundle, not from
            // the end of the table.
            if (offset + length > (ulong)d.Length)
            {
                error = "entry " + entryName + " lies beyond the end of the bundle";
                return null;
            }
            if (!entries.TryAdd(entryName, d.Slice((int)offset, (int)length).ToArray()))
            {
                error = "entry " + entryName + " is listed twice";
                return null;
            }
        }
        return new AssetBundle(name, entries);
    }

    private static AssetBundle? Truncated(out string error)
    {
        error = "the entry table is cut short";
        return null;
    }

    /// <summary>The asset of that path as the type asked for: text, raw bytes, or a texture from its container header.</summary>
    public object? LoadAsset(string path, Type type)
    {
        if (!entries.TryGetValue(path.ToLowerInvariant(), out var bytes)) return null;
        // This is the bundle's own array, not a copy, so a caller that writes to it changes what
        // later loads return.
        if (type == typeof(byte[])) return bytes;
        if (type == typeof(TextAsset)) return new TextAsset(Path.GetFileNameWithoutExtension(path), bytes);
        if (type == typeof(Texture2D)) return Texture(path, bytes);
        return null;
    }

    /// <summary>A texture from the container header its bytes open with; none when they hold no readable container.</summary>
    private static Texture2D? Texture(string path, byte[] bytes)
    {
        try
        {
            var image = AssetDecoder.GetImageData(bytes);
            return new Texture2D(path, image.width, image.height, new Color32(255, 255, 255, 255), image.format.ToString());
        }
        catch (AssetDecodeException e)
        {
            Logger.ErrorFormat("Fail to read texture {0}: {1}", path, e.Message);
            return null;
        }
    }
}

/// <summary>
/// Asset bundles loaded from the backend or from a file, and a cache of the assets taken from
/// them or from the resource store.
/// </summary>
public class AssetManager(ClientServices services) : Singleton<AssetManager>, IClientService
{
    /// <summary>The root whose services this one works with.</summary>
    public ClientServices Services { get; } = services;

    /// <summary>
    /// A null value is a remembered miss, so a failed lookup is not repeated until the cache is
    /// flushed.
    /// </summary>
    public Dictionary<string, object?> cachedAssets = new(StringComparer.Ordinal);
    public Dictionary<string, AssetBundle> loadedBundles = new(StringComparer.Ordinal);
    public Dictionary<string, float> bundleProgress = new(StringComparer.Ordinal);

    /// <summary>Downloaded bundles by address and version, as a download cache keeps them.</summary>
    private readonly Dictionary<(string, int), AssetBundle> downloaded = new();

    public Coroutine LoadRemoteBundle(string name, string url, int version, Action<bool>? onLoaded, Action<string>? onError, Action<float>? onProgress) =>
        StartCoroutine(RemoteBundle(name, url, version, onLoaded, onError, onProgress));

    private IEnumerator RemoteBundle(string name, string url, int version, Action<bool>? onLoaded, Action<string>? onError, Action<float>? onProgress)
    {
        // A bundle already downloaded from this address in this version is reused without a
        // request, even under another name.
        if (downloaded.TryGetValue((url, version), out var cached))
        {
            Loaded(name, cached, onLoaded);
            yield break;
        }
        var api = Services.Api;
        if (api == null)
        {
            Failed(name, QuorbelApiService.UNABLE_TO_CONNECT, onError);
            yield break;
        }
        // The address carries the version; the backend's SHA-256 header must match what arrives.
        var request = api.GetContent(url, null, -1, null, null);
        while (!request.Result.IsCompleted)
        {
            float progress = bundleProgress.GetValueOrDefault(name);
            bundleProgress[name] = progress;
            onProgress?.Invoke(progress);
            yield return null;
        }
        var result = request.Result.Result;
        if (!result.Ok)
        {
            Failed(name, result.Error!, onError);
            yield break;
        }
        var bundle = AssetBundle.Read(name, result.Value!.data, out string? error);
        if (bundle == null)
        {
            Logger.ErrorFormat("Failed to load asset bundle `{0}`: bundle was null...", name);
            onError?.Invoke(error ?? "Bundle was null...");
            yield break;
        }
        // Stored only after Read has accepted the data, so a malformed download is requested again
        // next time instead of being reused.
        downloaded[(url, version)] = bundle;
        Loaded(name, bundle, onLoaded);
    }

    private void Loaded(string name, AssetBundle bundle, Action<bool>? onLoaded)
    {
        // Registered before the callback runs, so onLoaded can already take assets from the
        // bundle. An earlier bundle of the same name is replaced.
        loadedBundles[name] = bundle;
        onLoaded?.Invoke(true);
    }

    private static void Failed(string name, string error, Action<string>? onError)
    {
        Logger.ErrorFormat("Failed to load asset bundle `{0}`: {1}", name, error);
        onError?.Invoke(error);
    }

    public void LoadLocalBundle(string name, string filePath, int version, Action<bool>? onLoaded, Action<string>? onError, Action<float>? onProgress)
    {
        AssetBundle? bundle = null;
        // A missing or unreadable file leaves bundle null and so ends in the same failure path as
        // malformed contents.
        try
        {
            bundle = AssetBundle.Read(name, File.ReadAllBytes(filePath), out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        if (bundle == null)
        {
            Logger.ErrorFormat("Failed to load asset bundle `{0}`: bundle was null...", name);
            onError?.Invoke("Bundle was null...");
            return;
        }
        loadedBundles[name] = bundle;
        bundleProgress[name] = 1;
        onLoaded?.Invoke(true);
    }

    public bool HasBundle(string name) => loadedBundles.ContainsKey(name);

    public AssetBundle? GetBundle(string name) => loadedBundles.GetValueOrDefault(name);

    public float GetBundleLoadingProgress(string name) => bundleProgress.GetValueOrDefault(name);

    public object? GetAsset(string path, Type type)
    {
        if (!cachedAssets.TryGetValue(path, out var asset))
        {
            asset = Resources.Load(path, type);
            cachedAssets[path] = asset;
        }
        // The cached object may have been loaded for another type, so the check returns null
        // rather than something the caller cannot cast.
        return asset != null && type.IsInstanceOfType(asset) ? asset : null;
    }

    public object? GetAssetFromBundle(string bundleName, string path, Type type)
    {
        // Returning before the cache is touched matters: a miss stored while the bundle is absent
        // would still hide the asset after the bundle had loaded.
        if (!loadedBundles.TryGetValue(bundleName, out var bundle)) return null;
        path = path.ToLowerInvariant();
        if (!cachedAssets.TryGetValue(path, out var asset))
        {
            asset = bundle.LoadAsset(path, type);
            cachedAssets[path] = asset;
        }
        return asset != null && type.IsInstanceOfType(asset) ? asset : null;
    }

    /// <summary>
    /// Loaded bundles stay, so the next request builds the asset again from the bytes in memory.
    /// </summary>
    public void FlushAssetCache() => cachedAssets = new Dictionary<string, object?>(StringComparer.Ordinal);
}
