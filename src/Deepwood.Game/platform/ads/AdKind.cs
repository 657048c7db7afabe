namespace Deepwood.Game;

/// <summary>What an ad object is: a strip banner, the medium rectangle, a full-screen card or a rewarded video.</summary>
public enum AdKind { Banner, MediumRectangle, Interstitial, RewardedVideo }
