namespace Quorbel.Presentation;

/// <summary>The game's own easing curves, by number (see <see cref="AnimationManager.GetEasedRatio"/>).</summary>
public enum EasingType
{
    None = 0,
    EaseIn = 1,
    EaseOut = 2,
    EaseInOut = 3,
    EaseInBack = 4,
    EaseOutBack = 5,
    EaseInOutBack = 6,
    EaseInBounce = 7,
    EaseOutBounce = 8,
    EaseInOutBounce = 9,
    EaseOutIn = 10,
    EaseInCubic = 11,
    EaseOutCubic = 12,
}
