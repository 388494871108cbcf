using System.Collections;

namespace Throng.Core;

/// <summary>
/// A template catalogue whose entries are built the first time they are asked for: a scene pays only for the
/// templates its map places. Entry k is numbered k + 1 as it is built, so the numbering holds by construction.
/// Building a template makes objects but draws no random number and runs no step, so an entry is the same
/// whenever it is built.
/// </summary>
public sealed class TemplateList : IReadOnlyList<ObjectID>
{
    private readonly Func<GameObject>[] builders;
    private readonly Action<ObjectID> finish;
    private readonly ObjectID?[] built;

    /// <summary>Entry k comes from <paramref name="builders"/>[k]; <paramref name="finish"/> completes each numbered root.</summary>
    public TemplateList(Func<GameObject>[] builders, Action<ObjectID> finish)
    {
        this.builders = builders;
        this.finish = finish;
        built = new ObjectID?[builders.Length];
    }

    public int Count => builders.Length;

    public ObjectID this[int index] => built[index] ??= Build(index);

    public IEnumerator<ObjectID> GetEnumerator()
    {
        for (var k = 0; k < Count; k++) yield return this[k];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private ObjectID Build(int index)
    {
        var id = builders[index]().AddComponent<ObjectID>();
        id.ID = index + 1;
        finish(id);
        return id;
    }
}
