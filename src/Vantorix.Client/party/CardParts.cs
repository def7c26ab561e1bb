using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// Pieces the card, avatar and reward-icon templates share: labels the text helpers can fill, star and pip rows,
/// the shared marks, and the downloaded pictures with the no-image fallback when no bundle is loaded.
/// </summary>
public static class CardParts
{
    public static readonly Color Ink = new(0.10f, 0.11f, 0.15f, 0.92f);
    public static readonly Color Plate = new(0.17f, 0.19f, 0.26f, 1f);
    public static readonly Color Light = new(0.97f, 0.97f, 1f, 1f);
    public static readonly Color Dim = new(0.72f, 0.75f, 0.84f, 1f);

    public static CommonSprites? Sprites => CommonSprites.Instance.OrNull();

    public static Sprite? NoImage => Sprites?.noImage;

    public static Sprite? Mark(string name) => Sprites?.getCardMark(name);

    public static Sprite? CardFrame => Sprites?.cardFrame ?? Sprites?.noImage;

    public static Sprite? CardBg => Sprites?.cardBg;

    /// <summary>A rich-text label the text helpers accept, not a touch target.</summary>
    public static UiNode Label(this UiNode n, out YKRichTextLabel label, string text, int size, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var l = n.GameObject.AddComponent<YKRichTextLabel>();
        l.text = text;
        l.fontSize = size;
        l.color = color ?? Light;
        l.alignment = align;
        l.raycastTarget = false;
        label = l;
        return n;
    }

    /// <summary>A dark strip behind a label so it stays readable on any picture.</summary>
    public static UiNode Strip(this UiNode n, float alpha = 0.72f) => n.RowFace(new Color(0.05f, 0.06f, 0.09f, alpha), raycastTarget: false);

    /// <summary>A row of <paramref name="count"/> images of side <paramref name="size"/>, centred in the node.</summary>
    public static Image[] Row(UiNode n, string name, int count, float size, float gap, Sprite? sprite)
    {
        var list = new Image[count];
        var width = count * size + (count - 1) * gap;
        for (var i = 0; i < count; i++)
        {
            var k = i;
            n.Child(name + k, s => s.Anchor(AnchorPreset.Center).At(-width / 2 + size / 2 + k * (size + gap), 0, size, size)
                .Image(out list[k], sprite, raycastTarget: false));
        }
        return list;
    }

    /// <summary>The touchable shell of a card: its fill, its button (passing the card's click index) and the
    /// long-press detector with the small press shrink.</summary>
    public static void CardShell(UiNode n, Action onClick, out Button button, out PressItem press)
    {
        n.Image(CardBg, Plate, ImageType.Sliced).Button(out button, onClick);
        n.Add(out press, p => p.type = PressItem.EffectType.smallItemEffect);
    }

    /// <summary>The star row, the pulsing senior star row over it and the breakthrough pips of a full card.</summary>
    public static void CardStars(UiNode n, float width, out Image[] stars, out GameObject seniorContent, out Image[] seniorStars, out GameObject[] pips)
    {
        Image[] row = null!, senior = null!, pipImages = null!;
        GameObject content = null!;
        n.Child("Stars", s => row = Row(s.Anchor(AnchorPreset.Bottom).At(0, 78, width - 16, 26), "Star", 7, 24, 2, Sprites?.star_Yellow));
        n.Child("SeniorStars", s =>
        {
            content = s.Anchor(AnchorPreset.Bottom).At(0, 78, width - 16, 26).Group().GameObject;
            senior = Row(s, "Star", 7, 24, 2, Sprites?.star_Yellow);
        });
        n.Child("Breakthrough", b => pipImages = Row(b.Anchor(AnchorPreset.Bottom).At(0, 106, width - 16, 12), "Pip", 14, 12, 1, Mark("breakthrough")));
        (stars, seniorContent, seniorStars, pips) = (row, content, senior, Objects(pipImages));
    }

    /// <summary>Starts the endless glow of a senior star row (row alpha and star scale); stop with <see cref="StopAll"/>.</summary>
    public static List<Tween>? SeniorPulse(GameObject? content, Image[] stars) =>
        content.Alive() && stars.Length > 0
            ? YKUIAnimation.raritySeniorEffect(content!, 0, 1, 0.5f, Objects(stars), System.Numerics.Vector2.One, new System.Numerics.Vector2(1.5f, 1.5f), 0.5f)
            : null;

    public static void StopAll(List<Tween>? tweens)
    {
        if (tweens is not null) foreach (var t in tweens) t.Kill();
    }

    public static GameObject[] Objects(IEnumerable<Image> images) => images.Select(i => i.gameObject).ToArray();

    // Downloaded art: none while no bundle manager runs (a template built alone, a test) gives the no-image sprite.
    private static AssetBundleManager? Bundles => AssetBundleManager.Instance.OrNull();

    public static Sprite? Portrait(int heroId, bool senior) => Bundles?.loadCharacterPortrait(heroId, senior) ?? NoImage;

    public static Sprite? WeaponIcon(int weaponId) => Bundles?.loadWeaponIconSprite(weaponId) ?? NoImage;

    public static Sprite? ItemIcon(int itemId) => Bundles?.loadItemIconSprite(itemId) ?? NoImage;

    public static Sprite? UserIcon(int id) => Bundles?.loadUserIconSprite(id) ?? NoImage;

    public static Sprite? UserIconBg(int id) => Bundles?.loadUserIconBgSprite(id) ?? NoImage;

    public static Sprite? UserIconFrame(int id, int level) => Bundles?.loadUserIconFrameSprite(id, level) ?? NoImage;

    public static void Show(GameObject? go, bool on) => go.OrNull()?.SetActive(on);

    public static void Show(Component? c, bool on) => c.OrNull()?.gameObject.SetActive(on);

    public static void SetText(ITextLabel? label, string text)
    {
        if (label is Component c && !c.Alive()) return;
        if (label is not null) label.text = text;
    }
}
