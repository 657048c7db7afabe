namespace Deepwood.Engine.Services;

/// <summary>
/// Keeps a file that only grows (the log, the analytics events) to a few megabytes: once it reaches
/// the limit it becomes "&lt;name&gt;.1", replacing the previous one, and a fresh file starts.
/// So at most twice the limit is ever on disk.
/// </summary>
internal static class FileRotation
{
    public const long DefaultLimit = 4L << 20;

    /// <summary>Moves the file aside when it has reached the limit; true when it did.</summary>
    public static bool RotateIfFull(string path, long size, long limit)
    {
        if (size < limit) return false;
        File.Move(path, path + ".1", overwrite: true);
        return true;
    }
}
