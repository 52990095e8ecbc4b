namespace Quorbel.Hud;

/// <summary>
/// A player of the offline tutorial match as the results ranking reads it: no match seat stands
/// behind it, so the ranking takes its figures and line-up from here. The tutorial's players
/// implement it; the ranking knows nothing else of them.
/// </summary>
public interface IOfflineMatchPlayer
{
    bool IsBot();
    string GetDisplayName();
    string GetProfilePicture();

    /// <summary>The picture the offline match draws the player with, or none for the profile picture's own.</summary>
    Engine.Sprite? GetPictureSprite();
    int GetRoundsWon();
    int GetRoundsLose();
    int GetRoundsPlayed();

    /// <summary>The data of the units on the board, in the board's order.</summary>
    IReadOnlyList<DataUnit?> GetLineUp();
}
