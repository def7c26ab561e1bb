/*
 * Builds the widget tree of the debug panel and connects each button to a handler in the other
 * half of the class. The panel component is added first, because the buttons bind to its methods
 * while the tree is being built. The buttons sit in a scrolling list, and an output area with its
 * own close button is laid over that list for long texts. The handlers check the rights
 * themselves; the layout shows every button whatever the account.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class DebugPanel
{
    /// <summary>The developer scenes by button label.</summary>
    public static readonly (string label, string scene)[] DevScenes =
    [
        ("Spine tester", DeveloperScenes.SpineTester),
        ("Effect numbers tester", DeveloperScenes.EffectTester),
        ("Loop audio test", DeveloperScenes.LoopAudio),
        ("World map animation tester", DeveloperScenes.WorldMapAnimation),
    ];

    /// <summary>The panel on the dialog canvas: a scrolling column of buttons, and the output area over it.</summary>
    public static GameObject buildTemplate(RectTransform? parent)
    {
        // Held until the method returns. Awake hides the output area through its field, and that
        // field is assigned only near the end of the build, after the component is added.
        using var deferred = Deferred();
        DebugPanel p = null!;
        return Ui.Build(parent?.gameObject, "DebugPanel", n =>
        {
            // Add must come before the buttons: a method group such as p.pveButtonPressed takes
            // its target when the button is created, so p has to be set by then.
            n.Stretch().Group().Image(null, new Color(0, 0, 0, 0.55f)).Add(out p);
            var box = Box(n, "Body", 1000, 1640, Title, () => p.closeButtonPressed(), ReadableMuted);
            box.Child("List", l => l.Stretch(30, 30, 30, 130).ScrollView(out _, out var content, vertical: true, spacing: 12, background: Track).Do(_ =>
            {
                var list = new UiNode(content.gameObject);
                // The gm flag changes only the colour of the button. Whether a command may be sent
                // is decided by maySend when it is pressed.
                void button(string name, string label, Action click, bool gm = false) =>
                    list.Child(name, b => b.Size(0, 92).LayoutSize(preferredHeight: 92).ButtonFace(gm ? new Color(0.46f, 0.20f, 0.18f, 1f) : ReadableAccent).Button(click)
                        .Child("Label", t => t.Stretch(16, 0, 16, 0).Text(label, 34, Ink)));
                // The command strings must match those in TesterCommands and debugAnswer, because
                // both the right to send and the reading of the reply depend on them.
                button("StoryFlag", "Story flag", () => p.debugButtonPressed("storyflag"));
                button("RandomAnswer", "Random answer", () => p.debugButtonPressed("randomanswer"));
                button("AddCoin", "Add coins (game master)", () => p.debugButtonPressed("addcoin"), gm: true);
                button("AddGem", "Add gems (game master)", () => p.debugButtonPressed("addgem"), gm: true);
                button("AddCrystal", "Add crystals (game master)", () => p.debugButtonPressed("addcrystal"), gm: true);
                button("PvE", "PvE battle, stage 1", p.pveButtonPressed);
                button("PvP", "PvP matching", p.pvpButtonPressed);
                button("PvD", "PvD matching", p.pvdButtonPressed);
                button("BossRush", "Boss rush", p.bossRushButtonPressed);
                button("EndlessBattle", "Endless battle", p.endlessBattleButtonPressed);
                button("TimeAttack", "Time attack", p.timeAttackButtonPressed);
                button("QuizScore", "Quiz score event", p.quizEventButtonPressed);
                button("HeadHunt", "Head hunt event", p.headHuntButtonPressed);
                button("UseBooster", "Use booster 130001", p.useBoosterItemButtonPressed);
                button("CoinTree", "Coin generator data", p.checkCoinTreeButtonPressed);
                button("CoinTreeEff", "Coin generator: efficiency up", p.levelUpCoinTreeEffButtonPressed);
                button("CoinTreeCap", "Coin generator: capacity up", p.levelUpCoinTreeCapButtonPressed);
                button("CoinTreeClaim", "Coin generator: collect", p.claimCoinTreeButtonPressed);
                button("PvETest", "PvE result preview", p.pveTestButtonPressed);
                button("PvDTest", "PvD result preview", p.pvdTestButtonPressed);
                button("GachaTest", "Gacha test (6 requests)", p.testButtonPressed);
                button("StatusString", "Server status", p.statusStringButtonPressed);
                // Each pass of the loop has its own scene variable, so every button keeps the
                // scene it was created for.
                foreach (var (label, scene) in DevScenes) button("Dev_" + scene, label, () => p.devSceneButtonPressed(scene));
            }));
            // Created after the list and therefore drawn over it while it is active.
            box.Child("Output", o =>
            {
                p.outputArea = o.Stretch(20, 20, 20, 110).RowFace(Frame).GameObject;
                // The bottom margin of 120 keeps the text clear of the close button.
                o.Child("Text", t => t.Stretch(20, 120, 20, 20).Text(out p.output!, "", 28, Ink, TextAnchor.UpperLeft));
                LabelButton(o, "CloseOutput", "Close output", 0, 0, 360, 90, p.closeOutputPressed, out _, ReadableMuted);
                // LabelButton places the button at 0, 0; this moves it to the bottom edge of the
                // output area.
                o.Find("CloseOutput").Anchor(AnchorPreset.Bottom).Pos(0, 60);
            });
        }).GameObject;
    }
}
