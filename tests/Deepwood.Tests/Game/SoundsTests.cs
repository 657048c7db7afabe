using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;

namespace Deepwood.Tests.Game;

[Collection(GameCollection.Name)]
public class SoundsTests
{
    /// <summary>An audio source that notes what it was asked to do.</summary>
    private sealed class RecordingSource : AudioSource
    {
        public readonly List<string> Calls = new();
        public override void Play() => Calls.Add("Play " + Clip?.Name);
        public override void Stop() => Calls.Add("Stop");
        public override void PlayOneShot(AudioClip clip, float volumeScale = 1f) => Calls.Add("OneShot " + clip.Name);
    }

    private static (SoundsEffectmanager, RecordingSource) Manager(HeadlessHost host)
    {
        SoundsEffectmanager m;
        RecordingSource source;
        using (host.World.Build())
        {
            var o = host.World.CreateObject("Sounds");
            source = o.AddComponent<RecordingSource>();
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
            source.Calls.Clear();
            m.PlaySound(type);
            Assert.Equal(new[] { "Stop", "Play " + type }, source.Calls);
            Assert.Same(m.ClipFor(type), source.Clip);
            names.Add(source.Clip.Name);
        }
        Assert.Equal(8, names.Count);

        // two clicks in a row restart the click rather than layering it
        source.Calls.Clear();
        m.PlaySound(SoundTypes.ButtonClick);
        m.PlaySound(SoundTypes.ButtonClick);
        Assert.Equal(new[] { "Stop", "Play ButtonClick", "Stop", "Play ButtonClick" }, source.Calls);

        // past the table: nothing, and the current sound plays on
        source.Calls.Clear();
        m.PlaySound((SoundTypes)8);
        m.PlaySound((SoundTypes)(-1));
        Assert.Empty(source.Calls);
        Assert.Equal("ButtonClick", source.Clip.Name);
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
            for (int i = 0; i < c.Samples.Length; i++)
            {
                float v = c.Samples[i];
                Assert.True(float.IsFinite(v));
                peak = MathF.Max(peak, MathF.Abs(v));
                energy += v * v;
                if (i > 0 && (v >= 0) != (c.Samples[i - 1] >= 0)) crossings++;
            }
            Assert.InRange(peak, 0.5f, 0.9f);
            Assert.Equal(0f, c.Samples[0]);
            Assert.Equal(0f, c.Samples[^1]); // no click when it starts or is cut off at its end
            // a rough fingerprint: loudness and brightness differ from clip to clip
            shapes.Add($"{Math.Round(Math.Sqrt(energy / c.Samples.Length), 2)}/{crossings / c.Length / 200:0}");
        }
        Assert.Equal(8, shapes.Count);
    }
}
