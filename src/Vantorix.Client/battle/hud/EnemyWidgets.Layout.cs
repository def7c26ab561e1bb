using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

public sealed partial class EnemyWidgets
{
    /// <summary>The group ("EnemyWidgets") across the top of <paramref name="parent"/>, with a centred row for the portraits.</summary>
    public static EnemyWidgets buildTemplate(RectTransform? parent)
    {
        EnemyWidgets w = null!;
        Ui.Build(parent?.gameObject, "EnemyWidgets", n =>
        {
            n.Anchor(AnchorPreset.StretchTop).Pivot(0.5f, 1).Size(0, EnemyPortrait.Height + 40).Pos(0, -140).Group(1f).Add(out w);
            n.Child("Portraits", r => w.portraitRow = r.Stretch(20, 20, 20, 20)
                .HorizontalLayout(24, null, TextAnchor.UpperCenter, false, false).Rect);
        });
        w.onCreated();
        return w;
    }
}
