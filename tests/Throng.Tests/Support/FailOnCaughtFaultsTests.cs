/*
 * Checks the caught-fault guard by calling its After by hand inside ordinary tests. A step makes
 * the engine catch an exception, which the guard's static handler stores in a list belonging to
 * the current flow. After then judges that list against a probe method, which is only inspected
 * for its mark and never run.
 */
using System.Reflection;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;
using Throng.Platform.UI;
using Xunit.Sdk;

namespace Throng.Tests.Support;

public class FailOnCaughtFaultsTests
{
    /// <summary>
    /// Each exception text must end with its own key, since the theory looks for "broke in the "
    /// followed by the key.
    /// </summary>
    private static readonly Dictionary<string, Action<World>> ThrowingSteps = new()
    {
        ["delayed step"] = world =>
        {
            Tweens.DelayedCall(0.1f, () => throw new InvalidOperationException("broke in the delayed step"));
            world.RunFor(0.2f);
        },
        ["button handler"] = _ =>
        {
            var clicked = new ButtonClickedEvent();
            clicked.AddListener(() => throw new InvalidOperationException("broke in the button handler"));
            clicked.Invoke();
        },
        ["posted step"] = world =>
        {
            world.MainThread.Post(() => throw new InvalidOperationException("broke in the posted step"));
            world.Frames(1);
        },
    };

    public static TheoryData<string> Guards => new(ThrowingSteps.Keys);

    [Theory]
    [MemberData(nameof(Guards))]
    public void After_FailsTheTestWithTheException_WhenAGuardCaughtOne(string guard)
    {
        ThrowingSteps[guard](TestWorld.Create());

        // A new instance sees the fault because the list is static and kept per flow, not per
        // instance.
        var failure = Assert.Throws<XunitException>(() => new FailOnCaughtFaultsAttribute().After(Probe(nameof(Unmarked))));

        Assert.Contains($"System.InvalidOperationException: broke in the {guard}", failure.Message);
    }

    [Fact]
    public void After_PassesAndForgetsTheFault_WhenTheTestExpectsOne()
    {
        ThrowingSteps["delayed step"](TestWorld.Create());
        var guard = new FailOnCaughtFaultsAttribute();

        guard.After(Probe(nameof(Expecting)));
        // Passes only if the call before emptied the list; a leftover fault would fail an unmarked
        // method.
        guard.After(Probe(nameof(Unmarked)));
    }

    [Fact]
    public void After_FailsTheTest_WhenItExpectsAFaultAndNoneWasCaught()
    {
        TestWorld.Create().Frames(1);

        var failure = Assert.Throws<XunitException>(() => new FailOnCaughtFaultsAttribute().After(Probe(nameof(Expecting))));

        Assert.Contains("none was caught", failure.Message);
    }

    [Fact]
    public async Task After_PassesTheTest_WhenTheFaultWasCaughtInAnotherTestsFlow()
    {
        // With the context flowing, the task would inherit a reference to this test's list and add
        // its fault there.
        Task elsewhere;
        // A flow that does not descend from this test's, as another test's does.
        using (ExecutionContext.SuppressFlow()) elsewhere = Task.Run(() => ThrowingSteps["delayed step"](World.Create()));
        await elsewhere;

        new FailOnCaughtFaultsAttribute().After(Probe(nameof(Unmarked)));
    }

    /// <summary>
    /// The mark is also looked up on the reflected class, so marking this class would make Unmarked
    /// expect a fault too.
    /// </summary>
    private static MethodInfo Probe(string name) => typeof(FailOnCaughtFaultsTests).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    private static void Unmarked() { }

    [ExpectsCaughtFault]
    private static void Expecting() { }
}
