using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;

namespace YK.UI.Party;

/// <summary>
/// What the hero and weapon filter dialogs share: the frame (title, the screen and sort tabs, close and confirm),
/// the tab switching, and the rule that only confirming writes the working copies back.
/// </summary>
public abstract class FilterDialogBase : YKUIBasePanel
{
    public const float Width = 1000;

    public YKTabPanel? tabPanel;
    public ITextLabel? title;
    public GameObject? screenPanel, sortPanel;
    public Button? screenPanelBtn, sortPanelBtn;
    public ITextLabel? screenPanelBtnText, sortPanelBtnText;
    public bool isScreenPanelActive = true;

    public override bool needDialogMask() => true;

    public abstract void setScreenPanel();

    public abstract void setSortPart();

    public void setSortPanel() => setSortPart();

    /// <summary>Fills both tabs from the working copies, selects the screen tab and opens.</summary>
    protected void openWithCopies()
    {
        if (title is not null) title.text = Dict.get("filter_title");
        isScreenPanelActive = true;
        setPanelContent();
        setScreenPanel();
        setSortPart();
        tabPanel.OrNull()?.OnClickTagButton(0);
        open();
    }

    /// <summary>The button of the tab on show is the one that cannot be pressed.</summary>
    public void setPanelContent()
    {
        if (screenPanelBtn.Alive()) screenPanelBtn!.interactable = !isScreenPanelActive;
        if (sortPanelBtn.Alive()) sortPanelBtn!.interactable = isScreenPanelActive;
        if (screenPanelBtnText is not null) screenPanelBtnText.text = Dict.get("filter_screen");
        if (sortPanelBtnText is not null) sortPanelBtnText.text = Dict.get("filter_sort");
        isScreenPanelActive = !isScreenPanelActive;
    }

    public void onClickScreenPanelBtn()
    {
        setPanelContent();
        tabPanel.OrNull()?.OnClickTagButton(0);
    }

    public void onClickSortPanelBtn()
    {
        setPanelContent();
        tabPanel.OrNull()?.OnClickTagButton(1);
    }

    /// <summary>Closes and hides; the working copies are dropped (the next opening copies the stored settings again).</summary>
    public void onClickClose() => close(() => gameObject.SetActive(false));

    /// <summary>Closes, then writes the working copies back, runs the list's rebuild and hides.</summary>
    protected void confirm(Action writeBack, YKAction.Action? rebuild) => close(() =>
    {
        writeBack();
        rebuild?.Invoke();
        gameObject.SetActive(false);
    });

    /// <summary>The frame of a dialog of <paramref name="height"/>, hidden; <paramref name="fill"/> fills the screen and sort pages.</summary>
    protected static T buildFrame<T>(RectTransform? parent, float height, Action<T> onConfirm, Action<T, UiNode, UiNode> fill) where T : FilterDialogBase, new()
    {
        using var deferred = ShopDialogWidgets.Deferred();
        T p = null!;
        Ui.Build(parent?.gameObject, typeof(T).Name, n =>
        {
            n.Stretch().Group().Add(out p);
            n.Child("Body", b =>
            {
                b.Anchor(AnchorPreset.Center).At(0, 0, Width, height).Image(CardParts.CardBg, FilterButtons.PanelFill, ImageType.Sliced);
                b.Child("Title", l => l.Anchor(AnchorPreset.StretchTop).At(0, -24, -60, 70).Label(out var t, "", 44).Do(_ => p.title = t));
                b.Child("Tabs", tabs =>
                {
                    tabs.Anchor(AnchorPreset.Stretch).Stretch(40, 150, 40, 110).Add(out p.tabPanel);
                    p.screenPanelBtn = FilterButtons.textButton(tabs, "ScreenTab", 0, 0, 450, 80, "", () => p.onClickScreenPanelBtn(), out p.screenPanelBtnText, Color.white, ink: FilterButtons.TabInk);
                    p.sortPanelBtn = FilterButtons.textButton(tabs, "SortTab", 470, 0, 450, 80, "", () => p.onClickSortPanelBtn(), out p.sortPanelBtnText, Color.white, ink: FilterButtons.TabInk);
                    tabs.Child("ScreenPage", out var screen);
                    tabs.Child("SortPage", out var sort);
                    p.screenPanel = screen.Stretch(0, 0, 0, 110).GameObject;
                    p.sortPanel = sort.Stretch(0, 0, 0, 110).GameObject;
                    fill(p, screen, sort);
                    p.tabPanel!.tabButtonImage = [p.screenPanelBtn.GetComponent<Image>()!, p.sortPanelBtn.GetComponent<Image>()!];
                    p.tabPanel.tabPanel = [p.screenPanel, p.sortPanel];
                });
                FilterButtons.textButton(b, "Close", 100, -(height - 130), 360, 100, Dict.get("common_close"), () => p.onClickClose(), out _, FilterButtons.Off, 36);
                FilterButtons.textButton(b, "Confirm", Width - 460, -(height - 130), 360, 100, Dict.get("common_ok"), () => onConfirm(p), out _, FilterButtons.Action, 36);
            });
        });
        p.gameObject.SetActive(false);
        return p;
    }
}
