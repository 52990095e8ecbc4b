using Quorbel.Engine;

namespace Quorbel.Social;

/// <summary>The party lobby of the main menu's home screen, with the matchmaking search screen over it.</summary>
public static class PartyLobbyBuilder
{
    /// <summary>Builds the lobby under the home screen; <paramref name="overlay"/> holds the full-screen search screen.</summary>
    public static void Build(Transform home, Transform overlay) { }
}
