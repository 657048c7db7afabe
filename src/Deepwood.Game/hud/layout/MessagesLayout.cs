using System.Numerics;
using Deepwood.Engine.Audio;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;
using Deepwood.Game.Generation.Pictures;
using Deepwood.Game.Sounds;
using Color = Deepwood.Engine.Rendering.Color;
using Image = Deepwood.Engine.UI.Image;

using static Deepwood.Game.HudUi;

namespace Deepwood.Game;

/// <summary>The messages that slide in from the sides.</summary>
internal static class MessagesLayout
{
    public static void Build(Transform root, UIController hud, HudPictures pictures)
    {
        hud.animalsComming = Message(root, "Animals Comming", "The animals are on the move", "Keep still and find your shot", UiStyle.Accent, null, fromLeft: true);
        hud.animalEscaped = Message(root, "Animal Escaped", "An animal escaped!", "It left the hunting ground", Danger, null, fromLeft: true);
        hud.dangerAlert = Message(root, "Danger Alert", "Danger nearby", "A predator has your scent", Danger, pictures, fromLeft: false);
        hud.dangerAlert.triggerName = "Alert";
        hud.dangerAlertAnimal = hud.dangerAlert.panel.SceneObject.Transform.GetChild(1).SceneObject.GetComponent<Image>();

        // the line a key with nothing to do answers with, above the scope's key line
        var note = Label(root, "Hud Note", "", 34f, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(1100f, 50f), color: UiStyle.Accent, bold: true);
        note.Shadow = true;
        note.RaycastTarget = false;
        note.SceneObject.SetActive(false);
        hud.hudNote = note;

        var pop = UiFactory.CreatePanel(root, "Pop Up");
        pop.RaycastTarget = false;
        pop.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 104f), new Vector2(0f, 0.5f));
        pop.BorderWidth = 3f;
        pop.BorderColor = UiStyle.Accent;
        var popImage = Icon(pop.Transform, "Pop Up Image", pictures.HeartShot, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(90f, 90f));
        var popValue = Label(pop.Transform, "Pop Damage Value", "0", 60f, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(140f, 80f), TextAnchor.MiddleRight, UiStyle.Accent, bold: true);
        Label(pop.Transform, "Pop Plus", "+", 44f, new Vector2(0f, 0.5f), new Vector2(96f, 2f), new Vector2(30f, 60f), TextAnchor.MiddleLeft, UiStyle.Accent, bold: true);
        pop.SceneObject.SetActive(false);
        hud.popUpTransform = pop.SceneObject;
        hud.popUpImage = popImage;
        hud.popDamageValue = popValue;
    }
}
