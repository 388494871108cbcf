using Throng.LevelMaker;

// Writes the shipped level maps: dotnet run --project tools/LevelMaker [OUT] (OUT defaults to src/Throng/assets/levels).
var root = args.Length > 0 ? args[0] : Path.Combine("src", "Throng", "assets", "levels");
var rare = MapFiles.Write(root);
Console.WriteLine($"{MapFiles.NormalLevels} levels and {MapFiles.BonusMaps} bonus maps written to {root}");
if (rare.Count > 0) Console.WriteLine("used in fewer than two maps: " + string.Join(", ", rare.Select(k => $"{k.Id} {k.Name}")));
return rare.Count == 0 ? 0 : 1;
