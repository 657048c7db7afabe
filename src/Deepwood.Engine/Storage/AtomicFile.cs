namespace Deepwood.Engine.Storage;

/// <summary>
/// The one way the game replaces a stored file: the new bytes go to a temporary file beside it, are
/// flushed to the disk, and the temporary file is renamed over the old one. A rename within one
/// folder is a single step, so a crash at any moment leaves either the old file or the new one whole.
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; throws the IO error when it cannot.</summary>
    public static void Replace(string path, byte[] bytes) => Replace(path, bytes, bytes.Length);

    public static void Replace(string path, byte[] bytes, int count)
    {
        string temp = path + ".tmp";
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, count);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { /* the next save overwrites it */ }
            throw;
        }
    }
}
