using Vantorix.Engine;
using Vantorix.Engine.Testing;
using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game;
using YK;

namespace Vantorix.EndToEnd.Tests.Journeys;

/// <summary>
/// The mid-game player fights story stages from the world map: the first one answering every question right, to
/// the victory's result, and the area's hardest one answering every question wrong, to the continue offer, which the
/// player declines, and the defeat's result. Each result leads back to a built scene.
/// </summary>
public sealed class StageBattleJourney : JourneyTest
{
    private const string Battle = "BattlePanel/";

    public StageBattleJourney(BuiltContent content) : base(content, "battle-journey")
    {
    }

    private async Task ToTheStage(int stage)
    {
        await GoHome();
        await Press("MainPanel/BattleNavigationButton1");
        await Arrive(YKScene.area);
        await CloseFirstVisitHelp();
        await Press("AreaPanel/ItemContent/Content1/Track/Area0/Float/Button");
        await Arrive(YKScene.stage);
        await CloseFirstVisitHelp();
        // The map opens on the last stage's dialog; the player picks the stage from the map.
        if (Pressable().FirstOrDefault(p => p.Contains("StageDetailPanel/", StringComparison.Ordinal) && p.EndsWith("CloseButton", StringComparison.Ordinal)) is { } dialog) await Press(dialog);
        // A marker off the part of the map on screen is reached as a player reaches it: through the stage list.
        var marker = "StagePanel/MoveContent/StageItems/Stage" + stage + "/Bg";
        if (OnScreen(marker)) await Press(marker);
        else
        {
            await Press(Pressable().First(p => p.EndsWith("/StageListButton", StringComparison.Ordinal)));
            await Press(Pressable().First(p => p.Contains("StageListPanel/", StringComparison.Ordinal) && p.EndsWith("/Stage" + stage, StringComparison.Ordinal)));
        }
        await Press("StageDetailPanel/Body/FightButton");
        // A stage may open with its story, which the player skips.
        await WaitFor("the battle or its story", () => Scene is YKScene.pve or YKScene.story && !YKSceneManager.isSceneLoading);
        for (var i = 0; i < 4 && Scene == YKScene.story; i++)
        {
            if (Shown("StoryPanel/SkipButton")) await TryPress("StoryPanel/SkipButton");
            await DismissMessage(expected: true);
        }
        await Arrive(YKScene.pve);
        await CloseFirstVisitHelp();
    }

    // Plays rounds as the player does: the first hero that can attack, then the right or the wrong answer, which
    // the server's question tells; ends when the battle's scene is left or the continue offer is made.
    private async Task Fight(bool right)
    {
        var sessions = BattleSessions.Of(Server);
        for (var step = 0; step < 400 && Scene == YKScene.pve; step++)
        {
            // The continue offer asks in a message box.
            if (Pressable().Any(p => p.Contains("/PanelMessageBox/MsgBox", StringComparison.Ordinal))) return;
            var answer = Pressable().FirstOrDefault(p => p.Contains(Battle + "QuestionSection/Answers/Answer", StringComparison.Ordinal));
            if (answer is not null && sessions.Get(SampleAccounts.MidGamePlayerId)?.Pending is { } q)
            {
                await PressWhenFree(Battle + "QuestionSection/Answers/Answer" + (right ? q.CorrectIndex : 1 - q.CorrectIndex));
                continue;
            }
            var attack = Pressable().FirstOrDefault(p => p.Contains(Battle + "CategorySection/HeroRows/", StringComparison.Ordinal) && p.EndsWith("/Category/Attack", StringComparison.Ordinal));
            if (attack is not null)
            {
                await PressWhenFree(attack);
                continue;
            }
            // Attacks, enemies' turns and wave changes play out.
            Test.StepSeconds(0.5);
            await Settle(0.2);
        }
    }

    // The result pages, tapped through to where they lead.
    private async Task ThroughTheResult()
    {
        await WaitFor("the result", () => Scene == YKScene.pve_result && !YKSceneManager.isSceneLoading, 6000);
        for (var i = 0; i < 80 && Scene == YKScene.pve_result; i++)
        {
            await DismissMessage(expected: true);
            // A dialog over the result (a level-up, a bonus) first, then the result's own confirmation.
            var on = Pressable().Where(p => !p.Contains("/PvEResultPanel/", StringComparison.Ordinal))
                .FirstOrDefault(p => p.EndsWith("Confirm", StringComparison.Ordinal) || p.EndsWith("OKButton", StringComparison.Ordinal) || p.EndsWith("CloseButton", StringComparison.Ordinal))
                ?? Pressable().FirstOrDefault(p => p.EndsWith("/BtnConfirm", StringComparison.Ordinal));
            if (on is not null) await PressWhenFree(on);
            else Test.StepSeconds(0.5);
        }
        await WaitFor("the way on from the result", () => !YKSceneManager.isSceneLoading && Scene != YKScene.pve_result);
    }

    // Whether the centre of the widget at the path lies inside the picture, where a finger can reach it.
    private bool OnScreen(string path)
    {
        if (!Shown(path)) return false;
        var c = WidgetPath.Find(Test.Host, path).GetComponent<RectTransform>()!.WorldRect.center;
        return c.X is >= 0 and <= Viewport.ReferenceWidth && c.Y is >= 0 and <= Viewport.ReferenceHeight;
    }

    [Fact]
    public async Task A_stage_battle_is_won_and_one_is_lost_with_the_continue_offer()
    {
        await SignIn(SampleAccounts.MidGamePlayerId);
        var exp = AccountStore.For(Server).Get(SampleAccounts.MidGamePlayerId)!.Exp;

        await ToTheStage(101);
        await Fight(right: true);
        await ThroughTheResult();
        var won = AccountStore.For(Server).Get(SampleAccounts.MidGamePlayerId)!;
        Assert.True(won.Exp > exp || won.Level > 12, "no experience from the victory");
        Expect(Scene is YKScene.stage or YKScene.area or YKScene.main, "the victory's result leads to \"" + Scene + "\"");
        // What the victory unlocked (the coin box, the collector bonus) greets the player back on the map.
        await DismissMessage(expected: true);

        // The area's hardest stage hits hard enough that a party which answers nothing right falls.
        await ToTheStage(152);
        await Fight(right: false);
        var decline = Pressable().FirstOrDefault(p => p.Contains("/PanelMessageBox/MsgBox", StringComparison.Ordinal) && p.EndsWith("/CancelButton", StringComparison.Ordinal));
        Assert.True(Scene == YKScene.pve && decline is not null, "no continue offer after the party fell: " + Failure()
            + "\n" + string.Join("\n", LogLines.Select(l => l.Message).Where(m => m.Contains("pvebattle", StringComparison.Ordinal) || m.Contains("contin", StringComparison.OrdinalIgnoreCase)).TakeLast(8)));
        var question = TextAt(decline![..decline.LastIndexOf('/')] + "/MsgText");
        Assert.StartsWith("Your party has fallen. Spend 100 gems", question, StringComparison.Ordinal);
        await PressWhenFree(decline);
        await ThroughTheResult();
        Expect(Scene is YKScene.stage or YKScene.area or YKScene.main, "the defeat's result leads to \"" + Scene + "\"");
        AssertEverythingLookedRight();
    }
}
