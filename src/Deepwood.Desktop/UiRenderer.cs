using System.Numerics;
using System.Runtime.CompilerServices;
using Deepwood.Desktop.Rendering;
using System.Text;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Raylib_cs;
using EngineColor = Deepwood.Engine.Rendering.Color;
using EngineTexture = Deepwood.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;
using Image = Deepwood.Engine.UI.Image;
using Text = Deepwood.Engine.UI.Text;

namespace Deepwood.Desktop;

/// <summary>
/// Draws the world's UI canvases over the 3D picture, in sort order. Everything goes out as
/// triangles and glyph quads through one shader, so panels, pictures and distance-field text share
/// the batch; the shader tells text from pictures by a shifted texture coordinate. Nothing is
/// allocated per frame: glyph layouts are kept for each text and rebuilt only when it changes.
/// Call <see cref="Load"/> after the window is open.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int SdfBaseSize = 64;
    private const float SdfFlag = 2f; // added to u for glyphs of a distance-field font
    private const float CachedFlag = -2f; // added to u for a text's own picture

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            // u beyond 1.5 marks a distance-field glyph; its atlas coordinate is u - 2. u below -0.5 marks a
            // text drawn once into a picture of its own, colours premultiplied; its coordinate is u + 2
            bool sdf = fragTexCoord.x > 1.5;
            bool cached = fragTexCoord.x < -0.5;
            vec2 uv = sdf ? fragTexCoord - vec2(2.0, 0.0) : cached ? fragTexCoord + vec2(2.0, 0.0) : fragTexCoord;
            vec4 texel = texture(texture0, uv);
            float d = texel.a;
            float w = max(fwidth(d) * 0.7, 0.004);
            float coverage = smoothstep(0.5 - w, 0.5 + w, d);
            vec4 c = sdf ? vec4(fragColor.rgb, fragColor.a * coverage) : texel * fragColor;
            if (cached) c = vec4(texel.rgb / max(texel.a, 0.0001), texel.a) * fragColor;
            finalColor = c * colDiffuse;
        }
        """;

    private UiFont regular, bold;
    private Shader shader;
    private bool shaderLoaded;
    private bool loaded;
    private uint whiteTexture;
    private readonly GpuMeshCache textures;
    // each text's glyph layout, kept while the text lives and rebuilt only when it changes
    private readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    private readonly TextPictures pictures = new();
    private int frame;

    /// <summary>The UI's pictures go through the same GPU cache as the world's textures.</summary>
    public UiRenderer(GpuMeshCache textures) { this.textures = textures; }

    /// <summary>
    /// Static so that the work can begin before a renderer exists; PrepareFonts stores the task and
    /// Load takes and clears it.
    /// </summary>
    private static Task<(UiFont.Prepared, UiFont.Prepared)> preparing;

    /// <summary>Starts making the two faces' glyphs on other threads; <see cref="Load"/> takes them (or makes them itself).</summary>
    public static Task<(UiFont.Prepared, UiFont.Prepared)> PrepareFonts()
    {
        var regular = Task.Run(() => UiFont.PrepareSdf(UiFont.FindSystemFont("sans"), SdfBaseSize));
        var bold = Task.Run(() => UiFont.PrepareSdf(UiFont.FindSystemFont("sans:bold"), SdfBaseSize));
        // The continuation runs after both tasks have ended, so reading their results does not
        // block a thread.
        return preparing = Task.WhenAll(regular, bold).ContinueWith(t => (regular.Result, bold.Result), TaskScheduler.Default);
    }

    /// <summary>
    /// Gives "none" before Load and after Dispose, when no face is held.
    /// </summary>
    public string FontDescription => regular == null ? "none" : $"{regular.Source}{(regular.Sdf ? " (distance field)" : "")}, bold {bold?.Source}";

    public void Load()
    {
        if (loaded) return;
        loaded = true;
        // Blocks until the glyphs are ready, starting the work now if PrepareFonts was not called
        // earlier.
        var (r, b) = (preparing ?? PrepareFonts()).Result;
        // Prepared glyphs can be uploaded once, because Upload frees the atlas image and hands the
        // glyph memory to the font. Clearing the task makes a Load after Dispose prepare fresh
        // ones.
        preparing = null;
        regular = UiFont.Upload(r);
        bold = UiFont.Upload(b);
        // A missing regular face borrows the bold one, and with neither the built-in bitmap font
        // serves for both. After the next line neither field is null, which DrawText relies on.
        regular ??= bold ?? UiFont.BuiltIn();
        bold ??= regular;

        // Raylib reads the source as a C string, so it needs the closing zero byte.
        var code = Encoding.UTF8.GetBytes(FragmentShader + "\0");
        fixed (byte* fs = code) shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        // Raylib hands back its default shader when compiling fails. That id counts as not loaded,
        // so Draw does not switch to it and Dispose does not unload it.
        shaderLoaded = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        // Raylib's one-pixel white texture lets plain shapes use the same shader as pictures:
        // white times the vertex colour leaves the colour unchanged.
        whiteTexture = Rlgl.GetTextureIdDefault();
    }

    private bool picturesWarmed;

    /// <summary>
    /// Makes the shared text picture and paints into it once, with the painting's shader, blend and font, and
    /// nothing visible: called while a scene loads. Its first paint otherwise fell in the first frame that showed an
    /// outlined text (the hunt's intro): the 8 MB picture touched for the first time and the software GL building
    /// its code for that blend, 4-13 ms in that frame.
    /// </summary>
    public void WarmTextPictures()
    {
        if (!loaded) Load();
        if (!shaderLoaded || picturesWarmed) return;
        picturesWarmed = true;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(pictures.Atlas());
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        // the whole picture cleared (as each text's own place is before it is painted), then one glyph's quad
        // of no colour in a corner: the painting's state, drawn once
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 4, 4);
        Bind(DrawMode.Quads, regular.TextureId);
        Rlgl.Color4ub(0, 0, 0, 0);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(0f, 4f);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(4f, 4f);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(4f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Draws the frame's UI draw list (canvas order, parents before children). Call between BeginDrawing and EndDrawing, after the 3D views.</summary>
    public void Draw(UiDrawList list)
    {
        if (!loaded) Load();

        frame++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // mirrored or turned elements keep their faces
        Rlgl.DisableDepthTest();
        var items = list.Items;
        FrameStages.Mark(FrameStages.Stage.TextPictures);
        if (shaderLoaded) PaintTextPictures(items);
        FrameStages.Mark(FrameStages.Stage.Ui);
        if (shaderLoaded) Raylib.BeginShaderMode(shader);
        FindCovers(items, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is Image img)
            {
                if (!Covered(i, item)) DrawImage(img, item.Rect, item.ToWindow, item.CanvasScale, item.Tint);
            }
            else if (item.Graphic is Text txt)
            {
                if (pictures.TryGet(txt, frame, out var picture)) DrawPicture(picture, LayerAlpha(txt, item.Tint));
                else DrawText(txt, item.Rect, item.ToWindow, item.CanvasScale, item.Tint, 1f);
            }
        }
        pictures.Evict(frame);

        Rlgl.DrawRenderBatchActive();
        if (shaderLoaded) Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (bold != regular) bold?.Dispose();
        regular?.Dispose();
        regular = bold = null;
        pictures.Dispose();
        if (shaderLoaded) Raylib.UnloadShader(shader);
        shaderLoaded = false;
        loaded = false;
    }

    // ---------------- what an opaque box hides ----------------

    private const int MaxCovers = 4;
    // opaque plain boxes (the ad strips) in window pixels, with their place in the draw order
    private readonly int[] coverAt = new int[MaxCovers];
    private readonly Vector2[] coverMin = new Vector2[MaxCovers], coverMax = new Vector2[MaxCovers];
    private int coverCount;
    private float windowW, windowH;

    /// <summary>
    /// The largest opaque, square-cornered, untextured, unturned boxes of the frame: a picture drawn before one of
    /// them and lying wholly under it would be painted over pixel for pixel, so it is not drawn at all (the cinema
    /// bars slid away under the ad strips). Only boxes of a fiftieth of the window or more count.
    /// </summary>
    private void FindCovers(IReadOnlyList<UiDrawItem> items, int width, int height)
    {
        coverCount = 0;
        windowW = width; windowH = height;
        float least = width * height / 50f;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is not Image img || img.Texture != null || img.CornerRadius > 0f) continue;
            if (img.FillMethod != FillMethod.None && img.FillAmount < 1f) continue;
            if (B(img.DrawColor.A) != 255 || item.Rect.Width <= 0f || item.Rect.Height <= 0f) continue;
            var m = item.ToWindow;
            if (m.M12 != 0f || m.M21 != 0f) continue;
            WindowBounds(item, out var min, out var max);
            float area = (max.X - min.X) * (max.Y - min.Y);
            if (area < least) continue;
            int slot = coverCount;
            if (coverCount == MaxCovers)
            {
                slot = SmallestCover();
                if ((coverMax[slot].X - coverMin[slot].X) * (coverMax[slot].Y - coverMin[slot].Y) >= area) continue;
            }
            else coverCount++;
            coverAt[slot] = i; coverMin[slot] = min; coverMax[slot] = max;
        }
    }

    private int SmallestCover()
    {
        int k = 0;
        float least = float.MaxValue;
        for (int c = 0; c < coverCount; c++)
        {
            float a = (coverMax[c].X - coverMin[c].X) * (coverMax[c].Y - coverMin[c].Y);
            if (a < least) { least = a; k = c; }
        }
        return k;
    }

    /// <summary>Whether the picture at <paramref name="index"/> lies, as far as it is in the window, under a box drawn after it.</summary>
    private bool Covered(int index, in UiDrawItem item)
    {
        if (coverCount == 0) return false;
        WindowBounds(item, out var min, out var max);
        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, new Vector2(windowW, windowH));
        for (int c = 0; c < coverCount; c++)
            if (coverAt[c] > index && min.X >= coverMin[c].X && min.Y >= coverMin[c].Y && max.X <= coverMax[c].X && max.Y <= coverMax[c].Y)
                return true;
        return false;
    }

    private static void WindowBounds(in UiDrawItem item, out Vector2 min, out Vector2 max)
    {
        var r = item.Rect;
        var m = item.ToWindow;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }

    // ---------------- images ----------------

    private void DrawImage(Image img, UiRect r, in Matrix3x2 m, float canvasScale, EngineColor tint)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        var fill = ToRl(img.DrawColor);
        var borderColor = img.BorderWidth > 0f ? ToRl(img.BorderColor * tint) : default;
        if (fill.A == 0 && borderColor.A == 0) return;

        uint tex = whiteTexture;
        bool textured = false;
        if (img.Texture != null)
        {
            var gpu = textures.Get(img.Texture);
            if (gpu.Id != 0)
            {
                tex = gpu.Id;
                textured = true;
                if (img.PreserveAspect) r = FitAspect(r, img.Texture.Width, img.Texture.Height);
            }
        }
        var uvRect = r;
        float radius = MathF.Min(img.CornerRadius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius < 0f) radius = 0f;
        int segments = radius <= 0f ? 0 : Math.Clamp((int)MathF.Ceiling(radius * canvasScale / 2.5f), 2, 14);

        float amount = Math.Clamp(img.FillAmount, 0f, 1f);
        var method = img.FillMethod;
        if (method != FillMethod.None && amount <= 0f) return;
        if (amount >= 1f) method = FillMethod.None;

        if (fill.A > 0)
        {
            Span<Vector2> shape = stackalloc Vector2[4 * 15 + 4];
            Span<Vector2> clipped = stackalloc Vector2[4 * 15 + 8];
            switch (method)
            {
                case FillMethod.None:
                {
                    if (segments > 0)
                    {
                        RoundedFill(r, radius, segments, fill, tex, textured, uvRect, m);
                        break;
                    }
                    int n = Outline(r, radius, segments, shape);
                    Fan(shape[..n], fill, tex, textured, uvRect, m);
                    break;
                }
                case FillMethod.Horizontal:
                case FillMethod.Vertical:
                {
                    int n = Outline(r, radius, segments, shape);
                    var origin = img.EffectiveFillOrigin;
                    int k = ClipBar(shape[..n], clipped, r, method == FillMethod.Horizontal, origin, amount);
                    if (k >= 3) Fan(clipped[..k], fill, tex, textured, uvRect, m);
                    break;
                }
                case FillMethod.Radial360:
                    Radial(r, radius, img.EffectiveFillOrigin, img.FillClockwise, amount, fill, tex, textured, uvRect, m);
                    break;
            }
        }
        if (borderColor.A > 0 && method == FillMethod.None) Border(r, radius, segments, img.BorderWidth, borderColor, m);
    }

    /// <summary>The rectangle's outline (rounded when radius > 0), counter-clockwise.</summary>
    private static int Outline(UiRect r, float radius, int segments, Span<Vector2> into)
    {
        if (radius <= 0f || segments == 0)
        {
            into[0] = new Vector2(r.X, r.Y);
            into[1] = new Vector2(r.XMax, r.Y);
            into[2] = new Vector2(r.XMax, r.YMax);
            into[3] = new Vector2(r.X, r.YMax);
            return 4;
        }
        int n = 0;
        // corner centres, from bottom-right round to bottom-left
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(r.XMax - radius, r.Y + radius), new(r.XMax - radius, r.YMax - radius),
            new(r.X + radius, r.YMax - radius), new(r.X + radius, r.Y + radius)
        };
        for (int c = 0; c < 4; c++)
            for (int s = 0; s <= segments; s++) into[n++] = ArcPoint(centres[c], c, s, segments, radius);
        return n;
    }

    /// <summary>
    /// Point <paramref name="s"/> of the rounded corner <paramref name="corner"/> (0 bottom right, then round
    /// counter-clockwise), its two ends exactly on the straight sides, so the pieces of a fill meet without a seam.
    /// </summary>
    private static Vector2 ArcPoint(Vector2 centre, int corner, int s, int segments, float radius)
    {
        if (s == 0 || s == segments)
        {
            int side = (corner + (s == 0 ? 3 : 0)) % 4; // the side the end lies on: 0 right, 1 top, 2 left, 3 bottom
            return side switch
            {
                0 => new Vector2(centre.X + radius, centre.Y),
                1 => new Vector2(centre.X, centre.Y + radius),
                2 => new Vector2(centre.X - radius, centre.Y),
                _ => new Vector2(centre.X, centre.Y - radius),
            };
        }
        float a = -MathF.PI / 2f + corner * MathF.PI / 2f + (MathF.PI / 2f) * s / segments;
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    /// <summary>
    /// A rounded rectangle filled as nine compact pieces: the middle, the four sides between the corners and a fan
    /// round each corner's centre. Software GL pays for every small block a triangle touches, and a fan from one
    /// point of the outline lays thin slivers right across the shape; these pieces cover the same pixels, once each.
    /// </summary>
    private void RoundedFill(UiRect r, float radius, int segments, RlColor color, uint tex, bool textured, UiRect uvRect, in Matrix3x2 m)
    {
        float x0 = r.X, x1 = r.X + radius, x2 = r.XMax - radius, x3 = r.XMax;
        float y0 = r.Y, y1 = r.Y + radius, y2 = r.YMax - radius, y3 = r.YMax;
        Rlgl.CheckRenderBatchLimit(3 * (4 * segments + 10));
        Bind(DrawMode.Triangles, tex);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Box(x1, y1, x2, y2, textured, uvRect, m);
        Box(x1, y0, x2, y1, textured, uvRect, m);
        Box(x1, y2, x2, y3, textured, uvRect, m);
        Box(x0, y1, x1, y2, textured, uvRect, m);
        Box(x2, y1, x3, y2, textured, uvRect, m);
        Span<Vector2> centres = stackalloc Vector2[4] { new(x2, y1), new(x2, y2), new(x1, y2), new(x1, y1) };
        for (int c = 0; c < 4; c++)
        {
            var prev = ArcPoint(centres[c], c, 0, segments, radius);
            for (int s = 1; s <= segments; s++)
            {
                var p = ArcPoint(centres[c], c, s, segments, radius);
                Vertex(centres[c], textured, uvRect, m);
                Vertex(prev, textured, uvRect, m);
                Vertex(p, textured, uvRect, m);
                prev = p;
            }
        }
        Rlgl.End();
    }

    /// <summary>An axis-aligned box of the element's own space as two triangles; nothing when it is empty.</summary>
    private static void Box(float x0, float y0, float x1, float y1, bool textured, UiRect uvRect, in Matrix3x2 m)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Vertex(new Vector2(x0, y0), textured, uvRect, m);
        Vertex(new Vector2(x1, y0), textured, uvRect, m);
        Vertex(new Vector2(x1, y1), textured, uvRect, m);
        Vertex(new Vector2(x0, y0), textured, uvRect, m);
        Vertex(new Vector2(x1, y1), textured, uvRect, m);
        Vertex(new Vector2(x0, y1), textured, uvRect, m);
    }

    /// <summary>Cuts a convex outline down to the filled part of a bar.</summary>
    private static int ClipBar(ReadOnlySpan<Vector2> poly, Span<Vector2> into, UiRect r, bool horizontal, FillOrigin origin, float amount)
    {
        int axis = horizontal ? 0 : 1;
        bool fromEnd = horizontal ? origin == FillOrigin.Right : origin == FillOrigin.Top;
        float lo = horizontal ? r.X : r.Y, size = horizontal ? r.Width : r.Height;
        // For a bar from 0 to 100 at amount 0.3, filling from the left cuts at 30 and keeps what
        // lies below; filling from the right cuts at 70 and keeps what lies above.
        float cut = fromEnd ? lo + size * (1f - amount) : lo + size * amount;
        // keep the side of the cut the fill grows from
        float sign = fromEnd ? -1f : 1f;
        int n = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            // Distances to the cut, positive on the kept side whichever end the fill grows from.
            float da = sign * (cut - Axis(a, axis)), db = sign * (cut - Axis(b, axis));
            if (da >= 0f) into[n++] = a;
            if ((da >= 0f) != (db >= 0f))
            {
                // The edge's crossing point: with da = 30 and db = -70, t is 0.3. The signs differ
                // here, so the divisor cannot be zero.
                float t = da / (da - db);
                into[n++] = a + (b - a) * t;
            }
        }
        return n;
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>A pie sweep from the centre, following the (rounded) rectangle's edge.</summary>
    private void Radial(UiRect r, float radius, FillOrigin origin, bool clockwise, float amount,
        RlColor color, uint tex, bool textured, UiRect uvRect, in Matrix3x2 m)
    {
        // Angles run counter-clockwise from the right because y points up; the default starts at
        // the bottom.
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI / 2f,
            FillOrigin.Left => MathF.PI,
            _ => -MathF.PI / 2f
        };
        float sweep = amount * MathF.PI * 2f;
        float dir = clockwise ? -1f : 1f;
        var c = r.Center;
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;

        // sample the edge evenly; for a square-cornered box also at its corners so the fill reaches them
        Span<float> steps = stackalloc float[100];
        int n = 0;
        // Steps of at most 4 degrees: a quarter sweep takes 23. At most 91 even samples plus 4
        // corners make 95, which fits the buffer of 100.
        int even = Math.Clamp((int)MathF.Ceiling(sweep / (MathF.PI / 45f)), 1, 90);
        for (int i = 0; i <= even; i++) steps[n++] = sweep * i / even;
        if (radius <= 0f)
        {
            float ca = MathF.Atan2(hy, hx);
            Span<float> corners = stackalloc float[4] { ca, MathF.PI - ca, MathF.PI + ca, 2f * MathF.PI - ca };
            for (int k = 0; k < 4; k++)
            {
                // Turns a corner's angle into its distance along the sweep. A corner at 45 degrees
                // with a start at 90 is 45 along when going clockwise, and 315 when going
                // counter-clockwise.
                float t = Wrap((corners[k] - start) * dir);
                if (t > 0f && t < sweep) steps[n++] = t;
            }
            // Corners were appended after the even samples, and the fan below joins neighbours, so
            // the angles must be back in order.
            steps[..n].Sort();
        }

        // The limit check may flush the batch, so it comes before the primitive is opened; n
        // points need n - 1 triangles, so 3n vertices are enough.
        Rlgl.CheckRenderBatchLimit(3 * n);
        Bind(DrawMode.Triangles, tex);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = EdgePoint(c, hx, hy, radius, start);
        for (int i = 1; i < n; i++)
        {
            var p = EdgePoint(c, hx, hy, radius, start + dir * steps[i]);
            Vertex(c, textured, uvRect, m);
            Vertex(prev, textured, uvRect, m);
            Vertex(p, textured, uvRect, m);
            prev = p;
        }
        Rlgl.End();
    }

    /// <summary>
    /// The remainder keeps the sign of its left side in C#, so -90 degrees stays negative until a
    /// full turn is added, giving 270.
    /// </summary>
    private static float Wrap(float a)
    {
        a %= MathF.PI * 2f;
        return a < 0f ? a + MathF.PI * 2f : a;
    }

    /// <summary>Where a ray from the centre at an angle leaves the (rounded) rectangle.</summary>
    private static Vector2 EdgePoint(Vector2 c, float hx, float hy, float radius, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // A ray almost parallel to an axis would divide by nearly zero; the huge value lets the
        // other axis decide the distance.
        float tx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
        var p = d * MathF.Min(tx, ty);
        if (radius > 0f && MathF.Abs(p.X) > hx - radius && MathF.Abs(p.Y) > hy - radius)
        {
            // in a corner: meet the corner's circle instead
            var cc = new Vector2(MathF.Sign(p.X) * (hx - radius), MathF.Sign(p.Y) * (hy - radius));
            // Solves for the distance s where s * d lies on the corner's circle, taking the larger
            // root because the ray leaves there. With half sides 10, radius 5 and 45 degrees, b is
            // 7.07, disc is 25 and the edge lies 12.07 from the centre.
            float b = Vector2.Dot(d, cc);
            float disc = b * b - (cc.LengthSquared() - radius * radius);
            if (disc >= 0f) p = d * (b + MathF.Sqrt(disc));
        }
        return c + p;
    }

    /// <summary>
    /// Builds a ring by pairing points of equal index on an outer and an inner outline, so both
    /// must have the same point count. The width is capped at half the shorter side to keep the
    /// inner rectangle from turning inside out.
    /// </summary>
    private void Border(UiRect r, float radius, int segments, float width, RlColor color, in Matrix3x2 m)
    {
        width = MathF.Min(width, MathF.Min(r.Width, r.Height) * 0.5f);
        Span<Vector2> outer = stackalloc Vector2[4 * 15 + 4];
        Span<Vector2> inner = stackalloc Vector2[4 * 15 + 4];
        int segs = Math.Max(segments, radius > 0f ? 2 : 0);
        int n = Outline(r, radius, segs, outer);
        var ir = new UiRect(r.X + width, r.Y + width, r.Width - 2f * width, r.Height - 2f * width);
        float innerRadius = MathF.Max(radius - width, 0f);
        // A radius of exactly 0 would make Outline return 4 points and break the pairing with the
        // rounded outer edge.
        if (radius > 0f && innerRadius <= 0f)
        {
            // a thick border round a small radius: the inner edge keeps the point count with a tiny radius
            innerRadius = 0.001f;
        }
        int k = radius > 0f ? Outline(ir, innerRadius, segs, inner) : Outline(ir, 0f, 0, inner);
        if (k != n) return;
        Rlgl.CheckRenderBatchLimit(6 * n);
        Bind(DrawMode.Triangles, whiteTexture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i < n; i++)
        {
            // Wraps the last point round to the first, closing the ring.
            int j = (i + 1) % n;
            Plain(outer[i], m); Plain(outer[j], m); Plain(inner[j], m);
            Plain(outer[i], m); Plain(inner[j], m); Plain(inner[i], m);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Joins every triangle to point 0, which covers the shape correctly for convex outlines such
    /// as those from Outline and ClipBar. 20 points give 18 triangles, and fewer than 3 points draw
    /// nothing.
    /// </summary>
    private void Fan(ReadOnlySpan<Vector2> poly, RlColor color, uint tex, bool textured, UiRect uvRect, in Matrix3x2 m)
    {
        int tris = poly.Length - 2;
        if (tris <= 0) return;
        Rlgl.CheckRenderBatchLimit(3 * tris);
        Bind(DrawMode.Triangles, tex);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i <= tris; i++)
        {
            Vertex(poly[0], textured, uvRect, m);
            Vertex(poly[i], textured, uvRect, m);
            Vertex(poly[i + 1], textured, uvRect, m);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Starts a primitive on a texture. The batch forgets the texture when the mode changes and a
    /// texture change can open a draw with a stale mode, so the texture is set on both sides of Begin.
    /// </summary>
    private static void Bind(DrawMode mode, uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture);
    }

    private static void Vertex(Vector2 local, bool textured, UiRect uvRect, in Matrix3x2 m)
    {
        // v is flipped because canvas y grows upward while texture rows run downward. The
        // coordinate is set before the position, since Vertex2f stores the current one with the
        // vertex.
        if (textured) Rlgl.TexCoord2f((local.X - uvRect.X) / uvRect.Width, 1f - (local.Y - uvRect.Y) / uvRect.Height);
        else Rlgl.TexCoord2f(0f, 0f);
        var p = Vector2.Transform(local, m);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Plain(Vector2 local, in Matrix3x2 m)
    {
        Rlgl.TexCoord2f(0f, 0f);
        var p = Vector2.Transform(local, m);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static UiRect FitAspect(UiRect r, int texW, int texH)
    {
        if (texW <= 0 || texH <= 0) return r;
        // Compares width to height: a 200 by 100 picture in a 100 by 100 box wants 2 and has 1, so
        // it keeps the width and is centred at height 50.
        float want = (float)texW / texH, have = r.Width / r.Height;
        if (have > want)
        {
            float w = r.Height * want;
            return new UiRect(r.Center.X - w * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / want;
        return new UiRect(r.X, r.Center.Y - h * 0.5f, r.Width, h);
    }

    // ---------------- text ----------------

    // ---------------- texts drawn once ----------------

    /// <summary>How strongly a text is shown: its own alpha times its button's; its picture is painted at full strength.</summary>
    private static float LayerAlpha(Text t, EngineColor tint) => t.Color.A * tint.A;

    /// <summary>
    /// An outlined or shadowed text is five to ten layers of glyphs; one that has stayed the same for two
    /// frames is painted once into a picture of its own and then drawn as one quad, until it changes again.
    /// A text that changes every frame (a tween, a counter) is drawn directly and paints nothing.
    /// </summary>
    /// <summary>
    /// Milliseconds of painting into the text pictures a frame (at least one text is painted): a screen whose texts
    /// all come at once (the intro's first frame, a panel) paints them over a few frames, each drawn directly meanwhile.
    /// </summary>
    private const double PaintBudgetMs = 1.0;
    private readonly System.Diagnostics.Stopwatch paintClock = new();

    private void PaintTextPictures(IReadOnlyList<UiDrawItem> items)
    {
        pictures.GrowIfAsked();
        bool painting = false;
        paintClock.Restart();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is not Text t || !(t.Outline || t.Shadow)) continue;
            float fade = LayerAlpha(t, item.Tint);
            if (t.FontSize <= 0f || string.IsNullOrEmpty(t.Value) || fade <= 0.004f) continue;
            var entry = pictures.Track(t, item, frame);
            // over the budget the text waits for the next frame (every text is still tracked: it stays seen)
            if (!entry.WantsPaint || (painting && paintClock.Elapsed.TotalMilliseconds > PaintBudgetMs)) continue;
            if (!painting)
            {
                painting = true;
                Raylib.BeginTextureMode(pictures.Atlas());
                Rlgl.DisableBackfaceCulling();
                Raylib.BeginShaderMode(shader);
                // colours blended as usual, coverage added up: the pictures hold premultiplied colour
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            }
            Paint(entry, t, item, fade);
        }
        if (!painting) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private void Paint(TextPictures.Entry entry, Text t, in UiDrawItem item, float fade)
    {
        var font = t.FontStyle == FontStyle.Bold ? bold : regular;
        var layout = LayoutOf(t, font, item.Rect.Width);
        // a text that cannot be painted is drawn directly until it changes: no texture switch for it each frame
        entry.Skip = true;
        if (layout.GlyphCount == 0) return;
        var m = item.ToWindow;
        GlyphQuads(layout, font, t, item.Rect, m, Vector2.Zero, default, emit: false, out var min, out var max);
        if (min.X > max.X) return;
        // room for the outline and the shadow round the letters, in window pixels
        float scale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        float reach = (t.Outline ? t.OutlineWidth : 0f) + (t.Shadow ? MathF.Max(MathF.Abs(t.ShadowOffset.X), MathF.Abs(t.ShadowOffset.Y)) : 0f);
        float margin = reach * scale + 2f;
        int x0 = (int)MathF.Floor(min.X - margin), y0 = (int)MathF.Floor(min.Y - margin);
        int w = (int)MathF.Ceiling(max.X + margin) - x0, h = (int)MathF.Ceiling(max.Y + margin) - y0;
        if (w <= 0 || h <= 0 || !pictures.Place(entry, w, h)) return;

        // only the text's own place in the shared picture is cleared and drawn into (rows count from the bottom)
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(entry.AtlasX, pictures.Height - (entry.AtlasY + h), w, h);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        DrawText(t, item.Rect, m * Matrix3x2.CreateTranslation(entry.AtlasX - x0, entry.AtlasY - y0), item.CanvasScale, item.Tint, fade);
        Rlgl.DrawRenderBatchActive();
        entry.Skip = false;
        entry.Painted(x0, y0, w, h, Anchor(item), frame);
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Where the text's rectangle sits in the window: a text that only moves keeps its picture.</summary>
    private static Vector2 Anchor(in UiDrawItem item) => Vector2.Transform(new Vector2(item.Rect.X, item.Rect.Y), item.ToWindow);

    private void DrawPicture(TextPictures.Entry e, float fade)
    {
        // moved since it was painted: the picture follows, by whole pixels so it stays crisp
        var moved = e.Anchor - e.PaintedAnchor;
        float x = e.X + MathF.Round(moved.X), y = e.Y + MathF.Round(moved.Y);
        float w = TextPictures.AtlasWidth, h = pictures.Height;
        float u0 = e.AtlasX / w, u1 = (e.AtlasX + e.Width) / w;
        // render targets store their rows bottom up
        float vTop = 1f - e.AtlasY / h, vBottom = 1f - (e.AtlasY + e.Height) / h;
        Rlgl.CheckRenderBatchLimit(4);
        Bind(DrawMode.Quads, pictures.AtlasTexture);
        Rlgl.Color4ub(255, 255, 255, B(fade));
        Rlgl.TexCoord2f(CachedFlag + u0, vTop); Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(CachedFlag + u0, vBottom); Rlgl.Vertex2f(x, y + e.Height);
        Rlgl.TexCoord2f(CachedFlag + u1, vBottom); Rlgl.Vertex2f(x + e.Width, y + e.Height);
        Rlgl.TexCoord2f(CachedFlag + u1, vTop); Rlgl.Vertex2f(x + e.Width, y);
        Rlgl.End();
    }

    /// <summary>
    /// The texts' own pictures, side by side in one shared render target (one texture for the whole HUD's
    /// texts: the batch does not break between them), each kept while its text is drawn and unchanged.
    /// Places are handed out in shelves; when the picture is full it is cleared and every text paints again.
    /// It starts 512 rows tall (a 720p window's texts fill a third of that) and grows once to 1024 when it
    /// fills or a text is too tall for it (a larger window's menus): 4 MB held instead of 8 where that is enough.
    /// </summary>
    private sealed class TextPictures : IDisposable
    {
        public const int AtlasWidth = 2048, FirstHeight = 512, MaxHeight = 1024;
        /// <summary>Rows of the shared picture now.</summary>
        public int Height { get; private set; } = FirstHeight;
        private bool grow;
        private const int StableFrames = 2, EvictAfterFrames = 120;
        private readonly Dictionary<Text, Entry> entries = new();
        private readonly List<Text> stale = new();
        private RenderTexture2D atlas;
        private int shelfX, shelfY, shelfHeight;

        public uint AtlasTexture => atlas.Texture.Id;

        /// <summary>Grows the picture if the last frames asked for it (outside any texture mode): every text paints again into it.</summary>
        public void GrowIfAsked()
        {
            if (!grow) return;
            grow = false;
            if (Height >= MaxHeight) return;
            if (atlas.Id != 0) Raylib.UnloadRenderTexture(atlas);
            atlas = default;
            Height = Math.Min(Height * 2, MaxHeight);
            StartAgain();
            // a text too tall for the smaller picture may fit now
            foreach (var e in entries.Values) e.Skip = false;
        }

        public RenderTexture2D Atlas()
        {
            if (atlas.Id == 0)
            {
                // colour only: the pictures are painted flat, and a depth buffer this size would cost 8 MB
                uint fbo = Rlgl.LoadFramebuffer();
                uint colour = Rlgl.LoadTexture(null, AtlasWidth, Height, PixelFormat.UncompressedR8G8B8A8, 1);
                Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
                if (!Rlgl.FramebufferComplete(fbo)) Console.Error.WriteLine("[warn] the text pictures' target is incomplete");
                atlas = new RenderTexture2D
                {
                    Id = fbo,
                    Texture = new Texture2D { Id = colour, Width = AtlasWidth, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                };
                Raylib.SetTextureFilter(atlas.Texture, Raylib_cs.TextureFilter.Bilinear);
                Raylib.SetTextureWrap(atlas.Texture, TextureWrap.Clamp);
            }
            return atlas;
        }

        /// <summary>A place for a picture of this size: the entry's own if it still fits, else a new one.</summary>
        public bool Place(Entry e, int w, int h)
        {
            if (w > AtlasWidth || h > MaxHeight / 4) return false;
            if (h > Height / 4)
            {
                // drawn directly until the picture has grown
                grow = Height < MaxHeight;
                return false;
            }
            if (e.HasPlace && w <= e.PlaceWidth && h <= e.PlaceHeight) return true;
            if (!Allocate(w, h, out int x, out int y))
            {
                // full: start again (in a taller picture from the next frame, while it can grow); every
                // picture is painted anew as its text is seen
                grow = Height < MaxHeight;
                StartAgain();
                if (!Allocate(w, h, out x, out y)) return false;
            }
            e.HasPlace = true;
            e.AtlasX = x; e.AtlasY = y;
            // a little room to grow, so a counter gaining a digit keeps its place
            e.PlaceWidth = Math.Min(w + 16, AtlasWidth - x);
            e.PlaceHeight = h;
            shelfX = x + e.PlaceWidth;
            return true;
        }

        private void StartAgain()
        {
            foreach (var other in entries.Values) { other.HasPlace = false; other.Valid = false; other.Stable = 0; }
            shelfX = shelfY = shelfHeight = 0;
        }

        private bool Allocate(int w, int h, out int x, out int y)
        {
            if (shelfX + w + 16 > AtlasWidth || h > shelfHeight && shelfX > 0)
            {
                // a new shelf below the last
                shelfY += shelfHeight;
                shelfX = 0;
                shelfHeight = 0;
            }
            x = shelfX; y = shelfY;
            if (y + h > Height) return false;
            shelfHeight = Math.Max(shelfHeight, h);
            return true;
        }

        public sealed class Entry
        {
            public bool HasPlace;
            public int AtlasX, AtlasY, PlaceWidth, PlaceHeight;
            public int X, Y, Width, Height;
            public Vector2 PaintedAnchor, Anchor;
            public int LastSeen, Stable;
            public bool Valid, Skip;
            public bool WantsPaint => !Valid && !Skip && Stable >= StableFrames;

            // what the picture shows
            private string value;
            private float fontSize, lineSpacing, outlineWidth, canvasScale, rectW, rectH, m11, m12, m21, m22;
            private FontStyle style;
            private TextAnchor alignment;
            private bool wrap, outline, shadow;
            private EngineColor color, outlineColor, shadowColor;
            private Vector2 shadowOffset;

            /// <summary>Compares the text with what the picture shows; true when it is the same.</summary>
            public bool Same(Text t, in UiDrawItem item)
            {
                var m = item.ToWindow;
                var c = t.DrawColor;
                var rgb = c.WithAlpha(1f);
                bool same = string.Equals(value, t.Value, StringComparison.Ordinal) && fontSize == t.DrawnSize && lineSpacing == t.LineSpacing
                    && style == t.FontStyle && alignment == t.Alignment && wrap == t.Wrap && outline == t.Outline && shadow == t.Shadow
                    && outlineWidth == t.OutlineWidth && shadowOffset == t.ShadowOffset && color == rgb && outlineColor == t.OutlineColor
                    && shadowColor == t.ShadowColor && canvasScale == item.CanvasScale && rectW == item.Rect.Width && rectH == item.Rect.Height
                    && m11 == m.M11 && m12 == m.M12 && m21 == m.M21 && m22 == m.M22;
                if (same) return true;
                value = t.Value; fontSize = t.DrawnSize; lineSpacing = t.LineSpacing; style = t.FontStyle; alignment = t.Alignment;
                wrap = t.Wrap; outline = t.Outline; shadow = t.Shadow; outlineWidth = t.OutlineWidth; shadowOffset = t.ShadowOffset;
                color = rgb; outlineColor = t.OutlineColor; shadowColor = t.ShadowColor; canvasScale = item.CanvasScale;
                rectW = item.Rect.Width; rectH = item.Rect.Height; m11 = m.M11; m12 = m.M12; m21 = m.M21; m22 = m.M22;
                return false;
            }

            public void Painted(int x, int y, int w, int h, Vector2 anchor, int frame)
            {
                X = x; Y = y; Width = w; Height = h;
                PaintedAnchor = anchor;
                Valid = true;
            }

            public void Release()
            {
                HasPlace = false;
                Valid = false;
            }
        }

        /// <summary>This frame's look of the text: its picture stays good while nothing but its place changed.</summary>
        public Entry Track(Text t, in UiDrawItem item, int frame)
        {
            if (!entries.TryGetValue(t, out var e)) entries[t] = e = new Entry();
            if (e.LastSeen != frame - 1) e.Stable = 0; // not drawn last frame: wait for it to settle again
            e.LastSeen = frame;
            if (e.Same(t, item)) e.Stable++;
            else { e.Stable = 0; e.Valid = false; e.Skip = false; }
            e.Anchor = Anchor(item);
            return e;
        }

        /// <summary>The text's picture, painted and still showing what the text shows this frame.</summary>
        public bool TryGet(Text t, int frame, out Entry e) =>
            entries.TryGetValue(t, out e) && e.Valid && e.LastSeen == frame;

        public void Evict(int frame)
        {
            if (frame % 60 != 0) return;
            foreach (var kv in entries)
                if (frame - kv.Value.LastSeen > EvictAfterFrames) stale.Add(kv.Key);
            foreach (var t in stale)
            {
                entries[t].Release();
                entries.Remove(t);
            }
            stale.Clear();
        }

        public void Dispose()
        {
            entries.Clear();
            if (atlas.Id != 0) Raylib.UnloadRenderTexture(atlas);
            atlas = default;
        }
    }

    /// <summary>
    /// Draws a text's layers: shadow, outline, letters. <paramref name="fade"/> divides the alpha out (1 draws as
    /// it is shown; a text's own picture is painted at full strength and faded as one when drawn).
    /// </summary>
    private void DrawText(Text t, UiRect r, in Matrix3x2 m, float canvasScale, EngineColor tint, float fade)
    {
        if (t.FontSize <= 0f || string.IsNullOrEmpty(t.Value)) return;
        var drawColor = t.DrawColor;
        var color = ToRl(drawColor.WithAlpha(drawColor.A / fade));
        if (color.A == 0) return;
        var font = t.FontStyle == FontStyle.Bold ? bold : regular;
        var layout = LayoutOf(t, font, r.Width);

        float alpha = t.Color.A * tint.A / fade; // a faded or disabled text fades its edges too
        if (t.Shadow)
        {
            var sc = ToRl(t.ShadowColor.WithAlpha(t.ShadowColor.A * alpha));
            if (sc.A > 0) Glyphs(layout, font, t, r, m, t.ShadowOffset, sc);
        }
        if (t.Outline && t.OutlineWidth > 0f)
        {
            var oc = ToRl(t.OutlineColor.WithAlpha(t.OutlineColor.A * alpha));
            if (oc.A > 0)
            {
                float w = t.OutlineWidth;
                float d = w * 0.7071f;
                if (w * canvasScale > 2f)
                {
                    // a thick edge needs the four sides as well as the corners
                    Glyphs(layout, font, t, r, m, new Vector2(w, 0), oc);
                    Glyphs(layout, font, t, r, m, new Vector2(-w, 0), oc);
                    Glyphs(layout, font, t, r, m, new Vector2(0, w), oc);
                    Glyphs(layout, font, t, r, m, new Vector2(0, -w), oc);
                }
                else d = w * 0.85f;
                Glyphs(layout, font, t, r, m, new Vector2(d, d), oc);
                Glyphs(layout, font, t, r, m, new Vector2(-d, d), oc);
                Glyphs(layout, font, t, r, m, new Vector2(d, -d), oc);
                Glyphs(layout, font, t, r, m, new Vector2(-d, -d), oc);
            }
        }
        Glyphs(layout, font, t, r, m, Vector2.Zero, color);
    }

    private TextLayout LayoutOf(Text t, UiFont font, float width)
    {
        if (!layouts.TryGetValue(t, out var layout))
        {
            layout = new TextLayout();
            layouts.Add(t, layout);
        }
        layout.Ensure(t, font, width);
        return layout;
    }

    private static void Glyphs(TextLayout layout, UiFont font, Text t, UiRect r, in Matrix3x2 m, Vector2 offset, RlColor color)
    {
        if (layout.GlyphCount == 0) return;
        GlyphQuads(layout, font, t, r, m, offset, color, emit: true, out _, out _);
    }

    /// <summary>The glyph quads of one layer: drawn with <paramref name="emit"/>, else only measured (window pixels).</summary>
    private static void GlyphQuads(TextLayout layout, UiFont font, Text t, UiRect r, in Matrix3x2 m, Vector2 offset, RlColor color,
        bool emit, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        float size = t.DrawnSize;
        float k = size / font.BaseSize;
        float lineHeight = size * t.LineSpacing;
        float blockHeight = lineHeight * (layout.LineCount - 1) + size;
        float top = t.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Y + blockHeight,
            _ => r.Center.Y + blockHeight * 0.5f
        };
        int column = (int)t.Alignment % 3;
        float pad = font.Font.GlyphPadding;
        float tw = font.TextureWidth, th = font.TextureHeight;
        float uShift = font.Sdf ? SdfFlag : 0f;

        if (emit)
        {
            Rlgl.CheckRenderBatchLimit(4 * layout.GlyphCount);
            Bind(DrawMode.Quads, font.TextureId);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        }
        for (int line = 0; line < layout.LineCount; line++)
        {
            float w = layout.LineWidth[line];
            float x0 = column == 0 ? r.X : column == 1 ? r.Center.X - w * 0.5f : r.XMax - w;
            float lineTop = top - line * lineHeight;
            for (int i = layout.LineStart[line]; i < layout.LineEnd[line]; i++)
            {
                int g = layout.Glyph[i];
                if (g < 0) continue; // spaces
                var rec = font.Font.Recs[g];
                var info = font.Font.Glyphs[g];
                float qx = x0 + layout.X[i] + (info.OffsetX - pad) * k + offset.X;
                float qy = lineTop - (info.OffsetY - pad) * k + offset.Y;
                float qw = (rec.Width + 2f * pad) * k, qh = (rec.Height + 2f * pad) * k;
                float u0 = (rec.X - pad) / tw + uShift, u1 = (rec.X + rec.Width + pad) / tw + uShift;
                float v0 = (rec.Y - pad) / th, v1 = (rec.Y + rec.Height + pad) / th;
                if (emit)
                {
                    GlyphVertex(qx, qy, u0, v0, m);
                    GlyphVertex(qx, qy - qh, u0, v1, m);
                    GlyphVertex(qx + qw, qy - qh, u1, v1, m);
                    GlyphVertex(qx + qw, qy, u1, v0, m);
                    continue;
                }
                Grow(ref min, ref max, Vector2.Transform(new Vector2(qx, qy), m));
                Grow(ref min, ref max, Vector2.Transform(new Vector2(qx, qy - qh), m));
                Grow(ref min, ref max, Vector2.Transform(new Vector2(qx + qw, qy - qh), m));
                Grow(ref min, ref max, Vector2.Transform(new Vector2(qx + qw, qy), m));
            }
        }
        if (emit) Rlgl.End();
    }

    private static void Grow(ref Vector2 min, ref Vector2 max, Vector2 p)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }

    private static void GlyphVertex(float x, float y, float u, float v, in Matrix3x2 m)
    {
        Rlgl.TexCoord2f(u, v);
        var p = Vector2.Transform(new Vector2(x, y), m);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static RlColor ToRl(EngineColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));
    /// <summary>
    /// Adding a half rounds to the nearest step, so 0.5 becomes 128; values outside 0 to 1 are
    /// clamped instead of wrapping round.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// The glyphs of one text, laid out in lines at its font size (canvas units), with each line's
    /// measured width. Rebuilt only when the text, size, style, spacing or box width changes.
    /// </summary>
    private sealed class TextLayout
    {
        /// <summary>
        /// These five fields record the inputs of the last build, and Ensure compares against them.
        /// </summary>
        private string text;
        private float fontSize = -1f, width = -1f;
        private bool wrap;
        private UiFont font;

        /// <summary>
        /// Counts spaces and newlines too. The arrays may be longer than their counts, so entries
        /// beyond GlyphCount or LineCount are stale.
        /// </summary>
        public int GlyphCount;
        public int[] Glyph = new int[32];
        public float[] X = new float[32];
        private int[] codepoints = new int[32];
        private float[] advance = new float[32];
        public int LineCount;
        /// <summary>
        /// Half-open ranges into Glyph and X: LineEnd is the index after the line's last entry.
        /// </summary>
        public int[] LineStart = new int[4], LineEnd = new int[4];
        public float[] LineWidth = new float[4];

        public void Ensure(Text t, UiFont f, float boxWidth)
        {
            if (ReferenceEquals(text, t.Value) && fontSize == t.DrawnSize && font == f && wrap == t.Wrap && (!wrap || width == boxWidth)) return;
            text = t.Value;
            fontSize = t.DrawnSize;
            font = f;
            wrap = t.Wrap;
            width = boxWidth;
            Build();
        }

        private void Build()
        {
            // codepoints and advances
            int n = 0;
            float k = fontSize / font.BaseSize;
            // Walks whole Unicode codepoints, so a surrogate pair takes one entry, not two.
            foreach (var rune in text.EnumerateRunes())
            {
                Grow(ref codepoints, n + 1); Grow(ref advance, n + 1); Grow(ref Glyph, n + 1); Grow(ref X, n + 1);
                int cp = rune.Value;
                codepoints[n] = cp;
                if (cp == '\n') { Glyph[n] = -1; advance[n] = 0f; }
                else
                {
                    int g = font.GlyphIndex(cp);
                    // A space gets no quad but still keeps the advance set on the next line.
                    Glyph[n] = cp == ' ' ? -1 : g;
                    advance[n] = font.Advance(g) * k;
                }
                n++;
            }
            GlyphCount = n;

            // lines, broken at newlines and, when wrapping, at the last space that fits
            LineCount = 0;
            int i = 0;
            while (true)
            {
                int start = i, lastSpace = -1, j = start;
                float x = 0f;
                for (; j < n; j++)
                {
                    int cp = codepoints[j];
                    if (cp == '\n') break;
                    // The j > start test puts at least one character on each line, so even a very
                    // narrow box cannot stall the loop. The 0.01 absorbs rounding when the text
                    // just fits, and spaces may run past the edge without causing a break.
                    if (wrap && cp != ' ' && j > start && x + advance[j] > width + 0.01f)
                    {
                        // Goes back to the last space: "aa bb" with advances of 10 and width 35
                        // overflows at the first b and breaks at index 2. A word with no space to
                        // go back to is split where it overflows.
                        if (lastSpace > start) j = lastSpace;
                        break;
                    }
                    if (cp == ' ') lastSpace = j;
                    x += advance[j];
                }
                AddLine(start, j);
                // Tested after the line is added, so a text ending in a newline gets an empty last
                // line.
                if (j >= n) break;
                // Swallows the newline or space at the break; in a split word the overflowing
                // letter starts the next line.
                i = codepoints[j] == '\n' || codepoints[j] == ' ' ? j + 1 : j;
            }
        }

        /// <summary>
        /// Stores each glyph's x relative to the start of its line; Glyphs adds the alignment
        /// offset when drawing.
        /// </summary>
        private void AddLine(int start, int end)
        {
            Grow(ref LineStart, LineCount + 1); Grow(ref LineEnd, LineCount + 1); Grow(ref LineWidth, LineCount + 1);
            float x = 0f, visible = 0f;
            for (int i = start; i < end; i++)
            {
                X[i] = x;
                x += advance[i];
                if (codepoints[i] != ' ') visible = x; // trailing spaces do not count for alignment
            }
            LineStart[LineCount] = start;
            LineEnd[LineCount] = end;
            LineWidth[LineCount] = visible;
            LineCount++;
        }

        private static void Grow<T>(ref T[] a, int need)
        {
            // Doubling keeps repeated one-entry growth cheap, 32 becoming 64 when 33 are needed,
            // and Resize preserves the entries already written.
            if (a.Length < need) Array.Resize(ref a, Math.Max(need, a.Length * 2));
        }
    }
}
