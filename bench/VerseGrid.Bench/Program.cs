/*
 * Finds the concrete IBenchmark types in this assembly by reflection and runs the one whose Name
 * equals the first argument, so a new benchmark needs no registration, only a public parameterless
 * constructor.
 */
using System.Reflection;

namespace VerseGrid.Bench;

/// <summary>One benchmark, chosen by name on the command line; it prints a table and a last summary line.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    int Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        var chosen = args.Length > 0 ? all.FirstOrDefault(b => b.Name == args[0]) : null;
        if (chosen == null)
        {
            Console.Error.WriteLine("usage: VerseGrid.Bench <benchmark> [options]");
            foreach (var b in all) Console.Error.WriteLine($"  {b.Name,-10} {b.Description}");
            // With no name given the list is a normal answer and exits 0; an unknown name exits 2.
            return args.Length == 0 ? 0 : 2;
        }
        return chosen.Run(args.Skip(1).ToArray());
    }
}
