using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Game.Sounds;

namespace Deepwood.Game;

/// <summary>
/// One looping bed of the forest's ambience. The loops are made in the background while the forest
/// loads, so the source takes its clip and starts as soon as it is ready rather than holding up the load.
/// </summary>
public sealed class SoundBed : Component
{
    public GameSound sound;

    private AudioSource source;

    /// <summary>Starts making every sound the forest plays on its own, off the main thread: the beds, the birds' calls and the hunted species' call (none without a species).</summary>
    public static Task Prepare(AnimalsNames? species) => Task.Run(() =>
    {
        var s = GameSounds.Shared;
        _ = s[GameSound.ForestWindLoop];
        _ = s[GameSound.BirdChorusLoop];
        _ = s[GameSound.LakeWaterLoop];
        _ = s[GameSound.DistantBirdCall1];
        _ = s[GameSound.DistantBirdCall2];
        _ = s[GameSound.DistantBirdCall3];
        if (species.HasValue) _ = s.Animal(species.Value, AnimalCue.Call);
    });

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        // a bed of wind, birds or water plays at the ambience volume
        if (source != null) source.Bus = AudioBus.Ambience;
    }

    protected override void Update()
    {
        if (!GameSounds.Shared.IsGenerated(sound)) return;
        source.Clip = GameSounds.Shared[sound];
        source.Loop = true;
        if (source.IsActiveAndEnabled) source.Play();
        // the source plays on by itself from here (and again whenever it is switched back on)
        source.PlayOnAwake = true;
        Enabled = false;
    }
}
