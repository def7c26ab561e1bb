using Vantorix.Engine;

namespace YK;

/// <summary>The first-visit help pages already shown, kept in the order they were first recorded.</summary>
public sealed class LocalHelpData
{
    /// <summary>Version byte of the help block in the per-user file.</summary>
    public const byte VERSION = 2;

    /// <summary>The block stores its count in one byte.</summary>
    internal const int MaxStoredFlags = byte.MaxValue;

    private readonly List<string> _order = new();
    private readonly HashSet<string> _set = new(StringComparer.Ordinal);

    /// <summary>The help flag texts already shown, oldest first.</summary>
    public IReadOnlyList<string> firstVisitCompletedInfo => _order;

    public bool checkSceneHelpFlagCompleted(string flag) => flag != null && _set.Contains(flag);

    /// <summary>Records the flag; recording it again changes nothing.</summary>
    public void updateInfo(string flag)
    {
        if (flag == null) return;
        if (_set.Add(flag)) _order.Add(flag);
    }

    public void writeBytes(BinaryWriter bw)
    {
        var count = Math.Min(_order.Count, MaxStoredFlags);
        if (_order.Count > MaxStoredFlags)
            Log.Warning($"Help flags: {_order.Count} recorded, only the first {MaxStoredFlags} are saved.");
        bw.Write(VERSION);
        bw.Write((byte)count);
        for (var i = 0; i < count; i++) bw.Write(_order[i]);
    }

    public void readBytes(BinaryReader br)
    {
        var version = br.ReadByte();
        var count = br.ReadByte();
        _order.Clear();
        _set.Clear();
        if (version < 2)
        {
            // Older blocks held numbers, which no longer name any help page.
            for (var i = 0; i < count; i++) br.ReadInt32();
            return;
        }
        for (var i = 0; i < count; i++) updateInfo(br.ReadString());
    }

    internal void copyFrom(LocalHelpData other)
    {
        _order.Clear();
        _set.Clear();
        foreach (var f in other._order) updateInfo(f);
    }
}
