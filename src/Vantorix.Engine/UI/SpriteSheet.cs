namespace Vantorix.Engine.UI;

/// <summary>
/// Named sprites for inline &lt;sprite name=X&gt; tags. Rich texts use <see cref="Default"/> unless given their
/// own sheet.
/// </summary>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteSheet(string name) => Name = name;

    public string Name { get; }

    /// <summary>Bumped when sprites are added, so texts using the sheet lay out again.</summary>
    public int Version { get; private set; }

    /// <summary>The sheet rich texts use when they have none of their own.</summary>
    public static SpriteSheet Default { get; set; } = new("default");

    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public void Add(Sprite sprite) => Add(sprite.name, sprite);

    public void Add(string name, Sprite sprite)
    {
        _sprites[name] = sprite;
        Version++;
    }

    public bool Contains(string name) => _sprites.ContainsKey(name);

    // Contains as the rich-text parser takes it, made once: a label laid out again (a countdown each second) makes no
    // new delegate.
    private Func<string, bool>? _contains;

    internal Func<string, bool> ContainsTest => _contains ??= Contains;

    public Sprite? Get(string name) => _sprites.TryGetValue(name, out var s) ? s : null;
}
