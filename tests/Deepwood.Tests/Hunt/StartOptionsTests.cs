using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Hunt;

/// <summary>The player's stored options are in force however the game starts: from the menu or straight into a hunt.</summary>
public class StartOptionsTests
{
    [Theory]
    // the scene started with, the stored mouse sensitivity, field of view and frame cap (0: none)
    [InlineData("DeepForestFogy", 2.5f, 80f, 0)]
    [InlineData("DeepForestFogy", 0.5f, 55f, 120)]
    [InlineData("MainMenue", 2.5f, 80f, 0)]
    public void Stored_options_apply_in_whatever_scene_the_game_starts(string scene, float sensitivity, float fov, int cap)
    {
        using var host = new HeadlessHost(seed: 3);
        try
        {
            var s = host.World.Settings;
            s.SetFloat(SettingsKeys.OptionMouseSensitivity, sensitivity);
            s.SetFloat(SettingsKeys.OptionFieldOfView, fov);
            s.SetInt(SettingsKeys.OptionFrameCap, cap);
            s.SetInt(SettingsKeys.OptionInvertY, 1);
            s.SetInt(SettingsKeys.GameLaunched, 1); // the last run was killed before its quit
            GameContent.LoadInto(host.World);
            GameScenes.RegisterAll(host.World);
            host.Load(scene);
            host.RunUntil("the scene to load", () => host.World.Scenes.IsLoaded(scene) && !host.World.Scenes.IsLoading
                          && (scene != DeepForestFogyScene.Name || host.World.Scenes.IsLoaded(GamePlayForestScene.Name)), 120);
            host.Step();

            Assert.Equal(0.1f * sensitivity, host.World.Input.MouseAxisScale, 4);
            Assert.True(host.World.Input.InvertMouseY);
            Assert.Equal(cap, host.World.Render.TargetFrameRate);
            foreach (var aim in host.World.FindObjectsOfType<Aiming>(includeInactive: true)) Assert.Equal(fov, aim.defaultFov);
            if (scene == DeepForestFogyScene.Name) Assert.NotEmpty(host.World.FindObjectsOfType<Aiming>(includeInactive: true));
            // one keeper for the run, whichever scene made it; the launch reported once, from either
            Assert.Single(host.World.FindObjectsOfType<GameOptions>(includeInactive: true));
            Assert.Single(host.World.Analytics.Recent, e => e.Name == "GameLaunched");
        }
        finally { HuntFixture.DestroyAll(host.World); }
    }
}
