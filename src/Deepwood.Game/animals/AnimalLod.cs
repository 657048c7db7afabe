using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Animals;

namespace Deepwood.Game;

/// <summary>
/// The detail an animal is drawn and posed at, chosen by how tall it stands on the screen (the
/// camera's field of view included, so a far herd through the scope is drawn in full): its full meshes
/// when large, coarser ones as it shrinks, and fewer pose updates when small or behind the camera. A
/// tiny or unseen animal keeps only its body and head colliders; its legs and organs come back the
/// moment it grows on the screen (a raised scope does that within a few frames).
/// </summary>
public sealed class AnimalLod : Component
{
    /// <summary>Screen heights in pixels below which the animal takes the next coarser meshes.</summary>
    public float fullDetailPixels = 110f, middleDetailPixels = 32f;
    /// <summary>Frames between checks.</summary>
    public int checkEvery = 4;

    /// <summary>The mesh level in use (0 full, 1, 2) and how tall the animal last stood on the screen.</summary>
    public int Level { get; private set; }
    /// <summary>The one-piece figure is drawn instead of the parts.</summary>
    public bool DrawsFarFigure => far != null && far.Enabled;
    public float ScreenPixels { get; private set; }

    private AnimalModel model;
    private MeshData[] full = Array.Empty<MeshData>();
    /// <summary>The leg, neck and organ colliders: a tiny animal needs only its body and head to be hit.</summary>
    private readonly List<Collider> detailColliders = new();
    private bool detailOn = true;
    /// <summary>The whole animal as one coarse mesh at rest, drawn in place of its parts when it is tiny.</summary>
    private MeshRenderer far;
    private static readonly Dictionary<AnimalsNames, MeshData> farMeshes = new();
    private int phase;

    protected override void Start()
    {
        model = GetComponent<AnimalModel>();
        if (model == null) { Enabled = false; return; }
        full = new MeshData[model.Renderers.Count];
        for (int i = 0; i < full.Length; i++)
        {
            full[i] = model.Renderers[i].Mesh;
            // the coarser meshes are made now (once per species), not mid-hunt
            for (int level = 1; level < AnimalLodMeshes.CellsPerSide.Length; level++) AnimalLodMeshes.For(full[i], level);
        }
        phase = SceneObject.Serial & 3;
        far = MakeFar();
        foreach (var c in model.Colliders)
        {
            var part = c.SceneObject.GetComponent<AnimalBodyPart>();
            bool keep = c.SceneObject == model.Body.SceneObject || c.SceneObject.Name == AnimalModels.HaunchName
                        || (part != null && part.bodyPart == BodyPart.head);
            if (!keep) detailColliders.Add(c);
        }
    }

    protected override void LateUpdate()
    {
        if (model == null) return;
        if (((World.Time.FrameCount + phase) % checkEvery) != 0) return;
        var cam = World.Render.MainCamera;
        if (cam == null)
        {
            Apply(0, 1);
            SetDetailColliders(true);
            return;
        }
        var eye = cam.Transform.Position;
        var to = Transform.Position - eye;
        float distance = MathF.Max(to.Length(), 0.1f);
        float pixels = ScreenHeight(model.ShoulderHeight * 1.6f, distance, cam.FieldOfView, cam.PixelHeight);
        ScreenPixels = pixels;
        bool behind = distance > 12f && Vector3.Dot(to / distance, cam.Transform.Forward) < 0.2f;
        int level = pixels >= fullDetailPixels ? 0 : pixels >= middleDetailPixels ? 1 : 2;
        int every = behind ? 8 : pixels >= 60f ? 1 : pixels >= 20f ? 2 : pixels >= 8f ? 3 : 5;
        // a dead or striking animal keeps its motion smooth while it is seen
        int state = model.Animator.GetInteger(AnimalAnimations.AnimState);
        if (!behind && state >= 3 && pixels >= 8f) every = 1;
        // a fallen animal keeps its parts: the one-piece figure stands
        if (state == 4) level = Math.Min(level, 1);
        Apply(level, every);
        // the legs and organs can be hit only when the animal is big enough on the screen to aim at them
        SetDetailColliders(!behind && level < 2);
    }

    /// <summary>How many pixels tall something of that height stands at that distance.</summary>
    public static float ScreenHeight(float height, float distance, float fieldOfView, float screenPixels)
        => height / (2f * distance * MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f)) * screenPixels;

    private void SetDetailColliders(bool on)
    {
        if (on == detailOn) return;
        detailOn = on;
        for (int i = 0; i < detailColliders.Count; i++) detailColliders[i].Enabled = on;
    }

    private void Apply(int level, int every)
    {
        model.Pose.updateEvery = every;
        // the one-piece figure wears what the body wears (thermal vision swaps it)
        if (far != null && model.Renderers.Count > 0) far.Material = model.Renderers[0].Material;
        if (level == Level) return;
        Level = level;
        bool whole = level >= 2 && far != null;
        for (int i = 0; i < full.Length; i++)
        {
            var r = model.Renderers[i];
            r.Mesh = AnimalLodMeshes.For(full[i], Math.Min(level, 1));
            r.Enabled = !whole;
        }
        if (far != null) far.Enabled = whole;
    }

    /// <summary>The far figure: every part's coarse mesh merged at the rest pose, once per species.</summary>
    private MeshRenderer MakeFar()
    {
        var species = model.Species;
        MeshData mesh;
        lock (farMeshes)
        {
            if (!farMeshes.TryGetValue(species, out mesh))
            {
                var rootInverse = Matrix4x4.Invert(Transform.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
                var positions = new List<Vector3>();
                var colors = new List<Color>();
                var indices = new List<ushort>();
                for (int i = 0; i < full.Length; i++)
                {
                    var part = AnimalLodMeshes.For(full[i], 2);
                    var toRoot = model.Renderers[i].Transform.LocalToWorld * rootInverse;
                    int start = positions.Count;
                    for (int v = 0; v < part.VertexCount; v++)
                    {
                        positions.Add(Vector3.Transform(part.Positions[v], toRoot));
                        colors.Add(part.Colors[v]);
                    }
                    for (int k = 0; k < part.Indices.Length; k++) indices.Add((ushort)(start + part.Indices[k]));
                }
                mesh = new MeshData(species + " far figure", positions.ToArray(), null, colors.ToArray(), null, indices.ToArray());
                farMeshes[species] = mesh;
            }
        }
        var o = World.CreateObject("Far Figure", Transform, SceneObject.Scene);
        o.Layer = SceneObject.Layer;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = model.Renderers.Count > 0 ? model.Renderers[0].Material : null;
        r.CullDistance = AnimalModels.BodyCullDistance;
        r.Enabled = false;
        return r;
    }
}
