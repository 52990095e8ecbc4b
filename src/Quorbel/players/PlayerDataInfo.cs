/*
 * Keeps a seat's display data; SetName stores the raw name and its censored copy together, and the
 * getters choose between them.
 */
namespace Quorbel.Players;

/// <summary>A seat's public face: name (with its censored copy), avatar, picture and rewards.</summary>
public class PlayerDataInfo
{
    public int index;
    public string? name;
    public string? usernameCensored;
    public string? avatar;
    public string? profilePicture;
    public int coins;
    public int gems;
    public int trophies;

    public void SetName(string? value)
    {
        name = value;
        usernameCensored = Censor.Execute(value);
    }

    /// <summary>
    /// Cuts the censored name at the first '#', so Ann#1234 shows as Ann. A missing name gives
    /// Unknown.
    /// </summary>
    public string GetName()
    {
        if (string.IsNullOrEmpty(usernameCensored)) return "Unknown";
        int hash = usernameCensored.IndexOf('#');
        return hash >= 0 ? usernameCensored[..hash] : usernameCensored;
    }

    public string GetNameWithCode() => string.IsNullOrEmpty(name) ? "Unknown" : name;

    public bool IsNameAUsername() => !string.IsNullOrEmpty(name) && name.Contains('#');
}
