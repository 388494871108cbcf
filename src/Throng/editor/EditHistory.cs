namespace Throng.Editor;

/// <summary>Every state of the map since it was opened, so each edit can be undone and redone.</summary>
public sealed class EditHistory(EditLayout start)
{
    private readonly Stack<EditLayout> undo = new();
    private readonly Stack<EditLayout> redo = new();

    public EditLayout Current { get; private set; } = start;

    /// <summary>Makes <paramref name="next"/> current; an edit that changed nothing leaves no step to undo.</summary>
    public bool Commit(EditLayout next)
    {
        if (next.SameAs(Current)) return false;
        undo.Push(Current);
        redo.Clear();
        Current = next;
        return true;
    }

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    private bool Step(Stack<EditLayout> from, Stack<EditLayout> to)
    {
        if (from.Count == 0) return false;
        to.Push(Current);
        Current = from.Pop();
        return true;
    }
}
