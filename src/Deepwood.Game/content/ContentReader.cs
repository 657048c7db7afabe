using System.Text;
using System.Text.Json;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// Reads one JSON object of a content file field by field. Every problem throws a
/// <see cref="ContentException"/> naming the file and the field's path; fields the record does not
/// know are refused too, so a misspelt name cannot silently fall back to a default.
/// </summary>
internal sealed class ContentReader
{
    private readonly JsonElement obj;
    /// <summary>
    /// Names asked for so far in this object only; nested readers keep their own set.
    /// </summary>
    private readonly HashSet<string> seen = new();

    public string File { get; }
    /// <summary>
    /// Empty for the root object, otherwise the place within the file, such as "houseAds[0]".
    /// </summary>
    public string Path { get; }

    public ContentReader(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        // Fail builds its message from File and Path, so both must be set before this check.
        if (element.ValueKind != JsonValueKind.Object) throw Fail(null, "expected an object");
        obj = element;
    }

    public static ContentReader Open(string folder, string relativeFile)
    {
        string full = System.IO.Path.Combine(folder, relativeFile);
        byte[] bytes;
        // Only I/O and access errors become content errors; other exceptions pass through
        // unchanged.
        try { bytes = System.IO.File.ReadAllBytes(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relativeFile, null, "cannot be read: " + OneLine(e.Message), e);
        }
        string text;
        // The strict decoder throws on a bad byte sequence instead of putting in replacement
        // characters that would end up in game texts.
        try { text = StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException e)
        {
            throw new ContentException(relativeFile, null, $"is not UTF-8 text (byte {e.Index + Preamble(bytes)})", e);
        }
        JsonElement root;
        try
        {
            // GetString keeps a byte-order mark as one character, which the JSON parser would
            // refuse, so parsing starts after it. Comments and trailing commas are accepted.
            using var doc = JsonDocument.Parse(text.AsMemory(Preamble(bytes) > 0 ? 1 : 0),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The clone outlives the document, which is disposed at the end of this block; readers
            // keep using the element long after that.
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            // The parser counts lines and columns from zero, the message from one.
            throw new ContentException(relativeFile, null, $"is not valid JSON (line {e.LineNumber + 1}, column {e.BytePositionInLine + 1})", e);
        }
        // Runs before any reader exists, so the later GetString and Name calls, including those
        // that build error messages, need no guard against broken surrogates.
        CheckText(relativeFile, "", root);
        return new ContentReader(relativeFile, "", root);
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // a byte-order mark at the start is allowed: its three bytes decode to one U+FEFF
    private static int Preamble(byte[] b) => b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;

    /// <summary>
    /// Every field name and text of the record must be valid text: an escaped half of a surrogate pair
    /// ("\ud800") is refused here, naming the field, before any reader asks for it.
    /// </summary>
    private static void CheckText(string file, string path, JsonElement e)
    {
        // Walks the whole tree by recursion; numbers, true, false and null carry no text and are
        // passed over.
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                int i = 0;
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException)
                    {
                        // The broken name cannot be shown, so its position stands in for it,
                        // counted from one: the second field of "houseAds[0]" is reported as
                        // "houseAds[0] (field 2)".
                        throw new ContentException(file, path.Length == 0 ? $"(field {i + 1})" : $"{path} (field {i + 1})", "the field name is not valid text (a lone surrogate)");
                    }
                    CheckText(file, path.Length == 0 ? name : path + "." + name, p.Value);
                    i++;
                }
                break;
            case JsonValueKind.Array:
                int k = 0;
                foreach (var item in e.EnumerateArray()) CheckText(file, path + "[" + k++ + "]", item);
                break;
            case JsonValueKind.String:
                // The result is dropped: the call is made only because decoding throws on a lone
                // surrogate.
                try { e.GetString(); }
                catch (InvalidOperationException) { throw new ContentException(file, path, "is not valid text (a lone surrogate)"); }
                break;
        }
    }

    public string FieldPath(string name)
    {
        // a name that shows nothing (empty or only blanks) is named in quotes, so the message still points at it
        if (string.IsNullOrWhiteSpace(name)) name = "\"" + name + "\"";
        return Path.Length == 0 ? name : Path + "." + name;
    }

    /// <summary>
    /// Returns the exception for the caller to throw; a null name blames the object itself rather
    /// than one of its fields.
    /// </summary>
    public ContentException Fail(string name, string problem) => new(File, name == null ? Path : FieldPath(name), problem);

    /// <summary>
    /// Does not mark the name as seen, so a field that is only tested for is still refused by Done.
    /// </summary>
    public bool Has(string name) => obj.TryGetProperty(name, out _);

    // ---------------- required fields ----------------

    public int Int(string name)
    {
        var e = Get(name);
        // The kind is tested first because TryGetInt32 throws on anything but a number; it returns
        // false for 1.5 or for 3000000000, which is beyond 32 bits.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw Fail(name, $"expected a whole number, found {Describe(e)}");
        return v;
    }

    public float Float(string name)
    {
        var e = Get(name);
        if (e.ValueKind != JsonValueKind.Number) throw Fail(name, $"expected a number, found {Describe(e)}");
        // A number too large for a float, such as 1e39, may parse as infinity, hence the second
        // test.
        if (!e.TryGetSingle(out float v) || !float.IsFinite(v)) throw Fail(name, $"{Describe(e)} is out of range");
        return v;
    }

    public bool Bool(string name)
    {
        var e = Get(name);
        if (e.ValueKind == JsonValueKind.True) return true;
        if (e.ValueKind == JsonValueKind.False) return false;
        throw Fail(name, $"expected true or false, found {Describe(e)}");
    }

    public string String(string name, bool allowEmpty = false)
    {
        var e = Get(name);
        if (e.ValueKind != JsonValueKind.String) throw Fail(name, $"expected a text, found {Describe(e)}");
        string s = e.GetString();
        // Text of blanks only counts as empty; a JSON null is refused above even with allowEmpty.
        if (!allowEmpty && string.IsNullOrWhiteSpace(s)) throw Fail(name, "must not be empty");
        return s;
    }

    /// <summary>A text that may be null (a reference that may be empty).</summary>
    public string StringOrNull(string name)
    {
        var e = Get(name);
        // The null has to be written out: a missing field already failed in Get.
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(e.GetString()))
            throw Fail(name, $"expected a name or null, found {Describe(e)}");
        return e.GetString();
    }

    /// <summary>An enumeration value by its exact name (numbers are refused: names are what authors read).</summary>
    public T Enum<T>(string name) where T : struct, System.Enum
    {
        var e = Get(name);
        if (e.ValueKind != JsonValueKind.String) throw Fail(name, $"expected one of {string.Join(", ", System.Enum.GetNames<T>())}, found {Describe(e)}");
        string s = e.GetString();
        // Comparing with the names first keeps out what Enum.Parse alone would take, such as "3"
        // or a comma-separated list. Case matters.
        foreach (var n in System.Enum.GetNames<T>())
            if (n == s) return System.Enum.Parse<T>(n);
        throw Fail(name, $"{Quote(s)} is not a {typeof(T).Name}; expected one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    /// <summary>A colour as "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color Color(string name)
    {
        var e = Get(name);
        string s = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        // Checks the whole form, so FromHex only receives "#" with six or eight hex digits.
        if (s == null || !s.StartsWith('#') || (s.Length != 7 && s.Length != 9) || !IsHex(s.AsSpan(1)))
            throw Fail(name, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {Describe(e)}");
        return Engine.Rendering.Color.FromHex(s);
    }

    /// <summary>A block of fields inside the record, read (and closed with <see cref="Done"/>) like the record itself.</summary>
    public ContentReader Object(string name)
    {
        var e = Get(name);
        if (e.ValueKind != JsonValueKind.Object) throw Fail(name, $"expected an object, found {Describe(e)}");
        return new ContentReader(File, FieldPath(name), e);
    }

    /// <summary>
    /// Gives the entries in file order. This reader marks only the list's name as seen, so the
    /// caller must call Done on each returned reader to have its fields checked.
    /// </summary>
    public List<ContentReader> Objects(string name, bool allowEmpty = true)
    {
        var e = Get(name);
        if (e.ValueKind != JsonValueKind.Array) throw Fail(name, $"expected a list, found {Describe(e)}");
        var list = new List<ContentReader>();
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            string p = FieldPath(name) + "[" + i + "]";
            // The path is already complete here; Fail would put this reader's own path in front of
            // it again.
            if (item.ValueKind != JsonValueKind.Object) throw new ContentException(File, p, $"expected an object, found {Describe(item)}");
            list.Add(new ContentReader(File, p, item));
            i++;
        }
        if (!allowEmpty && list.Count == 0) throw Fail(name, "must hold at least one entry");
        return list;
    }

    /// <summary>Three numbers in a list, [x, y, z] (a colour's red, green and blue from 0 to 1, say).</summary>
    public System.Numerics.Vector3 Vector3(string name)
    {
        var e = Get(name);
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw Fail(name, $"expected a list of three numbers, found {Describe(e)}");
        var v = new float[3];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out v[i]) || !float.IsFinite(v[i]))
                throw new ContentException(File, FieldPath(name) + "[" + i + "]", $"expected a number, found {Describe(item)}");
            i++;
        }
        return new System.Numerics.Vector3(v[0], v[1], v[2]);
    }

    /// <summary>A list of texts (may be empty).</summary>
    public List<string> Strings(string name)
    {
        var e = Get(name);
        if (e.ValueKind != JsonValueKind.Array) throw Fail(name, $"expected a list of texts, found {Describe(e)}");
        var list = new List<string>();
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
                throw new ContentException(File, FieldPath(name) + "[" + i + "]", $"expected a text, found {Describe(item)}");
            // Entries may be empty or blank, unlike a value read with String.
            list.Add(item.GetString());
            i++;
        }
        return list;
    }

    // ---------------- optional fields: the record's own default when absent ----------------

    public int Int(string name, int fallback) => Has(name) ? Int(name) : Mark(name, fallback);
    /// <summary>
    /// The fallback serves only an absent field; one that is present with the wrong type still
    /// throws.
    /// </summary>
    public float Float(string name, float fallback) => Has(name) ? Float(name) : Mark(name, fallback);
    public bool Bool(string name, bool fallback) => Has(name) ? Bool(name) : Mark(name, fallback);
    public Color Color(string name, Color fallback) => Has(name) ? Color(name) : Mark(name, fallback);
    public T Enum<T>(string name, T fallback) where T : struct, System.Enum => Has(name) ? Enum<T>(name) : Mark(name, fallback);
    /// <summary>
    /// A null written in the file is returned as null, not replaced by the fallback.
    /// </summary>
    public string StringOrNull(string name, string fallback) => Has(name) ? StringOrNull(name) : Mark(name, fallback);

    /// <summary>Refuses any field that was not read.</summary>
    public void Done()
    {
        // Throws at the first unread field, in file order; names must match exactly, including
        // case.
        foreach (var p in obj.EnumerateObject())
            if (!seen.Contains(p.Name)) throw Fail(p.Name, "is not a field of this record");
    }

    // ---------------- helpers ----------------

    private JsonElement Get(string name)
    {
        seen.Add(name);
        // If a name occurs twice in the object, TryGetProperty takes the last one.
        if (!obj.TryGetProperty(name, out var e)) throw Fail(name, "is missing");
        return e;
    }

    /// <summary>
    /// The fallback is passed on as given, without the checks a value from the file goes through.
    /// </summary>
    private T Mark<T>(string name, T value)
    {
        seen.Add(name);
        return value;
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        // An empty span would pass, so the caller checks the length first.
        foreach (char c in s) if (!Uri.IsHexDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// Strings and numbers are shown as the author's own value, shortened by OneLine; lists and
    /// objects are only named, as their content could be long.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "\"" + OneLine(e.GetString()) + "\"",
        JsonValueKind.Number => OneLine(e.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString(),
    };

    /// <summary>An author's text inside a message: quoted, on one line.</summary>
    public static string Quote(string s) => "'" + OneLine(s) + "'";

    /// <summary>
    /// Text fit for a one-line message: line breaks, tabs and other control characters shown as
    /// escapes, and anything past <paramref name="max"/> characters cut off.
    /// </summary>
    public static string OneLine(string s, int max = 60)
    {
        if (s == null) return "";
        var b = new StringBuilder(Math.Min(s.Length, max) + 8);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // Measures the output, not the input, before each character. A text of exactly max
            // characters stays whole, while an escape begun just below the limit may run over: at
            // 59 of 60, a six-character escape gives 65. Needs max of at least 1, since the last
            // character is read next.
            if (b.Length >= max)
            {
                if (char.IsHighSurrogate(b[^1])) b.Length--; // never half a pair
                b.Append('…');
                break;
            }
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c == '\u2028' || c == '\u2029') b.Append("\\u").Append(((int)c).ToString("x4"));
                    else b.Append(c);
                    break;
            }
        }
        return b.ToString();
    }
}
