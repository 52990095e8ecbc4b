using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Menu.Rewards;

/// <summary>The look of a pack.</summary>
public enum PacketTiers
{
    PacketNull = 0, TokenPacket = 1, FreePacket = 2, PacketTier2 = 3, PacketTier3 = 4,
}

/// <summary>Where a reveal is: the pack's opening state.</summary>
public enum OpenPacketStates
{
    WaitingToOpen = 0, Shaking = 1, Zipping = 2, MovingToOpenPostion = 3, Open = 4, Empty = 5,
}

/// <summary>Maps a chest's sku to its look; an sku not in the table looks like the free pack.</summary>
public sealed class PacketInfo
{
    private static readonly Dictionary<string, PacketTiers> Tiers = new(StringComparer.Ordinal)
    {
        ["chest-free"] = PacketTiers.FreePacket,
        ["chest-shop1"] = PacketTiers.FreePacket,
        ["chest-shop2"] = PacketTiers.PacketTier2,
        ["chest-shop3"] = PacketTiers.PacketTier3,
        ["chest-token"] = PacketTiers.TokenPacket,
        ["chest-trophy-road"] = PacketTiers.FreePacket,
        ["chest-tutorial"] = PacketTiers.PacketTier2,
        ["chest-tutorial2"] = PacketTiers.PacketTier3,
    };

    public PacketTiers GetPacketTier(string? sku) => sku != null && Tiers.TryGetValue(sku, out var t) ? t : PacketTiers.FreePacket;
}

/// <summary>A tier and the colours its pack is made of (the pouch and its trim).</summary>
public sealed class PacketTierMaterialPair
{
    public PacketTiers packetTier;
    public Color body;
    public Color trim;

    public PacketTiers GetPacketTier() => packetTier;

    public (Color body, Color trim) GetPacketMaterial() => (body, trim);

    /// <summary>The looks of the pack: blue foil, violet, gold, and the token pack in the token colour.</summary>
    public static PacketTierMaterialPair[] Defaults() =>
    [
        new() { packetTier = PacketTiers.FreePacket, body = UIPalette.Accent, trim = UIPalette.Gold },
        new() { packetTier = PacketTiers.PacketTier2, body = UIPalette.Experience, trim = UIPalette.Gem },
        new() { packetTier = PacketTiers.PacketTier3, body = UIPalette.Darken(UIPalette.Gold, 0.1f), trim = UIPalette.Negative },
        new() { packetTier = PacketTiers.TokenPacket, body = UIPalette.Token, trim = UIPalette.Text },
    ];
}

/// <summary>
/// The tier effects of a pack: of its effect objects, those named after a tier show for that
/// tier only.
/// </summary>
public sealed class PacketVFX : Behaviour
{
    public readonly List<GameObject> assignedVFX = new();

    public void GetPacketVFX(PacketTiers tier)
    {
        string name = tier.ToString();
        foreach (var fx in assignedVFX)
            if (fx) fx.SetActive(fx.name == name);
    }

    public void TurnOffEffects()
    {
        foreach (var fx in assignedVFX)
            if (fx) fx.SetActive(false);
    }
}
