using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>
/// The battle screen's three potion slots. Each round the player may mark the potions that are in stock and of
/// use to some hero right now; the marks go with the answer, and after the server's reply the panel shows each
/// marked potion being used, the revive potion first. A slot without a potion (id 0 or one no definition names)
/// is empty: it shows nothing, cannot be pressed and is never marked.
/// </summary>
public sealed partial class PotionPanel : MonoBehaviour
{
    public const int SLOT_NUMBER = AbstractBattleData.POTION_SLOT_NUMBER;
    public const int SE_USE_POTION = 200;
    public const float SLIDE_DISTANCE = 600;

    public Image?[] potionIcons = new Image?[SLOT_NUMBER], potionFrames = new Image?[SLOT_NUMBER], potionBgs = new Image?[SLOT_NUMBER];
    public RichText?[] potionNumbers = new RichText?[SLOT_NUMBER];
    public CanvasGroup?[] potionCanvasGroup = new CanvasGroup?[SLOT_NUMBER];
    public RectTransform?[] potionRect = new RectTransform?[SLOT_NUMBER];
    public Image?[] selectedImage = new Image?[SLOT_NUMBER];
    public RectTransform?[] front = new RectTransform?[SLOT_NUMBER], back = new RectTransform?[SLOT_NUMBER];
    public Button?[] buttons = new Button?[SLOT_NUMBER];
    public GameObject? useAnimObject;
    public Image? useAnimPotionIcon, useAnimPotionFrame, useAnimPotionBg;
    public CanvasGroup? useAnimPotionCg;
    public GameObject? useAnimAppear, useAnimDisappear;
    public RectTransform? rect;
    public AbstractBattleData? abd;
    public ItemDef?[] potionConfs = new ItemDef?[SLOT_NUMBER];
    /// <summary>The player's marks of this round; what the battle screen sends.</summary>
    public bool[] usePotion = new bool[SLOT_NUMBER];
    public bool hidden;
    public int revivePotionIndex = -1;

    // Whether each slot can be pressed this round (stock and use), followed by the buttons.
    private readonly bool[] _pressable = new bool[SLOT_NUMBER];

    protected override void Awake() => rect = transform;

    /// <summary>Whether slot <paramref name="i"/> can be pressed this round.</summary>
    public bool isPressable(int i) => (uint)i < SLOT_NUMBER && _pressable[i];

    /// <summary>Once per battle: the equipped potions' definitions, icons and rarity colours, and the revive slot.</summary>
    public void setup(AbstractBattleData abd)
    {
        this.abd = abd;
        revivePotionIndex = -1;
        for (var i = 0; i < SLOT_NUMBER; i++)
        {
            var id = i < abd.potionEquipped.Length ? abd.potionEquipped[i] : 0;
            ItemDef? conf = null;
            if (id != 0 && !DefManager.Instance.itemTable.TryGetValue(id, out conf))
                Log.Warning("potion slot " + i.ToString(CultureInfo.InvariantCulture) + " holds unknown item " + id.ToString(CultureInfo.InvariantCulture) + "; shown empty");
            potionConfs[i] = conf;
            var icon = potionIcons[i].OrNull();
            if (conf is null)
            {
                icon?.gameObject.SetActive(false);
                continue;
            }
            if (icon is not null)
            {
                icon.gameObject.SetActive(true);
                icon.sprite = itemIcon(conf.id);
            }
            colourByRarity(potionFrames[i], potionBgs[i], conf.rarity);
            if (conf.type == YKConstants.ITEM_TYPE_REVIVE_POTION) revivePotionIndex = i;
        }
    }

    private static Sprite? itemIcon(int id) =>
        AssetBundleManager.Instance.OrNull()?.loadItemIconSprite(id) ?? CommonSprites.Instance.OrNull()?.noImage;

    private static void colourByRarity(Image? frame, Image? bg, int rarity)
    {
        // A rarity outside the colour table keeps the template's colours.
        if (rarity < 1 || rarity > YKUtils.rarityColorList.Length) return;
        if (frame.Alive()) YKUtils.setRarityColor(frame!, rarity);
        if (bg.Alive()) YKUtils.setRarityColor(bg!, rarity);
    }

    /// <summary>Every round: marks cleared, the slots face up, and each slot pressable only when stocked and of use.</summary>
    public void prepare()
    {
        for (var i = 0; i < SLOT_NUMBER; i++)
        {
            usePotion[i] = false;
            selectedImage[i].OrNull()?.gameObject.SetActive(false);
            var conf = potionConfs[i];
            var stack = abd is not null && i < abd.potionStack.Length ? abd.potionStack[i] : 0;
            if (potionNumbers[i].Alive()) potionNumbers[i]!.text = conf is null ? string.Empty : stack.ToString(CultureInfo.InvariantCulture);
            var material = stack > 0 ? BlendMaterial.Normal : CommonSprites.Instance.OrNull()?.grayScaleMat ?? BlendMaterial.GreyScale;
            foreach (var image in new[] { potionIcons[i], potionFrames[i], potionBgs[i] })
            {
                if (image.Alive()) image!.material = material;
            }
            if (front[i].OrNull() is { } f)
            {
                f.DOKill();
                f.gameObject.SetActive(true);
                f.localScale = Vector3.One;
            }
            if (back[i].OrNull() is { } b)
            {
                b.DOKill();
                b.gameObject.SetActive(false);
                b.localScale = new Vector3(0, 1, 1);
            }
            if (potionCanvasGroup[i].OrNull() is { } cg)
            {
                cg.DOKill();
                cg.alpha = 1;
            }
            if (potionRect[i].OrNull() is { } r)
            {
                r.DOKill();
                var p = r.localPosition;
                r.localPosition = new Vector3(p.X, 0, p.Z);
            }
            _pressable[i] = conf is not null && stack > 0 && abd is not null && isUseful(conf.type, abd.heroList);
            setButton(i, _pressable[i]);
        }
    }

    private void setButton(int i, bool enabled)
    {
        if (buttons[i].OrNull() is not { } b) return;
        // A stocked potion of no use keeps its colours: only the press is refused.
        b.interactable = enabled;
    }

    /// <summary>Whether a potion of <paramref name="type"/> would do something for some hero of the party now.</summary>
    public static bool isUseful(int type, IReadOnlyList<HeroBattleData> heroes) => type switch
    {
        YKConstants.ITEM_TYPE_HP_POTION => heroes.Any(h => !h.isDead() && h.hp < h.maxHp),
        YKConstants.ITEM_TYPE_SHIELD_POTION => heroes.Any(h => !h.isDead() && !h.isFullShield()),
        YKConstants.ITEM_TYPE_SKILL_POTION => heroes.Any(h => !h.isDead() && h.heroSkillCooldown >= 2),
        YKConstants.ITEM_TYPE_REMEDY_POTION => heroes.Any(h => !h.isDead() && h.isAffectedByAnyBadStatus()),
        YKConstants.ITEM_TYPE_REVIVE_POTION => heroes.Any(h => h.isDead() && h.revivable),
        _ => false,
    };

    /// <summary>A slot's press: marks or unmarks it. Empty and unpressable slots take no mark.</summary>
    public void potionClicked(int i)
    {
        if (!isPressable(i)) return;
        usePotion[i] = !usePotion[i];
        selectedImage[i].OrNull()?.gameObject.SetActive(usePotion[i]);
        PvETutorial.next();
    }

    /// <summary>The three flags (1 or 0) to send when a potion is marked; none otherwise. An empty slot is always 0.</summary>
    public int[]? selectedFlags() =>
        nextUsedIndex() < 0 ? null : Enumerable.Range(0, SLOT_NUMBER).Select(i => usePotion[i] && potionConfs[i] is not null ? 1 : 0).ToArray();

    public void show()
    {
        hidden = false;
        slide(-SLIDE_DISTANCE);
    }

    public void hide()
    {
        if (!hidden) slide(SLIDE_DISTANCE);
    }

    private void slide(float by) => rect.OrNull()?.DOLocalMoveX(by, AbstractBattlePanel.GENERAL_UI_ANIMATION_DURATION).SetRelative().SetEase(Ease.OutCubic);

    /// <summary>
    /// The selection closes as the question arrives: with a mark, the unmarked slots turn to their backs and no slot
    /// can be pressed; with none, the panel slides away.
    /// </summary>
    public void hideIfNoneSelected()
    {
        if (nextUsedIndex() < 0)
        {
            hidden = true;
            slide(SLIDE_DISTANCE);
            return;
        }
        for (var i = 0; i < SLOT_NUMBER; i++)
        {
            _pressable[i] = false;
            setButton(i, false);
            if (!usePotion[i]) flipToBack(i);
        }
    }

    private void flipToBack(int i)
    {
        var f = front[i].OrNull();
        var b = back[i].OrNull();
        if (f is null)
        {
            b?.gameObject.SetActive(true);
            return;
        }
        f.DOScaleX(0, 0.1f).OnComplete(() =>
        {
            f.OrNull()?.gameObject.SetActive(false);
            if (b.OrNull() is not { } backFace) return;
            backFace.gameObject.SetActive(true);
            backFace.DOScaleX(1, 0.1f);
        });
    }

    /// <summary>The slot to use next: the revive slot when marked, else the first marked slot; -1 for none.</summary>
    public int nextUsedIndex()
    {
        if (revivePotionIndex >= 0 && revivePotionIndex < SLOT_NUMBER && usePotion[revivePotionIndex] && potionConfs[revivePotionIndex] is not null)
            return revivePotionIndex;
        for (var i = 0; i < SLOT_NUMBER; i++)
        {
            if (usePotion[i] && potionConfs[i] is not null) return i;
        }
        return -1;
    }

    /// <summary>The definition of the potion to use next; none when nothing is marked.</summary>
    public ItemDef? nextUsedItem()
    {
        var i = nextUsedIndex();
        return i < 0 ? null : potionConfs[i];
    }

    /// <summary>One potion used: its slot rises and fades, then the potion spins in at the centre with its sound (2 s).</summary>
    public IEnumerator useNextItem()
    {
        var i = nextUsedIndex();
        if (i < 0) yield break;
        var conf = potionConfs[i]!;
        usePotion[i] = false;
        potionRect[i].OrNull()?.DOLocalMoveY(100, 0.3f).SetRelative().SetEase(Ease.InCubic);
        potionCanvasGroup[i].OrNull()?.DOFade(0, 0.3f);
        yield return new WaitForSeconds(0.3f);

        useAnimObject.OrNull()?.SetActive(true);
        if (useAnimPotionCg.OrNull() is { } cg)
        {
            cg.transform.DOLocalRotate(new Vector3(0, 720, 0), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.OutQuint);
            cg.alpha = 0;
            cg.DOFade(1, 0.3f);
        }
        if (useAnimPotionIcon.Alive()) useAnimPotionIcon!.sprite = itemIcon(conf.id);
        colourByRarity(useAnimPotionFrame, useAnimPotionBg, conf.rarity);
        useAnimAppear.OrNull()?.SetActive(true);
        SoundManager.Instance.OrNull()?.playSE(SE_USE_POTION);
        yield return new WaitForSeconds(2f);
    }

    /// <summary>The end of the use animation: the disappear effect while the potion fades, then all of it hidden.</summary>
    public IEnumerator fadeOutItemEffect()
    {
        useAnimAppear.OrNull()?.SetActive(false);
        useAnimDisappear.OrNull()?.SetActive(true);
        useAnimPotionCg.OrNull()?.DOFade(0, 0.3f);
        yield return new WaitForSeconds(1f);
        useAnimDisappear.OrNull()?.SetActive(false);
        useAnimObject.OrNull()?.SetActive(false);
    }
}
