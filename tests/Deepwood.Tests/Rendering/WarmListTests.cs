using Deepwood.Engine.Hosting;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Game.Generation.Models;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Rendering;

/// <summary>
/// The list of meshes and textures a loaded hunt can draw, which the desktop uploads while the scene comes
/// in: it must hold what the intro then shows and the bullet model the slow-motion shot draws.
/// </summary>
public sealed class WarmListTests
{
    [Fact]
    public void The_loaded_forest_lists_what_the_intro_draws_and_the_slow_motion_bullets_model()
    {
        var host = new HeadlessHost(seed: 7);
        try
        {
            GameContent.LoadInto(host.World);
            GameScenes.RegisterAll(host.World);
            host.Load(DeepForestFogyScene.Name);
            host.RunUntil("the forest to load", () => host.World.Scenes.IsLoaded(GamePlayForestScene.Name) && !host.World.Scenes.IsLoading, 120);

            var meshes = new List<MeshData>();
            var textures = new List<Texture>();
            host.World.Render.CollectWarmList(meshes, textures);
            Assert.Equal(meshes.Count, meshes.Distinct().Count());
            var meshSet = meshes.ToHashSet();
            var textureSet = textures.ToHashSet();

            // the rifle's bullet model, drawn only in the slow-motion shot
            Assert.Contains(BulletModel.Bullet, meshSet);

            // the intro's frames draw nothing that was not on the list, but the ground's detail and the plant
            // cells' baked trees, which are made where the cameras go after the load
            var missing = new HashSet<string>();
            for (int f = 0; f < 240; f++)
            {
                host.Step();
                foreach (var pass in host.World.Render.DrawList.Passes)
                {
                    foreach (var r in pass.Opaque.Concat(pass.Transparent))
                    {
                        if (!meshSet.Contains(r.Mesh) && !r.Mesh.Name.StartsWith("Terrain ") && !r.Mesh.Name.StartsWith("Plants ")) missing.Add(r.Mesh.Name);
                        if (r.Material?.Texture is { } t && !textureSet.Contains(t)) missing.Add(t.ToString());
                    }
                    foreach (var b in pass.Instanced)
                        if (!meshSet.Contains(b.Mesh)) missing.Add(b.Mesh.Name);
                    foreach (var p in pass.Particles)
                        if (p.Texture != null && !textureSet.Contains(p.Texture)) missing.Add(p.Texture.ToString());
                }
            }
            var cut = IntroCutScnenController.instance;
            Assert.True(cut != null && cut.cinemationCamera != null && cut.cinemationCamera.Enabled, "the intro is playing");
            Assert.True(missing.Count == 0, string.Join(", ", missing));
        }
        finally { host.Dispose(); HuntFixture.DestroyAll(host.World); }
    }
}
