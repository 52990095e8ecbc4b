using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Quorbel.Backend.Data.Migrations
{
    /// <inheritdoc />
    public partial class SessionUse : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.AddColumn<long>(
                name: "UsedMs",
                table: "sessions",
                nullable: false,
                defaultValue: 0L);

            // The keys issued before uses were recorded count as used now, so that none lapses at the upgrade.
            migrationBuilder.Sql(migrationBuilder.ActiveProvider == "Microsoft.EntityFrameworkCore.Sqlite"
                ? "UPDATE sessions SET \"UsedMs\" = CAST((julianday('now') - 2440587.5) * 86400000 AS INTEGER);"
                : "UPDATE sessions SET \"UsedMs\" = CAST(EXTRACT(EPOCH FROM now()) * 1000 AS bigint);");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropColumn(
                name: "UsedMs",
                table: "sessions");
        }
    }
}
