using System.Buffers.Binary;

namespace Quorbel.Engine.Networking;

internal interface IFrameSink
{
    /// <summary>One whole frame's payload, valid for the call only. False stops the parser.</summary>
    bool OnFrame(ReadOnlySpan<byte> payload);
}

/// <summary>
/// Cuts a byte stream into frames: a 32-bit little-endian length, then that many bytes. A length of
/// 0 or over <see cref="MaxFrame"/> is refused before anything is allocated or copied.
/// </summary>
internal sealed class FrameParser
{
    public const int MaxFrame = 64 * 1024;
    public const int HeaderSize = 4;

    private readonly byte[] _pending = new byte[HeaderSize + MaxFrame];
    private int _pendingCount;

    public string? Error { get; private set; }

    /// <summary>Feeds received bytes; false on a bad length (see <see cref="Error"/>) or when the sink stops.</summary>
    public bool Feed(ReadOnlySpan<byte> data, IFrameSink sink)
    {
        while (data.Length > 0)
        {
            if (_pendingCount == 0 && data.Length >= HeaderSize)
            {
                int len = BinaryPrimitives.ReadInt32LittleEndian(data);
                if (!CheckLength(len)) return false;
                if (data.Length >= HeaderSize + len)
                {
                    if (!sink.OnFrame(data.Slice(HeaderSize, len))) return false;
                    data = data[(HeaderSize + len)..];
                    continue;
                }
                data.CopyTo(_pending);
                _pendingCount = data.Length;
                return true;
            }

            // A frame split across reads: gather its header, then its body.
            if (_pendingCount < HeaderSize)
            {
                int take = Math.Min(HeaderSize - _pendingCount, data.Length);
                data[..take].CopyTo(_pending.AsSpan(_pendingCount));
                _pendingCount += take;
                data = data[take..];
                if (_pendingCount < HeaderSize) return true;
                if (!CheckLength(BinaryPrimitives.ReadInt32LittleEndian(_pending))) return false;
            }
            int total = HeaderSize + BinaryPrimitives.ReadInt32LittleEndian(_pending);
            int need = Math.Min(total - _pendingCount, data.Length);
            data[..need].CopyTo(_pending.AsSpan(_pendingCount));
            _pendingCount += need;
            data = data[need..];
            if (_pendingCount == total)
            {
                _pendingCount = 0;
                if (!sink.OnFrame(_pending.AsSpan(HeaderSize, total - HeaderSize))) return false;
            }
        }
        return true;
    }

    private bool CheckLength(int len)
    {
        if (len > 0 && len <= MaxFrame) return true;
        Error = len <= 0 ? $"bad frame length {len}" : $"frame of {len} bytes is over the {MaxFrame} byte limit";
        return false;
    }
}
