using Deepwood.Game.Sounds;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// Plays the interface sounds through one audio source, so a new sound cuts off the one before.
/// One manager serves the whole run: it survives scene loads and publishes itself as the shared instance.
/// </summary>
public sealed class SoundsEffectmanager : Component
{
    public static SoundsEffectmanager instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly ClassWideValue<SoundsEffectmanager> instanceValue = new();

    public AudioSource audioSource;
    public AudioClip buttoClipSound;
    public AudioClip changeWeapon;
    public AudioClip starEffect;
    public AudioClip powerUp;
    public AudioClip reward;
    public AudioClip thermalVision;
    public AudioClip bodyHit;
    public AudioClip purchaseItem;

    protected override void Awake()
    {
        // The menu scene is loaded again after every hunt; the manager that already serves the run
        // stays, and the newcomer leaves instead of piling up another survivor.
        if (instance != null && instance != this && !instance.IsDestroyed && instance.World == World)
        {
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
        World.DontDestroyOnLoad(SceneObject);
        audioSource ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        FillMissingClips();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Puts the type's clip into the source and plays it from the start; values past the table do nothing.</summary>
    public void PlaySound(SoundTypes soundType)
    {
        var clip = ClipFor(soundType);
        if (clip == null) return;
        audioSource.Stop();
        audioSource.Clip = clip;
        audioSource.Play();
    }

    public AudioClip ClipFor(SoundTypes soundType) => soundType switch
    {
        SoundTypes.ButtonClick => buttoClipSound,
        SoundTypes.ChangeWeapon => changeWeapon,
        SoundTypes.StarEffect => starEffect,
        SoundTypes.PowerUp => powerUp,
        SoundTypes.Reward => reward,
        SoundTypes.ThermalVision => thermalVision,
        SoundTypes.BodyHit => bodyHit,
        SoundTypes.PurchaeSound => purchaseItem,
        _ => null,
    };

    // Clips not given by the scene are made in code.
    private void FillMissingClips()
    {
        if (buttoClipSound != null && changeWeapon != null && starEffect != null && powerUp != null
            && reward != null && thermalVision != null && bodyHit != null && purchaseItem != null) return;
        var made = InterfaceSounds.Shared();
        buttoClipSound ??= made[(int)SoundTypes.ButtonClick];
        changeWeapon ??= made[(int)SoundTypes.ChangeWeapon];
        starEffect ??= made[(int)SoundTypes.StarEffect];
        powerUp ??= made[(int)SoundTypes.PowerUp];
        reward ??= made[(int)SoundTypes.Reward];
        thermalVision ??= made[(int)SoundTypes.ThermalVision];
        bodyHit ??= made[(int)SoundTypes.BodyHit];
        purchaseItem ??= made[(int)SoundTypes.PurchaeSound];
    }
}
