/*
 * Maps the backend's entity classes to tables and states the rules the database itself keeps:
 * keys, unique indexes, foreign keys, check constraints and concurrency tokens. Database creates
 * the contexts from a pool and gives them a model compiled ahead of time, so OnModelCreating does
 * not run for ordinary requests. Only the separate context that applies migrations builds its
 * model from the code here. A change to the mapping therefore has to reach the migrations and both
 * compiled models, SQLite and PostgreSQL, as well. Since contexts are reused, keep no per-request
 * state in this class.
 */
using Microsoft.EntityFrameworkCore;

namespace Quorbel.Backend.Data;

/// <summary>
/// The one model of both providers. Columns carry no provider types, so the same migrations
/// build the schema on SQLite and on PostgreSQL.
/// </summary>
public sealed class BackendDb(DbContextOptions<BackendDb> options) : DbContext(options)
{
    /// <summary>
    /// Reading a set runs no query; that happens when it is enumerated. Table names come from
    /// ToTable below, so renaming a property here leaves the schema alone.
    /// </summary>
    public DbSet<User> Users => Set<User>();
    public DbSet<Session> Sessions => Set<Session>();
    public DbSet<License> Licenses => Set<License>();
    public DbSet<UserPack> UserPacks => Set<UserPack>();
    public DbSet<IapTransaction> IapTransactions => Set<IapTransaction>();
    public DbSet<Equipped> Equipped => Set<Equipped>();
    public DbSet<Rating> Ratings => Set<Rating>();
    public DbSet<UserStat> UserStats => Set<UserStat>();
    public DbSet<UserMilestone> UserMilestones => Set<UserMilestone>();
    public DbSet<UserBattlePass> UserBattlePasses => Set<UserBattlePass>();
    public DbSet<UserPassTier> UserPassTiers => Set<UserPassTier>();
    public DbSet<UserChallenge> UserChallenges => Set<UserChallenge>();
    public DbSet<UserQuest> UserQuests => Set<UserQuest>();
    public DbSet<UserClaim> UserClaims => Set<UserClaim>();
    public DbSet<Clan> Clans => Set<Clan>();
    public DbSet<ClanMember> ClanMembers => Set<ClanMember>();
    public DbSet<ClanMessage> ClanMessages => Set<ClanMessage>();
    public DbSet<ClanDonation> ClanDonations => Set<ClanDonation>();
    public DbSet<ClanInvitation> ClanInvitations => Set<ClanInvitation>();
    public DbSet<FriendRequest> FriendRequests => Set<FriendRequest>();
    public DbSet<Friendship> Friendships => Set<Friendship>();
    public DbSet<Party> Parties => Set<Party>();
    public DbSet<PartyMember> PartyMembers => Set<PartyMember>();
    public DbSet<ContentDocument> ContentDocuments => Set<ContentDocument>();
    public DbSet<AssetBundle> AssetBundles => Set<AssetBundle>();
    public DbSet<NewsArticle> News => Set<NewsArticle>();
    public DbSet<AnalyticsEvent> AnalyticsEvents => Set<AnalyticsEvent>();
    public DbSet<BackendSecret> Secrets => Set<BackendSecret>();

    /// <summary>
    /// EF Core does not check HasMaxLength before saving and SQLite does not enforce it, so code
    /// that writes text must check the length itself. Relations are declared without navigation
    /// properties: related rows are reached by id or by a join.
    /// </summary>
    protected override void OnModelCreating(ModelBuilder b)
    {
        b.Entity<User>(e =>
        {
            e.ToTable("users", t =>
            {
                // The last guard of the no-negative-balance rule; the rules check first.
                t.HasCheckConstraint("ck_users_coins", "\"Coins\" >= 0");
                // The quotes matter: PostgreSQL folds an unquoted name to lower case and would
                // look for a column named gems.
                t.HasCheckConstraint("ck_users_gems", "\"Gems\" >= 0");
                t.HasCheckConstraint("ck_users_chest_tokens", "\"ChestTokens\" >= 0");
            });
            // An update also matches the Version that was read. If two requests read 7 and the
            // first saves 8, the second matches no row and gets a DbUpdateConcurrencyException. EF
            // Core does not raise the number itself; the writing code must.
            e.Property(x => x.Version).IsConcurrencyToken();
            e.Property(x => x.Provider).HasMaxLength(16);
            e.Property(x => x.Identifier).HasMaxLength(128);
            e.Property(x => x.Name).HasMaxLength(32);
            e.Property(x => x.AvatarIngame).HasMaxLength(64);
            e.Property(x => x.FriendCode).HasMaxLength(32);
            e.Property(x => x.Status).HasMaxLength(16);
            // The pair is unique, not the identifier: two providers may use the same one. When two
            // first logins race, the later insert fails, which Database.IsUniqueViolation
            // recognises.
            e.HasIndex(x => new { x.Provider, x.Identifier }).IsUnique();
            e.HasIndex(x => x.FriendCode).IsUnique();
            // The leaderboard reads its top rows and a player's rank from this order alone.
            e.HasIndex(x => new { x.Trophies, x.Id }).IsDescending(true, false);
        });
        b.Entity<Session>(e =>
        {
            e.ToTable("sessions");
            // A key hash leads to at most one session, while a user may have several.
            e.HasIndex(x => x.KeyHash).IsUnique();
            e.HasIndex(x => x.UserId);
            e.HasOne<User>().WithMany().HasForeignKey(x => x.UserId);
        });
        b.Entity<License>(e =>
        {
            e.ToTable("licenses", t => t.HasCheckConstraint("ck_licenses_quantity", "\"Quantity\" >= 0"));
            // One row per user and item, so further copies must raise Quantity; a second insert
            // fails. The check above still allows a row to stay at 0.
            e.HasIndex(x => new { x.UserId, x.ItemId }).IsUnique();
            e.HasOne<User>().WithMany().HasForeignKey(x => x.UserId);
        });
        b.Entity<UserPack>(e =>
        {
            e.ToTable("user_packs", t => t.HasCheckConstraint("ck_user_packs_quantity", "\"Quantity\" >= 0"));
            // As with licenses, packs of one kind are counted in a single row.
            e.HasIndex(x => new { x.UserId, x.PackId }).IsUnique();
            e.HasOne<User>().WithMany().HasForeignKey(x => x.UserId);
        });
        b.Entity<IapTransaction>(e =>
        {
            e.ToTable("iap_transactions");
            e.Property(x => x.Store).HasMaxLength(32);
            e.Property(x => x.TransactionId).HasMaxLength(64);
            // UserId is left out on purpose of the rule: a store transaction can be recorded once
            // across all users, so sending it again, even from another account, fails on insert.
            e.HasIndex(x => new { x.Store, x.TransactionId }).IsUnique();
            e.HasIndex(x => x.UserId);
            e.HasOne<User>().WithMany().HasForeignKey(x => x.UserId);
        });
        b.Entity<Equipped>(e =>
        {
            e.ToTable("equipped");
            e.Property(x => x.BaseSku).HasMaxLength(64);
            e.Property(x => x.UnitSku).HasMaxLength(64);
            // UnitSku is not part of the index, so choosing another unit for the same BaseSku
            // means updating the row, not adding one.
            e.HasIndex(x => new { x.UserId, x.BaseSku }).IsUnique();
            e.HasOne<User>().WithMany().HasForeignKey(x => x.UserId);
        });
        b.Entity<Rating>(e =>
        {
            e.ToTable("ratings");
            e.Property(x => x.Mode).HasMaxLength(32);
            // One rating per user and mode; a user has as many rows as modes rated.
            e.HasIndex(x => new { x.UserId, x.Mode }).IsUnique();
            e.HasOne<User>().WithMany().HasForeignKey(x => x.UserId);
        });
        b.Entity<UserStat>(e =>
        {
            e.ToTable("user_stats");
            // Each statistic is a row of its own, so a new Key needs no schema change. UserId is
            // part of the key and cannot be null, so by EF Core's convention deleting the user
            // deletes these rows too.
            e.HasKey(x => new { x.UserId, x.Mode, x.Key });
            e.Property(x => x.Mode).HasMaxLength(32);
            e.Property(x => x.Key).HasMaxLength(32);
            e.HasOne<User>().WithMany().HasForeignKey(x => x.UserId);
        });
        b.Entity<UserMilestone>(e =>
        {
            e.ToTable("user_milestones");
            // The row's key is the pair itself, so a milestone cannot be stored twice for one
            // user.
            e.HasKey(x => new { x.UserId, x.MilestoneId });
            e.HasOne<User>().WithMany().HasForeignKey(x => x.UserId);
        });
        b.Entity<UserBattlePass>(e =>
        {
            e.ToTable("user_battle_passes");
            // Unique per user and pass, yet the row keeps its own id, because UserPassTier refers
            // to it.
            e.HasIndex(x => new { x.UserId, x.PassId }).IsUnique();
            e.HasOne<User>().WithMany().HasForeignKey(x => x.UserId);
        });
        b.Entity<UserPassTier>(e =>
        {
            e.ToTable("user_pass_tiers");
            // Tiers hang on the user's pass row, not on the user: tier 5 of two passes makes two
            // rows, and tier 5 of one pass can be stored once.
            e.HasKey(x => new { x.UserBattlePassId, x.Tier });
            e.HasOne<UserBattlePass>().WithMany().HasForeignKey(x => x.UserBattlePassId);
        });
        b.Entity<UserChallenge>(e =>
        {
            e.ToTable("user_challenges");
            // One progress row per challenge, so progress is an update after the first insert.
            e.HasIndex(x => new { x.UserId, x.ChallengeId }).IsUnique();
            e.HasOne<User>().WithMany().HasForeignKey(x => x.UserId);
        });
        b.Entity<UserQuest>(e =>
        {
            e.ToTable("user_quests");
            e.HasIndex(x => new { x.UserId, x.QuestId }).IsUnique();
            e.HasOne<User>().WithMany().HasForeignKey(x => x.UserId);
        });
        b.Entity<UserClaim>(e =>
        {
            e.ToTable("user_claims");
            // Kind keeps the keys of different claims apart: the same Key may appear under two
            // kinds, but a repeat within one kind fails. That makes the insert itself the guard
            // against claiming twice.
            e.HasKey(x => new { x.UserId, x.Kind, x.Key });
            e.Property(x => x.Kind).HasMaxLength(32);
            e.Property(x => x.Key).HasMaxLength(64);
            e.HasOne<User>().WithMany().HasForeignKey(x => x.UserId);
        });
        b.Entity<Clan>(e =>
        {
            e.ToTable("clans");
            // Works as for users: the code that changes a clan must also change Version, or
            // concurrent edits go unnoticed.
            e.Property(x => x.Version).IsConcurrencyToken();
            e.Property(x => x.Tag).HasMaxLength(8);
            e.Property(x => x.Name).HasMaxLength(32);
            e.Property(x => x.Description).HasMaxLength(256);
            e.Property(x => x.Privacy).HasMaxLength(16);
            e.Property(x => x.AvatarIngame).HasMaxLength(64);
            e.Property(x => x.Region).HasMaxLength(8);
            e.HasIndex(x => x.Tag).IsUnique();
        });
        b.Entity<ClanMember>(e =>
        {
            e.ToTable("clan_members");
            // UserId alone is the key, so a user is in at most one clan; a second join fails even
            // when two requests race.
            e.HasKey(x => x.UserId);
            // The key cannot find members by clan, so listing a clan needs this index.
            e.HasIndex(x => x.ClanId);
            e.HasOne<User>().WithMany().HasForeignKey(x => x.UserId);
            e.HasOne<Clan>().WithMany().HasForeignKey(x => x.ClanId);
        });
        b.Entity<ClanMessage>(e =>
        {
            e.ToTable("clan_messages");
            e.Property(x => x.Type).HasMaxLength(32);
            e.Property(x => x.Body).HasMaxLength(512);
            // Two donors answering one request at once: the count is checked like a version.
            e.Property(x => x.ReceivedTotal).IsConcurrencyToken();
            // Serves one clan's messages in Id order, or those after a given Id, without a sort.
            e.HasIndex(x => new { x.ClanId, x.Id });
            e.HasOne<Clan>().WithMany().HasForeignKey(x => x.ClanId);
        });
        b.Entity<ClanDonation>(e =>
        {
            e.ToTable("clan_donations");
            // Not unique: one message can gather several donations.
            e.HasIndex(x => x.MessageId);
            e.HasOne<ClanMessage>().WithMany().HasForeignKey(x => x.MessageId);
        });
        b.Entity<ClanInvitation>(e =>
        {
            e.ToTable("clan_invitations");
            // A clan can have one invitation per user at a time, though a user may hold
            // invitations from several clans.
            e.HasKey(x => new { x.ClanId, x.UserId });
            e.HasOne<Clan>().WithMany().HasForeignKey(x => x.ClanId);
            e.HasOne<User>().WithMany().HasForeignKey(x => x.UserId);
        });
        b.Entity<FriendRequest>(e =>
        {
            e.ToTable("friend_requests");
            // The key has a direction: (1, 2) and (2, 1) are different requests and can both
            // exist.
            e.HasKey(x => new { x.FromId, x.ToId });
            // The key starts with FromId, so finding the requests sent to a user needs an index of
            // its own.
            e.HasIndex(x => x.ToId);
        });
        b.Entity<Friendship>(e =>
        {
            e.ToTable("friendships");
            // Also directed: (1, 2) does not imply (2, 1), and the database does not tie the two
            // rows together.
            e.HasKey(x => new { x.UserId, x.FriendId });
        });
        b.Entity<Party>(e =>
        {
            e.ToTable("parties");
            e.HasKey(x => x.Key);
            e.Property(x => x.Key).HasMaxLength(32);
            e.Property(x => x.State).HasMaxLength(16);
            e.Property(x => x.GameMode).HasMaxLength(32);
            e.Property(x => x.ClosestServer).HasMaxLength(8);
            // Guards the party row only; adding or removing a PartyMember does not touch this
            // token unless the code changes Version as well.
            e.Property(x => x.Version).IsConcurrencyToken();
        });
        b.Entity<PartyMember>(e =>
        {
            e.ToTable("party_members");
            // As with clans, the key allows a user one party at a time.
            e.HasKey(x => x.UserId);
            e.HasIndex(x => x.PartyKey);
            e.HasOne<Party>().WithMany().HasForeignKey(x => x.PartyKey);
        });
        b.Entity<ContentDocument>(e =>
        {
            e.ToTable("content_documents");
            e.Property(x => x.Kind).HasMaxLength(32);
            e.Property(x => x.Version).HasMaxLength(32);
            // 64 fits a SHA-256 digest in hex: 32 bytes at two digits each.
            e.Property(x => x.Sha256).HasMaxLength(64);
            // A version can be stored once per kind, and the same version string may serve several
            // kinds.
            e.HasIndex(x => new { x.Kind, x.Version }).IsUnique();
        });
        b.Entity<AssetBundle>(e =>
        {
            e.ToTable("asset_bundles");
            // Version is part of the key, so a new version is a new row beside the older ones.
            e.HasKey(x => new { x.Name, x.Version });
            e.Property(x => x.Name).HasMaxLength(64);
            e.Property(x => x.Sha256).HasMaxLength(64);
        });
        b.Entity<NewsArticle>(e =>
        {
            e.ToTable("news");
            e.Property(x => x.Title).HasMaxLength(128);
            e.Property(x => x.Tagline).HasMaxLength(256);
        });
        b.Entity<AnalyticsEvent>(e =>
        {
            e.ToTable("analytics_events");
            e.Property(x => x.Kind).HasMaxLength(16);
            e.Property(x => x.Name).HasMaxLength(128);
            // Supports reading or clearing events by time range without scanning the table.
            e.HasIndex(x => x.CreatedMs);
        });
        b.Entity<BackendSecret>(e =>
        {
            e.ToTable("backend_secrets");
            // The name is the key, so a secret has one value; if two starts insert the same name,
            // the later one fails.
            e.HasKey(x => x.Name);
            e.Property(x => x.Name).HasMaxLength(32);
        });
    }
}
