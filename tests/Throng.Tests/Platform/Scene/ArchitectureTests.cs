/*
 * Keeps the numbered phase list in ARCHITECTURE.md equal to the FramePhase enum, in names and
 * order.
 */
using System.Text.RegularExpressions;
using Throng.Platform.Scene;

namespace Throng.Tests.Platform.Scene;

public partial class ArchitectureTests
{
    [GeneratedRegex(@"^\d+\. `(\w+)`", RegexOptions.Multiline)]
    private static partial Regex NumberedPhase();

    [Fact]
    public void ArchitectureNotes_ListTheFramesPhases_InTheOrderTheFrameRunsThem()
    {
        var notes = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "ARCHITECTURE.md"));
        var frame = notes[notes.IndexOf("## The frame", StringComparison.Ordinal)..];
        // Cuts at the next heading; with no heading after this section the index is -1 and the
        // slice throws.
        frame = frame[..frame.IndexOf("\n## ", 1, StringComparison.Ordinal)];

        var listed = NumberedPhase().Matches(frame).Select(m => m.Groups[1].Value);

        Assert.Equal(Enum.GetNames<FramePhase>(), listed);
    }
}
