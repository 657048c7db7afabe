using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Game.Sounds;

namespace Deepwood.Game;

/// <summary>
/// Now and then a bird, or the hunted species itself, calls from somewhere far off in the forest,
/// so the player hears the wood is alive. Off until the level switches it on with its other scripts.
/// </summary>
public sealed class DistantCalls : Component
{
    public float minInterval = 9f;
    public float maxInterval = 26f;
    public float minDistance = 50f;
    public float maxDistance = 110f;
    /// <summary>The hunted species, whose call comes now and then among the birds' (set by its level; none, only birds).</summary>
    public AnimalsNames? species;

    private AudioSource source;
    private readonly GameSound[] clips = new GameSound[3];
    private double next;

    protected override void Awake()
    {
        var caller = World.CreateObject("Distant Caller", Transform);
        source = caller.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.Bus = AudioBus.Ambience;
        source.MinDistance = 25f;
        source.MaxDistance = 220f;
        source.Volume = 0.55f;
    }

    protected override void OnEnable()
    {
        clips[0] = GameSound.DistantBirdCall1;
        clips[1] = GameSound.DistantBirdCall2;
        clips[2] = GameSound.DistantBirdCall3;
        next = World.Time.GameTime + World.Random.Range(2f, minInterval);
    }

    protected override void Update()
    {
        if (World.Time.GameTime < next) return;
        next = World.Time.GameTime + World.Random.Range(minInterval, maxInterval);
        var ear = World.Render.MainCamera;
        var from = ear != null ? ear.Transform.Position : Transform.Position;
        float angle = World.Random.Range(0f, MathF.Tau), distance = World.Random.Range(minDistance, maxDistance);
        source.Transform.Position = from + new Vector3(MathF.Sin(angle) * distance, World.Random.Range(2f, 12f), MathF.Cos(angle) * distance);
        // the hunted animal is heard about one time in four
        int pick = World.Random.Value < 0.25f ? clips.Length : World.Random.Range(0, clips.Length);
        float pitch = World.Random.Range(0.92f, 1.08f), volume = World.Random.Range(0.6f, 1f);
        // the calls are made in the background while the forest loads; one not ready yet is skipped,
        // after the same draws, so a seeded run goes the same way however fast the machine makes them
        var sounds = GameSounds.Shared;
        bool animal = pick == clips.Length;
        if (animal ? species is not { } s || !sounds.IsGenerated(s, AnimalCue.Call) : !sounds.IsGenerated(clips[pick])) return;
        source.Pitch = pitch;
        source.PlayOneShot(animal ? sounds.Animal(species.Value, AnimalCue.Call) : sounds[clips[pick]], volume);
    }
}
