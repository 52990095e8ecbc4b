using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The procedural assets in the game's look: each unit a low-poly figure of its race and class on a
/// ring in its rarity's colour, its sounds from the synthesizer's recipes (nothing is rendered until
/// a sound is played).
/// </summary>
public static class GameAssets
{
    public static readonly ProceduralAssets.UnitLook UnitLook = new(UnitFigure.Build, GameSounds.Register);

    /// <inheritdoc cref="ProceduralAssets.RegisterAll"/>
    public static void RegisterAll(DataService? data, EventManager? events = null, ResourceManager? resources = null,
        Func<string, string, Sprite?>? icons = null, Action<IReadOnlyList<DataUnit>>? unitPictures = null) =>
        ProceduralAssets.RegisterAll(data, events, resources, icons, unitPictures, UnitLook);
}
