using Vantorix.Engine;
using Vantorix.Engine.Layout;

namespace YK;

/// <summary>The frame the gift and booster dialogs share: the panel on a full-screen group and a titled box.</summary>
public static class DialogTemplate
{
    /// <summary>
    /// A dialog named after <typeparamref name="T"/>: its panel, a framed box of the given size and title (with a
    /// close control when <paramref name="close"/> names the panel's close), filled by <paramref name="fill"/>.
    /// </summary>
    public static GameObject build<T>(RectTransform? parent, float width, float height, string title, Func<T, Action>? close, Action<T, UiNode> fill)
        where T : Component, new()
    {
        using var deferred = ShopDialogWidgets.Deferred();
        T p = null!;
        return Ui.Build(parent?.gameObject, typeof(T).Name, n =>
        {
            n.Stretch().Group().Add(out p);
            var box = ShopDialogWidgets.Box(n, "Body", width, height, title, close is null ? null : () => close(p)(), ShopDialogWidgets.ReadableMuted);
            fill(p, box);
        }).GameObject;
    }
}
