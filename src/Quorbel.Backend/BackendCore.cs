using System.Security.Cryptography;
using Microsoft.EntityFrameworkCore;
using Quorbel.Backend.Content;
using Quorbel.Backend.Data;
using Quorbel.Backend.Http;
using Quorbel.Backend.Rules;

namespace Quorbel.Backend;

/// <summary>What every endpoint and rule of one running backend shares.</summary>
public sealed class BackendCore : IDisposable
{
    private const int MaxAttempts = 12;

    public BackendOptions Options { get; }
    public Database Db { get; }
    public ContentStore Content { get; }
    public UserRecords Users { get; }
    public IReadOnlyList<string> ServerKeys { get; }
    public RequestLog? Log { get; }
    /// <summary>The live channel, told of the clan changes made over REST; none when it is not running.</summary>
    public ILiveNotifier? Live { get; set; }
    /// <summary>Signs the test store's receipts; made anew at each start unless the database holds one.</summary>
    public byte[] ReceiptSecret { get; internal set; } = RandomNumberGenerator.GetBytes(32);

    public BackendCore(BackendOptions options)
    {
        Options = options;
        Db = new Database(options);
        Content = new ContentStore(this);
        Users = new UserRecords(this);
        ServerKeys = options.ServerKeys.Count > 0 ? options.ServerKeys.ToList() : [Keys.NewKey()];
        Log = options.Log == null ? null : new RequestLog(options.Log);
        AnalyticsPerUser = new RateBook(Math.Max(Analytics.MaxEvents, options.AnalyticsEventsPerHour), TimeSpan.FromHours(1), options.Time);
        AnalyticsPerAddress = new RateBook(Math.Max(Analytics.MaxEvents, options.AnalyticsEventsPerHourPerAddress), TimeSpan.FromHours(1), options.Time);
        AnalyticsBytesPerAddress = new RateBook(Math.Max(Analytics.MaxBytes, options.AnalyticsBytesPerHourPerAddress), TimeSpan.FromHours(1), options.Time);
    }

    /// <summary>The analytics events each user and each client address may still send.</summary>
    public RateBook AnalyticsPerUser { get; }
    public RateBook AnalyticsPerAddress { get; }
    /// <summary>The bytes of analytics one address may have stored in an hour.</summary>
    public RateBook AnalyticsBytesPerAddress { get; }

    public Catalogue Cat => Content.Catalogue;

    // Compiled once per backend (a compiled query keeps the provider it first ran on).
    private readonly Func<BackendDb, byte[], long, Task<KeyUse?>> userOfKey =
        EF.CompileAsyncQuery((BackendDb db, byte[] hash, long cutoff) => db.Sessions.Where(s => s.KeyHash == hash && !s.Revoked && s.UsedMs >= cutoff)
            .Select(s => new KeyUse(s.Id, s.UserId, s.UsedMs)).FirstOrDefault());

    private sealed record KeyUse(int SessionId, int UserId, long UsedMs);
    private readonly Func<BackendDb, int, Task<User>> userById =
        EF.CompileAsyncQuery((BackendDb db, int id) => db.Users.First(u => u.Id == id));

    public long NowMs => Options.Time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The user id of a key; "Unauthorized" for an empty, malformed, unknown, revoked or lapsed key.</summary>
    public async Task<int> UserIdAsync(BackendDb db, string? key)
    {
        if (!Keys.IsWellFormed(key)) throw ApiException.Unauthorized();
        byte[] hash = Keys.Hash(key!);
        var use = await userOfKey(db, hash, SessionKeys.Cutoff(this)) ?? throw ApiException.Unauthorized();
        if (SessionKeys.NeedsTouch(this, use.UsedMs)) SessionKeys.Touch(this, use.SessionId);
        return use.UserId;
    }

    /// <summary>
    /// Runs a value rule on one user; its writes commit in one transaction. The user's version is
    /// the concurrency check: when another request changed the user (or wrote the same claim)
    /// first, the whole rule runs again on the new state, so nothing is charged or granted twice.
    /// Rules of one user wait for each other here, so they do not collide at all.
    /// On SQLite, which has one writer, a rule reads before it takes the writer's place and holds
    /// it only for its writes; a rule that must save along the way (writesAsItGoes) holds it
    /// throughout. On PostgreSQL the whole rule is one transaction.
    /// </summary>
    public async Task<(T result, ApiUser user)> RunAsync<T>(string? key, Func<RuleContext, Task<T>> rule, bool writesAsItGoes = false)
    {
        for (int attempt = 1; ; attempt++)
        {
            await using var db = await Db.OpenAsync();
            int userId = await UserIdAsync(db, key);
            using var turn = await userTurns.EnterAsync(userId);
            bool readFirst = Db.IsSqlite && !writesAsItGoes;
            IDisposable? writer = readFirst ? null : await Db.EnterWriterAsync(db);
            Microsoft.EntityFrameworkCore.Storage.IDbContextTransaction? tx = readFirst ? null : await db.Database.BeginTransactionAsync();
            try
            {
                var user = await userById(db, userId);
                var ctx = new RuleContext(db, user, Cat, NowMs);
                T result = await rule(ctx);
                user.Version++;
                var others = ctx.AlsoChanged;
                // The clan summary in each member's record sums the members' trophies.
                if (db.Entry(user).Property(u => u.Trophies).OriginalValue != user.Trophies)
                    others.UnionWith(await Clans.ClanMatesAsync(db, userId));
                others.Remove(user.Id);
                writer ??= await Db.EnterWriterAsync(db);
                tx ??= await db.Database.BeginTransactionAsync();
                try
                {
                    await db.SaveChangesAsync();
                    if (others.Count > 0)
                        await db.Users.Where(u => others.Contains(u.Id)).ExecuteUpdateAsync(s => s.SetProperty(u => u.Version, u => u.Version + 1));
                    var sideUsers = db.ChangeTracker.Entries<User>().Select(e => e.Entity.Id).Where(id => id != userId).Concat(others).ToList();
                    try
                    {
                        await tx.CommitAsync();
                    }
                    finally
                    {
                        // Also when the commit's outcome is unknown: a dropped record is only read again.
                        Users.Committed(userId, sideUsers);
                    }
                }
                catch (DbUpdateException e) when (attempt < MaxAttempts && (e is DbUpdateConcurrencyException || Database.IsUniqueViolation(e)))
                {
                    await tx.RollbackAsync();
                    continue;
                }
                finally
                {
                    await tx.DisposeAsync();
                    tx = null;
                    writer.Dispose();
                    writer = null;
                }
                db.ChangeTracker.Clear();
                return (result, await Users.BuildAsync(db, userId, key));
            }
            finally
            {
                if (tx != null) await tx.DisposeAsync();
                writer?.Dispose();
            }
        }
    }

    private readonly UserTurns userTurns = new();

    /// <summary>One turn at a time per user (striped: users may share a stripe), within this process.</summary>
    private sealed class UserTurns
    {
        private readonly SemaphoreSlim[] stripes = Enumerable.Range(0, 1024).Select(_ => new SemaphoreSlim(1, 1)).ToArray();

        public async Task<IDisposable> EnterAsync(int userId)
        {
            var stripe = stripes[userId & (stripes.Length - 1)];
            await stripe.WaitAsync();
            return new SemaphoreLease(stripe);
        }
    }

    public void Dispose()
    {
        Log?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Db.Dispose();
    }
}
