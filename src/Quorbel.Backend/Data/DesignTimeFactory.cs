using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace Quorbel.Backend.Data;

/// <summary>
/// For the EF tools (Data/new-migration.sh): migrations are written against PostgreSQL and then
/// made provider-neutral, so one set serves both providers; QUORBEL_DESIGN_PROVIDER=sqlite asks
/// for SQLite when the SQLite compiled model is written.
/// </summary>
public sealed class DesignTimeFactory : IDesignTimeDbContextFactory<BackendDb>
{
    public BackendDb CreateDbContext(string[] args) =>
        new(Environment.GetEnvironmentVariable("QUORBEL_DESIGN_PROVIDER") == "sqlite"
            ? new DbContextOptionsBuilder<BackendDb>().UseSqlite("Data Source=design.db").Options
            : new DbContextOptionsBuilder<BackendDb>().UseNpgsql("Host=localhost").Options);
}
