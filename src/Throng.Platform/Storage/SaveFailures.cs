using Microsoft.Data.Sqlite;

namespace Throng.Platform.Storage;

/// <summary>Puts a failed save into words a player can act on.</summary>
internal static class SaveFailures
{
    private const int ReadOnly = 8, IoError = 10, Full = 13, CannotOpen = 14;

    public static string Reason(SqliteException e) => e.SqliteErrorCode switch
    {
        Full => "the disk is full",
        ReadOnly => "the file is read-only",
        IoError or CannotOpen => "the disk cannot be written",
        _ => e.Message.ReplaceLineEndings(" "),
    };
}
