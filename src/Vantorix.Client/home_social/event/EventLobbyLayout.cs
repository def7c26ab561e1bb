using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.ShopDialogWidgets;

namespace YK;

/// <summary>The parts every full-screen event lobby places the same way: the world-map backdrop, the title bar with its return button, and the date line.</summary>
public static class EventLobbyLayout
{
    /// <summary>The world-map root over the whole lobby and the 140-high title bar with the title and the return button.</summary>
    public static void header(UiNode n, EventBasePanel p, Action onReturn)
    {
        n.Child("WorldMapRoot", m => p.worldMapRoot = m.Stretch().Rect);
        n.Child("TitleBar", t => t.Anchor(AnchorPreset.StretchTop).Pos(0, 0).Size(0, 140).BarFace(TitleBar, raycastTarget: false)
            .Child("Title", l => l.Stretch(240, 0, 240, 0).Text(out p.panelTitle, "", 52, Ink)));
        n.Find("TitleBar").Child("ReturnButton", b => b.Anchor(AnchorPreset.Left).At(30, 0, 200, 100).ButtonFace(Muted).Button(onReturn)
            .Child("Label", l => l.Stretch().Text(Dict.get("event_back"), 38, Ink)));
    }

    /// <summary>The event's start and end, left and right on one line <paramref name="y"/> below the top.</summary>
    public static void dates(UiNode n, EventBasePanel p, float y) =>
        n.Child("Dates", d => d.Anchor(AnchorPreset.Top).At(0, y, 900, 50)
            .Child("Start", t => t.Anchor(AnchorPreset.StretchLeft).Pivot(0, 0.5f).Pos(0, 0).Size(430, 0).Text(out p.eventStartDate, "", 30, Soft, TextAnchor.MiddleLeft))
            .Child("End", t => t.Anchor(AnchorPreset.StretchRight).Pivot(1, 0.5f).Pos(0, 0).Size(430, 0).Text(out p.eventEndDate, "", 30, Soft, TextAnchor.MiddleRight)));
}
