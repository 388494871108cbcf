using Throng.Platform.Input;

namespace Throng.Tests.Platform.Input;

public sealed class TapCounterTests
{
    /// <summary>
    /// Frames separated by "|": each frame's edges read from the display ("p" press, "r" release) and, after ":",
    /// whether the window library showed the button held ("d") or not ("u").
    /// </summary>
    [Theory]
    // Press and release between two polls: the library never saw it.
    [InlineData("pr:u", 1)]
    [InlineData("prpr:u", 2)]
    // The pair split over two of our reads, both between two of the library's polls.
    [InlineData("p:u|r:u", 1)]
    // A held click: the library saw it down, so it clicks by itself.
    [InlineData("p:d|:d|r:u", 0)]
    [InlineData("pr:d", 0)]
    // A release whose press came before the reader opened, or outside the window.
    [InlineData("r:u", 0)]
    [InlineData(":u|:u", 0)]
    public void Count_FindsOnlyTheClicksTheLibraryMissed(string frames, int taps)
    {
        var counter = new TapCounter();
        var total = 0;
        foreach (var frame in frames.Split('|'))
        {
            var (edges, state) = (frame.Split(':')[0], frame.Split(':')[1]);
            total += counter.Count(edges.Select(e => e == 'p').ToList(), state == "d");
        }

        Assert.Equal(taps, total);
    }
}
