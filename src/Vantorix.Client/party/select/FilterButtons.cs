using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>The looks of the filter dialogs' buttons: lit or dim toggles, icon buttons at full or half strength.</summary>
public static class FilterButtons
{
    public static readonly Color On = new(0.16f, 0.38f, 0.70f, 1f);
    public static readonly Color Off = new(0.24f, 0.26f, 0.33f, 1f);
    public static readonly Color PanelFill = new(0.12f, 0.13f, 0.19f, 0.98f);
    public static readonly Color Action = new(0.16f, 0.38f, 0.70f, 1f);
    public static readonly Color Glow = new(0.98f, 0.78f, 0.30f, 1f);
    // Tab captions sit on the tab panel's white (chosen) or mid grey (other), so they are black.
    public static readonly Color TabInk = Color.black;

    /// <summary>A toggle-style button: the shared toggle sprite (1 on, 0 off) and a lit or dim tint.</summary>
    public static void setToggle(Button? button, bool on)
    {
        if (!button.Alive()) return;
        if (button!.GetComponent<Image>() is { } image)
        {
            var sprites = CommonSprites.Instance.OrNull()?.toggleButtonSprite;
            if (sprites is { Length: 2 } && sprites[on ? 1 : 0] is { } s) image.sprite = s;
            image.color = on ? On : Off;
        }
    }

    /// <summary>An icon button: its group at 1 when on and 0.5 when off, its effect shown exactly when on.</summary>
    public static void setSingleEffectBtn(bool isSelected, Button? btn, GameObject? btnEffect)
    {
        if (btn.Alive() && btn!.GetComponent<CanvasGroup>() is { } cg) cg.alpha = isSelected ? 1f : 0.5f;
        btnEffect.OrNull()?.SetActive(isSelected);
    }

    /// <summary>A text button of a choice row; the chosen one cannot be pressed again.</summary>
    public static void setSingleTextBtn(bool isSelected, Button? button)
    {
        setToggle(button, isSelected);
        if (button.Alive()) button!.interactable = !isSelected;
    }

    /// <summary>A labelled button at (x, y) of the given size; its caption is handed back.</summary>
    public static Button textButton(UiNode parent, string name, float x, float y, float width, float height, string text, Action onClick, out ITextLabel caption, Color? fill = null, int size = 30, Color? ink = null)
    {
        Button button = null!;
        YKRichTextLabel label = null!;
        parent.Child(name, b => b.Anchor(AnchorPreset.TopLeft).At(x, y, width, height).ButtonFace(fill ?? Off).Button(out button, onClick)
            .Child("Text", l => l.Stretch(6, 0, 6, 0).Label(out label, text, size, TextAnchor.MiddleCenter, ink ?? CardParts.Light)));
        caption = label;
        return button;
    }

    /// <summary>An icon button with a name below the icon and a glow behind it (its effect).</summary>
    public static Button iconButton(UiNode parent, string name, float x, float y, float size, Sprite? icon, string text, Action onClick, out Image image, out GameObject effect)
    {
        Button button = null!;
        Image img = null!;
        GameObject glow = null!;
        parent.Child(name, b =>
        {
            b.Anchor(AnchorPreset.TopLeft).At(x, y, size, size + 40).Group().Image(null, new Color(0, 0, 0, 0)).Button(out button, onClick);
            b.Child("Effect", e => glow = e.Anchor(AnchorPreset.Top).At(0, 0, size, size).Image(CardParts.CardBg, Glow, ImageType.Sliced, false).GameObject);
            b.Child("Icon", i => i.Anchor(AnchorPreset.Top).At(0, -6, size - 12, size - 12).Image(out img, icon ?? CardParts.NoImage, raycastTarget: false));
            b.Child("Name", l => l.Anchor(AnchorPreset.Bottom).At(0, 0, size + 30, 40).Label(out _, text, 28));
        });
        image = img;
        effect = glow;
        return button;
    }

    /// <summary>A section caption at the left of the dialog.</summary>
    public static ITextLabel caption(UiNode parent, string name, float y, float width)
    {
        YKRichTextLabel label = null!;
        parent.Child(name, l => l.Anchor(AnchorPreset.TopLeft).At(0, y, width, 44).Label(out label, "", 28, TextAnchor.MiddleLeft, CardParts.Dim));
        return label;
    }
}
