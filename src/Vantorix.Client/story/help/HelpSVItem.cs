using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>One row of a help list: the title of the key's first page; touching it hands the key to the list.</summary>
public sealed class HelpSVItem : MonoBehaviour
{
    public Text? title;
    public YKAction.Action<string>? confirmAction;
    public string flag = "";

    public void setHelpSVItem(string flag, YKAction.Action<string>? confirmAction)
    {
        this.flag = flag;
        this.confirmAction = confirmAction;
        if (title is not null) title.text = HelpManager.titleOf(flag);
    }

    public void onClickDetailButton() => confirmAction?.Invoke(flag);

    public static HelpSVItem create(GameObject parent)
    {
        using var deferred = Deferred();
        HelpSVItem item = null!;
        Ui.Build(parent, "HelpSVItem", n => n.Size(800, 96).LayoutSize(800, 96).ButtonFace(Track).Add(out item).Button(() => item.onClickDetailButton())
            .Child("Title", t => t.Stretch(24, 0, 24, 0).Text(out item.title, "", 34, Ink, TextAnchor.MiddleLeft)));
        return item;
    }
}
