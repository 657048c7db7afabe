using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Deepwood.Game;

namespace Deepwood.Autoplay;

/// <summary>
/// The player's view of a world, read from what the host drew last frame: the UI's draw list and
/// the main camera's pass of the world's draw list. A pixel of the picture is read by following the
/// camera's line through it to the first solid surface a player would see there, and telling only
/// what kind of surface it is.
/// </summary>
public sealed class PlayerView : IPlayerView
{
    // what is drawn solid: props, the ground, animals, water, trunks and rocks
    private static readonly int PictureMask = LayerMask.Of(Layers.Default, Layers.Breakable, Layers.Ground, Layers.Animals, Layers.Water, Layers.Obstacles);

    private readonly World world;
    private readonly List<ScreenThing> things = new(256);
    private int builtFrame = -1;

    public PlayerView(World world) => this.world = world;

    public int Width => Math.Max(1, world.UI.DrawList.ScreenWidth);
    public int Height => Math.Max(1, world.UI.DrawList.ScreenHeight);
    public double Seconds => world.Clock.RealSeconds;

    public IReadOnlyList<ScreenThing> Things
    {
        get
        {
            var list = world.UI.DrawList;
            if (list.Frame != builtFrame)
            {
                builtFrame = list.Frame;
                Collect(list);
            }
            return things;
        }
    }

    private void Collect(UiDrawList list)
    {
        things.Clear();
        int h = list.ScreenHeight;
        foreach (var item in list.Items)
        {
            var g = item.Graphic;
            var r = item.Rect;
            // the rectangle's corners in window pixels (y down), then flipped to y up
            var a = Vector2.Transform(new Vector2(r.X, r.Y), item.ToWindow);
            var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), item.ToWindow);
            var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), item.ToWindow);
            var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), item.ToWindow);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            var lo = new Vector2(min.X, h - max.Y);
            var hi = new Vector2(max.X, h - min.Y);
            // what lies off the screen or is see-through is not seen
            var color = g.DrawColor;
            if (hi.X <= 0f || hi.Y <= 0f || lo.X >= list.ScreenWidth || lo.Y >= h || color.A < 0.02f) continue;
            float turn = MathF.Atan2(item.ToWindow.M12, item.ToWindow.M11) * Mathx.Rad2Deg;
            var o = g.SceneObject;
            string parent = o.Transform.Parent?.SceneObject.Name ?? "";
            things.Add(new ScreenThing(o.Name, parent, lo, hi, color, turn, item.Text?.Value));
        }
    }

    private CameraPass MainPass
    {
        get
        {
            var main = world.Render.MainCamera;
            if (main == null) return null;
            foreach (var p in world.Render.DrawList.Passes)
                if (p.Camera == main) return p;
            return null;
        }
    }

    public bool FirstPerson
    {
        get
        {
            var p = MainPass;
            return p != null && p.Camera.SceneObject.Tag == Tags.MainCamera && p.Camera.SceneObject.Name == "Main Camera";
        }
    }

    public float FieldOfView => MainPass?.Camera.FieldOfView ?? 60f;

    public bool Thermal => FirstPerson && world.Render.ThermalVision;

    public float Heading
    {
        get
        {
            var p = MainPass;
            if (p == null) return 0f;
            var f = Vector3.Transform(Vector3.UnitZ, p.Rotation);
            return Mathx.Wrap180(MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg);
        }
    }

    public float Pitch
    {
        get
        {
            var p = MainPass;
            if (p == null) return 0f;
            var f = Vector3.Transform(Vector3.UnitZ, p.Rotation);
            return MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Mathx.Rad2Deg;
        }
    }

    public Seen Look(Vector2 screen)
    {
        var p = MainPass;
        if (p == null) return Seen.Nothing;
        var cam = p.Camera;
        var ray = cam.ScreenPointToRay(screen);
        float far = cam.FarClipPlane;
        bool solid = world.Physics.Raycast(p.Eye, ray.Direction, out var hit, far, PictureMask);
        if (world.Render.ThermalVision && GlowAlong(p.Eye, ray.Direction, solid ? hit : default, far)) return Seen.OrganGlow;
        if (!solid) return Seen.Nothing;
        var o = hit.SceneObject;
        switch (o.Layer)
        {
            case Layers.Ground: return Seen.Ground;
            case Layers.Obstacles: return Seen.Tree;
            case Layers.Water: return Seen.Water;
            case Layers.Animals: return Shape(hit);
            default: return Seen.Other;
        }
    }

    private readonly RaycastHit[] organHits = new RaycastHit[8];

    /// <summary>
    /// Whether a lit heart or liver glow lies on the line: the glow is drawn over its own animal's coat
    /// where the organ lies, so it shows unless something else stands in front of that animal.
    /// </summary>
    private bool GlowAlong(Vector3 eye, Vector3 direction, RaycastHit first, float far)
    {
        int n = world.Physics.RaycastAll(eye, direction, organHits, far, AnimalLayers.InnerBodyMask);
        for (int i = 0; i < n; i++)
        {
            var organ = organHits[i].SceneObject;
            if (organ.Name is not (AnimalLayers.HeartName or AnimalLayers.LiverName)) continue;
            bool lit = false;
            foreach (var child in organ.Transform.Children)
                if (child.SceneObject.GetComponent<MeshRenderer>() is { Enabled: true } && child.SceneObject.ActiveInHierarchy) lit = true;
            if (!lit) continue;
            if (first.Collider == null || organHits[i].Distance <= first.Distance) return true;
            var body = organ.GetComponentInParent<AnimalModel>();
            if (body != null && first.SceneObject.GetComponentInParent<AnimalModel>() == body) return true;
        }
        return false;
    }

    /// <summary>Which part of an animal's shape the pixel falls on.</summary>
    private static Seen Shape(in RaycastHit hit)
    {
        string n = hit.SceneObject.Name;
        if (n.StartsWith("Head", StringComparison.Ordinal) || n.StartsWith("Neck", StringComparison.Ordinal)) return Seen.AnimalHead;
        if (n.Contains("leg", StringComparison.OrdinalIgnoreCase)) return Seen.AnimalLeg;
        if (n.StartsWith("Haunch", StringComparison.Ordinal)) return Seen.AnimalHaunch;
        if (hit.Collider is BoxCollider box)
        {
            // the body's two boxes: the one further forward is the chest
            foreach (var other in hit.SceneObject.GetComponents<BoxCollider>())
                if (other != box && other.Center.Z > box.Center.Z) return Seen.AnimalHaunch;
            return Seen.AnimalChest;
        }
        return Seen.AnimalChest;
    }
}
