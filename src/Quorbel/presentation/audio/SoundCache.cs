using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Quorbel.Presentation;

/// <summary>
/// A rendered sound set on disk: a header naming the format, the synthesizer's version, the sample
/// rate, the recipe set's hash and each clip's path and sample count; then the samples; then a
/// checksum of it all. A file that is short, altered, of another version or of another recipe set
/// reads as absent, never as sound.
/// </summary>
public static class SoundCache
{
    public const int FormatVersion = 1;
    private static readonly byte[] Magic = "QSND"u8.ToArray();

    /// <summary>The clips of the file in the given order, or null when it does not hold exactly them.</summary>
    /// <param name="expected">Each clip's path and its sample count.</param>
    public static short[][]? TryRead(string file, string hash, int sampleRate, IReadOnlyList<(string path, int samples)> expected)
    {
        if (!BitConverter.IsLittleEndian) return null;
        // The header is known from what is expected: the file must start with exactly it.
        var header = Header(hash, sampleRate, expected);
        long total = header.Length + 8L;
        foreach (var e in expected) total += e.samples * 2L;
        try
        {
            using var f = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (f.Length != total) return null;
            var head = new byte[header.Length];
            f.ReadExactly(head);
            if (!head.AsSpan().SequenceEqual(header)) return null;
            ulong sum = Checksum(head);
            var clips = new short[expected.Count][];
            for (int i = 0; i < clips.Length; i++)
            {
                // Every element is read from the file next, so the array need not be cleared first.
                var samples = GC.AllocateUninitializedArray<short>(expected[i].samples);
                var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
                f.ReadExactly(bytes);
                sum = Fold(sum, Checksum(bytes));
                clips[i] = samples;
            }
            Span<byte> stored = stackalloc byte[8];
            f.ReadExactly(stored);
            return BinaryPrimitives.ReadUInt64LittleEndian(stored) == sum ? clips : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the set through a temporary file and a rename, so a reader never sees half a file.</summary>
    public static void Write(string file, string hash, int sampleRate, IReadOnlyList<(string path, short[] samples)> clips)
    {
        var header = Header(hash, sampleRate, clips.Select(c => (c.path, c.samples.Length)).ToArray());
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        string temp = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                f.Write(header);
                ulong sum = Checksum(header);
                foreach (var (_, samples) in clips)
                {
                    var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
                    f.Write(bytes);
                    sum = Fold(sum, Checksum(bytes));
                }
                Span<byte> stored = stackalloc byte[8];
                BinaryPrimitives.WriteUInt64LittleEndian(stored, sum);
                f.Write(stored);
                f.Flush(true);
            }
            File.Move(temp, file, true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private static byte[] Header(string hash, int sampleRate, IReadOnlyList<(string path, int samples)> clips)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(Engine.Synth.Synthesizer.Version);
            w.Write(sampleRate);
            WriteText(w, hash);
            w.Write(clips.Count);
            foreach (var (path, samples) in clips)
            {
                WriteText(w, path);
                w.Write(samples);
            }
        }
        return buffer.ToArray();
    }

    private static void WriteText(BinaryWriter w, string text)
    {
        var b = Encoding.UTF8.GetBytes(text);
        w.Write(b.Length);
        w.Write(b);
    }

    private static ulong Fold(ulong sum, ulong part) => (sum ^ part) * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    /// <summary>A 64-bit mix of every byte in four lanes: cheap, and any change or cut shows.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong Prime = 0x100000001B3UL;
        ulong a = 0xCBF29CE484222325UL ^ (ulong)data.Length, b = a + 1, c = a + 2, d = a + 3;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        int i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = (a ^ words[i]) * Prime; a ^= a >> 29;
            b = (b ^ words[i + 1]) * Prime; b ^= b >> 29;
            c = (c ^ words[i + 2]) * Prime; c ^= c >> 29;
            d = (d ^ words[i + 3]) * Prime; d ^= d >> 29;
        }
        for (; i < words.Length; i++) { a = (a ^ words[i]) * Prime; a ^= a >> 29; }
        for (int j = words.Length * 8; j < data.Length; j++) b = (b ^ data[j]) * Prime;
        return Fold(Fold(Fold(a, b), c), d);
    }
}
