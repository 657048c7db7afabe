using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Game.Generation.Forest;
using Deepwood.Game.Sounds;

namespace Deepwood.Game.Scenes;

/// <summary>
/// The forest's weather and sky: the cloud dome that travels with the player over every level, the
/// lake's scrolling surface, and for the overcast levels a storm — rain around the camera, rolling
/// thunder with the sun flickering, and lightning at random.
/// </summary>
public static class ForestWeather
{
    /// <summary>Levels under this sky hunt in the rain.</summary>
    public const string StormSky = "Overcast";

    public static bool HasStorm(LevelDetails level) => level?.ownLook.skyBox?.Name == StormSky;

    /// <summary>Starts making the storm's sounds off the main thread while the forest loads.</summary>
    public static Task Prepare() => Task.Run(() =>
    {
        var s = GameSounds.Shared;
        _ = s[GameSound.RainLoop];
        _ = s[GameSound.ThunderNear];
        _ = s[GameSound.ThunderFar];
    });

    public static SceneObject BuildSky(Scene scene, LevelDetails level)
    {
        var o = scene.CreateObject("Sky Dome");
        var r = o.AddComponent<MeshRenderer>();
        bool storm = HasStorm(level);
        var tint = storm ? new Color(0.62f, 0.64f, 0.67f) : new Color(0.97f, 0.96f, 0.93f);
        r.Mesh = CloudDome.Make(level?.levelNo ?? 1, tint, storm ? 0.85f : 0.5f);
        r.Material = new Material("Clouds", Color.White, ShadingModel.Unlit) { Transparent = true, ReceiveFog = false, DoubleSided = true };
        o.AddComponent<DomeSkybox>();
        return o;
    }

    /// <summary>The storm of one level, under its level root so it plays only when that level does.</summary>
    public static SceneObject BuildStorm(Scene scene, Transform levelRoot, Light sun)
    {
        var root = scene.CreateObject("Rain Storm", levelRoot);
        // the clips are put on when the storm first wakes: a level of the chain not being played makes no rain
        var clips = root.AddComponent<StormSounds>();

        var thunder = Source(root, 0.9f);
        var rain = Source(root, 0.55f);
        rain.Loop = true;
        clips.thunder = thunder;
        clips.rain = rain;

        var storm = root.AddComponent<RainStorm>();
        storm.thunderSound = thunder;
        storm.rainSound = rain;
        storm.DirLight = sun;
        // our sun shines at about 1.3 on a clear day; the storm's flashes are written for about 2
        storm.intensityScale = 0.5f;

        var drops = scene.CreateObject("Rain Drops", root.Transform);
        drops.AddComponent<RainCurtain>();
        var p = drops.AddComponent<ParticleEffect>();
        p.EmissionRate = 1500f;
        p.MaxParticles = 2200;
        p.Lifetime = 1.1f;
        p.LifetimeVariation = 0.3f;
        p.Direction = -Vector3.UnitY;
        p.ConeAngle = 4f;
        p.StartSpeed = 13f;
        p.SpeedVariation = 0.15f;
        p.EmitRadius = 11f;
        p.StartSize = 0.022f;
        p.EndSize = 0.02f;
        p.StretchBySpeed = 0.07f;
        p.StartColor = new Color(0.85f, 0.88f, 0.94f, 0.8f);
        p.EndColor = new Color(0.85f, 0.88f, 0.94f, 0.6f);
        p.SimulationSpace = ParticleSpace.World;

        var strikes = scene.CreateObject("Lightning", root.Transform);
        var flash = scene.CreateObject("Lightning Flash", strikes.Transform);
        flash.AddComponent<LightningFlash>();
        flash.SetActive(false);
        Source(strikes, 1f);
        var lightning = strikes.AddComponent<Lightning>();
        lightning.lightning = flash;
        clips.lightning = lightning;
        return root;
    }

    /// <summary>The lake's surface scrolls slowly, as if a breeze moved it.</summary>
    public static void ScrollWater(SceneObject lake) => lake.AddComponent<WaterSlider>();

    private static AudioSource Source(SceneObject parent, float volume)
    {
        var s = parent.AddComponent<AudioSource>();
        s.Volume = volume;
        // rain and thunder are the forest's own sound: the ambience volume sets them
        s.Bus = AudioBus.Ambience;
        return s;
    }

    /// <summary>
    /// Puts the storm's clips on its sources when the storm first wakes (its level is the one played), so
    /// the rain and thunder are made only for a hunt that hears them (made ahead by <see cref="Prepare"/>).
    /// </summary>
    public sealed class StormSounds : Component
    {
        public AudioSource thunder, rain;
        public Lightning lightning;

        protected override void Awake()
        {
            var sounds = GameSounds.Shared;
            if (thunder != null) thunder.Clip = sounds[GameSound.ThunderFar];
            if (rain != null) rain.Clip = sounds[GameSound.RainLoop];
            if (lightning != null && lightning.Thunder.Count == 0)
            {
                lightning.Thunder.Add(sounds[GameSound.ThunderNear]);
                lightning.Thunder.Add(sounds[GameSound.ThunderFar]);
            }
        }
    }
}
