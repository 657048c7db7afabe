using System.Numerics;

namespace Deepwood.Engine.Rendering;

/// <summary>
/// One camera's part of the frame, in the order a backend draws it: clear (or the sky), the opaque
/// renderers, the instanced batches, the transparent renderers farthest first, the particles; then its
/// own immediate image effects and, if this pass completes a stack, the stack's image effects. Rebuilt every frame; read-only to the backend.
/// </summary>
public sealed class CameraPass
{
    internal readonly List<MeshRenderer> opaque = new();
    internal readonly List<MeshRenderer> transparent = new();
    internal readonly List<InstancedBatch> instanced = new();
    internal readonly List<ParticleEffect> particles = new();
    internal readonly List<ImageEffect> effectsAfter = new();
    internal readonly List<ImageEffect> effectsNow = new();
    internal int[] instanceIndices = new int[256];
    internal int instanceCount;
    internal float[] sortKeys = new float[64];
    internal MeshRenderer?[] sortItems = new MeshRenderer?[64];

    /// <summary>Room for every renderer the world has, so a frame that sees more of them than before does not grow the lists.</summary>
    internal void Reserve(int renderers)
    {
        if (opaque.Capacity < renderers) opaque.EnsureCapacity(renderers);
        if (transparent.Capacity < renderers) transparent.EnsureCapacity(renderers);
    }

    public Camera Camera { get; internal set; } = null!;
    public Matrix4x4 View { get; internal set; }
    /// <summary>The projection for the picture's aspect (the render target's, which the render scale keeps).</summary>
    public Matrix4x4 Projection { get; internal set; }
    /// <summary>The volume the renderers were culled with: the camera's, or the part of it behind <see cref="Lens"/>.</summary>
    public Frustum Frustum { get; internal set; }
    /// <summary>
    /// The lens an image effect of this pass's stack shows the picture through (<see cref="ImageEffect.ShowsOnly"/>),
    /// or null; <see cref="DrawBox"/> is the part of the picture the pass then needs to draw.
    /// </summary>
    public LensWindow? Lens { get; internal set; }
    /// <summary>The pixels of the picture this pass must draw (the whole picture without a lens), from the bottom left.</summary>
    public PixelBox DrawBox { get; internal set; }
    public Vector3 Eye { get; internal set; }
    public Quaternion Rotation { get; internal set; }
    public CameraClearFlags ClearFlags { get; internal set; }
    /// <summary>The solid clear colour (black in thermal vision).</summary>
    public Color Background { get; internal set; }
    /// <summary>The camera clears colour: it starts a new stack; the depth-only passes after it draw into the same picture.</summary>
    public bool StartsStack { get; internal set; }

    /// <summary>Opaque renderers the camera sees, in registration order.</summary>
    public IReadOnlyList<MeshRenderer> Opaque => opaque;
    /// <summary>Transparent renderers the camera sees, farthest first.</summary>
    public IReadOnlyList<MeshRenderer> Transparent => transparent;
    public IReadOnlyList<InstancedBatch> Instanced => instanced;
    /// <summary>Particle effects with particles on a layer the camera sees (each particle is culled as it is drawn).</summary>
    public IReadOnlyList<ParticleEffect> Particles => particles;
    /// <summary>The active image effects that run on this pass's picture at once, before the next pass (<see cref="ImageEffect.BeforeStackedCameras"/>).</summary>
    public IReadOnlyList<ImageEffect> EffectsNow => effectsNow;
    /// <summary>The active image effects of the stack this pass completes, in camera order; empty unless it is a stack's last pass.</summary>
    public IReadOnlyList<ImageEffect> EffectsAfter => effectsAfter;

    /// <summary>The indices of the instances a batch draws.</summary>
    public ReadOnlySpan<int> InstancesOf(in InstancedBatch batch) => instanceIndices.AsSpan(batch.Start, batch.Count);

    internal void Clear()
    {
        opaque.Clear();
        transparent.Clear();
        instanced.Clear();
        particles.Clear();
        effectsAfter.Clear();
        effectsNow.Clear();
        instanceCount = 0;
        Lens = null;
        Camera = null!;
    }
}
