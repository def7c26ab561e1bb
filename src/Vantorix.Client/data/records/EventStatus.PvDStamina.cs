using System.Text.Json.Serialization;

namespace YK;

public static partial class EventStatus
{
    public sealed partial class PvDEventStatus
    {
        /// <summary>At or above the maximum (bought stamina may lie above it).</summary>
        public bool isStaminaFull() => stamina >= GeneralGameSettings.Instance.pvdStaminaMax;

        /// <summary>One PvD stamina step; stamina at or above the maximum gathers no time.</summary>
        public void updatePerFrame(int delta)
        {
            var max = GeneralGameSettings.Instance.pvdStaminaMax;
            if (stamina >= max) return;
            lastDelta += delta;
            long period = GeneralGameSettings.Instance.pvdStaminaRecoveryMillisec;
            if (period <= 0) return;
            while (lastDelta >= period)
            {
                lastDelta -= period;
                stamina += 1;
                if (stamina >= max)
                {
                    lastDelta = 0;
                    return;
                }
            }
        }

        public void synchronize(int stamina, long lastDelta)
        {
            this.stamina = stamina;
            this.lastDelta = lastDelta;
        }
    }

    /// <summary>The JSON reply of "buypvdstamina": the new PvD stamina, copied into the player state once read.</summary>
    public sealed class PvDStaminaStatus : IJsonOnSerializing, IJsonOnDeserialized
    {
        public int stamina;
        public long lastDelta;

        public void beforeSave()
        {
        }

        /// <summary>Copies the values into the player's PvD status once the definition tables exist; nothing before.</summary>
        public void afterLoad()
        {
            if (!DefManager.initialized) return;
            UserData.Instance.pvdData.synchronize(stamina, lastDelta);
        }

        void IJsonOnSerializing.OnSerializing() => beforeSave();

        void IJsonOnDeserialized.OnDeserialized() => afterLoad();
    }
}
