namespace YK;

public sealed partial class DefManager
{
    /// <summary>Hands the client and server dictionary texts (in that order) to the dictionaries.</summary>
    public void preloadDef(string[] files)
    {
        ArgumentNullException.ThrowIfNull(files);
        if (files.Length != PreloadTargetList.Length) throw new ArgumentException($"expected {PreloadTargetList.Length} dictionary texts, got {files.Length}", nameof(files));
        clientDictLoader(files[0]);
        serverDictLoader(files[1]);
    }

    /// <summary>
    /// Loads the 61 texts in the order of <see cref="Files"/> and rebuilds the help maps. A failure throws
    /// <see cref="DefLoadException"/> naming the file and row, and leaves every table as it was before the call. In
    /// strict mode a field name that the row does not have fails the load too (the running client ignores such names).
    /// </summary>
    public void loadDefTables(string?[] files, bool strict = false) => loadDefFromFiles(files, strict);

    /// <summary>
    /// The load proper. A null text keeps that file's previous rows (as "[]" does for a table). Every table is read into
    /// a private set first; the set, the settings and the help maps are published only when all of them succeeded.
    /// </summary>
    public void loadDefFromFiles(string?[] files, bool strict = false)
    {
        ArgumentNullException.ThrowIfNull(files);
        if (files.Length != Files.Count) throw new ArgumentException($"expected {Files.Count} definition texts, got {files.Length}", nameof(files));
        if (loading is not null) throw new InvalidOperationException("a definition load is already running");

        var next = new DefManager(staging: true);
        loading = next;
        try
        {
            for (var i = 0; i < Files.Count; i++) Files[i].read(next, this, files[i], strict);
            foreach (var file in Files)
            {
                if (file.afterAllFiles is null) continue;
                try
                {
                    file.afterAllFiles(next);
                }
                catch (Exception ex)
                {
                    throw new DefLoadException(file.name, -1, ex.Message, ex);
                }
            }
        }
        finally
        {
            loading = null;
        }
        foreach (var file in Files) file.publish(next, this);
    }

    private static GeneralGameSettings readSettings(string json, bool strict)
    {
        try
        {
            return GeneralGameSettings.parse(json, strict);
        }
        catch (Exception ex) when (ex is not DefLoadException)
        {
            throw new DefLoadException(TargetFileList[0], -1, ex.Message, ex);
        }
    }

    /// <summary>
    /// Reads a table text into a new table keyed by <c>id</c>; null when the text holds no rows (the caller keeps its
    /// old table). A key given twice fails, naming the row.
    /// </summary>
    public static OrderedDictionary<int, T>? loadDefTable<T>(string json, string file = "", bool strict = false) where T : class, IIntIdDef
    {
        var rows = DefJson.readArray<T>(json, file, strict);
        if (rows.Count == 0) return null;
        var result = new OrderedDictionary<int, T>(rows.Count);
        for (var r = 0; r < rows.Count; r++)
        {
            if (!result.TryAdd(rows[r].defId, rows[r])) throw new DefLoadException(file, r, $"id {rows[r].defId} is given twice");
        }
        return result;
    }

    /// <summary>As <see cref="loadDefTable{T}"/> for rows keyed by a text id.</summary>
    public static OrderedDictionary<string, T>? loadDefTableWithStringKey<T>(string json, string file = "", bool strict = false) where T : class, IStringIdDef
    {
        var rows = DefJson.readArray<T>(json, file, strict);
        if (rows.Count == 0) return null;
        var result = new OrderedDictionary<string, T>(rows.Count, StringComparer.Ordinal);
        for (var r = 0; r < rows.Count; r++)
        {
            if (rows[r].defId is null) throw new DefLoadException(file, r, "the row has no id");
            if (!result.TryAdd(rows[r].defId, rows[r])) throw new DefLoadException(file, r, $"id \"{rows[r].defId}\" is given twice");
        }
        return result;
    }

    /// <summary>Reads a single-record text, running its hook.</summary>
    public static T loadDefInstance<T>(string json, string file = "", bool strict = false) where T : class => DefJson.readRecord<T>(json, file, strict);

    /// <summary>
    /// Rebuilds the three help maps from the help rows: all keys to their pages, scene to its keys and pages, and
    /// scene to its first-visit pages. A group that names no scene joins the scene of the nearest earlier group that
    /// named one. The maps are built aside and replace the old ones only when complete.
    /// </summary>
    public void initHelpDefInfo()
    {
        var byFlag = new OrderedDictionary<string, List<HelpDef.HelpDetailDef>>(StringComparer.Ordinal);
        var byScene = new OrderedDictionary<string, OrderedDictionary<string, List<HelpDef.HelpDetailDef>>>(StringComparer.Ordinal);
        var firstVisit = new OrderedDictionary<string, List<HelpDef.HelpDetailDef>>(StringComparer.Ordinal);
        foreach (var help in helpDefTable.Values)
        {
            foreach (var (key, list) in help.helpDetailTableByFlag)
            {
                if (!byFlag.TryAdd(key, list)) throw new DefRowException($"help {help.id}: help key \"{key}\" is given by two help rows");
            }
        }
        OrderedDictionary<string, List<HelpDef.HelpDetailDef>>? sceneMap = null;
        foreach (var (key, list) in byFlag)
        {
            foreach (var detail in list)
            {
                if (string.IsNullOrEmpty(detail.scene)) continue;
                sceneMap = new OrderedDictionary<string, List<HelpDef.HelpDetailDef>>(StringComparer.Ordinal);
                if (!byScene.TryAdd(detail.scene, sceneMap)) throw new DefRowException($"help key \"{key}\": scene \"{detail.scene}\" is named twice");
                if (detail.flag == HelpDetailFlag.first_visit) firstVisit[key] = list;
            }
            // A leading group without a scene has no scene to join; it stays reachable by its key only.
            sceneMap?.TryAdd(key, list);
        }
        helpDetailTableByFlag = byFlag;
        helpDetailTableByScene = byScene;
        helpDetailTableSceneFirstVisit = firstVisit;
    }

    /// <summary>Splits the combined text (lines of a file name, a comma and the file's text) into name -> text.</summary>
    public static OrderedDictionary<string, string> mapRawDefTableFromCombinedFile(string file)
    {
        var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in file.Split("\r\n", StringSplitOptions.RemoveEmptyEntries))
        {
            var comma = line.IndexOf(',', StringComparison.Ordinal);
            if (comma < 0) throw new DefLoadException("combined file", -1, "a line holds no file name");
            var name = line[..comma];
            if (!map.TryAdd(name, line[(comma + 1)..])) throw new DefLoadException("combined file", -1, $"\"{name}\" is given twice");
        }
        return map;
    }

    /// <summary>Loads the definitions of a combined text; a file it does not hold keeps its previous rows.</summary>
    public void loadDefFromACombinedFile(string combinedFile)
    {
        var map = mapRawDefTableFromCombinedFile(combinedFile);
        var files = new string?[TargetFileList.Length];
        for (var i = 0; i < files.Length; i++) files[i] = map.TryGetValue(TargetFileList[i], out var text) ? text : null;
        loadDefFromFiles(files);
    }
}
