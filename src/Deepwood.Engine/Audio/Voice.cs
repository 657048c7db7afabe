namespace Deepwood.Engine.Audio;

/// <summary>One clip sounding on behalf of a source: its main clip or one of its one-shots.</summary>
internal sealed class Voice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    public bool OneShot;
    public float VolumeScale;
    /// <summary>Playback position in clip frames (fractional when pitched).</summary>
    public double Position;
    /// <summary>Mixer sample at which it starts; until then it is waiting (a scheduled start).</summary>
    public long StartSample;
    public bool Started;
    /// <summary>Gains the last block ended on, so a change of volume, pan or distance ramps instead of clicking.</summary>
    public float GainL, GainR;
    /// <summary>Slot in the mixer's active list, -1 when free.</summary>
    public int Slot = -1;

    public void Reset()
    {
        Source = null!;
        Clip = null!;
        OneShot = false;
        VolumeScale = 1f;
        Position = 0.0;
        StartSample = 0;
        Started = false;
        GainL = GainR = 0f;
    }
}
