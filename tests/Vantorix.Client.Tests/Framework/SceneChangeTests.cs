/*
 * Tests scene changes through YKSceneManager.loadScene with a fake network, so a change can be
 * held at any request until the test answers it. A change runs the exit request, plays the close
 * animations, shows the loading screen, asks the general status unless the scene or address is
 * exempt, loads the scene, runs its panels' initialization requests and opens them. The tests stop
 * at these stages and check the block count, isSceneLoading, the log and the scene names. Panels
 * and definitions must be registered before the scene that uses them is entered. Refused and
 * aborted changes must leave the current scene and the block count as they were.
 */
using Vantorix.Engine;
using Vantorix.Engine.Tweens;
using YK;

namespace Vantorix.Client.Tests.Framework;

public sealed class SceneChangeTests : IDisposable
{
    private readonly SceneFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_change_covers_cleans_up_asks_the_general_status_and_opens_the_new_scene()
    {
        f.AddPanel(YKScene.area, "MainCanvas", _ => { });
        f.StartIn(YKScene.main);
        // The id names the save file looked for further down, "5.lud".
        UserData.Instance.id = 5;
        // Emptied so that calls and log lines from starting the scene cannot satisfy the checks
        // below.
        f.Calls.Clear();
        f.Logged.Clear();
        var leftOver = new GameObject("Spinner");
        // The object survives scene loads and its tween lasts 10 s, so the tween can have stopped
        // by then only because the change ended it.
        GameObject.DontDestroyOnLoad(leftOver);
        leftOver.transform.DOLocalMoveX(500, 10f);

        f.Manager.loadScene(YKScene.area);
        Assert.True(YKSceneManager.isSceneLoading);
        // The change halts at the status request until the test answers, which gives a fixed point
        // to inspect the covered state.
        Assert.True(f.Test.StepUntil(() => f.Net.pendingCount > 0, 120));
        Assert.True(f.Loading.isActive());
        Assert.Equal(NetConstants.API_GENERAL_STATUS, f.Net.sent.Single().api);
        // The time played in "main" so far goes with the status request.
        Assert.InRange(int.Parse(f.Net.sent[0].form.Get("ptdelta")!, System.Globalization.CultureInfo.InvariantCulture), 1, UserData.Instance.metaInfoEx.ptDelta);
        // No carry-over was set, so the field must be missing altogether rather than sent as zero.
        Assert.Null(f.Net.sent[0].form.Get("extraptdelta"));
        // The pooled entries went back (the free counts are logged), the player's file was saved.
        Assert.Contains(f.Logged, e => e.Message.StartsWith("CGO:", StringComparison.Ordinal));
        Assert.Contains("5.lud", f.Saves.ListNames());
        Assert.False(leftOver.transform.IsTweening());
        Assert.Equal(YKScene.main, f.Current);

        // The answer alone brings in the new scene, with no step in between; the change still
        // counts as running until the panels have opened.
        f.Net.answer();
        Assert.Equal(YKScene.area, f.Current);
        Assert.Equal(YKScene.main, YKSceneManager.lastScene);
        Assert.Equal(YKScene.area, YKSceneManager.nextScene);
        Assert.Equal(0, AssetBundleManager.Instance!.characterSpineCache.maxSize);
        // "area" plays its own music.
        Assert.False(f.LoggedLine(LogLevel.Info, "bad BGM idx(2)"));
        Assert.True(f.Test.StepUntil(() => !YKSceneManager.isSceneLoading, 60));
        Assert.False(f.Loading.isActive());
        Assert.Equal(0, YKSceneManager.blockCount);
        Assert.Contains("onOpen", f.Panels().Single().events);
    }

    [Fact]
    public void General_status_carries_the_carry_over_with_its_date_only_when_there_is_one()
    {
        UserData.Instance.metaInfoEx.ptDelta = 1234;
        LocalUserData.Instance.extraPtDelta = 500;
        // One minute before midnight shows that just the date part is sent.
        LocalUserData.Instance.lastPlayDate = new DateTime(2026, 3, 4, 23, 59, 0);
        var form = YKSceneManager.generalStatusForm();
        Assert.Equal(new[] { "ptdelta=1234", "lastplaydate=2026-03-04", "extraptdelta=500" },
            form.Fields.Select(kv => kv.Key + "=" + kv.Value));
    }

    [Fact]
    public void Scenes_without_own_music_start_the_common_music_and_cache_sizes_follow_the_table()
    {
        f.StartIn(YKScene.main);
        f.Change(YKScene.gacha);
        // No clips in the test host: the common music is asked for and reported missing.
        Assert.True(f.LoggedLine(LogLevel.Info, "bad BGM idx(2)"));
        // The size depends on the scene entered: 20 for gacha here, 0 for area in the first test.
        Assert.Equal(20, AssetBundleManager.Instance!.characterSpineCache.maxSize);
    }

    [Theory]
    [InlineData(YKScene.title, LogLevel.Error, "call NetManager::returnToTitle instead")]
    [InlineData("no_such_scene", LogLevel.Error, "loadScene(no_such_scene) refused: that scene is not part of this build")]
    public void Refused_names_log_and_change_nothing(string scene, LogLevel level, string line)
    {
        f.StartIn(YKScene.main);
        // An abort is requested while no change is running; the refusal must still be logged with
        // its own message.
        f.Manager.abortLoadScene();
        f.Manager.loadScene(scene);
        Assert.True(f.LoggedLine(level, line));
        Assert.Equal(0, YKSceneManager.blockCount);
        Assert.False(YKSceneManager.isSceneLoading);
        f.Test.StepSeconds(1);
        Assert.Equal(YKScene.main, f.Current);
        // A refused name must not get as far as the status request.
        Assert.Empty(f.Net.sent);
    }

    [Fact]
    public void A_refusal_still_clears_the_abort_flag()
    {
        f.StartIn(YKScene.main);
        // The abort flag is now set with nothing to abort. If the refused title request did not
        // clear it, the valid change to area below would be the one aborted.
        f.Manager.abortLoadScene();
        f.Manager.loadScene(YKScene.title);
        f.Change(YKScene.area);
        Assert.Equal(YKScene.area, f.Current);
    }

    [Fact]
    public void A_change_while_not_logged_in_is_refused_and_releases_its_block()
    {
        f.StartIn(YKScene.main);
        // loadScene has to give back any block it took before it notices the missing login, hence
        // the zero count checked below.
        f.Net.clientLoggedIn = false;
        f.Manager.loadScene(YKScene.area);
        Assert.True(f.LoggedLine(LogLevel.Warning, "loadScene(area) refused: the client is not logged in"));
        Assert.Equal(0, YKSceneManager.blockCount);
        Assert.False(YKSceneManager.isScreenBlocked);
        f.Test.StepSeconds(1);
        Assert.Equal(YKScene.main, f.Current);
        // The next request is accepted once logged in.
        f.Net.clientLoggedIn = true;
        f.Change(YKScene.area);
        Assert.Equal(YKScene.area, f.Current);
    }

    [Fact]
    public void A_second_change_is_refused_while_leaving_covering_and_opening()
    {
        f.StartIn(YKScene.main);
        // "last=" is empty because no change has completed yet; once area is loaded, the same
        // refusal names main.
        const string line = "trying to call loadScene when a loadScene coroutine is already running(next=bag,last=)";
        // This unanswered request keeps the change in its first stage, before anything is covered.
        NetManager.Instance!.sendGeneralRequest("other", new Vantorix.Engine.Web.WebForm(), _ => { });
        f.Manager.loadScene(YKScene.area); // waits for the pending request
        f.Manager.loadScene(YKScene.bag);
        Assert.True(f.LoggedLine(LogLevel.Error, line));
        f.Net.answer();
        f.Test.Step();
        // The same line was logged in the first stage, so the log is cleared to prove that it is
        // written again.
        f.Logged.Clear();
        f.Manager.loadScene(YKScene.bag); // covering
        Assert.True(f.LoggedLine(LogLevel.Error, line));
        Assert.True(f.Test.StepUntil(() => f.Net.pendingCount > 0, 120));
        // Answers the general status, which loads area; the refusal after this must come from the
        // opening stage.
        f.Net.answer();
        Assert.True(YKSceneManager.isSceneLoading);
        f.Logged.Clear();
        f.Manager.loadScene(YKScene.bag); // the new scene is still opening
        Assert.True(f.LoggedLine(LogLevel.Error, "trying to call loadScene when a loadScene coroutine is already running(next=bag,last=main)"));
        Assert.True(f.Test.StepUntil(() => !YKSceneManager.isSceneLoading, 60));
        Assert.Equal(YKScene.area, f.Current);
        Assert.Equal(0, YKSceneManager.blockCount);
    }

    [Fact]
    public void An_exit_request_that_aborts_restores_the_block_count_and_runs_again_next_time()
    {
        f.StartIn(YKScene.party_edit);
        YKSceneManager.blockScreen(true); // a block held by something else
        var sent = 0;
        var refuse = true;
        // The event runs when the scene is left. The abort comes from the answer's callback, so
        // the change has already taken its block by then.
        f.Manager.setExitSceneAPIEvent(() =>
        {
            sent++;
            NetManager.Instance!.sendGeneralRequest("savepartydata", new Vantorix.Engine.Web.WebForm(), ret =>
            {
                if (refuse) f.Manager.abortLoadScene();
            });
        });
        f.Manager.loadScene(YKScene.party);
        // One block belongs to the other holder and one to the change. After the abort the count
        // must be 1: a reset to 0 would free the other holder's block too.
        Assert.Equal(2, YKSceneManager.blockCount);
        f.Test.Step(3);
        f.Net.answer(101);
        f.Test.Step();
        Assert.Equal(1, YKSceneManager.blockCount);
        Assert.False(YKSceneManager.isSceneLoading);
        Assert.Equal(YKScene.party_edit, f.Current);

        refuse = false;
        // The aborted attempt kept the exit event registered, so it runs a second time here. The
        // completed change then drops it, and leaving party for main sends nothing more.
        f.Change(YKScene.party);
        Assert.Equal(2, sent);
        Assert.Equal(YKScene.party, f.Current);
        f.Change(YKScene.main);
        Assert.Equal(2, sent);
    }

    [Theory]
    [InlineData(YKScene.create)]
    [InlineData(YKScene.pve_result)]
    [InlineData(YKScene.pvp_result)]
    [InlineData(YKScene.effect_herobreakthrough)]
    [InlineData(YKScene.effect_heroevolution)]
    [InlineData(YKScene.effect_weaponbreakthrough)]
    [InlineData(YKScene.effect_weaponevolution)]
    [InlineData(YKScene.effect_herogacha)]
    [InlineData(YKScene.effect_weapongacha)]
    public void Listed_scenes_load_without_general_status(string scene)
    {
        f.StartIn(YKScene.main);
        f.Manager.loadScene(scene);
        // No answer is given at any point, so reaching the scene already shows that it did not
        // wait for a request.
        Assert.True(f.Test.StepUntil(() => f.Current == scene, 120));
        Assert.Empty(f.Net.sent);
    }

    [Fact]
    public void The_no_general_status_table_is_the_ten_scenes()
    {
        // The nine scenes listed above plus title, which loadScene refuses and which therefore
        // cannot be tried there.
        Assert.Equal(10, YKScene.skipGeneralStatusUpdateTable.Count);
        Assert.Contains(YKScene.title, YKScene.skipGeneralStatusUpdateTable.Keys);
        // Repeated names would not raise this count, so a new scene needs a new name as well as a
        // new expected number.
        Assert.Equal(43, YKScene.allScenes.Distinct().Count());
    }

    [Theory]
    [InlineData("https://127.0.0.1:8443/quiz/", true)]
    [InlineData("https://game.vantorix.example/quiz/", true)]
    [InlineData("https://pvp.vantorix.example/room/", false)]
    [InlineData("https://game.vantorix.example/quiz", false)]
    [InlineData("https://game.vantorix.example/QUIZ/", false)]
    [InlineData("", false)]
    public void Only_an_address_ending_in_quiz_slash_gets_the_general_status(string url, bool sends)
    {
        f.StartIn(YKScene.main);
        f.Net.requestUrl = url;
        f.Manager.loadScene(YKScene.area);
        // Either outcome ends the wait: with a status request the change hangs on its answer, and
        // without one it goes through to area.
        Assert.True(f.Test.StepUntil(() => f.Net.pendingCount > 0 || f.Current == YKScene.area, 120));
        // The match is on the exact ending: a missing last slash or upper-case letters mean no
        // status request, and an empty address counts as no match.
        Assert.Equal(sends, f.Net.apis.Contains(NetConstants.API_GENERAL_STATUS));
    }

    [Fact]
    public void Closing_waits_for_the_longest_close_animation_of_the_active_panels()
    {
        f.AddPanel(YKScene.main, "MainCanvas", p => p.closeLength = 0.2f);
        f.AddPanel(YKScene.main, "DialogBoxCanvas", p => p.closeLength = 0.5f);
        f.AddPanel(YKScene.main, "DetailPanelCanvas", p => p.closeLength = 0f);
        // This 3 s panel is inactive, so it must not lengthen the wait; the longest active one,
        // 0.5 s, decides.
        f.AddPanel(YKScene.main, "MainCanvas", p => p.closeLength = 3f, active: false);
        f.StartIn(YKScene.main);
        f.Manager.loadScene(YKScene.area);
        Assert.False(f.Loading.isActive());
        // 0.45 s is before the end of the 0.5 s animation and 0.55 s after it.
        f.Test.StepSeconds(0.45);
        Assert.False(f.Loading.isActive());
        f.Test.StepSeconds(0.1);
        Assert.True(f.Loading.isActive());
        var closed = f.Panels().Where(p => p.events.Contains("closeAnimation")).ToList();
        // The panel with a zero length is closed as well; the inactive one is the one left out.
        Assert.Equal(3, closed.Count);
    }

    [Fact]
    public void With_no_close_animation_the_loading_screen_starts_at_once()
    {
        f.AddPanel(YKScene.main, "MainCanvas", p => p.closeLength = 0f);
        f.StartIn(YKScene.main);
        f.Manager.loadScene(YKScene.area);
        Assert.True(f.Loading.isActive());
    }

    [Fact]
    public void Panels_are_found_on_three_canvases_and_one_level_inside_SafeArea()
    {
        f.AddPanel(YKScene.main, "MainCanvas", p => p.name = "direct");
        f.AddPanel(YKScene.main, "MainCanvas", p => p.name = "safe", parentPath: "SafeArea");
        // Inactive panels are collected too, unlike in closing and opening, where they are passed
        // over.
        f.AddPanel(YKScene.main, "DialogBoxCanvas", p => p.name = "dialog", active: false);
        f.AddPanel(YKScene.main, "DetailPanelCanvas", p => p.name = "detail");
        // The foreground canvas is not among those searched, so this panel must be missing from
        // the result.
        f.AddPanel(YKScene.main, "ForegroundCanvas", p => p.name = "foreground");
        f.AddPanel(YKScene.main, "MainCanvas", p =>
        {
            // two levels inside SafeArea: not a panel of the scene
            var holder = new GameObject("Holder", GameObject.Find("MainCanvas")!.transform.Find("SafeArea")!.gameObject);
            // Moves the panel under the extra holder during setup, before the panels are
            // collected.
            p.transform.SetParent(holder.transform);
            p.name = "deep";
        });
        f.StartIn(YKScene.main);
        f.Manager.collectUIBasePanel();
        // Children in order: "SafeArea" (created with the canvas, so first) is looked into where it stands.
        Assert.Equal(new[] { "safe", "direct", "dialog", "detail" }, f.Manager.uibasePanelList.Select(p => p.name).ToArray());
    }

    [Fact]
    public void Initialization_requests_run_on_every_panel_and_opening_waits_for_them()
    {
        // The active panel sends its own request on initialization, which must hold back the
        // opening.
        f.AddPanel(YKScene.area, "MainCanvas", p => p.onInitializationAPI = () => NetManager.Instance!.sendGeneralRequest("stagelist", new Vantorix.Engine.Web.WebForm(), _ => { }));
        f.AddPanel(YKScene.area, "DialogBoxCanvas", _ => { }, active: false);
        f.StartIn(YKScene.main);
        f.Manager.loadScene(YKScene.area);
        Assert.True(f.Test.StepUntil(() => f.Net.pendingCount > 0, 120));
        // Answers the general status. The scene loads and its panels initialize, leaving the
        // "stagelist" request as the one still pending.
        f.Net.answer();
        Assert.Equal(1, f.Net.pendingCount);
        var panels = f.Panels();
        // Initialization reaches the inactive panel as well, although it is not opened later.
        Assert.All(panels, p => Assert.Contains("init", p.events));
        // Five frames without an answer show that opening waits for the request and not for a
        // number of frames.
        f.Test.Step(5);
        Assert.DoesNotContain("openAnimation", panels[0].events);
        f.Net.answer();
        f.Test.Step();
        Assert.Contains("openAnimation", panels[0].events);
        Assert.DoesNotContain("openAnimation", panels[1].events);
    }

    [Fact]
    public void An_unread_area_story_is_put_in_front_of_the_stage_and_lastScene_skips_the_story()
    {
        DefManager.Instance.areaTable.Add(7, new AreaDef { id = 7, entryStory = "Area7Entry" });
        f.StartIn(YKScene.main);
        f.Change(YKScene.area);
        // The first element is the area id, 7, through which the entry story set above is found.
        f.Manager.addParam(YKScene.stage, new object[] { 7, "{}" }, 0);
        // Set to true so that the reset to false on the way into the story can be seen.
        StoryPanel.lastPvEBattleWon = true;
        f.Change(YKScene.stage);

        Assert.Equal(YKScene.story, f.Current);
        // The story is the current scene, but nextScene keeps the destination asked for. The
        // story's parameter carries that destination too, so it can go on from there.
        Assert.Equal(YKScene.stage, YKSceneManager.nextScene);
        Assert.False(StoryPanel.lastPvEBattleWon);
        Assert.Equal(new object[] { "Area7Entry", YKScene.stage, StoryPanel.StoryType.area_entry, 7 }, (object[])f.Manager.getParam(YKScene.story)!.data!);
        Assert.Contains(NetConstants.API_GENERAL_STATUS, f.Net.apis);

        f.Change(YKScene.main);
        // lastScene stays at area, the scene before the story, while lastSceneLoaded names what
        // was really loaded.
        Assert.Equal(YKScene.area, YKSceneManager.lastScene);
        Assert.Equal(YKScene.story, f.Manager.lastSceneLoaded);
    }

    [Fact]
    public void A_due_story_is_skipped_with_a_warning_while_the_build_has_no_story_scene()
    {
        using var g = new SceneFixture(YKScene.main, YKScene.stage, YKScene.pve);
        // The running client has the story scene; this build does not.
        g.Test.Host.Scenes.Catalogue.Remove(YKScene.story);
        DefManager.Instance.stageTable.Add(3, new StageDef { id = 3, entryStory = "In3" });
        // Stage 3 has an entry story, so entering pve from here makes that story due.
        LocalUserData.Instance.currentStage = 3;
        g.StartIn(YKScene.stage);
        g.Change(YKScene.pve);
        Assert.Equal(YKScene.pve, g.Current);
        Assert.True(g.LoggedLine(LogLevel.Warning, "a story is due before pve but this build has no story scene; it is skipped"));
        // Skipping the story must also leave no parameter behind that a later visit could pick up.
        Assert.Null(g.Manager.getParam(YKScene.story));
    }

    [Fact]
    public void An_exit_request_that_throws_ends_the_change_with_its_block_released()
    {
        f.StartIn(YKScene.main);
        f.Manager.setExitSceneAPIEvent(() => throw new InvalidOperationException("broken exit"));
        // The exception must not escape from loadScene; it is logged and the change ends there.
        f.Manager.loadScene(YKScene.area);
        Assert.Contains(f.Logged, e => e.Level == LogLevel.Exception && e.Message.Contains("broken exit"));
        Assert.Equal(0, YKSceneManager.blockCount);
        Assert.False(YKSceneManager.isSceneLoading);
        f.Test.StepSeconds(1);
        Assert.Equal(YKScene.main, f.Current);
    }

    [Fact]
    public void Parameters_replace_clear_and_survive_scene_changes()
    {
        f.StartIn(YKScene.main);
        var m = f.Manager;
        Assert.Null(m.getParam(YKScene.stage));
        m.addParam(YKScene.stage, "first", 0);
        m.addParam(YKScene.stage, "second", 3);
        // The second call replaces both the data and the mode; nothing of the first remains.
        Assert.Equal(("second", 3), ((string)m.getParam(YKScene.stage)!.data!, m.getParam(YKScene.stage)!.mode));
        // Entering the scene does not use up its parameter: it is still there after going to stage
        // and back, until clearParam removes it.
        f.Change(YKScene.stage);
        f.Change(YKScene.main);
        Assert.Equal("second", m.getParam(YKScene.stage)!.data);
        m.clearParam(YKScene.stage);
        Assert.Null(m.getParam(YKScene.stage));
    }

    /// <summary>
    /// With kinds 0, 55, 100 the plain shop 40 is passed over and shop 12 sells a purchase, so 12
    /// is chosen before the advert shop 31. With 0, 0, 100 the first match is 31, and with no match
    /// the result is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, 0)]
    [InlineData(new[] { 0, 55, 100 }, 12)]
    [InlineData(new[] { 0, 0, 100 }, 31)]
    public void The_shop_redirect_takes_the_first_purchase_or_advert_shop_in_table_order(int[] kinds, int expected)
    {
        // kinds: 0 plain goods, 55 sold as a purchase, 100 paid by a reward video; shop ids 40, 12, 31 in table order
        var ids = new[] { 40, 12, 31 };
        for (var i = 0; i < ids.Length; i++)
        {
            // One item per shop is enough: either its iapId is set or its price type marks it as
            // paid by advert, and plain goods have neither.
            var goods = new ShopDef.ShopGoods { id = 1, iapId = kinds[i] == 55 ? 55 : 0 };
            goods.price.type = kinds[i] == 100 ? YKConstants.GENERAL_ITEM_TYPE_ADS : 1;
            DefManager.Instance.shopTable.Add(ids[i], new ShopDef { id = ids[i], goodsList = new[] { goods } });
        }
        f.StartIn(YKScene.gacha);
        f.Manager.redirectToIAPShop(YKScene.gacha, "back");
        var p = f.Manager.getParam(YKScene.shop)!;
        // The chosen shop id travels as the parameter's data, along with the scene to return to
        // and the value handed back to it. The change to the shop starts in the same call.
        Assert.Equal((0, (object)expected, YKScene.gacha, (object)"back"), (p.mode, p.data!, p.returnToScene, p.fromData!));
        Assert.True(YKSceneManager.isSceneLoading);
    }

    [Fact]
    public void Canvases_of_an_unloaded_scene_read_as_absent()
    {
        f.Client.registerScene("bare", _ => { });
        f.StartIn(YKScene.main);
        Assert.NotNull(YKSceneManager.mainCanvasTrans);
        Assert.NotNull(YKSceneManager.notificationCanvasTrans);
        // Loaded through the host rather than loadScene, so no cover, request or panel step is
        // involved; just the canvases of main go away.
        f.Test.Host.Scenes.LoadScene("bare");
        Assert.Null(YKSceneManager.mainCanvasTrans);
        Assert.Null(YKSceneManager.foregroundCanvasTrans);
        // The notification canvas does not belong to the scene that was replaced, so it is still
        // found.
        Assert.NotNull(YKSceneManager.notificationCanvasTrans);
        YKSceneManager.blockScreen(true); // no foreground canvas: nothing happens
        Assert.Equal(0, YKSceneManager.blockCount);
    }
}
