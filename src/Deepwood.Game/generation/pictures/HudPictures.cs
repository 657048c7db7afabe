using System.Numerics;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Pictures;

/// <summary>
/// The HUD's pictures, painted in code in one style: white or warm shapes with a dark edge, hunter
/// orange for what matters. Each is made on first use and kept for the run; never write into them.
/// </summary>
public sealed class HudPictures
{
    /// <summary>
    /// Held for the whole of Make, so threads that ask at the same time wait for one set instead of
    /// each painting their own.
    /// </summary>
    private static readonly object Gate = new();
    private static HudPictures shared;

    public static readonly Color Accent = new(1f, 0.42f, 0.05f);
    internal static readonly Color White = new(1f, 1f, 1f);
    internal static readonly Color Edge = new(0.02f, 0.03f, 0.02f, 0.9f);
    private static readonly Color Blood = new(0.86f, 0.12f, 0.12f);
    private static readonly Color LiverRed = new(0.62f, 0.2f, 0.16f);

    public Texture HeadShot { get; private set; }
    /// <summary>
    /// Holds the liver picture from PaintLiver; its texture carries the name LungShot as well.
    /// </summary>
    public Texture LungShot { get; private set; }
    public Texture HeartShot { get; private set; }
    public Texture HitMarker { get; private set; }
    public Texture Crosshair { get; private set; }
    public Texture Ring { get; private set; }
    public Texture Cartridge { get; private set; }
    public Texture Thermal { get; private set; }
    public Texture Pause { get; private set; }
    public Texture Clock { get; private set; }
    public Texture Danger { get; private set; }
    public Texture SpeedLines { get; private set; }
    public Texture Pointer { get; private set; }
    public Texture Star { get; private set; }
    /// <summary>One side-on silhouette per species, each named after its <see cref="AnimalsNames"/> value.</summary>
    public IReadOnlyList<Texture> Animals { get; private set; }

    /// <summary>The run's pictures, painted the first time they are asked for.</summary>
    public static HudPictures Get()
    {
        // The field is set only once Make has returned, so no caller sees a half-filled set. If
        // painting throws, the field stays null and the next call starts again.
        lock (Gate) return shared ??= Make();
    }

    /// <summary>
    /// Finds a silhouette by comparing texture names with the enum value's name, so it works only
    /// while PaintAnimal names each texture with species.ToString(). The order of the list doesn't
    /// matter. Gives null when no name matches, for instance for a number cast to the enum that has
    /// no member.
    /// </summary>
    public Texture Animal(AnimalsNames species)
    {
        string name = species.ToString();
        for (int i = 0; i < Animals.Count; i++) if (Animals[i].Name == name) return Animals[i];
        return null;
    }

    private static HudPictures Make()
    {
        var p = new HudPictures
        {
            HeadShot = PaintHead(),
            LungShot = PaintLiver(),
            HeartShot = PaintHeart(),
            HitMarker = PaintHitMarker(),
            Crosshair = PaintCrosshair(),
            Ring = PaintRing(),
            Cartridge = PaintCartridge(),
            Thermal = PaintThermal(),
            Pause = PaintPause(),
            Clock = PaintClock(),
            Danger = PaintDanger(),
            SpeedLines = PaintSpeedLines(),
            Pointer = PaintPointer(),
            Star = PaintStar(),
        };
        var animals = new List<Texture>();
        // Walks the enum itself, so a new species gets an entry here without a change; its shape
        // still has to be added to the switch in PaintAnimal.
        foreach (AnimalsNames species in Enum.GetValues<AnimalsNames>()) animals.Add(PaintAnimal(species));
        p.Animals = animals;
        return p;
    }

    internal static Vector2 V(float x, float y) => new(x, y);

    // ---------------- special hits ----------------

    /// <summary>An antlered head side-on inside an orange sight ring.</summary>
    private static Texture PaintHead()
    {
        var c = new PictureCanvas(128, 128);
        // Painted on its own so that it keeps its own colour and outline. The band runs from 0.415
        // to 0.465 of the width from the centre, and the edge brings it to 0.48, just inside the
        // picture's border at 0.5.
        c.Ring(0.5f, 0.5f, 0.44f, 0.05f).Paint(Accent, 0.015f, Edge);
        // Skull, muzzle, neck, ear and antlers form one group, so the dark edge follows the
        // outside of the whole head and draws no seams between parts. The tallest antler tip is
        // about 0.40 from the centre; with its edge it laps over the ring, which is why the ring
        // comes first.
        c.Ellipse(0.5f, 0.5f, 0.17f, 0.11f, -25f)            // skull
         .Taper(0.52f, 0.46f, 0.72f, 0.33f, 0.16f, 0.09f)      // muzzle
         .Taper(0.36f, 0.46f, 0.26f, 0.18f, 0.18f, 0.14f)      // neck
         .Taper(0.40f, 0.62f, 0.27f, 0.7f, 0.07f, 0.02f)      // ear
         .Curve(0.035f, 0.018f, V(0.46f, 0.6f), V(0.44f, 0.74f), V(0.36f, 0.86f))
         .Curve(0.03f, 0.015f, V(0.445f, 0.72f), V(0.53f, 0.82f), V(0.56f, 0.9f))
         .Curve(0.025f, 0.012f, V(0.40f, 0.8f), V(0.47f, 0.9f))
         .Paint(White, 0.03f, Edge);
        c.Disc(0.535f, 0.515f, 0.022f).Paint(Edge);
        return c.ToTexture("HeadShot");
    }

    /// <summary>The liver: two rounded lobes, dark red.</summary>
    private static Texture PaintLiver()
    {
        var c = new PictureCanvas(128, 128);
        c.Ring(0.5f, 0.5f, 0.44f, 0.05f).Paint(Accent, 0.015f, Edge);
        c.Ellipse(0.4f, 0.52f, 0.22f, 0.15f, 12f)
         .Ellipse(0.64f, 0.5f, 0.15f, 0.11f, -18f)
         .Polygon(V(0.22f, 0.5f), V(0.5f, 0.33f), V(0.78f, 0.44f), V(0.6f, 0.6f))
         .Paint(LiverRed, 0.03f, Edge);
        // A translucent highlight over the finished lobes: red becomes 1 × 0.45 + 0.62 × 0.55,
        // about 0.79. It needs its own Paint after the dark red one, or it would merge into the
        // silhouette.
        c.Ellipse(0.36f, 0.58f, 0.09f, 0.04f, 15f).Paint(new Color(1f, 0.6f, 0.5f, 0.45f));
        c.Curve(0.02f, 0.02f, V(0.52f, 0.64f), V(0.54f, 0.5f), V(0.5f, 0.38f)).Paint(new Color(0.3f, 0.06f, 0.05f, 0.8f));
        return c.ToTexture("LungShot");
    }

    /// <summary>The heart: a rounded heart with its great vessels, bright red.</summary>
    private static Texture PaintHeart()
    {
        var c = new PictureCanvas(128, 128);
        c.Ring(0.5f, 0.5f, 0.44f, 0.05f).Paint(Accent, 0.015f, Edge);
        // The two discs overlap by 0.06 at the middle (0.47 to 0.53) and the triangle draws them
        // down to a point at y = 0.2. The two tapers are the vessels.
        c.Disc(0.39f, 0.55f, 0.14f).Disc(0.61f, 0.55f, 0.14f)
         .Polygon(V(0.26f, 0.5f), V(0.74f, 0.5f), V(0.5f, 0.2f))
         .Taper(0.44f, 0.62f, 0.42f, 0.8f, 0.07f, 0.06f)
         .Taper(0.56f, 0.64f, 0.62f, 0.78f, 0.06f, 0.05f)
         .Paint(Blood, 0.03f, Edge);
        c.Ellipse(0.37f, 0.6f, 0.06f, 0.035f, 30f).Paint(new Color(1f, 0.7f, 0.7f, 0.55f));
        return c.ToTexture("HeartShot");
    }

    // ---------------- sights and controls ----------------

    /// <summary>Four short strokes around the centre, shown when a shot lands.</summary>
    private static Texture PaintHitMarker()
    {
        var c = new PictureCanvas(96, 96);
        // The strokes stop 0.12 short of the centre on both axes, which is 0.17 along the
        // diagonal. Less half the stroke and the edge, a circle of about 0.115 of the width, some
        // 11 pixels, stays clear.
        c.Line(0.2f, 0.2f, 0.38f, 0.38f, 0.06f).Line(0.8f, 0.8f, 0.62f, 0.62f, 0.06f)
         .Line(0.2f, 0.8f, 0.38f, 0.62f, 0.06f).Line(0.8f, 0.2f, 0.62f, 0.38f, 0.06f)
         .Paint(White, 0.025f, Edge);
        return c.ToTexture("HitMarker");
    }

    /// <summary>A thin cross with an open centre and a dot.</summary>
    private static Texture PaintCrosshair()
    {
        var c = new PictureCanvas(96, 96);
        // Each arm ends 0.14 from the centre. After the round end, the dot and both dark edges,
        // about 0.057 of the width, or 5 pixels, is left open between arm and dot.
        c.Line(0.5f, 0.08f, 0.5f, 0.36f, 0.035f).Line(0.5f, 0.64f, 0.5f, 0.92f, 0.035f)
         .Line(0.08f, 0.5f, 0.36f, 0.5f, 0.035f).Line(0.64f, 0.5f, 0.92f, 0.5f, 0.035f)
         .Disc(0.5f, 0.5f, 0.025f)
         .Paint(White, 0.02f, Edge);
        return c.ToTexture("Crosshair");
    }

    /// <summary>A plain ring for radial fills (the fire button's refill).</summary>
    private static Texture PaintRing()
    {
        var c = new PictureCanvas(128, 128);
        // No edge width is given, so only the white band is drawn and everything else stays
        // transparent.
        c.Ring(0.5f, 0.5f, 0.45f, 0.07f).Paint(White);
        return c.ToTexture("Ring");
    }

    /// <summary>A rifle cartridge standing up, the fire button's face.</summary>
    private static Texture PaintCartridge()
    {
        var c = new PictureCanvas(128, 128);
        var brass = new Color(0.95f, 0.72f, 0.3f);
        c.Box(0.5f, 0.36f, 0.09f, 0.2f, 0.02f).Box(0.5f, 0.13f, 0.1f, 0.03f, 0.01f)
         .Polygon(V(0.41f, 0.55f), V(0.59f, 0.55f), V(0.55f, 0.63f), V(0.45f, 0.63f))
         .Paint(brass, 0.025f, Edge);
        // Starts at the neck's height with the neck's width, 0.1, and is painted after the brass
        // so that its round lower end and dark edge lie over the case mouth.
        c.Taper(0.5f, 0.62f, 0.5f, 0.9f, 0.1f, 0.015f).Paint(new Color(0.78f, 0.45f, 0.3f), 0.025f, Edge);
        c.Box(0.46f, 0.38f, 0.015f, 0.15f).Paint(new Color(1f, 1f, 0.9f, 0.45f));
        return c.ToTexture("Cartridge");
    }

    /// <summary>A flame in the iron palette's colours: thermal vision.</summary>
    private static Texture PaintThermal()
    {
        var c = new PictureCanvas(128, 128);
        // Three nested flames, painted from the largest and darkest to the smallest and brightest;
        // in another order the big one would hide the rest. Their tips step down from 0.92 to 0.72
        // to about 0.5, and only the outer one has a dark edge.
        c.Disc(0.5f, 0.33f, 0.22f).Polygon(V(0.28f, 0.34f), V(0.72f, 0.34f), V(0.6f, 0.62f), V(0.52f, 0.92f), V(0.44f, 0.66f), V(0.34f, 0.56f))
         .Paint(new Color(0.55f, 0.1f, 0.55f), 0.03f, Edge);
        c.Disc(0.5f, 0.3f, 0.15f).Polygon(V(0.35f, 0.32f), V(0.65f, 0.32f), V(0.56f, 0.52f), V(0.5f, 0.72f), V(0.44f, 0.5f)).Paint(new Color(1f, 0.35f, 0.05f));
        c.Disc(0.5f, 0.27f, 0.08f).Taper(0.5f, 0.3f, 0.5f, 0.5f, 0.12f, 0.02f).Paint(new Color(1f, 0.95f, 0.6f));
        return c.ToTexture("Thermal");
    }

    private static Texture PaintPause()
    {
        var c = new PictureCanvas(96, 96);
        c.Box(0.36f, 0.5f, 0.07f, 0.25f, 0.03f).Box(0.64f, 0.5f, 0.07f, 0.25f, 0.03f).Paint(White, 0.03f, Edge);
        return c.ToTexture("Pause");
    }

    private static Texture PaintClock()
    {
        var c = new PictureCanvas(96, 96);
        // One hand points straight up and the shorter one right and a little down, so the face
        // reads about four o'clock.
        c.Ring(0.5f, 0.5f, 0.36f, 0.08f).Line(0.5f, 0.5f, 0.5f, 0.74f, 0.07f).Line(0.5f, 0.5f, 0.66f, 0.42f, 0.07f).Paint(White, 0.03f, Edge);
        return c.ToTexture("Clock");
    }

    /// <summary>A warning triangle with an exclamation mark.</summary>
    private static Texture PaintDanger()
    {
        var c = new PictureCanvas(128, 128);
        c.Polygon(V(0.5f, 0.92f), V(0.94f, 0.12f), V(0.06f, 0.12f)).Paint(Accent, 0.03f, Edge);
        // The stroke's round end stops at y = 0.35 and the dot's top is at 0.30, which leaves
        // about 6 pixels of orange between them.
        c.Taper(0.5f, 0.72f, 0.5f, 0.38f, 0.09f, 0.06f).Disc(0.5f, 0.25f, 0.05f).Paint(Edge);
        return c.ToTexture("Danger");
    }

    /// <summary>Streaks rushing out from a clear centre, for the slow bullet's flight.</summary>
    private static Texture PaintSpeedLines()
    {
        var c = new PictureCanvas(256, 144);
        // The fixed seed repeats the same streaks. Each streak draws angle, inner end, outer end
        // and width in that order, so adding or moving a draw changes the whole pattern.
        var rng = new Random(7);
        for (int i = 0; i < 70; i++)
        {
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            float inner = 0.28f + (float)rng.NextDouble() * 0.14f;
            float outer = inner + 0.15f + (float)rng.NextDouble() * 0.3f;
            // Y counts in heights and X in widths, so Y is stretched by 16/9 to keep the clear
            // centre round: 0.1 across is 25.6 pixels, and 0.178 up is 25.6 pixels too. A streak
            // pointing straight up starts at 0.5 + 0.28 × 16/9 = 0.998 or beyond, so it hardly
            // shows; the visible ones lean to the sides.
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a) * 16f / 9f);
            var p0 = V(0.5f, 0.5f) + dir * inner * new Vector2(1f, 1f);
            var p1 = V(0.5f, 0.5f) + dir * outer;
            c.Taper(p0.X, p0.Y, p1.X, p1.Y, 0.0015f, 0.006f + (float)rng.NextDouble() * 0.006f);
        }
        // One Paint for all 70 streaks makes them a single union, so crossing streaks keep the
        // same 0.55 opacity instead of building up brighter spots.
        c.Paint(new Color(1f, 1f, 1f, 0.55f));
        return c.ToTexture("SpeedLines");
    }

    /// <summary>A pointing hand's arrow: the tutorial's "here".</summary>
    private static Texture PaintPointer()
    {
        var c = new PictureCanvas(96, 96);
        // Y runs up, so the tip at 0.08 makes the arrow point down. The points go round the
        // outline in order, since Polygon joins neighbours and closes the last to the first.
        c.Polygon(V(0.5f, 0.08f), V(0.88f, 0.5f), V(0.64f, 0.5f), V(0.64f, 0.92f), V(0.36f, 0.92f), V(0.36f, 0.5f), V(0.12f, 0.5f))
         .Paint(Accent, 0.035f, Edge);
        return c.ToTexture("Pointer");
    }

    /// <summary>A five-pointed star in warm gold.</summary>
    private static Texture PaintStar()
    {
        var c = new PictureCanvas(128, 128);
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and turns 36 degrees a step, with even points on the outer radius
            // and odd ones on the inner. Point 0 lands at (0.5, 0.92), point 1 at about (0.39,
            // 0.63).
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float rad = i % 2 == 0 ? 0.44f : 0.19f;
            pts[i] = V(0.5f + MathF.Cos(a) * rad, 0.48f + MathF.Sin(a) * rad);
        }
        c.Polygon(pts).Paint(new Color(1f, 0.78f, 0.2f), 0.03f, Edge);
        c.Ellipse(0.42f, 0.58f, 0.07f, 0.04f, 30f).Paint(new Color(1f, 1f, 0.85f, 0.5f));
        return c.ToTexture("Star");
    }

    // ---------------- the species ----------------

    /// <summary>The species side-on facing right, white with a dark edge; stripes and spots in grey where they tell it apart.</summary>
    private static Texture PaintAnimal(AnimalsNames species)
    {
        // 2:1, so heights are fractions of half the width
        var c = new PictureCanvas(192, 96);
        var marks = new Color(0.45f, 0.45f, 0.45f, 0.85f);
        Species.SpeciesRecipes.For(species).HudPicture(c, marks);
        return c.ToTexture(species.ToString());
    }

    /// <summary>The big cats' frame, long tail and low head: the tiger's stripes, or the cheetah's slighter body and spots.</summary>
    internal static void BigCat(PictureCanvas c, Color marks, bool striped)
    {
        float bodyH = striped ? 0.075f : 0.06f;
        Legs(c, 0.3f, 0.62f, 0.46f, 0.08f, striped ? 0.03f : 0.02f);
        c.Ellipse(0.46f, 0.52f, 0.2f, bodyH)
         .Taper(0.62f, 0.55f, 0.7f, 0.64f, 0.09f, 0.07f)
         .Disc(0.73f, 0.66f, striped ? 0.05f : 0.04f).Taper(0.74f, 0.64f, 0.79f, 0.6f, 0.05f, 0.03f)
         .Disc(0.715f, 0.74f, 0.015f)
         .Curve(0.02f, 0.014f, V(0.27f, 0.56f), V(0.16f, 0.48f), V(0.12f, 0.3f), V(0.16f, 0.18f))
         .Paint(White, 0.012f, Edge);
        if (striped)
            for (int i = 0; i < 6; i++)
            {
                float x = 0.33f + i * 0.05f;
                c.Taper(x, 0.67f, x + 0.02f, 0.44f, 0.018f, 0.006f);
            }
        else
            for (int i = 0; i < 14; i++)
                c.Disc(0.3f + (i * 0.037f) % 0.32f, 0.46f + ((i * 7) % 5) * 0.04f, 0.009f);
        c.Paint(marks);
    }

    /// <summary>Four legs, front and hind pairs, from the body's underside to the ground.</summary>
    internal static void Legs(PictureCanvas c, float hindX, float frontX, float top, float ground, float width)
    {
        c.Taper(hindX, top, hindX - 0.01f, ground, width * 1.4f, width * 0.8f)
         .Taper(hindX + 0.04f, top, hindX + 0.05f, ground, width * 1.4f, width * 0.8f)
         .Taper(frontX, top, frontX - 0.005f, ground, width * 1.2f, width * 0.8f)
         .Taper(frontX + 0.04f, top, frontX + 0.05f, ground, width * 1.2f, width * 0.8f);
    }
}
