namespace Deepwood.Engine.Audio;

/// <summary>White is hiss, pink is rain and wind, brown is rumble.</summary>
public enum NoiseColor { White, Pink, Brown }
