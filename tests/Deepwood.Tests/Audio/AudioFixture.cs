using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;

namespace Deepwood.Tests.Audio;

/// <summary>Clips whose level says which voices sound, and a way to hear what the mixer makes.</summary>
internal static class AudioFixture
{
    /// <summary>A constant level (kept to within 1/32767 of itself in the clip's 16 bits): any sample of the output then tells which clips are sounding.</summary>
    public static AudioClip Level(float level, int frames, int channels = 1)
    {
        var s = new float[frames * channels];
        Array.Fill(s, level);
        return new AudioClip($"level {level}", s, channels);
    }

    /// <summary>Frame i holds (i + 1) / 1024 (kept exactly in the clip's 16 bits), so a position in the clip can be read back from the output.</summary>
    public static AudioClip Ramp(int frames)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = (i + 1) / 1024f;
        return new AudioClip("ramp", s);
    }

    public static AudioSource Source(World world, AudioClip clip, Vector3 position = default)
    {
        var o = world.CreateObject("source");
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    public static SceneObject Listener(World world, Vector3 position = default, float yawDegrees = 0f)
    {
        var o = world.CreateObject("ear");
        o.Transform.Position = position;
        o.Transform.Rotation = Mathx.Euler(0f, yawDegrees, 0f);
        o.AddComponent<AudioListener>();
        return o;
    }

    /// <summary>The next frames of the mix (interleaved left, right), rendered in chunks as a device would pull them.</summary>
    public static float[] Render(World world, int frames, int chunkFrames = 256)
    {
        var all = new float[frames * 2];
        for (int at = 0; at < frames; at += chunkFrames)
        {
            int n = Math.Min(chunkFrames, frames - at);
            world.Audio.Render(all.AsSpan(at * 2, n * 2));
        }
        return all;
    }

    public static int FirstSoundingFrame(float[] stereo)
    {
        for (int i = 0; i < stereo.Length; i++)
            if (stereo[i] != 0f) return i / 2;
        return -1;
    }

    public static int SoundingFrames(float[] stereo)
    {
        int n = 0;
        for (int f = 0; f < stereo.Length / 2; f++)
            if (stereo[2 * f] != 0f || stereo[2 * f + 1] != 0f) n++;
        return n;
    }
}
