namespace Throng.Platform.Storage;

/// <summary>One cached entry: an integer or a text, never both.</summary>
internal readonly record struct PreferenceValue(int Int, string? Text)
{
    public bool IsText => Text is not null;

    public static PreferenceValue Of(int value) => new(value, null);

    public static PreferenceValue Of(string value) => new(0, value);
}

/// <summary>One stored entry as others see it: an integer (<see cref="Text"/> null) or a text.</summary>
public readonly record struct PreferenceEntry(string Key, int Int, string? Text);
