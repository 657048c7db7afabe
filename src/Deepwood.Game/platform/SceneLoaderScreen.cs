/*
 * Builds the loading screen under the given root and hands its changing pieces to the
 * `SceneLoader` it adds there. `SceneLoader.Get` calls it when the world has no loader yet; from
 * then on the loader shows, updates and hides this one screen for each load. Children are made
 * back to front: backdrop, picture, veil, then the texts and bar.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.UI;
using Color = Deepwood.Engine.Rendering.Color;

namespace Deepwood.Game;

/// <summary>The loading screen's layout: a dark full-screen card, the title, the level's briefing and the progress bar.</summary>
internal static class SceneLoaderScreen
{
    public static void Build(SceneObject root)
    {
        var world = root.World;
        // Must sit on the root itself, because `Get` reads it back from there once this returns.
        var loader = root.AddComponent<SceneLoader>();

        var screen = world.CreateObject("Loading Screen", root.Transform);
        screen.Layer = Layers.UI;
        var canvas = screen.AddComponent<Canvas>();
        // above every other canvas of the game
        canvas.SortOrder = 1000;
        // `LoadScene` uses this without a null check, unlike the bar and texts.
        loader.loadingScreen = screen;

        var back = GameUi.Image(screen.Transform, "Backdrop", new Color(0.06f, 0.08f, 0.07f));
        back.RectTransform.Stretch();
        // one of the forest pictures behind a dark veil, changed at every load
        var picture = GameUi.Image(screen.Transform, "Loading Picture", Color.White);
        picture.RectTransform.Stretch();
        picture.RaycastTarget = false;
        var changer = screen.AddComponent<LoadingScreenChanger>();
        changer.loadingImage = picture;
        for (int i = 0; i < Generation.Pictures.LoadingPictures.Count; i++) changer.loadingSprites.Add(Generation.Pictures.LoadingPictures.Get(i));
        var veil = GameUi.Image(screen.Transform, "Veil", new Color(0f, 0f, 0f, 0.45f));
        veil.RectTransform.Stretch();
        veil.RaycastTarget = false;

        var title = GameUi.Text(screen.Transform, "Title", "Deepwood", 120f);
        title.FontStyle = FontStyle.Bold;
        title.Shadow = true;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(1200f, 160f));

        var loading = GameUi.Text(screen.Transform, "Loading", "Heading into the forest", 44f);
        loading.Color = UiStyle.TextMuted;
        loading.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(1200f, 70f));

        var hint = GameUi.Text(screen.Transform, "Briefing", "", 38f);
        hint.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1300f, 180f));
        // Empty until `SetHint` writes the selected level's briefing, before the screen appears.
        loader.hintText = hint;

        var bar = GameUi.Panel(screen.Transform, "Progress Bar", UiStyle.PanelLight, 12f);
        // Anchored to the bottom edge, as the percentage is, while the title and briefing hang
        // from the centre.
        bar.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(1100f, 36f));
        var fill = GameUi.Image(bar.Transform, "Fill", UiStyle.Accent);
        fill.CornerRadius = 12f;
        fill.RectTransform.Stretch();
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        loader.progressFill = fill;

        var percent = GameUi.Text(screen.Transform, "Percent", "0%", 36f);
        percent.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(300f, 60f));
        // `Show` drops the fraction, so a progress of 0.427 reads "42%".
        loader.progressText = percent;

        // Only this child is switched off; the root holding the loader stays active.
        screen.SetActive(false);
    }
}
