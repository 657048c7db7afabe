using System.Numerics;
using Deepwood.Engine.Animation;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Animals;

namespace Deepwood.Game;

/// <summary>
/// Builds an animal of a species into a scene: a root (with the <see cref="AnimalModel"/>, its
/// <see cref="Animator"/> and <see cref="AnimalPose"/>) holding the body, and on the body the neck,
/// head with horns or antlers, four two-piece legs, the tail and the organs. Meshes and materials are
/// made once per process and shared by every animal of a species.
/// </summary>
public static class AnimalModels
{
    /// <summary>Beyond these distances the small parts are not drawn; the fog has taken them by then.</summary>
    public const float BodyCullDistance = 700f, LimbCullDistance = 450f, DetailCullDistance = 250f;

    /// <summary>The object of the haunch's collider, under the body.</summary>
    public const string HaunchName = "Haunch";

    /// <summary>
    /// Makes, on a background thread, what every animal of these species shares: the part meshes, their
    /// coarser levels and the sounds. A level calls it while it loads for the animals it may place as the
    /// intro offers the view, so that frame makes only the animals' objects. Asking for one before it is
    /// ready waits for it; nothing is made twice.
    /// </summary>
    public static Task Prepare(IEnumerable<AnimalsNames> species)
    {
        var list = species.Distinct().ToArray();
        return Task.Run(() =>
        {
            var sounds = Sounds.GameSounds.Shared;
            foreach (var s in list)
            {
                var kit = AnimalKit.For(s);
                foreach (var mesh in new[] { kit.Body, kit.Neck, kit.Head, kit.Horns, kit.Tail, kit.FrontUpper, kit.FrontLower, kit.HindUpper, kit.HindLower })
                    for (int level = 1; level < AnimalLodMeshes.CellsPerSide.Length; level++) AnimalLodMeshes.For(mesh, level);
                foreach (var cue in AnimalSoundCues) _ = sounds.Animal(s, cue);
            }
        });
    }

    /// <summary>The cues an animal of the hunt is given when it is made (its alarm, call, steps and death).</summary>
    private static readonly Sounds.AnimalCue[] AnimalSoundCues = { Sounds.AnimalCue.Alert, Sounds.AnimalCue.Call, Sounds.AnimalCue.Step, Sounds.AnimalCue.Death };

    /// <summary>A new animal standing at <paramref name="position"/>, turned <paramref name="yaw"/> degrees right of +Z.</summary>
    public static AnimalModel Build(Scene scene, AnimalsNames species, Vector3 position, float yaw)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var kit = AnimalKit.For(species);
        var d = kit.Design;
        // what a hit on each part counts is the species' (its record's hit multipliers)
        var hits = AnimalAgents.For(scene.World, species).Hits;

        var root = scene.CreateObject(species.ToString());
        root.Layer = AnimalLayers.Flesh;
        root.Transform.Position = position;
        root.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        var model = root.AddComponent<AnimalModel>();
        model.kit = kit;
        model.Species = species;

        var body = Part(scene, "Body", root.Transform, kit.BodyCenter, kit.Body, AnimalMaterials.Coat, BodyCullDistance, model);
        model.Body = body.Transform;
        body.Tag = AnimalLayers.FleshTag;
        // the chest holds heart and lungs: a shot behind the shoulder is the clean one; the haunch (the
        // gut and hindquarters) is its own part, a poor shot that wounds
        model.AddCollider(Box(body, kit.ChestCenter, kit.ChestSize), Mark(body, BodyPart.body, hits.Chest, model));
        var haunch = scene.CreateObject(HaunchName, body.Transform);
        haunch.Layer = AnimalLayers.Flesh;
        haunch.Tag = AnimalLayers.FleshTag;
        model.AddCollider(Box(haunch, kit.HaunchCenter, kit.HaunchSize), Mark(haunch, BodyPart.body, hits.Haunch, model));

        var neck = Part(scene, "Neck", body.Transform, kit.NeckPivot - kit.BodyCenter, kit.Neck, AnimalMaterials.Coat, LimbCullDistance, model);
        model.Neck = neck.Transform;
        var neckTop = kit.HeadPivot - kit.NeckPivot;
        Capsule(scene, "Neck collider", neck.Transform, neckTop * 0.05f, neckTop * 0.95f,
            (d.NeckBaseSize.X + d.NeckBaseSize.Y + d.NeckTopSize.X + d.NeckTopSize.Y) * 0.2f, BodyPart.body, hits.Neck, model);

        var head = Part(scene, "Head", neck.Transform, kit.HeadPivot - kit.NeckPivot, kit.Head, AnimalMaterials.Coat, LimbCullDistance, model);
        model.Head = head.Transform;
        Capsule(scene, "Head collider", head.Transform, kit.SkullBackLocal, kit.NoseLocal * 0.92f,
            (d.SkullSize.X + d.SkullSize.Y) * 0.45f, BodyPart.head, hits.Head, model);
        if (kit.Horns != null)
            model.Horns = Part(scene, "Horns", head.Transform, Vector3.Zero, kit.Horns, AnimalMaterials.Horn, BodyCullDistance, model).Transform;

        model.Legs = new[]
        {
            Leg(scene, "Front left leg", body.Transform, kit, front: true, left: true, hits.Leg, model),
            Leg(scene, "Front right leg", body.Transform, kit, front: true, left: false, hits.Leg, model),
            Leg(scene, "Hind left leg", body.Transform, kit, front: false, left: true, hits.Leg, model),
            Leg(scene, "Hind right leg", body.Transform, kit, front: false, left: false, hits.Leg, model),
        };

        model.Tail = Part(scene, "Tail", body.Transform, kit.TailPivot - kit.BodyCenter, kit.Tail, AnimalMaterials.Coat, DetailCullDistance, model).Transform;

        // the organs: hidden until thermal vision, their colliders always there for the sniper's organ ray
        var inner = scene.CreateObject("InnerBody", body.Transform);
        inner.Layer = AnimalLayers.InnerBody;
        inner.AddComponent<InnerBodyParts>();
        model.InnerBody = inner;
        var heart = Organ(scene, AnimalLayers.HeartName, inner.Transform, kit.HeartPosition, kit.Heart, kit.HeartRadius * 1.1f, model);
        var liver = Organ(scene, AnimalLayers.LiverName, inner.Transform, kit.LiverPosition, kit.Liver, kit.LiverRadius * 1.1f, model);
        model.Heart = heart.SceneObject.Transform.Parent.SceneObject;
        model.Liver = liver.SceneObject.Transform.Parent.SceneObject;
        model.SetOrgans(heart, liver);

        model.Animator = root.AddComponent<Animator>();
        model.Animator.Controller = AnimalAnimations.Controller;
        model.Pose = root.AddComponent<AnimalPose>();
        model.Pose.Bind(model, Seed(species, position));
        return model;
    }

    private static SceneObject Part(Scene scene, string name, Transform parent, Vector3 localPosition, MeshData mesh, Material material, float cull, AnimalModel model)
    {
        var o = scene.CreateObject(name, parent);
        o.Layer = AnimalLayers.Flesh;
        o.Transform.LocalPosition = localPosition;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CullDistance = cull;
        model.AddRenderer(r);
        return o;
    }

    private static AnimalLeg Leg(Scene scene, string name, Transform body, AnimalKit kit, bool front, bool left, float multiplier, AnimalModel model)
    {
        var d = kit.Design;
        float top = front ? d.FrontTop : d.HindTop;
        float upperLength = front ? d.FrontUpper : d.HindUpper;
        var radii = front ? d.FrontRadii : d.HindRadii;
        var pivot = new Vector3(left ? -d.LegX : d.LegX, top, front ? d.FrontZ : d.HindZ) - kit.BodyCenter;
        var upper = Part(scene, name, body, pivot, front ? kit.FrontUpper : kit.HindUpper, AnimalMaterials.Coat, LimbCullDistance, model);
        float meshTop = (front ? kit.FrontMeshTop : kit.HindMeshTop) - top;
        LegCollider(upper, meshTop, -upperLength, radii.X * 0.9f, multiplier, model);
        var lower = Part(scene, name + " lower", upper.Transform, new Vector3(0f, -upperLength, 0f), front ? kit.FrontLower : kit.HindLower, AnimalMaterials.Coat, LimbCullDistance, model);
        LegCollider(lower, 0f, -(top - upperLength), MathF.Max(radii.Y, radii.Z * 1.3f), multiplier, model);
        return new AnimalLeg(upper.Transform, lower.Transform, front, left);
    }

    // a leg segment hangs straight down from its joint, so its capsule sits on the segment itself
    private static void LegCollider(SceneObject segment, float fromY, float toY, float radius, float multiplier, AnimalModel model)
    {
        segment.Tag = AnimalLayers.FleshTag;
        var c = segment.AddComponent<CapsuleCollider>();
        c.Direction = 1;
        c.Center = new Vector3(0f, (fromY + toY) * 0.5f, 0f);
        c.Radius = radius;
        c.Height = MathF.Abs(fromY - toY) + radius;
        model.AddCollider(c, Mark(segment, BodyPart.foot, multiplier, model));
    }

    // the chest and the haunch: two boxes follow a hump or a tucked waist better than one
    private static BoxCollider Box(SceneObject body, Vector3 center, Vector3 size)
    {
        var c = body.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        return c;
    }

    private static void Capsule(Scene scene, string name, Transform parent, Vector3 from, Vector3 to, float radius, BodyPart part, float multiplier, AnimalModel model)
    {
        var o = scene.CreateObject(name, parent);
        o.Layer = AnimalLayers.Flesh;
        o.Tag = AnimalLayers.FleshTag;
        o.Transform.LocalPosition = (from + to) * 0.5f;
        o.Transform.LocalRotation = Mathx.LookRotation(to - from, Vector3.UnitY);
        var c = o.AddComponent<CapsuleCollider>();
        c.Direction = 2;
        c.Radius = radius;
        c.Height = Vector3.Distance(from, to) + 2f * radius;
        model.AddCollider(c, Mark(o, part, multiplier, model));
    }

    private static AnimalBodyPart Mark(SceneObject o, BodyPart part, float multiplier, AnimalModel model)
    {
        var m = o.AddComponent<AnimalBodyPart>();
        m.bodyPart = part;
        m.hitMultiplier = multiplier;
        m.model = model;
        return m;
    }

    // the organ's collider stays where the organ is; its glow, a child, is drawn where the eye sees it
    private static MeshRenderer Organ(Scene scene, string name, Transform parent, Vector3 position, MeshData mesh, float radius, AnimalModel model)
    {
        var o = scene.CreateObject(name, parent);
        o.Layer = AnimalLayers.InnerBody;
        o.Transform.LocalPosition = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        model.AddCollider(c, null);
        var glow = scene.CreateObject(name + " glow", o.Transform);
        glow.Layer = AnimalLayers.InnerBody;
        var r = glow.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = AnimalMaterials.Organ;
        r.CullDistance = LimbCullDistance;
        r.Enabled = false;
        return r;
    }

    // a per-animal seed for its timing and the side it falls on, steady for the same place
    private static int Seed(AnimalsNames species, Vector3 p)
    {
        unchecked
        {
            int h = (int)species * 73856093;
            h ^= BitConverter.SingleToInt32Bits(p.X) * 19349663;
            h ^= BitConverter.SingleToInt32Bits(p.Z) * 83492791;
            h ^= BitConverter.SingleToInt32Bits(p.Y) * 2654435;
            return h;
        }
    }
}
