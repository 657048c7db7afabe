using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Game.Generation.Animals;

namespace Deepwood.Scenarios;

/// <summary>
/// The seven animals side by side on a meadow, for checking them by eye: walking, grazing, sniffing,
/// running and one lying dead. "AnimalCheck" is close up, "AnimalCheckFar" is the same row 150 m off
/// through a scope-like field of view, "AnimalCheckThermal" is close up in thermal vision with the
/// organs showing.
/// </summary>
public static class AnimalScenarios
{
    public static readonly Scenario[] All =
    {
        new("AnimalCheck", "the seven animals close up", s => Build(s, distance: 13f, fov: 55f, thermal: false)),
        new("AnimalCheckFar", "the seven animals 150 m off, as through a scope", s => Build(s, distance: 150f, fov: 9f, thermal: false)),
        new("AnimalCheckThermal", "the seven animals close up in thermal vision", s => Build(s, distance: 13f, fov: 55f, thermal: true)),
    };

    private static void Build(Scene scene, float distance, float fov, bool thermal)
    {
        var world = scene.World;
        world.Render.ThermalVision = thermal;
        var rs = scene.RenderSettings;
        rs.FogDensity = 0.004f;
        rs.FogColor = new Color(0.62f, 0.68f, 0.72f);
        rs.Skybox = new Skybox { Horizon = rs.FogColor };

        var sun = scene.CreateObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.15f;
        sun.Transform.Rotation = Mathx.Euler(40f, -35f, 0f);

        var camObj = scene.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        camObj.Transform.Position = new Vector3(0f, 1.4f + distance * 0.05f, -distance);
        camObj.Transform.LookAt(new Vector3(0f, 0.7f, 0f));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.FarClipPlane = 2000f;
        cam.ImageEffects.Add(ThermalPalette.Effect(noise: 0.02f));

        var ground = scene.CreateObject("Meadow");
        ground.Transform.Position = new Vector3(0f, 0f, 0f);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = MeshBuilder.Plane(600f, 600f, 4, 4, new Color(0.40f, 0.46f, 0.24f));
        gr.Material = new Material("Meadow", Color.White) { Heat = 0.12f };

        // left to right: what each is doing (an idle one grazes, head down at once or lowering it)
        (AnimalsNames species, float x, int state, bool headDown)[] row =
        {
            (AnimalsNames.Deer, -10.2f, AnimalAnimations.Walk, false),
            (AnimalsNames.Gazale, -7.0f, AnimalAnimations.Idle, true),
            (AnimalsNames.Buffalo, -3.6f, AnimalAnimations.Walk, false),
            (AnimalsNames.Bear, 0.6f, AnimalAnimations.Idle, false),
            (AnimalsNames.Tiger, 4.2f, AnimalAnimations.Run, false),
            (AnimalsNames.Wolf, 7.6f, AnimalAnimations.Walk, false),
            (AnimalsNames.Cheetah, 10.4f, AnimalAnimations.Death, false),
        };
        foreach (var (species, x, state, headDown) in row)
        {
            var a = AnimalModels.Build(scene, species, new Vector3(x, 0f, 0f), 112f);
            a.SetAnimState(state);
            if (state == AnimalAnimations.Idle) a.Pose.Graze(1000f, immediately: headDown);
            a.SetThermal(thermal);
        }
    }
}
