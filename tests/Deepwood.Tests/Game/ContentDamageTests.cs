/*
 * Damages copies of the shipped records and a settings file, then checks how loading takes it. The
 * theories make one chosen edit in a ContentCopy and expect a ContentException with a given file
 * and, where one can be known, a given field. The mutation tests draw their damage from Mutate
 * with a fixed seed: a record must load or be refused within time and memory limits, and a
 * settings file must never stop a host from starting and saving. Both depend on a repeatable order
 * of random draws and files. AssertOneLine holds the rule for the form of a refusal.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Tests.Platform;

namespace Deepwood.Tests.Game;

/// <summary>
/// Damaged records and settings, as an author's slip, a bad copy or a full disk leaves them: every load
/// either succeeds or is refused with one line naming the file and the field — it never throws anything
/// else, hangs or eats memory.
/// </summary>
public class ContentDamageTests
{
    /// <summary>
    /// Taken from the enum so that the boundary row follows the catalogue: the highest valid slot
    /// is Rifles - 1, and Rifles itself is the first one refused.
    /// </summary>
    private static readonly int Rifles = Enum.GetValues<WeaponName>().Length;

    public static TheoryData<string, string, string, string, string> TextBreakages => new()
    {
        // file, text to find, its replacement, the field named, a piece of the problem
        { "levels/TrialOfHunter/level-01.json", "\"A lone deer", "\"A lone \\ud800deer", "introMessage", "not valid text" },
        { "levels/TrialOfHunter/level-01.json", "\"#9AA8B2\"", "\"#9AA8\\udc00\"", "graphicsSettings[0].fogColor", "not valid text" },
        { "levels/TrialOfHunter/level-01.json", "\"skyBox\": \"MistyMorning\",\n  \"graphicsSettings\"", "\"skyBox\": \"Misty\\ud83dMorning\",\n  \"graphicsSettings\"", "skyBox", "not valid text" },
        { "levels/TrialOfHunter/level-01.json", "\"TrialOfHunter 2\"", "\"TrialOfHunter \\ud800\"", "nextLevel", "not valid text" },
        { "levels/TrialOfHunter/level-01.json", "\"Deer\"", "\"De\\udfffer\"", "animalName", "not valid text" },
        { "levels/TrialOfHunter/level-01.json", "\"minX\"", "\"mi\\ud800nX\"", "(field 15)", "field name is not valid text" },
        { "guns/Awm.json", "\"Sniper\"", "\"Sni\\ud800per\"", "weaponType", "not valid text" },
        { "wallet.json", "\"coinValue\"", "\"\\ud800\"", "(field 1)", "field name is not valid text" },
        { "skies.json", "\"name\": \"MistyMorning\"", "\"name\": \"Misty\\udbffMorning\"", "skies[0].name", "not valid text" },
        // the rig makes one rifle a slot: a slot past the catalogue is refused, not allocated
        { "guns/Awm.json", "\"gunNo\": 1", "\"gunNo\": 2147483647", "gunNo", "is no slot" },
        { "guns/Awm.json", "\"gunNo\": 1", "\"gunNo\": 300000000", "gunNo", "is no slot" },
        // the first slot past the catalogue, however many rifles it holds
        { "guns/Awm.json", "\"gunNo\": 1", $"\"gunNo\": {Rifles}", "gunNo", $"is no slot: the {Rifles} rifles take slots 0 to {Rifles - 1}" },
        { "guns/Awm.json", "\"fireRate\": 1.25", "\"fireRate\": 1e400", "fireRate", "out of range" },
        // the forest's herds and hunter: at most one herd a route of the four, a hunter only where the quarry is a predator
        { "levels/TrialOfHunter/level-01.json", "\"routeHerds\": 0", "\"routeHerds\": 5", "routeHerds", "must be 0 to 4" },
        { "levels/TrialOfHunter/level-01.json", "\"predatorHunter\": false", "\"predatorHunter\": true", "predatorHunter", "only a predator's level" },
        // a field whose name shows nothing is named in quotes, at its place
        { "levels/TrialOfHunter/level-01.json", "\"levelNo\"", "\"\": 1,\n  \"levelNo\"", "\"\"", "is not a field of this record" },
        { "levels/TrialOfHunter/level-01.json", "\"skyBox\": \"MistyMorning\",\n      \"hasFog\"", "\"\": 1, \"skyBox\": \"MistyMorning\",\n      \"hasFog\"", "graphicsSettings[0].\"\"", "is not a field of this record" },
        { "levels/TrialOfHunter/level-01.json", "\"levelNo\"", "\"  \": 1,\n  \"levelNo\"", "\"  \"", "is not a field of this record" },
        { "guns/Awm.json", "\"gunNo\"", "\"\\t\": 0, \"gunNo\"", "\"\t\"", "is not a field of this record" },
        { "wallet.json", "\"coinValue\"", "\"\": 0, \"coinValue\"", "\"\"", "is not a field of this record" },
        // a value holding a line break is shown escaped
        { "levels/TrialOfHunter/level-01.json", "\"Deer\"", "\"Deer\\nGazelle\"", "animalName", "'Deer\\nGazelle' is not a AnimalsNames" },
        { "levels/TrialOfHunter/level-01.json", "\"TrialOfHunter 2\"", "\"TrialOfHunter\\r\\n2\"", "nextLevel", "'TrialOfHunter\\r\\n2' names no level" },
    };

    [Theory]
    [MemberData(nameof(TextBreakages))]
    public void Bad_text_and_slots_are_refused_on_one_line_naming_file_and_field(string file, string find, string replace, string field, string problem)
    {
        using var copy = new ContentCopy();
        copy.Edit(file, text =>
        {
            // Replace returns the text unchanged when nothing matches, and the load would then
            // succeed for the wrong reason. It also changes each match it finds, so some patterns
            // carry neighbouring text to hit one place: skyBox followed by graphicsSettings is the
            // level's own, not the one inside a look. Patterns containing \n need records with
            // plain line feeds.
            Assert.Contains(find, text);
            return text.Replace(find, replace);
        });
        var e = Assert.Throws<ContentException>(() => GameContent.Load(copy.Folder));
        Assert.Equal(file, e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message);
        AssertOneLine(e.Message);
    }

    [Theory]
    [InlineData("\"isFree\": false", "\"isFree\": fals")]
    [InlineData("\"isFree\": false", "\"isFree\": flase")]
    [InlineData("\"thermalVision\": true", "\"thermalVision\": tru")]
    public void A_broken_true_or_false_names_the_place_without_quoting_the_rest_of_the_file(string find, string replace)
    {
        using var copy = new ContentCopy();
        copy.Edit("guns/Awm.json", text => text.Replace(find, replace));
        var e = Assert.Throws<ContentException>(() => GameContent.Load(copy.Folder));
        Assert.Equal("guns/Awm.json", e.File);
        // The text fails to parse before any field is examined, so the refusal is checked for a
        // line position instead of a field.
        Assert.Contains("not valid JSON (line", e.Message);
        // These two are other fields of the same rifle record; finding either in the message would
        // mean that the parser's error had quoted the text around the fault.
        Assert.DoesNotContain("weaponPrice", e.Message);
        Assert.DoesNotContain("udpatedStablityCash", e.Message);
        AssertOneLine(e.Message);
    }

    [Fact]
    public void A_record_that_is_not_utf8_is_refused_and_one_with_a_byte_order_mark_is_read()
    {
        using var copy = new ContentCopy();
        string path = Path.Combine(copy.Folder, "wallet.json");
        byte[] good = File.ReadAllBytes(path);
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. good]);
        Assert.NotNull(GameContent.Load(copy.Folder));

        // The first 20 good bytes occupy indexes 0 to 19, so the inserted pair starts at index 20,
        // the position the message must give. The whole file is rewritten from good, which also
        // drops the mark added above.
        File.WriteAllBytes(path, [.. good[..20], 0xC3, 0x28, .. good[20..]]);
        var e = Assert.Throws<ContentException>(() => GameContent.Load(copy.Folder));
        Assert.Equal("wallet.json", e.File);
        Assert.Contains("not UTF-8 text (byte 20)", e.Message);
    }

    // ---------------- mutated copies ----------------

    private const int ContentMutations = 240;
    private const int SettingsMutations = 100;
    /// <summary>
    /// 64L &lt;&lt; 20 is 67,108,864 bytes, or 64 MB, allowed for a single load.
    /// </summary>
    private const long MemoryLimit = 64L << 20;
    private const double TimeLimitSeconds = 2.0;

    [Fact]
    public void Every_mutated_copy_of_every_shipped_record_loads_or_is_refused_on_one_line()
    {
        using var copy = new ContentCopy();
        var files = copy.Files;
        // The fixed seed repeats the same damage on each run, provided the files, their order and
        // the draws inside Mutate stay the same. One more draw in Mutate shifts all later
        // mutations.
        var rng = new Random(20261225);
        int refused = 0;
        for (int i = 0; i < ContentMutations; i++)
        {
            // Taking the files in turn spreads the damage evenly: with 50 files, 240 rounds would
            // give the first 40 five mutations each and the other 10 four.
            string file = files[i % files.Count];
            string path = Path.Combine(copy.Folder, file);
            byte[] original = File.ReadAllBytes(path);
            var (what, mutated) = Mutate(original, rng);
            // The damage overwrites the copy in place and the finally block puts the original
            // bytes back, so each load meets exactly one damaged record.
            File.WriteAllBytes(path, mutated);
            try
            {
                // This counter is a running total for the current thread. It includes memory
                // already collected, so the limit bounds everything the load allocates here and
                // not its peak, and tests on other threads do not disturb it.
                long before = GC.GetAllocatedBytesForCurrentThread();
                var clock = Stopwatch.StartNew();
                try { GameContent.Load(copy.Folder); }
                catch (ContentException e)
                {
                    refused++;
                    AssertOneLine(e.Message);
                    Assert.False(string.IsNullOrEmpty(e.File), $"{file} ({what}): the refusal names no file");
                }
                catch (Exception e)
                {
                    Assert.Fail($"{file} after {what}: {e.GetType().Name}: {e.Message}");
                }
                Assert.True(clock.Elapsed.TotalSeconds < TimeLimitSeconds, $"{file} after {what}: the load took {clock.Elapsed.TotalSeconds:0.0} s");
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(used < MemoryLimit, $"{file} after {what}: the load used {used >> 20} MB");
            }
            finally { File.WriteAllBytes(path, original); }
        }
        // At least 80 of the 240 must be refused. Some are expected to load, since a flipped bit
        // may merely turn one digit into another.
        Assert.InRange(refused, ContentMutations / 3, ContentMutations); // the mutations do break things
    }

    [Fact]
    public void Every_mutated_settings_file_is_read_or_kept_aside_and_the_game_goes_on()
    {
        // The accented letter, dash and emoji take several bytes each in UTF-8, so a cut or
        // deletion can land inside a character. NaN is quoted because JSON has no such number.
        string good = "{\n  \"ints\": {\n    \"PlayerCash\": 4200,\n    \"Awm\": 1,\n    \"TrialOfHunter 3\": 1,\n    \"EnemiesKilled\": 17\n  },\n" +
                      "  \"floats\": {\n    \"MusicVolume\": 0.6,\n    \"AwmUpdatedfireRate\": 0.125,\n    \"odd\": \"NaN\"\n  },\n" +
                      "  \"strings\": {\n    \"Policy\": \"Y\",\n    \"Name\": \"caf\u00e9 \u2014 \ud83e\udd8c\"\n  }\n}\n";
        byte[] original = Encoding.UTF8.GetBytes(good);
        var rng = new Random(17);
        using var dir = new TempDataFolder();
        string path = dir.File("settings.json");
        for (int i = 0; i < SettingsMutations; i++)
        {
            // A previous round may have left more than settings.json behind, such as a damaged
            // file kept aside, so the folder is emptied and each round starts from one mutated
            // file.
            foreach (var f in Directory.GetFiles(dir.Path)) File.Delete(f);
            var (what, mutated) = Mutate(original, rng);
            File.WriteAllBytes(path, mutated);
            try
            {
                using var host = new HeadlessHost(dataFolder: dir.Path);
                host.World.Settings.SetInt("PlayerCash", 99);
                host.Step();
                // whatever was read, the file the game leaves behind is whole and readable
                using var again = new HeadlessHost(dataFolder: dir.Path);
                // The first host is still open at this point, so the value must have reached the
                // disk through SetInt or Step, without waiting for Dispose.
                Assert.Equal(99, again.World.Settings.GetInt("PlayerCash"));
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Failed assertions pass the filter above and report themselves; other exceptions
                // become a failure that says which mutation caused them.
                Assert.Fail($"settings after {what}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>One seeded damage: a byte flip, a cut, a type swap, a deletion, a huge number, bad UTF-8 or a lone surrogate.</summary>
    private static (string what, byte[] bytes) Mutate(byte[] original, Random rng)
    {
        // Cases 0, 1, 3 and 5 cut the bytes, the others edit this text and encode it again.
        // Positions do not carry over between the two, since one character may take several bytes.
        string text = Encoding.UTF8.GetString(original);
        // The draw gives 0 to 7, and 7 lands in the default case. Case 4 can hand over to case 6,
        // so the kinds are not exactly equally likely.
        switch (rng.Next(8))
        {
            case 0:
            {
                var b = (byte[])original.Clone();
                int at = rng.Next(b.Length);
                // The shift by 0 to 7 selects one bit to toggle: bit 0 of '1' (0x31) gives '0'
                // (0x30), which leaves a readable file with a different number.
                b[at] ^= (byte)(1 << rng.Next(8));
                return ($"a bit flipped at byte {at}", b);
            }
            case 1:
            {
                // The length runs from 0 to one less than the original, so at least one byte is
                // lost and the file may end up empty.
                int len = rng.Next(original.Length);
                return ($"a cut after {len} bytes", original[..len]);
            }
            case 2:
            {
                // The pattern asks for a colon before the value, which passes over field names.
                // For a list or an object it matches the opening bracket only.
                var values = Regex.Matches(text, "(?<=:\\s*)(\"[^\"]*\"|-?[0-9][0-9.eE+-]*|true|false|null|\\[|\\{)");
                var m = values[rng.Next(values.Count)];
                string[] others = { "\"text\"", "42", "-1.5", "true", "null", "[]", "{}", "[1, \"a\"]" };
                string with = others[rng.Next(others.Length)];
                // A bracket match is one character long, so SkipValue finds where the value ends;
                // otherwise its contents would stay behind the replacement. With 42, "a": [1, 2],
                // becomes "a": 42, and the rest follows unchanged.
                string swapped = m.Value is "[" or "{"
                    ? text[..m.Index] + with + text[SkipValue(text, m.Index)..]
                    : text[..m.Index] + with + text[(m.Index + m.Length)..];
                return ($"{m.Value} at {m.Index} swapped for {with}", Encoding.UTF8.GetBytes(swapped));
            }
            case 3:
            {
                int at = rng.Next(original.Length);
                // One to 40 bytes go, but never past the end: at position 95 of 100, at most 5.
                int len = Math.Min(original.Length - at, 1 + rng.Next(40));
                return ($"{len} bytes deleted at {at}", [.. original[..at], .. original[(at + len)..]]);
            }
            case 4:
            {
                var numbers = Regex.Matches(text, "(?<=:\\s*)-?[0-9][0-9.eE+-]*");
                // Without this jump, a text with no numbers would make the draw return 0 and the
                // lookup of numbers[0] throw.
                if (numbers.Count == 0) goto case 6;
                var m = numbers[rng.Next(numbers.Count)];
                // The values sit at and beyond the edges of the number types: 2147483647 is the
                // largest int and 2147483648 one too many, 1e39 exceeds a float, 1e400 exceeds a
                // double, and 1e-50 becomes 0 as a float.
                string[] huge = { "2147483647", "-2147483648", "2147483648", "300000000", "1e39", "-1e39", "1e400", "99999999999999999999", "3.4028235e38", "1e-50" };
                string with = huge[rng.Next(huge.Length)];
                return ($"{m.Value} at {m.Index} made {with}", Encoding.UTF8.GetBytes(text[..m.Index] + with + text[(m.Index + m.Length)..]));
            }
            case 5:
            {
                int at = rng.Next(original.Length);
                byte[][] bad = { [0xFF], [0xC3, 0x28], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xC0, 0xAF] };
                var b = bad[rng.Next(bad.Length)];
                // Joined as bytes, because passing through a string would replace the bad
                // sequences with valid replacement characters.
                return ($"bytes {Convert.ToHexString(b)} put in at {at}", [.. original[..at], .. b, .. original[at..]]);
            }
            case 6:
            {
                var strings = Regex.Matches(text, "\"[^\"\\\\]*\"");
                var m = strings[rng.Next(strings.Count)];
                // Skips the opening quote and goes no further than just before the closing one.
                // "Deer" with its quotes is 6 characters long, so the offsets are 1 to 5; an empty
                // string leaves only offset 1. The pattern also matches field names, so those get
                // damaged too.
                int inside = m.Index + 1 + rng.Next(Math.Max(1, m.Length - 1));
                string[] lone = { "\\ud800", "\\udfff", "\\ud83d", "\\udc00x", "\\ud800\\ud800" };
                string with = lone[rng.Next(lone.Length)];
                return ($"{with} put into {m.Value}", Encoding.UTF8.GetBytes(text[..inside] + with + text[inside..]));
            }
            default:
            {
                var strings = Regex.Matches(text, "\"[^\"\\\\]*\"");
                var m = strings[rng.Next(strings.Count)];
                int inside = m.Index + 1 + rng.Next(Math.Max(1, m.Length - 1));
                // These are legal inside a JSON string, so the parser accepts them and the checks
                // on names and values must cope. The run of 5000 characters tests the length limit
                // in AssertOneLine.
                string[] odd = { "\\n", "\\r\\n", "\\u0000", "\\t", "\\\"", new string('x', 5000) };
                string with = odd[rng.Next(odd.Length)];
                return ($"{(with.Length > 10 ? "a long run of text" : with)} put into {m.Value}", Encoding.UTF8.GetBytes(text[..inside] + with + text[inside..]));
            }
        }
    }

    /// <summary>The end of the list or object that opens at <paramref name="at"/>.</summary>
    private static int SkipValue(string text, int at)
    {
        // One counter serves both bracket kinds. The bracket at the starting position raises it to
        // 1, and the closer that brings it back to 0 ends the value: for [1, "]"] starting at 0
        // the result is 8, just past the last bracket.
        int depth = 0;
        bool inString = false;
        for (int i = at; i < text.Length; i++)
        {
            char c = text[i];
            // Brackets inside strings do not count. A backslash skips the character after it, so
            // an escaped quote does not end the string.
            if (inString) { if (c == '\\') i++; else if (c == '"') inString = false; continue; }
            // The depth drops only on a closing bracket, because && does not reach the decrement
            // for other characters.
            if (c == '"') inString = true;
            else if (c is '[' or '{') depth++;
            else if (c is ']' or '}' && --depth == 0) return i + 1;
        }
        return text.Length;
    }

    private static void AssertOneLine(string message)
    {
        Assert.DoesNotContain('\n', message);
        Assert.DoesNotContain('\r', message);
        // The limit stops a refusal from quoting a long value whole. The failure text is built
        // even when the check passes, so Math.Min keeps the slice within short messages.
        Assert.True(message.Length < 600, $"a refusal of {message.Length} characters: {message[..Math.Min(200, message.Length)]}…");
    }

    /// <summary>A copy of the shipped content in a temporary folder, removed afterwards.</summary>
    private sealed class ContentCopy : IDisposable
    {
        public string Folder { get; } = Path.Combine(Path.GetTempPath(), "deepwood-content-" + Guid.NewGuid().ToString("N"));
        public List<string> Files { get; } = new();

        public ContentCopy()
        {
            foreach (var f in Directory.GetFiles(GameContent.DefaultFolder, "*.json", SearchOption.AllDirectories))
            {
                // Relative paths with forward slashes match the form of ContentException.File on
                // any platform and still work in Path.Combine.
                string rel = Path.GetRelativePath(GameContent.DefaultFolder, f).Replace('\\', '/');
                string dest = Path.Combine(Folder, rel);
                Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
                File.Copy(f, dest);
                Files.Add(rel);
            }
            // The file system promises no order for its listing, and the seeded test picks files
            // by index, so sorting keeps each mutation on the same file.
            Files.Sort(StringComparer.Ordinal);
        }

        public void Edit(string file, Func<string, string> edit)
        {
            string path = Path.Combine(Folder, file);
            File.WriteAllText(path, edit(File.ReadAllText(path)));
        }

        public void Dispose()
        {
            // A file still in use may leave the folder behind, but that does not fail the test or
            // hide its real result.
            try { Directory.Delete(Folder, true); } catch (IOException) { }
        }
    }
}
