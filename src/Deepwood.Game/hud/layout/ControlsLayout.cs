/*
 * Builds the hunt's on-screen controls under one full-screen rect: crosshair, hit marker, and the
 * fire, zoom, thermal and pause buttons. Build hands nearly every part to the UIController, which
 * drives them afterwards, and returns the zoom button's object to its caller instead. Fire and
 * zoom are touch buttons that carry an input name, while thermal and pause call the controller
 * directly. Key names are read from the world's bindings once, as the captions are made.
 */
using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Deepwood.Game.Sounds;
using Color = Deepwood.Engine.Rendering.Color;
using Image = Deepwood.Engine.UI.Image;

namespace Deepwood.Game;

/// <summary>The fire, scope and thermal buttons bottom right, with the desktop keys under them.</summary>
internal static class ControlsLayout
{
    public static SceneObject Build(Transform root, UIController hud, HudPictures pictures)
    {
        // the buttons name the keys they answer to, as the player has put them
        var keys = ControlBindings.For(root.SceneObject.World);
        var pack = GameUi.Rect(root, "Screen UI Pack");
        pack.Stretch();
        hud.screenUIPack = pack.SceneObject;

        // the crosshair, with the refill ring around it while the next round chambers
        var cross = GameUi.Rect(pack.Transform, "Crosshair");
        cross.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        cross.SceneObject.AddComponent<ScreenCentred>();
        GameUi.Icon(cross.Transform, "Crosshair Lines", pictures.Crosshair, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        var ring = GameUi.Icon(cross.Transform, "Crosshair Fill", pictures.Ring, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        ring.Color = UiStyle.Accent;
        ring.FillMethod = FillMethod.Radial360;
        // Only the image is switched off, not its object, so the ring can be shown through Enabled
        // without touching the crosshair lines beside it.
        ring.Enabled = false;
        hud.crosshairFillImage = ring;
        hud.crosshair = cross.SceneObject;
        var marker = GameUi.Icon(pack.Transform, "Hit Marker", pictures.HitMarker, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
        marker.Enabled = false;
        // The marker hangs on the pack and not on the crosshair, so it needs its own ScreenCentred
        // and stays usable while the crosshair's object is inactive.
        marker.SceneObject.AddComponent<ScreenCentred>();
        hud.hitmarker = marker;

        // fire: a round button with the refill sweeping round its rim
        var fire = GameUi.TouchButton(pack.Transform, "Fire Button", InputNames.Fire, 200f);
        // The centre pivot makes the offset reach the button's middle: 160 in and 170 up with a
        // radius of 100 leaves 60 units to the right edge and 70 to the bottom.
        fire.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-160f, 170f), new Vector2(200f, 200f), new Vector2(0.5f, 0.5f));
        var fireRing = GameUi.Icon(fire.Transform, "Fire Button Fill", pictures.Ring, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(212f, 212f));
        fireRing.Color = UiStyle.Accent;
        fireRing.FillMethod = FillMethod.Radial360;
        GameUi.Icon(fire.Transform, "Fire Icon", pictures.Cartridge, new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(110f, 110f));
        KeyCaption(fire.Transform, keys.Main(ControlAction.Fire).Name, 150f);
        hud.fireButton = fire.SceneObject;
        hud.fireButtonScript = fire;
        hud.fireButtonImage = fireRing;

        var scope = GameUi.TouchButton(pack.Transform, "Zoom Button", InputNames.Zoom, 136f);
        // The right rim lies 390 - 68 = 322 units from the screen edge and the fire button's left
        // rim 160 + 100 = 260, so 62 units separate the two.
        scope.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-390f, 130f), new Vector2(136f, 136f), new Vector2(0.5f, 0.5f));
        GameUi.Icon(scope.Transform, "Zoom Icon", pictures.Crosshair, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        KeyCaption(scope.Transform, keys.Main(ControlAction.Scope).Name, 118f);
        var zoom = scope.SceneObject;

        // The diameter given here must match the size in the Place call below, or the rounding and
        // the icon no longer fit the button.
        var thermal = GameUi.RoundButton(pack.Transform, "Thermal Vision Button", 136f, pictures.Thermal, () => hud.UpdateThermalVisionStatus(true));
        thermal.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-160f, 420f), new Vector2(136f, 136f), new Vector2(0.5f, 0.5f));
        KeyCaption(thermal.Transform, keys.Main(ControlAction.Thermal).Name, 118f);
        hud.thermalVisionButton = thermal;

        var pause = GameUi.RoundButton(pack.Transform, "Pause Button", 96f, pictures.Pause, hud.EnablepausePanel);
        pause.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-78f, -78f), new Vector2(96f, 96f), new Vector2(0.5f, 0.5f));
        // Esc is written out here, unlike the other captions, which come from the bindings.
        KeyCaption(pause.Transform, "Esc", 82f);
        return zoom;
    }

    private static readonly Color Caption = new(0.9f, 0.9f, 0.86f, 0.9f);

    /// <summary>
    /// Hangs the key's name under a button, measured from the button's centre: half of below plus
    /// 22 units down. For the fire button 150 gives -97, for the zoom button 118 gives -81.
    /// </summary>
    private static void KeyCaption(Transform button, string key, float below)
    {
        var t = GameUi.Label(button, "Key", key, 26f, new Vector2(0.5f, 0.5f), new Vector2(0f, -below * 0.5f - 22f), new Vector2(300f, 34f), color: Caption);
    }
}
