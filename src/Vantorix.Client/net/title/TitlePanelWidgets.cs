using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>The small set of widgets the title and its dialogs are built from, so they share one look.</summary>
public static class TitlePanelWidgets
{
    public static readonly Color Backdrop = new(0.10f, 0.12f, 0.20f, 1f);
    public static readonly Color DialogColor = new(0.97f, 0.96f, 0.93f, 1f);
    public static readonly Color Accent = new(0.22f, 0.45f, 0.85f, 1f);
    // Muted and ErrorColor carry white labels and also serve as text on the light dialogs: dark enough for both.
    public static readonly Color Muted = new(0.36f, 0.38f, 0.44f, 1f);
    public static readonly Color Ink = new(0.12f, 0.12f, 0.16f, 1f);
    public static readonly Color ErrorColor = new(0.76f, 0.20f, 0.16f, 1f);

    /// <summary>The dark dialog, for texts whose highlighted values are light (yellow) and would not show on the light one.</summary>
    public static readonly Color DarkDialogColor = new(0.16f, 0.18f, 0.25f, 1f);
    public static readonly Color LightInk = new(0.96f, 0.97f, 1f, 1f);
    public static readonly Color LightAccent = new(0.55f, 0.72f, 1f, 1f);

    /// <summary>Small print on the dark backdrop.</summary>
    public static readonly Color LightMuted = new(0.70f, 0.72f, 0.78f, 1f);

    /// <summary>The green of the age sign and the WeChat button, dark enough under a white label.</summary>
    public static readonly Color Green = new(0.10f, 0.50f, 0.24f, 1f);

    /// <summary>Defers Awake until the template has assigned its fields (null without a host).</summary>
    public static IDisposable? Deferred() => EngineHost.Current?.DeferCreation();

    /// <summary>A centred dialog frame with a title line; the returned node is the frame.</summary>
    public static UiNode Dialog(GameObject parent, string name, float width, float height, string titleKey)
    {
        var root = Ui.Build(parent, name, n => n.Stretch());
        return UiNode.Create("Frame", root.GameObject).Size(width, height).PanelFace(DialogColor)
            .Child("Title", t => t.Anchors(new(0, 1), new(1, 1)).Pivot(0.5f, 1).Size(0, 110).Pos(0, -10).Text(Dict.get(titleKey), 48, Ink));
    }

    /// <summary>
    /// A dialog frame whose root carries the panel component and a group for the fade: the common start of
    /// every dialog template. The root is the parent of the returned frame.
    /// </summary>
    public static UiNode DialogPanel<T>(GameObject parent, string name, float width, float height, string titleKey, out T panel)
        where T : Component, new()
    {
        var frame = Dialog(parent, name, width, height, titleKey);
        var root = frame.GameObject.transform.parent!.gameObject;
        root.AddComponent<CanvasGroup>();
        panel = root.AddComponent<T>();
        return frame;
    }

    /// <summary>A coloured button with a centred label.</summary>
    public static UiNode LabelButton(UiNode parent, string name, string text, float x, float y, float width, Action onClick, out Button button, Color? color = null)
    {
        Button b = null!;
        parent.Child(name, n => n.At(x, y, width, 110).ButtonFace(color ?? Accent).Button(out b, onClick)
            .Child("Label", l => l.Stretch().Text(text, 40, Color.white)));
        button = b;
        return parent;
    }

    /// <summary>
    /// Makes <paramref name="node"/> a white input field with ink text and a dark edge: a white box alone does not
    /// show on the light dialog.
    /// </summary>
    public static UiNode FieldBox(UiNode node, out InputField field, string placeholder, int size = 38)
    {
        node.Image(color: Color.white).InputField(out field, placeholder, size, Ink)
            .Child("Edge", e => e.Stretch()
                .Child("Top", b => b.Anchors(new(0, 1), new(1, 1)).Pivot(0.5f, 1).Size(0, 3).Image(color: Muted, raycastTarget: false))
                .Child("Bottom", b => b.Anchors(new(0, 0), new(1, 0)).Pivot(0.5f, 0).Size(0, 3).Image(color: Muted, raycastTarget: false))
                .Child("Left", b => b.Anchors(new(0, 0), new(0, 1)).Pivot(0, 0.5f).Size(3, 0).Image(color: Muted, raycastTarget: false))
                .Child("Right", b => b.Anchors(new(1, 0), new(1, 1)).Pivot(1, 0.5f).Size(3, 0).Image(color: Muted, raycastTarget: false)));
        return node;
    }

    /// <summary>A labelled input field with an error line under it.</summary>
    public static UiNode Field(UiNode parent, string name, string placeholder, float y, float width, out InputField field, out Text error)
    {
        InputField f = null!;
        Text e = null!;
        parent.Child(name, n => FieldBox(n.At(0, y, width, 100), out f, placeholder))
            .Child(name + "Error", n => n.At(0, y - 75, width, 44).Text(out e, string.Empty, 28, ErrorColor, TextAnchor.MiddleLeft).Active(false));
        field = f;
        error = e;
        return parent;
    }

    /// <summary>
    /// A toggle with its box on the left and a label: white on the dark backdrop, ink on a light dialog. The
    /// box has a dark edge so it shows on either.
    /// </summary>
    public static UiNode ToggleRow(UiNode parent, string name, string text, float x, float y, float width, out Toggle toggle, bool onLight = false)
    {
        Image box = null!, check = null!;
        parent.Child(name, out var row);
        row.At(x, y, width, 80).Image(color: new Color(1, 1, 1, 0.001f))
            .Child("Box", b => b.Anchor(AnchorPreset.Left).At(0, 0, 64, 64).Image(color: Muted, raycastTarget: false)
                .Child("Face", f => f.Stretch(4, 4, 4, 4).Image(out box, color: Color.white)
                    .Child("Check", c => c.Stretch(6, 6, 6, 6).Image(out check, color: Accent, raycastTarget: false))))
            .Child("Label", l => l.Stretch(80, 0, 0, 0).Text(text, 32, onLight ? Ink : Color.white, TextAnchor.MiddleLeft))
            .Toggle(out toggle, check);
        toggle.targetGraphic = box;
        return parent;
    }
}
