/*
 * Reads asset bundles, zip archives held wholly in memory, and hands out single assets from them
 * or from the resource store. AssetBundle.Read checks and unpacks an archive; AssetManager feeds
 * it bytes from the backend, in a coroutine, or from a local file, within the call, and registers
 * the result by name in loadedBundles. GetAssetFromBundle finds nothing until such a load has
 * succeeded, while GetAsset needs no bundle. Both getters share cachedAssets, which keeps its
 * entries until FlushAssetCache.
 */
using System.Collections;
using System.IO.Compression;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.BackendClient;

/// <summary>
/// A loaded asset bundle: a zip archive of assets by lower-case path, read whole and within
/// bounds, so that a corrupt or oversized archive is refused before any asset of it is used.
/// </summary>
public sealed class AssetBundle
{
    /// <summary>
    /// Directory entries count towards this limit too, as Read compares it with the archive's whole
    /// entry list.
    /// </summary>
    public const int MAX_ENTRIES = 4096;
    public const long MAX_ENTRY_BYTES = 16 * 1024 * 1024;
    /// <summary>
    /// Sum over one archive's files: four entries of 16 MiB come to exactly 64 MiB and pass, and a
    /// fifth of one byte is refused.
    /// </summary>
    public const long MAX_TOTAL_BYTES = 64 * 1024 * 1024;

    /// <summary>
    /// Keys are lower-case paths compared ordinally, so a lookup must lower-case its path first, as
    /// LoadAsset does.
    /// </summary>
    private readonly Dictionary<string, byte[]> entries;

    public string name { get; }

    /// <summary>
    /// Private, so that a bundle can only come out of Read, after its checks.
    /// </summary>
    private AssetBundle(string name, Dictionary<string, byte[]> entries)
    {
        this.name = name;
        this.entries = entries;
    }

    public IEnumerable<string> GetAllAssetNames() => entries.Keys;

    /// <summary>The bundle in these bytes, or none (with the reason) when they are not a sound archive.</summary>
    public static AssetBundle? Read(string name, byte[] data, out string? error)
    {
        error = null;
        try
        {
            using var archive = new ZipArchive(new MemoryStream(data, false), ZipArchiveMode.Read);
            if (archive.Entries.Count > MAX_ENTRIES)
            {
                error = "more than " + MAX_ENTRIES + " entries";
                return null;
            }
            var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            long total = 0;
            foreach (var entry in archive.Entries)
            {
                // A name ending in a slash is a directory, with no content to keep.
                if (entry.FullName.EndsWith('/')) continue;
                // Declared lengths are tested before the buffer is allocated. The per-entry test
                // runs first, so total only grows by entries that passed it.
                if (entry.Length > MAX_ENTRY_BYTES || (total += entry.Length) > MAX_TOTAL_BYTES)
                {
                    error = "entry " + entry.FullName + " is too large";
                    return null;
                }
                using var stream = entry.Open();
                var bytes = new byte[entry.Length];
                // An entry shorter than it declares throws EndOfStreamException here, which
                // refuses the whole bundle.
                stream.ReadExactly(bytes);
                // The declared length is all there is: an entry that inflates further is refused.
                if (stream.ReadByte() >= 0)
                {
                    error = "entry " + entry.FullName + " holds more than it declares";
                    return null;
                }
                // Names that differ only in case share one key, and the later entry replaces the
                // earlier.
                entries[entry.FullName.ToLowerInvariant()] = bytes;
            }
            return new AssetBundle(name, entries);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or EndOfStreamException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The asset of that path as the type asked for: text, raw bytes, or a texture from its container header.</summary>
    public object? LoadAsset(string path, Type type)
    {
        if (!entries.TryGetValue(path.ToLowerInvariant(), out var bytes)) return null;
        // This is the bundle's own array, so a caller that writes to it changes what later loads
        // get.
        if (type == typeof(byte[])) return bytes;
        if (type == typeof(TextAsset)) return new TextAsset(Path.GetFileNameWithoutExtension(path), bytes);
        if (type == typeof(Texture2D)) return Texture(path, bytes);
        return null;
    }

    /// <summary>
    /// The extension picks the decoder, and the decoded width, height and format go into the
    /// texture. An unknown extension throws inside the try, so it ends like a broken header:
    /// logged, with null returned.
    /// </summary>
    private static Texture2D? Texture(string path, byte[] bytes)
    {
        try
        {
            AssetImageData image = Path.GetExtension(path).ToLowerInvariant() switch
            {
                ".dds" => AssetDecoder.GetImageDataFromDDS(bytes),
                ".ktx" => AssetDecoder.GetImageDataFromKTX(bytes),
                ".pvr" => AssetDecoder.GetImageDataFromPVRTC(bytes),
                ".crn" => AssetDecoder.GetImageDataFromCRN(bytes),
                _ => throw new AssetDecodeException("not a texture container: " + path),
            };
            return new Texture2D(path, image.width, image.height, new Color32(255, 255, 255, 255), image.format.ToString());
        }
        catch (Exception e) when (e is AssetDecodeException or EndOfStreamException)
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
public class AssetManager : Singleton<AssetManager>
{
    public Dictionary<string, object?> cachedAssets = new(StringComparer.Ordinal);
    public Dictionary<string, AssetBundle> loadedBundles = new(StringComparer.Ordinal);
    public Dictionary<string, float> bundleProgress = new(StringComparer.Ordinal);

    /// <summary>Downloaded bundles by address and version, as a download cache keeps them.</summary>
    private readonly Dictionary<(string, int), AssetBundle> downloaded = new();

    public Coroutine LoadRemoteBundle(string name, string url, int version, Action<bool>? onLoaded, Action<string>? onError, Action<float>? onProgress) =>
        StartCoroutine(RemoteBundle(name, url, version, onLoaded, onError, onProgress));

    private IEnumerator RemoteBundle(string name, string url, int version, Action<bool>? onLoaded, Action<string>? onError, Action<float>? onProgress)
    {
        // The version is part of the key, so a new version at the same address is downloaded
        // again. A hit finishes without waiting a frame or reporting progress.
        if (downloaded.TryGetValue((url, version), out var cached))
        {
            Loaded(name, cached, onLoaded);
            yield break;
        }
        var api = QuorbelApiService.Instance;
        if (api == null)
        {
            Failed(name, QuorbelApiService.UNABLE_TO_CONNECT, onError);
            yield break;
        }
        // The address carries the version; the backend's SHA-256 header must match what arrives.
        var request = api.GetContent(url, null, -1, null, null);
        // Polled once a frame, so the game keeps running while the request is under way.
        while (!request.Result.IsCompleted)
        {
            float progress = bundleProgress.GetValueOrDefault(name);
            bundleProgress[name] = progress;
            onProgress?.Invoke(progress);
            yield return null;
        }
        // The task has completed by now, so reading its result does not block the main thread.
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
        // Stored only after a successful Read, so a failed download or a corrupt archive is
        // fetched anew on the next request.
        downloaded[(url, version)] = bundle;
        Loaded(name, bundle, onLoaded);
    }

    private void Loaded(string name, AssetBundle bundle, Action<bool>? onLoaded)
    {
        // Registered before the callback runs, so onLoaded can already call GetBundle with this
        // name. A bundle held under the same name is replaced.
        loadedBundles[name] = bundle;
        onLoaded?.Invoke(true);
    }

    private static void Failed(string name, string error, Action<string>? onError)
    {
        Logger.ErrorFormat("Failed to load asset bundle `{0}`: {1}", name, error);
        onError?.Invoke(error);
    }

    /// <summary>
    /// Reads and unpacks within the call, so a callback has run by the time it returns. A file that
    /// cannot be read and a bad archive both leave the bundle null and share one error path.
    /// </summary>
    public void LoadLocalBundle(string name, string filePath, int version, Action<bool>? onLoaded, Action<string>? onError, Action<float>? onProgress)
    {
        AssetBundle? bundle = null;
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

    /// <summary>
    /// An unknown name gives 0.
    /// </summary>
    public float GetBundleLoadingProgress(string name) => bundleProgress.GetValueOrDefault(name);

    public object? GetAsset(string path, Type type)
    {
        if (!cachedAssets.TryGetValue(path, out var asset))
        {
            asset = Resources.Load(path, type);
            // A failed load is cached as null too, so the same path is not looked up again until
            // FlushAssetCache.
            cachedAssets[path] = asset;
        }
        // The cached object may have been loaded as another type; a mismatch gives null here
        // instead of a failed cast at the caller.
        return asset != null && type.IsInstanceOfType(asset) ? asset : null;
    }

    public object? GetAssetFromBundle(string bundleName, string path, Type type)
    {
        if (!loadedBundles.TryGetValue(bundleName, out var bundle)) return null;
        // Lower-cased before the cache lookup, so spellings that differ in case share one cached
        // asset.
        path = path.ToLowerInvariant();
        if (!cachedAssets.TryGetValue(path, out var asset))
        {
            asset = bundle.LoadAsset(path, type);
            cachedAssets[path] = asset;
        }
        return asset != null && type.IsInstanceOfType(asset) ? asset : null;
    }

    /// <summary>
    /// Drops only the cached assets; loaded and downloaded bundles stay, so the next request takes
    /// the asset from its source again.
    /// </summary>
    public void FlushAssetCache() => cachedAssets = new Dictionary<string, object?>(StringComparer.Ordinal);
}
