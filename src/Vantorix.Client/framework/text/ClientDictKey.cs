using Vantorix.Engine;

namespace YK;

/// <summary>
/// Put on a label in a layout: when the object is created, the label shows the dictionary text of
/// <see cref="key"/> with <see cref="values"/> as parameters, optionally in <see cref="color"/>.
/// </summary>
public sealed class ClientDictKey : MonoBehaviour
{
    /// <summary>
    /// Fills one kind of label on an object, in the order the kinds are tried (plain label, plain input
    /// field's placeholder, rich-text label, rich-text input field's placeholder). Gets the object, the
    /// content for a label (coloured when asked) and the plain content for a placeholder; returns true when
    /// it found its kind of label on the object, which ends the search.
    /// </summary>
    public delegate bool LabelFiller(GameObject target, string labelContent, string placeholderContent);

    /// <summary>
    /// The label kinds in the order they are tried. The default entry fills the first
    /// <see cref="ITextLabel"/> on the object; input-field placeholders are registered by the widget layer.
    /// </summary>
    public static readonly List<LabelFiller> labelFillers = [FillTextLabel, FillEngineText, FillInputPlaceholder];

    public string key = string.Empty;

    public List<string> values = [];

    public bool useTextColor;

    public TextColor color = TextColor.white;

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(key)) return;
        var content = Dict.get(key, values);
        var labelContent = useTextColor ? YKText.setColorText(content, color) : content;
        foreach (var filler in labelFillers)
        {
            if (filler(gameObject, labelContent, content)) return;
        }
    }

    private static bool FillTextLabel(GameObject target, string labelContent, string placeholderContent)
    {
        var label = target.GetComponent<ITextLabel>();
        if (label is null) return false;
        label.text = labelContent;
        return true;
    }

    private static bool FillEngineText(GameObject target, string labelContent, string placeholderContent)
    {
        var label = target.GetComponent<Vantorix.Engine.UI.Text>();
        if (label is null) return false;
        label.text = labelContent;
        return true;
    }

    // An input field shows the dictionary text as its hint, without colour tags.
    private static bool FillInputPlaceholder(GameObject target, string labelContent, string placeholderContent)
    {
        var field = target.GetComponent<Vantorix.Engine.UI.InputField>();
        if (field?.placeholder is not Vantorix.Engine.UI.Text hint) return false;
        hint.text = placeholderContent;
        return true;
    }
}
