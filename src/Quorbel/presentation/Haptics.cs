namespace Quorbel.Presentation;

public enum HapticKind { MediumImpact, Failure, Selection, LightImpact }

/// <summary>
/// The platform's haptic pulses. The desktop has no motor, so a pulse is only announced, for the
/// platforms that have one to act on and for tests.
/// </summary>
public static class Haptics
{
    public static event Action<HapticKind>? Pulsed;

    public static void MediumImpact() => Pulsed?.Invoke(HapticKind.MediumImpact);

    public static void Failure() => Pulsed?.Invoke(HapticKind.Failure);

    public static void Selection() => Pulsed?.Invoke(HapticKind.Selection);

    public static void LightImpact() => Pulsed?.Invoke(HapticKind.LightImpact);
}
