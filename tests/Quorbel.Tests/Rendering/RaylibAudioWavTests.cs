/*
 * Checks the bytes that RaylibAudio.WriteWav puts into a buffer, field by field at fixed offsets:
 * a 44-byte header, then the samples in little-endian order.
 */
using System.Buffers.Binary;
using Quorbel.Engine.Raylib;

namespace Quorbel.Tests.Rendering;

/// <summary>The WAV image a looping clip is streamed from: a plain mono 16-bit file holding the samples as they are.</summary>
public class RaylibAudioWavTests
{
    [Fact]
    public void TheImageIsAMono16BitWaveOfTheSamples()
    {
        // Both ends of the 16-bit range are included, so scaling, clipping or a sign error would
        // show.
        short[] samples = { 0, 1000, -1000, short.MaxValue, short.MinValue, 7 };
        // The caller sizes the buffer: 44 bytes plus two per sample, 56 for these six, so the size
        // field at offset 4 must read 48.
        var image = new byte[44 + samples.Length * 2];
        RaylibAudio.WriteWav(image, samples, 22050);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(image, 0, 4));
        Assert.Equal(image.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(image, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(image.AsSpan(20)));   // plain PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(image.AsSpan(22)));   // one channel
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(24)));
        // Bytes per second: 22050 samples of two bytes on one channel.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(image.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(image, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(40)));
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(image.AsSpan(44 + i * 2)));
    }
}
