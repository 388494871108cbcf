using System.Globalization;

namespace Throng.Content;

/// <summary>The templates' floor washes as <c>--trap-washes</c> wrote them, read once per process.</summary>
public static class WashFile
{
    private static readonly Lazy<ILookup<int, TrapSweep.Patch>> patches = new(() => Read(TrapLab.WashFile));

    /// <summary>Wash patches by catalogue number; a template that harms no one has none.</summary>
    public static ILookup<int, TrapSweep.Patch> Patches => patches.Value;

    /// <summary>Reads a wash file; a line that is not five whole numbers stops the read with the file and line named.</summary>
    public static ILookup<int, TrapSweep.Patch> Read(string path)
    {
        var lines = File.ReadAllLines(path);
        var list = new List<(int, TrapSweep.Patch)>();
        for (var i = 1; i < lines.Length; i++)
        {
            var v = lines[i].Split(',');
            var n = new int[5];
            if (v.Length != 5 || !v.Select((t, k) => int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[k])).All(ok => ok))
                throw new InvalidDataException($"{path} line {i + 1}: expected {TrapLab.WashHeader}, found '{lines[i]}'");
            list.Add((n[0], new TrapSweep.Patch(n[1], n[2], n[3], n[4])));
        }
        return list.ToLookup(e => e.Item1, e => e.Item2);
    }
}
