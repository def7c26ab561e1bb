using System.Globalization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;

namespace YK.UI.Party;

/// <summary>
/// The icon and frame dialog of the player's profile: three tabs (normal icons, hero portraits eight to a page,
/// fame frames) and a preview. The choice lives in the preview until the server accepts it; leaving without a
/// change sends nothing, and a refused change is reported and the preview returns to the stored avatar.
/// </summary>
public sealed partial class PlayerIconChangePanel : YKUIBasePanel
{
    /// <summary>What the dialog needs of an icon entry (avatars and normal-icon rows).</summary>
    public interface IUserIconItem
    {
        void setInUse(bool inUse);
        int getGeneralIconId();
        bool isDestroyed();
    }

    public const int HERO_ICON_ITEM_NUMBER_PER_PAGE = 8;

    public ITextLabel? normalIconNumberLabel, heroIconNumberLabel, totalFameLabel, normalIconTabLabel, heroIconTabLabel, fameTabLabel,
        normalIconDesc, heroIconDesc, fameDesc, heroIconPageLabel;
    public YKTabPanel? tabPanel;
    public YKSlideArea? heroSildeArea;
    public RectTransform? normalContent, heroContent, fameContent;
    public GameObjectTemplate normalIconTemplate = NormalIconSVItem.buildTemplate;
    public GameObjectTemplate heroIconTemplate = HeroIconSVItem.buildTemplate;
    public GameObjectTemplate frameTemplate = IconFrameSVItem.buildTemplate;
    public UserIconItem? currentIcon;
    public Button? defaultFilterBtn, progressFilterBtn;

    public List<UserIconData.HeroIconData> heroIconDataList = new();
    public int currentHeroIconPageIdx;
    public int heroIconPageNumberMax;
    public IUserIconItem? currentSelectedIconRef;
    public IconFrameSVItem? currentSelectedFrameRef;
    public bool changed;
    public YKAction.Action? callerActionOnClose;

    /// <summary>True while a change is on its way to the server (a second return press waits for it).</summary>
    public bool isSaving { get; private set; }

    public static UserIconData iconData => UserData.Instance.iconData;

    public static UserIconFrameData iconFrameData => UserData.Instance.iconFrameData;

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void setPanel(YKAction.Action? callerActionOnClose)
    {
        this.callerActionOnClose = callerActionOnClose;
        var user = UserData.Instance;
        if (normalIconNumberLabel is not null) YKText.setLabelAndValue(normalIconNumberLabel, Dict.get("player_icon_normal_total"), iconData.normalIconTable.Count);
        if (heroIconNumberLabel is not null)
        {
            YKText.setLabelAndContent(heroIconNumberLabel, Dict.get("player_icon_hero_total"),
                S(iconData.getObtainedHeroIconNumber()) + YKText.char_slash + S(2 * iconData.heroIconTable.Count));
        }
        if (totalFameLabel is not null) YKText.setLabelAndValue(totalFameLabel, Dict.get("player_icon_fame_total"), iconFrameData.getTotalPoints());
        CardParts.SetText(normalIconDesc, Dict.get("player_icon_explanation_normal"));
        CardParts.SetText(heroIconDesc, Dict.get("player_icon_explanation_hero"));
        CardParts.SetText(fameDesc, Dict.get("player_icon_explanation_fame"));
        CardParts.SetText(normalIconTabLabel, Dict.get("player_icon_normal"));
        CardParts.SetText(heroIconTabLabel, Dict.get("player_icon_hero"));
        CardParts.SetText(fameTabLabel, Dict.get("player_icon_fame"));

        changed = false;
        currentSelectedIconRef = null;
        currentSelectedFrameRef = null;
        currentIcon.OrNull()?.setItem(user.iconId, user.iconFrameId);
        var previewType = user.iconId % 10;
        var previewIconId = user.iconId / 10;

        if (normalContent.Alive())
        {
            Clear(normalContent!);
            foreach (var id in iconData.getNormalIconListById())
            {
                if (!DefManager.Instance.userIconTable.TryGetValue(id, out var def)) continue;
                var entry = normalIconTemplate(normalContent).GetComponent<NormalIconSVItem>()!;
                entry.setItem(def, OnClickIconButton);
                if (previewType == 1 && previewIconId == id)
                {
                    entry.setInUse(true);
                    currentSelectedIconRef = entry;
                }
            }
        }

        heroSildeArea.OrNull()?.set(true, YKSlideArea.SlideMode.LeftRight, heroIconPagerClicked);
        heroIconDataList = iconData.getHeroIconListByRarity();
        if (previewType is 2 or 3)
        {
            var at = heroIconDataList.FindIndex(h => h.conf.id == previewIconId);
            if (at >= 0) currentHeroIconPageIdx = at / HERO_ICON_ITEM_NUMBER_PER_PAGE;
        }
        heroIconPageNumberMax = (int)Math.Ceiling(heroIconDataList.Count * 0.125);
        // A page index kept from an earlier showing may lie past a shorter list now.
        currentHeroIconPageIdx = Math.Clamp(currentHeroIconPageIdx, 0, Math.Max(0, heroIconPageNumberMax - 1));
        createHeroIconPage();

        if (fameContent.Alive())
        {
            Clear(fameContent!);
            var previewFrame = user.iconFrameId / 100;
            foreach (var (id, _) in DefManager.Instance.userIconFrameTable)
            {
                var detail = iconFrameData.table.TryGetValue(id, out var d) ? d : new UserIconFrameData.Detail { id = id, level = -1, currentPoint = 0 };
                var entry = frameTemplate(fameContent).GetComponent<IconFrameSVItem>()!;
                entry.setup(detail, OnClickFameButton);
                if (previewFrame == id)
                {
                    currentSelectedFrameRef = entry;
                    entry.setInUse(true);
                }
            }
        }

        if (defaultFilterBtn.Alive()) YKUtils.setButtonState(defaultFilterBtn!, false);
        if (progressFilterBtn.Alive()) YKUtils.setButtonState(progressFilterBtn!, true);
        tabPanel.OrNull()?.OnClickTagButton(0);
    }

    private static void Clear(RectTransform content)
    {
        foreach (var child in content.Children.ToArray()) GameObject.Destroy(child.gameObject);
    }

    /// <summary>Builds the hero page <see cref="currentHeroIconPageIdx"/> and its pager.</summary>
    public void createHeroIconPage()
    {
        if (heroContent.Alive())
        {
            Clear(heroContent!);
            var preview = currentIcon.OrNull();
            var type = preview?.iconType ?? 0;
            var start = currentHeroIconPageIdx * HERO_ICON_ITEM_NUMBER_PER_PAGE;
            for (var i = start; i < Math.Min(start + HERO_ICON_ITEM_NUMBER_PER_PAGE, heroIconDataList.Count); i++)
            {
                var record = heroIconDataList[i];
                var entry = heroIconTemplate(heroContent).GetComponent<HeroIconSVItem>()!;
                entry.setup(record, OnClickIconButton);
                if (type is 2 or 3 && preview!.iconId == record.conf.id) currentSelectedIconRef = entry.setInUse(true, type == 2);
            }
        }
        heroSildeArea.OrNull()?.activeLeftPager(currentHeroIconPageIdx != 0);
        heroSildeArea.OrNull()?.activeRightPager(currentHeroIconPageIdx < heroIconPageNumberMax - 1);
        CardParts.SetText(heroIconPageLabel, S(currentHeroIconPageIdx + 1) + YKText.char_slash + S(heroIconPageNumberMax));
    }

    /// <summary>-1 turns to the next page, 1 to the previous one; past either end nothing happens.</summary>
    public void heroIconPagerClicked(int dirX, int dirY)
    {
        int step;
        if (dirX == -1 && currentHeroIconPageIdx + 1 < heroIconPageNumberMax) step = 1;
        else if (dirX == 1 && currentHeroIconPageIdx > 0) step = -1;
        else return;
        if (!heroContent.Alive()) return;
        StartCoroutine(YKUIAnimation.pageSlide(heroContent!.gameObject, step == 1 ? -1 : 1, () =>
        {
            currentHeroIconPageIdx += step;
            createHeroIconPage();
        }, null));
    }

    /// <summary>The preview takes the clicked icon (a locked one never calls this).</summary>
    public void OnClickIconButton(IUserIconItem clicked)
    {
        var preview = currentIcon.OrNull();
        if (preview is null || clicked.getGeneralIconId() == preview.generalIconId) return;
        if (currentSelectedIconRef is { } previous && !previous.isDestroyed()) previous.setInUse(false);
        clicked.setInUse(true);
        currentSelectedIconRef = clicked;
        preview.setItem(clicked.getGeneralIconId(), preview.generalFrameId);
        changed = differsFromStored();
    }

    public void OnClickFameButton(IconFrameSVItem clicked)
    {
        var preview = currentIcon.OrNull();
        if (preview is null || clicked.detail.level < 0 || clicked.detail.id == preview.frameId) return;
        if (currentSelectedFrameRef.Alive()) currentSelectedFrameRef!.setInUse(false);
        clicked.setInUse(true);
        currentSelectedFrameRef = clicked;
        preview.setItem(preview.generalIconId, UserIconFrameData.getGeneralId(clicked.detail.id, clicked.detail.level));
        changed = differsFromStored();
    }

    /// <summary>Whether the preview shows something other than the stored avatar (choosing back clears it).</summary>
    public bool differsFromStored()
    {
        var preview = currentIcon.OrNull();
        if (preview is null) return false;
        var user = UserData.Instance;
        return preview.generalIconId != user.iconId || preview.generalFrameId != user.iconFrameId;
    }

    /// <summary>The form of a change: only the fields that differ from the stored avatar (a name or comment is never
    /// sent from here, so the profile texts cannot be overwritten).</summary>
    public static WebForm changeForm(int icon, int frame, int storedIcon, int storedFrame)
    {
        var form = new WebForm();
        if (icon != storedIcon) form.AddField("icon", icon);
        if (frame != storedFrame) form.AddField("iconframe", frame);
        return form;
    }

    public void OnClickReturnButton()
    {
        if (isSaving) return;
        var preview = currentIcon.OrNull();
        if (!changed || preview is null)
        {
            callerActionOnClose?.Invoke();
            return;
        }
        var net = NetManager.Instance.OrNull();
        if (net is null)
        {
            Log.Error("icon change: no server link");
            return;
        }
        var icon = preview.generalIconId;
        var frame = preview.generalFrameId;
        var user = UserData.Instance;
        isSaving = true;
        net.sendGeneralRequest(NetConstants.API_CHANGE_USER_INFORMATION, changeForm(icon, frame, user.iconId, user.iconFrameId), ret => onChangeReply(ret, icon, frame));
    }

    /// <summary>
    /// Code 0 stores the new avatar and leaves. Any other code is reported; the preview goes back to the stored
    /// avatar, so the player is never stuck re-sending a refused choice and the next return simply leaves.
    /// </summary>
    public void onChangeReply(int ret, int icon, int frame)
    {
        isSaving = false;
        if (ret == NetConstants.RESPONSE_CODE_SUCCESS)
        {
            UserData.Instance.iconId = icon;
            UserData.Instance.iconFrameId = frame;
            changed = false;
            callerActionOnClose?.Invoke();
            return;
        }
        YKUtils.showMessageBox(Dict.get("messagebox_general_title"), Dict.get("player_icon_change_refused"), MessageBoxType.Confirm);
        if (this.Alive()) setPanel(callerActionOnClose);
    }
}
