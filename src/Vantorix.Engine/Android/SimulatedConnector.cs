namespace Vantorix.Engine.Android;

/// <summary>One scripted answer: who receives it, the text, and how many frames after the call it arrives (at least 1).</summary>
public sealed record SimulatedAnswer(string Receiver, string Method, string Text, int DelayFrames = 1);

/// <summary>What a call returns and which answers it sends.</summary>
public sealed record CallScript(bool Returns, IReadOnlyList<SimulatedAnswer> Answers)
{
    public static CallScript Silent { get; } = new(false, []);

    public static CallScript Answer(bool returns, SimulatedAnswer answer) => new(returns, [answer]);
}

/// <summary>One call as the simulated connector saw it.</summary>
public sealed record ConnectorCall(string Method, IReadOnlyList<object?> Args, int Frame);

/// <summary>
/// The desktop stand-in for the Android part. Every call is logged and answered from a script: by
/// default the answers that let sign-in, payment and reward videos succeed; tests replace a call's script
/// for good (<see cref="Script"/>) or for its next call only (<see cref="ScriptNext"/>). Answers are queued
/// and delivered by <see cref="Pump"/> (the frame loop) on a later frame than the call. Arguments are kept
/// only in the in-memory call log; the log hook sees method names, never arguments or answer texts.
/// </summary>
public sealed class SimulatedConnector : IAndroidConnector, IEngineSystem
{
    public const string SocialManager = "SocialManager";
    public const string IAPManager = "IAPManager";
    public const string DouyinManager = "DouyinManager";
    public const string AdsManager = "AdsManager";

    /// <summary>The Douyin sign-in answer's user record.</summary>
    public const string DefaultDouyinUserJson =
        "{\"code\":0,\"message\":\"ok\",\"data\":{\"accessToken\":\"sim-douyin-access-token\",\"extraData\":{\"isGuest\":false,\"userType\":0,\"userId\":10001,\"identityType\":0,\"nickname\":\"Sim Player\",\"avatarUrl\":\"\"}}}";

    /// <summary>The default script of every call the game makes.</summary>
    public static IReadOnlyDictionary<string, CallScript> Defaults { get; } = new Dictionary<string, CallScript>(StringComparer.Ordinal)
    {
        ["__WXRegisterApp_Android"] = CallScript.Silent,
        ["__isWXAppInstalled_Android"] = new(true, []),
        ["__WXLogin_Android"] = CallScript.Answer(false, new(SocialManager, "_WXLoginCallback", "0;sim-wechat-auth-code")),
        ["__WXPay_Android"] = CallScript.Answer(false, new(IAPManager, "_WXPayCallback", "0")),
        ["__DouyinInit"] = CallScript.Answer(false, new(DouyinManager, "_onInit", "0&0&ok")),
        ["__DouyinAdsInit"] = CallScript.Answer(false, new(DouyinManager, "_onAdsInit", "0&0&ok")),
        ["__DouyinIsLoggedIn"] = new(true, []),
        ["__DouyinLogin"] = CallScript.Answer(false, new(DouyinManager, "_onLogin", "0&" + DefaultDouyinUserJson)),
        ["__DouyinLogout"] = CallScript.Answer(false, new(DouyinManager, "_onLogout", "0&ok")),
        ["__DYCreateOrder_Android"] = CallScript.Answer(false, new(DouyinManager, "_onCreateOrder", "sim-risk-control-info")),
        ["__DYPay_Android"] = CallScript.Answer(false, new(DouyinManager, "_onPay", "0&ok")),
        ["__DouyinLoadAds"] = CallScript.Answer(true, new(AdsManager, "_onAdsLoaded", "loaded")),
        ["__DouyinShowAds"] = CallScript.Answer(true, new(AdsManager, "_onAdsClose", "true")),
        ["__GDTInit_Android"] = CallScript.Silent,
        ["__GDTLogUserLogin_Android"] = CallScript.Silent,
        ["__GDTLogUserPurchase_Android"] = CallScript.Silent,
        ["__GDTAdsInit_Android"] = CallScript.Silent,
        ["__GDTAdsLoadAds_Android"] = CallScript.Answer(true, new(AdsManager, "_onAdsLoaded", "loaded")),
        ["__GDTAdsShowAds_Android"] = CallScript.Answer(true, new(AdsManager, "_onAdsClose", "true")),
        ["__ShowToast_Android"] = CallScript.Silent,
        ["__hasPermission_Android"] = new(true, []),
        ["__requestPermission_Android"] = CallScript.Silent,
        ["__TapTapEnableAdvertiserIdCollection_Android"] = CallScript.Silent,
        ["__TapTapInit_Android"] = CallScript.Silent,
        ["__TapTapSetUser_Android"] = CallScript.Silent,
        ["__TapTapSetLevel_Android"] = CallScript.Silent,
        ["__TapTapClearUser_Android"] = CallScript.Silent,
        ["__TapTapTrackEvent_Android"] = CallScript.Silent,
    };

    /// <summary>Calls that take a payment; a successful one raises <see cref="PaymentNotice"/>.</summary>
    private static readonly HashSet<string> PaymentCalls = new(StringComparer.Ordinal) { "__WXPay_Android", "__DYPay_Android" };

    private readonly Func<int>? _frameSource;
    private readonly Dictionary<string, CallScript> _scripts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<CallScript>> _once = new(StringComparer.Ordinal);
    private readonly List<(int Due, long Seq, AndroidMessage Message)> _queue = new();
    private readonly List<ConnectorCall> _calls = new();
    private int _ownFrame;
    private long _seq;

    /// <param name="frameSource">The frame counter; without one each <see cref="Pump"/> counts as a frame.</param>
    public SimulatedConnector(Func<int>? frameSource = null) => _frameSource = frameSource;

    /// <summary>Creates a connector answering in the host's frame loop.</summary>
    public static SimulatedConnector For(EngineHost host)
    {
        var existing = host.GetSystem<SimulatedConnector>();
        if (existing is not null) return existing;
        var made = new SimulatedConnector(() => host.Time.frameCount);
        host.AddSystem(made);
        host.SetService<IAndroidConnector>(made);
        return made;
    }

    public event Action<AndroidMessage>? MessageReceived;

    /// <summary>
    /// Raised at a payment call whose scripted answer reports success, before that answer is delivered, so
    /// the local server can be told the order is paid as a payment provider's notice would.
    /// </summary>
    public event Action<ConnectorCall>? PaymentNotice;

    public int Order => FramePhase.Input + 2;

    public IReadOnlyList<ConnectorCall> Calls => _calls;

    public int PendingAnswers => _queue.Count;

    public IEnumerable<ConnectorCall> CallsTo(string method) => _calls.Where(c => c.Method == method);

    private int Frame => _frameSource?.Invoke() ?? _ownFrame;

    /// <summary>Replaces the call's script until <see cref="ResetScripts"/>.</summary>
    public void Script(string method, CallScript script) => _scripts[method] = script;

    /// <summary>Scripts only the next call of the method; later calls go back to the standing script.</summary>
    public void ScriptNext(string method, CallScript script)
    {
        if (!_once.TryGetValue(method, out var q)) _once[method] = q = new Queue<CallScript>();
        q.Enqueue(script);
    }

    /// <summary>Keeps the call's receivers and return value, with a new answer text and delay.</summary>
    public void Answer(string method, string text, int delayFrames = 1)
    {
        var current = StandingScript(method) ?? throw new ArgumentException("no default answer for " + method, nameof(method));
        if (current.Answers.Count == 0) throw new ArgumentException(method + " sends no answer; use Script", nameof(method));
        Script(method, current with { Answers = current.Answers.Select(a => a with { Text = text, DelayFrames = delayFrames }).ToList() });
    }

    /// <summary>Keeps the call's answers with a new return value.</summary>
    public void Returns(string method, bool value)
    {
        var current = StandingScript(method) ?? CallScript.Silent;
        Script(method, current with { Returns = value });
    }

    public void ResetScripts()
    {
        _scripts.Clear();
        _once.Clear();
    }

    public void ClearCalls() => _calls.Clear();

    public void CallStatic(string methodName, params object?[] args) => Call(methodName, args);

    public bool CallStaticBool(string methodName, params object?[] args) => Call(methodName, args);

    private bool Call(string method, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(method);
        var frame = Frame;
        var call = new ConnectorCall(method, (args ?? []).ToArray(), frame);
        _calls.Add(call);
        CallScript? script = null;
        if (_once.TryGetValue(method, out var q) && q.Count > 0) script = q.Dequeue();
        script ??= StandingScript(method);
        if (script is null)
        {
            Log.Warning("connector: unknown call " + method);
            return false;
        }
        Log.Info("connector: " + method);
        foreach (var answer in script.Answers)
        {
            _queue.Add((frame + Math.Max(1, answer.DelayFrames), _seq++, new AndroidMessage(answer.Receiver, answer.Method, answer.Text)));
        }
        if (PaymentCalls.Contains(method) && script.Answers.Count > 0 && IsSuccessCode(script.Answers[0].Text))
        {
            try
            {
                PaymentNotice?.Invoke(call);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        return script.Returns;
    }

    private CallScript? StandingScript(string method)
        => _scripts.TryGetValue(method, out var s) ? s : Defaults.TryGetValue(method, out var d) ? d : null;

    private static bool IsSuccessCode(string text)
    {
        var end = text.IndexOfAny([';', '&']);
        return (end < 0 ? text : text[..end]) == "0";
    }

    /// <summary>Delivers every answer that has fallen due, in due order, then call order. Main thread only.</summary>
    public void Pump()
    {
        if (_frameSource is null) _ownFrame++;
        if (_queue.Count == 0) return;
        // Runs every frame: nothing is allocated unless an answer is due.
        var frame = Frame;
        List<(int Due, long Seq, AndroidMessage Message)>? due = null;
        var kept = 0;
        for (var i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            if (e.Due <= frame) (due ??= new()).Add(e);
            else _queue[kept++] = e;
        }
        if (due is null) return;
        _queue.RemoveRange(kept, _queue.Count - kept);
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var (_, _, message) in due)
        {
            try
            {
                MessageReceived?.Invoke(message);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    void IEngineSystem.Tick(EngineHost host) => Pump();
}
