using Deepwood.Engine.Core;

namespace Deepwood.Engine.Audio;

/// <summary>Plays clips at its object's position (API outline; the mixing lands with the audio work).</summary>
public class AudioSource : Component
{
    public AudioClip Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public float Pan;
    /// <summary>0 plays flat (2D), 1 fully placed in the world with distance roll-off.</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 500f;
    public bool Loop;
    public bool PlayOnAwake;
    public bool Mute;

    public virtual bool IsPlaying => false;
    public virtual void Play() { }
    public virtual void Stop() { }
    public virtual void Pause() { }
    public virtual void PlayOneShot(AudioClip clip, float volumeScale = 1f) { }
    public virtual void PlayScheduled(double audioClockTime) { }
}
