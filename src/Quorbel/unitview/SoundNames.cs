using Quorbel.Core;

namespace Quorbel.UnitView;

/// <summary>
/// Per-unit sound names made once ("Sounds/Units/{0}/BasicAttack" for each unit), and whether the
/// game knows a sound, so that a battle's sounds build no string per hit.
/// </summary>
public static class SoundNames
{
    private static readonly Dictionary<(string format, string unit, int variant), string> Names = new();
    private static readonly Dictionary<string, bool> Known = new(StringComparer.Ordinal);

    static SoundNames() => SingletonRegistry.Register(Clear);

    private static void Clear()
    {
        lock (Names) Names.Clear();
        lock (Known) Known.Clear();
    }

    public static string For(AudioConfig sound, string? internalName, int variant = -1)
    {
        var key = (sound.name, internalName ?? "", variant);
        lock (Names)
        {
            if (Names.TryGetValue(key, out var name)) return name;
            name = variant < 0
                ? string.Format(System.Globalization.CultureInfo.InvariantCulture, sound.name, internalName)
                : string.Format(System.Globalization.CultureInfo.InvariantCulture, sound.name, internalName, variant);
            Names[key] = name;
            return name;
        }
    }

    public static bool IsKnown(ResourceManager? resources, string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        lock (Known)
        {
            if (Known.TryGetValue(name, out bool known)) return known;
            known = resources?.IsValidSound(name) ?? false;
            Known[name] = known;
            return known;
        }
    }

    /// <summary>Plays a known sound on the game-effect channel; an unknown one stays silent.</summary>
    public static Presentation.AudioManagerSource? Play(ClientServices services, string name, float volume, bool looping = false)
    {
        if (!IsKnown(services.Resources, name)) return null;
        return services.Audio?.Play(name, AudioType.GameEffect, volume, looping);
    }
}
