namespace Quorbel.Engine.Networking;

/// <summary>Who an RPC goes to.</summary>
public enum Receivers : byte
{
    /// <summary>One connection; with no connection given, every accepted client.</summary>
    Target,
    /// <summary>Every accepted client and the sending process itself.</summary>
    All,
    /// <summary>The server only (a client's requests; on the server itself it runs locally).</summary>
    Server,
    /// <summary>Every accepted client but the sender.</summary>
    Others,
    /// <summary>Like Others, and kept in the object's buffer for connections accepted later.</summary>
    OthersBuffered,
    /// <summary>Others whose proximity cell is the object's cell or touches it.</summary>
    OthersProximityGrid,
    /// <summary>The same, and the sending process itself.</summary>
    AllProximityGrid,
}
