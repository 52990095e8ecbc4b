namespace Quorbel.Engine;

/// <summary>
/// A tree of named groups. Each group may have its volume exposed as a parameter in decibels;
/// a sound's gain is the product of the gains from its group up to the root.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    /// <summary>Below this a level is treated as silence.</summary>
    public const float SilenceDecibels = -80f;

    public string name { get; }

    /// <summary>Bumped on every parameter change, so sources know to push their volume again.</summary>
    public int version { get; private set; }

    public AudioMixer(string name) => this.name = name;

    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    /// <summary>Adds a group under <paramref name="parent"/> (the root when none); its volume is exposed when a parameter name is given.</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null, string? exposedVolume = null)
    {
        if (parent != null && parent.audioMixer != this)
            throw new ArgumentException("The parent group belongs to another mixer", nameof(parent));
        var g = new AudioMixerGroup(this, groupName, parent);
        _groups.Add(g);
        if (exposedVolume != null) _exposed[exposedVolume] = g;
        return g;
    }

    /// <summary>Groups whose path ("Master/MasterMusic/Music") contains <paramref name="subPath"/>, in listing order.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        if (string.IsNullOrEmpty(subPath)) return _groups.ToArray();
        var found = new List<AudioMixerGroup>();
        foreach (var g in _groups)
            if (g.path.Contains(subPath, StringComparison.Ordinal)) found.Add(g);
        return found.ToArray();
    }

    /// <summary>Sets an exposed volume in decibels; false for an unknown parameter or a value that is not a number.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (float.IsNaN(decibels) || !_exposed.TryGetValue(parameter, out var g)) return false;
        g.volumeDecibels = decibels;
        version++;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        if (_exposed.TryGetValue(parameter, out var g))
        {
            decibels = g.volumeDecibels;
            return true;
        }
        decibels = 0f;
        return false;
    }

    public static float DecibelsToLinear(float decibels) =>
        decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, decibels / 20f);
}

/// <summary>One group of a mixer: a bus or an output that sources route to.</summary>
public sealed class AudioMixerGroup
{
    public string name { get; }
    public AudioMixer audioMixer { get; }
    public AudioMixerGroup? parent { get; }
    public string path { get; }

    /// <summary>The group's own level in decibels (0 = unchanged).</summary>
    public float volumeDecibels { get; internal set; }

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        path = parent == null ? name : parent.path + "/" + name;
    }

    /// <summary>Linear gain of this group and every group above it.</summary>
    public float gain
    {
        get
        {
            float g = 1f;
            for (var x = this; x != null; x = x.parent) g *= AudioMixer.DecibelsToLinear(x.volumeDecibels);
            return g;
        }
    }

    public override string ToString() => path;
}
