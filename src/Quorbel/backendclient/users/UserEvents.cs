using Quorbel.Core;

namespace Quorbel.BackendClient;

// Changes of the logged-in user.

/// <summary>Another user record was installed; none after a logout.</summary>
public class UserUpdatedEvent : GameEvent
{
    public ApiUser? user;
}

public class UserIdChangedEvent : GameEvent { }

public class OnClanCardDonated : GameEvent
{
    public int cardIdDonated;
    public int quantity = 1;
}
