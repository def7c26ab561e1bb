using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;

namespace YK;

/// <summary>
/// The stamina dialog: a main dialog with the stamina and pool bars and one button per way of filling them, and
/// the four sub-dialogs (login stamina, transfer, potion, purchase). Exactly one of the five is shown; each switch
/// slides one out and the other in with input blocked. Created by <see cref="open"/>, destroyed when it closes.
/// </summary>
public sealed partial class StaminaPanel : MonoBehaviour
{
    public GameObject? mainDialogObj;
    public GameObject? claimButton;
    public GameObject? notification;
    public GameObject? transferDialogObj, claimDialogObj, potionDialogObj, purchaseDialogObj;

    /// <summary>The dialog shown when it opens; the main dialog unless set before the first frame.</summary>
    public GameObject? shownFirst;

    private readonly InputBlockHold _blocks = new();

    /// <summary>Input blocks this screen holds right now (0 whenever nothing animates).</summary>
    public int heldBlocks => _blocks.held;
    private bool _closing;

    /// <summary>Creates the dialog on the dialog canvas of the scene (or under <paramref name="parent"/>) and opens it.</summary>
    public static StaminaPanel open(RectTransform? parent = null)
    {
        var canvas = parent ?? YKSceneManager.dialogCanvasTrans;
        var under = canvas is null ? null : canvas.Find("SafeArea") ?? canvas;
        return create(under?.gameObject);
    }

    /// <summary>The dialogs this one switches between, main first.</summary>
    public IEnumerable<GameObject> dialogs() =>
        new[] { mainDialogObj, claimDialogObj, transferDialogObj, potionDialogObj, purchaseDialogObj }.Where(d => d is not null)!;

    protected override void Start()
    {
        var first = shownFirst ?? mainDialogObj;
        foreach (var d in dialogs()) d.SetActive(d == first);
        YKUIAnimation.open_Normal(gameObject);
        DialogMasks.addDialogMask(transform);
    }

    protected override void Update() => notification?.SetActive(UserData.Instance.stamina.isStaminaClaimable);

    protected override void OnDestroy() => _blocks.releaseAll();

    public void closeButtonClicked()
    {
        if (_closing) return;
        _closing = true;
        _blocks.hold();
        YKUIAnimation.close_Normal(gameObject).OnComplete(() =>
        {
            DialogMasks.resetDialogMask(transform);
            _blocks.release();
            GameObject.Destroy(gameObject);
        });
    }

    public void claimButtonClicked() => openSub(claimDialogObj);

    public void transferButtonClicked() => openSub(transferDialogObj);

    public void itemButtonClicked() => openSub(potionDialogObj);

    public void buyButtonClicked() => openSub(purchaseDialogObj);

    /// <summary>Back from a sub-dialog to the main dialog.</summary>
    public void closeSub(GameObject? sub) => StartCoroutine(swap(sub, mainDialogObj));

    private void openSub(GameObject? sub) => StartCoroutine(swap(mainDialogObj, sub));

    /// <summary>Slides <paramref name="from"/> out, then <paramref name="to"/> in; input is blocked throughout.</summary>
    private IEnumerator swap(GameObject? from, GameObject? to)
    {
        if (from is null || to is null || !from.activeSelf) yield break;
        _blocks.hold();
        YKUIAnimation.close_Normal(from);
        yield return new WaitForSeconds(YKUIBasePanel.StandardAnimationTime);
        from.SetActive(false);
        to.SetActive(true);
        YKUIAnimation.open_Normal(to);
        yield return new WaitForSeconds(YKUIBasePanel.StandardAnimationTime);
        _blocks.release();
    }
}
