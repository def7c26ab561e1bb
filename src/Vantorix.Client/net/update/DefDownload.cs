using System.Collections;
using Vantorix.Engine;

namespace YK;

/// <summary>
/// Fetches whole data files (dictionaries and definition tables) one after the other with plain GETs, outside
/// the API request queue, with a progress value for the title screen's gauge. The first failed file ends the
/// whole download: later files are not requested and the callback receives null.
/// </summary>
public sealed class DefDownload
{
    public const string NoCallbackMessage = "no invocable callback, or it was already destroyed";

    /// <summary>The downloader the update step uses until the request client owns it.</summary>
    public static DefDownload shared { get; } = new();

    /// <summary>Progress 0..1 of the download in hand.</summary>
    public float downloadProgress;

    /// <summary>
    /// The base address of the definition files: the game server's "json/" with hot update on, otherwise the
    /// application's packed data folder + "/json/" (read through the same GET as a file address).
    /// </summary>
    public static string getConfFileUrl(VersionDef? versionDef)
    {
        if (versionDef is { hut: true }) return UpdateManagerHooks.gameServerUrl() + "json/";
        return packedFolderAddress() + "/json/";
    }

    /// <summary>The packed data folder as a file address, without a trailing "/".</summary>
    public static string packedFolderAddress()
    {
        var uri = new Uri(Path.TrimEndingDirectorySeparator(Path.GetFullPath(UpdateManagerHooks.packedDataFolder())));
        return uri.AbsoluteUri.TrimEnd('/');
    }

    /// <summary>Starts the download sequence on <paramref name="owner"/> and returns at once.</summary>
    public Coroutine downloadFiles(Behaviour owner, string url, string[] filePaths, Action<string[]?>? callback)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.StartCoroutine(_downloadFiles(url, filePaths, callback));
    }

    /// <summary>The same for one file.</summary>
    public Coroutine downloadFile(Behaviour owner, string url, string filePath, Action<string[]?>? callback) =>
        downloadFiles(owner, url, [filePath], callback);

    /// <summary>The download sequence: file i of n reports progress i/n plus its own share of 1/n.</summary>
    public IEnumerator _downloadFiles(string url, string[] filePaths, Action<string[]?>? callback)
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
            var request = UpdateManagerHooks.get(address);
            while (!request.isDone)
            {
                downloadProgress = request.progress * weight + weight * i;
                yield return null;
            }
            if (request.IsTransportFailure || request.responseCode != 200)
            {
                UpdateManagerHooks.connectionError(address, request);
                result = null;
                break;
            }
            texts[i] = TextOf(request.data);
        }
        downloadProgress = 1f;
        if (callback is null) Log.Info(NoCallbackMessage);
        else callback(result);
    }

    /// <summary>UTF-8 text without a byte-order mark (a BOM is not part of the JSON).</summary>
    internal static string TextOf(byte[] data)
    {
        var span = data.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }
}
