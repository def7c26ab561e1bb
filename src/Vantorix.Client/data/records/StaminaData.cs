namespace YK;

/// <summary>Stamina, the stamina pool, the regeneration remainder and the login-stamina flags.</summary>
public sealed class StaminaData
{
    public long stamina;
    public int staminaPool;
    /// <summary>Milliseconds gathered toward the next stamina point.</summary>
    public long lastDelta;
    /// <summary>One flag per login-stamina window of the general settings: true when claimed.</summary>
    public bool[] loginStaminaClaimed = [];

    /// <summary>True while the current hour lies in a window whose stamina was not claimed; set by each frame step.</summary>
    public bool isStaminaClaimable { get; private set; }

    /// <summary>int32 stamina, int32 pool, int64 remainder, uint8 n, n flags.</summary>
    public void fromByteArray(YKBinaryReader br)
    {
        var s = br.ReadInt32();
        var pool = br.ReadInt32();
        var delta = br.ReadInt64();
        var flags = RecordWire.readBools(br, RecordWire.count8(br));
        stamina = s;
        staminaPool = pool;
        lastDelta = delta;
        loginStaminaClaimed = flags;
    }

    internal void copyFrom(StaminaData o)
    {
        stamina = o.stamina;
        staminaPool = o.staminaPool;
        lastDelta = o.lastDelta;
        loginStaminaClaimed = o.loginStaminaClaimed;
    }

    /// <summary>The stamina maximum of the player's level.</summary>
    public int getStaminaMax() => DefManager.Instance.playerLevelTable[UserData.Instance.level].staminaMax;

    /// <summary>At or above the maximum: stamina bought or moved from the pool may lie above it.</summary>
    public bool isStaminaFull() => stamina >= getStaminaMax();

    public int getStaminaPoolMax() => getStaminaMax() * GeneralGameSettings.Instance.staminaPoolScale;

    public bool isStaminaPoolFull() => staminaPool >= getStaminaPoolMax();

    public bool checkStaminaEnough() => stamina > 0;

    /// <summary>
    /// One regeneration step. Stamina at or above the maximum gathers no time and is left as it is: stamina bought
    /// or moved from the pool may lie above the maximum and is not taken away.
    /// </summary>
    public void updatePerFrame(int delta)
    {
        updateClaimable();
        // Before the definitions arrive there is no maximum to grow toward.
        if (!DefManager.Instance.playerLevelTable.TryGetValue(UserData.Instance.level, out var row)) return;
        var max = row.staminaMax;
        if (stamina >= max) return;
        lastDelta += delta;
        long period = GeneralGameSettings.Instance.staminaRecoveryMillisec;
        if (period <= 0 || lastDelta < period) return;
        stamina += lastDelta / period;
        lastDelta %= period;
        if (stamina >= max)
        {
            stamina = max;
            lastDelta = 0;
        }
    }

    private void updateClaimable()
    {
        isStaminaClaimable = false;
        var hour = WallClock.LocalNow.Hour;
        var windows = GeneralGameSettings.Instance.loginStaminaBonus;
        for (var i = 0; i < windows.Count && i < loginStaminaClaimed.Length; i++)
        {
            var w = windows[i];
            if (w.Count >= 2 && w[0] <= hour && hour <= w[1] && !loginStaminaClaimed[i])
            {
                isStaminaClaimable = true;
                return;
            }
        }
    }
}
