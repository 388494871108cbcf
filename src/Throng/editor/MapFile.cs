using System.Text;
using System.Text.Json;

namespace Throng.Editor;

/// <summary>
/// Writes level maps as the shipped ones are laid out (fields in the map's order, one space per level of
/// indent, whole numbers without a fraction, no newline at the end), so a saved map diffs cleanly against the
/// one before. A map the start-up checks would refuse is never written; a write replaces the file in one rename
/// after keeping the previous version as <c>FILE.bak</c>, so a crash at any point leaves a whole map behind.
/// </summary>
public static class MapFile
{
    /// <summary>Places kept after the point: finer than any placement, coarse enough to hide a float's last digit.</summary>
    private const int Decimals = 3;

    private static readonly JsonWriterOptions Layout = new() { Indented = true, IndentSize = 1 };

    public static string BackupOf(string path) => path + ".bak";

    /// <summary>The map's JSON text.</summary>
    public static string Format(Map map)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Layout))
        {
            json.WriteStartObject();
            json.WriteNumber("ID", map.ID);
            json.WriteBoolean("isBonusLevel", map.isBonusLevel);
            json.WriteNumber("healDef", map.healDef);
            json.WriteNumber("numEnemy", map.numEnemy);
            json.WriteStartArray("listObject");
            foreach (var entry in map.listObject)
            {
                json.WriteStartObject();
                json.WriteNumber("id", entry.id);
                Vector(json, "position", entry.position);
                Vector(json, "rotation", entry.rotation);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Vector(Utf8JsonWriter json, string name, Vec3 v)
    {
        json.WriteStartObject(name);
        json.WriteNumber("x", Round(v.X));
        json.WriteNumber("y", Round(v.Y));
        json.WriteNumber("z", Round(v.Z));
        json.WriteEndObject();
    }

    // Negative zero would be written as "-0".
    private static double Round(float value) => Math.Round((double)value, Decimals) + 0.0;

    /// <summary>
    /// Checks the map as the game does at start and writes it to <paramref name="path"/>; throws
    /// <see cref="LevelFileException"/> with the check's one-line message, and leaves the file untouched, when
    /// the map would be refused. <paramref name="write"/> puts the bytes into the temporary file (a test stands
    /// in a failing disk there).
    /// </summary>
    public static void Save(string path, Map map, int templateCount, Action<Stream, byte[]>? write = null)
    {
        var text = Format(map);
        MapCatalogue.Parse(text, path, templateCount);
        var bytes = Encoding.UTF8.GetBytes(text);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var temporary = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                (write ?? WriteAll)(stream, bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(full)) KeepBackup(full);
            File.Move(temporary, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }

    private static void WriteAll(Stream stream, byte[] bytes) => stream.Write(bytes);

    /// <summary>The previous version goes to <c>.bak</c> by copy and rename, so the map itself is never missing.</summary>
    private static void KeepBackup(string full)
    {
        var backup = BackupOf(full);
        var staging = backup + ".tmp";
        File.Copy(full, staging, overwrite: true);
        File.Move(staging, backup, overwrite: true);
    }
}
