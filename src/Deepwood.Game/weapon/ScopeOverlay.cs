using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Deepwood.Game.Sounds;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>
/// Makes the scope overlay under a HUD: the object the HUD shows while the player aims through the
/// scope, carrying the zoom dial (<see cref="ZoomSlider"/>) and <see cref="SniperScopt"/>, which puts
/// the scope picture (<see cref="ScopeShader"/>) over the main camera. The dial sits to the right of
/// the lens with its "0.0 x" reading; the wheel turns it a notch at a time, and it can be dragged round
/// while the pointer is free. The overlay starts hidden.
/// </summary>
public static class ScopeOverlay
{
    public static SceneObject Build(Scene scene, Transform hudRoot, UIController hud)
    {
        var rootRect = GameUi.Rect(hudRoot, "Sniper Zoom Panel");
        rootRect.Stretch();
        var root = rootRect.SceneObject;
        root.SetActive(false);

        // the dial: a round plate with a grip mark, turning about its centre
        var plate = GameUi.Image(root.Transform, "Zoom Dial Plate", new Color(0.05f, 0.06f, 0.05f, 0.82f));
        plate.CornerRadius = 95f;
        plate.BorderWidth = 4f;
        plate.BorderColor = new Color(1f, 1f, 1f, 0.25f);
        plate.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-230f, 0f), new Vector2(190f, 190f));
        var dial = GameUi.Rect(plate.Transform, "Zoom Dial");
        dial.Stretch();
        // the scope of the rifle the hunt starts with (each rifle's is put up as it comes to the eye)
        var content = GameContent.For(scene.World) ?? GameContent.Shipped;
        var scopeRecord = content.menueStats?.selectedGun?.handling?.Scope ?? content.guns[0].handling.Scope;
        for (int i = 0; i <= 10; i++) GameUi.Image(plate.Transform, TickName(i), new Color(1f, 1f, 1f, i % 5 == 0 ? 0.8f : 0.4f));
        LayTicks(plate.Transform, scopeRecord);
        var grip = GameUi.Image(dial.Transform, "Dial Grip", UiStyle.Accent);
        grip.CornerRadius = 5f;
        grip.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(62f, 0f), new Vector2(46f, 12f));
        var hub = GameUi.Image(dial.Transform, "Dial Hub", new Color(1f, 1f, 1f, 0.18f));
        hub.CornerRadius = 30f;
        hub.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));

        var reading = GameUi.Text(root.Transform, "Zoom Range Text", "0.0 x", 44f);
        reading.FontStyle = FontStyle.Bold;
        reading.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-230f, -140f), new Vector2(220f, 60f));
        var label = GameUi.Text(root.Transform, "Zoom Label", "ZOOM", 24f);
        label.Color = UiStyle.TextMuted;
        label.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-230f, 130f), new Vector2(220f, 40f));
        var hint = GameUi.Text(root.Transform, "Scope Hint", SniperScopt.HintWithoutThermal, 24f);
        hint.Color = UiStyle.TextMuted;
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 40f));

        var click = root.AddComponent<AudioSource>();
        click.Clip = GameSounds.Shared[GameSound.ScopeZoomClick];
        click.SpatialBlend = 0f;

        // the dial first: its activation clears the scope's flag, which the scope then sets again
        var slider = root.AddComponent<ZoomSlider>();
        slider.dial = dial;
        slider.zoomRangeText = reading;
        slider.zoomInSound = click;
        var handle = plate.SceneObject.AddComponent<ZoomDialHandle>();
        handle.slider = slider;
        handle.TargetGraphic = plate;

        var scope = root.AddComponent<SniperScopt>();
        scope.scopeEffect = new ShaderImageEffect("Scope", ScopeShader.For(scopeRecord)) { Enabled = false };
        scope.shownScope = scopeRecord;
        scope.scopeHint = hint;
        return root;
    }

    private static string TickName(int i) => "Tick " + i;

    /// <summary>Sets the dial plate's ticks round the scope's sweep, from its "0" (dialFrom, upper right) to its "10" (dialTo, lower right).</summary>
    public static void LayTicks(Transform plate, ScopeRecord scope)
    {
        for (int i = 0; i <= 10; i++)
        {
            var tick = plate?.Find(TickName(i))?.SceneObject.GetComponent<RectTransform>();
            if (tick == null) continue;
            float deg = scope.DialFrom - i * ((scope.DialFrom - scope.DialTo) / 10f);
            var dir = new Vector2(MathF.Cos(deg * Mathx.Deg2Rad), MathF.Sin(deg * Mathx.Deg2Rad));
            tick.Place(new Vector2(0.5f, 0.5f), dir * 112f, new Vector2(i % 5 == 0 ? 22f : 12f, 4f));
            tick.Rotation = deg;
        }
    }
}
