/*
 * Handles the presses of the debug panel: it sends requests, opens scenes and prints replies.
 * Handlers that change or read player state raise needToUpdateUserData, and Update turns the flag
 * into one full refresh whose callback may show a box. Scene shortcuts store the parameters with
 * the scene manager first and open the scene afterwards. The gacha test is a coroutine that sends
 * one request at a time: it sets waiting, and the reply handler appends to outputRet and clears
 * waiting again. The rights are read anew on each press.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using Vantorix.Engine.Web;
using YK.UI.Main;

namespace YK;

/// <summary>
/// The testers' panel of the home screen (debug client modes, tester and game-master accounts only): server debug
/// commands, shortcuts into each battle and lobby, booster and coin-generator calls, result previews with fixed
/// sample data, a six-request gacha test that prints its replies, the server's status text, and the developer
/// scenes. Every operation that reaches the server checks the rights first; the server checks them again.
/// </summary>
public sealed partial class DebugPanel : MonoBehaviour
{
    public const string Title = "Debug";
    /// <summary>
    /// Sent as the "gacha" field of all six test requests.
    /// </summary>
    public const int TestGacha = 2;

    // The reward records keep their values in fields.
    private static readonly JsonSerializerOptions JsonFields = new() { IncludeFields = true };

    /// <summary>The commands a tester may send; every other one needs a game master.</summary>
    public static readonly string[] TesterCommands = ["storyflag", "randomanswer"];

    public Text? output;
    public GameObject? outputArea;
    /// <summary>
    /// Raised by reply handlers and consumed by Update, so several raises before the next frame
    /// lead to one refresh.
    /// </summary>
    public bool needToUpdateUserData;
    /// <summary>1 after "storyflag", 2 after "randomanswer", 0 after any other command.</summary>
    public int informCommandResult;
    /// <summary>
    /// The gate between test and its two reply handlers: true while a request is out, false once
    /// its answer has been printed.
    /// </summary>
    public bool waiting = true;
    /// <summary>
    /// Collects the printed replies of one test run; test empties it at the start and shows it at
    /// the end.
    /// </summary>
    public string outputRet = string.Empty;

    /// <summary>The last box the panel showed, by its text (for the checks and the log).</summary>
    public string? lastBox { get; private set; }

    protected override void Awake() => outputArea?.SetActive(false);

    protected override void Update()
    {
        if (!needToUpdateUserData) return;
        // Cleared before the request goes out, so a raise that arrives while it is running is kept
        // for another refresh.
        needToUpdateUserData = false;
        NetManager.Instance.OrNull()?.updateUserData(NetConstants.UDU_ALL, updateUserDataCallback);
    }

    /// <summary>
    /// A property rather than a stored value, so a change of the account's rights counts from the
    /// next press.
    /// </summary>
    private static bool rights => UserData.Instance.canUseDebugCommand();

    private void box(string text)
    {
        // Recorded before the box is shown, so lastBox holds the text whatever happens to the box.
        lastBox = text;
        YKUtils.showMessageBox(Title, text, MessageBoxType.Confirm);
    }

    /// <summary>Whether this client may send a command: testers only theirs, game masters every one.</summary>
    public static bool maySend(string cmd) => rights && (UserData.Instance.canUseGMCommand() || TesterCommands.Contains(cmd));

    public void debugButtonPressed(string cmd)
    {
        if (!maySend(cmd)) return;
        // Set before sending because the refresh after the reply reads it. It keeps its value
        // until the next command is sent.
        informCommandResult = cmd switch { "storyflag" => 1, "randomanswer" => 2, _ => 0 };
        NetManager.Instance.OrNull()?.sendGeneralRequest(NetConstants.API_DEBUG, new WebForm().AddField("cmd", cmd), ret => debugReply(cmd, ret));
    }

    /// <summary>The box a command's answer shows, and whether the player state is fetched again.</summary>
    public static (string? box, bool refresh) debugAnswer(string cmd, int ret) => (cmd, ret) switch
    {
        ("storyflag", 3) => ("Story On", true),
        ("storyflag", 0) => ("Story Off", true),
        ("randomanswer", 3) => ("Random Answer On", false),
        ("randomanswer", 0) => ("Random Answer Off", false),
        (_, 3) when !TesterCommands.Contains(cmd) => (null, false),
        (_, 0) when !TesterCommands.Contains(cmd) => (null, true),
        _ => ("something is wrong", false),
    };

    public void debugReply(string cmd, int ret)
    {
        // For "addcoin", a reply of 0 gives no box but a refresh, whose callback then shows
        // "OK!!". For "storyflag", a reply of 3 shows "Story On" at once and refreshes without a
        // second box.
        var (text, refresh) = debugAnswer(cmd, ret);
        if (text is not null) box(text);
        if (refresh) needToUpdateUserData = true;
    }

    public void updateUserDataCallback(int ret)
    {
        // Story and answer commands have had their box from debugReply, so the confirmation is
        // left to the value 0. The reply code itself is not examined here.
        if (informCommandResult == 0) box("OK!!");
        PlayerInfoPanel.Instance.OrNull()?.updateUserInfo();
    }

    // ================= shortcuts =================

    public void pveButtonPressed()
    {
        if (!rights) return;
        NetManager.Instance.OrNull()?.sendGeneralRequestForData(NetConstants.API_PVE_START,
            new WebForm().AddField("stage", 1).AddField("mode", 0).AddField("friend", 9001), resPvEStart);
    }

    public void resPvEStart(int ret, YKBinaryReader? br)
    {
        PvEAPIStructure.StartResponseParam? start = null;
        // The reader fills start through the lambda; when the read fails, the method ends before
        // any state or scene changes.
        if (!HomeReplies.read(ret, br, b => start = new PvEAPIStructure.StartResponseParam().fromByteArray(b))) return;
        // Must agree with the "stage" value of 1 that pveButtonPressed sends.
        LocalUserData.Instance.currentStage = 1;
        // The scene takes its start data from the scene manager, so the parameter is stored before
        // the scene opens.
        YKSceneManager.Instance.OrNull()?.addParam(YKScene.pve, start, 0);
        MainPanel.openScene(YKScene.pve);
    }

    public void pvpButtonPressed() => openCleared(YKScene.pvp_matching);

    public void pvdButtonPressed() => openCleared(YKScene.pvd_matching);

    /// <summary>
    /// Drops the parameters stored for the scene first, so a matching lobby does not start with
    /// those of an earlier visit.
    /// </summary>
    private static void openCleared(string scene)
    {
        if (!rights) return;
        YKSceneManager.Instance.OrNull()?.clearParam(scene);
        MainPanel.openScene(scene);
    }

    public void bossRushButtonPressed() => open(YKScene.boss_rush);

    public void endlessBattleButtonPressed() => open(YKScene.endless_battle);

    public void timeAttackButtonPressed() => open(YKScene.time_attack);

    public void quizEventButtonPressed() => open(YKScene.quiz_score);

    private static void open(string scene)
    {
        if (rights) MainPanel.openScene(scene);
    }

    public void headHuntButtonPressed()
    {
        if (!rights) return;
        // The pattern covers both a missing event and a null entry; either one shows the box and
        // sends nothing.
        if (DefManager.Instance.gameEventTable.GetValueOrDefault(204) is not { } ev)
        {
            box("something is wrong");
            return;
        }
        // Set before the request, because the reply handler reads the area back from here when it
        // builds the scene parameters.
        LocalUserData.Instance.currentArea = ev.areaId;
        NetManager.Instance.OrNull()?.sendGeneralRequestForJSON(NetConstants.API_STAGE_LIST, new WebForm().AddField("areaId", ev.areaId), (ret, json) =>
        {
            // A reply that is not JSON, or has no text, is reported by its code and the scene
            // stays closed.
            if (ret != NetConstants.RESPONSE_JSON || json is null)
            {
                HomeReplies.showFailure(ret);
                return;
            }
            // The order in the array matters to the receiver: the area first, then the stage list
            // as unparsed JSON text.
            YKSceneManager.Instance.OrNull()?.addParam(YKScene.stage, new object[] { LocalUserData.Instance.currentArea, json }, 0);
            MainPanel.openScene(YKScene.head_hunt);
        });
    }

    public void useBoosterItemButtonPressed()
    {
        if (!rights) return;
        NetManager.Instance.OrNull()?.sendGeneralRequest(NetConstants.API_USE_BOOSTER_ITEM, new WebForm().AddField("itemid", 130001), ret =>
        {
            // Only success asks for a refresh; other codes are passed over without a message.
            if (ret == NetConstants.RESPONSE_CODE_SUCCESS) needToUpdateUserData = true;
        });
    }

    public void checkCoinTreeButtonPressed()
    {
        if (!rights) return;
        NetManager.Instance.OrNull()?.sendGeneralRequestForData(NetConstants.API_COIN_GENERATOR_DATA, null, (ret, br) =>
        {
            // A fresh object for each reply; its own fromByteArray does the parsing inside
            // HomeReplies.read, and a failed read skips both the refresh and the log.
            var data = new CoinGeneratorData();
            if (!HomeReplies.read(ret, br, data.fromByteArray)) return;
            needToUpdateUserData = true;
            // The levels and the stock go to the log only, not to the output area.
            Log.Info("cap:" + data.capacityLevel.ToString(CultureInfo.InvariantCulture) + ",eff:" + data.efficiencyLevel.ToString(CultureInfo.InvariantCulture)
                + ",stock:" + data.stock.ToString(CultureInfo.InvariantCulture));
        });
    }

    public void levelUpCoinTreeEffButtonPressed() => coinLevelUp(1);

    public void levelUpCoinTreeCapButtonPressed() => coinLevelUp(2);

    /// <summary>
    /// Target 1 comes from the efficiency button and 2 from the capacity button. The reply is
    /// ignored, so the new level shows up only after a later query or refresh.
    /// </summary>
    private static void coinLevelUp(int target)
    {
        if (rights) NetManager.Instance.OrNull()?.sendGeneralRequest(NetConstants.API_COIN_GENERATOR_LEVEL_UP, new WebForm().AddField("target", target), _ => { });
    }

    public void claimCoinTreeButtonPressed()
    {
        if (rights) NetManager.Instance.OrNull()?.sendGeneralRequest(NetConstants.API_CLAIM_GENERATED_COIN, null, _ => { });
    }

    /// <summary>The server's status text, shown as it came (plain text, never markup).</summary>
    public void statusStringButtonPressed()
    {
        if (!rights) return;
        // JSON text is shown unchanged; otherwise the output is "reply " and the code, so the
        // press always leaves a visible answer once a reply arrives.
        NetManager.Instance.OrNull()?.sendGeneralRequestForJSON(NetConstants.API_STATUS_STRING, null, (ret, json) =>
            showOutput(ret == NetConstants.RESPONSE_JSON && json is not null ? json : "reply " + ret.ToString(CultureInfo.InvariantCulture)));
    }

    public void showOutput(string text)
    {
        // The text is replaced before the area is shown, so the previous output does not appear
        // first.
        if (output.Alive()) output!.text = text;
        outputArea?.SetActive(true);
    }

    /// <summary>
    /// Only hides the area; the text stays in it until the next showOutput.
    /// </summary>
    public void closeOutputPressed() => outputArea?.SetActive(false);

    public void closeButtonPressed() => GameObject.Destroy(gameObject);

    // ================= result previews =================

    /// <summary>The fixed sample of the PvE result preview.</summary>
    public static PvEAPIStructure.BattleResult samplePvEResult() => new()
    {
        brScore = 555,
        reward = new GeneralRewardDesc
        {
            playerExp = 500, exp = 3000, coin = 5000, crystal = 20,
            items =
            [
                new(1, 0, 1000), new(2, 0, 50), new(7, 0, 100), new(3, 11300008, 1), new(3, 11300009, 1), new(3, 12500006, 1),
                new(4, 15000008, 1), new(4, 24000005, 1), new(4, 14000005, 1), new(6, 10000, 10), new(6, 10006, 10), new(6, 110000, 10),
            ],
        },
    };

    public void pveTestButtonPressed()
    {
        if (!rights) return;
        // The result comes from the fixed sample and no battle request is sent, so the preview
        // does not depend on a real fight.
        YKSceneManager.Instance.OrNull()?.addParam(YKScene.pve_result, new object[] { 1, samplePvEResult() }, 1);
        MainPanel.openScene(YKScene.pve_result);
    }

    public void pvdTestButtonPressed()
    {
        if (!rights) return;
        var result = new PvDPanel.PvDBattleResult { score = 500, pointObtained = 100, reward = new GeneralRewardDesc { playerExp = 500, crystal = 500 } };
        YKSceneManager.Instance.OrNull()?.addParam(YKScene.pvp_result, new object[] { 0, result }, 1);
        MainPanel.openScene(YKScene.pvp_result);
    }

    // ================= developer scenes =================

    public void devSceneButtonPressed(string scene) => open(scene);

    // ================= gacha test =================

    public sealed class GachaDropDesc
    {
        [JsonPropertyName("isNew")] public bool isNew { get; set; }
        /// <summary>
        /// The default object stays in place when the JSON has no "item" key, so drop can read its
        /// fields.
        /// </summary>
        [JsonPropertyName("item")] public GeneralItemDesc item { get; set; } = new();
    }

    public sealed class GachaExecutionResponseParam
    {
        [JsonPropertyName("nextGacha")] public int nextGacha { get; set; }
        /// <summary>
        /// Without a "dropList" key the array stays empty and the printing loop runs zero times.
        /// </summary>
        [JsonPropertyName("dropList")] public GachaDropDesc[] dropList { get; set; } = [];
        [JsonPropertyName("receivedGift")] public bool receivedGift { get; set; }
    }

    /// <summary>The part of a "gachadata" record the test prints.</summary>
    public sealed class GachaDataResponseParam
    {
        public int count;
        public long[] lastFreeDraw = new long[2];
        public List<GachaDropDesc> lastPreviewResult = new();
        /// <summary>
        /// -1 stands for no preview; resGachaData tests for it before printing the drops.
        /// </summary>
        public int lastPreviewIdx = -1;

        /// <summary>
        /// Reads strictly in sequence: the count, two 64-bit values, a 16-bit number of drops, the
        /// drops, then the index. Moving one read shifts everything after it.
        /// </summary>
        public void fromByteArray(YKBinaryReader br)
        {
            count = br.ReadInt32();
            lastFreeDraw = [br.ReadInt64(), br.ReadInt64()];
            int n = br.ReadInt16();
            var list = new List<GachaDropDesc>();
            // The initializer runs in written order, so each record is read as one flag byte
            // followed by type, id and amount.
            for (var i = 0; i < n; i++) list.Add(new GachaDropDesc { isNew = br.ReadByte() != 0, item = new GeneralItemDesc(br.ReadInt32(), br.ReadInt32(), br.ReadInt32()) });
            lastPreviewResult = list;
            // The index byte is read only after at least one drop. With n = 2 it follows the
            // second record; with n = 0 nothing more is read and the index is -1.
            lastPreviewIdx = n > 0 ? br.ReadByte() : -1;
        }
    }

    public void testButtonPressed()
    {
        if (!rights) return;
        StartCoroutine(test());
    }

    /// <summary>The six requests, strictly one after another, each printed; then the output and a refresh.</summary>
    public IEnumerator test()
    {
        outputRet = string.Empty;
        // Steps two and five ask for the gacha data and ignore the other two values. The rest
        // process the gacha: step four, for example, sends execution 1 with freedraw 1, and step
        // six sends execution 1 without it.
        var steps = new (bool data, int execution, bool free)[] { (false, 0, true), (true, 0, false), (false, 0, false), (false, 1, true), (true, 0, false), (false, 1, false) };
        foreach (var (data, execution, free) in steps)
        {
            // Set before sending. If it were set afterwards, a reply that had already arrived
            // would be overwritten and the loop below would not end.
            waiting = true;
            var form = new WebForm().AddField("gacha", TestGacha);
            // Without a network manager the run stops here, with no output shown and no refresh.
            if (NetManager.Instance.OrNull() is not { } net) yield break;
            if (data)
            {
                net.sendGeneralRequestForData(NetConstants.API_GACHA_DATA, form, resGachaData);
            }
            else
            {
                form.AddField("execution", execution);
                // The field is left out entirely when the draw is not free, rather than sent as 0.
                if (free) form.AddField("freedraw", 1);
                net.sendGeneralRequestForJSON(NetConstants.API_PROCESS_GACHA, form, resProcessGacha);
            }
            while (waiting) yield return null;
        }
        // Reached only after all six answers are in, so the output holds the whole run in request
        // order.
        showOutput(outputRet);
        needToUpdateUserData = true;
    }

    /// <summary>
    /// One line per drop: a new item of type 3, id 11300008 and amount 1 prints as
    /// "True,3,11300008,1".
    /// </summary>
    private static string drop(GachaDropDesc d) =>
        (d.isNew ? "True" : "False") + "," + d.item.type.ToString(CultureInfo.InvariantCulture) + "," + d.item.id.ToString(CultureInfo.InvariantCulture) + "," + d.item.amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>Printed only from the JSON of a 1000 reply; any other answer prints its code, and the test goes on.</summary>
    public void resProcessGacha(int ret, string? json)
    {
        var sb = new StringBuilder("**************execution***************\n");
        GachaExecutionResponseParam? p = null;
        try
        {
            // JsonFields is needed here because the nested item keeps its values in fields, which
            // the serializer skips by default.
            if (ret == NetConstants.RESPONSE_JSON && json is not null) p = JsonSerializer.Deserialize<GachaExecutionResponseParam>(json, JsonFields);
        }
        catch (JsonException)
        {
            // Malformed JSON is treated like a missing answer, so the code is printed and the
            // exception does not leave the handler.
            p = null;
        }
        if (p is null) sb.Append("reply ").Append(ret.ToString(CultureInfo.InvariantCulture)).Append('\n');
        else
        {
            sb.Append(p.nextGacha.ToString(CultureInfo.InvariantCulture)).Append('\n');
            foreach (var d in p.dropList) sb.Append(drop(d)).Append('\n');
        }
        outputRet += sb.ToString();
        // Cleared last and on the failure path too; otherwise test would wait forever after a bad
        // reply.
        waiting = false;
    }

    public void resGachaData(int ret, YKBinaryReader? br)
    {
        var sb = new StringBuilder("**************data***************\n");
        var p = new GachaDataResponseParam();
        // A failed read prints only the code, so values parsed before the failure do not reach the
        // output.
        if (!HomeReplies.read(ret, br, p.fromByteArray, quiet: true)) sb.Append("reply ").Append(ret.ToString(CultureInfo.InvariantCulture)).Append('\n');
        else
        {
            sb.Append(p.count.ToString(CultureInfo.InvariantCulture)).Append('\n');
            foreach (var t in p.lastFreeDraw) sb.Append(t.ToString(CultureInfo.InvariantCulture)).Append('\n');
            sb.Append('\n').Append(p.lastPreviewIdx.ToString(CultureInfo.InvariantCulture)).Append('\n');
            // An index of -1 means that no drops were read, so only the count, the two draw values
            // and the index are printed.
            if (p.lastPreviewIdx != -1)
            {
                foreach (var d in p.lastPreviewResult) sb.Append(drop(d)).Append('\n');
            }
        }
        outputRet += sb.ToString();
        // Releases test for its next request, after this reply's text has been added.
        waiting = false;
    }
}
