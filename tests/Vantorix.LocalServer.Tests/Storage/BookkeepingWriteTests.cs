using Vantorix.LocalServer.Storage;

namespace Vantorix.LocalServer.Tests.Storage;

/// <summary>
/// Bookkeeping rows that ask for no transaction of their own: they go with the next transaction, or on their
/// own a moment later, or at close, and always as the record's latest state.
/// </summary>
public sealed class BookkeepingWriteTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vantorix-bookkeeping-" + Guid.NewGuid().ToString("N"));
    private readonly ServerDatabase _db;

    public BookkeepingWriteTests()
    {
        _db = new ServerDatabase(_folder) { SoonDelay = TimeSpan.FromHours(1) };
    }

    public void Dispose()
    {
        _db.Close();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string? Stored(string table, string key)
    {
        foreach (var (k, text) in _db.ReadAll(table)) if (k == key) return text;
        return null;
    }

    [Fact]
    public void A_bookkeeping_row_goes_with_the_next_transaction_as_its_record_is_then()
    {
        var state = "report 1";
        _db.PutSoon("players", "7", () => state);
        Assert.Null(Stored("players", "7"));
        state = "report 2";
        // Another record's write, here outside a request: the waiting row goes into the same transaction.
        _db.Put("players", "8", () => "other");
        Assert.Equal(("report 2", "other"), (Stored("players", "7"), Stored("players", "8")));
    }

    [Fact]
    public void A_row_written_after_a_bookkeeping_row_of_its_record_is_never_overwritten_by_it()
    {
        var state = "old";
        _db.PutSoon("session_accounts", "1", () => state);
        using (_db.BeginRequest())
        {
            state = "bought";
            _db.Put("session_accounts", "1", () => state);
        }
        Assert.Equal("bought", Stored("session_accounts", "1"));
        // Nothing is left waiting to write an older state later.
        state = "changed in memory only";
        _db.WriteWaiting();
        Assert.Equal("bought", Stored("session_accounts", "1"));
    }

    [Fact]
    public async Task A_bookkeeping_row_with_nothing_to_go_with_is_written_on_its_own_soon_after()
    {
        _db.SoonDelay = TimeSpan.Zero;
        _db.PutSoon("players", "3", () => "alone");
        await _db.SoonWritten.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal("alone", Stored("players", "3"));
        // A removed record's row goes too.
        _db.PutSoon("players", "3", () => null);
        await _db.SoonWritten.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Null(Stored("players", "3"));
    }

    [Fact]
    public void Closing_writes_what_waits_and_an_unknown_table_is_refused()
    {
        _db.PutSoon("players", "5", () => "at close");
        _db.Close();
        Assert.Equal("at close", Stored("players", "5"));
        Assert.Throws<ArgumentException>(() => _db.PutSoon("players; DROP TABLE orders", "1", () => "x"));
    }
}

/// <summary>What a reply confirms is in the file when the reply arrives, as a process killed then would leave it.</summary>
public sealed class ConfirmedWriteTests
{
    // Read by a connection of its own, as the next process would after a kill.
    private static string? FromFile(string path, string table, string key)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder { DataSource = path, Mode = Microsoft.Data.Sqlite.SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT data FROM " + table + " WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as string;
    }

    [Fact]
    public async Task A_replied_change_is_in_the_file_while_bookkeeping_still_waits()
    {
        await using var f = await ServerFixture.StartAsync();
        var db = ServerDatabase.Of(f.Server);
        db.SoonDelay = TimeSpan.FromHours(1);
        var paid = 0;
        f.Server.Apis.Register("buy", _ =>
        {
            paid++;
            db.PutSoon("players", "report", () => "bookkeeping");
            db.Put("orders", "o-1", () => "paid " + paid);
            return ApiReply.Code(0);
        });
        f.Server.Apis.Register("report", _ =>
        {
            db.PutSoon("players", "report", () => "bookkeeping later");
            return ApiReply.Code(0);
        });
        var r = f.Web.PostForm(f.Address.GameServerUrl + "buy", new Vantorix.Engine.Web.WebForm(), null, f.Pinned);
        await f.Settle();
        Assert.Equal(200, r.responseCode);
        // The order and the bookkeeping that went with its transaction.
        Assert.Equal(("paid 1", "bookkeeping"), (FromFile(db.FilePath, "orders", "o-1"), FromFile(db.FilePath, "players", "report")));
        r = f.Web.PostForm(f.Address.GameServerUrl + "report", new Vantorix.Engine.Web.WebForm(), null, f.Pinned);
        await f.Settle();
        Assert.Equal(200, r.responseCode);
        // Bookkeeping alone waits: a kill now would lose that report, and nothing that was confirmed.
        Assert.Equal("bookkeeping", FromFile(db.FilePath, "players", "report"));
    }
}
