using Quorbel.Engine.Synth;

namespace Quorbel.Presentation;

/// <summary>
/// The recipe for any sound path: the music's tracks, the effects' table, the units' and avatars'
/// voices, and for a path none of them names, its family's sound by the words of its name.
/// </summary>
public static class SoundDesign
{
    public static SoundRecipe For(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (MusicTracks.Named(path) is { } music) return music;
        if (EffectSounds.Named(path) is { } effect) return effect;
        if (SoundCatalogue.TryParseUnitPath(path, out var unit, out var kind, out int variant))
            return UnitSounds.For(new DataUnit { internalName = unit }, kind, variant);
        if (path.StartsWith(SoundCatalogue.AVATAR_FOLDER, StringComparison.Ordinal)) return Avatar(path);
        if (path.StartsWith(SoundCatalogue.EMOTES_FOLDER, StringComparison.Ordinal)) return Emote(path);
        return EffectSounds.ByName(path);
    }

    public static SoundRecipe ForUnit(DataUnit unit, SoundCatalogue.UnitSound sound) => UnitSounds.For(unit, sound.Kind, sound.Variant);

    /// <summary>An avatar sounds like a unit of its race, when its name is one.</summary>
    private static DataUnit AvatarBody(string id) => new()
    {
        internalName = "Avatar" + id,
        race1 = Enum.TryParse<DataUnitRace>(id, true, out var race) ? race : DataUnitRace.Human,
    };

    private static SoundRecipe Avatar(string path)
    {
        var parts = path[SoundCatalogue.AVATAR_FOLDER.Length..].Split('/');
        var body = AvatarBody(parts[0]);
        string leaf = parts[^1];
        if (leaf.StartsWith("Sad", StringComparison.Ordinal)) return UnitSounds.For(body, UnitSounds.Death, 1);
        if (leaf.StartsWith("Buy", StringComparison.Ordinal)) return UnitSounds.For(body, UnitSounds.Celebration, 4);
        return UnitSounds.For(body, UnitSounds.Celebration, 1);
    }

    private static SoundRecipe Emote(string path)
    {
        var parts = path[SoundCatalogue.EMOTES_FOLDER.Length..].Split('/');
        if (parts.Length < 2) return EffectSounds.ByName(path);
        var body = AvatarBody(parts[0]);
        string leaf = parts[^1];
        int variant = leaf.Length > 0 && char.IsAsciiDigit(leaf[^1]) ? leaf[^1] - '0' : 0;
        return UnitSounds.For(body, UnitSounds.Celebration, variant + 1);
    }
}
