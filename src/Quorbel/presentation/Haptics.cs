namespace Quorbel.Presentation;

/// <summary>
/// The platform's haptic pulses, called where the game gives one. The desktop has no motor, so a
/// pulse does nothing here.
/// </summary>
public static class Haptics
{
    public static void MediumImpact() { }

    public static void Failure() { }

    public static void Selection() { }

    public static void LightImpact() { }
}
