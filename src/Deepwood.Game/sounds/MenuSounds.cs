using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;

namespace Deepwood.Game.Sounds;

/// <summary>The menus' own sounds beside the interface set: the teletype that types out a mission objective.</summary>
public static class MenuSounds
{
    /// <summary>A loop of soft key taps, about eighteen a second, with small differences between taps.</summary>
    private static readonly Lazy<AudioClip> typing = new(MakeTyping);

    /// <summary>The clip, made once per run and shared.</summary>
    public static AudioClip Typing() => typing.Value;

    private static AudioClip MakeTyping()
    {
        var b = SoundKit.Buffer(0.5f);
        var r = new SeededRandom(71, 3);
        for (int i = 0; i < 9; i++)
        {
            float at = i / 18f + 0.004f * (i % 3);
            var tap = SoundKit.Burst(Envelope.Percussive(0.0008f, 0.014f + 0.004f * (i % 2)), ref r, lowPass: 5200f, highPass: 900f);
            SoundKit.Add(b, tap, at, 0.5f + 0.12f * (i % 4));
        }
        SoundKit.Normalize(b, 0.35f);
        return new AudioClip("Typing", b, 1, AudioMixer.SampleRate);
    }
}
