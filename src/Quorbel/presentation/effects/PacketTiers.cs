namespace Quorbel.Presentation;

/// <summary>The looks of a 3D pack; effect variants are named after these values.</summary>
public enum PacketTiers
{
    PacketNull = 0,
    TokenPacket = 1,
    FreePacket = 2,
    PacketTier2 = 3,
    PacketTier3 = 4,
}
