using Npgsql;
using Quorbel.Backend.Data;
using Xunit;

namespace Quorbel.Backend.Tests;

/// <summary>The backend prepares its statements on PostgreSQL unless the connection string says how many, and keeps the rest as given.</summary>
public sealed class PostgresSettingsTests
{
    [Theory]
    [InlineData("Host=db;Username=quorbel;Database=quorbel", Database.AutoPreparedStatements)]
    [InlineData("Host=db;Username=quorbel;Max Auto Prepare=0", 0)]
    [InlineData("Host=db;Username=quorbel;MaxAutoPrepare=5", 5)]
    [InlineData("Host=db;Username=quorbel;max auto prepare=7", 7)]
    public void StatementsArePreparedUnlessTheConnectionSaysOtherwise(string given, int prepared)
    {
        var used = new NpgsqlConnectionStringBuilder(Database.PostgresConnectionString(given));
        Assert.Equal(prepared, used.MaxAutoPrepare);
        Assert.Equal("db", used.Host);
        Assert.Equal("quorbel", used.Username);
    }
}
