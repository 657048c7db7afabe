using System.Collections;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// Lightning at random: the flash shows, thunder follows after a short delay, the flash goes out and
/// the sky stays dark for a while. The flash is up for the sound delay plus the on-time.
/// </summary>
public class Lightning : Component
{
    public float lightningOffMin = 5f;
    public float lightningOffMax = 30f;
    public float lightningOnMin = 0.05f;
    public float lightningOnMax = 0.1f;
    public float soundDelayMin = 0.25f;
    public float soundDelayMax = 2f;
    /// <summary>The flash.</summary>
    public SceneObject lightning;
    public List<AudioClip> Thunder = new();

    private AudioSource source;

    protected override void Awake() => source = GetComponent<AudioSource>();

    protected override void OnEnable() => StartRoutine(Strikes());

    private IEnumerator Strikes()
    {
        yield return new WaitForSeconds(Between(lightningOffMin, lightningOffMax));
        while (true)
        {
            lightning?.SetActive(true);
            yield return new WaitForSeconds(Between(soundDelayMin, soundDelayMax));
            // the content always gives at least one clip; an empty list only stays silent
            if (Thunder.Count > 0 && source != null)
                source.PlayOneShot(Thunder[World.Random.Range(0, Thunder.Count)]);
            yield return new WaitForSeconds(Between(lightningOnMin, lightningOnMax));
            lightning?.SetActive(false);
            yield return new WaitForSeconds(Between(lightningOffMin, lightningOffMax));
        }
    }

    /// <summary>A uniform draw with both ends included.</summary>
    private float Between(float min, float max) => min + World.Random.Value * (max - min);
}
