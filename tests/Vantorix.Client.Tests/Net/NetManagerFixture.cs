using Vantorix.Engine;
using Vantorix.Engine.Web;
using YK;

namespace Vantorix.Client.Tests.Net;

/// <summary>One post the fake transport received, completed by the test.</summary>
public sealed class FakeTransfer : INetTransfer
{
    public required string Url { get; init; }
    public required WebForm Form { get; init; }
    public required IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; }
    public CertificatePin? Pin { get; init; }
    public TimeSpan Timeout { get; init; }

    public bool isDone { get; private set; }
    public int responseCode { get; private set; }
    public byte[] data { get; private set; } = [];
    public bool IsTransportFailure { get; private set; }

    public string Api => Url[(Url.LastIndexOf('/') + 1)..];

    public string? Header(string name) => Headers.FirstOrDefault(h => h.Key == name).Value;

    public void Reply(byte[] body, int status = 200)
    {
        data = body;
        responseCode = status;
        isDone = true;
    }

    public void Fail()
    {
        IsTransportFailure = true;
        isDone = true;
    }
}

public sealed class FakeTransport : INetTransport
{
    public readonly List<FakeTransfer> Posts = new();

    public INetTransfer Post(string url, WebForm form, IReadOnlyList<KeyValuePair<string, string>> headers, CertificatePin? pin, TimeSpan timeout)
    {
        var t = new FakeTransfer { Url = url, Form = form, Headers = headers, Pin = pin, Timeout = timeout };
        Posts.Add(t);
        return t;
    }

    public FakeTransfer Last => Posts[^1];
}

/// <summary>
/// A headless client with the server link on a fake transport, the built-in client settings, a local save in a
/// temporary folder, and recorders for messages, scene calls and the log.
/// </summary>
public class NetManagerFixture : IDisposable
{
    public const string Front = "https://127.0.0.1:8443/quiz/";
    public const string SessionKey = "ABCDEFGHIJKLMNOPqrstuvwxyz012345";

    public readonly TestHost Host = new();
    public readonly FakeTransport Transport = new();
    public readonly NetManager Net;
    public readonly YKSceneManager SceneManager;
    private readonly LinkScenes _scenes;
    public readonly List<LogEntry> LogLines = new();
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "vantorix-net-" + Guid.NewGuid().ToString("N"));

    /// <summary>The message boxes shown so far, oldest first.</summary>
    public List<ShownMessage> Messages => _scenes.Messages;

    /// <summary>What the link asked of the scene manager, in order (see <see cref="LinkScenes.Calls"/>).</summary>
    public List<string> SceneCalls => _scenes.Calls;

    /// <summary>The current scene; setting it enters that scene as the start-up would, outside a change.</summary>
    public string Scene
    {
        get => YKSceneManager.getCurrentSceneName();
        set => _scenes.Enter(value);
    }

    public int PtDelta { get => UserData.Instance.metaInfoEx.ptDelta; set => UserData.Instance.metaInfoEx.ptDelta = value; }
    public int UserId { get => UserData.Instance.id; set => UserData.Instance.id = value; }
    private readonly Action<LogEntry> _listener;

    public NetManagerFixture()
    {
        ClientSettings.reset();
        ClientSettings.loadBuiltIn();
        ClientSettings.useLocalServer(Front, null);
        NetManager.resetServerLink();
        YKLogger.clearSecrets();
        LocalUserData.reset();
        UserData.resetForTests();
        UserId = 777;
        Directory.CreateDirectory(Folder);
        LocalUserDataManager.configure(new FileSystemLocalSaveStorage(Folder), new InMemoryCredentialStore());
        Dict.Instance.dict["common_error_unexpected_http_response_code"] = "Unexpected HTTP $p$";
        Dict.Instance.dict["common_unknown_server_error"] = "Unknown server error $p$";

        Log.ConsoleOutput = false;
        _listener = e => { lock (LogLines) LogLines.Add(e); };
        Log.MessageReceived += _listener;

        // The client waits in the title, where neither the heartbeat nor the play-time counting runs.
        _scenes = new LinkScenes(Host, YKScene.title);
        SceneManager = _scenes.Manager;

        var go = new GameObject("NetManager");
        GameObject.DontDestroyOnLoad(go);
        Net = go.AddComponent<NetManager>();
        Net.transport = Transport;
        Host.Step();
    }

    /// <summary>Steps frames until the fake transport has seen the given number of posts.</summary>
    public FakeTransfer WaitForPost(int count)
    {
        Assert.True(Host.StepUntil(() => Transport.Posts.Count >= count, 50), $"expected post #{count}, saw {Transport.Posts.Count}");
        return Transport.Posts[count - 1];
    }

    /// <summary>Answers the request in flight and steps one frame so the pump reads it.</summary>
    public void Answer(FakeTransfer t, byte[] body, int status = 200)
    {
        t.Reply(body, status);
        Host.Step();
    }

    /// <summary>Gives the link a session key as a login reply would.</summary>
    public void SetSessionKey(string key = SessionKey) => Net.updateAPIKey(Encipher(key));

    public static string Encipher(string key)
    {
        var k = YKUtils.md5Hash(ClientSettings.apiKeyEncryptionKey).Substring(ClientSettings.apiKeyKeyOffset, 16);
        var iv = YKUtils.md5Hash(ClientSettings.apiKeyEncryptionIV).Substring(ClientSettings.apiKeyIVOffset, 16);
        return YKUtils.aes128cbcEncrypt(key, k, iv);
    }

    public string AllLog()
    {
        lock (LogLines) return string.Join("\n", LogLines.Select(l => l.Message + " " + l.StackTrace));
    }

    public virtual void Dispose()
    {
        Log.MessageReceived -= _listener;
        Host.Dispose();
        YKSceneManager.resetStatics();
        NetManager.resetServerLink();
        LocalUserDataManager.reset();
        UserData.resetForTests();
        LocalUserData.reset();
        YKLogger.clearSecrets();
        ClientSettings.reset();
        Dict.ResetInstance();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Hand-written reply frames, big-endian.</summary>
public sealed class Frame
{
    private readonly MemoryStream _ms = new();

    public static Frame Code(short ret) => new Frame().I16(ret);

    public static Frame Data() => new Frame().I16(2000).I16(0);

    public static byte[] Json(string json) => new Frame().I16(1000).I16(0).Str(json).Bytes();

    public Frame U8(int v) { _ms.WriteByte((byte)v); return this; }
    public Frame Bool(bool v) => U8(v ? 1 : 0);
    public Frame I16(int v) { U8(v >> 8); return U8(v); }
    public Frame I32(int v) { I16(v >> 16); return I16(v); }
    public Frame I64(long v) { I32((int)(v >> 32)); return I32((int)v); }

    public Frame Str(string s)
    {
        var b = System.Text.Encoding.UTF8.GetBytes(s);
        I16(b.Length);
        _ms.Write(b);
        return this;
    }

    public Frame Raw(params byte[] b) { _ms.Write(b); return this; }

    public byte[] Bytes() => _ms.ToArray();
}
