namespace Throng.Crowd;

/// <summary>How many members each trap took in this attempt, counted by the display name of its template.</summary>
public sealed class LossTally
{
    // Insertion order is kept, so of two traps with the same toll the one that struck first is named.
    private readonly Dictionary<string, int> counts = new();

    /// <summary>Makes room for every template placed under <paramref name="map"/>, so a run's first loss to each adds nothing.</summary>
    public void MakeRoomFor(Transform map) => counts.EnsureCapacity(counts.Count + map.GetComponentsInChildren<ObjectID>(includeInactive: true).Count);

    /// <summary>Counts one member taken by <paramref name="part"/>, any part of a placed template.</summary>
    public void Record(GameObject part)
    {
        var name = TemplateName(part.transform);
        if (name is not null) counts[name] = counts.GetValueOrDefault(name) + 1;
    }

    /// <summary>The trap that took the most members, or null when no trap took any.</summary>
    public string? Worst => counts.Count == 0 ? null : counts.MaxBy(c => c.Value).Key;

    private static string? TemplateName(Transform? part)
    {
        for (var t = part; t is not null; t = t.parent)
            if (t.GetComponent<ObjectID>() is { displayName.Length: > 0 } id) return id.displayName;
        return null;
    }
}
