using System.Diagnostics;
using Raylib_cs;

namespace Deepwood.Desktop;

/// <summary>
/// A font for the UI: a TrueType face from the system turned into a signed-distance atlas (crisp at any
/// size through the UI shader), or Raylib's built-in bitmap font when there is none.
/// Needs the window's GL context: load it after the window is open.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    private const int LookupSize = 0x2800;
    private readonly int[] lookup = new int[LookupSize];
    private readonly bool owned;
    private readonly int fallbackGlyph;

    public Font Font;
    public bool Sdf { get; }
    public float BaseSize => Font.BaseSize;
    public float TextureWidth => Font.Texture.Width;
    public float TextureHeight => Font.Texture.Height;
    public uint TextureId => Font.Texture.Id;
    public string Source { get; }

    private UiFont(Font font, bool sdf, bool owned, string source)
    {
        Font = font;
        Sdf = sdf;
        this.owned = owned;
        Source = source;
        Array.Fill(lookup, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < LookupSize && lookup[cp] < 0) lookup[cp] = i;
        }
        fallbackGlyph = Math.Max(0, Find('?'));
    }

    /// <summary>The letters the UI can show: ASCII, Latin-1 and a few marks the HUD uses.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2605, 0x2713, 0x2715 });
        return list.ToArray();
    }

    /// <summary>Loads a TrueType file as a distance-field atlas; null when the file cannot be read or has no glyphs.</summary>
    public static UiFont LoadSdf(string path, int baseSize) => Upload(PrepareSdf(path, baseSize));

    /// <summary>
    /// The distance-field glyphs and their atlas image, made on the CPU alone (no GL context needed),
    /// so the slow part can run on another thread while the window opens; null when the file cannot be read.
    /// </summary>
    public static Prepared PrepareSdf(string path, int baseSize)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        var cps = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, data.Length, baseSize, c, cps.Length, FontType.Sdf);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, baseSize, 0, 1);
        return new Prepared { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = cps.Length, BaseSize = baseSize, Source = Path.GetFileName(path) };
    }

    /// <summary>Turns prepared glyphs into a font on the GPU; needs the window's GL context.</summary>
    public static UiFont Upload(Prepared p)
    {
        if (p == null) return null;
        var font = new Font
        {
            BaseSize = p.BaseSize,
            GlyphCount = p.Count,
            GlyphPadding = 0,
            Texture = Raylib.LoadTextureFromImage(p.Atlas),
            Recs = p.Recs,
            Glyphs = p.Glyphs,
        };
        Raylib.UnloadImage(p.Atlas);
        if (font.Texture.Id == 0) { Raylib.UnloadFont(font); return null; }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new UiFont(font, sdf: true, owned: true, p.Source);
    }

    /// <summary>A face's glyphs ready for the GPU.</summary>
    public sealed class Prepared
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count, BaseSize;
        public string Source;
    }

    /// <summary>Raylib's own small bitmap font, drawn scaled up.</summary>
    public static UiFont BuiltIn()
    {
        var f = Raylib.GetFontDefault();
        return new UiFont(f, sdf: false, owned: false, "built-in");
    }

    /// <summary>The font file fontconfig picks for a pattern ("sans:bold"), or null.</summary>
    public static string FindSystemFont(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", $"-f \"%{{file}}\" \"{pattern}\"")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            if (p.ExitCode != 0 || file.Length == 0 || !File.Exists(file)) return null;
            // only faces stb_truetype can read
            string ext = Path.GetExtension(file).ToLowerInvariant();
            return ext is ".ttf" or ".otf" ? file : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; } // no fontconfig on this machine
    }

    /// <summary>The glyph index of a codepoint; '?' for letters the atlas lacks.</summary>
    public int GlyphIndex(int codepoint)
    {
        int i = Find(codepoint);
        return i >= 0 ? i : fallbackGlyph;
    }

    private int Find(int codepoint)
    {
        if ((uint)codepoint < LookupSize) return lookup[codepoint];
        return -1;
    }

    /// <summary>How far the pen moves after a glyph, in pixels at the base size.</summary>
    public float Advance(int glyph)
    {
        var g = Font.Glyphs[glyph];
        // the built-in font has no advances of its own and is drawn with a pixel between letters
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[glyph].Width + (Sdf ? 0f : 1f);
    }

    public void Dispose()
    {
        if (owned && Font.Texture.Id != 0) Raylib.UnloadFont(Font);
        Font = default;
    }
}
