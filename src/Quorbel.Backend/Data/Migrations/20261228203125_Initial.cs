using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

#nullable disable

namespace Quorbel.Backend.Data.Migrations
{
    /// <inheritdoc />
    public partial class Initial : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.CreateTable(
                name: "analytics_events",
                columns: table => new
                {
                    Id = table.Column<long>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    UserId = table.Column<int>(nullable: true),
                    Kind = table.Column<string>(maxLength: 16, nullable: false),
                    Name = table.Column<string>(maxLength: 128, nullable: false),
                    Value = table.Column<double>(nullable: true),
                    Properties = table.Column<string>(nullable: false),
                    CreatedMs = table.Column<long>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_analytics_events", x => x.Id);
                });

            migrationBuilder.CreateTable(
                name: "asset_bundles",
                columns: table => new
                {
                    Name = table.Column<string>(maxLength: 64, nullable: false),
                    Version = table.Column<int>(nullable: false),
                    Body = table.Column<byte[]>(nullable: false),
                    Sha256 = table.Column<string>(maxLength: 64, nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_asset_bundles", x => new { x.Name, x.Version });
                });

            migrationBuilder.CreateTable(
                name: "backend_secrets",
                columns: table => new
                {
                    Name = table.Column<string>(maxLength: 32, nullable: false),
                    Value = table.Column<byte[]>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_backend_secrets", x => x.Name);
                });

            migrationBuilder.CreateTable(
                name: "clans",
                columns: table => new
                {
                    Id = table.Column<int>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    CreatorId = table.Column<int>(nullable: false),
                    Tag = table.Column<string>(maxLength: 8, nullable: false),
                    Name = table.Column<string>(maxLength: 32, nullable: false),
                    Description = table.Column<string>(maxLength: 256, nullable: false),
                    Privacy = table.Column<string>(maxLength: 16, nullable: false),
                    AvatarIngame = table.Column<string>(maxLength: 64, nullable: false),
                    Region = table.Column<string>(maxLength: 8, nullable: false),
                    MaxMembers = table.Column<int>(nullable: false),
                    CreatedMs = table.Column<long>(nullable: false),
                    Version = table.Column<int>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_clans", x => x.Id);
                });

            migrationBuilder.CreateTable(
                name: "content_documents",
                columns: table => new
                {
                    Id = table.Column<int>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    Kind = table.Column<string>(maxLength: 32, nullable: false),
                    Version = table.Column<string>(maxLength: 32, nullable: false),
                    Body = table.Column<byte[]>(nullable: false),
                    Sha256 = table.Column<string>(maxLength: 64, nullable: false),
                    CreatedMs = table.Column<long>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_content_documents", x => x.Id);
                });

            migrationBuilder.CreateTable(
                name: "friend_requests",
                columns: table => new
                {
                    FromId = table.Column<int>(nullable: false),
                    ToId = table.Column<int>(nullable: false),
                    SentMs = table.Column<long>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_friend_requests", x => new { x.FromId, x.ToId });
                });

            migrationBuilder.CreateTable(
                name: "friendships",
                columns: table => new
                {
                    UserId = table.Column<int>(nullable: false),
                    FriendId = table.Column<int>(nullable: false),
                    CreatedMs = table.Column<long>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_friendships", x => new { x.UserId, x.FriendId });
                });

            migrationBuilder.CreateTable(
                name: "news",
                columns: table => new
                {
                    Id = table.Column<int>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    Title = table.Column<string>(maxLength: 128, nullable: false),
                    Tagline = table.Column<string>(maxLength: 256, nullable: false),
                    Body = table.Column<string>(nullable: false),
                    IsPublished = table.Column<bool>(nullable: false),
                    InCarousel = table.Column<bool>(nullable: false),
                    CreatedMs = table.Column<long>(nullable: false),
                    PublishedMs = table.Column<long>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_news", x => x.Id);
                });

            migrationBuilder.CreateTable(
                name: "parties",
                columns: table => new
                {
                    Key = table.Column<string>(maxLength: 32, nullable: false),
                    CreatedMs = table.Column<long>(nullable: false),
                    UpdatedMs = table.Column<long>(nullable: false),
                    State = table.Column<string>(maxLength: 16, nullable: false),
                    GameMode = table.Column<string>(maxLength: 32, nullable: false),
                    ClosestServer = table.Column<string>(maxLength: 8, nullable: false),
                    Autofill = table.Column<bool>(nullable: false),
                    Version = table.Column<int>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_parties", x => x.Key);
                });

            migrationBuilder.CreateTable(
                name: "users",
                columns: table => new
                {
                    Id = table.Column<int>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    Provider = table.Column<string>(maxLength: 16, nullable: false),
                    Identifier = table.Column<string>(maxLength: 128, nullable: false),
                    Name = table.Column<string>(maxLength: 32, nullable: false),
                    AvatarIngame = table.Column<string>(maxLength: 64, nullable: false),
                    FriendCode = table.Column<string>(maxLength: 32, nullable: true),
                    Status = table.Column<string>(maxLength: 16, nullable: false),
                    Experience = table.Column<int>(nullable: false),
                    Level = table.Column<int>(nullable: false),
                    Coins = table.Column<int>(nullable: false),
                    Gems = table.Column<int>(nullable: false),
                    Trophies = table.Column<int>(nullable: false),
                    PeakTrophies = table.Column<int>(nullable: false),
                    ChestTokens = table.Column<int>(nullable: false),
                    PackOpenings = table.Column<int>(nullable: false),
                    PasswordHash = table.Column<string>(nullable: true),
                    CreatedMs = table.Column<long>(nullable: false),
                    Version = table.Column<int>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_users", x => x.Id);
                    table.CheckConstraint("ck_users_chest_tokens", "\"ChestTokens\" >= 0");
                    table.CheckConstraint("ck_users_coins", "\"Coins\" >= 0");
                    table.CheckConstraint("ck_users_gems", "\"Gems\" >= 0");
                });

            migrationBuilder.CreateTable(
                name: "clan_messages",
                columns: table => new
                {
                    Id = table.Column<int>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    ClanId = table.Column<int>(nullable: false),
                    UserId = table.Column<int>(nullable: false),
                    Type = table.Column<string>(maxLength: 32, nullable: false),
                    Body = table.Column<string>(maxLength: 512, nullable: false),
                    ItemId = table.Column<int>(nullable: false),
                    ReceivedTotal = table.Column<int>(nullable: false),
                    ReceivedLimit = table.Column<int>(nullable: false),
                    PerUserLimit = table.Column<int>(nullable: false),
                    SentMs = table.Column<long>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_clan_messages", x => x.Id);
                    table.ForeignKey(
                        name: "FK_clan_messages_clans_ClanId",
                        column: x => x.ClanId,
                        principalTable: "clans",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "party_members",
                columns: table => new
                {
                    UserId = table.Column<int>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    PartyKey = table.Column<string>(nullable: false),
                    Ready = table.Column<bool>(nullable: false),
                    Leader = table.Column<bool>(nullable: false),
                    JoinedMs = table.Column<long>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_party_members", x => x.UserId);
                    table.ForeignKey(
                        name: "FK_party_members_parties_PartyKey",
                        column: x => x.PartyKey,
                        principalTable: "parties",
                        principalColumn: "Key",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "clan_invitations",
                columns: table => new
                {
                    ClanId = table.Column<int>(nullable: false),
                    UserId = table.Column<int>(nullable: false),
                    SentMs = table.Column<long>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_clan_invitations", x => new { x.ClanId, x.UserId });
                    table.ForeignKey(
                        name: "FK_clan_invitations_clans_ClanId",
                        column: x => x.ClanId,
                        principalTable: "clans",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    table.ForeignKey(
                        name: "FK_clan_invitations_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "clan_members",
                columns: table => new
                {
                    UserId = table.Column<int>(nullable: false),
                    ClanId = table.Column<int>(nullable: false),
                    JoinedMs = table.Column<long>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_clan_members", x => x.UserId);
                    table.ForeignKey(
                        name: "FK_clan_members_clans_ClanId",
                        column: x => x.ClanId,
                        principalTable: "clans",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    table.ForeignKey(
                        name: "FK_clan_members_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "equipped",
                columns: table => new
                {
                    Id = table.Column<int>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    UserId = table.Column<int>(nullable: false),
                    BaseSku = table.Column<string>(maxLength: 64, nullable: false),
                    UnitSku = table.Column<string>(maxLength: 64, nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_equipped", x => x.Id);
                    table.ForeignKey(
                        name: "FK_equipped_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "iap_transactions",
                columns: table => new
                {
                    Id = table.Column<int>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    UserId = table.Column<int>(nullable: false),
                    IapId = table.Column<int>(nullable: false),
                    CostDollars = table.Column<float>(nullable: false),
                    Store = table.Column<string>(maxLength: 32, nullable: false),
                    TransactionId = table.Column<string>(maxLength: 64, nullable: false),
                    CreatedMs = table.Column<long>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_iap_transactions", x => x.Id);
                    table.ForeignKey(
                        name: "FK_iap_transactions_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "licenses",
                columns: table => new
                {
                    Id = table.Column<int>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    UserId = table.Column<int>(nullable: false),
                    ItemId = table.Column<int>(nullable: false),
                    Quantity = table.Column<int>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_licenses", x => x.Id);
                    table.CheckConstraint("ck_licenses_quantity", "\"Quantity\" >= 0");
                    table.ForeignKey(
                        name: "FK_licenses_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "ratings",
                columns: table => new
                {
                    Id = table.Column<int>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    UserId = table.Column<int>(nullable: false),
                    Mode = table.Column<string>(maxLength: 32, nullable: false),
                    Value = table.Column<int>(nullable: false),
                    WinStreak = table.Column<int>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_ratings", x => x.Id);
                    table.ForeignKey(
                        name: "FK_ratings_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "sessions",
                columns: table => new
                {
                    Id = table.Column<int>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    UserId = table.Column<int>(nullable: false),
                    KeyHash = table.Column<byte[]>(nullable: false),
                    CreatedMs = table.Column<long>(nullable: false),
                    Revoked = table.Column<bool>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_sessions", x => x.Id);
                    table.ForeignKey(
                        name: "FK_sessions_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "user_battle_passes",
                columns: table => new
                {
                    Id = table.Column<int>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    UserId = table.Column<int>(nullable: false),
                    PassId = table.Column<int>(nullable: false),
                    Tokens = table.Column<int>(nullable: false),
                    ClaimedCompletionRewards = table.Column<int>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_user_battle_passes", x => x.Id);
                    table.ForeignKey(
                        name: "FK_user_battle_passes_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "user_challenges",
                columns: table => new
                {
                    Id = table.Column<int>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    UserId = table.Column<int>(nullable: false),
                    PassId = table.Column<int>(nullable: false),
                    ChallengeId = table.Column<int>(nullable: false),
                    Value = table.Column<int>(nullable: false),
                    IsCompleted = table.Column<bool>(nullable: false),
                    HasClaimed = table.Column<bool>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_user_challenges", x => x.Id);
                    table.ForeignKey(
                        name: "FK_user_challenges_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "user_claims",
                columns: table => new
                {
                    UserId = table.Column<int>(nullable: false),
                    Kind = table.Column<string>(maxLength: 32, nullable: false),
                    Key = table.Column<string>(maxLength: 64, nullable: false),
                    Count = table.Column<int>(nullable: false),
                    LastMs = table.Column<long>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_user_claims", x => new { x.UserId, x.Kind, x.Key });
                    table.ForeignKey(
                        name: "FK_user_claims_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "user_milestones",
                columns: table => new
                {
                    UserId = table.Column<int>(nullable: false),
                    MilestoneId = table.Column<int>(nullable: false),
                    ClaimedMs = table.Column<long>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_user_milestones", x => new { x.UserId, x.MilestoneId });
                    table.ForeignKey(
                        name: "FK_user_milestones_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "user_packs",
                columns: table => new
                {
                    Id = table.Column<int>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    UserId = table.Column<int>(nullable: false),
                    PackId = table.Column<int>(nullable: false),
                    Quantity = table.Column<int>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_user_packs", x => x.Id);
                    table.CheckConstraint("ck_user_packs_quantity", "\"Quantity\" >= 0");
                    table.ForeignKey(
                        name: "FK_user_packs_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "user_quests",
                columns: table => new
                {
                    Id = table.Column<int>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    UserId = table.Column<int>(nullable: false),
                    QuestId = table.Column<int>(nullable: false),
                    Value = table.Column<int>(nullable: false),
                    IsCompleted = table.Column<bool>(nullable: false),
                    HasClaimed = table.Column<bool>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_user_quests", x => x.Id);
                    table.ForeignKey(
                        name: "FK_user_quests_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "user_stats",
                columns: table => new
                {
                    UserId = table.Column<int>(nullable: false),
                    Mode = table.Column<string>(maxLength: 32, nullable: false),
                    Key = table.Column<string>(maxLength: 32, nullable: false),
                    Value = table.Column<long>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_user_stats", x => new { x.UserId, x.Mode, x.Key });
                    table.ForeignKey(
                        name: "FK_user_stats_users_UserId",
                        column: x => x.UserId,
                        principalTable: "users",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "clan_donations",
                columns: table => new
                {
                    Id = table.Column<int>(nullable: false)
                        .Annotation("Sqlite:Autoincrement", true)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    MessageId = table.Column<int>(nullable: false),
                    DonorId = table.Column<int>(nullable: false),
                    Quantity = table.Column<int>(nullable: false),
                    SentMs = table.Column<long>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_clan_donations", x => x.Id);
                    table.ForeignKey(
                        name: "FK_clan_donations_clan_messages_MessageId",
                        column: x => x.MessageId,
                        principalTable: "clan_messages",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "user_pass_tiers",
                columns: table => new
                {
                    UserBattlePassId = table.Column<int>(nullable: false),
                    Tier = table.Column<int>(nullable: false),
                    ClaimedMs = table.Column<long>(nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_user_pass_tiers", x => new { x.UserBattlePassId, x.Tier });
                    table.ForeignKey(
                        name: "FK_user_pass_tiers_user_battle_passes_UserBattlePassId",
                        column: x => x.UserBattlePassId,
                        principalTable: "user_battle_passes",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateIndex(
                name: "IX_analytics_events_CreatedMs",
                table: "analytics_events",
                column: "CreatedMs");

            migrationBuilder.CreateIndex(
                name: "IX_clan_donations_MessageId",
                table: "clan_donations",
                column: "MessageId");

            migrationBuilder.CreateIndex(
                name: "IX_clan_invitations_UserId",
                table: "clan_invitations",
                column: "UserId");

            migrationBuilder.CreateIndex(
                name: "IX_clan_members_ClanId",
                table: "clan_members",
                column: "ClanId");

            migrationBuilder.CreateIndex(
                name: "IX_clan_messages_ClanId_Id",
                table: "clan_messages",
                columns: new[] { "ClanId", "Id" });

            migrationBuilder.CreateIndex(
                name: "IX_clans_Tag",
                table: "clans",
                column: "Tag",
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_content_documents_Kind_Version",
                table: "content_documents",
                columns: new[] { "Kind", "Version" },
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_equipped_UserId_BaseSku",
                table: "equipped",
                columns: new[] { "UserId", "BaseSku" },
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_friend_requests_ToId",
                table: "friend_requests",
                column: "ToId");

            migrationBuilder.CreateIndex(
                name: "IX_iap_transactions_Store_TransactionId",
                table: "iap_transactions",
                columns: new[] { "Store", "TransactionId" },
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_iap_transactions_UserId",
                table: "iap_transactions",
                column: "UserId");

            migrationBuilder.CreateIndex(
                name: "IX_licenses_UserId_ItemId",
                table: "licenses",
                columns: new[] { "UserId", "ItemId" },
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_party_members_PartyKey",
                table: "party_members",
                column: "PartyKey");

            migrationBuilder.CreateIndex(
                name: "IX_ratings_UserId_Mode",
                table: "ratings",
                columns: new[] { "UserId", "Mode" },
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_sessions_KeyHash",
                table: "sessions",
                column: "KeyHash",
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_sessions_UserId",
                table: "sessions",
                column: "UserId");

            migrationBuilder.CreateIndex(
                name: "IX_user_battle_passes_UserId_PassId",
                table: "user_battle_passes",
                columns: new[] { "UserId", "PassId" },
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_user_challenges_UserId_ChallengeId",
                table: "user_challenges",
                columns: new[] { "UserId", "ChallengeId" },
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_user_packs_UserId_PackId",
                table: "user_packs",
                columns: new[] { "UserId", "PackId" },
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_user_quests_UserId_QuestId",
                table: "user_quests",
                columns: new[] { "UserId", "QuestId" },
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_users_FriendCode",
                table: "users",
                column: "FriendCode",
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_users_Provider_Identifier",
                table: "users",
                columns: new[] { "Provider", "Identifier" },
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_users_Trophies",
                table: "users",
                column: "Trophies");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "analytics_events");

            migrationBuilder.DropTable(
                name: "asset_bundles");

            migrationBuilder.DropTable(
                name: "backend_secrets");

            migrationBuilder.DropTable(
                name: "clan_donations");

            migrationBuilder.DropTable(
                name: "clan_invitations");

            migrationBuilder.DropTable(
                name: "clan_members");

            migrationBuilder.DropTable(
                name: "content_documents");

            migrationBuilder.DropTable(
                name: "equipped");

            migrationBuilder.DropTable(
                name: "friend_requests");

            migrationBuilder.DropTable(
                name: "friendships");

            migrationBuilder.DropTable(
                name: "iap_transactions");

            migrationBuilder.DropTable(
                name: "licenses");

            migrationBuilder.DropTable(
                name: "news");

            migrationBuilder.DropTable(
                name: "party_members");

            migrationBuilder.DropTable(
                name: "ratings");

            migrationBuilder.DropTable(
                name: "sessions");

            migrationBuilder.DropTable(
                name: "user_challenges");

            migrationBuilder.DropTable(
                name: "user_claims");

            migrationBuilder.DropTable(
                name: "user_milestones");

            migrationBuilder.DropTable(
                name: "user_packs");

            migrationBuilder.DropTable(
                name: "user_pass_tiers");

            migrationBuilder.DropTable(
                name: "user_quests");

            migrationBuilder.DropTable(
                name: "user_stats");

            migrationBuilder.DropTable(
                name: "clan_messages");

            migrationBuilder.DropTable(
                name: "parties");

            migrationBuilder.DropTable(
                name: "user_battle_passes");

            migrationBuilder.DropTable(
                name: "clans");

            migrationBuilder.DropTable(
                name: "users");
        }
    }
}
