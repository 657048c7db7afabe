using System.Globalization;
using System.Text;

namespace Deepwood.Engine.Storage;

/// <summary>
/// A stored list of records that only grows at its end: one record a line, each line closed by a
/// tab, the CRC-32 of its text in hex and a newline. A record is added by appending its line and
/// flushing it to the disk (a few hundred bytes, however long the list); when the call returns the
/// record is kept. A crash during the append leaves a torn last line, which the next load
/// recognises by its missing newline or wrong check and drops, and the file is then rewritten whole
/// with <see cref="AtomicFile"/>. The list keeps the newest <see cref="KeepNewest"/> records: once
/// the file holds a tenth more, it is rewritten (atomically) with the newest only.
/// Without a path the list lives in memory only.
/// </summary>
public sealed class RecordLog
{
    private readonly List<string> records = new();
    private int linesOnDisk;
    // the file on disk is not a clean run of lines (a torn tail the load could not mend): the next write rewrites it whole
    private bool mustRewrite;

    public RecordLog(string? path, int keepNewest)
    {
        if (keepNewest < 1) throw new ArgumentOutOfRangeException(nameof(keepNewest));
        FilePath = path;
        KeepNewest = keepNewest;
        if (path != null) Load(path);
    }

    public string? FilePath { get; private set; }
    public int KeepNewest { get; }

    /// <summary>The records, oldest first; at most <see cref="KeepNewest"/>.</summary>
    public IReadOnlyList<string> Records => records;

    /// <summary>What was wrong with the file when it was loaded (a torn last line, damaged lines), or null.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>What went wrong with the last write, or null when it was kept.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>How many times the whole file was rewritten this run (tests check that appends stay appends).</summary>
    public int Rewrites { get; private set; }

    /// <summary>
    /// Adds a record (one line of text, no line breaks). True when it is on the disk (or there is no file);
    /// false when the write failed: the record is still kept in memory for this run.
    /// </summary>
    public bool Append(string record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.Contains('\n') || record.Contains('\r')) throw new ArgumentException("a record is one line", nameof(record));
        records.Add(record);
        if (records.Count > KeepNewest) records.RemoveRange(0, records.Count - KeepNewest);
        if (FilePath == null) return true;
        try
        {
            if (mustRewrite || linesOnDisk + 1 > KeepNewest + Math.Max(1, KeepNewest / 10)) Rewrite(FilePath);
            else
            {
                byte[] line = Encode(record);
                string? folder = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                using (var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read))
                {
                    fs.Write(line, 0, line.Length);
                    fs.Flush(flushToDisk: true);
                }
                linesOnDisk++;
            }
            WriteProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteProblem = e.Message;
            return false;
        }
    }

    // ---------------- the file ----------------

    /// <summary>One record's line as it is stored.</summary>
    public static byte[] Encode(string record)
    {
        byte[] text = Encoding.UTF8.GetBytes(record);
        var line = new byte[text.Length + 10];
        text.CopyTo(line, 0);
        line[text.Length] = (byte)'\t';
        uint crc = Crc32(text);
        for (int i = 0; i < 8; i++) line[text.Length + 1 + i] = (byte)"0123456789abcdef"[(int)(crc >> (28 - 4 * i)) & 15];
        line[^1] = (byte)'\n';
        return line;
    }

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LoadProblem = "it cannot be read (" + e.Message + ")";
            // not ours to write over: this run keeps its records in memory and appends nothing
            FilePath = null;
            return;
        }

        int damaged = 0;
        bool tornTail = false;
        int start = 0;
        while (start < bytes.Length)
        {
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            if (end < 0)
            {
                tornTail = true;
                break;
            }
            if (TryDecode(bytes, start, end - start, out string? record)) records.Add(record!);
            else damaged++;
            start = end + 1;
        }
        linesOnDisk = records.Count;
        if (records.Count > KeepNewest) records.RemoveRange(0, records.Count - KeepNewest);
        if (damaged == 0 && !tornTail) return;

        LoadProblem = damaged == 0 ? "its last line was cut short" :
            (damaged == 1 ? "1 line was damaged" : damaged.ToString(CultureInfo.InvariantCulture) + " lines were damaged") + (tornTail ? " and its last line was cut short" : "");
        try
        {
            // damage inside the file is kept aside before the clean file replaces it; a torn last line was never confirmed
            if (damaged > 0) File.Copy(path, path + ".damaged", overwrite: true);
            Rewrite(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteProblem = e.Message;
            mustRewrite = true;
        }
    }

    private void Rewrite(string path)
    {
        var buffer = new MemoryStream();
        foreach (var r in records)
        {
            byte[] line = Encode(r);
            buffer.Write(line, 0, line.Length);
        }
        AtomicFile.Replace(path, buffer.GetBuffer(), (int)buffer.Length);
        linesOnDisk = records.Count;
        mustRewrite = false;
        Rewrites++;
    }

    private static bool TryDecode(byte[] bytes, int start, int length, out string? record)
    {
        record = null;
        if (length < 9 || bytes[start + length - 9] != (byte)'\t') return false;
        int textLength = length - 9;
        uint stored = 0;
        for (int i = 0; i < 8; i++)
        {
            int c = bytes[start + textLength + 1 + i];
            int v = c >= '0' && c <= '9' ? c - '0' : c >= 'a' && c <= 'f' ? c - 'a' + 10 : -1;
            if (v < 0) return false;
            stored = (stored << 4) | (uint)v;
        }
        var text = new ReadOnlySpan<byte>(bytes, start, textLength);
        if (Crc32(text) != stored) return false;
        try
        {
            record = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(text);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    public static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
