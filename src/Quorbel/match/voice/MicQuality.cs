namespace Quorbel.Match;

/// <summary>How many bits a second the microphone's voice is sent with.</summary>
public enum MicQuality
{
    Low = 4000,
    Mid = 8000,
    High = 12000,
}
