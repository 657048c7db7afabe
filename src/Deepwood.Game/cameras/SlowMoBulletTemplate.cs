using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Models;
using Deepwood.Game.Sounds;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>
/// The template a slow-motion bullet is made from, one object per decisive shot:
/// <code>
/// Slow Mo Bullet             SlowMoBulletController, AudioSource (the impact)
///   Bullet                   the flying bullet (turns to face the target), AudioSource (its travel sound)
///     Bullet Mesh            spins about its nose; off until the flight
///     Camera Rig             left behind in the world near the target
///       Bullet Camera        Camera, AudioListener, BulletCameraAnimation (all off until the flight)
///     Camera Paths           five set-ups: a start and a path each, riding with the bullet
///     Final Position         the vantage point the camera glides to before the impact
///     Vapour Swirl           particles shed around the bullet
///   Vapour Trail             a long milky cone stretched from behind the bullet
///   Blood                    the spray at the hit
///   Final Message            the closing text
/// </code>
/// </summary>
public static class SlowMoBulletTemplate
{
    /// <summary>The five camera set-ups, in the bullet's frame (+Z its flight): a start and the path that follows.</summary>
    private static readonly (string Name, Vector3 Start, Vector3[] Path)[] Groups =
    {
        ("Chase", new(0.32f, 0.1f, -0.7f), new Vector3[] { new(0.16f, 0.05f, -0.36f), new(0.05f, 0.05f, -0.24f) }),
        ("Side Sweep", new(0.9f, 0.12f, 0.35f), new Vector3[] { new(0.5f, 0.06f, -0.05f), new(0.2f, 0.04f, -0.28f) }),
        ("Head On", new(0.12f, 0.06f, 1.3f), new Vector3[] { new(0.38f, 0.1f, 0.6f), new(0.3f, 0.06f, -0.2f) }),
        ("From Above", new(0f, 0.95f, -0.45f), new Vector3[] { new(0.1f, 0.36f, -0.3f), new(0.05f, 0.1f, -0.28f) }),
        ("Low Pass", new(-0.55f, -0.16f, 0.25f), new Vector3[] { new(-0.3f, -0.05f, -0.2f), new(-0.12f, 0.02f, -0.3f) }),
    };

    /// <summary>
    /// Hands over Build itself rather than a finished object, so no world is needed here.
    /// </summary>
    public static Prefab Make() => new("Slow Mo Bullet", Build);

    /// <summary>
    /// The bullet's models go up to the GPU with the scene, and its sounds are made aside while the scene
    /// loads, not in the frame of the shot that makes the bullet.
    /// </summary>
    public static void WarmUp(World world)
    {
        world.Render.WarmAlso(BulletModel.Bullet);
        world.Render.WarmAlso(BulletModel.Trail);
        var sounds = GameSounds.Shared;
        if (!sounds.IsGenerated(GameSound.BulletWhoosh) || !sounds.IsGenerated(GameSound.ImpactFlesh))
            Task.Run(() => { _ = sounds[GameSound.BulletWhoosh]; _ = sounds[GameSound.ImpactFlesh]; });
    }

    private static SceneObject Build(World world)
    {
        var root = world.CreateObject("Slow Mo Bullet");
        var controller = root.AddComponent<SlowMoBulletController>();
        var impact = root.AddComponent<AudioSource>();
        impact.Clip = GameSounds.Shared[GameSound.ImpactFlesh];
        impact.Pitch = 0.55f;
        impact.Volume = 1f;
        // With no spatial blend, here and on the travel sound, loudness does not depend on where
        // the listener stands, which changes when the view passes to the bullet camera.
        impact.SpatialBlend = 0f;

        var bullet = world.CreateObject("Bullet", root.Transform);
        controller.bulletOrigin = bullet.Transform;
        var travel = bullet.AddComponent<AudioSource>();
        travel.Clip = GameSounds.Shared[GameSound.BulletWhoosh];
        travel.Loop = true;
        travel.Pitch = 0.45f;
        travel.Volume = 0.7f;
        travel.SpatialBlend = 0f;
        controller.bulletTraveSound = travel;

        // The mesh is a child of its own so that its spin and its 1.6 scale stay off the bullet's
        // transform. Applied there, they would whirl the cameras and paths around and stretch
        // their offsets.
        var mesh = world.CreateObject("Bullet Mesh", bullet.Transform);
        mesh.Transform.LocalScale = new Vector3(1.6f);
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Mesh = BulletModel.Bullet;
        // Both materials are created per build, so a change to one bullet's materials leaves other
        // instances alone. The renderer starts with copper; brass is reachable only through the
        // animation's list below.
        var copper = new Material("Bullet Copper", Color.White) { FlatShading = true };
        var brass = new Material("Bullet Brass", new Color(1.05f, 1.1f, 0.85f)) { FlatShading = true };
        renderer.Material = copper;
        mesh.SetActive(false);
        controller.bulletMesh = mesh.Transform;

        var rig = world.CreateObject("Camera Rig", bullet.Transform);
        var camObject = world.CreateObject("Bullet Camera", rig.Transform);
        // The rig has no offset of its own, so this start, like the table's, is in the bullet's
        // frame.
        camObject.Transform.LocalPosition = Groups[0].Start;
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        // The near plane has to stay well under the closest path point: the Chase path ends at
        // (0.05, 0.05, -0.24), about 0.25 from the bullet's centre.
        cam.NearClipPlane = 0.01f;
        cam.FarClipPlane = 600f;
        cam.Depth = 2f;
        // Each Without removes one layer, leaving everything but Weapon and UI. The closing
        // message is on the UI layer too, so this camera's mask leaves it out.
        cam.CullingMask = LayerMask.Without(LayerMask.Without(LayerMask.Everything, Layers.Weapon), Layers.UI);
        // Camera and listener start disabled so that a new instance neither takes the picture nor
        // adds a second active listener beside the player's.
        cam.Enabled = false;
        camObject.AddComponent<AudioListener>().Enabled = false;
        controller.bulletCam = cam;

        var anim = camObject.AddComponent<BulletCameraAnimation>();
        anim.bullet = bullet.Transform;
        anim.slowMoBulletController = controller;
        anim.bulletRenderer = renderer;
        anim.bulletMaterials.Add(copper);
        anim.bulletMaterials.Add(brass);
        anim.animSpeedd = 1.6f;
        var paths = world.CreateObject("Camera Paths", bullet.Transform);
        foreach (var (name, start, path) in Groups)
        {
            // The group object stays at the bullet's origin, so table values can be used directly
            // as local positions.
            var g = world.CreateObject(name, paths.Transform);
            var s = world.CreateObject("Start", g.Transform);
            s.Transform.LocalPosition = start;
            // The bullet is at the origin, so -start points from the camera to it: Chase at (0.32,
            // 0.1, -0.7) looks along (-0.32, -0.1, 0.7). A start at zero would leave no direction
            // to look in.
            s.Transform.LocalRotation = Mathx.LookRotation(-start);
            var group = new waypointGroups { cameraTransform = s.Transform };
            for (int i = 0; i < path.Length; i++)
            {
                var p = world.CreateObject("Point " + (i + 1), g.Transform);
                p.Transform.LocalPosition = path[i];
                // List order is path order; the points carry positions only, no aim.
                group.waypointGroup.Add(p.Transform);
            }
            anim.animationGroups.Add(group);
        }
        var vantage = world.CreateObject("Final Position", bullet.Transform);
        vantage.Transform.LocalPosition = new Vector3(1.7f, 0.55f, -0.5f);
        anim.beforeHitFinalPosition = vantage.Transform;
        anim.Enabled = false;
        controller.bulletAnimation = anim;

        var swirl = world.CreateObject("Vapour Swirl", bullet.Transform).AddComponent<ParticleEffect>();
        swirl.PlayOnAwake = false;
        // Unscaled time keeps the vapour moving at its normal rate while the game's clock is
        // slowed; the blood below needs the same.
        swirl.UseUnscaledTime = true;
        swirl.EmissionRate = 90f;
        swirl.Lifetime = 0.7f;
        swirl.LifetimeVariation = 0.3f;
        swirl.StartSpeed = 0.05f;
        swirl.SpeedVariation = 0.04f;
        swirl.Direction = -Vector3.UnitZ;
        swirl.ConeAngle = 70f;
        swirl.EmitRadius = 0.012f;
        swirl.StartSize = 0.012f;
        swirl.EndSize = 0.07f;
        swirl.StartColor = new Color(0.95f, 0.96f, 1f, 0.45f);
        swirl.EndColor = new Color(0.95f, 0.96f, 1f, 0f);
        // At 90 a second and a life of up to about 1 second, some 90 particles are alive at once,
        // which fits under this cap.
        swirl.MaxParticles = 128;
        controller.vapourSwirl = swirl;

        // A child of the root, not of the bullet, so it does not inherit the bullet's turning and
        // must be placed separately.
        var trail = world.CreateObject("Vapour Trail", root.Transform);
        var trailRenderer = trail.AddComponent<MeshRenderer>();
        trailRenderer.Mesh = BulletModel.Trail;
        // Double-sided, so the cone's inner wall is still drawn when the camera looks into it.
        trailRenderer.Material = new Material("Vapour", Color.White, ShadingModel.Unlit) { Transparent = true, DoubleSided = true };
        trail.SetActive(false);
        controller.vapourTrail = trail.Transform;

        var blood = world.CreateObject("Blood", root.Transform).AddComponent<ParticleEffect>();
        blood.PlayOnAwake = false;
        blood.Loop = false;
        blood.UseUnscaledTime = true;
        blood.EmissionRate = 0f;
        // With a zero emission rate and no loop, the spray is this single burst; the cap of 96
        // leaves room for two.
        blood.BurstCount = 48;
        blood.Duration = 0.1f;
        blood.Lifetime = 1.1f;
        blood.LifetimeVariation = 0.4f;
        blood.StartSpeed = 2.6f;
        blood.SpeedVariation = 1.6f;
        blood.Direction = Vector3.UnitZ;
        blood.ConeAngle = 40f;
        blood.StartSize = 0.05f;
        blood.EndSize = 0.02f;
        blood.Gravity = new Vector3(0f, -9.8f, 0f);
        blood.StartColor = new Color(0.55f, 0.02f, 0.02f, 1f);
        blood.EndColor = new Color(0.3f, 0f, 0f, 0.6f);
        blood.MaxParticles = 96;
        controller.bloodFx = blood;

        controller.finalTextAnimation = FinalMessage(world, root.Transform);
        return root;
    }

    /// <summary>"Clean kill" sliding down from the top of the screen once time is back.</summary>
    private static HudAnimation FinalMessage(World world, Transform parent)
    {
        var canvasObject = world.CreateObject("Final Message", parent);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = 30;
        canvasObject.Layer = Layers.UI;
        var holder = GameUi.Rect(canvasObject.Transform, "Message");
        holder.Stretch();
        var panel = GameUi.Panel(holder.Transform, "Message Panel");
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 300f), new Vector2(820f, 170f), new Vector2(0.5f, 1f));
        var title = GameUi.Text(panel.Transform, "Message Title", "Clean kill", 86f);
        title.FontStyle = FontStyle.Bold;
        title.Color = UiStyle.Accent;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(800f, 110f), new Vector2(0.5f, 1f));
        var sub = GameUi.Text(panel.Transform, "Message Subtitle", "one shot, one trophy", 34f);
        sub.Color = UiStyle.TextMuted;
        sub.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(800f, 48f), new Vector2(0.5f, 0f));
        var message = holder.SceneObject.AddComponent<HudAnimation>();
        message.panel = panel.RectTransform;
        message.shownPosition = new Vector2(0f, -90f);
        message.hiddenPosition = new Vector2(0f, 300f);
        message.slideSeconds = 0.35f;
        message.holdSeconds = 3f;
        holder.SceneObject.SetActive(false);
        return message;
    }
}
