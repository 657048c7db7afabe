/*
 * Builds the readouts of a running hunt under one full-screen rect: the quarry panel, the
 * objective lines, the bonus, the clock and the ammunition. Build only lays them out, mostly with
 * empty or zero texts, and stores each changing part on the UIController, which fills them in
 * later. Both progress bars are an accent strip over a faint track, pivoted at the left end so
 * that scaling them in x shortens them from the right.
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

/// <summary>The player data along the top: the quarry, the targets left, the bonus, the clock and the typed objective, the crosshair with its refill ring.</summary>
internal static class PlayerDataLayout
{
    public static void Build(Transform root, UIController hud, HudPictures pictures)
    {
        var data = GameUi.Rect(root, "Player Data UI");
        data.Stretch();
        hud.playerDataUI = data.SceneObject;

        // the quarry: its picture, its name, how many are left and the bar that shrinks with each kill
        var quarry = GameUi.Panel(data.Transform, "Quarry Panel");
        quarry.RectTransform.Place(new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(500f, 176f));
        foreach (var picture in pictures.Animals)
        {
            // All the animal pictures share one spot and start inactive, so one at a time is meant
            // to be switched on. They join the list in the order of pictures.Animals, and each
            // object is named after its texture.
            var img = GameUi.Icon(quarry.Transform, picture.Name, picture, new Vector2(0f, 1f), new Vector2(18f, -14f), new Vector2(180f, 90f));
            img.SceneObject.SetActive(false);
            hud.animalDisplayImages.Add(img);
        }
        var name = GameUi.Label(quarry.Transform, "Animal Name", "", 40f, new Vector2(0f, 1f), new Vector2(214f, -16f), new Vector2(270f, 50f), TextAnchor.MiddleLeft, bold: true, shadow: false);
        hud.animalDisplayName = name;
        var left = GameUi.Label(quarry.Transform, "Enemy Remain", "", 64f, new Vector2(0f, 1f), new Vector2(214f, -64f), new Vector2(90f, 70f), TextAnchor.MiddleLeft, UiStyle.Accent, bold: true, shadow: false);
        hud.enemyRemain = left;
        GameUi.Label(quarry.Transform, "Targets Label", "left to take", 30f, new Vector2(0f, 1f), new Vector2(300f, -76f), new Vector2(190f, 50f), TextAnchor.MiddleLeft, UiStyle.TextMuted, shadow: false);
        var track = GameUi.Image(quarry.Transform, "Enemies Remains Track", GameUi.Track);
        track.CornerRadius = 6f;
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0f, 0f), new Vector2(22f, 20f), new Vector2(456f, 14f));
        var bar = GameUi.Image(track.Transform, "Enemies Remains Slide", UiStyle.Accent);
        bar.CornerRadius = 6f;
        bar.RaycastTarget = false;
        bar.RectTransform.Stretch();
        // Moving the pivot to the left edge keeps that edge fixed under scaling: at an x scale of
        // 0.5 the 456-unit bar covers the left 228 units. The position is then set back to zero so
        // that the bar stays flush with its track.
        bar.RectTransform.Pivot = new Vector2(0f, 0.5f);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        hud.enemiesRemainsSlide = bar;
        var objective = GameUi.Label(data.Transform, "Target Animal Name", "", 30f, new Vector2(0f, 1f), new Vector2(44f, -220f), new Vector2(700f, 44f), TextAnchor.MiddleLeft, UiStyle.TextMuted);
        hud.targetAnimalName = objective;

        // the bonus of the special hits, top right beside the pause button
        var bonus = GameUi.Label(data.Transform, "Special Hits", "0", 56f, new Vector2(1f, 1f), new Vector2(-150f, -36f), new Vector2(300f, 66f), TextAnchor.MiddleRight, UiStyle.Accent, bold: true);
        // The figure is offset 150 units from the right because the pause button reaches 78 + 48 =
        // 126 units in from that edge.
        hud.specialHitsValue = bonus;
        GameUi.Label(data.Transform, "Special Hits Label", "bonus", 28f, new Vector2(1f, 1f), new Vector2(-150f, -100f), new Vector2(300f, 40f), TextAnchor.MiddleRight, UiStyle.TextMuted);

        // the clock, only for levels that run against one
        var clock = GameUi.Panel(data.Transform, "Clock Panel");
        // Pivoted at its top centre, the panel covers 104 to 208 units below the screen's top.
        clock.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(300f, 104f), new Vector2(0.5f, 1f));
        GameUi.Icon(clock.Transform, "Clock Icon", pictures.Clock, new Vector2(0f, 0.5f), new Vector2(20f, 6f), new Vector2(56f, 56f));
        var time = GameUi.Label(clock.Transform, "Timer", "00 : 00", 54f, new Vector2(0f, 0.5f), new Vector2(86f, 6f), new Vector2(200f, 64f), TextAnchor.MiddleLeft, bold: true, shadow: false);
        hud.timerText = time;
        var timeTrack = GameUi.Image(clock.Transform, "Time Track", GameUi.Track);
        timeTrack.CornerRadius = 5f;
        timeTrack.RaycastTarget = false;
        timeTrack.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(260f, 10f), new Vector2(0.5f, 0f));
        var timeFill = GameUi.Image(timeTrack.Transform, "Time Bar Fill", UiStyle.Accent);
        timeFill.CornerRadius = 5f;
        timeFill.RaycastTarget = false;
        timeFill.RectTransform.Stretch();
        timeFill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        timeFill.RectTransform.AnchoredPosition = Vector2.Zero;
        // The time bar starts empty, with an x scale of 0, while the quarry bar above starts full.
        timeFill.RectTransform.LocalScale = new Vector3(0f, 1f, 1f);
        hud.timeBarFill = timeFill;
        // The panel is left active here; the controller gets the whole object, so icon, text and
        // bar can be hidden together.
        hud.clockPanel = clock.SceneObject;

        // Set 236 units down, past the clock panel's lower edge at 208, and 110 tall so that a
        // second line of text has room.
        var typed = GameUi.Label(data.Transform, "Mission Objective", "", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -236f), new Vector2(1200f, 110f));
        hud.missionObjective = typed;

        // the ammunition, bottom right beside the buttons
        var ammoBack = GameUi.Panel(data.Transform, "Ammo Background");
        ammoBack.RaycastTarget = false;
        // The offset of 500 lies beyond the zoom button's left rim, which is 390 + 68 = 458 units
        // from the right edge. Moving or enlarging that button calls for a change here as well.
        ammoBack.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-500f, 40f), new Vector2(250f, 96f));
        hud.ammoBackGround = ammoBack;
        GameUi.Icon(ammoBack.Transform, "Ammo Icon", pictures.Cartridge, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(64f, 72f));
        var ammo = GameUi.Label(ammoBack.Transform, "Ammo", "", 50f, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(170f, 70f), TextAnchor.MiddleRight, bold: true, shadow: false);
        hud.ammoText = ammo;
        // Read back from the label instead of repeating the 50, so the stored size follows any
        // change to the label above.
        hud.ammoFontSize = ammo.FontSize;
    }
}
