using Vantorix.Engine;
using YK;

namespace Vantorix.Desktop.Gallery;

/// <summary>
/// The PvE battle scene on a sample start record: the party teleports in, a boss and two mobs enter their
/// formation, the wave banner passes and the round waits for the player's hero choice. Nothing is sent.
/// </summary>
public sealed class PvEBattlePage : IGalleryPage
{
    public string Title => "PvE battle: a wave enters and the round starts";

    public int Order => 522;

    public void Build(GameObject root)
    {
        BattleHudPageBase.openBattleArt(root);
        GalleryHudSample.fillDefinitions();
        var defs = DefManager.Instance;
        defs.enemyTable[103].bossFlag = 1;
        if (!defs.stageTable.ContainsKey(101)) defs.stageTable[101] = new StageDef { id = 101, name = "Stage 1-1", bgName = "bg_forest", waveNumber = 3, bgm = [11] };
        var scenes = YKSceneManager.Instance;
        if (scenes is null)
        {
            scenes = new GameObject("YKSceneManager", root).AddComponent<YKSceneManager>();
        }
        scenes.addParam(YKScene.pve, new PvEAPIStructure.StartResponseParam
        {
            stageId = 101,
            questionCategories = [1, 7, 12, 3],
            heroList = GalleryHudSample.heroes(),
            enemyList = GalleryHudSample.enemies(),
        }, PvEPanel.MODE_NORMAL);
        PvEPanel.create(root);
    }
}
