// The pinger keeps the namespace it is known by: nodes and tools address it under this name.
namespace DovrinPinger;

/// <summary>Regions the pinger can probe.</summary>
public enum PingerRegion
{
    USWest = 0,
    USCentral = 1,
    USEast = 2,
    Asia = 3,
    Europe = 4,
    Oceania = 5,
}
