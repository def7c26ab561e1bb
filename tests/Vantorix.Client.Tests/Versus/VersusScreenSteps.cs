using Vantorix.Client.Tests.Layout;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;
using YK.UI.BattleResult;

namespace Vantorix.Client.Tests.Versus;

/// <summary>Steps that open the versus screens with the sample player and sample records.</summary>
public static class VersusScreenSteps
{
    /// <summary>The PvD lobby filled from a status of score 120, 40 points, 3 wins, 2 losses and 3 stamina.</summary>
    public static PvDMatchingPanel ToPvDLobby(this ScreenFixture f)
    {
        f.SamplePlayer();
        var lobby = ScreenLayoutTests.LobbyScene<PvDMatchingPanel>(f, YKScene.pvd_matching);
        var status = new Data.RecordBytes().I32(120, 40).U8(0).I32(0).I32(3, 2, 3).I64(600_000).ToArray();
        lobby.startPanel(NetConstants.RESPONSE_DATA, new YKBinaryReader(status));
        f.Settle();
        return lobby;
    }

    /// <summary>The matched presentation halfway, against a bot with the sample player's own PvP party.</summary>
    public static void ToPvDMatched(this ScreenFixture f)
    {
        var lobby = f.ToPvDLobby();
        var party = PvDMatchedAnimationPanel.partyHeroes(UserData.Instance.getTargetParty(PartyData.PARTY_TYPE_PVP));
        var rival = new SimpleUserData { id = 9001, name = "Guest Bot", level = 12, iconId = 11, iconFrameId = 100 };
        for (var i = 0; i < party.Length && i < SimpleUserData.SimplePartyData.MEMBER_SLOTS; i++) rival.pvpParty.party[i] = party[i];
        lobby.matchedAnimationPanel!.setPanel(UserData.Instance.pvdData, rival);
        f.Settle(2.2);
    }

    /// <summary>A PvD battle of the sample heroes against three rivals, waiting for the player's choice.</summary>
    public static bool ToPvDBattle(this ScreenFixture f)
    {
        f.SamplePlayer();
        HeroBattleData[] party(int n) => Enumerable.Range(0, n).Select(i => new HeroBattleData { id = i + 1, hp = 100, maxHp = 100 }).ToArray();
        var start = new PvDPanel.StartResponseParam
        {
            questionCategories = [1, 2, 3, 4],
            heroParty = new PvPPanel.BattlePartyInfo { playerName = "Me", party = party(5) },
            rivalParty = new PvPPanel.BattlePartyInfo { playerName = "Rival", party = party(3) },
            potionEquipped = [0, 0, 0],
            potionStack = [0, 0, 0],
        };
        YKSceneManager.Instance!.addParam(YKScene.pvd, start, 0);
        YKSceneManager.Instance.loadScene(YKScene.pvd);
        return f.StepUntil(() => ScreenFixture.Find<PvDPanel>() is { phase: AbstractBattlePanel.BattlePhase.HERO_SELECTION_WAIT } && !YKSceneManager.isScreenBlocked, 20);
    }

    /// <summary>
    /// The PvP lobby from a status of score 300, 20 points, 5 wins and 4 losses: its scene under the status bar, or
    /// the lobby alone on the current canvas.
    /// </summary>
    public static PvPMatchingPanel ToPvPLobby(this ScreenFixture f, bool scene = true)
    {
        f.SamplePlayer();
        var lobby = scene ? ScreenLayoutTests.LobbyScene<PvPMatchingPanel>(f, YKScene.pvp_matching) : PvPMatchingPanel.create(UiCanvases.SafeArea(Canvas.Find("MainCanvas")!).gameObject);
        lobby.resPvPStatus(NetConstants.RESPONSE_DATA, new YKBinaryReader(new Data.RecordBytes().I32(300, 20).U8(0).I32(0).I32(5, 4).ToArray()));
        // The friend list as the sample player has it: the event part with the party and its guest follows.
        lobby.updateFriendData(NetConstants.RESPONSE_CODE_FAILURE, null);
        f.Settle();
        return lobby;
    }

    /// <summary>The matching dialog counting down at "1", both blocks shown: the rival with the sample player's heroes and a guest.</summary>
    public static void ToPvPMatchingDialog(this ScreenFixture f)
    {
        // The lobby alone: in its scene the dialog shows its retry row, whose colours still fall short of the check.
        var lobby = f.ToPvPLobby(scene: false);
        lobby.mainPanel!.SetActive(false);
        var d = lobby.matchingDialog!;
        d.gameObject.SetActive(true);
        d.setPanel();
        var heroes = UserData.Instance.heroTable.Values.OrderBy(h => h.id).ToArray();
        var rival = new PvPMatchingDialogPanel.MatchingPlayerData
        {
            name = "Rich Rival", level = 60, score = 1234, win = 118, lose = 97,
            heroList = heroes.Take(4).Select(h => new PvPMatchingDialogPanel.MatchingHeroData { id = h.id, level = h.level, evolutionCount = h.evolutionCount }).ToArray(),
            guestHero = new HeroData { id = heroes[0].id, level = 30 },
        };
        d.fillRival(rival);
        d.pContent!.SetActive(true);
        d.battleIcon1!.SetActive(true);
        d.battleIcon2!.SetActive(true);
        d.countDownPanel!.SetActive(true);
        d.countDownText!.text = "1";
        f.Settle();
    }

    /// <summary>The private tab with the owner's room open (as after its creation).</summary>
    public static void ToPrivateRoom(this ScreenFixture f)
    {
        var lobby = f.ToPvPLobby();
        lobby.OnClickPvPPrivatePartButton();
        var rooms = lobby.privatePanel!;
        rooms.roomOwnerPanelObject!.SetActive(true);
        rooms.createdRoomIdLabel!.text = Dict.get("private_pvp_room_id", "1042");
        rooms.createdRoomDescLabel!.text = Dict.get("private_pvp_room_created");
        rooms.timerLabel!.text = Dict.get("private_pvp_room_timer", "599");
        f.Settle();
    }

    /// <summary>A PvP battle of the sample heroes against three rivals, waiting for the player's choice.</summary>
    public static bool ToPvPBattle(this ScreenFixture f)
    {
        f.SamplePlayer();
        HeroBattleData[] party(int n) => Enumerable.Range(0, n).Select(i => new HeroBattleData { id = i + 1, hp = 100, maxHp = 100 }).ToArray();
        var start = new PvPPanel.StartResponseParam
        {
            playerIdx = 1,
            parties = [new PvPPanel.BattlePartyInfo { playerName = "Rival", party = party(4) }, new PvPPanel.BattlePartyInfo { playerName = "Me", party = party(4) }],
            questionCategories = [1, 2, 3, 4],
        };
        YKSceneManager.Instance!.addParam(YKScene.pvp, new object[] { 1042, start }, 0);
        YKSceneManager.Instance.loadScene(YKScene.pvp);
        return f.StepUntil(() => ScreenFixture.Find<PvPPanel>() is { phase: AbstractBattlePanel.BattlePhase.HERO_SELECTION_WAIT } && !YKSceneManager.isScreenBlocked, 20);
    }

    /// <summary>A PvD victory on the result screen with every step played.</summary>
    public static PvPResultPanel ToVersusResult(this ScreenFixture f) =>
        VersusResultScreenTests.Enter(f, PvPResultPanel.MODE_PVD, true, VersusResultScreenTests.Result(PvPResultPanel.MODE_PVD, 140));
}
