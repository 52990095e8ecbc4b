namespace Quorbel.Engine.Networking;

/// <summary>First byte of every frame: what the rest of the frame is.</summary>
internal static class NetMessage
{
    public const byte Challenge = 1;       // S→C: challenge bytes
    public const byte ChallengeReply = 2;  // C→S: answer bytes
    public const byte Accepted = 3;        // S→C: u32 the client's network id
    public const byte Create = 4;          // S→C: i32 identity, u32 id, u32 owner, all fields, flag byte, [vec3], [quat]
    public const byte Destroy = 5;         // S→C: u32 id
    public const byte Fields = 6;          // both: u32 id, dirty bytes, dirty values
    public const byte Rpc = 7;             // both: u32 id, u8 rpc id, arguments
    public const byte Owner = 8;           // S→C: u32 id, u32 owner
    public const byte Ping = 9;            // both: i64 stamp
    public const byte Pong = 10;           // both: i64 stamp
    public const byte Bye = 11;            // both: u8 reason
    public const byte DestroyRequest = 12; // C→S: u32 id

    public const int RpcHeaderSize = 1 + 4 + 1;
}

/// <summary>Why a connection ended.</summary>
public enum DisconnectReason : byte
{
    Closed = 0,
    Forced = 1,
    Timeout = 2,
    ProtocolError = 3,
    Rejected = 4,
    ServerFull = 5,
    ConnectionLost = 6,
}
