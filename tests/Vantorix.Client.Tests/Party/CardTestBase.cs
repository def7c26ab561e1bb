/*
 * Builds and clears the surroundings of each card test. The constructor resets the shared state,
 * starts the engine host on a manual clock, loads the sample definitions and creates the common
 * sprites; Dispose undoes this. OwnHero and OwnWeapon then add player data, while Stars and
 * Visible read a card back. Definitions, player data and dialogs are reached through static
 * members, so two such tests running at once would disturb each other.
 */
using Vantorix.Client.Tests.Data;
using Vantorix.Engine;
using Vantorix.Engine.UI;
using YK;
using YK.UI.Party;

namespace Vantorix.Client.Tests.Party;

/// <summary>
/// The sample definitions, a fresh player state wired to the formulas, a headless engine on a manual clock and
/// the shared sprites with one distinct picture per star colour, so a test can read which star a card shows.
/// </summary>
public abstract class CardTestBase : IDisposable
{
    /// <summary>
    /// The file texts are read once and kept for later tests, while the tables are loaded from them
    /// again each time.
    /// </summary>
    private static string[]? _files;
    private readonly bool _console;

    protected CardTestBase()
    {
        _console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        // Runs before anything is loaded, so state left by an earlier test cannot reach this one.
        Reset();
        // One clock serves both DefManager and the host, so the two agree on the time.
        Clock = new ManualClock();
        DefManager.Clock = Clock;
        T = new TestHost(Clock);
        DefManager.Instance.loadDefTables(_files ??= SampleContentTests.ReadSampleFiles());
        Sprites = new GameObject("CommonSprites").AddComponent<CommonSprites>();
        // These names are what Stars looks for; a name changed only here would make it return "?".
        Sprites.star_Yellow = Pic("yellow");
        Sprites.star_Purple = Pic("purple");
        Sprites.star_Black = Pic("black");
        Sprites.noImage = Pic("none");
    }

    protected TestHost T { get; }

    protected ManualClock Clock { get; }

    protected CommonSprites Sprites { get; }

    protected static UserData User => UserData.Instance;

    protected static DefManager Defs => DefManager.Instance;

    /// <summary>
    /// The pictures share one white texture and differ only in name and identity.
    /// </summary>
    private static Sprite Pic(string name) => new(Texture2D.White, new Rect(0, 0, 1, 1), default, name);

    private static void Reset()
    {
        DefManager.resetForTests();
        UserData.resetForTests();
        Dict.ResetInstance();
        DetailDialogs.reset();
    }

    /// <summary>Star colours as letters (Y yellow, P purple, B black), hidden stars left out.</summary>
    protected static string Stars(IEnumerable<Image> stars) =>
        string.Concat(stars.Where(s => s.gameObject.activeSelf).Select(s => s.sprite?.name switch { "yellow" => "Y", "purple" => "P", "black" => "B", _ => "?" }));

    /// <summary>
    /// Looks at each object's own flag, so an object under a hidden parent still counts as visible.
    /// </summary>
    protected static int Visible(IEnumerable<GameObject> objects) => objects.Count(o => o.activeSelf);

    protected static HeroData OwnHero(int id, int level = 1, int evolution = 0, int breakthrough = 0, int exp = 0, byte oversoul = 0)
    {
        var hero = new HeroData();
        // Fills the hero from its definition first; the assignments below then override single
        // values. The level is not checked against any cap, so callers must pick a fitting
        // breakthrough.
        hero.makeOriginalData(Defs.heroTable[id]);
        hero.level = level;
        hero.evolutionCount = evolution;
        // Must go with evolutionCount. The index starts at 0 for an unevolved hero, and a count
        // beyond the list throws.
        hero.evoConf = Defs.heroEvolutionTable[id].list![evolution];
        hero.breakthroughCount = breakthrough;
        hero.currentExp = exp;
        hero.oversoulCount = oversoul;
        // A second hero with the same id replaces the first in the player's table.
        User.heroTable[id] = hero;
        return hero;
    }

    protected static WeaponData OwnWeapon(int id, int level = 1, int evolution = 0, int breakthrough = 0, byte exclusive = 0)
    {
        var weapon = new WeaponData();
        weapon.makeOriginalData(Defs.weaponTable[id]);
        weapon.level = level;
        weapon.evolutionCount = evolution;
        weapon.breakthroughCount = breakthrough;
        weapon.exclusiveBonusLevel = exclusive;
        User.weaponTable[id] = weapon;
        return weapon;
    }

    public void Dispose()
    {
        T.Dispose();
        Reset();
        // Restored last, so the teardown before it stays off the console as well.
        Log.ConsoleOutput = _console;
        GC.SuppressFinalize(this);
    }
}
