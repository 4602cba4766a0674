using ShelfLife.Engine;

namespace ShelfLife.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        if (options.DataFolder != null) DataFolder.Override(Path.GetFullPath(options.DataFolder));
        if (options.ShowHelp) { Console.WriteLine(HostOptions.Usage); return 0; }
        try
        {
            Log.OpenFile(Path.Combine(DataFolder.Ensure(), HostOptions.LogFileName));
        }
        catch (Exception e) { Console.Error.WriteLine($"No log file: {e.Message}"); }
        Log.Info($"ShelfLife {Application.Version} starting: {string.Join(' ', args)}");
        try
        {
            return new DesktopHost(options).Run();
        }
        catch (Exception e)
        {
            Log.Exception(e, null, "desktop host");
            Console.Error.WriteLine($"ShelfLife stopped on an error: {e.Message} (see {Log.FilePath})");
            return 1;
        }
        finally { Log.CloseFile(); }
    }
}
