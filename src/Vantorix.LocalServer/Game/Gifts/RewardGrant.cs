namespace Vantorix.LocalServer.Game.Gifts;

/// <summary>
/// Adds rewards to an account, as every claim does. Heroes and weapons the player owns already raise the
/// oversoul (to 10) or the exclusive level (to 5); the levels the claim left are collected for the reply.
/// </summary>
public sealed class RewardGrant
{
    public const int Coin = 1, FreeGem = 2, Hero = 3, Weapon = 4, PartyAbility = 5, Item = 6, Crystal = 7, PaidGem = 8, FriendPoint = 11;
    public const int CurrencyMax = 999_999_999;
    public const int ItemMax = 999_999;
    public const byte OversoulMax = 10;
    public const byte ExclusiveMax = 5;

    /// <summary>Hero id to its oversoul level after the claim, in grant order.</summary>
    public Dictionary<int, byte> Heroes { get; } = new();

    /// <summary>Weapon id to its exclusive level after the claim, in grant order.</summary>
    public Dictionary<int, byte> Weapons { get; } = new();

    public void Add(Account a, Reward r)
    {
        if (r.Amount < 0) return;
        switch (r.Type)
        {
            case Coin: a.Coin = Cap(a.Coin, r.Amount, CurrencyMax); break;
            case FreeGem: a.FreeGem = Cap(a.FreeGem, r.Amount, CurrencyMax); break;
            case PaidGem: a.PaidGem = Cap(a.PaidGem, r.Amount, CurrencyMax); break;
            case Crystal: a.Crystal = Cap(a.Crystal, r.Amount, CurrencyMax); break;
            case FriendPoint: a.Friends.FriendPoint = Cap(a.Friends.FriendPoint, r.Amount, CurrencyMax); break;
            case Item:
                if (r.Amount > 0) a.Items[r.Id] = Cap(a.Items.GetValueOrDefault(r.Id), r.Amount, ItemMax);
                break;
            case Hero:
                for (var i = 0; i < Math.Max(1, r.Amount); i++)
                {
                    var hero = a.Heroes.Find(h => h.Id == r.Id);
                    if (hero is null) a.Heroes.Add(hero = new ServerHero { Id = r.Id });
                    else hero.Oversoul = (byte)Math.Min(hero.Oversoul + 1, OversoulMax);
                    Heroes[r.Id] = hero.Oversoul;
                }
                break;
            case Weapon:
                for (var i = 0; i < Math.Max(1, r.Amount); i++)
                {
                    var weapon = a.Weapons.Find(w => w.Id == r.Id);
                    if (weapon is null) a.Weapons.Add(weapon = new ServerWeapon { Id = r.Id });
                    else weapon.ExclusiveBonus = (byte)Math.Min(weapon.ExclusiveBonus + 1, ExclusiveMax);
                    Weapons[r.Id] = weapon.ExclusiveBonus;
                }
                break;
            case PartyAbility:
                if (!a.PartyAbilities.Exists(p => p.Id == r.Id)) a.PartyAbilities.Add(new ServerPartyAbility { Id = r.Id });
                break;
        }
    }

    /// <summary>uint8 n {int32 hero, uint8 oversoul}, uint8 m {int32 weapon, uint8 exclusive level}.</summary>
    public void WriteLevels(BigEndianWriter w)
    {
        w.WriteByte(checked((byte)Math.Min(Heroes.Count, byte.MaxValue)));
        foreach (var (id, level) in Heroes.Take(byte.MaxValue)) w.WriteInt32(id).WriteByte(level);
        w.WriteByte(checked((byte)Math.Min(Weapons.Count, byte.MaxValue)));
        foreach (var (id, level) in Weapons.Take(byte.MaxValue)) w.WriteInt32(id).WriteByte(level);
    }

    private static int Cap(int have, int add, int max) => (int)Math.Min((long)have + add, max);
}
