using Vantorix.Engine.Web;
using Vantorix.LocalServer;
using YK;

namespace Vantorix.Bench;

/// <summary>
/// The game server of a returning player, answered in the frame it is asked: the status with a version record
/// this client accepts (listing the given bundles), the stored-identifier login with a fresh session, and a plain
/// success for anything else.
/// </summary>
internal sealed class TitleServer : INetTransport
{
    private sealed class Answered(byte[] data) : INetTransfer
    {
        public bool isDone => true;
        public int responseCode => 200;
        public byte[] data { get; } = data;
        public bool IsTransportFailure => false;
    }

    public long jsonSize { get; init; }
    public long assetSize { get; init; }
    public string[] bundles { get; init; } = [];

    public INetTransfer Post(string url, WebForm form, IReadOnlyList<KeyValuePair<string, string>> headers, CertificatePin? pin, TimeSpan timeout)
    {
        var api = url[(url.LastIndexOf('/') + 1)..];
        var w = new BigEndianWriter();
        switch (api)
        {
            case NetConstants.API_SERVER_STATUS:
                w.WriteInt16((short)NetConstants.RESPONSE_DATA).WriteInt16(0)
                    .WriteBoolean(false).WriteString(NetManager.FRONT_SERVER_URL)
                    .WriteString(ClientSettings.effectiveClientVersion()).WriteInt32(1).WriteInt32(1).WriteBoolean(false)
                    .WriteInt64(jsonSize).WriteInt64(assetSize).WriteInt16((short)bundles.Length);
                foreach (var name in bundles) w.WriteString(name).WriteInt32(1);
                break;
            case NetConstants.API_LOGIN:
                // No real-name check; the play-time rules off.
                w.WriteInt16((short)NetConstants.RESPONSE_DATA).WriteInt16(0)
                    .WriteInt32(0).WriteString("u-1").WriteString("cookie-1").WriteString(SessionKey());
                foreach (var b in new byte[] { 18, 22, 8, 8, 16, 18 }) w.WriteByte(b);
                w.WriteInt16(50).WriteInt16(200).WriteInt16(100).WriteInt16(400).WriteBoolean(false);
                break;
            default:
                w.WriteInt16((short)NetConstants.RESPONSE_CODE_SUCCESS);
                break;
        }
        return new Answered(w.ToArray());
    }

    // A session key enciphered as the server hands it out.
    private static string SessionKey()
    {
        var k = YKUtils.md5Hash(ClientSettings.apiKeyEncryptionKey).Substring(ClientSettings.apiKeyKeyOffset, 16);
        var iv = YKUtils.md5Hash(ClientSettings.apiKeyEncryptionIV).Substring(ClientSettings.apiKeyIVOffset, 16);
        return YKUtils.aes128cbcEncrypt("BENCHKEYBENCHKEY1IVIVIVIVIVIVIV2", k, iv);
    }
}
