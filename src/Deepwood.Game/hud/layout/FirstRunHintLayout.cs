/*
 * Builds a small panel at the left of the screen that lists the keys of the hunt, with a button to
 * dismiss it. The key names come from the world's bindings at the time of the call, so the text
 * shows the player's own keys. The panel is left inactive and handed to the UIController, whose
 * DisableTutorial answers the button.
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

/// <summary>The controls hint of a first hunt.</summary>
internal static class FirstRunHintLayout
{
    /// <summary>The first-run controls hint; T for thermal vision is named only for a rifle with a thermal sight.</summary>
    public static void Build(Transform root, UIController hud, bool thermal)
    {
        var hint = GameUi.Panel(root, "Tutorial Message");
        hint.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(36f, -40f), new Vector2(800f, 200f));
        var keys = ControlBindings.For(root.SceneObject.World);
        string Name(ControlAction a) => keys.Main(a).Name;
        // The thermal key joins the wheel's line and adds none of its own, so the text has four
        // lines with or without it and fits the same box.
        string wheel = thermal ? $"Mouse wheel   zoom        {Name(ControlAction.Thermal)}   thermal" : "Mouse wheel   zoom";
        GameUi.Label(hint.Transform, "Controls", $"{Name(ControlAction.Scope)}   scope\n" + wheel + $"\n{Name(ControlAction.Fire)}   fire      {Name(ControlAction.Reload)}   reload\n{Name(ControlAction.Sprint)}   sprint        Esc   pause",
            28f, new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(560f, 180f), TextAnchor.MiddleLeft, shadow: false);
        var ok = GameUi.Button(hint.Transform, "Button-Got It", "Got it", hud.DisableTutorial, fontSize: 34f);
        ok.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-24f, 12f), new Vector2(180f, 80f), new Vector2(1f, 0.5f));
        GameUi.Label(hint.Transform, "Got It Key", "Enter", 22f, new Vector2(1f, 0.5f), new Vector2(-114f, -50f), new Vector2(180f, 28f), TextAnchor.MiddleCenter, UiStyle.TextMuted, shadow: false);
        // Hidden until the controller activates it through tutorialMessage.
        hint.SceneObject.SetActive(false);
        hud.tutorialMessage = hint.SceneObject;
    }
}
