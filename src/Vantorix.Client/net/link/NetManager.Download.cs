using System.Collections;
using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Web;

namespace YK;

public sealed partial class NetManager
{
    public const string NoCallbackMessage = "no invocable callback, or it was already destroyed";

    /// <summary>Progress 0..1 of the file download in hand.</summary>
    public float downloadProgress { get; private set; }

    /// <summary>
    /// The base address of the definition files: the game server's "json/" with hot update on, otherwise the
    /// application's packed data folder + "/json/" (read through the same GET as a file address).
    /// </summary>
    public string getConfFileUrl()
    {
        if (DefManager.versionDef is { hut: true }) return gameServerUrl + "json/";
        return packedFolderAddress() + "/json/";
    }

    /// <summary>The packed data folder as a file address, without a trailing "/".</summary>
    public static string packedFolderAddress()
    {
        var uri = new Uri(Path.TrimEndingDirectorySeparator(Path.GetFullPath(WebAssetSource.current.packedDataFolder)));
        return uri.AbsoluteUri.TrimEnd('/');
    }

    /// <summary>
    /// Fetches whole data files (dictionaries and definition tables) one after the other with plain GETs,
    /// outside the API request queue; returns at once.
    /// </summary>
    public void downloadFiles(string url, string[] filePaths, FileDownloadCallback? callback) =>
        StartCoroutine(_downloadFiles(url, filePaths, callback));

    /// <summary>The same for one file.</summary>
    public void downloadFile(string url, string filePath, FileDownloadCallback? callback) => downloadFiles(url, [filePath], callback);

    /// <summary>
    /// The download sequence: file i of n reports progress i/n plus its own share of 1/n. The first failed file
    /// ends the whole download with the connection-error message; later files are not requested and the
    /// callback receives null.
    /// </summary>
    private IEnumerator _downloadFiles(string url, string[] filePaths, FileDownloadCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(filePaths);
        var texts = new string[filePaths.Length];
        string[]? result = texts;
        downloadProgress = 0f;
        var weight = filePaths.Length == 0 ? 0f : 1f / filePaths.Length;
        for (var i = 0; i < filePaths.Length; i++)
        {
            var address = url + filePaths[i];
            Log.Info(address);
            var request = WebAssetSource.current.get(address);
            while (!request.isDone)
            {
                downloadProgress = request.progress * weight + weight * i;
                yield return null;
            }
            if (request.IsTransportFailure || request.responseCode != 200)
            {
                handleConnectionError(address, request);
                result = null;
                break;
            }
            texts[i] = TextOf(request.data);
        }
        downloadProgress = 1f;
        if (callback is null) Log.Info(NoCallbackMessage);
        else callback(result);
    }

    /// <summary>A failed file download: the connection-error message, whose OK returns to the title.</summary>
    public void handleConnectionError(string url, WebRequest request)
    {
        var text = request.IsTransportFailure
            ? Dict.get("common_rtt_network_error")
            : Dict.get("common_error_unexpected_http_response_code", request.responseCode.ToString(CultureInfo.InvariantCulture));
        handleConnectionErrorText(url, text);
    }

    /// <summary>UTF-8 text without a byte-order mark (a BOM is not part of the JSON).</summary>
    internal static string TextOf(byte[] data)
    {
        var span = data.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }
}
