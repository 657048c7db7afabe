using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// Captions for the hunt's sounds, on by the options' switch: animal calls and alarms, predators'
/// growls, death cries, shots and hits, each with an arrow toward where it came from (none for the
/// player's own shot), kept two seconds. They stand in a column low on the screen, well clear of
/// the scope's centre; the newest is at the bottom, and at most four are shown.
/// </summary>
public class Captions : Component
{
    public const float KeepSeconds = 2f;
    public const int MaxShown = 4;

    /// <summary>The rows, top to bottom.</summary>
    public Text[] rows = Array.Empty<Text>();

    private readonly List<(string what, Vector3 from, bool placed, double until)> shown = new();
    private bool listening;
    // what each row was last built from, so its text is made again only when that changes
    private string[] rowArrows = Array.Empty<string>(), rowWhats = Array.Empty<string>();

    /// <summary>What is captioned now, oldest first, as the rows show it.</summary>
    public IEnumerable<string> Shown => rows.Where(r => r.SceneObject.ActiveSelf).Select(r => r.Value);

    protected override void OnEnable()
    {
        if (listening) return;
        World.Audio.Started += OnStarted;
        listening = true;
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        World.Audio.Started -= OnStarted;
        listening = false;
    }

    protected override void OnDestroy() => OnDisable();

    private GameOptions? options;

    // the options object is looked up once, not searched for every frame
    private bool On => ((options == null || options.IsDestroyed) ? options = GameOptions.Ensure(World) : options).values.captions;

    private void OnStarted(AudioSource source, AudioClip clip)
    {
        if (!On) return;
        string what = Describe(clip.Name);
        if (what == null) return;
        var from = source.SceneObject.Transform.Position;
        // one caption a sound at a time: a repeat refreshes it (a loop, not a closure: every sound of the hunt comes through here)
        for (int i = shown.Count - 1; i >= 0; i--)
            if (shown[i].what == what && Vector3.DistanceSquared(shown[i].from, from) < 4f) shown.RemoveAt(i);
        shown.Add((what, from, source.SpatialBlend > 0.01f, World.Time.UnscaledTime + KeepSeconds));
        while (shown.Count > MaxShown) shown.RemoveAt(0);
    }

    // every species once, not a new array for each sound the hunt starts
    private static readonly AnimalsNames[] Species = Enum.GetValues<AnimalsNames>();

    /// <summary>The caption of a clip by its name ("deer-call", "bolt-action-report"), or null for one not captioned.</summary>
    public string Describe(string clip)
    {
        if (string.IsNullOrEmpty(clip)) return null;
        if (clip.EndsWith("-report", StringComparison.Ordinal)) return "Rifle shot";
        if (clip == "impact-flesh") return "Hit";
        int dash = clip.IndexOf('-');
        if (dash <= 0) return null;
        foreach (var species in Species)
        {
            if (!clip.AsSpan(0, dash).Equals(species.ToString(), StringComparison.OrdinalIgnoreCase)) continue;
            var record = AnimalAgents.For(World, species);
            string name = record?.DisplayName ?? species.ToString();
            bool predator = record?.Predator ?? false;
            return clip[(dash + 1)..] switch
            {
                "call" => predator ? $"{name} growls" : $"{name} calls",
                "alert" => predator ? $"{name} snarls" : $"{name} alarm call",
                "death" => $"{name} death cry",
                _ => null, // footfalls are not captioned
            };
        }
        return null;
    }

    protected override void Update()
    {
        double now = World.Time.UnscaledTime;
        // no closure, so a steady frame makes no garbage
        for (int i = shown.Count - 1; i >= 0; i--)
            if (shown[i].until <= now) shown.RemoveAt(i);
        if (!On) shown.Clear();
        var cam = World.Render.MainCamera;
        if (rowArrows.Length != rows.Length) { rowArrows = new string[rows.Length]; rowWhats = new string[rows.Length]; }
        for (int i = 0; i < rows.Length; i++)
        {
            int k = shown.Count - rows.Length + i; // the newest at the bottom row
            bool show = k >= 0 && k < shown.Count;
            rows[i].SceneObject.SetActive(show);
            if (!show) continue;
            var s = shown[k];
            string arrow = s.placed && cam != null ? Arrow(cam.SceneObject.Transform, s.from) : null;
            // the row's text is built only when its arrow or caption changes
            if (!ReferenceEquals(arrow, rowArrows[i]) || !ReferenceEquals(s.what, rowWhats[i]))
            {
                rowArrows[i] = arrow;
                rowWhats[i] = s.what;
                rows[i].Value = arrow != null ? arrow + "  " + s.what : s.what;
            }
        }
    }

    /// <summary>An arrow toward a point, seen from above the eye: ahead, right, behind or left.</summary>
    public static string Arrow(Transform eye, Vector3 point)
    {
        var d = point - eye.Position;
        var forward = eye.Forward;
        var right = eye.Right;
        float f = d.X * forward.X + d.Z * forward.Z, r = d.X * right.X + d.Z * right.Z;
        if (f * f + r * r < 1f) return "\u2191";
        float angle = MathF.Atan2(r, f) * 180f / MathF.PI; // 0 ahead, positive to the right
        return angle switch
        {
            > -45f and <= 45f => "\u2191",
            > 45f and <= 135f => "\u2192",
            > -135f and <= -45f => "\u2190",
            _ => "\u2193",
        };
    }
}
