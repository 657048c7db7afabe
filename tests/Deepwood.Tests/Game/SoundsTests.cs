/*
 * Checks that the sound manager plays one clip per sound type through a single audio source, that
 * one manager outlives scene loads, and that the generated clips keep to set limits of length,
 * level and shape. The first two tests run in a headless host, where stepping moves playback and
 * scene loading on; the last reads the samples of the built clips directly. The manager is reached
 * through a static instance, so the host tests destroy their world's objects at the end.
 */
using Deepwood.Game.Sounds;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;

namespace Deepwood.Tests.Game;

public class SoundsTests
{
    /// <summary>
    /// The source goes on the same object ahead of the manager, and the first test expects the
    /// manager to hold that very source.
    /// </summary>
    private static (SoundsEffectmanager, AudioSource) Manager(HeadlessHost host)
    {
        SoundsEffectmanager m;
        AudioSource source;
        using (host.World.Build())
        {
            var o = host.World.CreateObject("Sounds");
            source = o.AddComponent<AudioSource>();
            m = o.AddComponent<SoundsEffectmanager>();
        }
        return (m, source);
    }

    [Fact]
    public void Each_sound_type_plays_its_own_clip_and_a_new_sound_restarts_the_one_source()
    {
        using var host = new HeadlessHost();
        var (m, source) = Manager(host);
        Assert.Same(m, SoundsEffectmanager.instance);
        Assert.Same(source, m.audioSource);

        var names = new HashSet<string>();
        foreach (var type in Enum.GetValues<SoundTypes>())
        {
            m.PlaySound(type);
            Assert.Same(m.ClipFor(type), source.Clip);
            Assert.True(source.IsPlaying);
            Assert.Equal(type.ToString(), source.Clip.Name);
            names.Add(source.Clip.Name);
        }
        // The set drops repeats, so two types sharing a clip name would leave it short of eight.
        Assert.Equal(8, names.Count);

        // a second click restarts the click from its start rather than layering it
        m.PlaySound(SoundTypes.ButtonClick);
        // Playback must have moved past zero first, or the zero after the second click would prove
        // nothing.
        host.Step(2);
        Assert.True(source.Time > 0f);
        m.PlaySound(SoundTypes.ButtonClick);
        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying);

        // past the table: nothing, and the current sound plays on
        host.Step(1);
        // No step follows this reading, so a restart by either out-of-range value would show as a
        // changed time.
        float before = source.Time;
        m.PlaySound((SoundTypes)8);
        m.PlaySound((SoundTypes)(-1));
        Assert.Equal("ButtonClick", source.Clip.Name);
        Assert.Equal(before, source.Time);
        HuntFixture.DestroyAll(host.World);
    }

    [Fact]
    public void One_manager_survives_scene_loads_and_a_second_one_steps_aside()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("Menu", MenuWithSounds);
        host.Load("Menu");
        var first = SoundsEffectmanager.instance;
        Assert.NotNull(first);

        host.Load("Menu"); // back to the menu after a hunt: the menu scene brings its own manager again
        host.Step();
        Assert.Same(first, SoundsEffectmanager.instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(host.World.FindObjectsOfType<SoundsEffectmanager>());

        HuntFixture.DestroyAll(host.World);
        // Destroying the objects must also clear the static instance, or a later test would start
        // with a dead manager.
        Assert.Null(SoundsEffectmanager.instance);
    }

    private static IEnumerable<float> MenuWithSounds(Scene scene)
    {
        scene.CreateObject("Sounds").AddComponent<SoundsEffectmanager>();
        yield break;
    }

    [Fact]
    public void The_made_clips_are_short_clean_and_distinct()
    {
        var clips = InterfaceSounds.Build();
        Assert.Equal(8, clips.Length);
        var shapes = new HashSet<string>();
        foreach (var c in clips)
        {
            Assert.Equal(AudioMixer.SampleRate, c.SampleRate);
            Assert.InRange(c.Length, 0.03f, 1.2f);
            float peak = 0f; double energy = 0; int crossings = 0;
            for (int i = 0; i < c.SampleCount; i++)
            {
                float v = c[i];
                Assert.True(float.IsFinite(v));
                peak = MathF.Max(peak, MathF.Abs(v));
                energy += v * v;
                // Counts sign changes, with zero taken as positive; the first sample has no
                // predecessor to compare.
                if (i > 0 && (v >= 0) != (c[i - 1] >= 0)) crossings++;
            }
            Assert.InRange(peak, 0.5f, 0.9f);
            Assert.Equal(0f, c[0]);
            Assert.Equal(0f, c[c.SampleCount - 1]); // no click when it starts or is cut off at its end
            // a rough fingerprint: loudness and brightness differ from clip to clip
            shapes.Add($"{Math.Round(Math.Sqrt(energy / c.SampleCount), 2)}/{crossings / c.Length / 200:0}");
        }
        // Clips may share loudness or brightness but not both: 90 crossings in 0.15 s make 600 a
        // second, written as 3.
        Assert.Equal(8, shapes.Count);
    }
}
