/*
 * Stages test pictures for the renderer out of primitive meshes, and registers nothing itself.
 * Each entry of the scenario list holds a stage callback and no steps, so loading its scene builds
 * the objects and starts no runner. One builder makes the whole picture, lit or thermal, and
 * returns the main camera's object. The blur variants call that builder first and then hang the
 * motion blur and a scripted camera swing on the returned object. Poses are counted in frames, not
 * seconds, so a given frame shows the same view at any speed.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Game;

namespace Deepwood.Scenarios;

/// <summary>
/// Scenes for checking the renderer by eye and by the window tests: a camera at the origin looking
/// along +Z with a red box on the right (+X), a blue box on the left and a green ball above, the
/// primitives in a row behind, an instanced row, rising smoke, and a weapon camera drawing a yellow
/// block at the bottom right over everything. "RenderCheckThermal" is the same in thermal vision,
/// where only the red box is hot.
/// </summary>
public static class RenderScenarios
{
    /// <summary>
    /// A layer index, not a mask: the cameras shift it into a bit, 1 &lt;&lt; 8 = 256. The main
    /// camera's mask, the weapon camera's mask and the block's layer must all use it, or the block
    /// is drawn by the wrong camera.
    /// </summary>
    public const int WeaponLayer = 8;

    public static readonly Scenario[] All =
    {
        new("RenderCheck", "the boxes, the ball, the primitives and the weapon camera's block", s => Build(s, thermal: false)),
        new("RenderCheckThermal", "the same in thermal vision: only the red box is hot", s => Build(s, thermal: true)),
        // the motion blur: a slow drift, alone and after a fast turn away and back
        new("BlurCheckStill", "the same drifting slowly to the right", s => BuildBlur(s, turn: false)),
        new("BlurCheckAfterTurn", "the same drifting after a fast turn away and back", s => BuildBlur(s, turn: true)),
    };

    private static SceneObject Build(Scene scene, bool thermal)
    {
        var world = scene.World;
        world.Render.RenderScale = 0.75f;
        // Written in both cases because it belongs to the world's renderer, not to this scene; a
        // lit scenario loaded after a thermal one has to turn it off again.
        world.Render.ThermalVision = thermal;
        var rs = scene.RenderSettings;
        rs.FogDensity = 0.01f;

        var sun = scene.CreateObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.Rotation = Mathx.Euler(45f, 20f, 0f);

        var camObj = scene.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        camObj.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.CullingMask = ~(1 << WeaponLayer);
        cam.ImageEffects.Add(ThermalPalette.Effect(noise: 0f));
        // The 0.9 reaches the shader as effectParams.x. In a corner the scaled offset (0.65, 0.5)
        // is about 0.82 long, past the 0.75 limit, so 0.1 of the brightness stays; within 0.35 of
        // the centre nothing darkens.
        cam.ImageEffects.Add(new ShaderImageEffect("Vignette", VignetteShader) { Parameters = new Vector4(0.9f, 0f, 0f, 0f) });

        // A child of the main camera, so the weapon view turns with it in the blur scenes. Its
        // higher depth puts it after the main camera, and clearing only depth keeps the picture
        // already drawn while letting the block cover nearer geometry.
        var weaponObj = scene.CreateObject("Weapon Camera", camObj.Transform);
        var weaponCam = weaponObj.AddComponent<Camera>();
        weaponCam.Depth = 1f;
        weaponCam.ClearFlags = CameraClearFlags.Depth;
        weaponCam.CullingMask = 1 << WeaponLayer;
        weaponCam.NearClipPlane = 0.05f;

        Solid(scene, "Ground", MeshBuilder.Plane(80f, 80f, 8, 8, new Color(0.35f, 0.42f, 0.3f)), new Vector3(0, 0, 20), 0.1f);
        // Heat 1 is what sets this box apart in thermal vision; the next warmest thing is the
        // smoke at 0.5, and the other objects stay at 0.2 or below.
        Solid(scene, "Right red box", MeshBuilder.Box(new Vector3(2f), new Color(0.85f, 0.12f, 0.1f)), new Vector3(3f, 1.5f, 10f), 1f);
        Solid(scene, "Left blue box", MeshBuilder.Box(new Vector3(2f), new Color(0.12f, 0.25f, 0.85f)), new Vector3(-3f, 1.5f, 10f), 0.1f);
        Solid(scene, "Green ball above", MeshBuilder.Sphere(0.9f, 16, 10, new Color(0.2f, 0.75f, 0.2f)), new Vector3(0f, 4.2f, 10f), 0.2f);
        var grey = new Color(0.75f, 0.72f, 0.66f);
        Solid(scene, "Cylinder", MeshBuilder.Cylinder(0.6f, 0.6f, 2f, 10, grey, flat: true), new Vector3(-4.5f, 0f, 18f), 0.2f);
        Solid(scene, "Cone", MeshBuilder.Cone(0.8f, 2.2f, 8, grey, flat: true), new Vector3(-1.5f, 0f, 18f), 0.2f);
        Solid(scene, "Capsule", MeshBuilder.Capsule(0.5f, 2.2f, 12, 8, grey), new Vector3(1.5f, 1.1f, 18f), 0.2f);
        Solid(scene, "Sphere", MeshBuilder.Sphere(0.9f, 8, 6, grey, flat: true), new Vector3(4.5f, 1f, 18f), 0.2f);

        var checker = new Texture("Checker", 8, 8) { Filter = TextureFilter.Point };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                checker.SetPixel(x, y, ((x + y) & 1) == 0 ? Color.White : new Color(1f, 0.45f, 0.1f));
        checker.Apply();
        var crate = scene.CreateObject("Textured crate");
        crate.Transform.Position = new Vector3(-6.2f, 0.8f, 13f);
        crate.Transform.Rotation = Mathx.Euler(0f, 30f, 0f);
        var cr = crate.AddComponent<MeshRenderer>();
        cr.Mesh = MeshBuilder.Box(new Vector3(1.6f), Color.White);
        cr.Material = new Material("Crate", Color.White) { Texture = checker, Heat = 0.2f };

        var glass = scene.CreateObject("Glass pane");
        glass.Transform.Position = new Vector3(0f, 0.9f, 6f);
        // The plane mesh lies flat, as the ground does, so it is tipped upright to face the
        // camera, in front of the boxes at z = 10.
        glass.Transform.Rotation = Mathx.Euler(-90f, 0f, 0f);
        var gr = glass.AddComponent<MeshRenderer>();
        gr.Mesh = MeshBuilder.Plane(1.6f, 1.2f, 1, 1, Color.White, "Pane");
        gr.Material = new Material("Glass", new Color(0.6f, 0.9f, 1f, 0.35f)) { Transparent = true, DoubleSided = true, Heat = 0.05f };

        var rowObj = scene.CreateObject("Instanced cones");
        var row = rowObj.AddComponent<InstancedMeshRenderer>();
        row.Mesh = MeshBuilder.Cone(0.5f, 1.5f, 6, Color.White, flat: true);
        row.Material = new Material("Row", Color.White) { Heat = 0.2f };
        // Nine cones run from x = -8 to 8 in steps of 2. Dividing by 8, not 9, lets the last reach
        // the end colour exactly; the middle one, i = 4, is at x = 0 with an even blend.
        for (int i = 0; i < 9; i++)
            row.Add(new Vector3(-8f + i * 2f, 0f, 26f), Quaternion.Identity, Vector3.One, Color.Lerp(new Color(1f, 0.8f, 0.3f), new Color(0.4f, 0.8f, 1f), i / 8f));

        var smoke = scene.CreateObject("Smoke");
        smoke.Transform.Position = new Vector3(0f, 0.2f, 14f);
        var fx = smoke.AddComponent<ParticleEffect>();
        // At 30 a second living 2.5 s, about 75 particles are alive at once, besides the burst of
        // 40.
        fx.EmissionRate = 30f;
        fx.BurstCount = 40;
        fx.Lifetime = 2.5f;
        fx.StartSpeed = 1.2f;
        fx.StartSize = 0.4f;
        fx.EndSize = 1.4f;
        fx.StartColor = new Color(0.9f, 0.9f, 0.88f, 0.7f);
        fx.EndColor = new Color(0.8f, 0.8f, 0.8f, 0f);
        fx.Heat = 0.5f;

        var block = scene.CreateObject("Weapon block", weaponObj.Transform);
        block.Layer = WeaponLayer;
        block.Transform.LocalPosition = new Vector3(0.5f, -0.3f, 1.2f);
        var br = block.AddComponent<MeshRenderer>();
        br.Mesh = MeshBuilder.Box(new Vector3(0.25f), new Color(0.95f, 0.85f, 0.1f));
        // Unlit and free of fog, the block keeps its mesh's yellow whatever the sun and fog
        // settings are.
        br.Material = new Material("Weapon", Color.White) { Shading = ShadingModel.Unlit, ReceiveFog = false, Heat = 0.1f };
        return camObj;
    }

    private static void BuildBlur(Scene scene, bool turn)
    {
        var cam = Build(scene, thermal: false);
        cam.AddComponent<Deepwood.Game.FastMotionBlur>();
        cam.AddComponent<TurnAndDrift>().fastTurn = turn;
    }

    /// <summary>
    /// Swings the camera 48 degrees right and back in twelve frames (or holds it), then lets it drift
    /// right slowly, as an aim settling does: the same pose at every frame from the sixteenth on.
    /// </summary>
    private sealed class TurnAndDrift : Component
    {
        /// <summary>
        /// Set right after the component is added, before its first update reads it.
        /// </summary>
        public bool fastTurn;
        private int frame;

        protected override void Update()
        {
            frame++;
            // With the turn, frames 4 to 9 climb by 8 degrees to 48, and frames 10 to 15 fall from
            // 40 to 0. Without it the yaw stays 0 until the drift, which adds 0.03 degrees a frame
            // from 0 at frame 16, so frame 116 is at 3 degrees.
            float yaw = frame >= 16 ? (frame - 16) * 0.03f
                : !fastTurn || frame < 4 ? 0f
                : frame < 10 ? (frame - 3) * 8f : (15 - frame) * 8f;
            Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        }
    }

    /// <summary>Darkens towards the corners by effectParams.x.</summary>
    private const string VignetteShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 effectParams;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            vec2 d = fragTexCoord - vec2(0.5);
            float v = 1.0 - effectParams.x * smoothstep(0.35, 0.75, length(d * vec2(1.3, 1.0)));
            finalColor = vec4(c.rgb * v, 1.0);
        }
        """;

    /// <summary>
    /// The colour comes from the mesh, since the material is plain white. The position is where the
    /// mesh's own origin goes, so heights differ by shape: 0 for the cylinder and cone, 1.1, half
    /// its height, for the capsule.
    /// </summary>
    private static void Solid(Scene scene, string name, MeshData mesh, Vector3 at, float heat)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, Color.White) { Heat = heat };
    }
}
