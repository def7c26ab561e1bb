using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class QuestionActionButton
{
    /// <summary>The button ("QuestionAction") at the right edge of a screen-wide <paramref name="parent"/>: icon and uses left.</summary>
    public static QuestionActionButton buildTemplate(RectTransform? parent)
    {
        QuestionActionButton w = null!;
        Ui.Build(parent?.gameObject, "QuestionAction", n =>
        {
            // From the centre of its holder (the screen's width): its resting place is read once, when it is made.
            n.Anchor(AnchorPreset.Center).Pos(540 - 24 - 65, 0).Size(130, 150).Add(out w);
            n.ButtonFace(new Color(0.12f, 0.16f, 0.3f, 0.95f)).Button(out var b, () => w.clicked());
            w.button = b;
            n.Child("Icon", i => w.skillIcon = i.Stretch(25, 55, 25, 15).Image(out var img, null, Color.white, raycastTarget: false).Get<Image>());
            n.Child("Count", t => w.countLabel = t.Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Size(0, 48).Pos(0, 4).RichText(out var label, "", 36, HeroSelection.Gold).Get<RichText>());
        });
        w.onCreated();
        return w;
    }
}
