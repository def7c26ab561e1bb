using System.Collections;
using System.Globalization;
using System.Text.Json;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using static YK.TitlePanelWidgets;

namespace YK;

/// <summary>
/// The dialog of random PvP matching: it enters the player into matching, polls until the server reports a rival
/// (the reply moves the requests to the room server), shows the rival, asks for the start, counts down and loads
/// "pvp". Every refusal, unknown code, redirect that is refused or cancel closes the dialog with a message and leaves
/// the client on the game server with a fresh login.
/// </summary>
public sealed class PvPMatchingDialogPanel : MonoBehaviour
{
    public const float POLL_PAUSE = 1f, DOT_STEP = 1f;

    public Text? statusText, countDownText, pName, pInfo;
    public Text[] pParty = [];
    public GameObject? pContent, retryButton, cancelButton;
    public int roomId;
    public MatchingResponse? match;
    /// <summary>What the dialog is doing: matching, shown (a rival), starting, counting, closed.</summary>
    public string state = "closed";

    private Action? _onReturn;
    private Coroutine? _run;

    /// <summary>The "updatepvpmatching" reply: the room, the room server's address and the rival.</summary>
    public sealed class MatchingResponse
    {
        public int roomId { get; set; }
        public string url { get; set; } = "";
        public MatchingPlayerData? rival { get; set; }
    }

    public sealed class MatchingPlayerData
    {
        public string name { get; set; } = "";
        public int level { get; set; }
        public int iconId { get; set; }
        public int iconFrameId { get; set; }
        public MatchingHeroData[] heroList { get; set; } = [];
        public int score { get; set; }
        public int win { get; set; }
        public int lose { get; set; }
    }

    public sealed class MatchingHeroData
    {
        public int id { get; set; }
        public int level { get; set; }
        public int breakthroughCount { get; set; }
        public int evolutionCount { get; set; }
        public int weaponId { get; set; }
    }

    private static NetManager? net => NetManager.Instance;

    /// <summary>Opens the dialog and starts matching; <paramref name="onReturn"/> runs when it closes without a battle.</summary>
    public void setUp(Action? onReturn)
    {
        _onReturn = onReturn;
        gameObject.SetActive(true);
        YKUtils.open_Normal(gameObject);
        pContent.OrNull()?.SetActive(false);
        countDownText.set(string.Empty);
        showButtons(retry: false);
        begin();
    }

    private void begin()
    {
        stop();
        _run = StartCoroutine(_match());
    }

    private void stop()
    {
        if (_run is not null) StopCoroutine(_run);
        _run = null;
    }

    private void showButtons(bool retry)
    {
        retryButton.OrNull()?.SetActive(retry);
        cancelButton.OrNull()?.SetActive(true);
    }

    private IEnumerator _match()
    {
        state = "matching";
        statusText.set(Dict.get("pvp_matching_matching"));
        int? code = null;
        net?.sendGeneralRequest(NetConstants.API_PVP_MATCHING, new WebForm().AddField("friend", PvDMatchingPanel.inviteId()), r => code = r);
        while (code is null) yield return null;
        if (code == NetConstants.RESPONSE_CODE_EVENT_NOT_ONGOING) { close("event_not_ongoing"); yield break; }
        if (code != NetConstants.RESPONSE_CODE_SUCCESS) { close("common_unknown_server_error", code.Value.ToString(CultureInfo.InvariantCulture)); yield break; }
        while (true)
        {
            yield return new WaitForSeconds(POLL_PAUSE);
            (int ret, string? json)? reply = null;
            net?.sendRedirectiveRequestForJSON(NetConstants.API_PVP_UPDATE_MATCHING_REDIRECTIVE, null, (r, j) => reply = (r, j));
            var dots = 0;
            while (reply is null)
            {
                statusText.set(Dict.get("pvp_matching_matching") + new string('.', dots++ % 4));
                yield return new WaitForSeconds(DOT_STEP);
            }
            var (ret, body) = reply.Value;
            if (ret == NetConstants.RESPONSE_CODE_PVP_MATCHING_DISCONNECTED)
            {
                state = "disconnected";
                statusText.set(Dict.get("pvp_matching_disconnected"));
                showButtons(retry: true);
                yield break;
            }
            if (ret != NetConstants.RESPONSE_JSON) continue;
            if (net?.redirectRefused == true) { close("pvp_redirect_refused"); yield break; }
            MatchingResponse? m = null;
            try
            {
                m = body is null ? null : NetManager.parseJson<MatchingResponse>(body);
            }
            catch (JsonException e)
            {
                Log.Warning("matching reply unreadable: " + e.Message);
            }
            if (m is null) { close("common_unknown_server_error", ret.ToString(CultureInfo.InvariantCulture)); yield break; }
            match = m;
            roomId = m.roomId;
            break;
        }
        yield return showPlayer(match!.rival);
        yield return startBattle();
    }

    /// <summary>The rival's block: name (plain text), level, standing and party.</summary>
    private IEnumerator showPlayer(MatchingPlayerData? rival)
    {
        state = "shown";
        YKUtils.blockScreen(true);
        showButtons(retry: false);
        cancelButton.OrNull()?.SetActive(false);
        statusText.set(string.Empty);
        pName.set(rival?.name ?? string.Empty);
        pInfo.set(Dict.get("common_level_short", (rival?.level ?? 0).ToString(CultureInfo.InvariantCulture)) + "   "
            + Dict.get("common_event_score") + " " + (rival?.score ?? 0).ToString(CultureInfo.InvariantCulture) + "   "
            + Dict.get("common_battle_win") + " " + (rival?.win ?? 0).ToString(CultureInfo.InvariantCulture) + "   "
            + Dict.get("common_battle_lose") + " " + (rival?.lose ?? 0).ToString(CultureInfo.InvariantCulture));
        var heroes = rival?.heroList ?? [];
        for (var i = 0; i < pParty.Length; i++)
        {
            var h = i < heroes.Length ? heroes[i] : null;
            var name = h is { id: > 0 } && DefManager.Instance.heroTable.TryGetValue(h.id, out var def) ? def.name : null;
            pParty[i].set(name is null ? string.Empty : name + "  Lv " + h!.level.ToString(CultureInfo.InvariantCulture));
        }
        pContent.OrNull()?.SetActive(true);
        yield return new WaitForSeconds(1.5f);
        statusText.set(Dict.get("pvp_matching_battle_soon"));
        yield return new WaitForSeconds(1f);
        statusText.set(string.Empty);
        YKUtils.blockScreen(false);
    }

    private IEnumerator startBattle()
    {
        state = "starting";
        // The reader is read in the callback: it belongs to the reply.
        (int ret, PvPPanel.StartResponseParam? start)? reply = null;
        net?.sendGeneralRequestForData(NetConstants.API_PVP_START, new WebForm().AddField("roomId", roomId), (r, b) => reply = (r, VersusLink.readStart(r, b)));
        while (reply is null) yield return null;
        var (ret, start) = reply.Value;
        if (ret == NetConstants.RESPONSE_CODE_PVP_RIVAL_OFFLINE) { close("pvp_rival_offline"); yield break; }
        if (start is not { } record) { close("common_unknown_server_error", ret.ToString(CultureInfo.InvariantCulture)); yield break; }
        state = "counting";
        foreach (var n in new[] { "3", "2", "1" })
        {
            countDownText.set(n);
            yield return new WaitForSeconds(1f);
        }
        countDownText.set(string.Empty);
        statusText.set(Dict.get("pvp_matching_battle_start"));
        yield return new WaitForSeconds(0.5f);
        VersusLink.enterBattle(roomId, record, VersusLink.pvpStage());
    }

    public void retryButtonPressed()
    {
        showButtons(retry: false);
        begin();
    }

    /// <summary>Cancel while matching or disconnected: out of matching and back on the game server.</summary>
    public void cancelButtonPressed() => close(null);

    private void close(string? messageKey, string? parameter = null)
    {
        stop();
        state = "closed";
        VersusLink.leave(messageKey, null, parameter);
        YKUtils.close_Normal(gameObject);
        _onReturn?.Invoke();
    }

    // ------------------------------------------------------------------ layout

    private static readonly Color DialogBack = new(0.12f, 0.14f, 0.22f, 0.98f);

    public static PvPMatchingDialogPanel create(GameObject parent)
    {
        PvPMatchingDialogPanel d = null!;
        Ui.Build(parent, "PvPMatchingDialog", root =>
        {
            root.Anchor(AnchorPreset.Center).Size(960, 1100).Group().Image(null, DialogBack).Add(out d);
            root.Child("Status", t => t.Anchor(AnchorPreset.Top).At(0, -60, 900, 80).Text(out d.statusText!, "", 44, LightInk));
            root.Child("Rival", r =>
            {
                r.Anchor(AnchorPreset.Center).Pos(0, 60).Size(900, 560).Image(null, new Color(0.62f, 0.18f, 0.20f, 0.9f), raycastTarget: false);
                d.pContent = r.GameObject;
                r.Child("Name", t => t.Anchor(AnchorPreset.Top).At(0, -30, 860, 70).Text(out d.pName!, "", 48, Color.white));
                r.Child("Info", t => t.Anchor(AnchorPreset.Top).At(0, -110, 860, 50).Text(out d.pInfo!, "", 32, LightInk));
                var party = new Text[5];
                for (var i = 0; i < party.Length; i++)
                {
                    var k = i;
                    r.Child("Hero" + i, t => t.Anchor(AnchorPreset.Top).At(0, -190 - 66 * k, 860, 60).Text(out party[k], "", 36, Color.white));
                }
                d.pParty = party;
            });
            root.Child("CountDown", t => t.Anchor(AnchorPreset.Center).Pos(0, 60).Size(400, 300).Text(out d.countDownText!, "", 200, new Color(1f, 0.85f, 0.3f, 1f)));
            root.Child("Retry", b => b.Anchor(AnchorPreset.Bottom).At(-220, 80, 380, 120).Image(null, Accent).Button(() => d.retryButtonPressed())
                .Child("Label", l => l.Stretch().Text(Dict.get("common_retry"), 44, LightInk)).Do(_ => d.retryButton = b.GameObject));
            root.Child("Cancel", b => b.Anchor(AnchorPreset.Bottom).At(220, 80, 380, 120).Image(null, Muted).Button(() => d.cancelButtonPressed())
                .Child("Label", l => l.Stretch().Text(Dict.get("common_cancel"), 44, LightInk)).Do(_ => d.cancelButton = b.GameObject));
        });
        d.gameObject.SetActive(false);
        return d;
    }
}

internal static class VersusText
{
    public static void set(this Text? label, string text)
    {
        if (label.Alive()) label!.text = text;
    }
}
