using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>Progress texts of missions and achievements ("a#b" or "a#b#c") and the reward widget a reward type takes.</summary>
public static class MissionRules
{
    /// <summary>The parts of a progress text as integers; none when a part is not a number or there are fewer than two.</summary>
    public static int[]? parse(string? progress)
    {
        var parts = (progress ?? "").Split('#');
        if (parts.Length < 2) return null;
        var values = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i])) return null;
        }
        return values;
    }

    /// <summary>min(a, b)/b, or min(a, b)(c)/b with a third value: 7#5 reads 5/5, 3#3#12 reads 3(12)/3.</summary>
    public static string text(int[] v)
    {
        static string S(int i) => i.ToString(CultureInfo.InvariantCulture);
        var shown = Math.Min(v[0], v[1]);
        return v.Length >= 3 ? S(shown) + "(" + S(v[2]) + ")/" + S(v[1]) : S(shown) + "/" + S(v[1]);
    }

    /// <summary>Coins, gems, crystals and event points take the general widget (true), items the material one (false), others neither (null).</summary>
    public static bool? generalWidget(int type) => type switch
    {
        1 or 2 or 7 or 8 or 9 => true,
        6 => false,
        _ => null,
    };

    /// <summary>The bar and its text for a progress: raw a of b on the bar, the capped text; grey when completed.</summary>
    public static void setProgressBar(YKGauge? bar, Image? frame, Image? fill, Text? label, int[] v, bool completed)
    {
        bar?.setup(v[0], v[1]);
        if (label is not null) label.text = text(v);
        var grey = completed ? CommonSprites.Instance.OrNull()?.grayScaleMat ?? BlendMaterial.GreyScale : BlendMaterial.Normal;
        if (frame is not null) frame.material = grey;
        if (fill is not null) fill.material = grey;
    }

    /// <summary>A progress bar node (frame, fill, centred text, gauge) anchored bottom-left of <paramref name="parent"/>.</summary>
    public static void barNode(Vantorix.Engine.Layout.UiNode parent, float x, float y, float width, out Image frame, out Image fill, out Text text, out YKGauge gauge)
    {
        Image fr = null!, fi = null!;
        Text t = null!;
        YKGauge g = null!;
        parent.Child("Bar", b =>
        {
            b.Anchor(Vantorix.Engine.Layout.AnchorPreset.BottomLeft).Pivot(0, 0).At(x, y, width, 44).RowFace(out fr, ShopDialogWidgets.Track, raycastTarget: false)
                .Child("Fill", f => f.Stretch(4, 4, 4, 4).FilledImage(out fi, null, FillMethod.Horizontal, 0, DailyMissionItem.BarFill))
                .Child("Text", l => l.Stretch().Text(out t, "", 30, ShopDialogWidgets.Ink));
            b.Add(out g, x => x.gauge = fi);
        });
        (frame, fill, text, gauge) = (fr, fi, t, g);
    }

    /// <summary>Shows a reward in the widget its type takes and hides the other.</summary>
    public static void setReward(GeneralItem? general, GeneralItem? material, GeneralItemDesc reward, Action<GeneralItem> amount)
    {
        if (generalWidget(reward.type) is not { } isGeneral) return;
        general?.gameObject.SetActive(isGeneral);
        material?.gameObject.SetActive(!isGeneral);
        var shown = isGeneral ? general : material;
        if (shown is null) return;
        shown.setGeneralItem(reward);
        amount(shown);
    }
}
