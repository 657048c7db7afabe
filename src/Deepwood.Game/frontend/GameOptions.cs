using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;

namespace Deepwood.Game;

/// <summary>
/// Keeps the player's desktop options in force for the whole run: the mouse, the field of view, the
/// three volumes, the render scale, full screen, the frame cap and the thermal palette, applied at once when they change
/// and again to every scene that loads. F11 switches full screen anywhere in the game.
/// </summary>
public class GameOptions : Component
{
    public OptionValues values = new();

    /// <summary>The run's options keeper, made on first use and kept across scene loads.</summary>
    public static GameOptions Ensure(World world)
    {
        var existing = world.FindObjectOfType<GameOptions>(includeInactive: true);
        if (existing != null && !existing.IsDestroyed) return existing;
        var o = world.CreateObject("Game Options");
        world.DontDestroyOnLoad(o);
        return o.AddComponent<GameOptions>();
    }

    protected override void Awake()
    {
        values = OptionValues.Read(World.Settings);
        Apply();
        World.Scenes.SceneLoaded.AddListener(OnSceneLoaded);
    }

    protected override void OnDestroy() => World.Scenes.SceneLoaded.RemoveListener(OnSceneLoaded);

    protected override void Update()
    {
        if (!World.Input.GetKeyDown(Key.F11)) return;
        values.fullScreen = !values.fullScreen;
        Changed();
    }

    /// <summary>Stores the values and puts them in force now.</summary>
    public void Changed()
    {
        values.Write(World.Settings);
        Apply();
    }

    public void Apply()
    {
        var w = World;
        w.Input.MouseAxisScale = 0.1f * values.mouseSensitivity;
        w.Input.InvertMouseY = values.invertY;
        w.Audio.MasterVolume = values.masterVolume;
        w.Audio.SetBusVolume(AudioBus.Effects, values.effectsVolume);
        w.Audio.SetBusVolume(AudioBus.Ambience, values.ambienceVolume);
        w.Render.RenderScale = values.renderScale;
        if (ResolutionScaler.instance != null) ResolutionScaler.instance.resolutionScale = values.renderScale;
        w.Render.FullScreen = values.fullScreen;
        w.Render.TargetFrameRate = values.frameCap;
        w.UI.TextScale = values.textSize;
        ApplyFieldOfView();
        foreach (var look in World.FindObjectsOfType<MouseLook>(includeInactive: true)) look.scaleByFieldOfView = values.scopeLookByZoom;
        ApplyThermalColours();
    }

    /// <summary>Every camera's thermal pass takes the chosen palette: the forest, the bodies and the organs' glow alike.</summary>
    private void ApplyThermalColours()
    {
        var stops = ThermalPalette.Stops(values.thermalColours);
        foreach (var cam in World.FindObjectsOfType<Deepwood.Engine.Rendering.Camera>(includeInactive: true))
            foreach (var effect in cam.ImageEffects)
                if (effect is Deepwood.Engine.Rendering.ThermalImageEffect thermal) thermal.Palette = stops;
    }

    private void OnSceneLoaded(Scene scene) => Apply();

    private void ApplyFieldOfView()
    {
        foreach (var aim in World.FindObjectsOfType<Aiming>(includeInactive: true))
        {
            bool wasAtDefault = aim.targetFov == aim.defaultFov;
            aim.defaultFov = values.fieldOfView;
            if (wasAtDefault) aim.targetFov = values.fieldOfView;
        }
    }
}
