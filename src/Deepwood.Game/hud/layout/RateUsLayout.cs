/*
 * Builds a small card on a dimming backdrop that asks for a rating, with one button to rate and
 * one to put it off, each calling its own method on the UIController.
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

/// <summary>The rate-us prompt over the results.</summary>
internal static class RateUsLayout
{
    public static SceneObject Build(Transform root, UIController hud)
    {
        var dim = GameUi.Backdrop(root, "Rate Us Panel");
        var card = GameUi.Card(dim.Transform, "Rate Us Card", new Vector2(760f, 380f));
        GameUi.Label(card.Transform, "Title", "Enjoying the hunt?", 64f, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(700f, 90f), bold: true, shadow: false);
        GameUi.Label(card.Transform, "Body", "A rating helps other hunters find Deepwood.", 32f, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(680f, 60f), color: UiStyle.TextMuted, shadow: false);
        var rate = GameUi.Button(card.Transform, "Button-Rate", "Rate us", hud.RateFromPrompt, fontSize: 40f);
        // The two buttons mirror each other around the card's centre: 300 wide at -170 and 170,
        // they leave 40 units between them and 60 to each side of the 760-unit card.
        rate.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-170f, 50f), new Vector2(300f, 96f), new Vector2(0.5f, 0f));
        var later = GameUi.Secondary(card.Transform, "Button-Later", "Later", hud.LaterFromPrompt);
        later.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(170f, 50f), new Vector2(300f, 96f), new Vector2(0.5f, 0f));
        // Returned inactive, so the caller decides when the prompt appears; hiding the backdrop
        // hides the card with it.
        dim.SceneObject.SetActive(false);
        return dim.SceneObject;
    }
}
