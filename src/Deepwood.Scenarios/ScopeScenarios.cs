using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Deepwood.Game;
using Deepwood.Game.Generation.Animals;
using Deepwood.Game.Generation.Forest;

namespace Deepwood.Scenarios;

/// <summary>
/// The view through the scope at its narrowest zoom, for checking by eye: a deer grazing 65 m off at
/// the edge of a pine wood, the crosshair on its chest, the scope's picture and its zoom dial turned
/// to the end. "ScopeCheckThermal" is the same in thermal vision, the deer white-hot with its heart
/// and liver showing and the wood cold.
/// </summary>
public static class ScopeScenarios
{
    public static readonly Scenario[] All =
    {
        new("ScopeCheck", "a grazing deer 65 m off through the scope at its narrowest", s => Build(s, thermal: false)),
        new("ScopeCheckThermal", "the same in thermal vision", s => Build(s, thermal: true)),
    };

    private sealed class DialAtEnd : Component
    {
        public ZoomSlider slider;
        protected override void Update() => slider?.SetAngle(slider.RotationMinAngle);
    }

    private static void Build(Scene scene, bool thermal)
    {
        var world = scene.World;
        world.Render.ThermalVision = thermal;
        world.Render.RenderScale = 0.75f;
        var rs = scene.RenderSettings;
        rs.FogDensity = 0.006f;
        rs.FogColor = new Color(0.62f, 0.68f, 0.72f);
        rs.Skybox = new Skybox { Horizon = rs.FogColor };

        var sun = scene.CreateObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.15f;
        sun.Transform.Rotation = Mathx.Euler(40f, -35f, 0f);

        var deer = AnimalModels.Build(scene, AnimalsNames.Deer, new Vector3(0f, 0f, 65f), 100f);
        deer.Pose.Graze(1000f, immediately: false);
        deer.SetThermal(thermal);

        var camObj = scene.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        camObj.Transform.Position = new Vector3(0f, 1.7f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 12f;
        cam.FarClipPlane = 900f;
        cam.ImageEffects.Add(ThermalPalette.Effect(noise: 0.03f));
        camObj.Transform.LookAt(deer.Body.Position);

        var ground = scene.CreateObject("Meadow");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = MeshBuilder.Plane(900f, 900f, 4, 4, new Color(0.40f, 0.46f, 0.24f));
        gr.Material = new Material("Meadow", Color.White) { Heat = 0.12f, FlatShading = true };
        var trees = new Material("Trees", Color.White) { FlatShading = true, Heat = 0.2f };
        var rng = new Random(4);
        for (int i = 0; i < 40; i++)
        {
            var t = scene.CreateObject("Pine " + i);
            t.Transform.Position = new Vector3((float)rng.NextDouble() * 60f - 30f, 0f, 78f + (float)rng.NextDouble() * 40f);
            t.Transform.LocalScale = new Vector3(0.8f + (float)rng.NextDouble() * 0.6f);
            var r = t.AddComponent<MeshRenderer>();
            r.Mesh = i % 3 == 0 ? ForestModels.Broadleaf(i) : ForestModels.Pine(i);
            r.Material = trees;
        }

        var canvas = UiFactory.CreateCanvas(world, "HUD Canvas", 10, scene);
        var overlay = ScopeOverlay.Build(scene, canvas.Transform, null);
        overlay.SetActive(true);
        overlay.AddComponent<DialAtEnd>().slider = overlay.GetComponent<ZoomSlider>();
    }
}
