/*
 * Keeps named secrets as string properties of one JSON object on disk; the guest and device logins
 * read and write their id through it. Nothing is cached: each call loads the whole file, and a
 * change edits that copy and writes it back whole. One lock spans the load, the edit and the save,
 * so threads cannot lose each other's entries. A save that fails on file access is logged, and the
 * caller is not told.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.BackendClient;

/// <summary>
/// The desktop's protected store of credentials: a file beside the preference store that only
/// its owner may read or write, so the user key never lands in the preference file. Writes go to
/// a temporary owner-only file that then replaces the store.
/// </summary>
public static class CredentialStore
{
    public const string FileName = "credentials.json";
    public const string UserKey = "userKey";
    public const string GuestDeviceId = "guestDeviceId";

    /// <summary>
    /// Load and Save do not take it themselves, so their callers must hold it.
    /// </summary>
    private static readonly object Gate = new();

    public static string FilePath => Path.Combine(Preferences.Folder, FileName);

    public static string? Get(string name)
    {
        lock (Gate)
        {
            var values = Load();
            // An absent name, a value that is no string, such as 5, and an empty string all give
            // null.
            return values.TryGetPropertyValue(name, out var node) && node is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0
                ? s : null;
        }
    }

    public static void Set(string name, string value)
    {
        lock (Gate)
        {
            var values = Load();
            values[name] = value;
            Save(values);
        }
    }

    public static void Delete(string name)
    {
        lock (Gate)
        {
            var values = Load();
            // Removing an absent name gives false, and the file is left untouched.
            if (values.Remove(name)) Save(values);
        }
    }

    private static JsonObject Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return new JsonObject();
        try
        {
            return JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? new JsonObject();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Kept aside rather than overwritten; never logs the content: it holds secrets.
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try { File.Move(path, aside, true); } catch (IOException) { }
            Logger.ErrorFormat("Credential store '{0}' could not be read ({1}); kept as '{2}', starting without stored credentials",
                path, e.GetType().Name, aside);
            return new JsonObject();
        }
    }

    private static void Save(JsonObject values)
    {
        var path = FilePath;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // CreateNew fails on an existing file, so a leftover from an interrupted save has to
            // go first.
            if (File.Exists(tmp)) File.Delete(tmp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            // Set at creation, so the secrets are never on disk under wider permissions; Windows
            // does not support this option.
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(tmp, options))
            using (var writer = new Utf8JsonWriter(stream))
            {
                values.WriteTo(writer);
                writer.Flush();
                // Forces the bytes to disk before the rename, so a crash cannot put a half-written
                // file in the store's place.
                stream.Flush(true);
            }
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.ErrorFormat("Credential store '{0}' could not be saved: {1}", path, e.Message);
        }
    }
}
