/*
 * Finds the benchmarks by reflection over this assembly, so a new concrete IBenchmark class with a
 * public parameterless constructor joins without being registered. The chosen ones run one after
 * another in this process, in ordinal order of name, so static state that one leaves behind is
 * seen by the next.
 */
using System.Reflection;

namespace Corvane.Benchmarks;

/// <summary>
/// Runs every benchmark, or those whose names are given: `dotnet run -c Release --project bench/Corvane.Benchmarks [name ...]`.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var all = Assembly.GetExecutingAssembly().GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Contains("--list"))
        {
            foreach (var b in all) Console.WriteLine(b.Name);
            return 0;
        }
        // Names must match in full, whatever their case; exit code 2 is returned only when none
        // matches.
        var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name, StringComparer.OrdinalIgnoreCase)).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine("no benchmark named " + string.Join(", ", args) + "; --list shows them");
            return 2;
        }
        foreach (var b in chosen)
        {
            Console.WriteLine("== " + b.Name);
            b.Run(Console.Out);
        }
        return 0;
    }
}
