using System.Text.Json;

namespace Vantorix.LocalServer;

/// <summary>What an API handler answers with; turned into a reply frame by the pipeline.</summary>
public sealed class ApiReply
{
    private readonly Func<byte[]> _frame;

    private ApiReply(short code, Func<byte[]> frame)
    {
        ResultCode = code;
        _frame = frame;
    }

    public short ResultCode { get; }

    public static ApiReply Code(short code)
    {
        var bytes = ReplyFrame.Code(code);
        return new ApiReply(code, () => bytes);
    }

    /// <summary>A JSON reply (1000); refused when the text is over 32767 UTF-8 bytes.</summary>
    public static ApiReply Json(string json)
    {
        var bytes = ReplyFrame.Json(json);
        return new ApiReply(ReplyFrame.JsonCode, () => bytes);
    }

    public static ApiReply JsonOf<T>(T value, JsonSerializerOptions? options = null) => Json(JsonSerializer.Serialize(value, options));

    /// <summary>A binary reply (2000) whose records the callback writes.</summary>
    public static ApiReply Data(Action<BigEndianWriter> write)
    {
        var bytes = ReplyFrame.Data(write);
        return new ApiReply(ReplyFrame.DataCode, () => bytes);
    }

    public static ApiReply Data(byte[] records)
    {
        var bytes = ReplyFrame.Data(records);
        return new ApiReply(ReplyFrame.DataCode, () => bytes);
    }

    public byte[] ToFrame() => _frame();
}

/// <summary>One API request as a handler sees it.</summary>
public sealed class ApiContext
{
    internal ApiContext(LocalServerHost server, string basePath, string api, ServerForm form, CancellationToken aborted, string remoteAddress = "")
    {
        RemoteAddress = remoteAddress;
        Server = server;
        BasePath = basePath;
        Api = api;
        Form = form;
        RequestAborted = aborted;
    }

    public LocalServerHost Server { get; }

    /// <summary>The base the request came in under, e.g. "quiz/".</summary>
    public string BasePath { get; }

    public string Api { get; }

    public ServerForm Form { get; }

    public CancellationToken RequestAborted { get; }

    /// <summary>The client's IP address as text ("" when unknown), for the per-address limits.</summary>
    public string RemoteAddress { get; }

    /// <summary>A random roll of the given chance (0..1), unless tests forced its outcome.</summary>
    public bool Roll(double chance) => Server.Switchboard.ForcedRoll ?? Random.Shared.NextDouble() < chance;
}

public delegate ValueTask<ApiReply> ApiHandler(ApiContext context);

/// <summary>
/// Part of the server's API set. Every public implementation in this assembly is created and asked to
/// register its handlers when the server starts, so a new subsystem adds one class and nothing else.
/// </summary>
public interface IApiModule
{
    void Register(ApiRegistry apis, LocalServerHost server);
}

/// <summary>API handlers by base path and API name (the last segment of the request path).</summary>
public sealed class ApiRegistry
{
    public const string GameBase = "quiz/";

    private readonly Dictionary<(string Base, string Api), ApiHandler> _handlers = new();
    private readonly object _lock = new();

    /// <summary>Adds or replaces the handler of an API under a base (the game server's "quiz/" unless told).</summary>
    public void RegisterAsync(string api, ApiHandler handler, string basePath = GameBase)
    {
        ArgumentException.ThrowIfNullOrEmpty(api);
        if (api.Contains('/')) throw new ArgumentException("an API name is one path segment", nameof(api));
        var key = (NormaliseBase(basePath), api);
        lock (_lock)
        {
            if (_modulePass is not null && !_modulePass.Add(key))
                throw new InvalidOperationException($"the API \"{api}\" on \"{key.Item1}\" is registered by two modules");
            _handlers[key] = handler;
        }
    }

    private HashSet<(string, string)>? _modulePass;

    /// <summary>
    /// While set, an API registered a second time in this pass fails instead of replacing the first; a restart's
    /// pass replaces the handlers of the one before.
    /// </summary>
    internal bool RefuseReplacement
    {
        get => _modulePass is not null;
        set { lock (_lock) _modulePass = value ? new() : null; }
    }

    public void Register(string api, Func<ApiContext, ApiReply> handler, string basePath = GameBase)
        => RegisterAsync(api, c => ValueTask.FromResult(handler(c)), basePath);

    public bool Remove(string api, string basePath = GameBase)
    {
        lock (_lock) return _handlers.Remove((NormaliseBase(basePath), api));
    }

    public bool TryGet(string basePath, string api, out ApiHandler handler)
    {
        lock (_lock) return _handlers.TryGetValue((basePath, api), out handler!);
    }

    /// <summary>Every base path with at least one API.</summary>
    public IReadOnlyList<string> Bases
    {
        get
        {
            lock (_lock) return _handlers.Keys.Select(k => k.Base).Distinct().ToList();
        }
    }

    internal static string NormaliseBase(string basePath)
    {
        var b = basePath.Trim('/');
        return b.Length == 0 ? string.Empty : b + "/";
    }
}
