using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantorix.Engine.UI;

namespace Vantorix.Engine.Layout;

/// <summary>One picture of a template: where it sits under its parent, its size, alpha and scale.</summary>
public sealed record SceneTemplateNode
{
    public string Name { get; init; } = "node";
    /// <summary>The node it is a child of; empty for the template's root.</summary>
    public string Parent { get; init; } = "";
    /// <summary>The picture's asset name; none for a plain group.</summary>
    public string? Sprite { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    public float W { get; init; }
    public float H { get; init; }
    public float Alpha { get; init; } = 1f;
    public float ScaleX { get; init; } = 1f;
    public float ScaleY { get; init; } = 1f;
    /// <summary>Built hidden: a template the template's script copies, or an effect it shows later.</summary>
    public bool Hidden { get; init; }
}

/// <summary>
/// A template held as data: a tree of pictures under one root and the name of the script that animates it, with the
/// script's own numbers. Instantiating builds the tree; the caller attaches the script and hands it the nodes.
/// </summary>
public sealed class SceneTemplate
{
    public string Name { get; set; } = "template";
    public string Script { get; set; } = "";
    public float Width { get; set; }
    public float Height { get; set; }
    public List<SceneTemplateNode> Nodes { get; set; } = new();
    public Dictionary<string, float> Numbers { get; set; } = new();

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>The template of the text, or null when it is not a readable template (a node naming a missing parent among them).</summary>
    public static SceneTemplate? FromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            var t = JsonSerializer.Deserialize<SceneTemplate>(json, Options);
            if (t is null) return null;
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var n in t.Nodes)
            {
                if (n.Parent.Length > 0 && !names.Contains(n.Parent)) return null;
                if (!names.Add(n.Name)) return null;
            }
            return t;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Builds the tree under <paramref name="parent"/>: the root by the template's name, then each node in order.</summary>
    public GameObject Instantiate(GameObject? parent, Func<string, Sprite?>? sprites)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("no engine host");
        using (host.DeferCreation())
        {
            var root = new GameObject(Name, parent);
            root.transform.sizeDelta = new Vector2(Width, Height);
            var made = new Dictionary<string, GameObject>(StringComparer.Ordinal);
            foreach (var n in Nodes)
            {
                var go = new GameObject(n.Name, n.Parent.Length == 0 ? root : made[n.Parent]);
                var rect = go.transform;
                rect.anchoredPosition = new Vector2(n.X, n.Y);
                rect.sizeDelta = new Vector2(n.W, n.H);
                rect.localScale = new Vector3(n.ScaleX, n.ScaleY, 1);
                if (n.Sprite is not null)
                {
                    var image = go.AddComponent<Image>();
                    image.sprite = sprites?.Invoke(n.Sprite);
                    image.raycastTarget = false;
                    image.color = new Color(1, 1, 1, n.Alpha);
                }
                if (n.Hidden) go.SetActive(false);
                made[n.Name] = go;
            }
            return root;
        }
    }
}
