using System.Text.RegularExpressions;
using Quorbel.Backend.Http;

namespace Quorbel.Backend.Rules;

/// <summary>The player's chosen name (with its friend code) and profile picture.</summary>
public static partial class Profiles
{
    public const string INVALID_NAME = "Invalid name", NAME_NOT_ALLOWED = "Name not allowed", NAME_TAKEN = "Name already taken";
    public const int MaxNameLength = 16;
    private const string GuestName = "Player";

    [GeneratedRegex("^[A-Za-z0-9_.-]{3,16}$")]
    private static partial Regex NamePattern();

    public static async Task<ApiUser> RenameAsync(BackendCore core, string? key, string name)
    {
        if (!NamePattern().IsMatch(name)) throw ApiException.Refusal(INVALID_NAME);
        // A name the censor would star out is refused whole rather than shown starred to others.
        if (Censor.Execute(name) != name) throw ApiException.Refusal(NAME_NOT_ALLOWED);
        // Every guest is shown as "Player": a chosen name must tell its owner apart.
        if (string.Equals(name, GuestName, StringComparison.OrdinalIgnoreCase)) throw ApiException.Refusal(NAME_TAKEN);
        var (_, user) = await core.RunAsync(key, async ctx =>
        {
            // The code stays when only the name changes and the pair is still free.
            string? current = ctx.User.FriendCode;
            string? code = current?[(current.IndexOf('#') + 1)..];
            string wanted = code != null ? name + "#" + code : "";
            if (code == null || (wanted != current && ctx.Db.Users.Any(u => u.FriendCode == wanted)))
                wanted = await Accounts.FreeFriendCodeAsync(ctx.Db, name);
            ctx.User.FriendCode = wanted;
            ctx.User.Name = name;
            return true;
        });
        return user;
    }

    public static async Task<ApiUser> ChangeAvatarAsync(BackendCore core, string? key, string avatarName)
    {
        var (_, user) = await core.RunAsync(key, async ctx =>
        {
            var icon = ctx.Cat.Cosmetic("Icon", avatarName) ?? throw ApiException.NotFound("Item not found");
            if (!icon.is_stock && await ctx.FindLicenseAsync(icon.id) is not { Quantity: > 0 }) throw ApiException.Refusal("Not owned");
            ctx.User.AvatarIngame = avatarName;
            return true;
        });
        return user;
    }
}
