using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Game.Generation.Models;

namespace Deepwood.Scenarios;

/// <summary>
/// The five rifles side by side for checking them by eye, each turned a little to show its right side
/// with the bolt or magazine: the hunting rifle, the precision rifle, the anti-materiel rifle, the
/// marksman rifle and the assault rifle. "RifleCheck" shows them in daylight, "RifleCheckFlash" at dusk
/// with the middle one firing, its flash lighting the ground and the rifles beside it.
/// </summary>
public static class RifleScenarios
{
    public static readonly Scenario[] All =
    {
        new("RifleCheck", "the five rifles on the rack in daylight", s => Build(s, flash: false)),
        new("RifleCheckFlash", "the rack at dusk, the middle rifle firing", s => Build(s, flash: true)),
    };

    private static void Build(Scene scene, bool flash)
    {
        var rs = scene.RenderSettings;
        rs.FogDensity = 0.01f;
        rs.FogColor = flash ? new Color(0.1f, 0.11f, 0.14f) : new Color(0.62f, 0.68f, 0.72f);
        rs.Skybox = new Skybox { Horizon = rs.FogColor };
        if (flash) rs.AmbientIntensity = 0.35f;

        var sun = scene.CreateObject("Sun");
        sun.AddComponent<Light>().Intensity = flash ? 0.15f : 1.15f;
        sun.Transform.Rotation = Mathx.Euler(40f, -35f, 0f);

        var camObj = scene.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        camObj.Transform.Position = new Vector3(0.3f, 0.8f, -1.75f);
        camObj.Transform.LookAt(new Vector3(0.3f, 0.78f, 0f));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.NearClipPlane = 0.05f;

        // a plank wall behind the rack
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 0.12f);
        var gr = wall.AddComponent<MeshRenderer>();
        gr.Mesh = MeshBuilder.Box(new Vector3(6f, 4f, 0.05f), new Color(0.36f, 0.27f, 0.18f));
        gr.Material = new Material("Wall", Color.White);

        var material = new Material("Rifle", Color.White) { FlatShading = true };
        var kinds = Enum.GetValues<RifleKind>();
        for (int i = 0; i < kinds.Length; i++)
        {
            var parts = RifleModels.Build(kinds[i]);
            var o = scene.CreateObject(kinds[i].ToString());
            // on the rack, muzzle to the right, one above the other
            o.Transform.Position = new Vector3(-0.15f, 1.35f - i * 0.3f, 0f);
            o.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = RifleModels.Whole(kinds[i]);
            r.Material = material;
            if (flash && i == 2)
            {
                var muzzle = scene.CreateObject("Muzzle Flash", o.Transform);
                muzzle.Transform.LocalPosition = parts.Muzzle;
                var fr = muzzle.AddComponent<MeshRenderer>();
                fr.Mesh = RifleModels.FlashMesh;
                fr.Material = new Material("Muzzle Flash", new Color(1f, 0.85f, 0.55f, 0.9f), ShadingModel.Unlit) { Transparent = true, ReceiveFog = false, DoubleSided = true };
                muzzle.Transform.LocalScale = new Vector3(1.6f, 1.6f, 2.2f);
                var light = muzzle.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Color = new Color(1f, 0.72f, 0.4f);
                light.Range = 4f;
                light.Intensity = 8f;
            }
        }
    }
}
