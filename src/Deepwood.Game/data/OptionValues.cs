using Deepwood.Engine.Storage;

namespace Deepwood.Game;

/// <summary>
/// The player's desktop options as numbers, read from and written to the stored settings. Every value
/// is brought into its range on the way in, so a hand-edited settings file can never break the game.
/// </summary>
public sealed class OptionValues
{
    public const float MinSensitivity = 0.2f, MaxSensitivity = 3f;
    public const float MinFov = 50f, MaxFov = 90f;
    public const float MinRenderScale = 0.5f, MaxRenderScale = 1f;
    /// <summary>The frame caps offered; 0 is unlimited.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 0 };

    public float mouseSensitivity = 1f;
    public bool invertY;
    public float fieldOfView = 60f;
    public float masterVolume = 1f;
    public float effectsVolume = 1f;
    public float ambienceVolume = 1f;
    public float renderScale = 0.75f;
    public bool fullScreen;
    public int frameCap = 60;
    public bool motionBlur = true;
    public bool ads = true;
    /// <summary>The scoped look turns by the field of view (on) or at the scope's fixed share (off, the raw speed).</summary>
    public bool scopeLookByZoom = true;
    /// <summary>The palette thermal vision is drawn in.</summary>
    public ThermalColours thermalColours = ThermalColours.Iron;
    /// <summary>The text sizes offered: the HUD's and the menus' texts drawn this much larger.</summary>
    public static readonly float[] TextSizes = { 1f, 1.15f, 1.3f };
    public float textSize = 1f;
    /// <summary>Captions of the hunt's sounds, with arrows toward them (off by default).</summary>
    public bool captions;

    public static OptionValues Read(StoredSettings s)
    {
        var d = new OptionValues();
        return new OptionValues
        {
            mouseSensitivity = Range(s.GetFloat(SettingsKeys.OptionMouseSensitivity, d.mouseSensitivity), MinSensitivity, MaxSensitivity, d.mouseSensitivity),
            invertY = s.GetInt(SettingsKeys.OptionInvertY) == 1,
            fieldOfView = Range(s.GetFloat(SettingsKeys.OptionFieldOfView, d.fieldOfView), MinFov, MaxFov, d.fieldOfView),
            masterVolume = Range(s.GetFloat(SettingsKeys.OptionMasterVolume, d.masterVolume), 0f, 1f, d.masterVolume),
            effectsVolume = Range(s.GetFloat(SettingsKeys.OptionEffectsVolume, d.effectsVolume), 0f, 1f, d.effectsVolume),
            ambienceVolume = Range(s.GetFloat(SettingsKeys.OptionAmbienceVolume, d.ambienceVolume), 0f, 1f, d.ambienceVolume),
            renderScale = Range(s.GetFloat(SettingsKeys.OptionRenderScale, d.renderScale), MinRenderScale, MaxRenderScale, d.renderScale),
            fullScreen = s.GetInt(SettingsKeys.OptionFullScreen) == 1,
            frameCap = Cap(s.GetInt(SettingsKeys.OptionFrameCap, d.frameCap)),
            motionBlur = s.GetInt(SettingsKeys.OptionMotionBlur, 1) != 0,
            ads = s.GetInt(SettingsKeys.OptionAds, 1) != 0,
            scopeLookByZoom = s.GetInt(SettingsKeys.OptionScopeLookByZoom, 1) != 0,
            thermalColours = ThermalPalette.FromStored(s.GetInt(SettingsKeys.OptionThermalColours, 0)),
            captions = s.GetInt(SettingsKeys.OptionCaptions) == 1,
            textSize = Nearest(s.GetFloat(SettingsKeys.OptionTextSize, 1f), TextSizes),
        };
    }

    public void Write(StoredSettings s)
    {
        s.SetFloat(SettingsKeys.OptionMouseSensitivity, mouseSensitivity);
        s.SetInt(SettingsKeys.OptionInvertY, invertY ? 1 : 0);
        s.SetFloat(SettingsKeys.OptionFieldOfView, fieldOfView);
        s.SetFloat(SettingsKeys.OptionMasterVolume, masterVolume);
        s.SetFloat(SettingsKeys.OptionEffectsVolume, effectsVolume);
        s.SetFloat(SettingsKeys.OptionAmbienceVolume, ambienceVolume);
        s.SetFloat(SettingsKeys.OptionRenderScale, renderScale);
        s.SetInt(SettingsKeys.OptionFullScreen, fullScreen ? 1 : 0);
        s.SetInt(SettingsKeys.OptionFrameCap, frameCap);
        s.SetInt(SettingsKeys.OptionMotionBlur, motionBlur ? 1 : 0);
        s.SetInt(SettingsKeys.OptionAds, ads ? 1 : 0);
        s.SetInt(SettingsKeys.OptionScopeLookByZoom, scopeLookByZoom ? 1 : 0);
        s.SetInt(SettingsKeys.OptionThermalColours, (int)thermalColours);
        s.SetFloat(SettingsKeys.OptionTextSize, textSize);
        s.SetInt(SettingsKeys.OptionCaptions, captions ? 1 : 0);
    }

    /// <summary>A cap that is not offered becomes the nearest one offered (unlimited stays unlimited).</summary>
    public static int Cap(int v)
    {
        // Leaves before the search, which skips the 0 entry; otherwise a cap of 10 would lie
        // nearer to 0 than to 30 and become unlimited.
        if (v <= 0) return 0;
        int best = FrameCaps[0];
        // The strict comparison keeps the earlier entry on a tie: 45 gives 30, 100 gives 120.
        foreach (int c in FrameCaps) if (c > 0 && Math.Abs(c - v) < Math.Abs(best - v)) best = c;
        return best;
    }

    /// <summary>The offered value nearest a stored one (a hand-edited or broken number becomes one offered).</summary>
    public static float Nearest(float v, float[] offered)
    {
        if (!float.IsFinite(v)) return offered[0];
        float best = offered[0];
        foreach (float o in offered) if (Math.Abs(o - v) < Math.Abs(best - v)) best = o;
        return best;
    }

    /// <summary>
    /// Math.Clamp lets NaN through, hence the test first. Infinities also take the fallback, not
    /// the nearer bound: a field of view of 200 becomes 90, an infinite one 60.
    /// </summary>
    private static float Range(float v, float lo, float hi, float fallback) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : fallback;
}
