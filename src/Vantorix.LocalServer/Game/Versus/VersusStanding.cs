using System.Text.Json;
using Vantorix.ContentBuild;

namespace Vantorix.LocalServer.Game.Versus;

/// <summary>One player's standing in one versus event: score, points to spend, wins and losses.</summary>
public sealed class VersusStanding
{
    public int Score;
    public int UsablePoint;
    public int Win;
    public int Lose;
}

/// <summary>
/// What the server keeps of a player's versus play: the PvP and PvD standings and the PvD stamina. The stamina is
/// stored as a count and the server time its recovery period began, so it recovers by the server's clock whether
/// or not the player asks.
/// </summary>
public sealed class VersusRecord
{
    public VersusStanding Pvp = new();
    public VersusStanding Pvd = new();
    /// <summary>Units held when <see cref="StaminaSince"/> was taken; -1 until first read (a new player starts full).</summary>
    public int Stamina = -1;
    /// <summary>Server milliseconds at which the running recovery period began.</summary>
    public long StaminaSince;

    /// <summary>
    /// Brings the stored stamina up to <paramref name="now"/>: a unit per full period while below the maximum;
    /// at the maximum the period stops. Returns the milliseconds gathered toward the next unit (0 when full).
    /// </summary>
    public long Recover(VersusSettings s, long now)
    {
        if (Stamina < 0)
        {
            Stamina = s.PvdStaminaMax;
            StaminaSince = now;
        }
        if (Stamina >= s.PvdStaminaMax || s.PvdStaminaRecoveryMs <= 0)
        {
            StaminaSince = now;
            return 0;
        }
        var elapsed = Math.Max(0, now - StaminaSince);
        var gained = elapsed / s.PvdStaminaRecoveryMs;
        if (Stamina + gained >= s.PvdStaminaMax)
        {
            Stamina = s.PvdStaminaMax;
            StaminaSince = now;
            return 0;
        }
        Stamina += (int)gained;
        StaminaSince += gained * s.PvdStaminaRecoveryMs;
        return now - StaminaSince;
    }

    /// <summary>Takes one unit for a battle; false at 0. Leaving the maximum starts the recovery period now.</summary>
    public bool SpendStamina(VersusSettings s, long now)
    {
        Recover(s, now);
        if (Stamina <= 0) return false;
        if (Stamina >= s.PvdStaminaMax) StaminaSince = now;
        Stamina--;
        return true;
    }

    /// <summary>One bought unit; false when stamina is already full. Reaching the maximum stops the period.</summary>
    public bool BuyStamina(VersusSettings s, long now)
    {
        Recover(s, now);
        if (Stamina >= s.PvdStaminaMax) return false;
        Stamina++;
        if (Stamina >= s.PvdStaminaMax) StaminaSince = now;
        return true;
    }

    /// <summary>A finished battle's score, points and win or loss; the score never falls below 0.</summary>
    public static void Settle(VersusStanding standing, bool won, int scoreUp, int scoreDown, int points)
    {
        standing.Score = won ? standing.Score + scoreUp : Math.Max(0, standing.Score - scoreDown);
        standing.UsablePoint += points;
        if (won) standing.Win++;
        else standing.Lose++;
    }
}

/// <summary>The versus values of the game settings the server plays by.</summary>
public sealed class VersusSettings
{
    public int PvpTurnLimit = 20;
    public int PvpVictoryBP = 10;
    public int PvpPointWin = 30, PvpPointLose = 10, PvpScoreUp = 20, PvpScoreDown = 15;
    public int PvpBpAttack = 1, PvpBpKnockOut = 3, PvpBpKnockOutAll = 5, PvpBpRatioIncrement = 10;
    public int PvdTurnLimit = 20;
    public int PvdPointWin = 30, PvdPointLose = 10, PvdScoreUp = 20, PvdScoreDown = 15;
    public int PvdStaminaMax = 5;
    public long PvdStaminaRecoveryMs = 1_800_000;
    public int PvdStaminaPrice = 50;
    /// <summary>Versus heroes have this many times their HP, so a battle lasts more than a few turns.</summary>
    public int PvpHpMultiplier = 3, PvdHpMultiplier = 3;

    public static VersusSettings LoadDefault()
    {
        var dir = ContentBuilder.FindContentDir();
        var path = dir is null ? null : Path.Combine(dir, "definitions", "generalgamesettings.json");
        return path is not null && File.Exists(path) ? Load(JsonDocument.Parse(File.ReadAllBytes(path)).RootElement) : new VersusSettings();
    }

    public static VersusSettings Load(JsonElement e)
    {
        var s = new VersusSettings();
        if (e.ValueKind != JsonValueKind.Object) return s;
        int I(string name, int fallback) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;
        int First(string name, int fallback) =>
            e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array && v.GetArrayLength() > 0 && v[0].TryGetInt32(out var i) ? i : fallback;
        s.PvpTurnLimit = I("pvpTurnLimit", s.PvpTurnLimit);
        s.PvpVictoryBP = I("pvpVictoryBP", s.PvpVictoryBP);
        s.PvpPointWin = I("pvpPointRewardWin", s.PvpPointWin);
        s.PvpPointLose = I("pvpPointRewardLose", s.PvpPointLose);
        s.PvpScoreUp = I("pvpBaseScoreUp", s.PvpScoreUp);
        s.PvpScoreDown = I("pvpBaseScoreDown", s.PvpScoreDown);
        s.PvpBpAttack = I("pvpBPNNA1", s.PvpBpAttack);
        s.PvpBpKnockOut = I("pvpBPKO", s.PvpBpKnockOut);
        s.PvpBpKnockOutAll = I("pvpBPKOALL", s.PvpBpKnockOutAll);
        s.PvpBpRatioIncrement = I("pvpBPRatioIncrement", s.PvpBpRatioIncrement);
        s.PvdTurnLimit = I("pvdTurnLimit", s.PvdTurnLimit);
        s.PvdPointWin = I("pvdPointRewardWin", s.PvdPointWin);
        s.PvdPointLose = I("pvdPointRewardLose", s.PvdPointLose);
        s.PvdScoreUp = I("pvdBaseScoreUp", s.PvdScoreUp);
        s.PvdScoreDown = I("pvdBaseScoreDown", s.PvdScoreDown);
        s.PvdStaminaMax = I("pvdStaminaMax", s.PvdStaminaMax);
        s.PvdStaminaRecoveryMs = I("pvdStaminaRecoveryMillisec", (int)s.PvdStaminaRecoveryMs);
        s.PvdStaminaPrice = I("pvdStaminaPrice", s.PvdStaminaPrice);
        s.PvpHpMultiplier = Math.Max(1, First("pvpHpMultiplier", s.PvpHpMultiplier));
        s.PvdHpMultiplier = Math.Max(1, First("pvdHpMultiplier", s.PvdHpMultiplier));
        return s;
    }
}
