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

/// <summary>The full-screen effects of the hunt over the view.</summary>
internal static class EffectsLayout
{
    public static void Build(Transform root, UIController hud, HudPictures pictures)
    {
        // the scope's picture is drawn by the renderer while this panel is up; the zoom dial sits on it
        hud.sniperZoomPanel = ScopeOverlay.Build(root.SceneObject.Scene, root, hud);

        var speed = GameUi.Icon(root, "Speed Effect", pictures.SpeedLines, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        speed.PreserveAspect = false;
        speed.RectTransform.Stretch(-80f, -60f, -80f, -60f);
        speed.SceneObject.AddComponent<SpeedLines>().lines = speed;
        speed.SceneObject.SetActive(false);
        hud.speedEffect = speed.SceneObject;

        var fade = GameUi.Image(root, "Death Fade", new Color(0.16f, 0.0f, 0.0f, 0.78f));
        fade.RectTransform.Stretch();
        var died = GameUi.Label(fade.Transform, "Death Message", "You were killed", 96f, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1400f, 140f), bold: true);
        hud.deathMessage = died;
        fade.SceneObject.SetActive(false);
        hud.deathFade = fade.SceneObject;
    }
}
