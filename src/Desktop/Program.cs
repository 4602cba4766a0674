namespace ShelfLife.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("ShelfLife");
        return 0;
    }
}
