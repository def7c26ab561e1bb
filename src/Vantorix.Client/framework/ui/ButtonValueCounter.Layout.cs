using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK;

public partial class ButtonValueCounter
{
    // Dark enough for the white labels to keep a readable contrast.
    private static readonly Color ButtonColor = new(0.16f, 0.38f, 0.70f, 1);
    private static readonly Color BoxColor = new(0.16f, 0.18f, 0.23f, 1);

    /// <summary>
    /// The standard counter, 760 × 100: "-", the amount, "+", then Max (with Reset in the same place) and, with
    /// steps, the step button. Every button is bound to its click handler.
    /// </summary>
    public static ButtonValueCounter create(GameObject parent, bool withSteps)
    {
        ButtonValueCounter c = null!;
        Ui.Build(parent, "ButtonValueCounter", n =>
        {
            n.Size(withSteps ? 760 : 620, 100).Add(out c);
            c.btnReduce = button(n, "Reduce", 0, 100, "-", out _, c.OnClickReduce);
            n.Child("Display", d => d.Anchor(AnchorPreset.Left).Pos(110, 0).Size(180, 100).RowFace(BoxColor, raycastTarget: false)
                .Child("Text", t => t.Stretch().Text(out var shown, "0", 44).Do(_ => c.displayText = shown)));
            c.btnAdd = button(n, "Add", 300, 100, "+", out _, c.OnClickAdd);
            c.btnMax = button(n, "Max", 410, 200, "Max", out c.maxButtonText, c.OnClickMax);
            c.btnReset = button(n, "Reset", 410, 200, "Reset", out c.resetButtonText, c.OnClickReset);
            c.btnReset.gameObject.SetActive(false);
            if (withSteps) c.btnMul = button(n, "Mul", 620, 130, "x1", out c.btnMulText, c.OnClickMul);
        });
        return c;
    }

    private static Button button(UiNode row, string name, float x, float width, string label, out Text? text, Action click)
    {
        Button b = null!;
        Text t = null!;
        row.Child(name, n => n.Anchor(AnchorPreset.Left).Pos(x, 0).Size(width, 100).ButtonFace(ButtonColor).Button(out b, click)
            .Child("Label", l => l.Stretch().Text(out t, label, 40)));
        text = t;
        return b;
    }
}
