using Vantorix.LocalServer.Battle;
using Vantorix.LocalServer.Game.Battle;

namespace Vantorix.LocalServer.Game.Versus;

/// <summary>What the scripted rival of a room does: play each turn, give up at a turn, or fall silent at a turn.</summary>
public sealed class RivalScript
{
    /// <summary>The turn (from 1) at whose start the rival gives up; 0 never.</summary>
    public int GiveUpAtTurn;
    /// <summary>The turn (from 1) from which the rival sends nothing more; 0 never.</summary>
    public int SilentFromTurn;
}

/// <summary>
/// One PvP room: two players (player 0 made or first joined it), the battle between their PvP parties once both
/// have started, each turn's answers, battle points and the end. A room with a scripted rival has one client; the
/// server answers for player 1 at once. All members are used under the rooms' lock.
/// </summary>
public sealed class PvpRoom
{
    public const int StatusOngoing = 0, StatusPlayer0Won = 2, StatusPlayer1Won = 3, StatusDraw = 7;
    public const int StatusPlayer0GaveUp = 99, StatusPlayer1GaveUp = 100, StatusRivalOffline = 102;

    public PvpRoom(int id, long now, bool isPrivate) => (Id, CreatedMs, IsPrivate) = (id, now, isPrivate);

    public int Id { get; }
    /// <summary>Server milliseconds at which the room was made; its lifetime counts from here.</summary>
    public long CreatedMs { get; set; }
    public bool IsPrivate { get; }
    /// <summary>Account ids by player index; 0 while the place is free.</summary>
    public int[] Players { get; } = new int[2];
    public RivalScript? Script { get; set; }
    /// <summary>The friend each player invited into matching (its guest hero is shown to the rival); 0 for none.</summary>
    public int[] Friends { get; } = new int[2];
    public bool[] Started { get; } = new bool[2];
    /// <summary>Server milliseconds of each player's last request in the room.</summary>
    public long[] LastSeen { get; } = new long[2];
    public VersusDuel? Duel { get; set; }
    public PvpStartRecord[] StartRecords { get; } = new PvpStartRecord[2];
    /// <summary>The turn (from 1) each player is in; it is behind the open turn only until the player moves on.</summary>
    public int[] SideTurn { get; } = [1, 1];
    /// <summary>Each player's input for the open turn; null until its "pvpbattle" came in.</summary>
    public SideInput?[] Inputs { get; } = new SideInput?[2];
    /// <summary>Whether each player has been sent the record of the last decided turn.</summary>
    public bool[] Received { get; } = new bool[2];
    /// <summary>The last decided turn (0 before the first) and each player's record of it.</summary>
    public int DecidedTurn { get; set; }
    public byte[][] DecidedRecords { get; } = [[], []];
    /// <summary>Completed when the open turn is decided or the battle ends.</summary>
    public TaskCompletionSource<bool> TurnDone { get; set; } = NewTurn();
    public int[] TotalBP { get; } = new int[2];
    public int BpRatio { get; set; } = 100;
    /// <summary>The status that ended the battle; null while it goes on.</summary>
    public int? EndStatus { get; set; }
    /// <summary>Each player's result once the battle has ended.</summary>
    public VersusResultRecord?[] Results { get; } = new VersusResultRecord?[2];
    /// <summary>Whether each player's client has been told of the end.</summary>
    public bool[] Told { get; } = new bool[2];

    public bool Full => Players[0] != 0 && (Players[1] != 0 || Script is not null);

    public bool Ready => Full && (Script is not null || Players[1] != 0);

    public static TaskCompletionSource<bool> NewTurn() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The player index of an account in this room; null when it is not in it.</summary>
    public int? IndexOf(int accountId) => Players[0] == accountId ? 0 : Players[1] == accountId && accountId != 0 ? 1 : null;

    /// <summary>The open turn: the first one not decided yet.</summary>
    public int Turn => (Duel?.Turns ?? 0) + 1;

    /// <summary>Whether the player at <paramref name="index"/> has sent nothing in the room for longer than <paramref name="limitMs"/>.</summary>
    public bool Silent(int index, long now, long limitMs)
    {
        if (index == 1 && Script is { } s) return s.SilentFromTurn > 0 && Turn >= s.SilentFromTurn;
        return now - LastSeen[index] > limitMs;
    }
}
