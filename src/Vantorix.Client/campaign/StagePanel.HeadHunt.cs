using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK.UI.Stage;

/// <summary>
/// The stage map as the ground of the head-hunt event (scene "head_hunt"): the overlay lies over the map, marks the
/// target's stage on its markers and selects it, and the map's open button brings the overlay back.
/// </summary>
public sealed partial class StagePanel : IHeadHuntStageMap
{
    /// <summary>The open button's x inside the map and outside it (anchored on the right edge).</summary>
    public const float HEAD_HUNT_BUTTON_IN = -91, HEAD_HUNT_BUTTON_OUT = 100;

    public GameObject? headHuntOpenButtonGobj;
    public HeadHuntPanel? overlayHeadHuntPanel;

    /// <summary>
    /// The scene "head_hunt": the stage map of the head-hunt area with its open button, and the overlay over it. The
    /// overlay starts hidden: the map shows and opens it once the map itself has opened.
    /// </summary>
    public static void buildHeadHuntScene(SceneContext ctx) => buildStageScene(addHeadHunt);

    private static void addHeadHunt(StagePanel panel, GameObject parent)
    {
        CanvasGroup? group = null;
        using (Deferred())
        {
            Ui.Build(panel.gameObject, "HeadHuntOpenButton", b =>
            {
                b.Anchor(AnchorPreset.Right).At(HEAD_HUNT_BUTTON_OUT, -300, 150, 150).Image(RoundSprites.disc, Badge).Button(() => panel.overlayHeadHuntPanel.OrNull()?.onClickOpen());
                b.Child("Label", l => l.Stretch().Text(Dict.get("head_hunt_open"), 30, Ink));
                group = b.GameObject.AddComponent<CanvasGroup>();
                panel.headHuntOpenButtonGobj = b.GameObject;
                b.Active(false);
            });
        }
        panel.overlayHeadHuntPanel = HeadHuntPanel.createOverlay(parent, panel, group);
        panel.overlayHeadHuntPanel.gameObject.SetActive(false);
    }

    /// <summary>The head-hunt scene reached without the area's stage list (from a lobby or the debug list): the list is asked for and the scene entered again with it.</summary>
    private bool enterHeadHuntAreaAgain()
    {
        if (YKSceneManager.getCurrentSceneName() != YKScene.head_hunt) return false;
        if (!DefManager.Instance.gameEventTable.TryGetValue(YKConstants.EVENT_TYPE_PVE_HEAD_HUNT, out var conf) || conf.area is null) return false;
        StartCoroutine(enterWhenLoaded(conf.area.id));
        return true;
    }

    // A scene change asked for while this one is still loading would be lost: the list is asked for once it has loaded.
    private static System.Collections.IEnumerator enterWhenLoaded(int areaId)
    {
        while (YKSceneManager.isSceneLoading) yield return null;
        enter(areaId);
    }

    private void showHeadHuntOverlay()
    {
        if (!overlayHeadHuntPanel.Alive()) return;
        overlayHeadHuntPanel!.gameObject.SetActive(true);
        overlayHeadHuntPanel.open();
    }

    public void setHeadHuntTarget(int stageId)
    {
        foreach (var item in stageItemList) item.OrNull()?.setHeadHuntMark(item!.stageDef?.id == stageId);
    }

    /// <summary>Selects and centres the marker without opening its dialog.</summary>
    public void selectStage(int index) => OnClickStageItem(index, false);

    public void headHuntOpenButtonOpen()
    {
        if (!headHuntOpenButtonGobj.Alive()) return;
        var button = headHuntOpenButtonGobj!;
        button.SetActive(true);
        button.transform.anchoredPosition = new Vector2(HEAD_HUNT_BUTTON_OUT, button.transform.anchoredPosition.Y);
        button.transform.DOAnchorPosX(HEAD_HUNT_BUTTON_IN, YKUIBasePanel.StandardAnimationTime);
        if (button.GetComponent<CanvasGroup>() is { } group)
        {
            group.alpha = 0;
            group.DOFade(1, YKUIBasePanel.StandardAnimationTime);
        }
    }

    public void headHuntOpenButtonClose(Action then)
    {
        if (!headHuntOpenButtonGobj.Alive() || !headHuntOpenButtonGobj!.activeSelf)
        {
            then();
            return;
        }
        var button = headHuntOpenButtonGobj;
        button.transform.DOAnchorPosX(HEAD_HUNT_BUTTON_OUT, YKUIBasePanel.StandardAnimationTime).OnComplete(() =>
        {
            button.OrNull()?.SetActive(false);
            then();
        });
        button.GetComponent<CanvasGroup>()?.DOFade(0, YKUIBasePanel.StandardAnimationTime);
    }
}

public sealed partial class StageItem
{
    public GameObject? headHuntMark;

    public void setHeadHuntMark(bool on) => headHuntMark.OrNull()?.SetActive(on);
}
