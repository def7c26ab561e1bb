/*
 * Builds the endless-battle lobby's objects in code and keeps the ones that change later in the
 * panel's own fields. buildScene hands create to the home bars as the builder of the space between
 * them, and create makes the panel first and then its sections from top to bottom. Fixed captions
 * are read from Dict during the build; values that depend on the status reply start empty and are
 * written by startPanel. The per-day dialog is built hidden, and OnClickMaxWaveDetail fills its
 * rows each time it opens.
 */
using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using YK.UI.Party;
using static YK.ShopDialogWidgets;

namespace YK;

public sealed partial class EndlessBattlePanel
{
    private static readonly Color Backdrop = new(0.06f, 0.08f, 0.16f, 1f);
    private static readonly Color FightColor = new(0.88f, 0.42f, 0.16f, 1f);

    /// <summary>The scene "endless_battle": the scene canvases and the lobby on the main one, under the status bar.</summary>
    public static void buildScene(SceneContext ctx) => HomeBars.buildBetweenBars(under => create(under));

    /// <summary>
    /// The lobby over the whole canvas: title bar, today's stage with its strength and reward, the best wave with its
    /// detail button, the stamina per wave and the drop percentages, the starting-wave chooser, the fight button, and
    /// the hidden dialog of the best wave of every day.
    /// </summary>
    public static EndlessBattlePanel create(GameObject? parent)
    {
        using var deferred = Deferred();
        // Assigned by Add(out p) inside the build callback, so the return below relies on Ui.Build
        // having run that callback.
        EndlessBattlePanel p = null!;
        Ui.Build(parent, "EndlessBattlePanel", n =>
        {
            // The panel is added before any child, because the children store their labels in its
            // fields and bind their clicks to its methods.
            n.Stretch().Group().Image(null, Backdrop).Add(out p);
            // The 240 inset on both sides keeps the title centred and leaves the left end to the
            // return button.
            n.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).BarFace(TitleBar, raycastTarget: false)
                .Child("Title", l => l.Stretch(240, 0, 240, 0).Label(out var title, "", 52).Do(_ => p.panelTitle = title)));
            n.Find("TitleBar").Child("ReturnButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).ButtonFace(Muted).Button(p.OnClickReturn)
                .Child("Label", l => l.Stretch().Text(Dict.get("event_back"), 38, Ink)));
            n.Child("Today", s =>
            {
                // The border is the Edge face showing 4 units around the inset Fill.
                s.At(0, 480, 940, 420).PanelFace(Edge, raycastTarget: false).Child("Fill", f => f.Stretch(4, 4, 4, 4).RowFace(Frame, raycastTarget: false));
                s.Child("Stage", l => l.Anchor(AnchorPreset.StretchTop).Pos(0, -20).Size(-40, 60).Text(out p.stageName, "", 44, Ink));
                // A negative width on a stretched label is a margin: -60 leaves 880 of the card's
                // 940.
                s.Child("Strength", l => l.Anchor(AnchorPreset.StretchTop).Pos(0, -100).Size(-60, 110).RichText(out p.battleStatusLabel, "", 32, Soft));
                s.Child("Reward", l => l.Anchor(AnchorPreset.StretchTop).Pos(0, -220).Size(-60, 110).RichText(out p.battleRewardLabel, "", 32, Soft));
                s.Child("Multipliers", l => l.Anchor(AnchorPreset.StretchTop).Pos(0, -340).Size(-60, 60).RichText(out p.multipliersLabel, "", 30, Ink));
            });
            n.Child("Waves", w =>
            {
                w.At(0, 130, 940, 220).RowFace(Edge, raycastTarget: false).Child("Fill", f => f.Stretch(4, 4, 4, 4).RowFace(Frame, raycastTarget: false));
                w.Child("BestCaption", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(30, -20, 420, 56).Text(Dict.get("endless_battle_best_wave"), 32, Soft, TextAnchor.MiddleLeft));
                w.Child("Best", l => l.Anchor(AnchorPreset.TopLeft).Pivot(0, 1).At(450, -20, 160, 56).Text(out p.maxWaveValue, "", 44, Ink, TextAnchor.MiddleLeft));
                LabelButton(w, "MaxWaveDetailButton", Dict.get("endless_battle_best_wave_detail"), 300, 50, 240, 80, p.OnClickMaxWaveDetail, out _, Muted);
                w.Child("StaminaCaption", l => l.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(30, 30, 420, 56).Text(Dict.get("endless_battle_stamina_per_wave"), 32, Soft, TextAnchor.MiddleLeft));
                w.Child("Stamina", l => l.Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).At(450, 30, 160, 56).Text(out p.staminaNeedAmountPerWave, "", 44, Ink, TextAnchor.MiddleLeft));
            });
            n.Child("StartingWave", c =>
            {
                c.At(0, -120, 940, 200);
                c.Child("Caption", l => l.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 56).Text(Dict.get("endless_battle_starting_wave"), 32, Soft));
                c.Child("Counter", k =>
                {
                    k.Anchor(AnchorPreset.Bottom).Pivot(0.5f, 0).At(0, 10, 620, 100);
                    // No range is set here; startPanel later gives the counter 1 up to the best
                    // wave, capped by the definition's maxWave.
                    p.counter = ButtonValueCounter.create(k.GameObject, withSteps: false);
                });
            });
            // startPanel enables this button as its last step, so a reply it gives up on leaves
            // the button off.
            p.fightButton = LabelButton(n, "FightButton", Dict.get("endless_battle_fight"), 0, -560, 560, 150, p.OnClickFight, out _, FightColor);
            // Off until the status reply has filled the lobby.
            YKUtils.setButtonState(p.fightButton, false);
            // Added after the other sections so that it is drawn over them when open.
            n.Child("MaxWavePanel", d =>
            {
                p.maxWavePanelObject = d.At(0, 0, 900, 1100).Group().PanelFace(Edge).GameObject;
                d.Child("Fill", f => f.Stretch(4, 4, 4, 4).RowFace(Frame));
                d.Child("Title", l => l.Anchor(AnchorPreset.StretchTop).Pos(0, -20).Size(-40, 70).Text(Dict.get("endless_battle_best_wave_detail"), 44, Ink));
                // The index is a dialog row, not a weekday: dayOfRow turns row 0 into Monday (1)
                // and row 6 into Sunday (0).
                for (var i = 0; i < EndlessBattleRules.Days; i++)
                {
                    // A copy for each pass, since a lambda capturing i itself would share one
                    // variable across all rows.
                    var row = i;
                    // Rows are 110 apart and 96 high: row 0 starts 120 below the top and row 6 at
                    // 780, ending at 876 and clear of the close button.
                    d.Child("Day" + i, r => r.Anchor(AnchorPreset.StretchTop).Pos(0, -120 - row * 110).Size(-60, 96).RowFace(Track, raycastTarget: false)
                        .Child("Name", l => l.Stretch(24, 0, 200, 0).RichText(out p.dailyTrailName[row], "", 32, Ink, TextAnchor.MiddleLeft))
                        .Child("Wave", l => l.Anchor(AnchorPreset.StretchRight).Pivot(1, 0.5f).Pos(-24, 0).Size(160, 0).Text(out p.dailyTrailMaxWave[row], "", 40, Ink, TextAnchor.MiddleRight)));
                }
                LabelButton(d, "CloseButton", Dict.get("endless_battle_close"), 0, -460, 360, 110, p.closeMaxWavePanel, out _, Muted);
                // Hidden only once its content is built; closeDialog also ignores a dialog that is
                // not active.
                d.Active(false);
            });
        });
        return p;
    }
}
