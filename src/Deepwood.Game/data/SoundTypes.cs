namespace Deepwood.Game;

/// <summary>The interface sounds played by the sound-effects manager. The names are used as text, so their letters matter.</summary>
public enum SoundTypes
{
    ButtonClick = 0,
    ChangeWeapon = 1,
    StarEffect = 2,
    PowerUp = 3,
    Reward = 4,
    ThermalVision = 5,
    BodyHit = 6,
    PurchaeSound = 7,
}
