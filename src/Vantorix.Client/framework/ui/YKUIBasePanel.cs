using System.Collections;
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using Vantorix.Engine.UI;

namespace YK;

/// <summary>
/// Base of every screen and dialog: one open / close protocol with input blocked while the panel animates, an
/// optional dim mask behind it, hooks when opening or closing has finished, and the first server request after
/// a scene load. The scene manager reads <see cref="closeAnimationDelay"/> right after <see cref="close()"/>.
/// </summary>
public abstract class YKUIBasePanel : CachedGameObjectUser
{
    /// <summary>Distance the standard animations slide the panel along x.</summary>
    public const float StandardSlide = 900f;

    /// <summary>Length of the standard animations in seconds.</summary>
    public const float StandardAnimationTime = 0.3f;

    private float _closeAnimationDelay = StandardAnimationTime;
    private bool _isClosing;

    // One block of the input blocker held by a running open or close sequence; the sequence marks the frames
    // it runs in, so a sequence that was stopped from outside is noticed and its block given back.
    private sealed class HeldBlock
    {
        public int lastFrame;
    }

    private readonly List<HeldBlock> _heldBlocks = new();

    /// <summary>Length of the last close animation; 0.3 before any close.</summary>
    public float closeAnimationDelay
    {
        get => _closeAnimationDelay;
        set => _closeAnimationDelay = value;
    }

    /// <summary>True from the start of <see cref="open"/> until <see cref="onOpen"/> has returned.</summary>
    public bool isOpening { get; private set; }

    /// <summary>True from the start of a close until its close action and <see cref="onClose"/> run.</summary>
    public bool isClosing => _isClosing;

    /// <summary>True: a dim mask sits behind the panel while it is open.</summary>
    public virtual bool needDialogMask() => false;

    /// <summary>The panel's first server request after a scene load (called on every panel when logged in).</summary>
    public virtual void processInitializationAPI() { }

    /// <summary>Starts the open animation and returns its length in seconds.</summary>
    public virtual float openAnimation() => openSelf();

    /// <summary>Runs when the opening has finished.</summary>
    public virtual void onOpen() { }

    /// <summary>Starts the close animation and returns its length in seconds.</summary>
    public virtual float closeAnimation() => closeSelf();

    /// <summary>Runs when the closing has finished; overrides destroy or hide the panel.</summary>
    public virtual void onClose() { }

    /// <summary>Opens the panel; ignored while it is opening.</summary>
    public void open()
    {
        if (isOpening) return;
        isOpening = true;
        gameObject.SetActive(true);
        if (!gameObject.activeInHierarchy)
        {
            // Under an inactive parent no sequence can run; the panel stays as it was.
            isOpening = false;
            Log.Warning("open() of " + GetType().Name + " '" + name + "' under an inactive parent ignored");
            return;
        }
        if (needDialogMask()) DialogMasks.addDialogMask(transform);
        StartCoroutine(_open());
    }

    private IEnumerator _open()
    {
        var block = holdBlock();
        var d = openAnimation();
        if (d > 0) yield return waitHolding(block, d);
        releaseBlock(block);
        onOpen();
        isOpening = false;
    }

    /// <summary>Closes the panel with no close action.</summary>
    public void close() => close(null);

    /// <summary>Closes the panel and runs <paramref name="closeAction"/> after the animation, before <see cref="onClose"/>.</summary>
    public void close(YKAction.Action? closeAction)
    {
        if (_isClosing) return;
        StartCoroutine(_close(closeAction));
    }

    /// <summary>
    /// The close sequence. Runs synchronously up to its wait, so <see cref="closeAnimationDelay"/> is set when
    /// it has been started. A close while one is running is ignored, so a double tap runs its action once.
    /// </summary>
    public IEnumerator _close(YKAction.Action? closeAction)
    {
        if (_isClosing) yield break;
        _isClosing = true;
        var block = holdBlock();
        var d = closeAnimation();
        closeAnimationDelay = d;
        if (d > 0) yield return waitHolding(block, d);
        releaseBlock(block);
        if (needDialogMask()) DialogMasks.resetDialogMask(transform);
        _isClosing = false;
        closeAction?.Invoke();
        onClose();
    }

    /// <summary>
    /// The standard open: slide in from 900 units right of the panel's laid-out place and fade the group in,
    /// 0.3 s, cubic ease-out.
    /// </summary>
    public float openSelf() => slideAndFade(StandardSlide, 0f, 0f, 1f);

    /// <summary>The standard close: slide 900 units right of the laid-out place and fade the group out, 0.3 s, cubic ease-out.</summary>
    public float closeSelf() => slideAndFade(0f, StandardSlide, 1f, 0f);

    // Where the panel's layout put it along x, taken before the first slide moved it. The slide is an offset
    // from there: a panel stretched over a canvas whose origin is its corner would otherwise come to rest with
    // its centre on that corner.
    private float? _restX;

    private float slideAndFade(float fromX, float toX, float fromAlpha, float toAlpha)
    {
        var t = transform;
        var rest = _restX ??= t.anchoredPosition.X;
        setAnchoredX(rest + fromX);
        t.DOAnchorPosX(rest + toX, StandardAnimationTime).SetEase(Ease.OutCubic);
        var group = GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.alpha = fromAlpha;
            group.DOFade(toAlpha, StandardAnimationTime).SetEase(Ease.OutCubic);
        }
        return StandardAnimationTime;
    }

    private void setAnchoredX(float x)
    {
        var p = transform.anchoredPosition;
        p.X = x;
        transform.anchoredPosition = p;
    }

    // An open or close holds one block for the length of its animation. A sequence stops when the panel is
    // deactivated or destroyed, or when someone stops the panel's sequences; the blocks it still holds are given
    // back there instead of staying forever.
    private HeldBlock holdBlock()
    {
        var block = new HeldBlock { lastFrame = Time.frameCount };
        _heldBlocks.Add(block);
        YKSceneManager.blockScreen(true);
        return block;
    }

    private void releaseBlock(HeldBlock block)
    {
        if (_heldBlocks.Remove(block)) YKSceneManager.blockScreen(false);
    }

    // Waits like a timed wait of scaled seconds, marking each frame it is still running in.
    private static IEnumerator waitHolding(HeldBlock block, float seconds)
    {
        var until = Time.timeAsDouble + seconds;
        while (Time.timeAsDouble + 1e-6 < until)
        {
            yield return null;
            block.lastFrame = Time.frameCount;
        }
    }

    private void releaseHeldBlocks()
    {
        while (_heldBlocks.Count > 0) releaseBlock(_heldBlocks[^1]);
        // The interrupted sequences will not finish; a later open or close must not be ignored because of them.
        isOpening = false;
        _isClosing = false;
    }

    // The host and frame in which the back key was last used by a box or panel: one press closes one thing.
    private static (EngineHost? Host, int Frame) _backKeyUsed;

    /// <summary>Marks this frame's back-key press as used.</summary>
    public static void useBackKey() => _backKeyUsed = (EngineHost.Current, Time.frameCount);

    private static bool backKeyUsed => ReferenceEquals(_backKeyUsed.Host, EngineHost.Current) && _backKeyUsed.Frame == Time.frameCount;

    /// <summary>
    /// The back key (Escape on the desktop) acts as the close control of the open panel on top: the one on the
    /// canvas drawn last, and on it the one drawn last, that shows a "CloseButton" it can press. Panels without one
    /// (screens, dialogs that need an answer) take no back key.
    /// </summary>
    private void backKey()
    {
        if (backKeyUsed || EngineHost.Current?.Input.GetKeyDown(Key.Escape) != true) return;
        if (!ReferenceEquals(topmostClosable(out var close), this)) return;
        useBackKey();
        close!.onClick.Invoke();
    }

    private static YKUIBasePanel? topmostClosable(out Button? close)
    {
        YKUIBasePanel? top = null;
        close = null;
        var topOrder = int.MinValue;
        foreach (var p in GameObject.FindAll<YKUIBasePanel>())
        {
            if (!p.gameObject.activeInHierarchy) continue;
            var order = p.GetComponentInParent<Canvas>()?.sortingOrder ?? 0;
            if (order < topOrder) continue;
            // A message box answers the key itself (when its template lets it), but holds it either way.
            if (p is PanelMessageBox { awaitingAnswer: false }) continue;
            var busy = p.isOpening || p.isClosing || p is PanelMessageBox;
            var button = busy ? null : p.closeControl();
            // An open box or panel that is still moving holds the key: nothing under it closes meanwhile.
            if (!busy && button is null) continue;
            (top, close, topOrder) = (p, button, order);
        }
        return close is null ? null : top;
    }

    // The panel's own close button: the first shown, pressable "CloseButton" under it that no nested panel owns.
    private Button? closeControl() =>
        GetComponentsInChildren<Button>().FirstOrDefault(b => b.name == "CloseButton" && b.IsInteractable()
            && ReferenceEquals(b.GetComponentInParent<YKUIBasePanel>(), this));

    /// <summary>Notices sequences stopped from outside (they no longer run); overrides must call the base.</summary>
    protected override void LateUpdate()
    {
        backKey();
        if (_heldBlocks.Count == 0) return;
        var frame = Time.frameCount;
        foreach (var block in _heldBlocks.ToArray())
        {
            if (block.lastFrame < frame) releaseHeldBlocks();
        }
    }

    /// <summary>Gives back the blocks of interrupted animations; overrides must call the base.</summary>
    protected override void OnDisable() => releaseHeldBlocks();

    /// <summary>Gives back held blocks and the dialog mask; overrides must call the base.</summary>
    protected override void OnDestroy()
    {
        releaseHeldBlocks();
        DialogMasks.forget(transform);
        base.OnDestroy(); // returns the pooled entries this panel borrowed
    }
}
