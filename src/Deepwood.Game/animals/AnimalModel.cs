using System.Numerics;
using Deepwood.Engine.Animation;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Animals;

namespace Deepwood.Game;

/// <summary>
/// The root of a built animal: where its parts, colliders and organs are, its animator, and the
/// thermal-vision switch. Made by <see cref="AnimalModels.Build"/>.
/// </summary>
public sealed class AnimalModel : Component
{
    internal AnimalKit kit;
    private readonly List<Collider> colliders = new();
    private readonly List<AnimalBodyPart> bodyParts = new();
    private readonly List<MeshRenderer> renderers = new();
    private MeshRenderer heartGlow, liverGlow;

    public AnimalsNames Species { get; internal set; }
    /// <summary>Bear, tiger, wolf and cheetah: they lunge when they attack; the others toss their heads.</summary>
    public bool IsPredator => GameContent.SpeciesOf(World, Species).Predator;
    /// <summary>Height of the withers standing, in metres.</summary>
    public float ShoulderHeight => kit.Design.Shoulder;

    public Transform Body { get; internal set; }
    public Transform Neck { get; internal set; }
    public Transform Head { get; internal set; }
    /// <summary>Antlers or horns; null for the species without.</summary>
    public Transform Horns { get; internal set; }
    public Transform Tail { get; internal set; }
    /// <summary>Front left, front right, hind left, hind right.</summary>
    public AnimalLeg[] Legs { get; internal set; }

    public Animator Animator { get; internal set; }
    public AnimalPose Pose { get; internal set; }

    /// <summary>The head, body and leg colliders (on <see cref="AnimalLayers.Flesh"/>) and the two organ colliders.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;
    public IReadOnlyList<AnimalBodyPart> BodyParts => bodyParts;
    /// <summary>Every renderer of the coat, horns and tail (not the organs).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>The holder of the organs, marked with <see cref="InnerBodyParts"/>.</summary>
    public SceneObject InnerBody { get; internal set; }
    public SceneObject Heart { get; internal set; }
    public SceneObject Liver { get; internal set; }

    public bool IsThermal { get; private set; }

    /// <summary>The tip of the nose in the world.</summary>
    public Vector3 NosePosition => Head.TransformPoint(kit.NoseLocal);

    /// <summary>
    /// Thermal vision on this animal: the heart and liver glow where they lie inside the body (the
    /// whole animal is hot in thermal vision anyway). Off hides them again.
    /// </summary>
    public void SetThermal(bool on)
    {
        IsThermal = on;
        heartGlow.Enabled = on;
        liverGlow.Enabled = on;
        if (on) PlaceOrganGlows();
    }

    /// <summary>
    /// Brings each organ's glow out along the line from the organ to the main camera until it is clear of
    /// the torso, shrunk by as much as it came nearer: to the eye it sits exactly where the organ is,
    /// yet the opaque body in front cannot hide it. Its collider stays with the organ.
    /// </summary>
    internal void PlaceOrganGlows()
    {
        if (!IsThermal) return;
        var cam = World.Render.MainCamera;
        if (cam == null) return;
        var eye = Body.InverseTransformPoint(cam.Transform.Position);
        Place(heartGlow.Transform, kit.HeartPosition, kit.HeartRadius, eye);
        Place(liverGlow.Transform, kit.LiverPosition, kit.LiverRadius, eye);
    }

    private void Place(Transform glow, Vector3 organ, float radius, Vector3 eye)
    {
        var toEye = eye - organ;
        float distance = toEye.Length();
        if (distance < 1e-4f) return;
        var dir = toEye / distance;
        // leave the chest's box, grown a little to cover the rounded back and belly
        var half = kit.ChestSize * 0.56f;
        var rel = organ - kit.ChestCenter;
        float exit = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            float o = axis == 0 ? rel.X : axis == 1 ? rel.Y : rel.Z;
            float h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (d > 1e-5f) exit = MathF.Min(exit, (h - o) / d);
            else if (d < -1e-5f) exit = MathF.Min(exit, (-h - o) / d);
        }
        float push = MathF.Min(exit + radius, distance * 0.9f);
        glow.LocalPosition = dir * push;
        glow.LocalScale = new Vector3((distance - push) / distance);
    }

    /// <summary>Sets "AnimState": 0 idle, 1 walk, 2 run, 3 attack, 4 death.</summary>
    public void SetAnimState(int state) => Animator.SetInteger(AnimalAnimations.AnimState, state);

    internal void AddCollider(Collider c, AnimalBodyPart part)
    {
        colliders.Add(c);
        if (part != null) bodyParts.Add(part);
    }

    internal void AddRenderer(MeshRenderer r) => renderers.Add(r);

    internal void SetOrgans(MeshRenderer heart, MeshRenderer liver)
    {
        heartGlow = heart;
        liverGlow = liver;
    }
}
