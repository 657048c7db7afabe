using System.Globalization;
using System.Text.Json;
using Deepwood.Engine.Core;

namespace Deepwood.Engine.Storage;

/// <summary>
/// The persistent key-value store: typed int, float and text values under text keys. A write is
/// visible to the next read at once; absent keys read 0, 0.0 or the given default; nothing is deleted.
/// The values live in settings.json in the data folder as {"ints":{},"floats":{},"strings":{}};
/// the file is replaced atomically at the end of a frame that changed something, and at quit.
/// Without a data folder the store lives in memory only.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";
    // After a failed save, wait this many frames before trying again so a full disk is not hammered.
    private const int RetryFrames = 60;

    /// <summary>
    /// The largest settings file that is read whole. The game's own file is a few kilobytes; a larger
    /// one was made by other means, and reading it all would cost its size many times over in memory
    /// and rewrite all of it on every save. Of such a file only the first <see cref="OversizedReadBytes"/>
    /// are read, as if it were cut short there, and the file is kept aside like a damaged one.
    /// </summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>
    /// How much of a file past <see cref="MaxFileBytes"/> is read: small enough that what it holds,
    /// written back in the game's own layout, stays below the limit (so it is not set aside again).
    /// </summary>
    public const int OversizedReadBytes = MaxFileBytes / 4;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly World world;
    private readonly string? path;
    private bool dirty;
    private bool persistenceOff;
    private bool saveFailing;
    private bool noticeShown;
    private int retryAtFrame;

    internal StoredSettings(World world)
    {
        this.world = world;
        if (world.DataFolder == null) return;
        path = Path.Combine(world.DataFolder, FileName);
        Load();
    }

    /// <summary>Where the values are kept, or null when they live in memory only.</summary>
    public string? FilePath => persistenceOff ? null : path;

    /// <summary>How many times the file has been written this run (tests check the once-a-frame batching).</summary>
    internal int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        // Compare bits so NaN and -0 count as the values they are.
        if (floats.TryGetValue(key, out var old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)) return;
        floats[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (strings.TryGetValue(key, out var old) && old == value) return;
        strings[key] = value;
        dirty = true;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>Called by the world at the end of every frame: writes the file when something changed.</summary>
    internal void SaveIfChanged()
    {
        if (!dirty || path == null || persistenceOff) return;
        if (saveFailing && world.Time.FrameCount < retryAtFrame) return;
        Save();
    }

    /// <summary>Writes the file now (the world calls this at quit).</summary>
    public void Save()
    {
        if (path == null || persistenceOff) return;
        try
        {
            // a crash during the save leaves the old file or the new one, never a mix
            AtomicFile.Replace(path, Serialize());
            dirty = false;
            SaveCount++;
            if (saveFailing)
            {
                world.Log.Info($"settings saved again to {path}");
                Console.Error.WriteLine($"deepwood: the settings are saved again to {path}");
            }
            saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailing)
            {
                string problem = $"cannot save the settings to {path}: {e.Message}; the values are kept in memory and saving is retried";
                world.Log.Error(problem);
                Console.Error.WriteLine("deepwood: " + problem);
                if (!noticeShown)
                {
                    noticeShown = true;
                    SaveFailureNotice.Show(world);
                }
            }
            saveFailing = true;
            retryAtFrame = world.Time.FrameCount + RetryFrames;
        }
    }

    // ---------------- the file ----------------

    private byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject(IntsSection);
            foreach (var key in SortedKeys(ints.Keys)) w.WriteNumber(key, ints[key]);
            w.WriteEndObject();
            w.WriteStartObject(FloatsSection);
            foreach (var key in SortedKeys(floats.Keys))
            {
                float v = floats[key];
                // JSON has no NaN or infinities; they are kept as their names and read back as such.
                if (float.IsFinite(v)) w.WriteNumber(key, v);
                else w.WriteString(key, v.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject(StringsSection);
            foreach (var key in SortedKeys(strings.Keys)) w.WriteString(key, strings[key]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static List<string> SortedKeys(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private void Load()
    {
        byte[] bytes;
        long length;
        try
        {
            if (!File.Exists(path)) return;
            using var fs = new FileStream(path!, FileMode.Open, FileAccess.Read, FileShare.Read);
            length = fs.Length;
            bytes = new byte[length > MaxFileBytes ? OversizedReadBytes : (int)length];
            fs.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable but maybe not lost: move it out of the way rather than write over it.
            SetAside($"it cannot be read ({e.Message})");
            return;
        }

        string? problem = Parse(bytes);
        if (length > MaxFileBytes)
        {
            string kept = $"what its first {OversizedReadBytes / 1024} KB hold";
            // text that grows when written back (escapes) could still make a file past the limit: then nothing is kept
            if (Serialize().Length > MaxFileBytes / 2)
            {
                ints.Clear();
                floats.Clear();
                strings.Clear();
                kept = "none of its values";
            }
            problem = $"it is {length / 1024} KB, more than the {MaxFileBytes / 1024} KB a settings file may be; the game kept {kept}";
            Console.Error.WriteLine($"deepwood: the settings file {path} is {length / 1024} KB, too large to be the game's; " +
                                    $"it was kept aside and the game goes on with {kept}");
        }
        if (problem == null) return;
        SetAside(problem);
        // Write what was kept to a clean file at the end of the first frame.
        dirty = true;
    }

    /// <summary>
    /// Reads every entry it can, in file order, and stops at the first point the text breaks off or
    /// stops being JSON. Returns null when the whole file was read, or what was wrong with it.
    /// </summary>
    private string? Parse(byte[] bytes)
    {
        // A byte-order mark is allowed at the start of a UTF-8 file; the reader does not take one.
        var text = new ReadOnlySpan<byte>(bytes);
        if (text.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
        // Not the final block: a file cut short ends the read instead of yielding a half-written number.
        var reader = new Utf8JsonReader(text, isFinalBlock: false, state: default);
        int dropped = 0;
        try
        {
            if (!reader.Read()) return "it is empty or cut short";
            if (reader.TokenType != JsonTokenType.StartObject) return "it is not a JSON object";
            while (true)
            {
                if (!reader.Read()) return Cut(dropped);
                if (reader.TokenType == JsonTokenType.EndObject) break;
                TryText(ref reader, out string? section);
                if (!reader.Read()) return Cut(dropped);
                if (reader.TokenType != JsonTokenType.StartObject || (section != IntsSection && section != FloatsSection && section != StringsSection))
                {
                    dropped++;
                    if (!reader.TrySkip()) return Cut(dropped);
                    continue;
                }
                while (true)
                {
                    if (!reader.Read()) return Cut(dropped);
                    if (reader.TokenType == JsonTokenType.EndObject) break;
                    bool keyReadable = TryText(ref reader, out string? key);
                    if (!reader.Read()) return Cut(dropped);
                    if (!keyReadable || !TakeEntry(section!, key!, ref reader))
                    {
                        dropped++;
                        if (!reader.TrySkip()) return Cut(dropped);
                    }
                }
            }
            // Anything but blanks after the closing brace is damage too.
            if (reader.Read()) return "it has text after the settings";
        }
        catch (JsonException e)
        {
            return $"it stops being JSON at byte {reader.BytesConsumed} ({e.Message})" + Dropped(dropped);
        }
        return dropped == 0 ? null : Entries(dropped) + " of the wrong type or in an unknown section";
    }

    private static string Cut(int dropped) => "it is cut short" + Dropped(dropped);
    private static string Dropped(int dropped) => dropped == 0 ? "" : ", and " + Entries(dropped) + " of the wrong type";
    private static string Entries(int n) => n == 1 ? "1 entry" : $"{n} entries";

    private bool TakeEntry(string section, string key, ref Utf8JsonReader reader)
    {
        switch (section)
        {
            case IntsSection:
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i)) { ints[key] = i; return true; }
                return false;
            case FloatsSection:
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float f)) { floats[key] = f; return true; }
                if (reader.TokenType == JsonTokenType.String && TryText(ref reader, out string? name) && TryNonFinite(name, out f)) { floats[key] = f; return true; }
                return false;
            default:
                if (reader.TokenType == JsonTokenType.String && TryText(ref reader, out string? text)) { strings[key] = text; return true; }
                return false;
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// A key or text value as a string; false when it is not valid text (bytes that are not UTF-8, or an
    /// escaped half of a surrogate pair such as "\ud800"): such an entry is damage like any other.
    /// </summary>
    private static bool TryText(ref Utf8JsonReader reader, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        try
        {
            text = reader.GetString();
            return text != null;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    private static bool TryNonFinite(string text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    /// <summary>Keeps a damaged file beside the new one so nothing the player earned is lost for good.</summary>
    private void SetAside(string problem)
    {
        if (path == null) return;
        string stamp = world.Clock.UtcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            world.Log.Error($"the settings file {path} could not be read fully: {problem}. It was kept as {aside}; " +
                            $"the game goes on with the values that could be read ({Count}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            persistenceOff = true;
            world.Log.Error($"the settings file {path} could not be read fully: {problem}, and it cannot be moved aside ({e.Message}). " +
                            "It is left untouched and this run keeps its settings in memory only.");
        }
    }

    private int Count => ints.Count + floats.Count + strings.Count;
}
