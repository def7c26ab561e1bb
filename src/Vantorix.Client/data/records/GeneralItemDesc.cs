namespace YK;

/// <summary>One reward, drop, price or cost: what kind of thing (<c>GENERAL_ITEM_TYPE_*</c>), which one, how many.</summary>
public partial class GeneralItemDesc
{
    public int type;
    public int id;
    public int amount;

    public GeneralItemDesc()
    {
    }

    public GeneralItemDesc(int type, int id, int amount)
    {
        this.type = type;
        this.id = id;
        this.amount = amount;
    }

    public override string ToString() => $"({type}, {id}, {amount})";
}

/// <summary>One entry of a stage mode's drop list: a triple with its odds in hundredths of a percent.</summary>
public partial class GeneralDropDesc
{
    public int type;
    public int id;
    public int amount;
    /// <summary>Drop odds on the stage's first clear.</summary>
    public int odds1;
    /// <summary>Drop odds on later clears.</summary>
    public int odds2;

    public GeneralItemDesc getGeneralItem() => new(type, id, amount);
}
