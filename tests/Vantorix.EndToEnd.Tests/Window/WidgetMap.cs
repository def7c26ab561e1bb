using System.Text.Json;

namespace Vantorix.EndToEnd.Tests.Window;

/// <summary>One reading of the file a launcher run with --widget-map keeps current.</summary>
public sealed record WidgetMap(long Sequence, string Scene, bool PointerDown, IReadOnlyList<WidgetMap.Widget> Widgets, IReadOnlyList<WidgetMap.Shown> Texts)
{
    /// <summary>A widget a press would reach now, with its rectangle in window pixels (x, y top-left).</summary>
    public sealed record Widget(string Path, int X, int Y, int Width, int Height, string? Label)
    {
        public (int X, int Y) Centre => (X + Width / 2, Y + Height / 2);
    }

    public sealed record Shown(string Path, string Text);

    /// <summary>The file's current content, or null while it is not there yet. It is replaced whole, so a read is never half a map.</summary>
    public static WidgetMap? Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        var widgets = root.GetProperty("widgets").EnumerateArray().Select(w => new Widget(
            w.GetProperty("path").GetString()!, w.GetProperty("x").GetInt32(), w.GetProperty("y").GetInt32(),
            w.GetProperty("width").GetInt32(), w.GetProperty("height").GetInt32(),
            w.TryGetProperty("label", out var l) ? l.GetString() : null)).ToList();
        var texts = root.GetProperty("texts").EnumerateArray().Select(t => new Shown(t.GetProperty("path").GetString()!, t.GetProperty("text").GetString()!)).ToList();
        return new WidgetMap(root.GetProperty("sequence").GetInt64(), root.GetProperty("scene").GetString()!, root.GetProperty("pointerDown").GetBoolean(), widgets, texts);
    }

    /// <summary>The first widget whose path ends with <paramref name="suffix"/>.</summary>
    public Widget? Find(string suffix) => Widgets.FirstOrDefault(w => w.Path.EndsWith(suffix, StringComparison.Ordinal));

    /// <summary>The first shown text whose path ends with <paramref name="suffix"/>.</summary>
    public string? Text(string suffix) => Texts.FirstOrDefault(t => t.Path.EndsWith(suffix, StringComparison.Ordinal))?.Text;

    public override string ToString() =>
        $"scene {Scene}, widgets: " + string.Join(", ", Widgets.Select(w => w.Path + (w.Label is { Length: > 0 } l ? " \"" + l + "\"" : "")));
}
