using System.Text.RegularExpressions;
using Quorbel.Engine;

// The roles' entry points sit beside Program in the root namespace.
namespace Quorbel;

/// <summary>
/// `--profile name`: a client with settings, stored login and log of its own, in a
/// "profiles/name" folder under the usual ones, so a second player on the same machine has an
/// account of their own. The backend's data stays where it is: both players share it.
/// </summary>
public static partial class ClientProfile
{
    public const string OPTION = "--profile";
    public const string FOLDER = "profiles";
    public const int MAX_NAME_LENGTH = 32;

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex NamePattern();

    /// <summary>The profile the arguments name; none without the option; an error for a bad or missing name.</summary>
    public static string? Read(string[] args, out string? error)
    {
        error = null;
        int at = Array.IndexOf(args, OPTION);
        if (at < 0) return null;
        string name = at + 1 < args.Length ? args[at + 1] : "";
        if (name.Length == 0 || name.Length > MAX_NAME_LENGTH || !NamePattern().IsMatch(name))
        {
            error = $"{OPTION} takes a name of 1 to {MAX_NAME_LENGTH} letters, digits, '-' or '_'";
            return null;
        }
        return name;
    }

    /// <summary>Points the config and data folders at the profile's own.</summary>
    public static void Use(string name)
    {
        Application.configPath = Path.Combine(Application.configPath, FOLDER, name);
        Application.persistentDataPath = Path.Combine(Application.persistentDataPath, FOLDER, name);
    }
}
