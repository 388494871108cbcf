/*
 * Checks that TemplateList runs a builder only when its entry is first read, keeps the result, and
 * numbers it by place from 1.
 */
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.core;

public sealed class TemplateListTests
{
    [Fact]
    public void Indexer_BuildsOnlyTheEntryAskedFor_AndOnlyOnce()
    {
        TestWorld.Create();
        var calls = new int[3];
        Func<GameObject> Builder(int k) => () =>
        {
            calls[k]++;
            return GameObject.CreateTemplate("T" + k);
        };
        // Collects the ID seen by the callback, which shows that the number is set before the
        // callback runs.
        var finished = new List<int>();
        var list = new TemplateList([Builder(0), Builder(1), Builder(2)], id => finished.Add(id.ID));

        var first = list[1];
        var again = list[1];

        Assert.Same(first, again);
        // Reading index 1 twice runs its builder once and leaves its neighbours unbuilt.
        Assert.Equal([0, 1, 0], calls);
        Assert.Equal(2, first.ID);
        Assert.Equal("T1", first.name);
        Assert.Equal([2], finished);
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void Enumerating_BuildsEveryEntryInOrder_NumberedByItsPlace()
    {
        TestWorld.Create();
        var list = new TemplateList([() => GameObject.CreateTemplate("A"), () => GameObject.CreateTemplate("B")], _ => { });

        Assert.Equal([(1, "A"), (2, "B")], list.Select(t => (t.ID, t.name)));
    }
}
