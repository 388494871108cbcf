namespace Throng.Platform.Rendering;

/// <summary>The current world's sky material and ambient light.</summary>
public static class RenderSettings
{
    private static RenderScene Scene => RenderScene.Current ?? throw new InvalidOperationException("No world is running");

    /// <summary>A <see cref="SkyMaterial"/> draws a gradient; any other material fills the sky with its colour; null shows the camera's background colour.</summary>
    public static Material? skybox
    {
        get => Scene.Skybox;
        set => Scene.Skybox = value;
    }

    public static Color ambientLight
    {
        get => Scene.AmbientLight;
        set => Scene.AmbientLight = value;
    }
}
