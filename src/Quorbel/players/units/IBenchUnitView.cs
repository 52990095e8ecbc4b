using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Players;

/// <summary>
/// What a client's copy of a bench and board unit shows. The unit tells its view what changed;
/// the server's and the headless harness's units run without one.
/// </summary>
public interface IBenchUnitView
{
    Collider? MainCollider { get; }
    GameObject? Body { get; }
    Animator? BodyAnimator { get; }
    float WinAnimationDuration { get; }
    GameObject? MergeMarker { get; }
    GameObject? SynergiesParent { get; }

    void ViewNetworkStart();

    /// <summary>The client's frame of a unit in preparation or battle: follows its place and its battle twin.</summary>
    void ViewFrame();

    void SetViewBody();
    void ApplyHidden();

    /// <summary>Only the watched board's units can be picked.</summary>
    void RefreshPicking();

    /// <summary>Plays the burst and bounce of a unit just bought on the watched board.</summary>
    void ShowBought();

    void DelayTwinLookup(float seconds);
    void UpdateJump(float rise);
    void ReleaseJump();
    void PlaySound(AudioConfig sound);

    /// <summary>One of the unit's celebration voices, picked at random.</summary>
    void PlayCelebration(string? unitName);

    /// <summary>An effect from a template at the unit's place, or carried along with it when <paramref name="follow"/>.</summary>
    void ShowEffect(string template, float seconds, bool follow);

    /// <summary>The beam that trails a copy flying into a merge; it stops when the body goes.</summary>
    void ShowMergeTrail();

    /// <summary>The unit is going: its listeners and body go with it.</summary>
    void ReleaseView();
}
