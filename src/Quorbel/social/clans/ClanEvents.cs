using Quorbel.Core;

namespace Quorbel.Social.Clans;

/// <summary>A clan was created by this user; the clans screen fetches and shows it.</summary>
public sealed class OnClanCreatedEvent : GameEvent
{
    public ApiClan? clan;
}

/// <summary>An invitation was accepted; the clans screen re-renders on the clans update that follows.</summary>
public sealed class OnClanJoinedEvent : GameEvent
{
    public ApiClan? clan;
}
