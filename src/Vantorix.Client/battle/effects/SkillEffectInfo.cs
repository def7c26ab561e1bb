namespace YK.UI.Battle;

/// <summary>Who shakes the battle view when an effect asks for it.</summary>
public interface IEffectInvoker
{
    void shake(float duration, float strength, int vibrato, float randomness, bool fadeout);
}

/// <summary>
/// What one effect instance applies at its hit moment: <c>targets[i]</c> receives <c>ar[i]</c>. The layer and the
/// provoked flag travel with the record for whoever inspects it; no step reads them.
/// </summary>
public sealed class SkillEffectInfo
{
    public ActionResult[] ar = Array.Empty<ActionResult>();
    public BattleCharacter[] targets = Array.Empty<BattleCharacter>();
    public Vantorix.Engine.RectTransform? layer;
    public IEffectInvoker? invoker;
    public bool provoked;
}
