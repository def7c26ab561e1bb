using System.Buffers.Binary;
using System.Text;
using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>
/// A fresh local save for each test: a temporary data folder, an in-memory credential store, a fixed local
/// date, a settable player and play-time delta, and the log lines written meanwhile.
/// </summary>
public abstract class LocalSaveFixture : IDisposable
{
    protected static readonly DateTime Today = new(2026, 12, 27, 12, 0, 0);

    protected readonly string Folder;
    protected readonly FileSystemLocalSaveStorage Storage;
    protected readonly InMemoryCredentialStore Credentials = new();
    protected readonly List<LogEntry> LogLines = new();
    // The local save reads the player state and the engine clock; the fixture sets those.
    protected readonly TestHost Host = new(Clock());
    protected int UserId { get => UserData.Instance.id; set => UserData.Instance.id = value; }
    protected int PtDelta { get => UserData.Instance.metaInfoEx.ptDelta; set => UserData.Instance.metaInfoEx.ptDelta = value; }
    protected string UserName { get => UserData.Instance.name; set => UserData.Instance.name = value; }
    private readonly Action<LogEntry> _listener;
    private readonly bool _consoleOutput;

    protected LocalSaveFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "vantorix-lud-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Storage = new FileSystemLocalSaveStorage(Folder);
        UserData.resetForTests();
        UserId = 12345;
        UserName = "";
        LocalUserDataManager.configure(Storage, Credentials);
        LocalUserData.reset();
        _consoleOutput = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        _listener = LogLines.Add;
        Log.MessageReceived += _listener;
    }

    protected static LocalUserData Lud => LocalUserData.Instance;

    private static ManualClock Clock()
    {
        var clock = new ManualClock(zone: TimeZoneInfo.Utc);
        clock.SetLocal(Today);
        return clock;
    }

    protected string PathOf(string name) => System.IO.Path.Combine(Folder, name);

    protected string UserFile => PathOf(UserId + ".lud");

    protected string UniversalFile => PathOf("universal.lud");

    protected byte[] ReadBytes(string path) => File.ReadAllBytes(path);

    public void Dispose()
    {
        Log.MessageReceived -= _listener;
        Log.ConsoleOutput = _consoleOutput;
        LocalUserDataManager.reset();
        UserData.resetForTests();
        DefManager.versionDef = null;
        LocalUserData.reset();
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// Builds file images byte by byte, independently of BinaryWriter, so a fault in the save writer cannot hide
/// behind the same fault in the fixture.
/// </summary>
public sealed class LocalSaveBytes
{
    private readonly List<byte> _b = new();

    public LocalSaveBytes U8(int v) { _b.Add(checked((byte)v)); return this; }

    public LocalSaveBytes Bool(bool v) { _b.Add(v ? (byte)1 : (byte)0); return this; }

    public LocalSaveBytes I32(int v)
    {
        Span<byte> s = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(s, v);
        _b.AddRange(s.ToArray());
        return this;
    }

    public LocalSaveBytes I64(long v)
    {
        Span<byte> s = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(s, v);
        _b.AddRange(s.ToArray());
        return this;
    }

    /// <summary>UTF-8 byte count in 7-bit groups, low group first, then the bytes.</summary>
    public LocalSaveBytes Str(string s)
    {
        var utf8 = Encoding.UTF8.GetBytes(s);
        var n = (uint)utf8.Length;
        while (n >= 0x80)
        {
            _b.Add((byte)(n | 0x80));
            n >>= 7;
        }
        _b.Add((byte)n);
        _b.AddRange(utf8);
        return this;
    }

    public LocalSaveBytes Raw(params byte[] bytes) { _b.AddRange(bytes); return this; }

    public LocalSaveBytes I32s(params int[] values)
    {
        foreach (var v in values) I32(v);
        return this;
    }

    /// <summary>A count then the values.</summary>
    public LocalSaveBytes Array(params int[] values) => I32(values.Length).I32s(values);

    public LocalSaveBytes Then(Action<LocalSaveBytes> more) { more(this); return this; }

    public byte[] ToArray() => _b.ToArray();

    public int Length => _b.Count;
}
