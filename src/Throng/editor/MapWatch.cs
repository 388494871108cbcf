namespace Throng.Editor;

/// <summary>
/// Follows a previewed map's file: every <see cref="PollSeconds"/> of real time it looks at the file's time and
/// size, and when either changed reads it again through the start-up checks. A map that passes replaces the one
/// on show; one that fails leaves it and says why in the status line, so a half-typed edit in a text editor
/// loses nothing on screen.
/// </summary>
public sealed class MapWatch : Component, IUpdatable
{
    public const float PollSeconds = 0.5f;

    public EditorSession session = null!;

    private (DateTime, long)? seen;
    private float sincePoll;

    protected override void Start() => seen = Stamp();

    public void Update()
    {
        sincePoll += Time.unscaledDeltaTime;
        if (sincePoll < PollSeconds) return;
        sincePoll = 0f;
        var stamp = Stamp();
        if (stamp == seen) return;
        seen = stamp;
        try
        {
            session.Reset(EditLayout.From(MapCatalogue.Read(session.Path, Templates.Count)));
            session.Status = $"reloaded at {DateTime.Now:HH:mm:ss}";
        }
        catch (LevelFileException e)
        {
            session.Status = e.Message;
        }
    }

    private (DateTime, long)? Stamp()
    {
        var file = new FileInfo(session.Path);
        return file.Exists ? (file.LastWriteTimeUtc, file.Length) : null;
    }
}
