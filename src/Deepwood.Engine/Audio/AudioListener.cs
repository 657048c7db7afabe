using Deepwood.Engine.Core;

namespace Deepwood.Engine.Audio;

/// <summary>
/// The ear for spatial sounds, usually on the camera in use. While several are enabled the one
/// enabled last is heard, so a camera that takes over (the bullet camera) brings its ear with it
/// and the previous one is heard again when it is switched off.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => World.Audio.AddListener(this);
    protected internal override void OnDisable() => World.Audio.RemoveListener(this);
}
