using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// One day of a login calendar or one stage of the purchase-bonus ladder: its rewards, the stamp once claimed,
/// the claim effect and the two marks of the next cell.
/// </summary>
public abstract class BonusCell : CachedGameObjectUser
{
    public const float ClaimEffectSeconds = 0.5f;
    public const float ClaimStampSeconds = 1.1f;
    public const float NextStepSeconds = 0.25f;
    public const int ClaimSound = 295;

    public RectTransform? layoutGroupTransform;
    public Text? titleText;
    public GameObject? claimedImage, claimedEffect, nextEffect1, nextEffect2;
    public readonly List<GeneralItem> icons = new();

    protected override void Awake() => claimedImage?.SetActive(false);

    protected void fill(IEnumerable<GeneralItemDesc>? rewards, string title)
    {
        if (titleText.Alive()) titleText!.text = title;
        RewardIcons.clear(icons);
        foreach (var r in rewards ?? []) RewardIcons.add(layoutGroupTransform, r, icons);
        // The cells show icons and amounts; the names would be too small to read at the cell's size.
        foreach (var icon in icons) HomeIcons.hideNames(icon);
    }

    public void claimed() => claimedImage?.SetActive(true);

    public void showNext() => nextEffect1?.SetActive(true);

    /// <summary>The claim of this cell: the effect, the sound half a second in, the stamp 1.6 s in.</summary>
    public IEnumerator claim()
    {
        claimedEffect?.SetActive(true);
        yield return new WaitForSeconds(ClaimEffectSeconds);
        SoundManager.Instance.OrNull()?.playSE(ClaimSound, true);
        yield return new WaitForSeconds(ClaimStampSeconds);
        claimedEffect?.SetActive(false);
        claimed();
    }

    public IEnumerator startNextAnimation()
    {
        nextEffect2?.SetActive(true);
        yield return new WaitForSeconds(NextStepSeconds);
        nextEffect1?.SetActive(true);
        yield return new WaitForSeconds(NextStepSeconds);
    }
}

/// <summary>
/// What the login bonus and the purchase bonus dialogs share: cells in a two-column grid, stamps on the cells
/// claimed before, the content raised by one row for every two of them, the claim of the new cells one after the
/// other, the mark of the next cell, and a general-state refresh that enables confirm whatever it answers.
/// </summary>
public abstract class BonusLadderPanel : YKUIBasePanel
{
    public RectTransform? bonusContent;
    public Button? confirmButton;
    public Image? titleImage, bannerImage;
    public Text? endTimeValueText;
    public Text? campaignTitle, descriptionText;
    public int alreadyClaimed;
    public int newlyClaimed;
    /// <summary>Grid cell height and vertical spacing of <see cref="bonusContent"/>.</summary>
    public float cellHeight, spacingY;
    public readonly List<BonusCell> cells = new();
    /// <summary>The claim sequence ran to its end and the state refresh answered.</summary>
    public bool claimsDone { get; private set; }

    public override bool needDialogMask() => true;

    protected abstract BonusCell createCell(RectTransform parent, int index);

    /// <summary>Fills the dialog for the counts of the reply and opens it.</summary>
    protected void fill(BonusCampaignDef def, int count, int before, int now)
    {
        alreadyClaimed = before;
        newlyClaimed = now;
        var assets = AssetBundleManager.Instance.OrNull();
        showShopImage(titleImage, assets, def.titleImageName);
        showShopImage(bannerImage, assets, def.bannerImageName);
        if (campaignTitle.Alive()) campaignTitle!.text = def.name;
        if (descriptionText.Alive()) descriptionText!.text = def.description;
        if (endTimeValueText.Alive()) endTimeValueText!.text = Dict.getWithRichParams("login_bonus_panel_end_time_label", [endDateText(def.endDateStr)]);
        foreach (var c in cells)
        {
            if (c.Alive()) GameObject.Destroy(c.gameObject);
        }
        cells.Clear();
        for (var k = 0; k < count; k++)
        {
            var cell = createCell(bonusContent!, k);
            cells.Add(cell);
            if (k < alreadyClaimed) cell.claimed();
        }
        if (alreadyClaimed > 1 && bonusContent.Alive())
        {
            var p = bonusContent!.localPosition;
            bonusContent.localPosition = new Vector3(p.X, p.Y + contentRaise(alreadyClaimed, cellHeight, spacingY), p.Z);
        }
        if (newlyClaimed >= 1)
        {
            StartCoroutine(showClaimBonus());
        }
        else
        {
            claimsDone = true;
            if (alreadyClaimed < cells.Count) cells[alreadyClaimed].showNext();
        }
        open();
    }

    // Art the shop bundle does not have leaves its frame empty rather than showing the missing-image mark.
    private void showShopImage(Image? image, AssetBundleManager? assets, string name)
    {
        if (!image.Alive() || assets is null) return;
        var sprite = assets.loadShopSprite(name);
        var missing = sprite == CommonSprites.Instance.OrNull()?.noImage;
        image!.sprite = missing ? null : sprite;
        if (missing) image.color = image == bannerImage ? image.color : new Color(1, 1, 1, 0);
        else image.color = Color.white;
    }

    /// <summary>How far the cells move up: one grid row for every two cells claimed before.</summary>
    public static float contentRaise(int claimedBefore, float cellHeight, float spacing) =>
        claimedBefore > 1 ? (cellHeight + spacing) * (claimedBefore / 2) : 0f;

    /// <summary>The last day as a formal date; the definitions may give it with a time of day after it.</summary>
    public static string endDateText(string endDateStr)
    {
        var day = endDateStr.Length >= 10 ? endDateStr[..10] : endDateStr;
        try
        {
            return YKTimeUtils.getFormalDateString(YKTimeUtils.getDateFromString(day));
        }
        catch (FormatException)
        {
            return endDateStr;
        }
    }

    public IEnumerator showClaimBonus()
    {
        if (confirmButton.Alive()) confirmButton!.interactable = false;
        for (var i = 0; i < newlyClaimed; i++)
        {
            var k = alreadyClaimed + i;
            if (k < cells.Count) yield return StartCoroutine(cells[k].claim());
        }
        var next = alreadyClaimed + newlyClaimed;
        if (next < cells.Count) yield return StartCoroutine(cells[next].startNextAnimation());
        if (NetManager.Instance.OrNull() is { } net) net.updateUserData(NetConstants.UDU_GENERAL_INFO, updateUserDataCallback);
        else updateUserDataCallback(0);
    }

    public void updateUserDataCallback(int ret)
    {
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
        if (confirmButton.Alive()) confirmButton!.interactable = true;
        claimsDone = true;
    }

    public void OnClickConfirm() => close();

    public override void onClose()
    {
        if (this.Alive()) GameObject.Destroy(gameObject);
    }
}
