using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Vantorix.LocalServer.Storage;

/// <summary>
/// The server's state in one SQLite file of its data folder ("server.db", write-ahead log, owner-only).
/// Stores keep their records in memory and write one row per changed record: during an API request the
/// rows wait in the request's batch and go to disk in one transaction when the request ends, so no request
/// is ever found half written; outside a request a write is queued at once and its caller returns when it
/// is in. A row's text is taken when it is queued, under the queue's lock, so the queue holds the states
/// of a record in the order they were made and the last one wins. One writer at a time takes everything
/// queued into one transaction, one row per record: many requests at once cost few transactions, and each
/// request's reply waits (without holding a thread) until its rows are in. Bookkeeping that confirms nothing
/// to the player (the play time a heartbeat reports) asks for no transaction of its own: its row goes with the
/// next one written, or a moment later, or when the file is closed.
/// </summary>
public sealed class ServerDatabase
{
    public const string FileName = "server.db";

    /// <summary>The tables rows may be written to; table names never come from outside input.</summary>
    public static readonly IReadOnlySet<string> Tables = new HashSet<string>(StringComparer.Ordinal)
    {
        "session_accounts", "players", "sessions", "account_records", "orders",
    };

    private static readonly ConditionalWeakTable<LocalServerHost, ServerDatabase> PerServer = new();
    private static readonly AsyncLocal<Batch?> CurrentBatch = new();

    private readonly object _gate = new();
    private readonly object _queueLock = new();
    private readonly List<KeyValuePair<(string Table, string Key), string?>> _pending = new();
    private readonly List<TaskCompletionSource> _waiting = new();
    private bool _writerRunning;
    // Bookkeeping rows waiting for the next transaction; their text is taken when that transaction is queued.
    private readonly Dictionary<(string Table, string Key), Func<string?>> _soon = new();
    private bool _soonScheduled;
    private readonly string _path;
    private SqliteConnection? _connection;
    // Prepared once per table and kind (write, delete) for the open connection.
    private readonly Dictionary<(string Table, bool Delete), SqliteCommand> _commands = new();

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
    public RequestScope BeginRequest()
    {
        if (CurrentBatch.Value is { } open && open.Database == this) return RequestScope.Nested;
        var batch = new Batch(this);
        CurrentBatch.Value = batch;
        return new RequestScope(batch);
    }

    /// <summary>The end of a request's batch: <see cref="CompleteAsync"/> (or disposing) commits it.</summary>
    public sealed class RequestScope : IDisposable
    {
        internal static readonly RequestScope Nested = new(null);

        private Batch? _batch;

        internal RequestScope(Batch? batch) => _batch = batch;

        /// <summary>Ends the batch; the task completes when its rows are written.</summary>
        public Task CompleteAsync()
        {
            var batch = Interlocked.Exchange(ref _batch, null);
            return batch is null ? Task.CompletedTask : batch.End();
        }

        public void Dispose() => CompleteAsync().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Writes (or, when <paramref name="text"/> answers null, deletes) the row of a record. The text is taken
    /// when the row is queued (at once outside a request, at the request's end inside one), under the queue's
    /// lock, so a caller must not hold a lock the text function takes while it calls this.
    /// </summary>
    public void Put(string table, string key, Func<string?> text)
    {
        if (!Tables.Contains(table)) throw new ArgumentException("unknown table " + table, nameof(table));
        // A batch that ended already (work the request left running) takes nothing more: written at once.
        if (CurrentBatch.Value is { } batch && batch.Database == this && batch.TryAdd(table, key, text)) return;
        Commit([new(new(table, key), text)]);
    }

    public void Delete(string table, string key) => Put(table, key, static () => null);

    /// <summary>
    /// How long a bookkeeping row waits for another transaction to go with before it is written on its own:
    /// what a process killed meanwhile can lose of it.
    /// </summary>
    public TimeSpan SoonDelay { get; set; } = TimeSpan.FromMilliseconds(200);

    /// <summary>The latest write of bookkeeping on its own, for a test to wait for.</summary>
    internal Task SoonWritten { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Writes the row of a record whose change the player was not told is kept (bookkeeping): it goes into the
    /// next transaction that is queued (any request's, from now on), or on its own after <see cref="SoonDelay"/>,
    /// or when the file is closed. Its text is taken then, so it is the record's state of that moment and never
    /// older than a row written after this call. The caller does not wait for it.
    /// </summary>
    public void PutSoon(string table, string key, Func<string?> text)
    {
        if (!Tables.Contains(table)) throw new ArgumentException("unknown table " + table, nameof(table));
        lock (_queueLock)
        {
            _soon[(table, key)] = text;
            if (_soonScheduled) return;
            _soonScheduled = true;
            SoonWritten = WriteSoonAsync();
        }
    }

    private async Task WriteSoonAsync()
    {
        // Never inline: the caller holds the queue's lock.
        await Task.Delay(SoonDelay > TimeSpan.Zero ? SoonDelay : TimeSpan.FromMilliseconds(1)).ConfigureAwait(false);
        lock (_queueLock) _soonScheduled = false;
        try
        {
            await CommitAsync([], withWaiting: true).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Nobody waits for this write; the records stay in memory, and their next write (or a request's
            // transaction, which takes the waiting rows along) carries their state.
        }
    }

    /// <summary>Writes the waiting bookkeeping rows now (a stopping server); returns when they are in.</summary>
    public void WriteWaiting() => CommitAsync([], withWaiting: true).GetAwaiter().GetResult();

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
            CheckpointAfterDelete();
        }
    }

    /// <summary>Closes the file (a stopped server); the next use opens it again.</summary>
    public void Close()
    {
        WriteWaiting();
        lock (_gate)
        {
            foreach (var c in _commands.Values) c.Dispose();
            _commands.Clear();
            _connection?.Dispose();
            _connection = null;
        }
    }

    // Outside a request: written before this returns.
    private void Commit(IReadOnlyCollection<KeyValuePair<(string Table, string Key), Func<string?>>> rows) => CommitAsync(rows).GetAwaiter().GetResult();

    // Queues the rows' texts, taken now in queue order; the caller that finds no writer at work writes
    // what is queued on its own thread (a few rounds, then a pool thread takes over).
    private Task CommitAsync(IReadOnlyCollection<KeyValuePair<(string Table, string Key), Func<string?>>> rows, bool withWaiting = false)
    {
        TaskCompletionSource done;
        bool start;
        lock (_queueLock)
        {
            // A request that wrote nothing costs no transaction, whatever bookkeeping waits.
            if (rows.Count == 0 && (!withWaiting || _soon.Count == 0)) return Task.CompletedTask;
            done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // Waiting bookkeeping goes first, so a row of the same record queued with it wins.
            foreach (var (key, text) in _soon) _pending.Add(new(key, text()));
            _soon.Clear();
            foreach (var (key, text) in rows) _pending.Add(new(key, text()));
            _waiting.Add(done);
            start = !_writerRunning;
            _writerRunning = true;
        }
        if (start) WriteQueued(inlineRounds: 4);
        return done.Task;
    }

    private void WriteQueued(int inlineRounds)
    {
        for (var round = 0; ; round++)
        {
            KeyValuePair<(string Table, string Key), string?>[] group;
            TaskCompletionSource[] waiting;
            lock (_queueLock)
            {
                if (_waiting.Count == 0)
                {
                    _writerRunning = false;
                    return;
                }
                if (round == inlineRounds)
                {
                    _ = Task.Run(() => WriteQueued(int.MaxValue));
                    return;
                }
                // One row per record, its last state.
                group = _pending.GroupBy(r => r.Key).Select(g => g.Last()).ToArray();
                waiting = _waiting.ToArray();
                _pending.Clear();
                _waiting.Clear();
            }
            try
            {
                lock (_gate) Write(group);
                foreach (var w in waiting) w.SetResult();
            }
            catch (Exception e)
            {
                foreach (var w in waiting) w.SetException(e);
            }
        }
    }

    // Under the gate: the rows in one transaction.
    private void Write(IReadOnlyCollection<KeyValuePair<(string Table, string Key), string?>> rows)
    {
        var connection = Connection();
        var deleted = false;
        using (var tx = connection.BeginTransaction())
        {
            foreach (var ((table, key), data) in rows)
            {
                var cmd = Command(connection, table, data is null);
                cmd.Transaction = tx;
                cmd.Parameters["$k"].Value = key;
                if (data is not null) cmd.Parameters["$d"].Value = data;
                cmd.ExecuteNonQuery();
                deleted |= data is null;
            }
            tx.Commit();
        }
        if (deleted) CheckpointAfterDelete();
    }

    // Secure delete zeroes a removed row in the page it leaves, but the write-ahead log still holds the
    // earlier copies of that page. Copying the log into the file and truncating it leaves a removed row's
    // text nowhere in the files (the file system's freed blocks are beyond this). Under the gate; this is the
    // only connection, so no reader can hold the checkpoint back.
    private void CheckpointAfterDelete()
    {
        using var cmd = Connection().CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        cmd.ExecuteNonQuery();
    }

    private SqliteCommand Command(SqliteConnection connection, string table, bool delete)
    {
        if (_commands.TryGetValue((table, delete), out var cmd)) return cmd;
        cmd = connection.CreateCommand();
        cmd.CommandText = delete
            ? "DELETE FROM " + table + " WHERE key = $k"
            : "INSERT INTO " + table + " (key, data) VALUES ($k, $d) ON CONFLICT(key) DO UPDATE SET data = excluded.data";
        cmd.Parameters.Add("$k", SqliteType.Text);
        if (!delete) cmd.Parameters.Add("$d", SqliteType.Text);
        _commands[(table, delete)] = cmd;
        return cmd;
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
            // secure_delete: what a deletion frees is overwritten with zeros, so a removed account's text does
            // not stay readable in free pages (set per connection; this is the store's only one).
            cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000; PRAGMA secure_delete = ON;"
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
    internal sealed class Batch
    {
        private readonly Dictionary<(string, string), Func<string?>> _rows = new();
        private readonly object _lock = new();

        public Batch(ServerDatabase database) => Database = database;

        public ServerDatabase Database { get; }

        private bool _ended;

        public bool TryAdd(string table, string key, Func<string?> text)
        {
            lock (_lock)
            {
                if (_ended) return false;
                _rows[(table, key)] = text;
                return true;
            }
        }

        // Not async: the request's flow must see the batch closed when this returns.
        public Task End()
        {
            if (CurrentBatch.Value == this) CurrentBatch.Value = null;
            KeyValuePair<(string, string), Func<string?>>[] rows;
            lock (_lock)
            {
                _ended = true;
                rows = _rows.ToArray();
                _rows.Clear();
            }
            return Database.CommitAsync(rows);
        }
    }
}
