using System.Globalization;
using Throng.Platform.Hosting;
using Throng.Platform.Storage;

namespace Throng.Traps;

/// <summary>
/// The designers' trap lab: one catalogue template cloned at the origin, unturned, on an empty track, run for a
/// number of simulated seconds, and every object of the clone written out as CSV each tenth of a second.
/// </summary>
public static class TrapLab
{
    public const string Header = "t,object,components,px,py,pz,ex,ey,ez,sx,sy,sz";
    public const float DefaultSeconds = 10f;

    /// <summary>An hour of rows is 36,000 lines per part, already more than anyone reads; past it the output only fills the disk.</summary>
    public const float MaxSeconds = 3600f;

    public static readonly HostOption[] Declared =
    [
        new("--trap-lab", true, "NAME: print one template's parts as CSV over time (a catalogue number or a component class name), then exit"),
        new("--trap-washes", false, "print every template's floor wash, the cells its harmful parts sweep over a cycle, as the CSV the game reads, then exit"),
        new("--seconds", true, "S: simulated seconds --trap-lab runs, at most 3600 (default 10)"),
    ];

    /// <summary>Frames between two rows: a tenth of a second at the headless step.</summary>
    private const int FramesPerRow = 6;

    private const int LabSeed = 1;

    /// <summary>Runs the lab the command line asks for; exit code 2 with one line on <paramref name="errors"/> for a bad name or time.</summary>
    public static int Run(HostOptions host, TextWriter output, TextWriter errors)
    {
        var name = host.Value("--trap-lab")!;
        var seconds = DefaultSeconds;
        if (host.Value("--seconds") is { } text &&
            (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !float.IsFinite(seconds) || seconds < 0f || seconds > MaxSeconds))
            return Fail(errors, $"option '--seconds' needs a number of seconds from 0 to {MaxSeconds}, not '{text}'");
        var world = World.Create(host.Seed ?? LabSeed);
        var templates = new Templates(new Looks());
        if (Find(templates.catalogue, name) is not { } template)
            return Fail(errors, $"unknown trap '{name}': give a catalogue number from 1 to {templates.catalogue.Count} or the class name of a component a template carries");
        WithLabPreferences(() =>
        {
            Write(world, template.gameObject, seconds, output);
            return 0;
        });
        return 0;
    }

    /// <summary>Where the game reads the washes that <c>--trap-washes</c> writes.</summary>
    public static string WashFile => Path.Combine(AppContext.BaseDirectory, "assets", "traps", "washes.csv");

    public const string WashHeader = "template,x0,z0,x1,z1";

    /// <summary>Samples every template's sweep, each in a world of its own, and writes the patches that cover it.</summary>
    public static int Washes(HostOptions host, TextWriter output)
    {
        output.WriteLine(WashHeader);
        for (var id = 1; id <= Templates.Count; id++)
        {
            var world = World.Create(host.Seed ?? LabSeed);
            var template = new Templates(new Looks()).catalogue[id - 1].gameObject;
            foreach (var patch in TrapSweep.Patches(WithLabPreferences(() => TrapSweep.Cells(world, template))))
                output.WriteLine(TrapSweep.Line(id, patch));
        }
        return 0;
    }

    /// <summary>Characters read the chosen skin: the lab gives them a throwaway store, never the player's.</summary>
    private static T WithLabPreferences<T>(Func<T> run)
    {
        var folder = Directory.CreateTempSubdirectory("throng-trap-lab-");
        Preferences.Open(folder.FullName);
        try { return run(); }
        finally
        {
            Preferences.Close();
            folder.Delete(recursive: true);
        }
    }

    /// <summary>A catalogue number, or the first template (in catalogue order) that carries a component of that class.</summary>
    public static ObjectID? Find(IReadOnlyList<ObjectID> catalogue, string name)
    {
        if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            return number >= 1 && number <= catalogue.Count ? catalogue[number - 1] : null;
        return catalogue.FirstOrDefault(t => t.GetComponentsInChildren<Component>(includeInactive: true).Any(c => c.GetType().Name == name));
    }

    /// <summary>Clones <paramref name="template"/> on an empty track and writes its rows from t = 0, the clone's first frame, to <paramref name="seconds"/>.</summary>
    public static void Write(World world, GameObject template, float seconds, TextWriter output)
    {
        var track = new GameObject("Track") { tag = "Ground" };
        Shapes.Box(track, new Vec3(0, -0.5f, 0), new Vec3(40f, 1f, 1200f));
        var mapRoot = new GameObject("Map");
        var clone = Objects.Instantiate(template, Vec3.Zero, Quaternion.Identity, mapRoot.transform);
        output.WriteLine(Header);
        var rows = (int)MathF.Round(seconds * 10f);
        for (var row = 0; row <= rows; row++)
        {
            // Row t shows the pose after t seconds of motion: row 0 before the first frame, whose start steps begin the motions.
            if (row > 0) HeadlessHost.Frames(world, FramesPerRow);
            if (clone.IsDestroyed) break;
            WriteRows(output, (row / 10.0).ToString("0.0", CultureInfo.InvariantCulture), clone.transform, clone.name);
        }
    }

    private static void WriteRows(TextWriter output, string t, Transform node, string path)
    {
        var components = string.Join("+", node.gameObject.GetComponents<Component>().Select(c => c.GetType().Name).Where(TrapRules.ComponentNames.Contains));
        var p = node.position;
        var e = node.eulerAngles;
        var s = node.localScale;
        output.WriteLine(string.Join(",", t, path, components, N(p.X), N(p.Y), N(p.Z), N(e.X), N(e.Y), N(e.Z), N(s.X), N(s.Y), N(s.Z)));
        for (var i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            WriteRows(output, t, child, path + "/" + child.gameObject.name);
        }
    }

    /// <summary>Three decimals, invariant culture, and no "-0.000" for a value that rounds to zero.</summary>
    private static string N(float value)
    {
        var rounded = Math.Round(value, 3);
        return (rounded == 0 ? 0 : rounded).ToString("0.000", CultureInfo.InvariantCulture);
    }

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine($"throng: {message}");
        return 2;
    }
}
