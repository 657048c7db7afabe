namespace Deepwood.Engine.Audio;

/// <summary>Oscillator shapes for the made-in-code clips; square and saw are band-limited.</summary>
public enum Waveform { Sine, Triangle, Square, Saw }
