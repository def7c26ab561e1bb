using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Vantorix.Engine;
using Vantorix.Engine.Web;
using Vantorix.LocalServer;
using Vantorix.LocalServer.Game.Versus;
using YK;

namespace Vantorix.EndToEnd.Tests.Versus;

/// <summary>
/// The second player of a PvP match, as a protocol client of its own: it signs and sends what the client sends, in
/// the client's order (matching or a private room, "pvpstart", then per turn "pvpquestion" and "pvpbattle", the
/// latter again on every "still waiting"), and keeps its countdowns on the test's manual clock. The test process
/// holds one running client; this is the other side.
/// </summary>
public sealed class PvPWireRival : IDisposable
{
    /// <summary>How the rival answers a turn: right at 9.5 s of the countdown, or the time-out form when it runs out.</summary>
    public enum Answer { RightAt9_5s, TimeOut }

    private readonly LocalServerHost _server;
    private readonly ManualClock _clock;
    private readonly HttpClient _http;
    private string _uuid = "", _cookie = "", _key = "";
    private string _base;

    public PvPWireRival(LocalServerHost server, ManualClock clock)
    {
        _server = server;
        _clock = clock;
        var pin = CertificatePin.Parse(server.Address!.CertificatePin);
        var handler = new SocketsHttpHandler { SslOptions = { RemoteCertificateValidationCallback = (_, cert, _, _) => pin.Matches(cert) } };
        _http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(60) };
        _base = server.Address.GameServerUrl;
    }

    public int RoomId { get; private set; }
    public int PlayerIdx { get; private set; } = -1;
    /// <summary>The status of every turn record this side was given, in order, and their bytes.</summary>
    public List<int> Statuses { get; } = new();
    public List<byte[]> Records { get; } = new();
    /// <summary>The turns in which it answered right at 9.5 s.</summary>
    public int LateRightAnswers { get; private set; }
    public int WaitReplies { get; private set; }

    public void Dispose() => _http.Dispose();

    private readonly record struct Reply(int Code, byte[] Body)
    {
        public JsonElement Json => JsonDocument.Parse(Encoding.UTF8.GetString(Body, 4, Body.Length - 4)).RootElement;
        public int Status => System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(Body.AsSpan(4));
    }

    private async Task<Reply> Post(string api, WebForm fields, bool login = false)
    {
        var form = new List<KeyValuePair<string, string>>(fields.Fields);
        if (!login)
        {
            form.Add(new("uuid", _uuid));
            form.Add(new("cookie", _cookie));
        }
        form.Add(new("platform", ClientSettings.getPlatform().ToString(CultureInfo.InvariantCulture)));
        form.Add(new("version[]", ClientSettings.effectiveClientVersion()));
        form.Add(new("version[]", LocalUserData.Instance.confVersion.ToString(CultureInfo.InvariantCulture)));
        form.Add(new("version[]", LocalUserData.Instance.generalAssetVersion.ToString(CultureInfo.InvariantCulture)));
        using var request = new HttpRequestMessage(HttpMethod.Post, _base + api) { Content = new FormUrlEncodedContent(form) };
        request.Headers.TryAddWithoutValidation("sign", login ? SignType1() : YKUtils.aes128cbcEncrypt(SignatureBody(), _key[..16], _key[16..32]));
        using var response = await _http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var frame = await response.Content.ReadAsByteArrayAsync();
        var code = System.Buffers.Binary.BinaryPrimitives.ReadInt16BigEndian(frame);
        // JSON and data bodies follow a two-byte length; the JSON text has its own.
        return new Reply(code, code == 1000 ? frame[2..] : frame);
    }

    // The client's signature, timed by the test's clock: this side runs on worker threads, where the client's own
    // signing would read the clock of whichever engine host is current in the process.
    private string SignatureBody() => string.Concat(
        YKMath.randomNum(ClientSettings.apiSignatureOffset1Range1, ClientSettings.apiSignatureOffset1Range2).ToString(CultureInfo.InvariantCulture),
        _clock.UnixMilliseconds.ToString(CultureInfo.InvariantCulture),
        YKMath.randomNum(ClientSettings.apiSignatureOffset2Range1, ClientSettings.apiSignatureOffset2Range2).ToString(CultureInfo.InvariantCulture));

    private string SignType1()
    {
        var key = YKUtils.md5Hash(ClientSettings.apiSignature1KeyPrefix + ClientSettings.getPlatform().ToString(CultureInfo.InvariantCulture)).Substring(ClientSettings.apiSignature1KeyOffset, 16);
        var iv = YKUtils.md5Hash(ClientSettings.apiSignature1IVPrefix + ClientSettings.effectiveClientVersion()).Substring(ClientSettings.apiSignature1IVOffset, 16);
        return YKUtils.aes128cbcEncrypt(SignatureBody(), key, iv);
    }

    public async Task Login(int playerId)
    {
        _base = _server.Address!.GameServerUrl;
        var r = await Post("login", new WebForm().AddField("type", NetConstants.LOGIN_TYPE_USERID).AddField("id", playerId), login: true);
        Assert.Equal(2000, r.Code);
        using var br = new YKBinaryReader(r.Body[4..]);
        br.ReadInt32();
        _uuid = br.ReadString();
        _cookie = br.ReadString();
        _key = YKUtils.decryptAPIKey(br.ReadString());
    }

    /// <summary>Waits (in real time, with a deadline) until the test's manual clock reaches the time.</summary>
    private async Task Until(long unixMs)
    {
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (_clock.UnixMilliseconds < unixMs)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the test's clock stood still");
            await Task.Delay(2);
        }
    }

    private Task Wait(double seconds) => Until(_clock.UnixMilliseconds + (long)(seconds * 1000));

    /// <summary>Random matching: entered, polled about every 5 s until the match, which moves the requests to the room server.</summary>
    public async Task Match()
    {
        Assert.Equal(0, (await Post("pvpmatching", new WebForm().AddField("friend", 9001))).Code);
        while (true)
        {
            await Wait(1);
            var r = await Post("updatepvpmatching", new WebForm());
            if (r.Code == 1000)
            {
                RoomId = r.Json.GetProperty("roomId").GetInt32();
                _base = r.Json.GetProperty("url").GetString()!;
                break;
            }
            Assert.Equal(PvpMatchingApi.StillSearching, r.Code);
            await Wait(4);
        }
        await Start(new WebForm().AddField("roomId", RoomId));
    }

    /// <summary>The joiner of a private room: the room server's address, the join, and the start with the fixed friend.</summary>
    public async Task Join(int roomId)
    {
        RoomId = roomId;
        var url = await Post("pvpprivateroomserverurl", new WebForm().AddField("roomId", roomId));
        Assert.Equal(1000, url.Code);
        _base = url.Json.GetProperty("url").GetString()!;
        Assert.Equal(0, (await Post("joinpvpprivateroom", new WebForm().AddField("roomId", roomId))).Code);
        await Start(new WebForm().AddField("roomId", roomId).AddField("friendId", 9001));
    }

    private async Task Start(WebForm form)
    {
        var start = await Post("pvpstart", form);
        Assert.Equal(2000, start.Code);
        PlayerIdx = start.Body[4];
    }

    /// <summary>
    /// Plays turns until the battle ends or <paramref name="stopAfter"/> turns were sent: the attacker at once (an able
    /// hero of its party), then the answer as <paramref name="plan"/> says for that turn, the replay's time after each.
    /// </summary>
    public async Task Play(Func<int, Answer> plan, int stopAfter = int.MaxValue)
    {
        var sessions = VersusSessions.Of(_server);
        for (var turn = 1; turn <= stopAfter; turn++)
        {
            int? attacker;
            lock (sessions.Lock) attacker = sessions.Rooms[RoomId].Duel!.RandomAbleHero(PlayerIdx);
            var answer = -2;
            if (attacker is { } a)
            {
                var q = await Post("pvpquestion", new WebForm().AddField("attacker", a).AddField("roomId", RoomId));
                Assert.Equal(1000, q.Code);
                if (q.Json.GetProperty("battleStatus").GetInt32() != 0) return;
                if (plan(turn) == Answer.RightAt9_5s)
                {
                    await Wait(9.5);
                    lock (sessions.Lock) answer = sessions.Rooms[RoomId].Duel!.Pending[PlayerIdx]!.CorrectIndex;
                    LateRightAnswers++;
                }
                else
                {
                    await Wait(10);
                    answer = -1;
                }
            }
            var form = new WebForm().AddField("answer", answer).AddField("roomId", RoomId);
            Reply r;
            while ((r = await Post("pvpbattle", form)).Code == PvpApi.WaitingForRival) WaitReplies++;
            Assert.Equal(2000, r.Code);
            Statuses.Add(r.Status);
            Records.Add(r.Body);
            if (r.Status != 0) return;
            await Wait(3);
        }
    }

    public async Task GiveUp() => await Post("pvpgiveup", new WebForm().AddField("giveup", 1).AddField("roomId", RoomId));
}
