/*
 * Swaps the index on users.Trophies for one that also holds Id, so that a query ordered by
 * trophies from the top, then by id, can read its rows in index order. Down restores the
 * single-column index.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Quorbel.Backend.Data.Migrations
{
    /// <inheritdoc />
    public partial class LeaderboardOrder : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropIndex(
                name: "IX_users_Trophies",
                table: "users");

            // The flags in descending pair with columns by position: ids 7 and 4 with 300 trophies
            // and id 9 with 500 are stored as 9, 4, 7.
            migrationBuilder.CreateIndex(
                name: "IX_users_Trophies_Id",
                table: "users",
                columns: new[] { "Trophies", "Id" },
                descending: new[] { true, false });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropIndex(
                name: "IX_users_Trophies_Id",
                table: "users");

            migrationBuilder.CreateIndex(
                name: "IX_users_Trophies",
                table: "users",
                column: "Trophies");
        }
    }
}
