/*
 * Builds the HUD's transient notices: three side messages, a one-line note and the pop-up that
 * shows a hit's value. Message makes each side message as a full-screen holder with a panel inside
 * and returns its HudAnimation, which Build stores on the UIController. The note and the pop-up
 * have no such animation and start inactive. Texts and images that change during play are stored
 * on the controller too, so it can fill them before showing them.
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

/// <summary>The messages that slide in from the sides.</summary>
internal static class MessagesLayout
{
    public static void Build(Transform root, UIController hud, HudPictures pictures)
    {
        hud.animalsComming = Message(root, "Animals Comming", "The animals are on the move", "Keep still and find your shot", UiStyle.Accent, null, fromLeft: true);
        hud.animalEscaped = Message(root, "Animal Escaped", "An animal escaped!", "It left the hunting ground", GameUi.Danger, null, fromLeft: true);
        hud.dangerAlert = Message(root, "Danger Alert", "Danger nearby", "A predator has your scent", GameUi.Danger, pictures, fromLeft: false);
        // Only the danger alert gets a trigger name of its own; the other two keep HudAnimation's
        // default.
        hud.dangerAlert.triggerName = "Alert";
        // Finds the animal picture by position: Message adds the stripe first, as child 0, and the
        // picture second, as child 1. Adding a child before the picture, or passing null pictures,
        // makes this pick the wrong object.
        hud.dangerAlertAnimal = hud.dangerAlert.panel.SceneObject.Transform.GetChild(1).SceneObject.GetComponent<Image>();

        // the line a key with nothing to do answers with, above the scope's key line
        var note = GameUi.Label(root, "Hud Note", "", 34f, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(1100f, 50f), color: UiStyle.Accent, bold: true);
        note.RaycastTarget = false;
        // Starts empty and inactive, so it needs both a text and activation before it shows.
        note.SceneObject.SetActive(false);
        hud.hudNote = note;

        var pop = GameUi.Panel(root, "Pop Up");
        pop.RaycastTarget = false;
        // Anchored at the screen's centre but pivoted on its left edge, so the pop-up extends 250
        // units to the right of the aiming point and does not cover it.
        pop.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250f, 104f), new Vector2(0f, 0.5f));
        pop.BorderWidth = 3f;
        pop.BorderColor = UiStyle.Accent;
        var popImage = GameUi.Icon(pop.Transform, "Pop Up Image", pictures.HeartShot, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(90f, 90f));
        var popValue = GameUi.Label(pop.Transform, "Pop Damage Value", "0", 60f, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(140f, 80f), TextAnchor.MiddleRight, UiStyle.Accent, bold: true, shadow: false);
        // The plus is a label of its own, so popDamageValue holds the bare number.
        GameUi.Label(pop.Transform, "Pop Plus", "+", 44f, new Vector2(0f, 0.5f), new Vector2(96f, 2f), new Vector2(30f, 60f), TextAnchor.MiddleLeft, UiStyle.Accent, bold: true, shadow: false);
        pop.SceneObject.SetActive(false);
        hud.popUpTransform = pop.SceneObject;
        hud.popUpImage = popImage;
        hud.popDamageValue = popValue;
    }

    /// <summary>
    /// Makes one side message. The holder stays put over the whole root and carries the
    /// HudAnimation, while the panel inside it is the part given to the animation to move.
    /// </summary>
    private static HudAnimation Message(Transform root, string name, string title, string body, Color accent, HudPictures pictures, bool fromLeft)
    {
        var holder = GameUi.Rect(root, name);
        holder.Stretch();
        var anim = holder.SceneObject.AddComponent<HudAnimation>();
        float x = fromLeft ? 36f : -36f;
        var panel = GameUi.Panel(holder.Transform, name + " Panel");
        panel.RaycastTarget = false;
        // below the typed objective, which can run to two lines
        var anchor = new Vector2(fromLeft ? 0f : 1f, 0.6f);
        // wide enough for the longest title on one line: a wrapped title runs into the line under it
        float width = pictures != null ? 760f : 700f;
        panel.RectTransform.Place(anchor, new Vector2(x, 0f), new Vector2(width, 130f));
        var stripe = GameUi.Image(panel.Transform, "Stripe", accent);
        stripe.RaycastTarget = false;
        stripe.CornerRadius = 4f;
        stripe.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(10f, 100f));
        float textX = 40f, right = 24f;
        if (pictures != null)
        {
            // No texture yet: the controller reaches this image through dangerAlertAnimal.
            var sign = GameUi.Icon(panel.Transform, "Animal Picture", null, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(160f, 80f));
            sign.Color = new Color(1f, 0.78f, 0.7f);
            GameUi.Icon(panel.Transform, "Danger Sign", pictures.Danger, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(80f, 80f));
            textX = 210f;
            right = 110f;
        }
        // The box takes what the margins leave: 636 units in a plain message, 440 between the
        // picture and the danger sign.
        GameUi.Label(panel.Transform, "Title", title, 42f, new Vector2(0f, 1f), new Vector2(textX, -16f), new Vector2(width - textX - right, 54f), TextAnchor.MiddleLeft, accent == UiStyle.Accent ? UiStyle.TextColor : new Color(1f, 0.6f, 0.5f), bold: true, shadow: false);
        GameUi.Label(panel.Transform, "Body", body, 28f, new Vector2(0f, 0f), new Vector2(textX, 16f), new Vector2(width - textX - right, 44f), TextAnchor.MiddleLeft, UiStyle.TextMuted, shadow: false);
        // The animation needs all three values: the panel and both ends of its slide. The shown
        // end repeats the offset used in Place above, so the two must change together.
        anim.panel = panel.RectTransform;
        anim.shownPosition = new Vector2(x, 0f);
        // Goes one panel width and 60 units more towards the message's own side, so 700 gives -760
        // from the left and 760 gives 820 from the right.
        anim.hiddenPosition = new Vector2(fromLeft ? -(width + 60f) : width + 60f, 0f);
        return anim;
    }
}
