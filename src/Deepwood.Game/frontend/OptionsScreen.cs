using System.Globalization;
using Deepwood.Engine.Core;
using Deepwood.Engine.Input;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>
/// The options screen: sliders and switches for the desktop options. Every change is stored and
/// applied at once through the run's <see cref="GameOptions"/>; the screen reads them back each time it opens.
/// </summary>
public class OptionsScreen : Component
{
    public Slider sensitivity, fieldOfView, masterVolume, effectsVolume, ambienceVolume, renderScale;
    public Text sensitivityValue, fieldOfViewValue, masterValue, effectsValue, ambienceValue, renderScaleValue;
    public Button invertY, fullScreen, frameCap, motionBlur, ads, scopeLook, thermalColours, textSize, captions;
    public Text invertYValue, fullScreenValue, frameCapValue, motionBlurValue, adsValue, scopeLookValue, thermalColoursValue, textSizeValue, captionsValue;

    public Button[] controlButtons;
    public Text[] controlLabels;
    public Text controlMessage;

    private GameOptions options;
    private bool wired;
    /// <summary>The action waiting for its new key, or null; and the frame its button was clicked.</summary>
    private ControlAction? listening;
    private int listeningSince, updates;
    private bool swallowClick;

    /// <summary>The action waiting for a key or button, if any.</summary>
    public ControlAction? Listening => listening;

    protected override void OnEnable()
    {
        options = GameOptions.Ensure(World);
        listening = null;
        if (controlMessage != null) controlMessage.Value = "";
        ControlBindings.For(World).CapturingThroughFrame = -1;
        if (!wired) Wire();
        Refresh();
    }

    /// <summary>Shows the stored values on the widgets.</summary>
    public void Refresh()
    {
        var v = options.values;
        // Filling the sliders must not raise their change events, or merely opening the screen
        // would store and apply every value again.
        sensitivity?.SetValueWithoutNotify(v.mouseSensitivity);
        fieldOfView?.SetValueWithoutNotify(v.fieldOfView);
        masterVolume?.SetValueWithoutNotify(v.masterVolume);
        effectsVolume?.SetValueWithoutNotify(v.effectsVolume);
        ambienceVolume?.SetValueWithoutNotify(v.ambienceVolume);
        renderScale?.SetValueWithoutNotify(v.renderScale);
        // The buttons hold no state of their own here; their ON, OFF and frame cap texts are set
        // by Labels.
        Labels();
    }

    public void ToggleInvertY() { options.values.invertY = !options.values.invertY; Changed(); }

    public void ToggleFullScreen() { options.values.fullScreen = !options.values.fullScreen; Changed(); }

    public void ToggleMotionBlur() { options.values.motionBlur = !options.values.motionBlur; Changed(); }

    /// <summary>Captions of the hunt's sounds on or off.</summary>
    public void ToggleCaptions() { options.values.captions = !options.values.captions; Changed(); }

    public void ToggleAds() { options.values.ads = !options.values.ads; Changed(); }

    /// <summary>The scope's look: by the zoom (the picture moves alike at every zoom) or raw (the scope's fixed share).</summary>
    public void ToggleScopeLook() { options.values.scopeLookByZoom = !options.values.scopeLookByZoom; Changed(); }

    /// <summary>Steps through the text sizes: 100%, 115%, 130%.</summary>
    public void NextTextSize()
    {
        var sizes = OptionValues.TextSizes;
        int i = Array.IndexOf(sizes, options.values.textSize);
        options.values.textSize = sizes[(i + 1) % sizes.Length];
        Changed();
    }

    /// <summary>Steps through the thermal palettes: iron, red–green, blue–yellow, high contrast.</summary>
    public void NextThermalColours()
    {
        var all = Enum.GetValues<ThermalColours>();
        options.values.thermalColours = all[(Array.IndexOf(all, options.values.thermalColours) + 1) % all.Length];
        Changed();
    }

    /// <summary>Steps through 30, 60, 120 and unlimited.</summary>
    public void NextFrameCap()
    {
        var caps = OptionValues.FrameCaps;
        // IndexOf gives -1 for a cap that is not in the list, so the next step lands on index 0.
        // With four caps, index 3 goes to 4 % 4 = 0 and the cycle starts over.
        int i = Array.IndexOf(caps, options.values.frameCap);
        options.values.frameCap = caps[(i + 1) % caps.Length];
        Changed();
    }

    /// <summary>Waits for the key or mouse button the action should answer to (Esc gives up).</summary>
    public void Listen(ControlAction a)
    {
        if (swallowClick) { swallowClick = false; return; }
        listening = a;
        listeningSince = updates;
        ControlBindings.For(World).CapturingThroughFrame = int.MaxValue;
        Set(controlMessage, $"Press the key or mouse button for {ControlBindings.Label(a)} (Esc: keep it)");
        Labels();
    }

    /// <summary>The player gave a key or button while one action was waiting: taken, or refused with the reason.</summary>
    public void Give(ControlInput input)
    {
        if (listening == null) return;
        var a = listening.Value;
        if (ControlBindings.For(World).TryBind(a, input, World.Settings, out string refusal))
        {
            StopListening();
            Set(controlMessage, $"{ControlBindings.Label(a)}: {input.Name}");
            options.Changed();
        }
        else Set(controlMessage, refusal);
        Labels();
    }

    // no action waits any more; the press that ended the wait still goes back or pauses nothing through the next frame
    private void StopListening()
    {
        listening = null;
        ControlBindings.For(World).CapturingThroughFrame = World.Time.FrameCount + 1;
    }

    protected override void Update()
    {
        updates++;
        // the press that was taken as a binding ends as a click on whatever it was over: not a new choice
        if (swallowClick && !World.Input.GetMouseButton(0) && !World.Input.GetMouseButtonUp(0)) swallowClick = false;
        if (listening == null || updates <= listeningSince) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            StopListening();
            Set(controlMessage, "");
            Labels();
            return;
        }
        for (int m = 0; m < 3; m++)
            if (input.GetMouseButtonDown(m))
            {
                swallowClick = m == 0;
                Give(ControlInput.MouseButton(m));
                return;
            }
        foreach (var k in AllKeys)
            if (input.GetKeyDown(k)) { Give(new ControlInput(k)); return; }
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count)).ToArray();

    private void Wire()
    {
        wired = true;
        if (controlButtons != null)
            for (int i = 0; i < controlButtons.Length; i++)
            {
                var a = (ControlAction)i;
                controlButtons[i]?.OnClick.AddListener(() => Listen(a));
            }
        sensitivity?.OnValueChanged.AddListener(x => { options.values.mouseSensitivity = x; Changed(); });
        fieldOfView?.OnValueChanged.AddListener(x => { options.values.fieldOfView = x; Changed(); });
        masterVolume?.OnValueChanged.AddListener(x => { options.values.masterVolume = x; Changed(); });
        effectsVolume?.OnValueChanged.AddListener(x => { options.values.effectsVolume = x; Changed(); });
        ambienceVolume?.OnValueChanged.AddListener(x => { options.values.ambienceVolume = x; Changed(); });
        renderScale?.OnValueChanged.AddListener(x => { options.values.renderScale = x; Changed(); });
        invertY?.OnClick.AddListener(ToggleInvertY);
        fullScreen?.OnClick.AddListener(ToggleFullScreen);
        frameCap?.OnClick.AddListener(NextFrameCap);
        motionBlur?.OnClick.AddListener(ToggleMotionBlur);
        ads?.OnClick.AddListener(ToggleAds);
        scopeLook?.OnClick.AddListener(ToggleScopeLook);
        thermalColours?.OnClick.AddListener(NextThermalColours);
        textSize?.OnClick.AddListener(NextTextSize);
        captions?.OnClick.AddListener(ToggleCaptions);
    }

    private void Changed()
    {
        // Labels runs second, so the texts show the values as they stand once the options object
        // has handled the change.
        options.Changed();
        Labels();
    }

    private void Labels()
    {
        var v = options.values;
        Set(sensitivityValue, v.mouseSensitivity.ToString("0.00", CultureInfo.InvariantCulture));
        Set(fieldOfViewValue, MathF.Round(v.fieldOfView).ToString(CultureInfo.InvariantCulture) + "°");
        Set(masterValue, Percent(v.masterVolume));
        Set(effectsValue, Percent(v.effectsVolume));
        Set(ambienceValue, Percent(v.ambienceVolume));
        Set(renderScaleValue, Percent(v.renderScale));
        Set(invertYValue, v.invertY ? "ON" : "OFF");
        Set(fullScreenValue, v.fullScreen ? "ON" : "OFF");
        Set(motionBlurValue, v.motionBlur ? "ON" : "OFF");
        Set(adsValue, v.ads ? "ON" : "OFF");
        Set(scopeLookValue, v.scopeLookByZoom ? "BY ZOOM" : "RAW");
        Set(thermalColoursValue, ThermalPalette.Label(v.thermalColours));
        Set(textSizeValue, Percent(v.textSize));
        Set(captionsValue, v.captions ? "ON" : "OFF");
        if (controlLabels != null)
        {
            var keys = ControlBindings.For(World);
            for (int i = 0; i < controlLabels.Length; i++)
            {
                var a = (ControlAction)i;
                Set(controlLabels[i], listening == a ? ControlBindings.Label(a) + ": …" : keys.Line(a));
            }
        }
        Set(frameCapValue, v.frameCap == 0 ? "UNLIMITED" : v.frameCap.ToString(CultureInfo.InvariantCulture) + " FPS");
    }

    /// <summary>
    /// Turns a fraction into a whole percentage: 0.756 becomes 75.6 and shows as "76%".
    /// </summary>
    private static string Percent(float f) => MathF.Round(f * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    private static void Set(Text t, string s)
    {
        if (t != null) t.Value = s;
    }
}
