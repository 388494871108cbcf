/*
 * Times two readers, the map loader and the data-asset loader, on mutated JSON documents. Run
 * gives Measure a delegate for each reader that writes a mutant's bytes into a temporary folder
 * and loads that file, so a read time includes the write. Measure makes an untimed pass, then
 * makes and reads one mutant at a time and prints a row per kind and a closing total.
 */
using System.Diagnostics;
using Corvel.GameAdvertisment;
using Throng.Platform.Storage;
using Throng.Tests.Support.Mutation;

namespace Throng.Bench;

/// <summary>
/// The mutation test's inputs, timed: for each kind of mutant, the time to make it and the time and memory the
/// map loader and the data-asset reader take over it (median and worst). Arguments: [inputs] (default 3000).
/// </summary>
public sealed class MutationBench : IBench
{
    public string Name => "mutation";

    private const int Seed = 20_261_224;

    public int Run(string[] args)
    {
        // A missing or unparsable argument falls back to 3,000 inputs.
        var count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3_000;
        var folder = Directory.CreateTempSubdirectory("throng-bench-mutation-");
        try
        {
            var maps = new[] { "normal/level-001.json", "normal/level-012.json", "bonus/bonus-001.json" }
                .Select(f => File.ReadAllText(Path.Combine(MapCatalogue.DefaultFolder, f))).ToList();
            var mapPath = Path.Combine(folder.FullName, "level-001.json");
            Measure("map loader", maps, count, bytes =>
            {
                File.WriteAllBytes(mapPath, bytes);
                // A LevelFileException is an expected answer to a mutant and its cost is counted;
                // another exception type ends the run, after the finally block has removed the
                // folder.
                try { MapCatalogue.Read(mapPath, Templates.Count); }
                catch (LevelFileException) { }
            });
            // Set before the second pass, because LoadData is given only a name: the delegate
            // writes each mutant under that name in this folder.
            Corvel.Resources.AssetFolder = folder.FullName;
            Throng.Platform.Loop.Log.ConsoleLevel = (Throng.Platform.Loop.LogLevel)int.MaxValue;
            var ads = new[] { File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "VexaAdsData.json")) };
            Measure("data asset", ads, count, bytes =>
            {
                File.WriteAllBytes(Path.Combine(folder.FullName, "VexaAdsData.json"), bytes);
                Corvel.Resources.LoadData<VexaAdsData>("VexaAdsData");
            });
            return 0;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void Measure(string subject, IReadOnlyList<string> documents, int count, Action<byte[]> read)
    {
        // One pass untimed so the reader's code is compiled before it is measured.
        foreach (var mutant in JsonMutator.Generate(documents, Seed, Math.Min(count, 200))) read(mutant.Bytes);
        var rows = new List<(string Kind, double MakeMs, double ReadMs, long Allocated, int Bytes)>();
        var clock = new Stopwatch();
        for (var i = 0; i < count; i++)
        {
            clock.Restart();
            // Input i has its own seed, Seed + i, which is the same on every run.
            var mutant = JsonMutator.Make(documents, Seed + i);
            var made = clock.Elapsed.TotalMilliseconds;
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            read(mutant.Bytes);
            // Arguments are evaluated left to right, so the elapsed time is taken before the
            // allocation counter is read, and both before the list can grow.
            rows.Add((mutant.Kind, made, clock.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before, mutant.Bytes.Length));
        }
        Console.WriteLine($"{subject}: {count} inputs");
        Console.WriteLine($"  {"kind",-16} {"n",5} {"make ms",9} {"read ms med",12} {"read ms max",12} {"alloc KB max",13} {"input KB max",13}");
        foreach (var kind in rows.GroupBy(r => r.Kind))
        {
            // Sorted ascending, so the middle index gives the median (of 4 reads, the third) and
            // the last entry is the worst.
            var reads = kind.Select(r => r.ReadMs).Order().ToList();
            Console.WriteLine($"  {kind.Key,-16} {kind.Count(),5} {kind.Sum(r => r.MakeMs),9:F0} {reads[reads.Count / 2],12:F3} {reads[^1],12:F2} {kind.Max(r => r.Allocated) / 1024,13} {kind.Max(r => r.Bytes) / 1024,13}");
        }
        Console.WriteLine($"{subject}: make_ms={rows.Sum(r => r.MakeMs):F0} read_ms={rows.Sum(r => r.ReadMs):F0} worst_read_ms={rows.Max(r => r.ReadMs):F1} worst_alloc_kb={rows.Max(r => r.Allocated) / 1024}");
    }
}
