using System.Text.Json;
using Throng.Platform.Loop;
using Throng.Platform.Net;
using Throng.Platform.Scene;
using Throng.Platform.Storage;

namespace Corvel;

/// <summary>
/// The application's resource store: templates registered by name when the game's content is built, and data
/// assets read by name from JSON files in the assets folder. Templates belong to the current world, so a fresh
/// world starts with none.
/// </summary>
public static class Resources
{
    private static readonly JsonSerializerOptions DataOptions = new() { IncludeFields = true };

    private static readonly AsyncLocal<string?> assetFolder = new();

    /// <summary>Where data assets live; next to the executable unless a test points elsewhere, for its own flow of control.</summary>
    public static string AssetFolder
    {
        get => assetFolder.Value ?? Path.Combine(AppContext.BaseDirectory, "assets");
        set => assetFolder.Value = value;
    }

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

    /// <summary>A data asset is a handful of settings; anything near this size is not one.</summary>
    public const int MaxDataBytes = 1 << 20;

    /// <summary>The data asset <paramref name="name"/>.json, or null with one error line when it is missing, unreadable or malformed.</summary>
    public static T? LoadData<T>(string name) where T : class
    {
        var path = Path.Combine(AssetFolder, name + ".json");
        if (!File.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            Log.Error($"[Resources] data asset {name} missing: no file {path}");
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(RegularFile.ReadText(path, MaxDataBytes), DataOptions)
                ?? throw new JsonException("the file holds no object");
        }
        catch (UnreadableFileException e)
        {
            Log.Error($"[Resources] data asset {name} unreadable: {e.Message}");
        }
        catch (JsonException e)
        {
            Log.Error($"[Resources] data asset {name} malformed in {path}: {Json.Describe(e)}");
        }
        return null;
    }

    private static TemplateStore Templates => World.Current.State<TemplateStore>();

    private sealed class TemplateStore : Dictionary<string, GameObject>;
}
