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
