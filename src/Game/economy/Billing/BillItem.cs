// A line of the daily bill, made by whoever earned or spent the money. The bill keeps its own copy, so a
// reporter may reuse or change its object after reporting it.
public class BillItem
{
    /// <summary>The shown text of the line (already localized); lines with equal titles are merged.</summary>
    public string Title = "";
    /// <summary>Money amount.</summary>
    public float Value;
    /// <summary>Units; 0 shows no count.</summary>
    public int Count;

    public BillItem() { }

    public BillItem(string title, float value, int count = 0)
    {
        Title = title ?? "";
        Value = value;
        Count = count;
    }

    public BillItem Copy() => new(Title, Value, Count);

    public override string ToString() => $"{Title} x{Count}: {Value}";
}
