using System.Reflection;
using Throng.Bench;

// The window benchmarks draw text in the game's own font.
Throng.Platform.Rendering.UiFont.File = Throng.Content.Fonts.Ui;

// Each benchmark is a class implementing IBench; the first argument names it.
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract)
    .Select(t => (IBench)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();

var names = string.Join(", ", benches.Select(b => b.Name));
if (args.Length == 0)
{
    Console.Error.WriteLine($"usage: Throng.Bench <{names}> [options]");
    return 2;
}
var bench = benches.FirstOrDefault(b => b.Name == args[0]);
if (bench is null)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'; known: {names}");
    return 2;
}
return bench.Run(args[1..]);
