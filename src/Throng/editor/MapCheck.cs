namespace Throng.Editor;

/// <summary>
/// What the start-up map check says of a layout, run live while editing: the one-line refusal the game would
/// print (null when it would play), the entries that break a limit, and the warnings it would log.
/// </summary>
public sealed record MapCheckResult(string? Refusal, IReadOnlySet<int> Refused, IReadOnlyList<(int Entry, string Problem)> Warnings)
{
    public IReadOnlySet<int> Warned { get; } = Warnings.Select(w => w.Entry).ToHashSet();
}

/// <summary>Runs the game's own checks on a layout, so the editor refuses exactly what the game would.</summary>
public static class MapCheck
{
    public static MapCheckResult Run(Map map, string fileName, IReadOnlyList<ObjectID> templates)
    {
        string? refusal = null;
        try { MapCatalogue.Parse(MapFile.Format(map), fileName, templates.Count); }
        catch (LevelFileException e) { refusal = e.Message; }
        var refused = new HashSet<int>();
        for (var k = 0; k < map.listObject.Count; k++)
            if (k >= MapLimits.MaxObjects || !Within(map.listObject[k])) refused.Add(k);
        var warnings = MapCatalogue.TurnedFixedWorldTraps(map, templates).ToList();
        return new MapCheckResult(refusal, refused, warnings);
    }

    /// <summary>Whether an entry's position and angles lie inside the limits a map may ask for.</summary>
    public static bool Within(ObjectInfo entry) =>
        Inside(entry.position, MapLimits.PositionMin, MapLimits.PositionMax)
        && Inside(entry.rotation, -MapLimits.MaxAngle * Vec3.One, MapLimits.MaxAngle * Vec3.One);

    private static bool Inside(Vec3 v, Vec3 min, Vec3 max) =>
        v.X >= min.X && v.X <= max.X && v.Y >= min.Y && v.Y <= max.Y && v.Z >= min.Z && v.Z <= max.Z;
}

/// <summary>
/// Turns a layout into a map the way a designer's scene is captured: a still object carrying each template's
/// catalogue number stands at each placement under an unturned root, and <see cref="Map.InitDataMap"/> reads them.
/// </summary>
public static class MapCapture
{
    public static Map Capture(EditLayout layout)
    {
        var root = new GameObject("CaptureRoot");
        try
        {
            var anchors = new List<ObjectID>(layout.objects.Count);
            foreach (var placement in layout.objects)
            {
                var anchor = GameObject.Create("Anchor", root.transform);
                anchor.transform.position = placement.position;
                anchor.transform.rotation = EulerMath.FromEuler(placement.rotation);
                var id = anchor.AddComponent<ObjectID>();
                id.ID = placement.id;
                anchors.Add(id);
            }
            var map = new Map();
            var f = layout.fields;
            map.InitDataMap(f.ID, f.healDef, f.numEnemy, anchors, f.isBonusLevel);
            return map;
        }
        finally
        {
            Objects.DestroyImmediate(root);
        }
    }
}
