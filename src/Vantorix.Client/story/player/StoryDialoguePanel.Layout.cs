using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

public sealed partial class StoryDialoguePanel
{
    private static readonly Color BoxEdge = new(0.55f, 0.60f, 0.78f, 0.95f);
    private static readonly Color BoxFill = new(0.08f, 0.09f, 0.14f, 0.90f);
    private static readonly Color TextColor = new(0.97f, 0.97f, 1f, 1f);
    private static readonly Color SignColor = new(1f, 0.86f, 0.45f, 1f);
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Resting height of the box's bottom edge above the screen's bottom.</summary>
    public const float BoxRestY = 60f;

    /// <summary>
    /// The text box template: a full-screen panel with the dialogue box (1000 × 380) at the bottom, its text and
    /// finish sign, and on top a transparent touch area over the whole screen. The box starts transparent and
    /// <see cref="BoxSlide"/> below its resting place, where <c>start</c> brings it in; the finish sign starts
    /// transparent. The stage builds its own parts behind this panel.
    /// </summary>
    public static StoryDialoguePanel buildTemplate(RectTransform? parent)
    {
        StoryDialoguePanel panel = null!;
        Ui.Build(parent?.gameObject, "StoryDialoguePanel", n =>
        {
            n.Stretch().Add(out panel);
            n.Child("DialogueBox", b => b.Anchor(AnchorPreset.Bottom).At(0, BoxRestY - BoxSlide, 1000, 380)
                .Group(out var boxGroup, 0f).PanelFace(BoxEdge, raycastTarget: false)
                .Child("Fill", f => f.Stretch(4, 4, 4, 4).RowFace(BoxFill, raycastTarget: false))
                .Child("Text", t => t.Stretch(48, 70, 48, 40)
                    .RichText(out panel.dialougeField, "", 40, TextColor, TextAnchor.UpperLeft))
                .Child("FinishSign", s => s.Anchor(AnchorPreset.BottomRight).At(-56, 30, 30, 30).Rotate(45)
                    .Group(out panel.textAnimFinishSignCG, 0f).RowFace(SignColor, raycastTarget: false))
                .Do(_ =>
                {
                    panel.dialougeCG = boxGroup;
                    panel.textAnimFinishSign = b.Find("FinishSign").Rect;
                }));
            n.Child("TouchArea", t => t.Stretch().ButtonFace(Clear).Button(out panel.touchArea, panel.playerClicked));
        });
        return panel;
    }
}
