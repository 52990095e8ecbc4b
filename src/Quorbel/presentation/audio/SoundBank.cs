using System.Security.Cryptography;
using System.Text;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Synth;

namespace Quorbel.Presentation;

/// <summary>
/// A set of sounds made from recipes: one clip per path, whose samples come from the cache file
/// of this exact recipe set when there is one, or are rendered on first need. <see cref="Prepare"/>
/// makes them all at once (in parallel) and writes the cache for the next start.
/// </summary>
public sealed class SoundBank
{
    public readonly record struct Entry(string Path, SoundRecipe Spec);

    private readonly Entry[] _entries;
    private readonly AudioClip[] _clips;
    private readonly object _cacheLock = new();
    private short[][]? _cached;
    private bool _cacheRead;
    private int _rendered;
    private int _written;

    public string name { get; }
    public int sampleRate { get; }

    /// <summary>A hash of every recipe and the synthesizer's version: the cache's key.</summary>
    public string hash { get; }

    /// <summary>The cache file, or null for a bank that keeps nothing on disk.</summary>
    public string? cacheFile { get; }

    public IReadOnlyList<Entry> entries => _entries;
    public IReadOnlyList<AudioClip> clips => _clips;

    /// <summary>Clips rendered by this bank (not read from its cache).</summary>
    public int renderedCount => Volatile.Read(ref _rendered);

    /// <summary>True when the cache file held this set and was used.</summary>
    public bool loadedFromCache { get; private set; }

    public SoundBank(string name, IEnumerable<Entry> entries, string? cacheFolder, int sampleRate = Synthesizer.DefaultSampleRate)
    {
        this.name = name;
        this.sampleRate = sampleRate;
        _entries = entries.ToArray();
        hash = HashOf(_entries, sampleRate);
        if (cacheFolder != null)
            cacheFile = Path.Combine(cacheFolder, $"{name}-v{SoundCache.FormatVersion}.{Synthesizer.Version}-{hash[..16]}.qsnd");
        _clips = new AudioClip[_entries.Length];
        for (int i = 0; i < _entries.Length; i++)
        {
            int index = i;
            var recipe = _entries[i].Spec;
            _clips[i] = new AudioClip(_entries[i].Path, Synthesizer.SampleCount(recipe, sampleRate) / (float)sampleRate, sampleRate, () => Samples(index));
        }
    }

    private short[] Samples(int index)
    {
        ReadCache();
        if (_cached?[index] is { } fromCache) return fromCache;
        Interlocked.Increment(ref _rendered);
        return Synthesizer.ToPcm16(Synthesizer.Render(_entries[index].Spec, sampleRate));
    }

    private void ReadCache()
    {
        if (Volatile.Read(ref _cacheRead)) return;
        lock (_cacheLock)
        {
            if (_cacheRead) return;
            if (cacheFile != null)
            {
                var expected = _entries.Select(e => (e.Path, Synthesizer.SampleCount(e.Spec, sampleRate))).ToArray();
                _cached = SoundCache.TryRead(cacheFile, hash, sampleRate, expected);
                loadedFromCache = _cached != null;
            }
            Volatile.Write(ref _cacheRead, true);
        }
    }

    /// <summary>
    /// Every clip's samples, from the cache or rendered on up to <paramref name="threads"/> threads,
    /// and the cache written when anything had to be rendered. Safe to call from any thread.
    /// </summary>
    public void Prepare(int threads = 0)
    {
        ReadCache();
        if (threads <= 0) threads = Math.Max(1, Environment.ProcessorCount / 2);
        Parallel.For(0, _clips.Length, new ParallelOptions { MaxDegreeOfParallelism = threads }, i => _ = _clips[i].samples);
        if (loadedFromCache || cacheFile == null || Interlocked.Exchange(ref _written, 1) == 1) return;
        try
        {
            SoundCache.Write(cacheFile, hash, sampleRate, _clips.Select(c => (c.name, c.samples!)).ToArray());
            DropStale();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a cache the next start renders again; nothing else is lost.
            Logger.Warning($"Sounds: cannot write the cache {cacheFile}: {e.Message}");
        }
    }

    /// <summary>This bank's caches of older recipe sets, which nothing reads any more.</summary>
    private void DropStale()
    {
        var folder = Path.GetDirectoryName(cacheFile!)!;
        foreach (var old in Directory.EnumerateFiles(folder, name + "-v*.qsnd"))
            if (!string.Equals(Path.GetFullPath(old), Path.GetFullPath(cacheFile!), StringComparison.Ordinal))
                try { File.Delete(old); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string HashOf(Entry[] entries, int sampleRate)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using var buffer = new MemoryStream();
        using var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true);
        w.Write(Synthesizer.Version);
        w.Write(sampleRate);
        foreach (var e in entries)
        {
            w.Write(e.Path);
            var s = e.Spec;
            w.Write(s.Length); w.Write(s.Loop); w.Write(s.Peak); w.Write(s.Drive); w.Write(s.Tones.Length);
            foreach (var t in s.Tones)
            {
                w.Write((int)t.Wave); w.Write(t.Start); w.Write(t.Gate); w.Write(t.Frequency); w.Write(t.EndFrequency);
                w.Write(t.Envelope.Attack); w.Write(t.Envelope.Decay); w.Write(t.Envelope.Sustain); w.Write(t.Envelope.Release);
                w.Write(t.Gain); w.Write((int)t.Filter); w.Write(t.Cutoff); w.Write(t.EndCutoff); w.Write(t.Resonance);
                w.Write(t.Detune); w.Write(t.VibratoRate); w.Write(t.VibratoDepth); w.Write(t.Seed);
            }
            if (buffer.Length > 1 << 16)
            {
                w.Flush();
                sha.AppendData(buffer.GetBuffer(), 0, (int)buffer.Length);
                buffer.SetLength(0);
            }
        }
        w.Flush();
        sha.AppendData(buffer.GetBuffer(), 0, (int)buffer.Length);
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
