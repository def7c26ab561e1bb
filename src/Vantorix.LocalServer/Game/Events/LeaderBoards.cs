namespace Vantorix.LocalServer.Game.Events;

/// <summary>One ranked entry of a board: a player, the score and the event type's figures.</summary>
public sealed record BoardEntry(int Uid, int Score, string Name, int IconId, int IconFrameId, short Level, int[] Params);

/// <summary>
/// The leader boards of the local server: 150 generated players per event type (the same people on every
/// board, with scores of their own per type and ties across the 100th row) and the asking player, ranked densely
/// (players with equal scores share a rank, the next score takes the next number).
/// </summary>
public static class LeaderBoards
{
    public const int GeneratedPlayers = 150;
    public const int FirstGeneratedId = 20001;
    public static readonly int[] BoardTypes = [100, 200, 201, 204, 300, 400];

    private static readonly string[] Given = ["Ari", "Bo", "Cyd", "Dara", "Eli", "Fen", "Gus", "Hana", "Ivo", "Juno", "Kai", "Lumi", "Mo", "Nia", "Oto", "Pia"];
    private static readonly string[] Family = ["Quill", "Rook", "Sage", "Thorn", "Vale", "Wren", "Yew", "Zephyr", "小林", "玲奈"];

    /// <summary>Whether the id is one of the generated board players.</summary>
    public static bool IsGenerated(int id) => id >= FirstGeneratedId && id < FirstGeneratedId + GeneratedPlayers;

    /// <summary>The generated player's name; one of them carries markup, which the client must show as it is.</summary>
    public static string NameOf(int id)
    {
        var i = id - FirstGeneratedId;
        return i == 7 ? "<b>Bold</b> Bea" : Given[i % Given.Length] + " " + Family[i / Given.Length % Family.Length];
    }

    /// <summary>
    /// The generated players' scores for a type: three share the top, then scores fall in steps of 40 with a
    /// group of five equal scores around the 100th row, so the board's cut falls inside a tie.
    /// </summary>
    public static int GeneratedScore(int type, int i)
    {
        var top = type switch { 100 => 9_000, 200 => 6_000, 201 => 30_000, 204 => 16_000, _ => 3_000 };
        if (i < 3) return top;
        var step = i is >= 97 and <= 101 ? 97 : i;
        return Math.Max(0, top - step * 40 / (type is 300 or 400 ? 2 : 1));
    }

    public static IEnumerable<BoardEntry> Generated(int type)
    {
        for (var i = 0; i < GeneratedPlayers; i++)
        {
            var id = FirstGeneratedId + i;
            var score = GeneratedScore(type, i);
            yield return new BoardEntry(id, score, NameOf(id), 11 + i % 20, 100, (short)(10 + i % 80), ParamsOf(type, score, i));
        }
    }

    /// <summary>The figures a board row of the type carries: correct/wrong, win/lose, a record, or per-target counts.</summary>
    public static int[] ParamsOf(int type, int score, int seed) => type switch
    {
        100 => [score / 2 + seed, seed],
        300 or 400 => [score / 30, seed % 17],
        200 => [Math.Max(1, score / 120)],
        201 => [1 + seed % 8],
        204 => [1 + seed % 3, seed % 2, seed % 4 == 0 ? 1 : 0],
        _ => [],
    };

    /// <summary>The board of a type with the player in it, best score first.</summary>
    public static List<BoardEntry> Board(int type, Account player, int playerScore, int[] playerParams)
    {
        var all = Generated(type).ToList();
        all.Add(new BoardEntry(player.Id, playerScore, player.Name, player.IconId, player.IconFrameId, (short)player.Level, playerParams));
        return all.OrderByDescending(e => e.Score).ThenBy(e => e.Uid).ToList();
    }

    /// <summary>The board cut into groups of equal scores, best first.</summary>
    public static List<List<BoardEntry>> Groups(IEnumerable<BoardEntry> board) =>
        board.GroupBy(e => e.Score).OrderByDescending(g => g.Key).Select(g => g.ToList()).ToList();

    /// <summary>The dense rank of a score on the board (1 for the best); 0 for no score at all.</summary>
    public static int RankOf(IEnumerable<BoardEntry> board, int score) =>
        score <= 0 ? 0 : board.Select(e => e.Score).Where(s => s > score).Distinct().Count() + 1;

    /// <summary>A generated player as an account, for the profile a board row opens.</summary>
    public static Account ProfileOf(int id)
    {
        var i = id - FirstGeneratedId;
        var a = new Account { Id = id, Name = NameOf(id), IconId = 11 + i % 20, IconFrameId = 100, Level = 10 + i % 80, Comment = "Good game!", LastRequest = 0 };
        a.TotalFamePoints = i * 3;
        int[] heroes = [1 + i % 24, 1 + (i + 5) % 24, 1 + (i + 11) % 24];
        a.Heroes = heroes.Distinct().Select(h => new ServerHero { Id = h, Level = (short)(10 + i % 60) }).ToList();
        var members = a.Heroes.Select(h => h.Id).Concat([0, 0, 0, 0]).Take(4).ToArray();
        a.PveParty.Members[0] = members;
        a.PvpParty.Members[0] = (int[])members.Clone();
        return a;
    }
}
