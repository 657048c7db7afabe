using System.Numerics;
using Deepwood.Engine.Animation;
using Deepwood.Engine.Core;
using Deepwood.Engine.Navigation;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Models;

namespace Deepwood.Game;

/// <summary>
/// The hunter the intro shows standing where the player will stand. <see cref="Build"/> makes him:
/// a root with a navigation agent (off until the cut-scene walks him), an animator on the hunter's
/// controller and this pose, then the hips with the torso, head and arms, and the two legs. Each frame,
/// after he has moved, the pose reads the animator's state: a walk swings legs and arms at a stride
/// that follows his ground speed (the stalk lower and slower), an idle breathes and, in its second
/// variant, looks about.
/// </summary>
public class HunterCharacter : Component
{
    public Animator animator;
    public NavAgent agent;
    public Transform hips, head, leftArm, rightArm, leftLeg, rightLeg;
    /// <summary>Metres of ground covered by one full stride (both feet).</summary>
    public float strideLength = 1.5f;

    private float phase, swing, crouch, lean, lookTime;
    private Vector3 lastPosition;
    private bool placed;

    public static HunterCharacter Build(Scene scene, string name = "Hunter")
    {
        var root = scene.World.CreateObject(name, null, scene);
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 1.25f;
        agent.Acceleration = 4f;
        agent.AngularSpeed = 240f;
        agent.StoppingDistance = 0.2f;
        agent.Enabled = false;
        var animator = root.AddComponent<Animator>();
        animator.Controller = HunterAnimations.Controller;
        var pose = root.AddComponent<HunterCharacter>();
        pose.animator = animator;
        pose.agent = agent;

        var material = new Material("Hunter", Color.White) { FlatShading = true };
        pose.hips = Part(scene, root.Transform, "Hips", HunterModel.Torso, material, new Vector3(0f, HunterModel.HipHeight, 0f));
        pose.head = Part(scene, pose.hips, "Head", HunterModel.Head, material, new Vector3(0f, HunterModel.NeckHeight, 0f));
        pose.leftArm = Part(scene, pose.hips, "Left Arm", HunterModel.Arm, material,
            new Vector3(-HunterModel.ShoulderSpread, HunterModel.ShoulderHeight, 0f));
        pose.rightArm = Part(scene, pose.hips, "Right Arm", HunterModel.Arm, material,
            new Vector3(HunterModel.ShoulderSpread, HunterModel.ShoulderHeight, 0f));
        pose.leftLeg = Part(scene, root.Transform, "Left Leg", HunterModel.Leg, material,
            new Vector3(-HunterModel.HipSpread, HunterModel.HipHeight, 0f));
        pose.rightLeg = Part(scene, root.Transform, "Right Leg", HunterModel.Leg, material,
            new Vector3(HunterModel.HipSpread, HunterModel.HipHeight, 0f));
        return pose;
    }

    private static Transform Part(Scene scene, Transform parent, string name, MeshData mesh, Material material, Vector3 at)
    {
        var o = scene.World.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o.Transform;
    }

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0f) return;
        var position = Transform.Position;
        if (!placed)
        {
            lastPosition = position;
            placed = true;
        }
        var moved = position - lastPosition;
        moved.Y = 0f;
        lastPosition = position;
        float speed = moved.Length() / dt;

        var state = animator != null ? animator.CurrentState : null;
        string name = state != null ? state.Name : HunterAnimations.Idle0;
        bool walking = name == HunterAnimations.Walk0 || name == HunterAnimations.Walk1;
        bool stalking = name == HunterAnimations.Walk1;
        float stateTime = animator != null ? animator.StateTime : 0f;

        float k = Math.Clamp(6f * dt, 0f, 1f);
        float wantSwing = walking ? Math.Clamp(speed / 1.2f, 0f, 1f) * (stalking ? 22f : 30f) : 0f;
        swing = Mathx.Lerp(swing, wantSwing, k);
        crouch = Mathx.Lerp(crouch, stalking ? 0.07f : 0f, k);
        lean = Mathx.Lerp(lean, walking ? (stalking ? 12f : 4f) : 0f, k);
        if (walking) phase = Mathx.Repeat(phase + speed * dt / (stalking ? strideLength * 0.8f : strideLength), 1f);
        else phase = Mathx.MoveTowards(phase, MathF.Round(phase * 2f) * 0.5f, dt);

        float s = MathF.Sin(phase * MathF.Tau);
        float bob = walking ? MathF.Abs(MathF.Cos(phase * MathF.Tau)) * 0.035f * (swing / 30f) : 0f;
        float breathe = MathF.Sin(stateTime * 1.6f) * 0.008f;

        hips.LocalPosition = new Vector3(0f, HunterModel.HipHeight - crouch + bob + breathe, 0f);
        hips.LocalRotation = Mathx.Euler(lean, 0f, s * 2f);
        leftLeg.LocalPosition = new Vector3(-HunterModel.HipSpread, HunterModel.HipHeight - crouch + bob, 0f);
        rightLeg.LocalPosition = new Vector3(HunterModel.HipSpread, HunterModel.HipHeight - crouch + bob, 0f);
        // a positive turn about X swings a hanging limb back
        leftLeg.LocalRotation = Mathx.Euler(-s * swing, 0f, 0f);
        rightLeg.LocalRotation = Mathx.Euler(s * swing, 0f, 0f);
        float armSwing = swing * (stalking ? 0.35f : 0.7f);
        leftArm.LocalRotation = Mathx.Euler(s * armSwing - (stalking ? 20f : 0f), 0f, -4f);
        rightArm.LocalRotation = Mathx.Euler(-s * armSwing - (stalking ? 20f : 0f), 0f, 4f);

        float look = 0f;
        if (name == HunterAnimations.Idle1)
        {
            lookTime += dt;
            look = MathF.Sin(lookTime * 0.9f) * 38f;
        }
        else lookTime = 0f;
        head.LocalRotation = Mathx.Euler(-lean * 0.6f + MathF.Sin(stateTime * 0.7f) * 2f, look, 0f);
    }
}
