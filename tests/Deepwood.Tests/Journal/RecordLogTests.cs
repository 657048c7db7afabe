/*
 * Checks the record file by cutting or damaging its bytes directly and opening a new RecordLog on
 * the same path. A new instance stands for a restarted process: what it lists in Records came from
 * the disk and not from memory. Append and Encode supply the valid bytes, and the tests go through
 * torn appends, a leftover temporary file, a flipped bit, the bound and the cost of one append.
 * Each test has its own temporary folder, so no file is carried from one to another.
 */
using System.Text;
using Deepwood.Engine.Storage;
using Deepwood.Tests.Platform;
using Xunit;

namespace Deepwood.Tests.Journal;

/// <summary>The append-only record file under the trophy journal: torn writes, damage, the bound.</summary>
public class RecordLogTests
{
    /// <summary>
    /// The number tells the records apart, and the é takes two bytes in UTF-8, so a record's
    /// character count and byte count differ.
    /// </summary>
    private static string Record(int i) => "{\"kill\":" + i + ",\"species\":\"Deer \u00e9\"}";

    [Fact]
    public void A_write_cut_off_at_any_byte_loses_no_confirmed_record_and_the_next_write_lands_whole()
    {
        using var dir = new TempDataFolder();
        string path = Path.Combine(dir.Path, "journal.jsonl");
        var log = new RecordLog(path, 100);
        for (int i = 0; i < 3; i++) Assert.True(log.Append(Record(i)));
        byte[] confirmed = File.ReadAllBytes(path);
        byte[] next = RecordLog.Encode(Record(3));

        // the process dies after any number of the next line's bytes reached the disk
        for (int cut = 0; cut <= next.Length; cut++)
        {
            File.WriteAllBytes(path, confirmed.Concat(next.Take(cut)).ToArray());
            var reloaded = new RecordLog(path, 100);
            // The fourth record counts only once its last byte is there; one byte short still
            // gives three.
            var expected = Enumerable.Range(0, cut == next.Length ? 4 : 3).Select(Record).ToList();
            Assert.Equal(expected, reloaded.Records);
            // the torn line is gone from the file, so the next record is not glued to it
            Assert.True(reloaded.Append(Record(9)));
            // This Append on the list is LINQ's, which returns a new sequence and leaves expected
            // as it was.
            Assert.Equal(expected.Append(Record(9)).ToList(), new RecordLog(path, 100).Records);
        }
    }

    [Fact]
    public void A_rewrite_cut_off_at_any_byte_leaves_the_old_file_whole()
    {
        using var dir = new TempDataFolder();
        string path = Path.Combine(dir.Path, "journal.jsonl");
        var log = new RecordLog(path, 100);
        for (int i = 0; i < 3; i++) log.Append(Record(i));
        byte[] old = File.ReadAllBytes(path);
        // a rewrite writes its temporary file first; a crash at any byte of it leaves the journal as it was
        byte[] rewritten = Enumerable.Range(0, 4).SelectMany(i => RecordLog.Encode(Record(i))).ToArray();
        // Lengths go up in steps of seven from an empty file and stop short of the full one, so
        // the temporary file is incomplete each time.
        for (int cut = 0; cut < rewritten.Length; cut += 7)
        {
            File.WriteAllBytes(path + ".tmp", rewritten.Take(cut).ToArray());
            Assert.Equal(Enumerable.Range(0, 3).Select(Record), new RecordLog(path, 100).Records);
            Assert.Equal(old, File.ReadAllBytes(path));
        }
    }

    [Fact]
    public void A_damaged_line_inside_the_file_is_dropped_alone_and_the_damaged_file_kept_aside()
    {
        using var dir = new TempDataFolder();
        string path = Path.Combine(dir.Path, "journal.jsonl");
        var log = new RecordLog(path, 100);
        for (int i = 0; i < 4; i++) log.Append(Record(i));
        byte[] bytes = File.ReadAllBytes(path);
        // The encoded length of record 0 is the offset at which record 1 begins, so five bytes
        // further lies inside the second line.
        int second = RecordLog.Encode(Record(0)).Length + 5;
        bytes[second] ^= 0x20; // one flipped bit in the second record's text
        File.WriteAllBytes(path, bytes);

        var reloaded = new RecordLog(path, 100);
        Assert.Equal(new[] { Record(0), Record(2), Record(3) }, reloaded.Records);
        Assert.Contains("1 line was damaged", reloaded.LoadProblem);
        Assert.Equal(bytes, File.ReadAllBytes(path + ".damaged"));
        // Loading once more must give the same three records.
        Assert.Equal(reloaded.Records, new RecordLog(path, 100).Records);
    }

    [Fact]
    public void The_file_keeps_the_newest_records_and_is_rewritten_only_once_a_tenth_over()
    {
        using var dir = new TempDataFolder();
        string path = Path.Combine(dir.Path, "journal.jsonl");
        var log = new RecordLog(path, 50);
        // A tenth of 50 is 5, so 55 lines may stay in the file, while Records already shows only
        // the newest 50, numbers 5 to 54.
        for (int i = 0; i < 55; i++) log.Append(Record(i));
        Assert.Equal(0, log.Rewrites);
        Assert.Equal(55, File.ReadAllLines(path).Length);
        Assert.Equal(Enumerable.Range(5, 50).Select(Record), log.Records);
        // The 56th line goes past that tenth and sets off the rewrite, which leaves numbers 6 to
        // 55.
        log.Append(Record(55));
        Assert.Equal(1, log.Rewrites);
        Assert.Equal(50, File.ReadAllLines(path).Length);
        Assert.Equal(Enumerable.Range(6, 50).Select(Record), new RecordLog(path, 50).Records);
    }

    [Fact]
    public void An_appended_record_costs_its_own_line_however_long_the_file()
    {
        using var dir = new TempDataFolder();
        string path = Path.Combine(dir.Path, "journal.jsonl");
        // The bound lies far above the 501 records written, so no rewrite disturbs the measured
        // growth.
        var log = new RecordLog(path, 10_000);
        for (int i = 0; i < 500; i++) log.Append(Record(i));
        long before = new FileInfo(path).Length;
        log.Append(Record(500));
        Assert.Equal(RecordLog.Encode(Record(500)).Length, new FileInfo(path).Length - before);
        Assert.Equal(0, log.Rewrites);
        Assert.EndsWith("\n", Encoding.UTF8.GetString(File.ReadAllBytes(path)));
    }
}
