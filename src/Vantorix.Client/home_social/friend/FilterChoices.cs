using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Social;

/// <summary>The choice buttons of the social filter dialogs: one column per choice group, the chosen one lit.</summary>
public static class FilterChoices
{
    /// <summary>A column of buttons from <paramref name="top"/> down, one per text key.</summary>
    public static Image[] column(UiNode box, string name, float top, string[] keys, Action<int> onClick, float step = 104)
    {
        var images = new Image[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var at = i;
            box.Child(name + i, b => b.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, top - step * at, 800, step - 10).ButtonFace(out images[at], ReadableMuted).Button(() => onClick(at))
                .Child("Label", l => l.Stretch(10, 0, 10, 0).Text(Dict.get(keys[at]), 32, Ink)));
        }
        return images;
    }

    public static void light(Image[] buttons, int selected)
    {
        for (var i = 0; i < buttons.Length; i++) buttons[i].color = i == selected ? ReadableAccent : ReadableMuted;
    }
}
