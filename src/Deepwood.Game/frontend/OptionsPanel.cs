/*
 * Builds the options panel in code and hands its controls to an OptionsScreen component on the
 * panel's root. Build goes through the left column, the display column and the controls list, and
 * the row helpers create a label, a control and a value text at computed positions. Sliders and
 * buttons are returned and value texts come back through out parameters, so each lands in its own
 * field of the screen. No click action is attached here and most value texts start empty; this
 * class only does the layout. Positions are fixed numbers measured from the panel's top left
 * corner, so a change to one row can affect its neighbours.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>
/// Lays out the options: the look and sound settings on the left, the display on the right, the
/// controls listed below. The menu's options screen uses it, and so can the hunt's pause panel.
/// </summary>
public static class OptionsPanel
{
    /// <summary>
    /// Anchor at the parent's top left corner: X grows to the right and Y is negative going down,
    /// which is why the row positions below are negative.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>The controls the list shows but that stay where they are.</summary>
    public static readonly string[] FixedControls = { "Look: mouse", "Zoom: mouse wheel", "Pause / back: Esc", "Full screen: F11" };

    /// <summary>Builds the panel under a parent and returns its root (which carries the <see cref="OptionsScreen"/>).</summary>
    public static SceneObject Build(Transform parent)
    {
        // The panel is 1640 by 790, and the columns start at X 60 and X 1000. The lowest switch
        // ends at about Y -770, so there is little room for another row on the left.
        var panel = GameUi.Panel(parent, "Options Panel");
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(1640f, 790f));
        // The component is added before any control exists; its fields are filled one after
        // another by the rest of this method.
        var screen = panel.SceneObject.AddComponent<OptionsScreen>();
        var t = panel.Transform;

        Section(t, "Look and sound", new Vector2(60f, -40f));
        // The number after the caption is the row index, from which SliderRow works out the
        // height; two sliders with the same index would lie on top of each other.
        screen.sensitivity = SliderRow(t, "Option-Sensitivity", "Mouse sensitivity", 0, OptionValues.MinSensitivity, OptionValues.MaxSensitivity, out screen.sensitivityValue);
        screen.fieldOfView = SliderRow(t, "Option-FieldOfView", "Field of view", 1, OptionValues.MinFov, OptionValues.MaxFov, out screen.fieldOfViewValue);
        screen.masterVolume = SliderRow(t, "Option-MasterVolume", "Master volume", 2, 0f, 1f, out screen.masterValue);
        screen.effectsVolume = SliderRow(t, "Option-EffectsVolume", "Effects volume", 3, 0f, 1f, out screen.effectsValue);
        screen.ambienceVolume = SliderRow(t, "Option-AmbienceVolume", "Ambience volume", 4, 0f, 1f, out screen.ambienceValue);
        // the last two rows: short switches two to a row, in the same columns
        screen.invertY = SmallSwitch(t, "Option-InvertY", "Invert mouse Y", new Vector2(60f, -480f), out screen.invertYValue);
        screen.scopeLook = SmallSwitch(t, "Option-ScopeLook", "Scope speed", new Vector2(560f, -480f), out screen.scopeLookValue, 190f);
        screen.motionBlur = SmallSwitch(t, "Option-MotionBlur", "Motion blur", new Vector2(60f, -558f), out screen.motionBlurValue);
        screen.ads = SmallSwitch(t, "Option-Ads", "Ads", new Vector2(560f, -558f), out screen.adsValue);
        // This button is 300 wide and runs from X 290 to 590, so the text size switch in the same
        // row starts at 620 instead of the usual 560.
        screen.thermalColours = SmallSwitch(t, "Option-ThermalColours", "Thermal colours", new Vector2(60f, -636f), out screen.thermalColoursValue, 300f);
        screen.captions = SmallSwitch(t, "Option-Captions", "Captions", new Vector2(60f, -714f), out screen.captionsValue);
        screen.textSize = SmallSwitch(t, "Option-TextSize", "Text size", new Vector2(620f, -636f), out screen.textSizeValue, 150f);

        Section(t, "Display", new Vector2(1000f, -40f));
        screen.fullScreen = SwitchRow(t, "Option-FullScreen", "Full screen", 0, new Vector2(1000f, 0f), out screen.fullScreenValue);
        screen.frameCap = SwitchRow(t, "Option-FrameCap", "Frame cap", 1, new Vector2(1000f, 0f), out screen.frameCapValue, 250f);
        // This setting does not use SliderRow: its slider goes under the label instead of beside
        // it, with the value to the right at the slider's height.
        var scaleLabel = GameUi.Label(t, "Render scale", "Render scale", 30f, TopLeft, new Vector2(1000f, -270f), new Vector2(300f, 50f), TextAnchor.MiddleLeft);
        scaleLabel.Color = UiStyle.TextMuted;
        screen.renderScale = GameUi.Slider(t, "Option-RenderScale", OptionValues.MinRenderScale, OptionValues.MaxRenderScale, 0.75f);
        screen.renderScale.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1000f, -326f), new Vector2(420f, 24f));
        screen.renderScaleValue = GameUi.Label(t, "Value", "", 32f, TopLeft, new Vector2(1450f, -314f), new Vector2(140f, 50f), TextAnchor.MiddleRight);

        var controls = GameUi.Label(t, "Controls", "Controls", 30f, TopLeft, new Vector2(1000f, -380f), new Vector2(560f, 50f), TextAnchor.MiddleLeft);
        controls.Color = UiStyle.Accent;
        controls.FontStyle = FontStyle.Bold;
        // each action a button: click it, then press the key or mouse button it should answer to
        var actions = Enum.GetValues<ControlAction>();
        // Both arrays run parallel to the values of ControlAction, in the order Enum.GetValues
        // returns them. An index is a position in that list, not the numeric value of the action.
        screen.controlButtons = new Button[actions.Length];
        screen.controlLabels = new Text[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            var b = GameUi.Button(t, "Control-" + actions[i], "", null, UiStyle.PanelLight, 21f);
            // Two columns 300 apart, filled left to right, with rows 38 apart: index 3 gives
            // column 1 and row 1, so X 1300 and Y -468.
            b.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1000f + (i % 2) * 300f, -430f - (i / 2) * 38f), new Vector2(290f, 34f));
            screen.controlButtons[i] = b;
            // The caption is looked up by the child name "Label"; if no such child is found, the
            // entry stays null.
            screen.controlLabels[i] = b.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        }
        for (int i = 0; i < FixedControls.Length; i++)
        {
            // The fixed lines continue the same grid below the buttons, starting at row
            // actions.Length / 2. With 10 actions the buttons fill rows 0 to 4 and the first fixed
            // line is in row 5, at Y -620.
            var line = GameUi.Label(t, "Control Fixed " + i, FixedControls[i], 24f, TopLeft, new Vector2(1000f + (i % 2) * 300f, -430f - (actions.Length / 2 + i / 2) * 38f), new Vector2(290f, 34f), TextAnchor.MiddleLeft);
            line.Color = new Color(0.9f, 0.9f, 0.86f);
        }
        // The 2 stands for the two rows the four fixed lines take up; a fifth entry in
        // FixedControls would need a third row and run into this message.
        screen.controlMessage = GameUi.Label(t, "Control-Message", "", 24f, TopLeft, new Vector2(1000f, -430f - (actions.Length / 2 + 2) * 38f), new Vector2(600f, 34f), TextAnchor.MiddleLeft);
        screen.controlMessage.Color = UiStyle.Accent;
        return panel.SceneObject;
    }

    /// <summary>
    /// The title also serves as the object's name, and the position is the heading's top left
    /// corner.
    /// </summary>
    private static void Section(Transform t, string title, Vector2 pos)
    {
        var s = GameUi.Label(t, title, title, 40f, TopLeft, pos, new Vector2(700f, 56f), TextAnchor.MiddleLeft);
        s.FontStyle = FontStyle.Bold;
        s.Color = UiStyle.Accent;
    }

    private static Slider SliderRow(Transform t, string name, string label, int row, float min, float max, out Text value)
    {
        // Rows are 76 apart below the heading: row 0 lies at -110 and row 4 at -414, just above
        // the first small switches at -480.
        float y = -110f - row * 76f;
        var l = GameUi.Label(t, label, label, 30f, TopLeft, new Vector2(60f, y), new Vector2(320f, 50f), TextAnchor.MiddleLeft);
        l.Color = UiStyle.TextMuted;
        var s = GameUi.Slider(t, name, min, max, min);
        // The slider is 24 high and the label 50, so lowering it by 13 puts both on the same
        // centre line.
        s.RectTransform.Place(new Vector2(0f, 1f), new Vector2(400f, y - 13f), new Vector2(360f, 24f));
        // Several texts under this parent are named "Value", so the out reference, not the name,
        // is the way to tell them apart.
        value = GameUi.Label(t, "Value", "", 32f, TopLeft, new Vector2(780f, y), new Vector2(140f, 50f), TextAnchor.MiddleRight);
        value.FontStyle = FontStyle.Bold;
        return s;
    }

    private static Button SwitchRow(Transform t, string name, string label, int row, Vector2 origin, out Text value, float width = 180f)
    {
        // Rows are 84 apart: row 0 lies at -110 and row 1 at -194. The Y of the origin shifts the
        // row only for columns starting at X 500 or beyond; further left the next line leaves it
        // out.
        float y = -110f - row * 84f + origin.Y;
        if (origin.X < 500f) y = -110f - row * 84f;
        var l = GameUi.Label(t, label, label, 30f, TopLeft, new Vector2(origin.X, y), new Vector2(320f, 50f), TextAnchor.MiddleLeft);
        l.Color = UiStyle.TextMuted;
        // The button is 64 high against the label's 50, so it is raised by 8 to keep their centres
        // nearly level.
        var b = GameUi.Button(t, name, "", TopLeft, new Vector2(origin.X + 340f, y + 8f), new Vector2(width, 64f), null, fontSize: 30f);
        value = b.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        return b;
    }

    /// <summary>A short switch: its label and a narrow button beside it, two to a row.</summary>
    private static Button SmallSwitch(Transform t, string name, string label, Vector2 topLeft, out Text value, float width = 150f)
    {
        var l = GameUi.Label(t, label, label, 30f, TopLeft, topLeft, new Vector2(220f, 50f), TextAnchor.MiddleLeft);
        l.Color = UiStyle.TextMuted;
        // The button starts 230 to the right of the label's left edge, 10 past the label's 220
        // width. A wider button grows only to the right, so check the next switch in the row when
        // changing the width.
        var b = GameUi.Button(t, name, "", TopLeft, new Vector2(topLeft.X + 230f, topLeft.Y + 8f), new Vector2(width, 64f), null, fontSize: 30f);
        // The button's own caption shows the setting's state, so it is handed back as the value
        // text; it is null if the button has no "Label" child.
        value = b.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        return b;
    }
}
