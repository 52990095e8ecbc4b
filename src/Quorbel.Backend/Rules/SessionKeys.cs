using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Data;

namespace Quorbel.Backend.Rules;

/// <summary>
/// The life of a user key: it lapses after the sessions' life of no use, and a login keeps the
/// user's newest keys only, so that logging in again and again leaves a bounded number valid.
/// A key's use is written at most once per <see cref="UseStep"/>, not on every request.
/// </summary>
public static class SessionKeys
{
    /// <summary>Keys one user keeps at once (installations logged in); a login beyond them revokes the least recent.</summary>
    public const int KeptPerUser = 5;
    public static readonly TimeSpan UseStep = TimeSpan.FromHours(1);

    /// <summary>The oldest last use of a key that still counts.</summary>
    public static long Cutoff(BackendCore core) => core.NowMs - (long)core.Options.SessionLife.TotalMilliseconds;

    /// <summary>Whether the key's recorded use is old enough to be written again.</summary>
    public static bool NeedsTouch(BackendCore core, long usedMs) => core.NowMs - usedMs >= (long)UseStep.TotalMilliseconds;

    /// <summary>Records the key's use; off the request's path, and a failure only leaves the older use recorded.</summary>
    public static void Touch(BackendCore core, int sessionId)
    {
        long now = core.NowMs;
        _ = Task.Run(async () =>
        {
            try
            {
                await using var db = await core.Db.OpenAsync();
                using (await core.Db.EnterWriterAsync(db))
                    await db.Sessions.Where(s => s.Id == sessionId && s.UsedMs < now).ExecuteUpdateAsync(s => s.SetProperty(x => x.UsedMs, now));
            }
            catch (Exception e) when (e is DbUpdateException or InvalidOperationException or System.Data.Common.DbException or ObjectDisposedException)
            {
            }
        });
    }

    /// <summary>After a login's new key: the user's keys beyond the newest few are revoked. Inside the login's transaction.</summary>
    public static async Task RevokeBeyondKeptAsync(BackendCore core, BackendDb db, int userId)
    {
        var old = await db.Sessions.Where(s => s.UserId == userId && !s.Revoked).OrderByDescending(s => s.Id).Select(s => s.Id).Skip(KeptPerUser).ToListAsync();
        if (old.Count == 0) return;
        await db.Sessions.Where(s => old.Contains(s.Id)).ExecuteUpdateAsync(s => s.SetProperty(x => x.Revoked, true));
        core.Users.KeysRevoked(userId);
    }
}
