using System.Collections.Immutable;

namespace Throng.Editor;

/// <summary>One placed template as the editor holds it: catalogue number, world position, Euler angles in degrees.</summary>
public readonly record struct Placement(int id, Vec3 position, Vec3 rotation);

/// <summary>The map's own numbers: its number, the bonus flag, the boss's hit points and the creep count.</summary>
public readonly record struct MapFields(int ID, bool isBonusLevel, int healDef, int numEnemy);

/// <summary>The whole map at one moment of editing. Never changed in place, so the undo history keeps each as it was.</summary>
public sealed record EditLayout(MapFields fields, ImmutableList<Placement> objects)
{
    /// <summary>A new map: no objects, and a boss and creeps like an early level's.</summary>
    public static readonly EditLayout Empty = new(new MapFields(1, false, 10, 3), ImmutableList<Placement>.Empty);

    public static EditLayout From(Map map) => new(
        new MapFields(map.ID, map.isBonusLevel, map.healDef, map.numEnemy),
        map.listObject.Select(o => new Placement(o.id, o.position, o.rotation)).ToImmutableList());

    /// <summary>The same map, value for value (records compare lists by reference).</summary>
    public bool SameAs(EditLayout other) => fields == other.fields && objects.SequenceEqual(other.objects);

    /// <summary>The layout as a map, value for value, for the scene's loader.</summary>
    public Map ToMap()
    {
        var map = new Map { ID = fields.ID, isBonusLevel = fields.isBonusLevel, healDef = fields.healDef, numEnemy = fields.numEnemy };
        foreach (var o in objects) map.listObject.Add(new ObjectInfo { id = o.id, position = o.position, rotation = o.rotation });
        return map;
    }

    public EditLayout With(int index, Placement placement) => this with { objects = objects.SetItem(index, placement) };
}
