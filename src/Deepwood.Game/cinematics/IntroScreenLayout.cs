using System.Numerics;
using Deepwood.Engine.Animation;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>The intro's screen, beside its controller: the skip panel waiting below the screen, and the fade over everything.</summary>
internal static class IntroScreenLayout
{
    /// <summary>The skip panel, waiting below the screen, and the fade over everything.</summary>
    public static void Build(Scene scene, IntroCutScnenController intro)
    {
        var canvas = GameUi.Canvas(scene.World, "Intro Canvas", 40, scene);
        canvas.SceneObject.Layer = Layers.UI;
        var root = canvas.Transform;

        // the panel slides up to (0, 0) inside an area by the bottom-right corner, clear of the HUD's first-run hint
        var area = GameUi.Rect(root, "Skip Area");
        area.Place(new Vector2(1f, 0f), new Vector2(-48f, 48f), new Vector2(560f, 200f), new Vector2(1f, 0f));
        var panel = GameUi.Panel(area.Transform, "Skip Panel");
        panel.RectTransform.Stretch();
        panel.RectTransform.AnchoredPosition = new Vector2(0f, -300f);
        panel.RaycastTarget = false;
        var hint = GameUi.Text(panel.Transform, "Skip Hint", "Enter, Space or click to begin", 30f);
        hint.Color = UiStyle.TextMuted;
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(520f, 48f), new Vector2(0.5f, 1f));
        var button = GameUi.Button(panel.Transform, "Skip Button", "Start the hunt", null, null, 42f);
        button.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(420f, 100f), new Vector2(0.5f, 0f));
        intro.skipPanel = panel.RectTransform;

        var fade = GameUi.Image(root, "Fade Screen", new Color(0f, 0f, 0f, 1f));
        fade.RectTransform.Stretch();
        fade.RaycastTarget = false;
        var animator = fade.SceneObject.AddComponent<Animator>();
        animator.Controller = ScreenFade.Controller;
        var screenFade = fade.SceneObject.AddComponent<ScreenFade>();
        screenFade.image = fade;
        screenFade.animator = animator;
        fade.SceneObject.SetActive(false);
        intro.fadeScreen = fade.SceneObject;
    }
}
