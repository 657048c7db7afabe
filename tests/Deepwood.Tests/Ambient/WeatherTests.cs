/*
 * Checks the timing and side effects of weather and scene components by running them in a world
 * without a window. Each test makes its own `HeadlessHost`, puts objects together inside a
 * `Build()` scope, wires their references there, and only then steps frames and reads what the
 * components did to lights, sources, materials and transforms. Tests that measure time set a small
 * round `FrameTime`, so a span of seconds is a known number of frames and a tolerance can be given
 * in frames. Nothing is shared between tests but the `Tone` helper, which makes a new clip at each
 * call.
 */
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Game.Sounds;
using Deepwood.Game.Scenes;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Ambient;

/// <summary>The storm, lightning, scrolling water, the sky dome and the small scene utilities, run frame by frame.</summary>
public sealed class WeatherTests
{
    /// <summary>
    /// A tenth of a second of silence: 4800 samples, one channel, 48000 a second. The tests ask
    /// only whether a source plays or holds a clip, so the content does not matter.
    /// </summary>
    private static AudioClip Tone() => new("tone", new float[4800], 1, 48000);

    [Fact]
    public void A_storm_cycle_thunders_flickers_the_sun_then_rains_and_repeats_every_14_2_seconds()
    {
        using var host = new HeadlessHost();
        host.FrameTime = 0.01f;
        var w = host.World;
        Light sun;
        AudioSource thunder, rain;
        using (w.Build())
        {
            var o = w.CreateObject("Storm");
            sun = o.AddComponent<Light>();
            thunder = o.AddComponent<AudioSource>();
            thunder.Clip = Tone();
            rain = o.AddComponent<AudioSource>();
            rain.Clip = Tone();
            // A looping source does not run out, so the check on the rain at 14 s does not hang on
            // the length of the short clip.
            rain.Loop = true;
            var storm = o.AddComponent<RainStorm>();
            storm.thunderSound = thunder;
            storm.rainSound = rain;
            storm.DirLight = sun;
        }
        host.Step();
        Assert.True(thunder.IsPlaying);
        Assert.False(rain.IsPlaying);
        // (seconds into the cycle, sun intensity then)
        var expected = new (float t, float intensity)[] { (3.15f, 3.5f), (3.45f, 2f), (3.75f, 3.5f), (4.05f, 2.5f), (4.35f, 2f), (14.0f, 2f) };
        // The table holds times from the start of the cycle, while the host steps by spans, so
        // `now` keeps the last time reached: 3.15 s is stepped first, then 0.3 s for 3.45, and at
        // the end 9.65 s from 4.35 to 14.0.
        float now = 0f;
        foreach (var (t, intensity) in expected)
        {
            host.StepSeconds(t - now);
            now = t;
            Assert.Equal(intensity, sun.Intensity, 3);
        }
        Assert.True(rain.IsPlaying);
        // Silenced by hand, so that the thunder can be playing below only if the storm started it
        // again. The step is 14.2 + 0.1 - 14.0 = 0.3 s, which ends just inside the second cycle.
        thunder.Stop();
        host.StepSeconds(RainStorm.CycleSeconds + 0.1f - now);
        Assert.True(thunder.IsPlaying);
        Assert.Equal(14.2f, RainStorm.CycleSeconds, 4);
    }

    [Fact]
    public void Lightning_shows_its_flash_for_the_sound_delay_plus_the_on_time_and_stays_dark_between()
    {
        // The fixed seed makes the random spells the same on every run.
        using var host = new HeadlessHost(seed: 11);
        host.FrameTime = 0.01f;
        var w = host.World;
        SceneObject flash;
        Lightning lightning;
        using (w.Build())
        {
            var o = w.CreateObject("Lightning");
            o.AddComponent<AudioSource>();
            flash = w.CreateObject("Flash", o.Transform);
            // The flash starts dark to agree with `on = false` below; otherwise the first change
            // seen could be logged as a dark spell one frame long.
            flash.SetActive(false);
            lightning = o.AddComponent<Lightning>();
            lightning.lightning = flash;
            lightning.Thunder.Add(Tone());
        }
        // three strikes: each dark spell within the off range, each flash within delay + on-time
        var dark = new List<float>();
        var lit = new List<float>();
        bool on = false;
        float since = 0f;
        // The cap is 20000 frames of 0.01 s, or 200 s of game time: lightning that never strikes
        // fails the count below instead of hanging the test.
        for (int i = 0; i < 20000 && lit.Count < 3; i++)
        {
            host.Step();
            since += host.FrameTime;
            // `on` still holds the state before the change, so the time goes to the list of the
            // spell that has just ended, and the count starts again for the new one.
            if (flash.ActiveSelf != on)
            {
                (on ? lit : dark).Add(since);
                on = flash.ActiveSelf;
                since = 0f;
            }
        }
        // `Assert.All` passes on an empty list, so this count gives the range checks their worth.
        // Spells alternate from a dark one, so three flashes mean three dark spells too.
        Assert.Equal(3, lit.Count);
        // The slack of 0.02 s is two frames, as a change is seen only at a frame's end.
        Assert.All(dark, d => Assert.InRange(d, lightning.lightningOffMin - 0.02f, lightning.lightningOffMax + 0.02f));
        Assert.All(lit, l => Assert.InRange(l, lightning.soundDelayMin + lightning.lightningOnMin - 0.02f,
            lightning.soundDelayMax + lightning.lightningOnMax + 0.02f));
    }

    [Fact]
    public void The_water_scrolls_a_step_each_frame_on_its_own_copy_and_returns_when_switched_off()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var shared = new Material("Lake", Color.White) { TextureOffset = new Vector2(0.25f, 0.5f) };
        MeshRenderer lake, other;
        WaterSlider slider;
        using (w.Build())
        {
            var o = w.CreateObject("Lake");
            lake = o.AddComponent<MeshRenderer>();
            lake.Material = shared;
            slider = o.AddComponent<WaterSlider>();
            slider.speed = 0.01f;
            other = w.CreateObject("Pond").AddComponent<MeshRenderer>();
            other.Material = shared;
        }
        host.Step(11);
        // the first frame takes the copy, and every frame's end scrolls it, the first one's included
        Assert.NotSame(shared, lake.Material);
        // The speed is added per frame and not scaled by time: 0.5 + 11 × 0.01 = 0.61.
        Assert.Equal(0.5f + 11 * 0.01f, lake.Material.TextureOffset.Y, 4);
        Assert.Equal(0.25f, lake.Material.TextureOffset.X);
        // The pond still uses the shared material, so an unmoved offset here shows that the scroll
        // did not leak into it.
        Assert.Equal(new Vector2(0.25f, 0.5f), other.Material.TextureOffset);
        // No frame is stepped after this, so the offset has to be back by the time `SetActive`
        // returns.
        lake.SceneObject.SetActive(false);
        Assert.Equal(new Vector2(0.25f, 0.5f), lake.Material.TextureOffset);
    }

    [Fact]
    public void A_timed_switch_off_fires_after_its_time_and_rearms_on_each_activation()
    {
        using var host = new HeadlessHost();
        host.FrameTime = 0.05f;
        var w = host.World;
        SceneObject effect;
        TimedObjectDestructor timer;
        using (w.Build())
        {
            effect = w.CreateObject("Smoke");
            timer = effect.AddComponent<TimedObjectDestructor>();
            timer.m_TimeOut = 0.5f;
        }
        for (int round = 0; round < 2; round++)
        {
            // With a time-out of 0.5 s, 0.4 s is too early and 0.6 s in all is past it. The second
            // round passes its first check only if the count began again from zero.
            host.StepSeconds(0.4f);
            Assert.True(effect.ActiveSelf);
            host.StepSeconds(0.2f);
            Assert.False(effect.ActiveSelf);
            // The timer switches itself off along with the object, so whoever reuses the object
            // has to enable the timer as well as activate it.
            Assert.False(timer.Enabled);
            Assert.False(effect.IsDestroyed);
            // a pool takes it out again
            timer.Enabled = true;
            effect.SetActive(true);
        }
    }

    [Fact]
    public void Spinning_turns_a_hundred_degrees_a_second_and_a_billboard_faces_the_camera()
    {
        using var host = new HeadlessHost();
        host.FrameTime = 0.01f;
        var w = host.World;
        SceneObject fan, sign;
        using (w.Build())
        {
            var cam = w.CreateObject("Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(10f, 0f, 0f);
            fan = w.CreateObject("Fan");
            fan.AddComponent<Rotate>();
            sign = w.CreateObject("Sign");
            // The sign is handed no camera, so the component has to find the one in the world by
            // itself.
            sign.AddComponent<LookAtCamera>();
        }
        host.StepSeconds(0.5f);
        // Half a second at 100 degrees a second is 50 degrees, one per frame; the range allows for
        // a frame or two at the ends.
        Assert.InRange(fan.Transform.LocalEulerAngles.Y, 48f, 51f);
        // The camera stands along +X from the sign, and a dot product above 0.999 means within
        // about 2.6 degrees of it.
        Assert.True(Vector3.Dot(sign.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void Only_the_overcast_levels_hunt_in_a_storm_and_each_mode_has_some()
    {
        using var host = new HeadlessHost();
        var content = GameContent.LoadInto(host.World);
        foreach (var mode in new[] { MissioMode.HunterInstincts, MissioMode.TrialOfHunter })
        {
            var chain = content.Chain(mode).ToList();
            Assert.Contains(chain, l => ForestWeather.HasStorm(l));
            Assert.Contains(chain, l => !ForestWeather.HasStorm(l));
        }
        // a storm built for a level plays rain, thunder and lightning under that level's root only
        Light sun;
        SceneObject root, later;
        using (host.World.Build())
        {
            var scene = host.World.Scenes.ActiveScene;
            sun = scene.CreateObject("Sun").AddComponent<Light>();
            root = scene.CreateObject("Level 3");
            ForestWeather.BuildStorm(scene, root.Transform, sun);
            // a stormy level of the chain that is not the one played
            later = scene.CreateObject("Level 4");
            ForestWeather.BuildStorm(scene, later.Transform, sun);
            // Switched off before the build scope closes, so the level is already inactive when
            // the first frame runs.
            later.SetActive(false);
        }
        Assert.NotNull(root.GetComponentInChildren<RainStorm>());
        Assert.NotNull(root.GetComponentInChildren<Lightning>());
        Assert.NotNull(root.GetComponentInChildren<ParticleEffect>());
        host.StepSeconds(1f);
        Assert.True(root.GetComponentInChildren<ParticleEffect>().ParticleCount > 100);
        var storm = root.GetComponentInChildren<RainStorm>();
        Assert.Equal(GameSounds.NameOf(GameSound.RainLoop), storm.rainSound.Clip?.Name);
        Assert.Equal(GameSounds.NameOf(GameSound.ThunderFar), storm.thunderSound.Clip?.Name);
        Assert.Equal(2, root.GetComponentInChildren<Lightning>().Thunder.Count);

        // the storm of a level not played holds no clips (its rain is not made) until its level plays
        var waiting = later.GetComponentInChildren<RainStorm>(includeInactive: true);
        Assert.Null(waiting.rainSound.Clip);
        Assert.Null(waiting.thunderSound.Clip);
        Assert.Empty(later.GetComponentInChildren<Lightning>(includeInactive: true).Thunder);
        later.SetActive(true);
        // One frame after the activation is enough for the clips to be there.
        host.Step();
        Assert.Equal(GameSounds.NameOf(GameSound.RainLoop), waiting.rainSound.Clip?.Name);
        Assert.Equal(2, later.GetComponentInChildren<Lightning>().Thunder.Count);
    }

    [Fact]
    public void The_sky_dome_follows_a_walking_player_stays_while_they_stand_and_jumps_with_a_warp()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        PlayerRig rig;
        SceneObject dome;
        using (w.Build())
        {
            var scene = w.Scenes.ActiveScene;
            rig = PlayerRig.Build(scene, Vector3.Zero);
            dome = scene.CreateObject("Dome");
            dome.AddComponent<DomeSkybox>();
        }
        host.Step();
        Assert.True(Vector3.Distance(rig.walker.Transform.Position, dome.Transform.Position) < 0.05f);
        // standing still: a small shift of the player leaves the dome where it is
        rig.walker.Transform.Position = new Vector3(3f, 0f, 0f);
        host.Step(5);
        // The player was moved 3 units, yet the dome must not have moved at all, hence the exact
        // comparison.
        Assert.Equal(Vector3.Zero, dome.Transform.Position);
        // From the shifted position this is a jump of about 124 units, and the dome has two frames
        // to arrive within half a unit of the player.
        rig.Warp(new Vector3(120f, 0f, 40f), 0f);
        host.Step(2);
        Assert.True(Vector3.Distance(rig.walker.Transform.Position, dome.Transform.Position) < 0.5f);
    }
}
