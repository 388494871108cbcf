/*
 * Checks the log file on disk: it appends to what is already there, takes lines of every level
 * until it is disposed, and moves to one older copy at a size cap. Each test opens a LogFile in
 * its own temporary folder, writes through the static Log, and reads the files only after the
 * using block has closed it.
 */
using Throng.Platform.Loop;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Loop;

// The log file hears every line of the process, so nothing else may be writing while it is read.
[Collection(ProcessWide.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Current => File.ReadAllText(folder.File(LogFile.FileName));

    [Fact]
    public void Lines_OfEveryLevel_GoToTheFile_AfterWhatAnEarlierRunLeft()
    {
        File.WriteAllText(folder.File(LogFile.FileName), "an earlier run\n");

        using (new LogFile(folder.Path))
        {
            Log.Info("vibrate");
            Log.Warning("slow disk");
            Log.Error("no font");
        }
        Log.Info("after the file closed");

        var lines = Current.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        Assert.Equal("an earlier run", lines[0]);
        // FindIndex gives -1 for a missing line, so the chained comparison below fails on absence
        // as well as on wrong order.
        var info = lines.FindIndex(l => l.EndsWith("[info] vibrate", StringComparison.Ordinal));
        var warning = lines.FindIndex(l => l.EndsWith("[warning] slow disk", StringComparison.Ordinal));
        var error = lines.FindIndex(l => l.EndsWith("[error] no font", StringComparison.Ordinal));
        Assert.True(0 < info && info < warning && warning < error, string.Join('\n', lines));
        Assert.DoesNotContain(lines, l => l.Contains("after the file closed", StringComparison.Ordinal));
    }

    [Fact]
    public void File_StaysUnderTheCap_AndKeepsOneOlderCopy()
    {
        var line = new string('x', 1000);
        using (new LogFile(folder.Path))
            for (var i = 0; i < 2500; i++) Log.Info($"{i} {line}");

        var current = new FileInfo(folder.File(LogFile.FileName));
        var old = new FileInfo(folder.File(LogFile.OldFileName));
        Assert.InRange(current.Length, 1, LogFile.MaxBytes);
        // The older copy must be nearly full: it falls short of the cap by at most about one line,
        // which is 1000 characters plus its number and prefix.
        Assert.InRange(old.Length, LogFile.MaxBytes - 1100, LogFile.MaxBytes);
        Assert.Contains("2499 x", Current);
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
    }
}
