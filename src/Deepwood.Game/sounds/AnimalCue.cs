namespace Deepwood.Game.Sounds;

/// <summary>
/// What an animal sounds: its call (growl, howl, bleat, bellow, chirp), its alarm or attack cry
/// (roar, snarl, bark, snort), its pained death cry, one footfall, and one running stride of footfalls.
/// </summary>
public enum AnimalCue { Call, Alert, Death, Step, Run }
