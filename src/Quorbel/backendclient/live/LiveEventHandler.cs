using System.Text.Json;

namespace Quorbel.BackendClient;

/// <summary>A server event's handler, queued until the connection exists. It gets the event's first argument.</summary>
public sealed record LiveEventHandler(string eventName, Action<JsonElement> callback);
