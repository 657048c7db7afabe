using System.Collections;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// A storm that rolls over for ever: thunder, then the sun flickers with the flashes, then the rain
/// comes down for ten seconds — 14.2 s a cycle.
/// </summary>
public class RainStorm : Component
{
    public AudioSource thunderSound;
    public AudioSource rainSound;
    /// <summary>The sun, flashed by the storm.</summary>
    public Light DirLight;
    /// <summary>Drops running down the view; may be empty.</summary>
    public SceneObject rainyWindow;
    /// <summary>
    /// The flash intensities are written for a sun whose clear-day intensity is about 2; a scene with a
    /// dimmer sun scales them by this, so a flash stays a flash and not a white-out.
    /// </summary>
    public float intensityScale = 1f;

    /// <summary>Seconds one storm cycle lasts.</summary>
    public const float CycleSeconds = 3f + 4 * 0.3f + 10f;

    protected override void Start()
    {
        StartRoutine(Storm());
        if (rainyWindow != null) rainyWindow.SetActive(true);
    }

    private IEnumerator Storm()
    {
        var flash = new WaitForSeconds(0.3f);
        while (true)
        {
            thunderSound?.Play();
            yield return new WaitForSeconds(3f);
            SetSun(3.5f);
            yield return flash;
            SetSun(2f);
            yield return flash;
            SetSun(3.5f);
            yield return flash;
            SetSun(2.5f);
            yield return flash;
            SetSun(2f);
            if (rainSound != null)
            {
                rainSound.Stop();
                rainSound.Play();
            }
            yield return new WaitForSeconds(10f);
        }
    }

    private void SetSun(float intensity)
    {
        if (DirLight != null) DirLight.Intensity = intensity * intensityScale;
    }
}
