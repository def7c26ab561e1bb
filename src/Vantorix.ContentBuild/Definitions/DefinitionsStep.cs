using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantorix.ContentBuild.Definitions;

/// <summary>
/// Copies the definition tables and dictionaries to json/ for the local server, and moves every dated field onto the
/// build's calendar so that some events are always running. A row marks its dated fields with "relativeDates" (field
/// name to hours after the build day's local midnight) and a sale end with "relativeTimeLimit" (hours); the markers are
/// removed from the output, and files without them are copied unchanged.
/// </summary>
public sealed class DefinitionsStep : IContentStep
{
    public const string RelativeDatesKey = "relativeDates";
    public const string RelativeTimeLimitKey = "relativeTimeLimit";

    /// <summary>
    /// Tables only the server may read (gift codes: a client holding them could read every code). Their rows go to
    /// <see cref="ServerOnlyFolder"/>, which is never served, and clients download an empty table under the same name.
    /// </summary>
    public static readonly IReadOnlySet<string> ServerOnlyFiles = new HashSet<string>(StringComparer.Ordinal) { "giftcode.json" };

    public const string ServerOnlyFolder = "server";

    public string Name => "definitions";

    public int Order => 10;

    /// <summary>The build's moment; the machine's clock unless a test sets it.</summary>
    public DateTimeOffset? Now { get; set; }

    public void Run(ContentContext context)
    {
        var source = Path.Combine(context.ContentDir, "definitions");
        // A content tree without definition sources (an art-only build) simply has no tables to copy.
        if (!Directory.Exists(source)) return;
        var target = Path.Combine(context.OutputDir, "json");
        Directory.CreateDirectory(target);
        var now = Now ?? DateTimeOffset.Now;
        var midnight = new DateTimeOffset(now.Date, now.Offset);
        foreach (var file in Directory.GetFiles(source, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            var text = Prepare(File.ReadAllText(file), midnight);
            if (ServerOnlyFiles.Contains(name))
            {
                var hidden = Path.Combine(context.OutputDir, ServerOnlyFolder);
                Directory.CreateDirectory(hidden);
                WriteIfChanged(Path.Combine(hidden, name), text);
                text = "[]\n";
            }
            WriteIfChanged(Path.Combine(target, name), text);
        }
    }

    /// <summary>The text of one source file as the build writes it: rebased when it holds markers, else unchanged.</summary>
    public static string Prepare(string text, DateTimeOffset midnight) =>
        text.Contains(RelativeDatesKey, StringComparison.Ordinal) || text.Contains(RelativeTimeLimitKey, StringComparison.Ordinal)
            ? Rebase(text, midnight)
            : text;

    /// <summary>Fills the marked fields of one definition text relative to <paramref name="midnight"/>.</summary>
    public static string Rebase(string json, DateTimeOffset midnight)
    {
        var root = JsonNode.Parse(json) ?? throw new InvalidDataException("empty definition file");
        Visit(root, midnight);
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
    }

    private static void Visit(JsonNode node, DateTimeOffset midnight)
    {
        switch (node)
        {
            case JsonArray array:
                foreach (var child in array)
                {
                    if (child is not null) Visit(child, midnight);
                }
                break;
            case JsonObject obj:
                if (obj[RelativeDatesKey] is JsonObject dates)
                {
                    foreach (var (field, hours) in dates.ToList())
                    {
                        var at = midnight.AddHours(hours!.GetValue<double>());
                        obj[field] = at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
                    }
                    obj.Remove(RelativeDatesKey);
                }
                if (obj[RelativeTimeLimitKey] is JsonValue limit)
                {
                    obj["timeLimit"] = midnight.AddHours(limit.GetValue<double>()).ToUnixTimeMilliseconds();
                    obj.Remove(RelativeTimeLimitKey);
                }
                foreach (var (_, child) in obj.ToList())
                {
                    if (child is not null) Visit(child, midnight);
                }
                break;
        }
    }

    // Unchanged output keeps its timestamp, so later steps and the server see no change.
    private static void WriteIfChanged(string path, string text)
    {
        if (File.Exists(path) && File.ReadAllText(path) == text) return;
        var temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }
}
