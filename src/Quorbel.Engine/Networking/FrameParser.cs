using System.Buffers;
using System.Buffers.Binary;

namespace Quorbel.Engine.Networking;

internal interface IFrameSink
{
    /// <summary>One whole frame's payload, valid for the call only. False stops the parser.</summary>
    bool OnFrame(ReadOnlySpan<byte> payload);
}

/// <summary>
/// Cuts a byte stream into frames: a 32-bit little-endian length, then that many bytes. A length of
/// 0 or over <see cref="MaxFrame"/> is refused before anything is allocated or copied. Frames that
/// arrive whole are handed on in place; only a frame split across reads is gathered, in a buffer
/// rented for that frame alone, so an idle or closed stream holds no buffer.
/// </summary>
internal sealed class FrameParser
{
    public const int MaxFrame = 64 * 1024;
    public const int HeaderSize = 4;

    private readonly byte[] _header = new byte[HeaderSize];
    private int _headerCount;
    private byte[]? _body;
    private int _bodyLength, _bodyCount;

    public string? Error { get; private set; }

    /// <summary>True while part of a frame waits for the rest.</summary>
    public bool HasPartialFrame => _headerCount > 0 || _body != null;

    /// <summary>Feeds received bytes; false on a bad length (see <see cref="Error"/>) or when the sink stops.</summary>
    public bool Feed(ReadOnlySpan<byte> data, IFrameSink sink)
    {
        while (data.Length > 0)
        {
            if (_body != null)
            {
                int take = Math.Min(_bodyLength - _bodyCount, data.Length);
                data[..take].CopyTo(_body.AsSpan(_bodyCount));
                _bodyCount += take;
                data = data[take..];
                if (_bodyCount < _bodyLength) return true;
                var body = _body;
                _body = null;
                try
                {
                    if (!sink.OnFrame(body.AsSpan(0, _bodyLength))) return false;
                }
                finally { ArrayPool<byte>.Shared.Return(body); }
                continue;
            }

            int len;
            if (_headerCount == 0 && data.Length >= HeaderSize)
            {
                len = BinaryPrimitives.ReadInt32LittleEndian(data);
                data = data[HeaderSize..];
            }
            else
            {
                int take = Math.Min(HeaderSize - _headerCount, data.Length);
                data[..take].CopyTo(_header.AsSpan(_headerCount));
                _headerCount += take;
                data = data[take..];
                if (_headerCount < HeaderSize) return true;
                _headerCount = 0;
                len = BinaryPrimitives.ReadInt32LittleEndian(_header);
            }
            if (!CheckLength(len)) return false;
            if (data.Length >= len)
            {
                if (!sink.OnFrame(data[..len])) return false;
                data = data[len..];
                continue;
            }
            _body = ArrayPool<byte>.Shared.Rent(len);
            _bodyLength = len;
            _bodyCount = 0;
        }
        return true;
    }

    /// <summary>Gives back the buffer of a frame left half-read; the reader calls it when the stream ends.</summary>
    public void Release()
    {
        _headerCount = 0;
        var body = _body;
        _body = null;
        if (body != null) ArrayPool<byte>.Shared.Return(body);
    }

    private bool CheckLength(int len)
    {
        if (len > 0 && len <= MaxFrame) return true;
        Error = len <= 0 ? $"bad frame length {len}" : $"frame of {len} bytes is over the {MaxFrame} byte limit";
        return false;
    }
}
