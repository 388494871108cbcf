using System.Text.Json;
using Throng.Platform.Loop;
using Throng.Platform.Scene;

namespace Corvel;

/// <summary>
/// The application's resource store: templates registered by name when the game's content is built, and data
/// assets read by name from JSON files in the assets folder. Templates belong to the world they were made in, so
/// a fresh world starts with none.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, GameObject> templates = new();
    private static World? templatesWorld;

    private static readonly JsonSerializerOptions DataOptions = new() { IncludeFields = true };

    /// <summary>Where data assets live; next to the executable unless a test points elsewhere.</summary>
    public static string AssetFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public static void Register(string name, GameObject template)
    {
        Templates[name] = template;
    }

    public static bool Has(string name) => Templates.ContainsKey(name);

    /// <summary>The template registered under <paramref name="name"/>, or null with an error line.</summary>
    public static GameObject? Load(string name)
    {
        if (Templates.TryGetValue(name, out var template)) return template;
        Log.Error($"[Resources] no template named {name}");
        return null;
    }

    /// <summary>The data asset <paramref name="name"/>.json, or null with an error line when it is missing or malformed.</summary>
    public static T? LoadData<T>(string name) where T : class
    {
        var path = Path.Combine(AssetFolder, name + ".json");
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), DataOptions)
                ?? throw new JsonException("the file holds no object");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Error($"[Resources] data asset {name} missing: no file {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Resources] data asset {name} unreadable: {e.Message}");
        }
        catch (JsonException e)
        {
            Log.Error($"[Resources] data asset {name} malformed in {path}: {e.Message}");
        }
        return null;
    }

    private static Dictionary<string, GameObject> Templates
    {
        get
        {
            if (templatesWorld != World.Current)
            {
                templates.Clear();
                templatesWorld = World.Current;
            }
            return templates;
        }
    }
}
