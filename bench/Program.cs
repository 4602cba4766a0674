/*
 * Finds the benchmarks in this assembly by reflection, then lists them or runs the one named in
 * the first argument, or all of them, handing on the remaining arguments.
 */
using System.Reflection;

namespace ShelfLife.Bench;

/// <summary>A benchmark run on demand: <c>dotnet run -c Release --project bench -- NAME [args]</c>.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        // A new benchmark needs no registration, just a concrete class with a public parameterless
        // constructor. Instances are created even when only the list is printed, so constructors
        // should stay cheap.
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsInterface && !t.IsAbstract)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench -- <name|all> [args]");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-12} {b.Description}");
            return 0;
        }
        var chosen = args[0] == "all" ? all : all.Where(b => b.Name.Equals(args[0], StringComparison.OrdinalIgnoreCase)).ToList();
        if (chosen.Count == 0) { Console.Error.WriteLine($"unknown benchmark '{args[0]}'"); return 2; }
        foreach (var b in chosen)
        {
            Console.WriteLine($"== {b.Name}: {b.Description}");
            // With "all", each benchmark receives the same arguments.
            b.Run(args.Skip(1).ToArray());
        }
        return 0;
    }
}
