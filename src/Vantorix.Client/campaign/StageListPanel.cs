using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.ShopDialogWidgets;

namespace YK.UI.Stage;

/// <summary>
/// The list dialog of an area's unlocked stages: the area's name and question categories, one row per stage with
/// its stamina, boss mark and cleared modes; a row's press closes the dialog and the map centres that stage.
/// </summary>
public sealed class StageListPanel : YKUIBasePanel
{
    public const float Width = 960, Height = 1500;

    public ITextLabel? areaName;
    public GameObject?[] questionTagText = new GameObject?[4];
    public Image?[] questionTagImage = new Image?[4];
    public ITextLabel?[] questionTagName = new ITextLabel?[4];
    public GameObjectTemplate? stageListItemPrefab = StageListSVItem.buildTemplate;
    public RectTransform? listContent;
    public readonly List<StageListSVItem> listSVItems = new();
    public YKAction.Action<int, bool>? clickStageAction;

    public StageListPanel() => closeAnimationDelay = 0.3f;

    public override bool needDialogMask() => true;

    public override void onClose() => gameObject.SetActive(false);

    /// <summary>The dialog on a canvas, hidden until shown.</summary>
    public static StageListPanel create(RectTransform? parent)
    {
        var go = DialogTemplate.build<StageListPanel>(parent, Width, Height, "", p => p.OnClickClose, (p, box) =>
        {
            box.Child("AreaName", l => l.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -20, Width - 260, 80).Label(out var name, "", 44).Do(_ => p.areaName = name));
            box.Child("Tags", t =>
            {
                t.Anchor(AnchorPreset.Top).Pivot(0.5f, 1).At(0, -112, Width - 60, 70);
                for (var k = 0; k < 4; k++)
                {
                    var slot = k;
                    // The placeholder's parent is what hides; its text names a slot with no category.
                    t.Child("Tag" + slot, s => s.Anchor(AnchorPreset.Left).At(10 + slot * 222, 0, 210, 64)
                        .Child("Empty", e => e.Stretch().Image(null, new Color(1, 1, 1, 0.08f), raycastTarget: false)
                            .Child("Text", x => p.questionTagText[slot] = x.Stretch().Text(Dict.get("area_map_category_random"), 28, Soft).GameObject))
                        .Child("Image", im =>
                        {
                            im.Stretch().Image(out var image, null, new Color(0.30f, 0.44f, 0.70f, 1f), raycastTarget: false);
                            p.questionTagImage[slot] = image;
                            im.Child("Name", x => x.Stretch(6, 0, 6, 0).Label(out var cat, "", 28).Do(_ => p.questionTagName[slot] = cat));
                        }));
                }
            });
            box.Child("List", l => l.Stretch(30, 40, 30, 210).ScrollView(out _, out var list, vertical: true, spacing: 12, background: Track).Do(_ => p.listContent = list));
        });
        go.SetActive(false);
        return go.GetComponent<StageListPanel>()!;
    }

    /// <summary>
    /// Names the area, shows its categories and lays out one row per unlocked stage in list order; each row carries
    /// its stage's marker slot, so a press centres the marker of that very stage.
    /// </summary>
    public void setup(AreaDef area, int[] unlockedList, YKAction.Action<int, bool> clickStageAction)
    {
        this.clickStageAction = clickStageAction;
        CardParts.SetText(areaName, area.name);
        QuestionTags.show(area.questionConf, questionTagText, questionTagImage, questionTagName, placeholderItself: false);
        foreach (var row in listSVItems)
        {
            if (row.Alive()) GameObject.Destroy(row.gameObject);
        }
        listSVItems.Clear();
        if (!listContent.Alive() || stageListItemPrefab is null) return;
        var slots = StageMapRules.markerSlots(area, unlockedList);
        foreach (var id in unlockedList)
        {
            if (!slots.TryGetValue(id, out var slot) || !DefManager.Instance.stageTable.ContainsKey(id)) continue;
            if (stageListItemPrefab(listContent).GetComponent<StageListSVItem>() is not { } row) continue;
            row.setup(id, stageSelected, slot);
            listSVItems.Add(row);
        }
    }

    /// <summary>Opens with the row of the selected marker highlighted.</summary>
    public void show(int stageIndex)
    {
        foreach (var row in listSVItems) row.select(row.index == stageIndex);
        open();
    }

    /// <summary>A row's press: the dialog closes, then the map centres that stage and opens its detail.</summary>
    public void stageSelected(int index)
    {
        foreach (var row in listSVItems) row.select(false);
        close(() => clickStageAction?.Invoke(index, true));
    }

    public void OnClickClose() => close();
}

/// <summary>One stage of the list: name, stamina, boss mark, one medal per cleared mode, and the selection glow.</summary>
public sealed class StageListSVItem : MonoBehaviour
{
    public const float Height = 150;

    public ITextLabel? stageName, staminaCost;
    public GameObject? bossFlag;
    public GameObject?[] medals = new GameObject?[YKConstants.STAGE_MODE_NUMBER];
    public GameObject?[] medalsBg = new GameObject?[YKConstants.STAGE_MODE_NUMBER];
    public Image? selected;
    public int index;
    public StageDef? stageConf;
    public YKAction.Action<int>? clickAction;

    private static readonly Color[] MedalColors = [new(0.36f, 0.78f, 0.46f, 1f), new(0.92f, 0.70f, 0.22f, 1f), new(0.90f, 0.34f, 0.34f, 1f)];

    public static GameObject buildTemplate(RectTransform? parent) =>
        Ui.Build(parent?.gameObject, "StageListSVItem", n =>
        {
            StageListSVItem item = null!;
            n.Size(Width, Height).LayoutSize(Width, Height).ButtonFace(Frame).Button(() => item.clicked()).Add(out item);
            // A bar at the row's edge, so the glow never lies under the row's texts.
            n.Child("Selected", s => s.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(0, 0, 16, Height).Image(out item.selected!, null, new Color(1f, 0.85f, 0.3f, 1f), raycastTarget: false).Active(false));
            n.Child("Name", l => l.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(30, 18, 520, 64).Label(out var name, "", 36, TextAnchor.MiddleLeft).Do(_ => item.stageName = name));
            n.Child("Stamina", l => l.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(30, -38, 360, 50).Label(out var st, "", 30, TextAnchor.MiddleLeft, Soft).Do(_ => item.staminaCost = st));
            n.Child("Boss", b => item.bossFlag = b.Anchor(AnchorPreset.Left).Pivot(0, 0.5f).At(400, -38, 130, 48).Image(null, Badge, raycastTarget: false)
                .Child("Label", l => l.Stretch().Text(Dict.get("stage_list_boss"), 28, Ink)).Active(false).GameObject);
            for (var m = 0; m < YKConstants.STAGE_MODE_NUMBER; m++)
            {
                var mode = m;
                n.Child("Medal" + mode, md =>
                {
                    md.Anchor(AnchorPreset.Right).At(-40 - (2 - mode) * 96, 0, 80, 80);
                    md.Child("Bg", b => item.medalsBg[mode] = b.Stretch().Image(RoundSprites.ring, new Color(1, 1, 1, 0.35f), raycastTarget: false).GameObject);
                    md.Child("Medal", b => item.medals[mode] = b.Stretch().Image(RoundSprites.disc, MedalColors[mode], raycastTarget: false).Active(false).GameObject);
                });
            }
        }).GameObject;

    private const float Width = StageListPanel.Width - 100;

    public void setup(int id, YKAction.Action<int> clickAction, int index)
    {
        this.clickAction = clickAction;
        this.index = index;
        stageConf = DefManager.Instance.stageTable.GetValueOrDefault(id);
        gameObject.name = "Stage" + id.ToString(CultureInfo.InvariantCulture);
        CardParts.SetText(stageName, stageConf?.name ?? "");
        CardParts.SetText(staminaCost, Dict.get("stage_list_stamina", (stageConf?.stamina ?? 0).ToString(CultureInfo.InvariantCulture)));
        bossFlag.OrNull()?.SetActive(stageConf?.isBossStage() ?? false);
        select(false);
        var data = UserData.Instance.stageData;
        for (var m = 0; m < medals.Length; m++)
        {
            var cleared = data.isStageModeCleared(id, m);
            medals[m].OrNull()?.SetActive(cleared);
            medalsBg[m].OrNull()?.SetActive(!cleared);
        }
    }

    /// <summary>The selection glow, breathing from full to a quarter and back while shown.</summary>
    public void select(bool on)
    {
        if (selected.OrNull() is not { } glow) return;
        glow.DOKill();
        glow.gameObject.SetActive(on);
        if (!on) return;
        glow.color = glow.color with { a = 1 };
        glow.DOFade(0.25f, 0.75f).SetLoops(-1, LoopType.Yoyo);
    }

    public void clicked()
    {
        clickAction?.Invoke(index);
        select(true);
    }
}
