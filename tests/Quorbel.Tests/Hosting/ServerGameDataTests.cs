/*
 * Checks that a hosted match reads its tunables from the game data a backend serves over HTTP and
 * not from the shipped fallback. The test starts a backend once so that its database is filled,
 * stops it, edits the stored document through SQLite, starts it again on the same folder and hosts
 * a match pointed at its address. The edit has to fall between the stop and the second start. The
 * folder and the running backend are fields, so that Dispose can clean up after a failed assertion
 * too.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Quorbel.Backend;
using Quorbel.Engine;
using Quorbel.Tests.Backend;

namespace Quorbel.Tests.Hosting;

/// <summary>The game server's match plays on the tunables of the game data its backend serves, as a client's does.</summary>
public sealed class ServerGameDataTests : HostingTestBase
{
    /// <summary>
    /// A new GUID gives each test instance its own folder, so no two of them share a backend.db.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorbel-backend-tests", Guid.NewGuid().ToString("N"));
    private BackendHost? backend;

    [Fact]
    public void TheServersMatchTakesItsTunablesFromTheBackendsGameData()
    {
        // A backend whose stored game data differs from the shipped document in two tunables, so
        // the shipped fallback cannot pass for it.
        BackendFixture.Start(folder).StopAsync().GetAwaiter().GetResult();
        RewriteGameData(json =>
        {
            json["dataGame"]!["rollCost"] = 7;
            json["unitsData"]!["maxLevel"] = 9;
        });
        backend = BackendFixture.Start(folder);

        var runner = HostMatch("-backend", "http://" + backend.Address.Authority);
        var data = runner.Services.Data!;
        Assert.True(PumpUntil(() => data.IsDataLoad(), 10), "the server never loaded its game data");
        Assert.Equal(Application.version, data.GetGameDataVersion());
        Assert.Equal((7, 9), (runner.Tunables.RerollCost, runner.Tunables.UnitMaxLevel));
        // Compares references, not values: the runner must hold the very object the data service
        // loaded.
        Assert.Same(data.Tunables, runner.Tunables);
        Assert.False(Logged(LogLevel.Error, "Fail to Load data"), "the server fell back to the shipped game data");
    }

    /// <summary>Changes the stored game-data document of a stopped backend, with its hash.</summary>
    private void RewriteGameData(Action<JsonNode> change)
    {
        // Without pooling, disposing the connection closes the file, so no handle is left when the
        // backend restarts or the folder is deleted.
        using var db = new SqliteConnection("Data Source=" + Path.Combine(folder, "backend.db") + ";Pooling=False");
        db.Open();
        using var read = db.CreateCommand();
        read.CommandText = "SELECT \"Id\", \"Body\" FROM content_documents WHERE \"Kind\" = 'game'";
        // Rows are collected before any update, so the reader is closed by the time the first
        // write runs.
        var rows = new List<(long id, byte[] body)>();
        using (var r = read.ExecuteReader())
            while (r.Read()) rows.Add((r.GetInt64(0), (byte[])r.GetValue(1)));
        Assert.NotEmpty(rows);
        foreach (var (id, body) in rows)
        {
            var json = JsonNode.Parse(body)!;
            change(json);
            byte[] changed = Encoding.UTF8.GetBytes(json.ToJsonString());
            using var write = db.CreateCommand();
            write.CommandText = "UPDATE content_documents SET \"Body\" = $body, \"Sha256\" = $hash WHERE \"Id\" = $id";
            write.Parameters.AddWithValue("$body", changed);
            // The hash covers exactly the bytes stored beside it; hashing the text before the
            // change would leave document and hash in disagreement.
            write.Parameters.AddWithValue("$hash", Convert.ToHexStringLower(SHA256.HashData(changed)));
            write.Parameters.AddWithValue("$id", id);
            Assert.Equal(1, write.ExecuteNonQuery());
        }
    }

    public override void Dispose()
    {
        // The host goes down before the backend it reads from. The backend is null when the test
        // failed before its second start, and a folder that cannot be deleted does not fail the
        // test.
        base.Dispose();
        backend?.StopAsync().GetAwaiter().GetResult();
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
