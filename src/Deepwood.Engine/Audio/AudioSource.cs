using Deepwood.Engine.Core;

namespace Deepwood.Engine.Audio;

/// <summary>
/// Plays clips at its object's position: one main clip (play restarts it, stop, pause, loop,
/// a start scheduled on the audio clock) and any number of one-shots that overlap it and each
/// other. Volume, pitch, pan and distance are read live while it sounds. It is heard only while
/// enabled on an active object; deactivating it stops everything it plays. There is no Doppler shift.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;

    public float Volume = 1f;
    /// <summary>Playback speed and pitch together: 2 plays an octave up in half the time.</summary>
    public float Pitch = 1f;
    /// <summary>-1 left .. 1 right, for the flat (2D) part of the sound.</summary>
    public float Pan;
    /// <summary>0 plays flat (2D), 1 fully placed in the world with distance roll-off.</summary>
    public float SpatialBlend;
    /// <summary>Full level up to this distance from the listener.</summary>
    public float MinDistance = 1f;
    /// <summary>The spatial part is silent at and beyond this distance; in between it falls off linearly.</summary>
    public float MaxDistance = 500f;
    public bool Loop;
    /// <summary>Plays the clip each time the source is enabled on an active object.</summary>
    public bool PlayOnAwake;
    /// <summary>Silences the source while it keeps playing (time goes on).</summary>
    public bool Mute;
    /// <summary>The volume group it plays in.</summary>
    public AudioBus Bus = AudioBus.Effects;

    internal Voice? main;
    internal int oneShots;
    internal bool paused, registered;
    // gains of the current mixer block, shared by the main clip and the one-shots
    internal int gainStamp;
    internal float blockL, blockR;
    // where the mixer last saw it (taken on the main thread, so a device's thread never reads the transform)
    internal System.Numerics.Vector3 heardAt;

    /// <summary>The main clip. Changing it while it plays stops it (a reload sound cut by clearing the clip).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            if (main != null) World.Audio.Release(main);
        }
    }

    /// <summary>The main clip or a one-shot is sounding, or a scheduled start is waiting; false while paused.</summary>
    public bool IsPlaying => !paused && (main != null || oneShots > 0);

    public bool IsPaused => paused;

    /// <summary>Seconds into the main clip; setting it jumps there.</summary>
    public float Time
    {
        get => main == null ? 0f : (float)(main.Position / main.Clip.SampleRate);
        set
        {
            if (main == null || !float.IsFinite(value)) return;
            lock (World.Audio.Gate)
            {
                if (main == null) return;
                main.Position = Math.Clamp(value * (double)main.Clip.SampleRate, 0.0, main.Clip.FrameCount);
            }
        }
    }

    /// <summary>Plays the main clip from its start at the next sample, restarting it if it was playing. One-shots go on.</summary>
    public void Play()
    {
        if (!registered) return;
        StartMain(World.Audio.SamplePosition);
        if (clip != null) World.Audio.RaiseStarted(this, clip);
    }

    /// <summary>
    /// Plays the main clip from its start exactly at <paramref name="audioClockTime"/> seconds on the
    /// audio clock (at once if that time has passed). Until then it counts as playing.
    /// </summary>
    public void PlayScheduled(double audioClockTime)
    {
        if (!registered || double.IsNaN(audioClockTime)) return;
        StartMain(Math.Max(AudioMixer.ToSamples(audioClockTime), World.Audio.SamplePosition));
        if (clip != null) World.Audio.RaiseStarted(this, clip);
    }

    /// <summary>Plays the main clip that many seconds of audio from now.</summary>
    public void PlayDelayed(float seconds) => PlayScheduled(World.Audio.Clock + Math.Max(0f, seconds));

    /// <summary>Stops the main clip, every one-shot and a waiting scheduled start.</summary>
    public void Stop()
    {
        if (registered) World.Audio.ReleaseAll(this);
        paused = false;
    }

    /// <summary>Holds everything the source plays where it is; <see cref="UnPause"/> goes on, <see cref="Play"/> restarts.</summary>
    public void Pause()
    {
        if (main != null || oneShots > 0) paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>
    /// Plays a clip once at <paramref name="volumeScale"/> times the source's volume, over whatever the
    /// source already plays (it cuts neither the main clip nor earlier one-shots).
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!registered || clip == null || clip.FrameCount == 0) return;
        World.Audio.Acquire(this, clip, oneShot: true, float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 1f, World.Audio.SamplePosition);
        World.Audio.RaiseStarted(this, clip);
    }

    protected internal override void OnEnable()
    {
        World.Audio.Register(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        World.Audio.Unregister(this);
    }

    private void StartMain(long startSample)
    {
        lock (World.Audio.Gate) StartMainUnlocked(startSample);
    }

    private void StartMainUnlocked(long startSample)
    {
        paused = false;
        if (clip == null || clip.FrameCount == 0)
        {
            if (main != null) World.Audio.Release(main);
            return;
        }
        if (main == null)
        {
            main = World.Audio.Acquire(this, clip, oneShot: false, 1f, startSample);
            return;
        }
        // restart the voice it already has
        main.Clip = clip;
        main.Position = 0.0;
        main.StartSample = startSample;
        main.Started = false;
    }
}
