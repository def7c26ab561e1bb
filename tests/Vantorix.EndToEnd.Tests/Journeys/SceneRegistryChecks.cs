using System.Reflection;
using System.Text.RegularExpressions;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// Every scene name the client can ask for is one the launcher's client has a builder for: a name missing from the
/// list or from the build is a screen whose way in ends in a refused scene change.
/// </summary>
public sealed partial class SceneRegistryChecks : LauncherClientTestBase
{
    // Built on its own branch and not merged yet: until then its absence is the one expected gap.
    private const string ShopListPending = "\"shop_select\" (the shop list) is not built yet: every way into the shop list is refused";

    public SceneRegistryChecks(BuiltContent content) : base(content, "scenes")
    {
    }

    private static string[] SceneConstants() =>
        typeof(YKScene).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToArray();

    [Fact]
    public void Every_scene_constant_is_in_the_list_of_scenes()
    {
        Assert.Empty(SceneConstants().Except(YKScene.allScenes));
        Assert.Equal(YKScene.allScenes.Count, YKScene.allScenes.Distinct().Count());
    }

    [SkippableFact]
    public void The_client_built_as_the_launcher_builds_it_has_a_builder_for_every_listed_scene()
    {
        BuildClient();
        var catalogue = Test.Host.Scenes.Catalogue;
        var missing = YKScene.allScenes.Where(s => !catalogue.Contains(s)).ToArray();
        Skip.If(missing.SequenceEqual([YKScene.shop_select]), ShopListPending);
        Assert.Empty(missing);
    }

    [GeneratedRegex(@"(?<![""\w])loadScene\(\s*""(?<name>[^""]*)""")]
    private static partial Regex LiteralLoad();

    // The client's sources, without the build's own output.
    private static IEnumerable<(string File, string Text)> ClientSources()
    {
        var src = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(ClientSteps.Definitions()))!, "src", "Vantorix.Client");
        var sep = Path.DirectorySeparatorChar;
        return Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(sep + "obj" + sep) && !f.Contains(sep + "bin" + sep))
            .Select(f => (Path.GetRelativePath(src, f), File.ReadAllText(f)));
    }

    [Fact]
    public void No_code_loads_a_scene_by_a_name_outside_the_list()
    {
        var listed = YKScene.allScenes.ToHashSet();
        var found = new List<string>();
        var calls = 0;
        foreach (var (file, text) in ClientSources())
        {
            calls += text.Split(".loadScene(").Length - 1;
            foreach (Match m in LiteralLoad().Matches(text))
            {
                if (!listed.Contains(m.Groups["name"].Value)) found.Add(file + ": loadScene(\"" + m.Groups["name"].Value + "\")");
            }
        }
        // The scan read the client's own code: it has scene changes everywhere.
        Assert.True(calls > 20, calls + " scene changes found");
        Assert.Empty(found);
    }
}
