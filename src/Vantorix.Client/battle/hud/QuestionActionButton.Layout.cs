using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class QuestionActionButton
{
    /// <summary>The round button ("QuestionAction") at the right edge of <paramref name="parent"/>: icon and uses left.</summary>
    public static QuestionActionButton buildTemplate(RectTransform? parent)
    {
        QuestionActionButton w = null!;
        Ui.Build(parent?.gameObject, "QuestionAction", n =>
        {
            n.Anchor(AnchorPreset.Right).Pivot(1, 0.5f).Pos(-24, 0).Size(150, 150).Add(out w);
            n.Image(null, new Color(0.12f, 0.16f, 0.3f, 0.95f)).Button(out var b, () => w.clicked());
            w.button = b;
            n.Child("Icon", i => w.skillIcon = i.Stretch(20, 30, 20, 10).Image(out var img, null, Color.white, raycastTarget: false).Get<Image>());
            n.Child("Count", t => w.countLabel = t.Anchor(AnchorPreset.StretchBottom).Size(0, 44).Pos(0, 20).RichText(out var label, "", 36, HeroSelection.Gold).Get<RichText>());
        });
        w.onCreated();
        return w;
    }
}
