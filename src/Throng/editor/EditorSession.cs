namespace Throng.Editor;

/// <summary>
/// One map being edited (or previewed): its file, its history, the selection and what the map check says. It
/// outlives the editor scene, so playing the map and coming back finds everything as it was.
/// </summary>
public sealed class EditorSession
{
    /// <summary>Degrees of one turn step (Q, E, a notch of the wheel).</summary>
    public const float TurnStep = 15f;

    private EditHistory history;
    private EditLayout saved;
    private MapCheckResult? check;
    private EditLayout? checkedLayout;

    public EditorSession(string path, EditLayout start, bool readOnly)
    {
        Path = path;
        ReadOnly = readOnly;
        history = new EditHistory(start);
        saved = start;
    }

    public string Path { get; }

    /// <summary>A preview: nothing edits the map; it follows the file on disk instead.</summary>
    public bool ReadOnly { get; }

    /// <summary>The template catalogue of the scene on show, which the checks need.</summary>
    public List<ObjectID> Templates { get; set; } = new();

    public EditLayout Layout => history.Current;

    public int? Selected { get; private set; }

    /// <summary>The last thing worth telling the designer: saved, refused, undone, a file reloaded.</summary>
    public string Status { get; set; } = "";

    /// <summary>Whether the map differs from the file as last read or saved.</summary>
    public bool Dirty => !Layout.SameAs(saved);

    /// <summary>Runs after every change of the layout, so the scene on show places it again.</summary>
    public Action? Changed { get; set; }

    /// <summary>The bots' last result on this map, or how far their runs have come.</summary>
    public string Bots { get; set; } = "";

    public MapCheckResult Check
    {
        get
        {
            if (check is null || !ReferenceEquals(checkedLayout, Layout))
            {
                check = MapCheck.Run(Layout.ToMap(), System.IO.Path.GetFileName(Path), Templates);
                checkedLayout = Layout;
            }
            return check;
        }
    }

    public void Select(int? index) => Selected = index is { } i && i >= 0 && i < Layout.objects.Count ? i : null;

    public void Place(int templateId, Vec3 position) =>
        Commit(Layout with { objects = Layout.objects.Add(new Placement(templateId, position, Vec3.Zero)) }, Layout.objects.Count);

    public void MoveTo(int index, Vec3 position) => Commit(Layout.With(index, Layout.objects[index] with { position = position }), index);

    /// <summary>Turns a placement about y by <paramref name="steps"/> of <see cref="TurnStep"/> (positive: clockwise seen from above).</summary>
    public void Turn(int index, int steps)
    {
        var p = Layout.objects[index];
        var y = EulerMath.Wrap360(p.rotation.Y + steps * TurnStep);
        Commit(Layout.With(index, p with { rotation = p.rotation with { Y = y } }), index);
    }

    public void Delete(int index) => Commit(Layout with { objects = Layout.objects.RemoveAt(index) }, null);

    /// <summary>A copy a little further along the track, selected, so it can be dragged at once.</summary>
    public void Duplicate(int index)
    {
        var p = Layout.objects[index];
        Commit(Layout with { objects = Layout.objects.Add(p with { position = p.position + new Vec3(0, 0, DuplicateOffset) }) }, Layout.objects.Count);
    }

    private const float DuplicateOffset = 5f;

    /// <summary>Sets the map's numbers, each held within what the map check accepts.</summary>
    public void SetFields(MapFields fields)
    {
        var minHeal = fields.isBonusLevel ? 0 : 1;
        var held = new MapFields(
            Math.Clamp(fields.ID, 0, MapLimits.MaxId),
            fields.isBonusLevel,
            Math.Clamp(fields.healDef, minHeal, MapLimits.MaxBossHitPoints),
            Math.Clamp(fields.numEnemy, 0, MapLimits.MaxCreeps));
        Commit(Layout with { fields = held }, Selected);
    }

    public void Undo() => Step(history.Undo(), "undone");

    public void Redo() => Step(history.Redo(), "redone");

    /// <summary>Makes a finished edit the current layout, one step of the history; false when it changed nothing.</summary>
    public bool Commit(EditLayout next, int? select)
    {
        if (ReadOnly) return false;
        var changed = history.Commit(next);
        Select(select);
        if (changed) Changed?.Invoke();
        return changed;
    }

    /// <summary>Replaces the whole map, as a preview does when its file changes; the history starts afresh.</summary>
    public void Reset(EditLayout layout)
    {
        history = new EditHistory(layout);
        saved = layout;
        Select(Selected);
        Changed?.Invoke();
    }

    /// <summary>Saves through the designer's capture; false, with the reason in <see cref="Status"/>, when nothing was written.</summary>
    public bool Save()
    {
        if (ReadOnly) return false;
        if (Check.Refusal is { } refusal)
        {
            Status = $"not saved: {refusal}";
            return false;
        }
        try
        {
            MapFile.Save(Path, MapCapture.Capture(Layout), Templates.Count);
        }
        catch (Exception e) when (e is LevelFileException or IOException or UnauthorizedAccessException)
        {
            Status = $"not saved: {e.Message}";
            return false;
        }
        saved = Layout;
        Status = $"saved {System.IO.Path.GetFileName(Path)}";
        return true;
    }

    private void Step(bool moved, string what)
    {
        if (!moved) return;
        Select(Selected);
        Status = what;
        Changed?.Invoke();
    }
}
