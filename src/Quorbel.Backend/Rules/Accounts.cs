/*
 * Starts sessions, logs players in by device or by name and password, and creates their accounts.
 * Both logins check their input, reduce it to a provider and identifier, and meet in LoginAsync,
 * which finds or creates the user and stores a session under a new key, all in one transaction. A
 * session start only checks a key and returns catalogue settings; it issues none. The unique-name
 * helpers draw random codes and ask the database whether each is taken.
 */
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Data;
using Quorbel.Backend.Http;

namespace Quorbel.Backend.Rules;

/// <summary>Accounts, logins and session starts. Each login issues a new key.</summary>
public static partial class Accounts
{
    /// <summary>
    /// Matched exactly, case included: "iOS" is refused.
    /// </summary>
    private static readonly string[] Platforms = ["android", "ios", "web", "windows", "osx", "linux", "editor", "unknown"];

    [GeneratedRegex("^[A-Za-z0-9._:-]{8,128}$")]
    private static partial Regex DeviceIdPattern();

    /// <summary>
    /// One to four parts of up to five digits, so each part fits an int when CompareVersions parses
    /// it.
    /// </summary>
    [GeneratedRegex("^[0-9]{1,5}(\\.[0-9]{1,5}){0,3}$")]
    private static partial Regex VersionPattern();

    /// <summary>
    /// Leaves out "#", which separates the name from the digits in guest names and friend codes.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_.-]{3,24}$")]
    private static partial Regex AccountNamePattern();

    public static async Task<ApiStartSessionResponse> StartSessionAsync(BackendCore core, string? key, string? platform, string? version)
    {
        if (platform == null || !Platforms.Contains(platform)) throw ApiException.BadRequest("Invalid platform");
        if (version == null || !VersionPattern().IsMatch(version)) throw ApiException.BadRequest("Invalid version");
        if (!string.IsNullOrEmpty(key))
        {
            await using var db = core.Db.Open();
            // The session start answers a dead key with HTTP 401, on which a client drops its cached user.
            try
            {
                // Called only for its check; the user id is not needed. A start without a key
                // skips the database altogether.
                await core.UserIdAsync(db, key);
            }
            catch (ApiException e) when (e.Message == "Unauthorized")
            {
                throw ApiException.Refused();
            }
        }
        var cat = core.Cat;
        // The two flags are independent: a client at 1.9 with a minimum of 1.10 and a catalogue at
        // 1.12 gets both, one at 1.11 only update_available.
        return new ApiStartSessionResponse
        {
            config = new ApiConfig
            {
                version = cat.Version,
                maintenance = false,
                force_update = CompareVersions(version, cat.Doc.min_client_version) < 0,
                update_available = CompareVersions(version, cat.Version) < 0,
            },
            extra = new ApiSessionExtra
            {
                card_levels = cat.Doc.card_levels,
                arena_mapping = cat.Doc.arena_mapping,
                arena_chests = cat.Doc.arena_chests,
                chest_tutorial = cat.Doc.chest_tutorial,
                patch_notes = cat.Doc.patch_notes,
            },
        };
    }

    /// <summary>Orders dotted versions part by part, numerically; a missing part counts 0.</summary>
    public static int CompareVersions(string a, string b)
    {
        // "1.10" sorts above "1.9" because 10 > 9, and "1.2" equals "1.2.0". A part that does not
        // parse counts 0 rather than failing.
        var pa = a.Split('.');
        var pb = b.Split('.');
        for (int i = 0; i < Math.Max(pa.Length, pb.Length); i++)
        {
            int x = i < pa.Length && int.TryParse(pa[i], out int va) ? va : 0;
            int y = i < pb.Length && int.TryParse(pb[i], out int vb) ? vb : 0;
            if (x != y) return x.CompareTo(y);
        }
        return 0;
    }

    public static async Task<ApiValidateLoginResponse> DeviceLoginAsync(BackendCore core, string deviceId)
    {
        if (!DeviceIdPattern().IsMatch(deviceId)) throw ApiException.BadRequest("Invalid field deviceId");
        // The account is stored and found by the digest, so the device id itself does not go into
        // the user row.
        string identifier = Keys.Sha256Hex(System.Text.Encoding.UTF8.GetBytes(deviceId));
        return await LoginAsync(core, "device", identifier, GuestName, null);
    }

    /// <summary>The browser login: a new name makes an account, a known one must bring its password.</summary>
    public static async Task<string> BrowserLoginAsync(BackendCore core, string name, string password)
    {
        if (!AccountNamePattern().IsMatch(name)) throw ApiException.BadRequest("Invalid name");
        if (password.Length < 8 || password.Length > 128) throw ApiException.BadRequest("Invalid password");
        // The lower-cased name is the identifier, so "Anna" and "anna" are one account; the
        // display name keeps the spelling of the first login.
        var reply = await LoginAsync(core, "dovrin", name.ToLowerInvariant(), name, password);
        return reply.user!.key!;
    }

    private static async Task<ApiValidateLoginResponse> LoginAsync(BackendCore core, string provider, string identifier, string name, string? password)
    {
        // Each attempt opens a new context, so entities tracked by a failed one are not saved
        // again. A unique violation on the fifth attempt goes to the caller.
        for (int attempt = 1; ; attempt++)
        {
            await using var db = core.Db.Open();
            try
            {
                bool first = false;
                // Only the key's hash is stored, so the reply is the one chance to hand the key
                // out.
                string key = Keys.NewKey();
                // Held from the lookup to the built reply, so the search for the user and the
                // insert belong to one writer turn.
                using (await core.Db.EnterWriterAsync(db))
                {
                    await using var tx = await db.Database.BeginTransactionAsync();
                    var user = await db.Users.FirstOrDefaultAsync(u => u.Provider == provider && u.Identifier == identifier);
                    if (user == null)
                    {
                        first = true;
                        // Saves inside this transaction, so a later failure also undoes the new
                        // account.
                        user = await CreateUserAsync(core, db, provider, identifier, name, password == null ? null : Keys.HashPassword(password));
                    }
                    else if (password != null && (user.PasswordHash == null || !Keys.CheckPassword(password, user.PasswordHash)))
                        throw ApiException.Refused();
                    db.Sessions.Add(new Session { UserId = user.Id, KeyHash = Keys.Hash(key), CreatedMs = core.NowMs, UsedMs = core.NowMs });
                    await db.SaveChangesAsync();
                    // Runs after the save so that the new session is already in the table; a first
                    // login has no older ones to revoke.
                    if (!first) await SessionKeys.RevokeBeyondKeptAsync(core, db, user.Id);
                    await tx.CommitAsync();
                    // Makes BuildAsync read the committed rows instead of entities still tracked
                    // from the login.
                    db.ChangeTracker.Clear();
                    return new ApiValidateLoginResponse { user = await core.Users.BuildAsync(db, user.Id, key), firstLogin = first };
                }
            }
            catch (DbUpdateException e) when (attempt < 5 && Database.IsUniqueViolation(e))
            {
                // Two first logins of one device at once: the second finds the account now.
            }
        }
    }

    /// <summary>A new account with the starting values and the free season pass; it has claimed no milestone yet.</summary>
    public static async Task<User> CreateUserAsync(BackendCore core, BackendDb db, string provider, string identifier, string name, string? passwordHash)
    {
        var cat = core.Cat;
        long now = core.NowMs;
        // A guest keeps no friend code (that marks a chosen name), yet two guests must read apart.
        if (name == GuestName) name = await FreeGuestNameAsync(db);
        var user = new User
        {
            Provider = provider,
            Identifier = identifier,
            Name = name,
            PasswordHash = passwordHash,
            AvatarIngame = cat.Doc.starting.avatar_ingame,
            Coins = cat.Doc.starting.coins,
            Gems = cat.Doc.starting.gems,
            Level = 1,
            CreatedMs = now,
        };
        db.Users.Add(user);
        // Saved first because the pass and rating rows need the generated user id. Those two are
        // only added here, so the caller must save again.
        await db.SaveChangesAsync();
        db.UserBattlePasses.Add(new UserBattlePass { UserId = user.Id, PassId = cat.Doc.free_pass.id });
        db.Ratings.Add(new Rating { UserId = user.Id, Mode = Content.CatalogueSeed.Mode, Value = 0 });
        return user;
    }

    /// <summary>
    /// Also a marker: CreateUserAsync swaps exactly this name for a numbered one, even when a
    /// browser login chose it.
    /// </summary>
    private const string GuestName = "Player";

    /// <summary>"Player#" and a random 4-digit code that no other account has as its name or friend code.</summary>
    private static async Task<string> FreeGuestNameAsync(BackendDb db)
    {
        // After 20 taken draws the code grows by a digit, so a crowded range does not stall the
        // search.
        for (int digits = 4; ; digits++)
            for (int i = 0; i < 20; i++)
            {
                // The upper bound is exclusive: four digits draw 0 to 9999, and 42 becomes "0042".
                // The cap at 9 keeps the power within int; longer codes are padded with zeros.
                int top = (int)Math.Pow(10, Math.Min(digits, 9));
                string name = GuestName + "#" + RandomNumberGenerator.GetInt32(0, top).ToString("D" + digits, System.Globalization.CultureInfo.InvariantCulture);
                if (!await db.Users.AnyAsync(u => u.Name == name || u.FriendCode == name)) return name;
            }
    }

    /// <summary>A random 4-digit code that, with the name, no other account has.</summary>
    public static async Task<string> FreeFriendCodeAsync(BackendDb db, string name)
    {
        // The code stays at four digits, so the search gives up after 20 draws. With half of a
        // name's codes taken, that happens about once in a million calls.
        for (int i = 0; i < 20; i++)
        {
            string code = name + "#" + RandomNumberGenerator.GetInt32(0, 10000).ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
            if (!await db.Users.AnyAsync(u => u.FriendCode == code)) return code;
        }
        throw ApiException.Refusal("Name already taken");
    }
}
