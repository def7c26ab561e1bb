using System.Numerics;
using Vantorix.Engine.UI;
using UiText = Vantorix.Engine.UI.Text;

namespace Vantorix.Engine.Layout;

/// <summary>
/// A fluent handle on one object of a widget tree being built. Every call configures the object and returns
/// the same node, so a template reads top-down as the screen does; <see cref="Child(string, Action{UiNode})"/>
/// nests. Sizes and positions are reference units. <c>out</c> overloads hand back the component for fields.
/// </summary>
public sealed class UiNode
{
    public UiNode(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public RectTransform Rect => GameObject.transform;

    public static implicit operator GameObject(UiNode n) => n.GameObject;

    /// <summary>Makes a node of a new object under <paramref name="parent"/> (a root when null).</summary>
    public static UiNode Create(string name, GameObject? parent = null) => new(new GameObject(name, parent));

    public static UiNode Of(GameObject go) => new(go);

    // --- rectangle ---

    public UiNode Size(float width, float height)
    {
        Rect.sizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Sets the anchored position (the pivot's offset from the anchor point).</summary>
    public UiNode Pos(float x, float y)
    {
        Rect.anchoredPosition = new Vector2(x, y);
        return this;
    }

    /// <summary>Position and size at once.</summary>
    public UiNode At(float x, float y, float width, float height) => Pos(x, y).Size(width, height);

    public UiNode Pivot(float x, float y)
    {
        Rect.pivot = new Vector2(x, y);
        return this;
    }

    public UiNode Anchors(Vector2 min, Vector2 max)
    {
        Rect.SetAnchors(min, max);
        return this;
    }

    /// <summary>Anchors (and for point presets the pivot) from a preset; stretched axes keep their size delta.</summary>
    public UiNode Anchor(AnchorPreset preset)
    {
        Vector2 min, max, pivot;
        switch (preset)
        {
            case AnchorPreset.Stretch: min = Vector2.Zero; max = Vector2.One; pivot = new(0.5f, 0.5f); break;
            case AnchorPreset.StretchTop: min = new(0, 1); max = new(1, 1); pivot = new(0.5f, 1); break;
            case AnchorPreset.StretchMiddle: min = new(0, 0.5f); max = new(1, 0.5f); pivot = new(0.5f, 0.5f); break;
            case AnchorPreset.StretchBottom: min = new(0, 0); max = new(1, 0); pivot = new(0.5f, 0); break;
            case AnchorPreset.StretchLeft: min = new(0, 0); max = new(0, 1); pivot = new(0, 0.5f); break;
            case AnchorPreset.StretchCenter: min = new(0.5f, 0); max = new(0.5f, 1); pivot = new(0.5f, 0.5f); break;
            case AnchorPreset.StretchRight: min = new(1, 0); max = new(1, 1); pivot = new(1, 0.5f); break;
            default:
                var i = (int)preset;
                var p = new Vector2((i % 3) * 0.5f, 1 - (i / 3) * 0.5f);
                min = max = pivot = p;
                break;
        }
        Rect.SetAnchors(min, max);
        Rect.pivot = pivot;
        return this;
    }

    /// <summary>Fills the parent with insets (left, bottom, right, top).</summary>
    public UiNode Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Rect.Stretch(left, bottom, right, top);
        return this;
    }

    public UiNode Scale(float s)
    {
        Rect.localScale = new Vector3(s, s, 1);
        return this;
    }

    public UiNode Rotate(float degrees)
    {
        Rect.localRotationZ = degrees;
        return this;
    }

    public UiNode Active(bool active)
    {
        GameObject.SetActive(active);
        return this;
    }

    // --- children ---

    /// <summary>Adds a child object and builds it.</summary>
    public UiNode Child(string name, Action<UiNode> build)
    {
        var child = Create(name, GameObject);
        build(child);
        return this;
    }

    /// <summary>Adds a child object and hands its node back.</summary>
    public UiNode Child(string name, out UiNode child)
    {
        child = Create(name, GameObject);
        return this;
    }

    /// <summary>The node of a descendant by a path of names ("Panel/Ok"); throws when it is missing (a template fault).</summary>
    public UiNode Find(string path)
    {
        var t = Rect.Find(path) ?? throw new InvalidOperationException($"'{Rect.Path}' has no child '{path}'");
        return new UiNode(t.gameObject);
    }

    /// <summary>Runs a piece of building code on this node (shared sub-templates).</summary>
    public UiNode Do(Action<UiNode> build)
    {
        build(this);
        return this;
    }

    // --- components ---

    public UiNode Add<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = GameObject.AddComponent<T>();
        configure?.Invoke(c);
        return this;
    }

    public UiNode Add<T>(out T component, Action<T>? configure = null) where T : Component, new()
    {
        component = GameObject.AddComponent<T>();
        configure?.Invoke(component);
        return this;
    }

    public T Get<T>() where T : class => GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"'{Rect.Path}' has no {typeof(T).Name}");

    public UiNode Image(Sprite? sprite = null, Color? color = null, ImageType type = ImageType.Simple, bool raycastTarget = true) =>
        Image(out _, sprite, color, type, raycastTarget);

    public UiNode Image(out Image image, Sprite? sprite = null, Color? color = null, ImageType type = ImageType.Simple, bool raycastTarget = true)
    {
        image = GameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color.white;
        image.type = type == ImageType.Sliced && sprite is { HasBorder: false } ? ImageType.Simple : type;
        image.raycastTarget = raycastTarget;
        return this;
    }

    /// <summary>A filled image (bars, timers).</summary>
    public UiNode FilledImage(out Image image, Sprite? sprite, FillMethod method, float amount = 1f, Color? color = null)
    {
        Image(out image, sprite, color, ImageType.Filled, false);
        image.fillMethod = method;
        image.fillOrigin = method == FillMethod.Vertical ? FillOrigin.Bottom : method == FillMethod.Radial360 ? FillOrigin.Top : FillOrigin.Left;
        image.fillAmount = amount;
        return this;
    }

    public UiNode Text(string text, int size = 32, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Text(out _, text, size, color, alignment);

    public UiNode Text(out UiText label, string text, int size = 32, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        label = Label<UiText>(text, size, color, alignment);
        return this;
    }

    public UiNode RichText(string text, int size = 32, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        RichText(out _, text, size, color, alignment);

    public UiNode RichText(out RichText label, string text, int size = 32, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        label = Label<RichText>(text, size, color, alignment);
        return this;
    }

    private T Label<T>(string text, int size, Color? color, TextAnchor alignment) where T : UiText, new()
    {
        var label = GameObject.AddComponent<T>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? Color.white;
        label.alignment = alignment;
        // Labels do not take pointer hits unless asked, so they never shadow the button they sit on.
        label.raycastTarget = false;
        return label;
    }

    public UiNode Button(Action? onClick = null) => Button(out _, onClick);

    /// <summary>Makes the object a button (its own graphic shows the pressed look).</summary>
    public UiNode Button(out Button button, Action? onClick = null)
    {
        button = GameObject.AddComponent<Button>();
        button.targetGraphic = GameObject.GetComponent<Graphic>();
        if (onClick is not null) button.onClick.AddListener(onClick);
        return this;
    }

    public UiNode Toggle(out Toggle toggle, Graphic? checkmark = null, bool isOn = false, ToggleGroup? group = null)
    {
        toggle = GameObject.AddComponent<Toggle>();
        toggle.targetGraphic = GameObject.GetComponent<Graphic>();
        toggle.graphic = checkmark;
        toggle.group = group;
        toggle.SetIsOnWithoutNotify(isOn);
        return this;
    }

    public UiNode Group(float alpha = 1f) => Group(out _, alpha);

    public UiNode Group(out CanvasGroup group, float alpha = 1f)
    {
        group = GameObject.AddComponent<CanvasGroup>();
        group.alpha = alpha;
        return this;
    }

    public UiNode Mask() => Add<RectMask>();

    public UiNode VerticalLayout(float spacing = 0, RectOffset? padding = null, TextAnchor alignment = TextAnchor.UpperLeft,
        bool controlWidth = false, bool controlHeight = false) => VerticalLayout(out _, spacing, padding, alignment, controlWidth, controlHeight);

    public UiNode VerticalLayout(out VerticalLayoutGroup group, float spacing = 0, RectOffset? padding = null, TextAnchor alignment = TextAnchor.UpperLeft,
        bool controlWidth = false, bool controlHeight = false)
    {
        group = Stack<VerticalLayoutGroup>(spacing, padding, alignment, controlWidth, controlHeight);
        return this;
    }

    public UiNode HorizontalLayout(float spacing = 0, RectOffset? padding = null, TextAnchor alignment = TextAnchor.UpperLeft,
        bool controlWidth = false, bool controlHeight = false) => HorizontalLayout(out _, spacing, padding, alignment, controlWidth, controlHeight);

    public UiNode HorizontalLayout(out HorizontalLayoutGroup group, float spacing = 0, RectOffset? padding = null, TextAnchor alignment = TextAnchor.UpperLeft,
        bool controlWidth = false, bool controlHeight = false)
    {
        group = Stack<HorizontalLayoutGroup>(spacing, padding, alignment, controlWidth, controlHeight);
        return this;
    }

    private T Stack<T>(float spacing, RectOffset? padding, TextAnchor alignment, bool cw, bool ch) where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var g = GameObject.AddComponent<T>();
        g.spacing = spacing;
        g.padding = padding ?? new RectOffset();
        g.childAlignment = alignment;
        g.childControlWidth = cw;
        g.childControlHeight = ch;
        return g;
    }

    /// <summary>Cells of one size; <paramref name="columns"/> &gt; 0 fixes the column count.</summary>
    public UiNode Grid(Vector2 cellSize, Vector2 spacing, int columns = 0, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var g = GameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = cellSize;
        g.spacing = spacing;
        g.childAlignment = alignment;
        if (columns > 0)
        {
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = columns;
        }
        return this;
    }

    /// <summary>Sizes the object to its content's preferred size on the chosen axes.</summary>
    public UiNode Fit(bool horizontal, bool vertical)
    {
        var f = GameObject.AddComponent<ContentSizeFitter>();
        f.horizontalFit = horizontal ? ContentSizeFitter.FitMode.PreferredSize : ContentSizeFitter.FitMode.Unconstrained;
        f.verticalFit = vertical ? ContentSizeFitter.FitMode.PreferredSize : ContentSizeFitter.FitMode.Unconstrained;
        return this;
    }

    /// <summary>What layout groups see of this object (-1 leaves a value alone).</summary>
    public UiNode LayoutSize(float preferredWidth = -1, float preferredHeight = -1, float flexibleWidth = -1, float flexibleHeight = -1)
    {
        var e = GameObject.GetComponent<LayoutElement>() ?? GameObject.AddComponent<LayoutElement>();
        e.preferredWidth = preferredWidth;
        e.preferredHeight = preferredHeight;
        e.flexibleWidth = flexibleWidth;
        e.flexibleHeight = flexibleHeight;
        return this;
    }

    public UiNode IgnoreLayout()
    {
        var e = GameObject.GetComponent<LayoutElement>() ?? GameObject.AddComponent<LayoutElement>();
        e.ignoreLayout = true;
        return this;
    }

    /// <summary>
    /// A scroll view: this object catches drags and gets a masked "Viewport" child holding a "Content" child
    /// whose height (or width) follows its children, stacked by a layout group.
    /// </summary>
    public UiNode ScrollView(out ScrollRect scroll, out RectTransform content, bool vertical = true, float spacing = 0, RectOffset? padding = null, Color? background = null)
    {
        Image(null, background ?? new Color(0, 0, 0, 0));
        scroll = GameObject.AddComponent<ScrollRect>();
        scroll.vertical = vertical;
        scroll.horizontal = !vertical;
        var viewport = Create("Viewport", GameObject).Stretch().Mask();
        var c = Create("Content", viewport.GameObject);
        if (vertical)
        {
            c.Anchor(AnchorPreset.StretchTop).Size(0, 0).Pos(0, 0);
            c.VerticalLayout(spacing, padding, TextAnchor.UpperLeft, controlWidth: true).Fit(false, true);
            c.Get<VerticalLayoutGroup>().childForceExpandWidth = true;
        }
        else
        {
            c.Anchor(AnchorPreset.StretchLeft).Size(0, 0).Pos(0, 0);
            c.HorizontalLayout(spacing, padding, TextAnchor.UpperLeft, controlHeight: true).Fit(true, false);
            c.Get<HorizontalLayoutGroup>().childForceExpandHeight = true;
        }
        scroll.viewport = viewport.Rect;
        scroll.content = c.Rect;
        content = c.Rect;
        return this;
    }

    /// <summary>A horizontal slider: background, a "Fill" bar and a "Handle".</summary>
    public UiNode Slider(out Slider slider, Color fill, Color handle, float value = 0, Sprite? handleSprite = null)
    {
        slider = GameObject.AddComponent<Slider>();
        var area = Create("FillArea", GameObject).Stretch();
        var bar = Create("Fill", area.GameObject).Anchors(Vector2.Zero, new Vector2(0, 1)).Size(0, 0).Image(null, fill, raycastTarget: false);
        var knob = Create("Handle", area.GameObject).Anchors(Vector2.Zero, new Vector2(0, 1)).Size(Rect.rect.height, 0).Image(handleSprite, handle, raycastTarget: false);
        slider.fillRect = bar.Rect;
        slider.handleRect = knob.Rect;
        slider.SetValueWithoutNotify(value);
        return this;
    }

    /// <summary>An input field: this object's graphic is the box; a "Placeholder" and a "Text" label fill it.</summary>
    public UiNode InputField(out InputField field, string placeholder, int size = 36, Color? textColor = null, float inset = 16)
    {
        field = GameObject.AddComponent<InputField>();
        field.targetGraphic = GameObject.GetComponent<Graphic>();
        Create("Placeholder", GameObject).Stretch(inset, 0, inset, 0).Text(out var ph, placeholder, size, new Color(0.42f, 0.42f, 0.42f, 1), TextAnchor.MiddleLeft);
        Create("Text", GameObject).Stretch(inset, 0, inset, 0).Text(out var label, string.Empty, size, textColor ?? Color.black, TextAnchor.MiddleLeft);
        ph.fontStyle = FontStyle.Italic;
        field.placeholder = ph;
        field.textComponent = label;
        return this;
    }
}
