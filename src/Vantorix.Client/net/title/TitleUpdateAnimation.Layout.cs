/*
 * Builds the node tree of the turning card and fills the component's fields in one chained call.
 * The component is added first because the later child steps store their parts in it; solid then
 * supplies a plain picture for each face colour. The tree is handed back inactive, and
 * startAnimation switches it on.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using Color = Vantorix.Engine.Color;

namespace YK;

public sealed partial class TitleUpdateAnimation
{
    /// <summary>Face colours of the generated placeholder card faces.</summary>
    private static readonly Color[] FaceColors =
    [
        new(0.90f, 0.35f, 0.30f, 1f), new(0.95f, 0.60f, 0.25f, 1f), new(0.95f, 0.85f, 0.30f, 1f), new(0.55f, 0.80f, 0.35f, 1f),
        new(0.30f, 0.75f, 0.60f, 1f), new(0.30f, 0.70f, 0.90f, 1f), new(0.35f, 0.50f, 0.90f, 1f), new(0.55f, 0.40f, 0.90f, 1f),
        new(0.80f, 0.40f, 0.85f, 1f), new(0.90f, 0.45f, 0.65f, 1f), new(0.65f, 0.65f, 0.70f, 1f), new(0.85f, 0.75f, 0.55f, 1f),
    ];

    /// <summary>The card, its glow copy and the effects inside <paramref name="node"/>; hidden until started.</summary>
    public static TitleUpdateAnimation build(UiNode node)
    {
        TitleUpdateAnimation a = null!;
        node.Add(out a)
            .Child("InEffect", n => n.Size(420, 600).Image(out a.inEffect!, color: new Color(1, 1, 1, 1), raycastTarget: false))
            .Child("Card", c => c.Size(360, 540).Group(out a.cardCg!).Do(x => a.cardRect = x.Rect).Active(false)
                .Child("Face", f => f.Stretch().Image(out a.constellationImage!, raycastTarget: false))
                .Child("Glow", g => g.Stretch().Group(out a.cardAddCg!, 0f).Image(out a.constellationImageAdd!, raycastTarget: false)))
            .Child("ChangeEffect", n => n.Size(460, 640).Image(color: new Color(1, 1, 1, 0.35f), raycastTarget: false).Active(false)
                .Do(x => a.changeEffect = x.GameObject))
            .Child("OutEffect", n => n.Size(500, 680).Image(color: new Color(1, 1, 1, 0.25f), raycastTarget: false).Active(false)
                .Do(x => a.outEffect = x.GameObject));
        // The glow carries the same face as the card; additive blending brightens what is beneath
        // instead of covering it.
        a.constellationImageAdd!.material = BlendMaterial.Additive;
        // The twelve colours match FaceCount, so setRandomFace can draw any of them.
        for (var i = 0; i < FaceColors.Length; i++) a.constellationList.Add(Sprite.Create(solid(FaceColors[i]), "constellation_" + (i + 1)));
        node.GameObject.SetActive(false);
        return a;
    }

    /// <summary>
    /// A 4 by 4 picture of four bytes per pixel, 64 in all. Channels must lie in 0 to 1; the cast
    /// drops fractions, so 0.35 gives 89. The alpha of c is ignored.
    /// </summary>
    private static Texture2D solid(Color c)
    {
        var px = new byte[4 * 4 * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), 255);
        }
        return new Texture2D(4, 4, px);
    }
}
