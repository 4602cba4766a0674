// A line of the daily bill, made by whoever earned or spent the money.
public class BillItem
{
    public string Title = "";
    public float Value;
    public int Count;
}
