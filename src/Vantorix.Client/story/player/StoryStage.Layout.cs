using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class StoryStage
{
    /// <summary>The background the story screen hands to the dialogue player; hidden until "env" shows it.</summary>
    public Image? backgroundImage;

    private const float PortraitY = 60, PortraitX = 260, PlateY = -470;

    /// <summary>
    /// Background and environment effects, the back and front portrait slots, the name plates and the picture.
    /// Every portrait, plate and the picture start transparent, 50 units outside where their first slide-in ends.
    /// </summary>
    public static StoryStage build(UiNode n)
    {
        StoryStage s = null!;
        n.Child("Stage", st =>
        {
            st.Stretch().Add(out s);
            st.Child("Background", b => s.backgroundImage = b.Stretch().Image(out _, null, Color.white, raycastTarget: false).Get<Image>());
            st.Child("EnvEffects", e => s.envEffectRoot = e.Stretch().Rect);
            st.Child("BackSlot", b => s.backSlot = b.Stretch().Rect);
            st.Child("FrontSlot", b => s.frontSlot = b.Stretch().Rect);
            s.leftCharaImage = Portrait(s.backSlot!, "LeftChara", -PortraitX - Slide);
            s.rightCharaImage = Portrait(s.backSlot!, "RightChara", PortraitX + Slide);
            st.Child("LeftName", p => Plate(p, -300 - Slide, out s.leftCharaNameCG, out s.leftCharaName));
            st.Child("RightName", p => Plate(p, 300 + Slide, out s.rightCharaNameCG, out s.rightCharaName));
            st.Child("Picture", p =>
            {
                p.At(0, 120 + Slide, 1000, 1200).Group(out s.spriteCG, 0);
                p.Child("Shadow", sh => s.spriteShadow = sh.At(12, -12, 1000, 1200).Image(out _, null, new Color(0, 0, 0, 0.5f), raycastTarget: false).Active(false).Get<Image>());
                p.Child("Frame", f => s.spriteFrameObj = f.Stretch(-12, -12, -12, -12).Image(null, Edge, raycastTarget: false).Active(false).GameObject);
                p.Child("Image", i => s.spriteImage = i.At(0, 0, 1000, 1200).Image(out _, null, Color.white, raycastTarget: false).Get<Image>());
            });
        });
        return s;
    }

    private static Image Portrait(RectTransform slot, string name, float x)
    {
        Image image = null!;
        new UiNode(slot.gameObject).Child(name, c => image = c.At(x, PortraitY, 600, 900).Image(out _, null, StoryDialoguePanel.__white0, raycastTarget: false).Get<Image>());
        return image;
    }

    private static void Plate(UiNode p, float x, out CanvasGroup? group, out Text? label)
    {
        Text t = null!;
        p.Anchor(AnchorPreset.Center).At(x, PlateY, 380, 80).Group(out var g, 0).RowFace(TitleBar, raycastTarget: false)
            .Child("Name", l => l.Stretch(10, 0, 10, 0).Text(out t, "", 40, Ink));
        group = g;
        label = t;
    }

    /// <summary>The colour mask and the flash, over the stage and the text box; they never catch a touch.</summary>
    public void buildOverlays(UiNode n)
    {
        n.Child("EnvMask", m => envMask = m.Stretch().Image(out _, null, new Color(0, 0, 0, 0), raycastTarget: false).Get<Image>());
        n.Child("Flash", m => flashImage = m.Stretch().Image(out _, null, new Color(0, 0, 0, 0), raycastTarget: false).Get<Image>());
    }
}
