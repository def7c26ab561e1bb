using Vantorix.ContentBuild.Art;
using Vantorix.Engine.Bundles;

namespace Vantorix.ContentBuild.Bundles;

/// <summary>
/// Stages the dialogue scripts and the character list of content/story/ into the "text" bundle as the text
/// assets "Story/&lt;name&gt;". The bytes go in untouched: the scripts' reader splits lines at CR LF only.
/// </summary>
public sealed class StoryTextStep : IContentStep
{
    public const string Bundle = "text";
    public const string Folder = "Story/";

    public string Name => "story";

    // After the art step, which clears the staging folder.
    public int Order => 150;

    public void Run(ContentContext context)
    {
        var dir = Path.Combine(context.ContentDir, "story");
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.EnumerateFiles(dir, "*.txt", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(dir, file).Replace(Path.DirectorySeparatorChar, '/');
            Staging.Put(context.OutputDir, Bundle, AssetLayout.Text + Folder + rel, File.ReadAllBytes(file), new StagedMeta { Kind = AssetKind.Text });
        }
    }
}
