/*
 * Runs a private match from the lobby through two coroutines, createRoom for the owner and
 * joinRoom for the joiner; each hands its requests to NetManager and waits frame by frame until a
 * callback fills a local. Both keep the room number in roomId and finish in start, whose reply
 * reaches processPvPStartResponse and, if readable, opens the battle. The owner's loop and Update
 * share timeLimit and doDisplayTimer: Update counts down while the loop corrects the value. Errors
 * pass through fail, which calls stopOwner before leave. The static create builds the interface
 * and wires the fields and buttons that these steps use.
 */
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
/// Private PvP rooms on the lobby's private tab: the owner creates a room (its reply moves the requests to the room
/// server), shows its number and the 600 s countdown corrected by the server's time left, and checks every second
/// until a joiner is in; the joiner types the number, asks for the room's server and joins. Both then start the
/// battle at once. Every failure, cancel or time-out stops the checks and leaves through the game server.
/// </summary>
public sealed class PrivatePvPPanel : MonoBehaviour
{
    /// <summary>
    /// Seconds. It is only the starting value, since the ready checks overwrite timeLimit with the
    /// server's figure.
    /// </summary>
    public const int ROOM_AVAILABLE_TIME = 600;
    public const int PRIVATE_ROOM_STAGE = 1210;
    /// <summary>
    /// Sent by the owner when creating the room and by the joiner when starting the battle; the
    /// owner's own start request carries only the room number.
    /// </summary>
    public const int FRIEND_ID = 9001;

    public GameObject? roomOwnerPanelObject, joinerPanelObject;
    /// <summary>Rich texts: the dictionary marks the room number and the seconds left in colour.</summary>
    public RichText? timerLabel, createdRoomIdLabel;
    public Text? createdRoomDescLabel, joinRoomDescLabel;
    public InputField? roomToJoinField;
    /// <summary>
    /// The room last created or typed in; processPvPStartResponse reads it for either role, so it
    /// must be set before start is called.
    /// </summary>
    public int roomId;
    /// <summary>
    /// Seconds left for the owner, with fractions; it means something only while doDisplayTimer is
    /// true.
    /// </summary>
    public float timeLimit;
    public bool doDisplayTimer;
    /// <summary>The owner's check loop; stopped by every way out.</summary>
    public Coroutine? createRoomCoroutine;

    private static NetManager? net => NetManager.Instance;

    public sealed class CreateRoomResponse
    {
        public int roomId { get; set; }
    }

    public sealed class CheckRoomResponse
    {
        public bool ready { get; set; }
        /// <summary>
        /// Milliseconds, unlike timeLimit.
        /// </summary>
        public long timeLeft { get; set; }
    }

    // ------------------------------------------------------------------ owner

    public void createRoomButtonPressed()
    {
        // A second press drops the earlier loop first, so two loops never write the same timer and
        // room number.
        stopOwner();
        createRoomCoroutine = StartCoroutine(createRoom());
    }

    private IEnumerator createRoom()
    {
        (int ret, string? json)? reply = null;
        net?.sendRedirectiveRequestForJSON(NetConstants.API_PRIVATE_PVP_CREATE_ROOM, new WebForm().AddField("friendId", FRIEND_ID), (r, j) => reply = (r, j));
        while (reply is null) yield return null;
        var (ret, json) = reply.Value;
        // The body is parsed only when the code announces JSON. An unreadable body fails too, with
        // no key of its own, so the player gets the unknown-error text with the code.
        if (ret != NetConstants.RESPONSE_JSON || parse<CreateRoomResponse>(json) is not { } created)
        {
            fail(ret == NetConstants.RESPONSE_CODE_PVP_PERK_NOT_ALLOWED ? "pvp_matching_pvp_perk_not_allowed" : ret == 1 ? "private_pvp_create_error" : null, ret);
            yield break;
        }
        // Must be settled before the first ready check, because that check is meant for the room
        // server the reply redirects to.
        if (net?.redirectRefused == true)
        {
            fail("pvp_redirect_refused", ret);
            yield break;
        }
        roomId = created.roomId;
        roomOwnerPanelObject.OrNull()?.SetActive(true);
        doDisplayTimer = true;
        timeLimit = ROOM_AVAILABLE_TIME;
        createdRoomIdLabel.set(Dict.get("private_pvp_room_id", roomId.ToString(CultureInfo.InvariantCulture)));
        createdRoomDescLabel.set(Dict.get("private_pvp_room_created"));
        while (true)
        {
            (int ret, string? json)? check = null;
            // The local check is new in each round, so an answer can only complete the round that
            // asked for it. The next request goes out one second after the answer, not one second
            // after the previous request.
            net?.sendGeneralRequestForJSON(NetConstants.API_PRIVATE_PVP_CHECK_READY, new WebForm().AddField("roomId", roomId), (r, j) => check = (r, j));
            while (check is null) yield return null;
            if (check.Value.ret != NetConstants.RESPONSE_JSON || parse<CheckRoomResponse>(check.Value.json) is not { } status)
            {
                fail(check.Value.ret == NetConstants.RESPONSE_CODE_PVP_ROOM_NOT_FOUND ? "private_pvp_room_not_found" : null, check.Value.ret);
                yield break;
            }
            if (status.ready)
            {
                // Stops the countdown before the start request is sent; otherwise it could reach
                // zero while the reply is pending and take the client out of a room that is ready.
                doDisplayTimer = false;
                start(new WebForm().AddField("roomId", roomId));
                yield break;
            }
            // For example, 598500 becomes 598.5 s. Values below 1 are ignored, so a zero leaves
            // the local countdown running instead of ending it at the next frame.
            if (status.timeLeft >= 1) timeLimit = status.timeLeft * 0.001f;
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>The owner's countdown: whole seconds left; at 0 the checks stop before the message.</summary>
    protected override void Update()
    {
        // The timer runs only between the room's creation and a joiner, a cancel or a failure, so
        // the time-out cannot fire outside that wait.
        if (!doDisplayTimer) return;
        timeLimit -= Time.deltaTime;
        if (timeLimit <= 0)
        {
            doDisplayTimer = false;
            fail("private_pvp_owner_panel_time_out", 0);
            return;
        }
        // The cast drops the fraction: 59.9 shows as 59, and the last second shows as 0 before the
        // time-out.
        timerLabel.set(Dict.get("private_pvp_room_timer", ((int)timeLimit).ToString(CultureInfo.InvariantCulture)));
    }

    public void cancelOwnerPanelButtonPressed()
    {
        // Checks and countdown end before the message opens, so neither can raise a failure behind
        // it. The panel stays visible until the callback runs leave, which gets no key and so
        // passes on no message.
        stopOwner();
        YKUtils.showMessageBox(Dict.get("common_confirm_title"), Dict.get("private_pvp_cancel_and_delete"), MessageBoxType.Confirm, () => leave(null, 0));
    }

    // ------------------------------------------------------------------ joiner

    public void joinButtonPresssed()
    {
        joinerPanelObject.OrNull()?.SetActive(true);
        joinRoomDescLabel.set(Dict.get("private_pvp_join_desc"));
    }

    /// <summary>
    /// Only hides the panel; it sends no request and does not go through VersusLink.leave.
    /// </summary>
    public void cancelJoinerPanelButtonPresssed() => joinerPanelObject.OrNull()?.SetActive(false);

    public void joinRoomButtonPresssed()
    {
        // NumberStyles.None accepts digits alone: "0042" gives 42, while an empty field, "-5" or a
        // number beyond int is ignored without a message.
        if (!int.TryParse(roomToJoinField?.text ?? string.Empty, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return;
        roomId = id;
        StartCoroutine(joinRoom());
    }

    private IEnumerator joinRoom()
    {
        (int ret, string? json)? reply = null;
        // Only the reply's code is used here; its body is not read, and whether the redirect was
        // refused is asked of NetManager afterwards.
        net?.sendRedirectiveRequestForJSON(NetConstants.API_PRIVATE_PVP_GET_SERVER_URL, new WebForm().AddField("roomId", roomId), (r, j) => reply = (r, j));
        while (reply is null) yield return null;
        var ret = reply.Value.ret;
        if (ret != NetConstants.RESPONSE_JSON)
        {
            fail(ret == NetConstants.RESPONSE_CODE_PVP_PERK_NOT_ALLOWED ? "pvp_matching_pvp_perk_not_allowed" : ret == 1 ? "private_pvp_room_not_found" : null, ret);
            yield break;
        }
        if (net?.redirectRefused == true)
        {
            fail("pvp_redirect_refused", ret);
            yield break;
        }
        // Null means no answer yet, so any code, zero included, ends the wait.
        int? joined = null;
        net?.sendGeneralRequest(NetConstants.API_PRIVATE_PVP_JOIN, new WebForm().AddField("roomId", roomId), r => joined = r);
        while (joined is null) yield return null;
        if (joined != NetConstants.RESPONSE_CODE_SUCCESS)
        {
            fail(joined == NetConstants.RESPONSE_CODE_PVP_ROOM_NOT_FOUND ? "private_pvp_room_not_found" : null, joined.Value);
            yield break;
        }
        start(new WebForm().AddField("roomId", roomId).AddField("friendId", FRIEND_ID));
    }

    // ------------------------------------------------------------------ both

    private void start(WebForm form) => net?.sendGeneralRequestForData(NetConstants.API_PVP_START, form, processPvPStartResponse);

    /// <summary>
    /// Serves both roles. A rival who is offline has a message of its own and is tested first; any
    /// other reply without a readable start record becomes the unknown error with its code.
    /// </summary>
    public void processPvPStartResponse(int ret, YKBinaryReader? br)
    {
        if (ret == NetConstants.RESPONSE_CODE_PVP_RIVAL_OFFLINE)
        {
            fail("pvp_rival_offline", ret);
            return;
        }
        // The reader belongs to the reply, so it is read here within the callback and not kept for
        // later.
        if (VersusLink.readStart(ret, br) is not { } start)
        {
            fail(null, ret);
            return;
        }
        VersusLink.enterBattle(roomId, start, PRIVATE_ROOM_STAGE);
    }

    /// <summary>
    /// Gives null for a missing body, an unreadable one or the JSON literal null, so callers need a
    /// single test for failure.
    /// </summary>
    private static T? parse<T>(string? json) where T : class
    {
        if (json is null) return null;
        try
        {
            return NetManager.parseJson<T>(json);
        }
        catch (JsonException e)
        {
            Log.Warning("room reply unreadable: " + e.Message);
            return null;
        }
    }

    private void stopOwner()
    {
        // Stopping the loop does not recall a request already sent; its late reply only fills a
        // local that nobody reads any more.
        if (createRoomCoroutine is not null) StopCoroutine(createRoomCoroutine);
        createRoomCoroutine = null;
        doDisplayTimer = false;
    }

    /// <summary>Any way out: the checks stop, the panels close, the client goes back to the game server with its message.</summary>
    private void fail(string? key, int code)
    {
        // Comes before leave so that no further ready check goes out once the client has turned
        // back to the game server.
        stopOwner();
        leave(key ?? "common_unknown_server_error", code);
    }

    /// <summary>
    /// Does not stop the owner's loop itself, so callers run stopOwner first. The code is shown
    /// only with the unknown-error key: fail(null, 7) passes "7", while fail("pvp_rival_offline",
    /// 7) passes no parameter.
    /// </summary>
    private void leave(string? key, int code)
    {
        roomOwnerPanelObject.OrNull()?.SetActive(false);
        joinerPanelObject.OrNull()?.SetActive(false);
        VersusLink.leave(key, null, key == "common_unknown_server_error" ? code.ToString(CultureInfo.InvariantCulture) : null);
    }

    // ------------------------------------------------------------------ layout

    private static readonly Color Sheet = new(0.16f, 0.18f, 0.25f, 1f);
    /// <summary>A deeper blue than the shared accent, so the light labels keep a readable contrast at phone sizes.</summary>
    private static readonly Color RoomButton = new(0.16f, 0.38f, 0.75f, 1f);

    /// <summary>The tab's two buttons and its owner and joiner panels (hidden).</summary>
    public static PrivatePvPPanel create(UiNode n)
    {
        PrivatePvPPanel p = null!;
        // The component must exist before the children are built, because their builders store
        // objects and labels in its fields.
        n.Add(out p);
        n.Child("CreateButton", b => b.Anchor(AnchorPreset.Top).At(-230, -40, 420, 130).ButtonFace(RoomButton).Button(() => p.createRoomButtonPressed())
            .Child("Label", l => l.Stretch().Text(Dict.get("private_pvp_create"), 42, LightInk)));
        n.Child("JoinButton", b => b.Anchor(AnchorPreset.Top).At(230, -40, 420, 130).ButtonFace(RoomButton).Button(() => p.joinButtonPresssed())
            .Child("Label", l => l.Stretch().Text(Dict.get("private_pvp_join"), 42, LightInk)));
        n.Child("OwnerPanel", o =>
        {
            // Hidden until createRoom has a valid reply; the labels start empty and are filled by
            // createRoom and Update.
            o.Anchor(AnchorPreset.Top).At(0, -200, 900, 420).PanelFace(Sheet).Active(false);
            p.roomOwnerPanelObject = o.GameObject;
            o.Child("RoomId", t => t.Anchor(AnchorPreset.Top).At(0, -30, 860, 80).RichText(out p.createdRoomIdLabel!, "", 64, Color.white));
            o.Child("Desc", t => t.Anchor(AnchorPreset.Top).At(0, -120, 860, 60).Text(out p.createdRoomDescLabel!, "", 34, LightInk));
            o.Child("Timer", t => t.Anchor(AnchorPreset.Top).At(0, -190, 860, 60).RichText(out p.timerLabel!, "", 40, LightInk));
            o.Child("Cancel", b => b.Anchor(AnchorPreset.Bottom).At(0, 40, 380, 110).ButtonFace(Muted).Button(() => p.cancelOwnerPanelButtonPressed())
                .Child("Label", l => l.Stretch().Text(Dict.get("common_cancel"), 40, LightInk)));
        });
        n.Child("JoinerPanel", o =>
        {
            o.Anchor(AnchorPreset.Top).At(0, -200, 900, 420).PanelFace(Sheet).Active(false);
            p.joinerPanelObject = o.GameObject;
            o.Child("Desc", t => t.Anchor(AnchorPreset.Top).At(0, -30, 860, 60).Text(out p.joinRoomDescLabel!, "", 34, LightInk));
            // Nine characters allow at most 999999999, which fits an int, so a typed number cannot
            // overflow in joinRoomButtonPresssed.
            o.Child("Field", f => f.Anchor(AnchorPreset.Top).At(0, -110, 600, 100).Image(color: Color.white).InputField(out var field, Dict.get("private_pvp_room_number"), 44, Ink)
                .Do(_ => { field.contentType = InputField.ContentType.IntegerNumber; field.characterLimit = 9; p.roomToJoinField = field; }));
            o.Child("Join", b => b.Anchor(AnchorPreset.Bottom).At(-210, 40, 380, 110).ButtonFace(RoomButton).Button(() => p.joinRoomButtonPresssed())
                .Child("Label", l => l.Stretch().Text(Dict.get("private_pvp_join"), 40, LightInk)));
            o.Child("Cancel", b => b.Anchor(AnchorPreset.Bottom).At(210, 40, 380, 110).ButtonFace(Muted).Button(() => p.cancelJoinerPanelButtonPresssed())
                .Child("Label", l => l.Stretch().Text(Dict.get("common_cancel"), 40, LightInk)));
        });
        return p;
    }
}
