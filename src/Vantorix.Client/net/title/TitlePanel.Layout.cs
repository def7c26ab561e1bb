/*
 * Constructs the title screen in code and wires it to the other part of TitlePanel, which animates
 * it and runs the start-up process. buildScene prepares the canvases, opens a deferred-creation
 * scope and hands over to create, which builds the widget tree and then the dialogs. Widgets reach
 * the logic through the panel's fields: build steps store them there, and Awake, the logo sequence
 * and the start-up coroutine read them later. Those readers mostly skip a null field silently, so
 * a forgotten assignment shows up as a missing effect or a stalled step rather than an exception.
 */
using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.TitlePanelWidgets;
using Color = Vantorix.Engine.Color;

namespace YK;

public sealed partial class TitlePanel
{
    /// <summary>
    /// The scene "title": the logo, the start button with its glow, the version line, the utility and debug
    /// controls, the download block with the card animation, and the dialogs on the dialog canvas.
    /// </summary>
    public static void buildScene(SceneContext ctx)
    {
        // Must come first: the two lookups below find the canvases by name.
        YKSceneManager.buildSceneCanvases();
        var main = GameObject.Find("MainCanvas")!;
        var dialogs = GameObject.Find("DialogBoxCanvas")!;
        // Without a running engine host the build stops here with an exception, before any title
        // object is made.
        var host = EngineHost.Current ?? throw new InvalidOperationException("no engine host");
        // The scope lasts until this method returns, so it encloses the whole of create, including
        // the scope create opens for itself.
        using var _ = host.DeferCreation();
        create(main, dialogs);
    }

    /// <summary>Builds the title's tree under the main canvas and its dialogs under the dialog canvas.</summary>
    public static TitlePanel create(GameObject main, GameObject dialogs)
    {
        // Awake hides widgets and records the resting positions of the utility buttons through
        // fields that are filled further down. Run against a half-built panel, its null checks
        // would pass over them and leave the dialogs visible.
        using var deferred = Deferred();
        // Declared ahead of the tree because the build steps and click handlers capture it; it
        // holds null until Add(out p) assigns it.
        TitlePanel p = null!;
        // Order matters inside the chain. The panel component is added before the children that
        // write to its fields, and the gauge before its Bar and UpEffect, which are stored on it.
        // ToggleRow creates ManualLoginToggle before the next step finds it by that name and moves
        // it to its corner.
        Ui.Build(main, "TitlePanel", root => root
            .Stretch()
            .Image(color: Backdrop)
            .Add(out p)
            .Add<UpdateManager>(u => p.updateManager = u)
            .Child("LogoAnimation", n => n.Pos(0, 420).Size(900, 360).Image(color: new Color(0.30f, 0.45f, 0.90f, 0.6f))
                .Child("Text", t => t.Stretch().RichText("VANTORIX", 140, Color.white)).Do(x => p.logoAnimationObj = x.GameObject))
            .Child("Logo", n => n.Pos(0, 420).Size(900, 360)
                .Child("Text", t => t.Stretch().RichText("VANTORIX", 140, Color.white))
                .Child("Sub", t => t.Pos(0, -150).Size(900, 60).Text("QUIZ  RPG", 44, new Color(0.8f, 0.85f, 1f, 1f))).Do(x => p.logoObj = x.GameObject))
            .Child("StartButtonBGEffect", n => n.Pos(0, -380).Size(600, 120).Image(out p.startButtonBGEffect!, color: new Color(0.5f, 0.7f, 1f, 1f), raycastTarget: false))
            .Child("StartButton", n => n.Pos(0, -380).Size(640, 140).Group(out p.startButtonCg!).ButtonFace(Accent)
                .Button(() => p.startButtonPressed())
                .Child("Label", l => l.Stretch().Text(Dict.get("title_panel_start"), 56, Color.white)).Do(x => p.startButtonObj = x.GameObject))
            .Child("StartButtonPressedEffect", n => n.Pos(0, -380).Size(760, 200).Image(color: new Color(1, 1, 1, 0.5f), raycastTarget: false)
                .Do(x => p.startButtonPressedEffect = x.GameObject))
            // The version line colours the number: it reads markup.
            .Child("Version", n => n.Anchor(AnchorPreset.Bottom).Pos(0, 40).Size(1000, 50).RichText(out var version, string.Empty, 28, LightMuted).Do(_ => p.versionText = version))
            .Child("AgeSign", n => n.Anchor(AnchorPreset.TopRight).Pos(-30, -30).Size(120, 150).ButtonFace(Green)
                .Button(() => p.onAgeSignClicked()).Child("Label", l => l.Stretch().Text("12+", 44, Color.white)))
            .Child("UtilButtonGroup", g => g.Stretch().Do(x => p.utilButtonGroup = x.GameObject)
                .Child("ClearCacheButton", n => n.Anchor(AnchorPreset.BottomRight).Pos(-40, 140).Size(260, 90).ButtonFace(Muted)
                    .Button(() => p.clearCache()).Child("Label", l => l.Stretch().Text(Dict.get("title_panel_clear_cache"), 30, Color.white))
                    .Do(x => p.clearCacheButtonRect = x.Rect))
                .Do(x => ToggleRow(x, "ManualLoginToggle", Dict.get("title_panel_manual_login"), 0, 0, 360, out p.manualLoginToggle!))
                .Do(x => x.Find("ManualLoginToggle").Anchor(AnchorPreset.BottomLeft).Pos(40, 140)))
            .Child("DebugButtonGroup", g => g.Anchor(AnchorPreset.TopLeft).Pos(30, -30).Size(420, 420).Do(x => p.debugButtonGroup = x.GameObject)
                .Do(x => ToggleRow(x, "DebugLoginToggle", "Debug login", 0, 150, 400, out p.debugLoginToggle!))
                .Do(x => ToggleRow(x, "TutorialToggle", "Tutorial", 0, 60, 400, out p.tutorialToggle!))
                .Child("ClearLocalUserDataButton", n => n.At(0, -50, 400, 90).ButtonFace(ErrorColor).Button(() => p.clearLocalUserData())
                    .Child("Label", l => l.Stretch().Text("Clear local data", 30, Color.white)).Do(b => p.clearLocalUserDataButtonObj = b.GameObject)))
            // Between the logo's subtitle and the start button's place, clear of both.
            .Child("UpdateAnimation", n => n.Pos(0, -60).Size(420, 600).Do(x => p.updateAnimation = TitleUpdateAnimation.build(x)))
            .Child("DownloadBlock", d => d.Anchor(AnchorPreset.Bottom).Pos(0, 300).Size(900, 200)
                .Child("UpdateInfo", t => t.Pos(0, 60).Size(900, 60).Text(out p.updateInfo!, string.Empty, 34, Color.white))
                .Child("UpdateProgressInfo1", t => t.Pos(-300, -60).Size(300, 50).Text(out p.updateProgressInfo1!, "(", 30, Color.white, TextAnchor.MiddleRight))
                .Child("UpdateProgressInfo2", t => t.Pos(100, -60).Size(500, 50).Text(out p.updateProgressInfo2!, string.Empty, 30, Color.white, TextAnchor.MiddleLeft))
                .Child("Gauge", g => g.Pos(0, 0).Size(860, 36).Image(color: new Color(1, 1, 1, 0.2f)).Add(out p.downloadStatusGauge!)
                    .Child("Bar", b => b.Stretch().FilledImage(out var bar, null, FillMethod.Horizontal, 0f, Accent).Do(_ => p.downloadStatusGauge!.gauge = bar))
                    .Child("UpEffect", u => u.Stretch().Image(color: new Color(1, 1, 1, 0.3f), raycastTarget: false).Active(false)
                        .Do(x => p.downloadStatusGauge!.gaugeUpEffect = x.GameObject)))));
        // Awake presets this toggle without notifying, so the listener reacts to later changes and
        // Start passes on the initial value itself. On a non-debug client, for example, Awake
        // switches it on and Start copies true to the tutorial manager.
        p.tutorialToggle!.onValueChanged.AddListener(_ => p.onValueChangedTutorialOnOffToggle());
        p.loginPanel = LoginPanel.create(dialogs);
        p.accountLoginPanel = AccountLoginPanel.create(dialogs);
        // The real-name step of the start-up waits until this panel's callback clears
        // waitForResponse; with the field left null, that wait would not end.
        p.rrAuthPanel = RealNameAuthPanel.create(dialogs);
        // Like loginPanel, this dialog is hidden by Awake, so it has to be assigned before Awake
        // runs.
        p.debugLoginPanel = DebugLoginPanel.create(dialogs);
        return p;
    }
}
