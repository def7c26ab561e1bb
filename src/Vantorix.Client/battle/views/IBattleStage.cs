using System.Numerics;
using Vantorix.Engine;
using Vantorix.Engine.UI;

namespace YK.UI.Battle;

/// <summary>
/// What a battle character view asks of the battle screen that owns it: the shared battle info (hit effects,
/// magic circles, skill auras, numbers and icons over a character) and playing an effect template on a view in
/// the battle effect layer. The battle round engine's panel implements it; tests and the gallery use small
/// stand-ins.
/// </summary>
public interface IBattleStage
{
    /// <summary>The hit effect for the attacker's role and the element result (nothing for element result 0).</summary>
    void showNormalHitEffect(BattleCharacter target, int attackerRole, int elementResult, bool isCritical);

    /// <summary>The magic circle of an element (1 to 7; 0 uses the eighth one) on the target.</summary>
    void showMagicCircle(BattleCharacter target, int element);

    /// <summary>The skill aura of an element on the target.</summary>
    void showSkillAura(BattleCharacter target, int element);

    /// <summary>A damage number (<paramref name="isDamage"/>) or heal number at a world position.</summary>
    void showHoppingBattleNumber(int number, bool isDamage, int elementResult, bool isCritical, Vector3 worldPosition);

    /// <summary>Outcome 0 shows the miss mark, -1 the immune mark, anything else the icon of the status or buff.</summary>
    void showRisingBattleEffectIcon(int battleEffect, int ret, Vector3 worldPosition);

    /// <summary>An icon popping up at a world position plus an offset, with a number unless it is 0.</summary>
    void showPopingBattleIcon(Sprite? sprite, Vector3 worldPosition, Vector3 offset, int number);

    /// <summary>
    /// Plays an effect template on a view (at level 1, without an effect record); returns the instance, or none
    /// when there is no template, which callers treat as an effect already finished.
    /// </summary>
    GameObject? instantiateAndRunAtBattleEffectLayer(GameObjectTemplate? effect, BattleCharacter target);

    /// <summary>Set while a PvE wave's enemies enter; the enemies' skill glows stay as they are then.</summary>
    bool waveStart { get; }
}
