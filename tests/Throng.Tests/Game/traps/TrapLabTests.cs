/*
 * Runs the trap lab inside the test process and checks the CSV it writes, its exit codes and its
 * error lines. The command-line tests go through Lab, which parses arguments, runs the lab into
 * string writers and hands back split lines; Row then picks one object's row at one time. Other
 * tests build templates by hand and call TrapLab.Write or TrapLab.Find directly. A row holds time,
 * object path and trap components, then position, angles and scale as three numbers each, so those
 * groups start at indexes 3, 6 and 9.
 */
using System.Globalization;
using System.Numerics;
using Throng.Platform.Hosting;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using Throng.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.traps;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. These tests swap the
/// TMPDIR variable and read the static Preferences.IsOpen, which the whole process shares.
/// </summary>
[Collection(ProcessWide.Name)]
public class TrapLabTests
{
    private static (int Code, string[] Rows, string[] Errors) Lab(params string[] args)
    {
        // Parse returns null when it accepts the arguments. A value such as "soon" for --seconds
        // gets past this point, and it is TrapLab.Run that refuses it with code 2.
        Assert.Null(HostOptions.Parse(args, TrapLab.Declared, out var host));
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = TrapLab.Run(host, output, errors);
        return (code, Lines(output), Lines(errors));
    }

    /// <summary>
    /// Dropping empty entries removes the piece after the last newline, so a writer that got
    /// nothing yields an empty array, as the Assert.Empty checks expect. Trimming '\r' gives the
    /// same lines where newlines are "\r\n".
    /// </summary>
    private static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    /// <summary>
    /// The comma after the path keeps "SlidingBar" from also matching "SlidingBar/Bar". Single
    /// throws when the row is absent or written twice, so a lookup also proves that time and path
    /// name one row. The time must be spelled as printed: "0.0", not "0".
    /// </summary>
    private static string[] Row(string[] rows, string t, string path) => rows.Single(r => r.StartsWith($"{t},{path},", StringComparison.Ordinal)).Split(',');

    [Fact]
    public void TrapLab_WritesEveryObjectEveryTenthOfASecond_UnderOneHeader()
    {
        var (code, rows, errors) = Lab("--trap-lab", Templates.SlidingBar.ToString(CultureInfo.InvariantCulture), "--seconds", "1");

        Assert.Equal(0, code);
        Assert.Empty(errors);
        Assert.Equal(TrapLab.Header, rows[0]);
        var body = rows.Skip(1).Select(r => r.Split(',')).ToList();
        Assert.All(body, r => Assert.Equal(12, r.Length));
        var times = body.Select(r => r[0]).Distinct().ToList();
        // One second gives eleven stamps, 0.0 to 1.0, because the starting pose and the end are
        // both written.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => (i / 10.0).ToString("0.0", CultureInfo.InvariantCulture)), times);
        var perTime = body.Count(r => r[0] == "0.0");
        Assert.True(perTime >= 4);
        // Comparing each stamp with the count at 0.0 catches an object that drops out or is
        // written twice midway.
        Assert.All(times, t => Assert.Equal(perTime, body.Count(r => r[0] == t)));
        Assert.Equal(["SlidingBar", ""], Row(rows, "0.0", "SlidingBar")[1..3]);
        Assert.Equal("MoveObject", Row(rows, "0.5", "SlidingBar/Bar")[2]);
        // A part that carries two trap components names both.
        Assert.Equal("MoveFollowPoint+ButtonActiveTrap", Row(Lab("--trap-lab", "ButtonActiveTrap", "--seconds", "0").Rows, "0.0", "ButtonSweepers/Button")[2]);
        Assert.All(body, r => Assert.All(r[3..], n => Assert.Matches(@"^-?\d+\.\d{3}$", n)));
    }

    [Fact]
    public void TrapLab_ShowsTheMotion_InPositionsAnglesAndScales()
    {
        var bar = Lab("--trap-lab", "MoveObject", "--seconds", "1.5").Rows;
        // The bar slides 16 units from -8 in 1.2 s, eased in and out: in the middle at 0.6 s, at the end by 1.2 s.
        Assert.Equal("-8.000", Row(bar, "0.0", "SlidingBar/Bar")[3]);
        Assert.InRange(float.Parse(Row(bar, "0.6", "SlidingBar/Bar")[3], CultureInfo.InvariantCulture), -0.5f, 0.5f);
        Assert.Equal("8.000", Row(bar, "1.3", "SlidingBar/Bar")[3]);

        var gate = Lab("--trap-lab", "RotationMultiAngle", "--seconds", "1").Rows;
        // Index 7 is the angle about Y, the second of the three angles at 6 to 8.
        Assert.Equal("90.000", Row(gate, "0.8", "Turnstile/Gate/Hub")[7]);

        var ball = Lab("--trap-lab", "ScaleObject2", "--seconds", "1").Rows;
        Assert.True(float.Parse(Row(ball, "0.6", "SwellBall/BallSpot/Ball")[9], CultureInfo.InvariantCulture) > 7f);
    }

    // Row t shows t seconds of motion: the hammer strikes for 0.4 s from the first frame, rests from 2.4 s and
    // strikes again 3 s after it began, for as long as it runs.
    [Theory]
    [InlineData("0.0", "0.000")]
    [InlineData("0.4", "76.000")]
    [InlineData("2.4", "0.000")]
    [InlineData("3.0", "0.000")]
    [InlineData("3.4", "76.000")]
    [InlineData("60.4", "76.000")]
    [InlineData("62.4", "0.000")]
    public void TrapLab_ShowsTheHammerOnItsBeat_AfterTwentyCycles(string t, string angleZ)
    {
        // The run must outlast the latest case, 62.4 s. With a 3 s beat, 60.4 s is 20 x 3 + 0.4,
        // so it must read the same 76 degrees as 0.4 s; a slip of one 1/60 s frame per cycle would
        // have grown to a third of a second by then.
        var rows = Lab("--trap-lab", "TrapHammer", "--seconds", "63").Rows;

        Assert.Equal(angleZ, Row(rows, t, "HammerRight/Hammer")[8]);
    }

    [Fact]
    public void TrapLab_WritesPointsAndDots_WhateverTheCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        // A culture of decimal commas (the machine may hold no real one beyond the invariant culture).
        var commas = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // A number formatted with this culture would break into two CSV fields. A row has ten
        // numbers, the time and nine values, so it would split into 22 fields instead of 12.
        commas.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = commas;
        try
        {
            var rows = Lab("--trap-lab", "MovePath", "--seconds", "0.5").Rows;
            Assert.Equal("0.5", rows[^1].Split(',')[0]);
            Assert.All(rows.Skip(1), r => Assert.Equal(12, r.Split(',').Length));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void TrapLab_RunsEveryTemplateOfTheCatalogue()
    {
        // Catalogue numbers start at 1 and include Templates.Count, while the catalogue list
        // itself is indexed from 0.
        for (var id = 1; id <= Templates.Count; id++)
        {
            var (code, rows, errors) = Lab("--trap-lab", id.ToString(CultureInfo.InvariantCulture), "--seconds", "0.3");
            Assert.True(code == 0, $"template {id}: {string.Join(" ", errors)}");
            // A run of 0.3 s has four stamps, 0.0 to 0.3, so a header and a single object already
            // make five lines.
            Assert.True(rows.Length > 4, $"template {id} wrote no rows");
            Assert.DoesNotContain(rows, r => r.Contains("-0.000", StringComparison.Ordinal));
        }
    }

    /// <summary>A trap component missing from the lab's list would print an empty components column.</summary>
    [Fact]
    public void TrapLab_NamesEveryGameComponentOfTheCatalogue_ButTheCharactersAndTheNumber()
    {
        Throng.Tests.Support.TestWorld.Create();
        var templates = new Templates(new Looks());
        // The component types found on the recruit template stand for the characters and are left
        // out of the check below. The -1 turns its catalogue number into a list index.
        var characterKinds = templates.catalogue[Templates.Recruit - 1].GetComponentsInChildren<Throng.Platform.Scene.Component>(includeInactive: true).Select(c => c.GetType()).ToHashSet();
        // Only types from the assembly that holds Templates count, which leaves out the platform's
        // own components. Inactive parts are searched too, so a trap that starts hidden cannot
        // escape the check.
        var unnamed = templates.catalogue
            .SelectMany(t => t.GetComponentsInChildren<Throng.Platform.Scene.Component>(includeInactive: true))
            .Select(c => c.GetType())
            .Where(t => t.Assembly == typeof(Templates).Assembly && t != typeof(ObjectID) && !characterKinds.Contains(t))
            .Select(t => t.Name)
            .Where(name => !TrapRules.ComponentNames.Contains(name))
            .Distinct();
        Assert.Empty(unnamed);
    }

    /// <summary>
    /// The numbers lie on either side of the catalogue's range, which starts at 1. "movepath" fails
    /// although "MovePath" runs in the culture test, so names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("NoSuchTrap", "unknown trap 'NoSuchTrap'")]
    [InlineData("0", "unknown trap '0'")]
    [InlineData("34000", "unknown trap '34000'")]
    [InlineData("movepath", "unknown trap 'movepath'")]
    public void TrapLab_SaysOneLineAndExitsTwo_ForAnUnknownName(string name, string expected)
    {
        var (code, rows, errors) = Lab("--trap-lab", name);
        Assert.Equal(2, code);
        Assert.Empty(rows);
        Assert.Contains(expected, Assert.Single(errors));
    }

    /// <summary>
    /// NaN deserves its own case because it compares false with both a lower and an upper bound, so
    /// a pair of plain "too small" and "too large" tests would let it through.
    /// </summary>
    [Theory]
    [InlineData("soon")]
    [InlineData("-1")]
    [InlineData("NaN")]
    [InlineData("1e9")]
    [InlineData("3600.5")]
    public void TrapLab_SaysOneLineAndExitsTwo_ForABadTime(string seconds)
    {
        var (code, rows, errors) = Lab("--trap-lab", "14", "--seconds", seconds);
        Assert.Equal(2, code);
        Assert.Empty(rows);
        Assert.Contains("'--seconds'", Assert.Single(errors));
    }

    /// <summary>
    /// Zero is a valid length, unlike -1: the lab writes the pose at 0.0 and ends with code 0.
    /// </summary>
    [Fact]
    public void TrapLab_WritesOnlyTheStartingPose_ForZeroSeconds()
    {
        var (code, rows, _) = Lab("--trap-lab", "MoveObject", "--seconds", "0");
        Assert.Equal(0, code);
        Assert.All(rows.Skip(1), r => Assert.StartsWith("0.0,", r));
        Assert.Equal("-8.000", Row(rows, "0.0", "SlidingBar/Bar")[3]);
    }

    [Fact]
    public void TrapLab_RunsTheSameRandomTrapAlike_ForTheSameSeed_AndOtherwiseForAnother()
    {
        var byDefault = Lab("--trap-lab", "Obstacle16", "--seconds", "4").Rows;
        var seedOne = Lab("--trap-lab", "Obstacle16", "--seconds", "4", "--seed", "1").Rows;
        var seedTwo = Lab("--trap-lab", "Obstacle16", "--seconds", "4", "--seed", "2").Rows;
        // Leaving --seed out must equal seed 1 row for row, so a run without it can be repeated.
        Assert.Equal(seedOne, byDefault);
        Assert.NotEqual(seedOne, seedTwo);
    }

    [Fact]
    public void TrapLab_ClosesAndRemovesItsThrowawayStore_WhenDone()
    {
        var temp = Directory.CreateTempSubdirectory("trap-lab-test-");
        var before = Environment.GetEnvironmentVariable("TMPDIR");
        // Path.GetTempPath reads TMPDIR on Unix, so a store made under the temporary directory
        // lands in this empty folder, where anything left behind shows up.
        Environment.SetEnvironmentVariable("TMPDIR", temp.FullName);
        try
        {
            Assert.Equal(0, Lab("--trap-lab", "MoveObject", "--seconds", "0.2").Code);
            Assert.Empty(temp.EnumerateFileSystemInfos());
            Assert.False(Preferences.IsOpen);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TMPDIR", before);
            temp.Delete(recursive: true);
        }
    }

    [Fact]
    public void TrapLab_FindsATemplateByAComponentOnAPartThatStartsHidden()
    {
        TestWorld.Create();
        // The plain template comes first in the list, so a search that merely returned the first
        // entry would fail. The component sits on an inactive child, which a search of active
        // parts alone would miss.
        var plain = GameObject.CreateTemplate("Plain").AddComponent<ObjectID>();
        var hidden = GameObject.CreateTemplate("Hidden");
        var flap = GameObject.Create("Flap", hidden.transform);
        flap.AddComponent<Obstacle33>();
        flap.SetActive(false);
        Assert.Same(hidden, TrapLab.Find([plain, hidden.AddComponent<ObjectID>()], "Obstacle33")!.gameObject);
    }

    [Fact]
    public void TrapLab_LandsABombOnItsTrack_AndStopsOnceTheBombIsGone()
    {
        var world = TestWorld.Create();
        var output = new StringWriter();
        var template = GameObject.CreateTemplate("Bomb");
        // The shell hangs 4 units above the track's surface, which lies at y 0.
        Shapes.Box(template, new Vector3(0, 5, 0), new Vector3(2, 2, 2));
        // The box is centred at y 5 and 2 high, so its underside is at 4 while the bomb's own
        // origin is at 0. Landing on y 0 therefore leaves the origin at -4, the height checked in
        // the last row.
        template.AddComponent<Rigidbody>();
        var boom = template.AddComponent<Boom>();
        boom.explosion = GameObject.Create("Explosion", template.transform);
        boom.explosion.SetActive(false);
        boom.boom = GameObject.Create("Shell", template.transform);

        TrapLab.Write(world, template, 5f, output);

        var rows = Lines(output).Skip(1).Select(r => r.Split(',')).Where(r => r[1] == "Bomb").ToList();
        // Rows for the bomb end when the object is gone, so the last one gives both its time of
        // removal and its resting height.
        var last = rows[^1];
        // About 0.9 s to fall and a second to blow up: gone before 2.5 s of a 5 s run.
        Assert.InRange(float.Parse(last[0], CultureInfo.InvariantCulture), 1.5f, 2.5f);
        Assert.Equal(-4f, float.Parse(last[4], CultureInfo.InvariantCulture), 0.1f);
    }

    [Fact]
    public void TrapLab_WritesAPlainZero_ForAValueJustBelowZero()
    {
        var world = TestWorld.Create();
        var output = new StringWriter();
        var template = GameObject.CreateTemplate("Marker");
        // Both values round to zero at three decimals, but .NET can keep the sign and print
        // "-0.000". Range 3..5 below reads X and Y.
        GameObject.Create("Tip", template.transform).transform.localPosition = new Vector3(-0.0001f, -0.0004f, 0);

        TrapLab.Write(world, template, 0f, output);

        Assert.Equal(["0.000", "0.000"], Row(Lines(output), "0.0", "Marker/Tip")[3..5]);
    }

    [Fact]
    public void TrapLab_Help_SaysWhatTheLabPrintsAndHowLongItRuns()
    {
        var usage = HostOptions.Usage(TrapLab.Declared).Split('\n');
        Assert.Contains(usage, l => l.Contains("--trap-lab VALUE", StringComparison.Ordinal) && l.Contains("CSV", StringComparison.Ordinal) && l.Contains("catalogue number", StringComparison.Ordinal));
        // The expected text is built from the lab's own constants, so the help must follow when
        // either of them changes.
        Assert.Contains(usage, l => l.Contains("--seconds VALUE", StringComparison.Ordinal) && l.Contains($"(default {TrapLab.DefaultSeconds})", StringComparison.Ordinal) && l.Contains($"at most {TrapLab.MaxSeconds}", StringComparison.Ordinal));
    }
}
