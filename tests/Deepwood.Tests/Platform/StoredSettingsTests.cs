/*
 * Checks the settings store from outside, through headless hosts opened on real temporary data
 * folders. Most tests put a settings.json in place or write values through World.Settings, step
 * the host so that changes reach the disk at the frame's end, and then look at the folder, the
 * log, or a second host opened on the same folder. Closing a host also saves, so a test that opens
 * the folder again has first stepped or closed the earlier host. Damaged files are expected under
 * a set-aside name with a fixed time, which rests on the headless host's clock giving that same
 * second in each run.
 */
using System.Text.Json;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Storage;

namespace Deepwood.Tests.Platform;

public class StoredSettingsTests
{
    /// <summary>
    /// Adds a net 70 to PlayerCash per frame (+100, then -30), so the expected totals are multiples
    /// of 70.
    /// </summary>
    private sealed class Spender : Component
    {
        protected internal override void Update()
        {
            var s = SceneObject.World.Settings;
            // Several writes in one frame, each visible to the next read at once.
            s.SetInt("PlayerCash", s.GetInt("PlayerCash") + 100);
            // This read has to see the write just above: from 0 the pair gives 100, then 70. A
            // store that answered with the value from the start of the frame would end at -30.
            s.SetInt("PlayerCash", s.GetInt("PlayerCash") - 30);
            s.SetFloat("AS50UpdatedfireRate", s.GetFloat("AS50UpdatedfireRate") + 0.05f);
        }
    }

    [Fact]
    public void Values_survive_a_relaunch_exactly()
    {
        // Declared first so that it is disposed last: the hosts close, and may still save, while
        // the folder exists.
        using var dir = new TempDataFolder();
        // Values that a careless text form would lose: 1/3 needs all its digits, Epsilon is the
        // smallest positive float, -0 has a sign to keep, and NaN and infinity have no JSON number
        // form at all.
        float[] floats = { 0.05f, 1f / 3f, float.Epsilon, float.MaxValue, -0f, float.NaN, float.NegativeInfinity };
        using (var first = new HeadlessHost(dataFolder: dir.Path))
        {
            var s = first.World.Settings;
            s.SetInt("PlayerCash", -250);
            s.SetInt("TrialOfHunter 2", 1);
            for (int i = 0; i < floats.Length; i++) s.SetFloat("f" + i, floats[i]);
            s.SetString("Policy", "Y");
            // The quote and the line break must be escaped inside a JSON string, and the last
            // character lies outside ASCII.
            s.SetString("quote", "a \"b\"\n\u00e9");
            first.Step();
        }

        using var second = new HeadlessHost(dataFolder: dir.Path);
        var r = second.World.Settings;
        Assert.Equal(-250, r.GetInt("PlayerCash"));
        Assert.Equal(1, r.GetInt("TrialOfHunter 2"));
        // Bits are compared because -0 and 0 are equal as floats and a lost sign would go unseen.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(r.GetFloat("f" + i)));
        Assert.Equal(0.05f, r.GetFloat("f0"));
        Assert.Equal("Y", r.GetString("Policy"));
        Assert.Equal("a \"b\"\n\u00e9", r.GetString("quote"));
        Assert.True(r.HasKey("Policy"));
        Assert.False(r.HasKey("Kar98"));
        // Reading a key that was never written gives 0, or the fallback the caller passes, and
        // does not fail.
        Assert.Equal(0, r.GetInt("Kar98"));
        Assert.Equal(0f, r.GetFloat("AwmUpdatedfireRate"));
        Assert.Equal("none", r.GetString("missing", "none"));
        Assert.DoesNotContain(second.World.Log.Recent, l => l.StartsWith("[ERROR]"));

        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("settings.json")));
        // The order counts as well as the names, since the two sequences are compared item by
        // item.
        Assert.Equal(new[] { "ints", "floats", "strings" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
        // The raw text shows the short form of the float. Widened to double first, 0.05f would be
        // written as 0.05000000074505806.
        Assert.Equal("0.05", doc.RootElement.GetProperty("floats").GetProperty("f0").GetRawText());
    }

    [Fact]
    public void Writes_are_read_at_once_and_saved_once_per_changing_frame()
    {
        using var dir = new TempDataFolder();
        using var host = new HeadlessHost(dataFolder: dir.Path);
        var s = host.World.Settings;
        host.World.CreateObject("spender").AddComponent<Spender>();

        host.Step(3);
        // Three frames at a net 70 each.
        Assert.Equal(210, s.GetInt("PlayerCash"));
        // Spender makes three writes a frame, yet three frames give three saves: the writes of one
        // frame are gathered into one file write.
        Assert.Equal(3, s.SaveCount);

        // A frame that changes nothing, or writes a value the store already holds, writes no file.
        host.World.FindObjectOfType<Spender>().Enabled = false;
        s.SetInt("PlayerCash", 210);
        host.Step(5);
        Assert.Equal(3, s.SaveCount);

        // A write lands in memory at once and on disk only at the frame's end.
        s.SetInt("EnemiesKilled", 7);
        Assert.Equal(7, s.GetInt("EnemiesKilled"));
        // The file already exists from the earlier saves, so this checks that its old content is
        // still there until the next step.
        Assert.DoesNotContain("EnemiesKilled", File.ReadAllText(dir.File("settings.json")));
        host.Step();
        Assert.Equal(4, s.SaveCount);
        // The match includes the space after the colon, so it depends on the layout of the written
        // JSON as well as on the value.
        Assert.Contains("\"EnemiesKilled\": 7", File.ReadAllText(dir.File("settings.json")));
        // The save writes to this temporary name first; once it has succeeded, nothing may be left
        // under it.
        Assert.False(File.Exists(dir.File("settings.json.tmp")));
    }

    [Fact]
    public void Quit_saves_what_the_last_frame_left_unsaved()
    {
        using var dir = new TempDataFolder();
        // No frame is stepped here, so the value can reach the disk only through the host being
        // disposed at the end of the using.
        using (var host = new HeadlessHost(dataFolder: dir.Path))
            host.World.Settings.SetInt("GameLaunched", 0); // written after the last frame, as the quit calls do
        using var again = new HeadlessHost(dataFolder: dir.Path);
        // HasKey is asked, not GetInt, because the stored value is 0 and a missing key would read
        // as 0 too.
        Assert.True(again.World.Settings.HasKey("GameLaunched"));
    }

    /// <summary>
    /// With no folder given there is no FilePath, and the step that would normally save must pass
    /// without error and keep the value.
    /// </summary>
    [Fact]
    public void Without_a_data_folder_the_store_lives_in_memory()
    {
        using var host = new HeadlessHost();
        host.World.Settings.SetInt("PlayerCash", 5);
        host.Step();
        Assert.Null(host.World.Settings.FilePath);
        Assert.Equal(5, host.World.Settings.GetInt("PlayerCash"));
    }

    /// <summary>
    /// Each row holds the file's text and the keys that must survive it. The values are in the
    /// expected table of the test that uses the rows, so a key named here but missing there would
    /// not be checked. A number at the very end of a cut file is dropped because it may be
    /// incomplete: 12 could be the start of 125.
    /// </summary>
    public static TheoryData<string, string[]> Damaged => new()
    {
        // cut short in the middle of the ints: the entries before the cut are kept
        { "{\"ints\":{\"PlayerCash\":500,\"Awm\":1,\"Kar98\":1", new[] { "PlayerCash", "Awm" } },
        // cut short inside a number: the half-written number is not taken
        { "{\"ints\":{\"PlayerCash\":500,\"EnemiesKilled\":12", new[] { "PlayerCash" } },
        // wrong types beside good entries
        { "{\"ints\":{\"PlayerCash\":500,\"Awm\":\"yes\",\"big\":1e20,\"half\":1.5,\"Kar98\":1}," +
          "\"floats\":{\"AS50UpdatedfireRate\":0.05,\"bad\":true,\"list\":[1,2]}," +
          "\"strings\":{\"Policy\":\"Y\",\"n\":3}}", new[] { "PlayerCash", "Kar98", "AS50UpdatedfireRate", "Policy" } },
        // a section of the wrong kind, and one the game does not know
        { "{\"ints\":[1,2],\"extra\":{\"x\":1},\"strings\":{\"Policy\":\"Y\"}}", new[] { "Policy" } },
        // JSON that goes bad half way
        { "{\"ints\":{\"PlayerCash\":500}, oops", new[] { "PlayerCash" } },
        { "not json at all", new string[0] },
        { "", new string[0] },
        { "[1,2,3]", new string[0] },
    };

    /// <summary>
    /// Loads each damaged text and checks three things: the damaged file is still there under
    /// another name, the readable entries are in the store, and the next save starts a fresh
    /// settings.json.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_and_the_readable_values_are_kept(string content, string[] kept)
    {
        using var dir = new TempDataFolder();
        File.WriteAllText(dir.File("settings.json"), content);

        using var host = new HeadlessHost(dataFolder: dir.Path);
        var s = host.World.Settings;
        string aside = dir.File("settings.json.corrupt-20260101T120000Z");
        Assert.True(File.Exists(aside));
        Assert.Equal(content, File.ReadAllText(aside));
        // Single demands exactly one matching line, so the damage is reported once, and the line
        // must name the path where the file was put.
        Assert.Single(host.World.Log.Recent, l => l.StartsWith("[ERROR]") && l.Contains(aside));

        var expected = new Dictionary<string, object>
        {
            ["PlayerCash"] = 500, ["Awm"] = 1, ["Kar98"] = 1, ["AS50UpdatedfireRate"] = 0.05f, ["Policy"] = "Y",
        };
        // Checked both ways: a key listed for the row must be present with its value, and one not
        // listed must be absent, so guessing a value for a damaged entry fails as well.
        foreach (var (key, value) in expected)
        {
            bool shouldKeep = kept.Contains(key);
            Assert.True(shouldKeep == s.HasKey(key), $"{key} kept: expected {shouldKeep}");
            if (!shouldKeep) continue;
            // The type of the expected value picks the getter, for example 500 goes through GetInt
            // and 0.05f through GetFloat.
            object read = value switch { int => s.GetInt(key), float => s.GetFloat(key), _ => s.GetString(key) };
            Assert.Equal(value, read);
        }
        // Entries that must not be taken from any row: 1e20 does not fit an int, 1.5 is not whole,
        // the others have the wrong type, are cut short or sit in an unknown section. For rows
        // that lack a key the check holds by itself.
        foreach (var bad in new[] { "big", "half", "bad", "list", "n", "EnemiesKilled", "x" }) Assert.False(s.HasKey(bad), bad);

        // The game goes on and the first frame writes a clean file with what was kept.
        s.SetInt("EnemiesKilled", 3);
        host.Step();
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("settings.json")));
        Assert.Equal(3, doc.RootElement.GetProperty("ints").GetProperty("EnemiesKilled").GetInt32());
        // Saving the new file must leave the set-aside copy as it was.
        Assert.Equal(content, File.ReadAllText(aside));
    }

    // Writes a valid settings file of about the given size: the game's own values first, then padding entries.
    private static long WriteLargeFile(string path, long bytes)
    {
        // The encoding is told to write no byte order mark, and the text is ASCII, so characters
        // and bytes count the same.
        using var w = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false));
        w.Write("{\"ints\":{\"PlayerCash\":500,\"Awm\":1");
        // A rounded-up allowance for the opening text above, which is 33 characters.
        long written = 40;
        // Stops 80 short of the target. The last entry may overshoot by about 23 and the closing
        // text adds 28, so the file ends slightly under the size asked for.
        for (int i = 0; written < bytes - 80; i++)
        {
            // Nine padded digits keep the keys unique and equally long, and the invariant culture
            // keeps the numbers valid JSON on any machine.
            string entry = ",\"pad" + i.ToString("D9", System.Globalization.CultureInfo.InvariantCulture) + "\":" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            w.Write(entry);
            written += entry.Length;
        }
        // Policy comes last on purpose: it can be read only if the whole file was, while
        // PlayerCash and Awm at the front survive a read that stops early.
        w.Write("},\"strings\":{\"Policy\":\"Y\"}}\n");
        // Without the flush, text still in the writer's buffer would be missing from the length
        // returned.
        w.Flush();
        return w.BaseStream.Length;
    }

    /// <summary>
    /// The first two rows bracket the limit, and the third shows that the cost of reading does not
    /// grow with the file.
    /// </summary>
    [Theory]
    [InlineData(200 * 1024, false)]           // large but within the limit: read whole, left in place
    [InlineData(300 * 1024, true)]            // just past it
    [InlineData(50L * 1024 * 1024, true)]     // a valid 50 MB file
    public void A_settings_file_larger_than_any_the_game_writes_is_read_only_to_the_limit_and_kept_aside(long size, bool tooLarge)
    {
        using var dir = new TempDataFolder();
        long length = WriteLargeFile(dir.File("settings.json"), size);
        // Taken after the file is written, so that building it is not counted. The counter covers
        // the current thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        using var host = new HeadlessHost(dataFolder: dir.Path);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var s = host.World.Settings;
        Assert.Equal(500, s.GetInt("PlayerCash"));
        Assert.Equal(1, s.GetInt("Awm"));
        string aside = dir.File("settings.json.corrupt-20260101T120000Z");
        Assert.Equal(tooLarge, File.Exists(aside));
        // said once, naming where the whole file is kept
        Assert.Equal(tooLarge ? 1 : 0, host.World.Log.Recent.Count(l => l.StartsWith("[ERROR]") && l.Contains("KB a settings file may be")));
        if (!tooLarge)
        {
            // The last entry in the file is there, so nothing was cut off.
            Assert.Equal("Y", s.GetString("Policy"));
            return;
        }
        // The set-aside file has its full length, although only its first part was read.
        Assert.Equal(length, new FileInfo(aside).Length);
        // reading costs the limit, not the file's size, and the file the game writes back is within it again
        Assert.True(allocated < 64L * 1024 * 1024, $"{allocated / 1024 / 1024} MB allocated to read a {length / 1024 / 1024} MB file");
        s.SetInt("EnemiesKilled", 3);
        host.Step();
        // Half the limit is the ceiling here, so what was kept cannot make the next load oversized
        // again. The lower bound of 1 rules out an empty file.
        Assert.InRange(new FileInfo(dir.File("settings.json")).Length, 1, StoredSettings.MaxFileBytes / 2);
        using var again = new HeadlessHost(dataFolder: dir.Path);
        Assert.Equal(500, again.World.Settings.GetInt("PlayerCash"));
        Assert.Equal(3, again.World.Settings.GetInt("EnemiesKilled"));
        Assert.DoesNotContain(again.World.Log.Recent, l => l.StartsWith("[ERROR]"));
    }

    [Fact]
    public void An_oversized_file_whose_text_would_grow_when_written_back_keeps_nothing_and_is_not_set_aside_twice()
    {
        using var dir = new TempDataFolder();
        var b = new System.Text.StringBuilder("{\"ints\":{\"PlayerCash\":500},\"strings\":{");
        // Appends entries until the text is 1024 characters past the limit; being ASCII, it has as
        // many bytes. The first entry takes no comma, which keeps the JSON valid.
        for (int i = 0; b.Length < StoredSettings.MaxFileBytes + 1024; i++) b.Append(i == 0 ? "" : ",").Append("\"s").Append(i).Append("\":\"").Append('<', 200).Append('"');
        b.Append("}}");
        File.WriteAllText(dir.File("settings.json"), b.ToString());
        using (var host = new HeadlessHost(dataFolder: dir.Path))
        {
            // PlayerCash stands first in the file and was readable, but here nothing is kept,
            // unlike the oversized file with padding that writes back at its own size.
            Assert.False(host.World.Settings.HasKey("PlayerCash"));
            Assert.True(File.Exists(dir.File("settings.json.corrupt-20260101T120000Z")));
            Assert.Contains(host.World.Log.Recent, l => l.StartsWith("[ERROR]") && l.Contains("kept none of its values"));
            host.World.Settings.SetInt("PlayerCash", 7);
            host.Step();
        }
        using var again = new HeadlessHost(dataFolder: dir.Path);
        Assert.Equal(7, again.World.Settings.GetInt("PlayerCash"));
        // No error on the second load shows that the file written by the first host was within the
        // limit and was not set aside again.
        Assert.DoesNotContain(again.World.Log.Recent, l => l.StartsWith("[ERROR]"));
    }

    public static TheoryData<string, byte[]> BadText => new()
    {
        { "a key that is not UTF-8", Bytes("{\"ints\":{\"PlayerCash\":500,\"", 0xC3, 0x28, "\":1,\"Awm\":1},\"strings\":{\"Policy\":\"Y\"}}") },
        { "a value that is not UTF-8", Bytes("{\"ints\":{\"PlayerCash\":500,\"Awm\":1},\"strings\":{\"Policy\":\"Y\",\"Name\":\"", 0xFF, 0xFE, "\"}}") },
        { "a lone surrogate in a key", Bytes("{\"ints\":{\"PlayerCash\":500,\"Awm\":1,\"\\ud800\":3},\"strings\":{\"Policy\":\"Y\"}}") },
        { "a lone surrogate in a value", Bytes("{\"ints\":{\"PlayerCash\":500,\"Awm\":1},\"strings\":{\"Policy\":\"Y\",\"Name\":\"a\\udc00b\"}}") },
        { "a lone surrogate in a section name", Bytes("{\"ints\":{\"PlayerCash\":500,\"Awm\":1},\"\\ud83d\":{\"x\":1},\"strings\":{\"Policy\":\"Y\"}}") },
    };

    /// <summary>
    /// Joins text, as UTF-8, and single byte values into one array. The bad bytes must be given as
    /// numbers because encoding a string cannot produce them. A number outside 0 to 255 makes
    /// Convert.ToByte throw.
    /// </summary>
    private static byte[] Bytes(params object[] parts)
    {
        var list = new List<byte>();
        foreach (var p in parts)
        {
            if (p is string text) list.AddRange(System.Text.Encoding.UTF8.GetBytes(text));
            else list.Add(Convert.ToByte(p));
        }
        return list.ToArray();
    }

    [Theory]
    [MemberData(nameof(BadText))]
    public void Text_that_is_not_valid_unicode_is_damage_kept_aside_like_any_other(string what, byte[] content)
    {
        using var dir = new TempDataFolder();
        File.WriteAllBytes(dir.File("settings.json"), content);

        using var host = new HeadlessHost(dataFolder: dir.Path);
        var s = host.World.Settings;
        string aside = dir.File("settings.json.corrupt-20260101T120000Z");
        Assert.True(File.Exists(aside), what);
        // Bytes are compared, not text, because decoding would replace the invalid ones and could
        // hide a change.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(500, s.GetInt("PlayerCash"));
        Assert.Equal(1, s.GetInt("Awm"));
        Assert.Equal("Y", s.GetString("Policy"));
        // No value is set before this step, yet a settings.json must appear: the old one was moved
        // away, so the kept values have to be written again.
        host.Step();
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("settings.json")));
        Assert.Equal(500, doc.RootElement.GetProperty("ints").GetProperty("PlayerCash").GetInt32());
    }

    [Fact]
    public void A_file_that_begins_with_a_byte_order_mark_is_read_and_not_set_aside()
    {
        using var dir = new TempDataFolder();
        File.WriteAllBytes(dir.File("settings.json"), Bytes(0xEF, 0xBB, 0xBF, "{\"ints\":{\"PlayerCash\":500},\"strings\":{\"Policy\":\"Y\"}}"));
        using var host = new HeadlessHost(dataFolder: dir.Path);
        Assert.Equal(500, host.World.Settings.GetInt("PlayerCash"));
        Assert.Equal("Y", host.World.Settings.GetString("Policy"));
        // One file in the folder means that neither a set-aside copy nor a temporary file was
        // made.
        Assert.Single(Directory.GetFiles(dir.Path));
        Assert.DoesNotContain(host.World.Log.Recent, l => l.StartsWith("[ERROR]"));
    }

    [Fact]
    public void A_save_that_fails_is_shown_once_on_screen_said_on_standard_error_and_retried_until_it_works()
    {
        using var dir = new TempDataFolder();
        // A directory under the temporary name makes the save fail on any system, without changing
        // permissions.
        Directory.CreateDirectory(dir.File("settings.json.tmp")); // where the save writes first: now it cannot
        var errors = new StringWriter();
        // Console.Error belongs to the whole process, so the old writer is remembered and put back
        // in the finally, even when an assertion fails.
        var stderr = Console.Error;
        Console.SetError(errors);
        try
        {
            // Declared inside the try, so the host closes before the finally runs and whatever it
            // says while closing still goes to the captured writer.
            using var host = new HeadlessHost(dataFolder: dir.Path);
            var s = host.World.Settings;
            s.SetInt("PlayerCash", 500);
            host.Step();
            Assert.True(host.IsTextVisible(SaveFailureNotice.Message));
            s.SetInt("PlayerCash", 600);
            host.Step(120);   // retried and failing again: said once, not once a try
            Assert.False(File.Exists(dir.File("settings.json")));
            host.StepSeconds(SaveFailureNotice.ShowSeconds);
            Assert.False(host.IsTextVisible(SaveFailureNotice.Message)); // the notice goes after a few seconds

            Directory.Delete(dir.File("settings.json.tmp"));
            // No value is set after the directory is removed, so the 600 on disk comes from a
            // retry, which must fall within these 61 frames.
            host.Step(61);
            Assert.Equal(600, ReadInts(dir)["PlayerCash"]);
            // Once a save has worked, a change is again written at the end of its own frame.
            s.SetInt("PlayerCash", 700);
            host.Step();
            Assert.Equal(700, ReadInts(dir)["PlayerCash"]);

            string said = errors.ToString();
            Assert.Equal(1, said.Split('\n').Count(l => l.StartsWith("deepwood: cannot save the settings to")));
            Assert.Contains("deepwood: the settings are saved again", said);
            Assert.Single(host.World.Log.Recent, l => l.StartsWith("[ERROR]") && l.Contains("cannot save the settings"));

            // a second failure later in the run is said again on standard error, but the notice showed once
            Directory.CreateDirectory(dir.File("settings.json.tmp"));
            s.SetInt("PlayerCash", 800);
            host.Step();
            Assert.False(host.IsTextVisible(SaveFailureNotice.Message));
            // The captured text covers the whole run, so 2 means the first failure and this one.
            Assert.Equal(2, errors.ToString().Split('\n').Count(l => l.StartsWith("deepwood: cannot save the settings to")));
        }
        finally { Console.SetError(stderr); }
    }

    /// <summary>
    /// Reads the ints section straight from the disk, past the store's memory. It throws if the
    /// file or the section is missing. ToDictionary copies the values out before the document is
    /// disposed.
    /// </summary>
    private static Dictionary<string, int> ReadInts(TempDataFolder dir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("settings.json")));
        return doc.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first()
    {
        using var dir = new TempDataFolder();
        File.WriteAllText(dir.File("settings.json"), "{\"ints\":");
        // Opening and closing a host is enough to set the file aside. Whatever it leaves as
        // settings.json is overwritten by the next line.
        using (new HeadlessHost(dataFolder: dir.Path)) { }
        File.WriteAllText(dir.File("settings.json"), "{\"floats\":");
        using var host = new HeadlessHost(dataFolder: dir.Path);
        Assert.Equal("{\"ints\":", File.ReadAllText(dir.File("settings.json.corrupt-20260101T120000Z")));
        // Both hosts work out the same time and so the same name; the second takes the suffix -2
        // so that the first copy survives.
        Assert.Equal("{\"floats\":", File.ReadAllText(dir.File("settings.json.corrupt-20260101T120000Z-2")));
    }

    /// <summary>
    /// A given folder wins and is used as it stands. Otherwise an absolute xdg path gets deepwood
    /// added, and a missing or relative one falls back to the home folder.
    /// </summary>
    [Theory]
    [InlineData("/games/dw", "/xdg", "/home/p", "/games/dw")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/deepwood")]
    [InlineData("", "relative/xdg", "/home/p", "/home/p/.local/share/deepwood")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/deepwood")]
    public void The_data_folder_is_the_given_one_else_xdg_else_local_share(string given, string xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return; // rooted Unix paths
        Assert.Equal(expected, DataFolder.Resolve(given, xdg, home));
    }
}
