using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Vantorix.LocalServer.Storage;

/// <summary>
/// The server's state in one SQLite file of its data folder ("server.db", write-ahead log, owner-only).
/// Stores keep their records in memory and write one row per changed record: during an API request the
/// rows wait in the request's batch and go to disk in one transaction when the request ends, so no request
/// is ever found half written; outside a request each write is its own transaction. A row's text is
/// taken when its batch commits, so the last state of a record always wins. Batches that arrive while a
/// transaction is being written are written together in the next one (each caller still returns only
/// once its rows are in), so many requests at once cost few transactions.
/// </summary>
public sealed class ServerDatabase
{
    public const string FileName = "server.db";

    /// <summary>The tables rows may be written to; table names never come from outside input.</summary>
    public static readonly IReadOnlySet<string> Tables = new HashSet<string>(StringComparer.Ordinal)
    {
        "session_accounts", "players", "sessions", "account_records", "orders", "meta",
    };

    private static readonly ConditionalWeakTable<LocalServerHost, ServerDatabase> PerServer = new();
    private static readonly AsyncLocal<Batch?> CurrentBatch = new();

    private readonly object _gate = new();
    private readonly object _queueLock = new();
    private readonly List<KeyValuePair<(string Table, string Key), Func<string?>>> _pending = new();
    private long _queued;
    private long _written;
    private readonly string _path;
    private SqliteConnection? _connection;

    public ServerDatabase(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        OwnerOnly(dataFolder, directory: true);
        _path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
    }

    /// <summary>The database of a server's data folder, opened on first use.</summary>
    public static ServerDatabase Of(LocalServerHost server) => PerServer.GetValue(server, s => new ServerDatabase(s.DataFolder));

    public string FilePath => _path;

    /// <summary>
    /// Starts the batch of one request: writes until the returned scope ends are committed together.
    /// A batch already open (a nested call) is kept.
    /// </summary>
    public IDisposable BeginRequest()
    {
        if (CurrentBatch.Value is { } open && open.Database == this) return NoScope.Instance;
        var batch = new Batch(this);
        CurrentBatch.Value = batch;
        return batch;
    }

    /// <summary>
    /// Writes (or, when <paramref name="text"/> answers null, deletes) the row of a record. The text is taken
    /// under the database's lock when the row commits, so a caller must not hold a lock the text function
    /// takes while it calls this.
    /// </summary>
    public void Put(string table, string key, Func<string?> text)
    {
        if (!Tables.Contains(table)) throw new ArgumentException("unknown table " + table, nameof(table));
        if (CurrentBatch.Value is { } batch && batch.Database == this)
        {
            batch.Add(table, key, text);
            return;
        }
        Commit([new(new(table, key), text)]);
    }

    public void Delete(string table, string key) => Put(table, key, static () => null);

    /// <summary>Every row of a table as (key, text).</summary>
    public List<(string Key, string Text)> ReadAll(string table)
    {
        if (!Tables.Contains(table)) throw new ArgumentException("unknown table " + table, nameof(table));
        lock (_gate)
        {
            var rows = new List<(string, string)>();
            using var cmd = Connection().CreateCommand();
            cmd.CommandText = "SELECT key, data FROM " + table;
            using var r = cmd.ExecuteReader();
            while (r.Read()) rows.Add((r.GetString(0), r.GetString(1)));
            return rows;
        }
    }

    /// <summary>Removes every row of a table (one transaction).</summary>
    public void Clear(string table)
    {
        if (!Tables.Contains(table)) throw new ArgumentException("unknown table " + table, nameof(table));
        lock (_gate)
        {
            using var cmd = Connection().CreateCommand();
            cmd.CommandText = "DELETE FROM " + table;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>Closes the file (a stopped server); the next use opens it again.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _connection?.Dispose();
            _connection = null;
        }
    }

    private void Commit(IReadOnlyCollection<KeyValuePair<(string Table, string Key), Func<string?>>> rows)
    {
        if (rows.Count == 0) return;
        long ticket;
        lock (_queueLock)
        {
            _pending.AddRange(rows);
            ticket = ++_queued;
        }
        lock (_gate)
        {
            // The transaction before this one may have taken these rows along.
            if (Interlocked.Read(ref _written) >= ticket) return;
            KeyValuePair<(string Table, string Key), Func<string?>>[] group;
            long last;
            lock (_queueLock)
            {
                // One row per record: its text is taken now, so the last write of the group has it all.
                group = _pending.GroupBy(r => r.Key).Select(g => g.Last()).ToArray();
                _pending.Clear();
                last = _queued;
            }
            try
            {
                Write(group);
            }
            finally
            {
                Interlocked.Exchange(ref _written, last);
            }
        }
    }

    // Under the gate: the rows in one transaction.
    private void Write(IReadOnlyCollection<KeyValuePair<(string Table, string Key), Func<string?>>> rows)
    {
        var connection = Connection();
        using var tx = connection.BeginTransaction();
        foreach (var ((table, key), text) in rows)
        {
            var data = text();
            using var cmd = connection.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = data is null
                ? "DELETE FROM " + table + " WHERE key = $k"
                : "INSERT INTO " + table + " (key, data) VALUES ($k, $d) ON CONFLICT(key) DO UPDATE SET data = excluded.data";
            cmd.Parameters.AddWithValue("$k", key);
            if (data is not null) cmd.Parameters.AddWithValue("$d", data);
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    private SqliteConnection Connection()
    {
        if (_connection is not null) return _connection;
        var fresh = !File.Exists(_path);
        if (fresh)
        {
            // Created empty with owner-only modes first, so the file never exists readable by others; SQLite
            // gives its log files the same modes.
            using (File.Create(_path))
            {
            }
            OwnerOnly(_path, directory: false);
        }
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false }.ToString());
        connection.Open();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000;"
                + string.Concat(Tables.Select(t => "CREATE TABLE IF NOT EXISTS " + t + " (key TEXT PRIMARY KEY NOT NULL, data TEXT NOT NULL) WITHOUT ROWID;"));
            cmd.ExecuteNonQuery();
        }
        _connection = connection;
        return connection;
    }

    internal static void OwnerOnly(string path, bool directory)
    {
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(path, directory
            ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            : UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>The rows one request wrote, committed when it ends.</summary>
    private sealed class Batch : IDisposable
    {
        private readonly Dictionary<(string, string), Func<string?>> _rows = new();
        private readonly object _lock = new();

        public Batch(ServerDatabase database) => Database = database;

        public ServerDatabase Database { get; }

        public void Add(string table, string key, Func<string?> text)
        {
            lock (_lock) _rows[(table, key)] = text;
        }

        public void Dispose()
        {
            CurrentBatch.Value = null;
            KeyValuePair<(string, string), Func<string?>>[] rows;
            lock (_lock)
            {
                rows = _rows.ToArray();
                _rows.Clear();
            }
            Database.Commit(rows);
        }
    }

    private sealed class NoScope : IDisposable
    {
        public static readonly NoScope Instance = new();

        public void Dispose()
        {
        }
    }
}
