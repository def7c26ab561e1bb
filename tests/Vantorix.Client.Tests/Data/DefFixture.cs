using Vantorix.Engine;
using YK;

namespace Vantorix.Client.Tests.Data;

/// <summary>
/// A minimal, valid set of the 61 definition texts that tests change file by file, and a fresh manager per test.
/// </summary>
public abstract class DefTestBase : IDisposable
{
    protected DefTestBase()
    {
        DefManager.resetForTests();
        Clock = new ManualClock();
        DefManager.Clock = Clock;
    }

    protected ManualClock Clock { get; }

    protected static DefManager Defs => DefManager.Instance;

    public void Dispose()
    {
        DefManager.resetForTests();
        Dict.ResetInstance();
        ServerDict.ResetInstance();
        GC.SuppressFinalize(this);
    }

    public const string MinimalSettings =
        """{"oversoulHpMaterialStrings":["1","2","3","4","5"],"oversoulAttackMaterialStrings":["1","2","3","4","5"],"oversoulHealMaterialStrings":["1","2","3","4","5"]}""";

    /// <summary>Sixty-one texts: settings, empty tables, empty records, and the one area the endless battle needs.</summary>
    public static string?[] MinimalFiles()
    {
        var files = new string?[DefManager.TargetFileList.Length];
        for (var i = 0; i < files.Length; i++) files[i] = "[]";
        files[0] = MinimalSettings;
        foreach (var record in new[] { 32, 33, 34, 35, 44, 45, 46, 48 }) files[record] = "{}";
        files[Index("area.json")] = """[{"id":1,"name":"Vale"}]""";
        files[Index("endlessbattle.json")] = """{"areaId":1}""";
        return files;
    }

    public static int Index(string file) => Array.IndexOf(DefManager.TargetFileList, file) is var i and >= 0 ? i : throw new ArgumentException(file);

    /// <summary>The minimal set with some files replaced.</summary>
    public static string?[] With(params (string file, string text)[] changes)
    {
        var files = MinimalFiles();
        foreach (var (file, text) in changes) files[Index(file)] = text;
        return files;
    }

    protected static void Load(params (string file, string text)[] changes) => Defs.loadDefTables(With(changes));
}
