using System.Collections;
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// The bar at the bottom of the main scenes: five scene buttons and the menu button, each with a notice badge.
/// The current scene's button wears its selected look, pulses and ignores presses. A press counts only when it
/// is released on its button; the release holds one input block for 0.1 s before it acts.
/// </summary>
public sealed partial class NavigationBar : MonoBehaviour
{
    public const int NAVIGATION_BUTTON_MAINPANEL = 0;
    public const int NAVIGATION_BUTTON_SHOPPANEL = 1;
    public const int NAVIGATION_BUTTON_PARTYPANEL = 2;
    public const int NAVIGATION_BUTTON_GACHAPANEL = 3;
    public const int NAVIGATION_BUTTON_FRIENDPANEL = 4;
    public const int NAVIGATION_BUTTON_MENUPANEL = 5;
    public const int ButtonCount = 6;

    /// <summary>How long the release keeps input blocked before the button acts.</summary>
    public const float ReleaseBlockSeconds = 0.1f;

    /// <summary>The scene of each scene button, by index.</summary>
    public static readonly string[] SceneOfButton = [YKScene.main, YKScene.shop_select, YKScene.party, YKScene.gacha_select, YKScene.friend];

    /// <summary>The bar of the current scene; a destroyed one counts as absent.</summary>
    public static NavigationBar? Instance { get; internal set; }

    /// <summary>The six buttons; the first child of each holds the normal look (child 0) and the selected look (child 1).</summary>
    public GameObject?[] navigationBtn = new GameObject?[ButtonCount];

    public GameObject?[] noticeTips = new GameObject?[ButtonCount];

    public int sceneIdx = -1;

    public bool isPointerExit;

    private readonly InputBlockHold _blocks = new();

    /// <summary>Input blocks the bar holds right now (only during a release).</summary>
    public int heldBlocks => _blocks.held;

    protected override void Awake() => Instance = this;

    protected override void Start() => setPanel();

    protected override void OnDisable() => _blocks.releaseAll();

    protected override void OnDestroy() => _blocks.releaseAll();

    public void setPanel()
    {
        sceneIdx = getCurrentSceneIndex(YKSceneManager.getCurrentSceneName());
        setNoticeTips();
        setNavigationButton();
    }

    public static int getCurrentSceneIndex(string scene) => Array.IndexOf(SceneOfButton, scene);

    /// <summary>Which badges the general status and the local mail flags light, by button index.</summary>
    public static bool[] noticeTipsFor(GameGeneralStatus? status, bool unreadMail, bool unreadFriendNotice)
    {
        var tips = new bool[ButtonCount];
        var s = status ?? new GameGeneralStatus();
        var social = s.socialNotice || unreadMail || unreadFriendNotice;
        tips[NAVIGATION_BUTTON_MAINPANEL] = s.giftBoxUpdate || s.dailyMissionRewardClaimable || s.iapBonusStatus == 2;
        tips[NAVIGATION_BUTTON_FRIENDPANEL] = social || s.newFriendPoint;
        tips[NAVIGATION_BUTTON_GACHAPANEL] = s.gachaFreeDrawReady;
        tips[NAVIGATION_BUTTON_MENUPANEL] = s.achivementRewardClaimable || social;
        return tips;
    }

    public void setNoticeTips()
    {
        var local = LocalUserData.Instance;
        var tips = noticeTipsFor(YKSceneManager.gameGeneralStatus, local.hasUnreadMail(), local.hasUnreadFriendNotice());
        for (var i = 0; i < ButtonCount; i++) noticeTips[i]?.SetActive(tips[i]);
    }

    /// <summary>Shows or hides one badge (the home screen's mission and gift buttons call this).</summary>
    public void updateNoticeTips(int updateIdx, bool b)
    {
        if (updateIdx is >= 0 and < ButtonCount) noticeTips[updateIdx]?.SetActive(b);
    }

    public void setNavigationButton()
    {
        for (var i = 0; i < ButtonCount; i++)
        {
            var looks = look(i);
            if (looks is null || looks.childCount < 2) continue;
            var normal = looks.GetChild(0).gameObject;
            var selected = looks.GetChild(1).gameObject;
            var isCurrent = i == sceneIdx;
            normal.SetActive(!isCurrent);
            selected.SetActive(isCurrent);
            if (isCurrent && selected.transform.childCount > 1 && selected.transform.GetChild(1).gameObject.GetComponent<CanvasGroup>() is { } pulse)
                YKUIAnimation.navigationButtonEffect(pulse);
        }
    }

    private RectTransform? look(int idx)
    {
        var button = idx is >= 0 and < ButtonCount ? navigationBtn[idx] : null;
        return button.Alive() && button!.transform.childCount > 0 ? button.transform.GetChild(0) : null;
    }

    public void OnClickDown(int idx)
    {
        isPointerExit = false;
        if (look(idx) is { } t) YKUIAnimation.buttonClickDownEffect(t);
    }

    public void OnPointerExit(int idx)
    {
        isPointerExit = true;
        if (look(idx) is { } t) YKUIAnimation.buttonClickUpEffect(t);
    }

    public void OnClickUp(int idx)
    {
        if (isPointerExit)
        {
            isPointerExit = false;
            return;
        }
        StartCoroutine(release(idx));
    }

    private IEnumerator release(int idx)
    {
        if (look(idx) is { } t) YKUIAnimation.buttonClickUpEffect(t);
        if (isPointerExit) yield break;
        _blocks.hold();
        yield return new WaitForSeconds(ReleaseBlockSeconds);
        _blocks.release();
        OnClickNavigationButton(idx);
    }

    public void OnClickNavigationButton(int index)
    {
        if (index == sceneIdx) return;
        switch (index)
        {
            case NAVIGATION_BUTTON_MAINPANEL: toMainPanel(); break;
            case NAVIGATION_BUTTON_SHOPPANEL: toShopPanel(); break;
            case NAVIGATION_BUTTON_PARTYPANEL: toPartyPanel(); break;
            case NAVIGATION_BUTTON_GACHAPANEL: toGachaPanel(); break;
            case NAVIGATION_BUTTON_FRIENDPANEL: toFriendPanel(); break;
            case NAVIGATION_BUTTON_MENUPANEL: showMenuPanel(); break;
        }
    }

    public void toMainPanel() => load(YKScene.main);

    public void toShopPanel() => load(YKScene.shop_select);

    public void toPartyPanel() => load(YKScene.party);

    public void toGachaPanel() => load(YKScene.gacha_select);

    public void toFriendPanel() => load(YKScene.friend);

    private static void load(string scene) => YKSceneManager.Instance.OrNull()?.loadScene(scene);

    /// <summary>Creates the menu panel on the dialog canvas, fills it and opens it.</summary>
    public NavigationBarMenuPanel? showMenuPanel()
    {
        var template = CommonPrefabs.Instance.OrNull()?.navigationBarMenuPanel ?? NavigationBarMenuPanel.buildTemplate;
        var panel = template(NavigationBarMenuPanel.dialogParent()).GetComponent<NavigationBarMenuPanel>();
        if (panel is null) return null;
        panel.set();
        panel.open();
        return panel;
    }

    public void open() => YKUIAnimation.open_NavigationPanel(gameObject);

    public void close() => YKUIAnimation.close_NavigationPanel(gameObject);

    public Vector3 getMenuButtonWorldPosition()
    {
        var menu = navigationBtn[NAVIGATION_BUTTON_MENUPANEL];
        return menu.Alive() ? menu!.transform.position : transform.position;
    }

    /// <summary>A short pulse of the menu button (the booster effect ends on it).</summary>
    public void animateMenuButton()
    {
        var menu = navigationBtn[NAVIGATION_BUTTON_MENUPANEL];
        if (!menu.Alive()) return;
        menu!.transform.DOScale(new Vector3(1.2f, 1.2f, 1f), 0.1f).SetLoops(2, LoopType.Yoyo);
    }
}
