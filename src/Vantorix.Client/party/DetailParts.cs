using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// What the detail dialogs share: the dialog body and its close button, labelled value cells, greyed cells, and
/// the lookups that leave a row empty instead of failing a whole dialog over one missing content row.
/// </summary>
public static class DetailParts
{
    public static readonly Color PanelFill = new(0.11f, 0.12f, 0.17f, 0.98f);
    public static readonly Color SectionFill = new(0.17f, 0.19f, 0.26f, 1f);
    public static readonly Color ButtonColor = new(0.14f, 0.33f, 0.62f, 1f);
    public static readonly Color CloseColor = new(0.55f, 0.2f, 0.22f, 1f);
    public static readonly Color LabelColor = new(1f, 0.71f, 0f, 1f);
    public static readonly Color GreyColor = new(0.5f, 0.5f, 0.5f, 1f);

    public const int TextSize = 30;
    public const int TitleSize = 40;

    public static string S(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A dialog's centred body of the given size, on a stretched root that catches touches.</summary>
    public static UiNode Body(UiNode root, float width, float height) =>
        root.Child("Body", out var body).Find("Body").Anchor(AnchorPreset.Center).At(0, 0, width, height).Image(CardParts.CardBg, PanelFill, ImageType.Sliced);

    /// <summary>A text button with a filled plate.</summary>
    public static UiNode TextButton(UiNode n, string key, Color color, Action onClick, out Button button)
    {
        n.ButtonFace(color).Button(out button, onClick).Child("Text", l => l.Stretch().Label(out _, Dict.get(key), TextSize + 2));
        return n;
    }

    /// <summary>One "label  value" row of a stats block, <paramref name="rowHeight"/> apart from the block's top.</summary>
    public static void StatRow(UiNode block, int index, string key, float rowHeight, out ITextLabel value)
    {
        ITextLabel v = null!;
        block.Child("Row" + index, r =>
        {
            r.Anchor(AnchorPreset.StretchTop).At(0, -index * rowHeight, 0, rowHeight - 2);
            r.Child("Label", l => l.Anchor(AnchorPreset.Left).At(0, 0, 280, rowHeight - 4).Label(out _, Dict.get(key), 28, TextAnchor.MiddleLeft, LabelColor));
            r.Child("Value", l => Text(l.Anchor(AnchorPreset.Right).At(0, 0, 210, rowHeight - 4), out v, TextSize, TextAnchor.MiddleRight));
        });
        value = v;
    }

    /// <summary>The small "×" button in a section's top-right corner.</summary>
    public static UiNode SmallClose(UiNode section, Action onClick) =>
        section.Child("Close", c => c.Anchor(AnchorPreset.TopRight).At(0, 0, 56, 56).ButtonFace(CloseColor).Button(onClick)
            .Child("X", x => x.Stretch().Label(out _, "×", 30)));

    /// <summary>A label node filled into <paramref name="label"/>.</summary>
    public static UiNode Text(UiNode n, out ITextLabel label, int size = TextSize, TextAnchor align = TextAnchor.MiddleLeft, Color? color = null)
    {
        n.Label(out var l, "", size, align, color);
        label = l;
        return n;
    }

    /// <summary>Greys a cell: the grey-scale material on its background and "nothing" as its value.</summary>
    public static void Grey(Image? bg, ITextLabel? value)
    {
        if (bg.Alive()) bg!.material = CardParts.Sprites?.grayScaleMat ?? BlendMaterial.GreyScale;
        CardParts.SetText(value, Dict.get("common_nothing"));
    }

    /// <summary>Takes the grey off a cell and shows <paramref name="text"/>.</summary>
    public static void Lit(Image? bg, ITextLabel? value, string text)
    {
        if (bg.Alive()) bg!.material = BlendMaterial.Normal;
        CardParts.SetText(value, text);
    }

    public static bool IsGrey(Image? bg) => bg.Alive() && bg!.material == BlendMaterial.GreyScale;

    /// <summary>A percentage coloured white when 0 or less, green above.</summary>
    public static string Percent(int value) => YKText.setColorText(S(value) + "%", value <= 0 ? TextColor.white : TextColor.green);

    /// <summary>Clamps a resistance to 0..100 and adds the percent sign.</summary>
    public static string Resistance(int value) => S(Math.Clamp(value, 0, 100)) + "%";

    public static ActionSkillDef? ActionSkill(int id) => DefManager.Instance.actionSkillTable.TryGetValue(id, out var s) ? s : null;

    public static PassiveSkillDef? PassiveSkill(int id) => DefManager.Instance.passiveSkillTable.TryGetValue(id, out var s) ? s : null;

    public static PassiveSkillDef? WeaponSkill(int id) => DefManager.Instance.weaponPassiveSkillTable.TryGetValue(id, out var s) ? s : null;

    public static NormalAttackAbilityDef? NormalAttackAbility(int id) => DefManager.Instance.normalAttackAbilityTable.TryGetValue(id, out var s) ? s : null;

    /// <summary>Opens a scene a detail dialog leads to; the scene manager refuses (and logs) scenes this build lacks.</summary>
    public static void LoadScene(string scene, object? param)
    {
        var sm = YKSceneManager.Instance.OrNull();
        if (sm is null)
        {
            Log.Error("no scene manager to open " + scene);
            return;
        }
        sm.addParam(scene, param);
        sm.loadScene(scene);
    }

    /// <summary>The canvas the detail dialogs go on: the detail-panel canvas, else the dialog canvas.</summary>
    public static RectTransform? Canvas => YKSceneManager.detailPanelCanvasTrans ?? YKSceneManager.dialogCanvasTrans;
}
