using Quorbel.Core;

namespace Quorbel;

/// <summary>
/// What this client remembers while it runs and forgets when it closes: the chosen avatar,
/// picture and background, the tutorial's progress and the flags screens raise for one another.
/// The root holds one; a test's root starts from the defaults, so nothing carries from one test
/// to the next.
/// </summary>
public sealed class ClientSession
{
    /// <summary>Set while the card level-up popup plays; the settings shortcut waits for it.</summary>
    public bool IS_UPGRADING_CARD_ANIMATION { get; set; }

    /// <summary>The 3D avatar chosen on this device, as the profile last applied it.</summary>
    public string AVATAR_NAME { get; set; } = Env.DEFAULT_AVATAR_NAME;

    /// <summary>The profile's chosen background.</summary>
    public int background_id { get; set; }

    /// <summary>The profile picture the backend last confirmed.</summary>
    public string PROFILE_PICTURE_NAME { get; set; } = Env.DEFAULT_PROFILE_PICTURE;

    /// <summary>The running tutorial match's starting health; the default again once it is left.</summary>
    public int TUTORIAL_PLAYER_HEALTH { get; set; } = Env.TUTORIAL_PLAYER_HEALTH_DEFAULT;

    /// <summary>The menu was entered from the match tutorial.</summary>
    public bool FROM_GAMEPLAY_TUTORIAL { get; set; }

    /// <summary>Whether the menu starts a due tutorial by itself; rigs of other screens turn it off.</summary>
    public bool START_DUE_TUTORIAL { get; set; } = true;

    /// <summary>The tutorial match being played, from 0.</summary>
    public int TUTORIAL_CURRENT_MATCH { get; set; }
}
