using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class NavigationBar
{
    public const float BarHeight = 190;
    public const float ButtonWidth = 180;

    private static readonly Color BarFill = new(0.10f, 0.11f, 0.16f, 0.97f);
    private static readonly Color SelectedFill = new(0.16f, 0.42f, 0.78f, 1f);
    private static readonly Color Glow = new(0.70f, 0.85f, 1f, 0.45f);

    /// <summary>Dictionary keys of the button captions, by index.</summary>
    public static readonly string[] CaptionKeys =
        ["navigation_button_home", "navigation_button_shop", "navigation_button_party", "navigation_button_gacha", "navigation_button_social", "navigation_button_menu"];

    /// <summary>Turns a button's pointer events into the bar's press handlers with the button's index.</summary>
    public sealed class ButtonPointer : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
    {
        public NavigationBar? bar;
        public int index;

        private bool _held;

        public void OnPointerDown(PointerEventData e)
        {
            _held = true;
            bar.OrNull()?.OnClickDown(index);
        }

        public void OnPointerUp(PointerEventData e)
        {
            _held = false;
            bar.OrNull()?.OnClickUp(index);
        }

        // The press acts on its release (above); the click that follows it adds nothing.
        public void OnPointerClick(PointerEventData e) { }

        public void OnPointerExit(PointerEventData e)
        {
            // Leaving counts only while the button is held down.
            if (_held) bar.OrNull()?.OnPointerExit(index);
        }
    }

    /// <summary>
    /// The bar along the bottom edge: six equal buttons, each with its caption in two looks (plain, and lit with a
    /// pulsing glow) and a badge in its corner.
    /// </summary>
    public static NavigationBar create(GameObject parent)
    {
        using var deferred = Deferred();
        NavigationBar bar = null!;
        Ui.Build(parent, "NavigationBar", n =>
        {
            n.Anchor(AnchorPreset.StretchBottom).Pivot(0.5f, 0).Pos(0, 0).Size(0, BarHeight).Group().Image(null, BarFill).Add(out bar);
            for (var i = 0; i < ButtonCount; i++)
            {
                var k = i;
                n.Child("Button" + k, b =>
                {
                    b.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(k * ButtonWidth, 0, ButtonWidth, BarHeight).Image(null, new Color(0, 0, 0, 0));
                    b.Add<ButtonPointer>(p =>
                    {
                        p.bar = bar;
                        p.index = k;
                    });
                    var caption = Dict.get(CaptionKeys[k]);
                    b.Child("Look", l => l.Stretch()
                        .Child("Normal", o => o.Stretch(6, 6, 6, 6).ButtonFace(Frame, raycastTarget: false)
                            .Child("Label", t => t.Stretch(4, 0, 4, 0).Text(caption, 34, Soft)))
                        .Child("Selected", o => o.Stretch(6, 6, 6, 6).ButtonFace(SelectedFill, raycastTarget: false).Active(false)
                            .Child("Label", t => t.Stretch(4, 0, 4, 0).Text(caption, 36, Ink))
                            .Child("Glow", g => g.Stretch().Group().Image(null, Glow, raycastTarget: false))));
                    b.Child("Badge", d => d.Anchor(AnchorPreset.TopRight).At(-22, -22, 36, 36).Image(RoundSprites.disc, Badge, raycastTarget: false).Active(false));
                    bar.navigationBtn[k] = b.GameObject;
                    bar.noticeTips[k] = b.Find("Badge").GameObject;
                });
            }
        });
        return bar;
    }
}
