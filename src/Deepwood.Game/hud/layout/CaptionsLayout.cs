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

/// <summary>The captions' rows, low in the middle of the screen.</summary>
internal static class CaptionsLayout
{
    /// <summary>The captions' rows: low in the middle of the screen, far below the scope's centre.</summary>
    public static void Build(Transform root)
    {
        var rect = GameUi.Rect(root, "Captions");
        rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(900f, 4 * 42f), new Vector2(0.5f, 0.5f));
        var captions = rect.SceneObject.AddComponent<Captions>();
        captions.rows = new Text[Captions.MaxShown];
        for (int i = 0; i < captions.rows.Length; i++)
        {
            var t = GameUi.Label(rect.Transform, "Caption " + i, "", 30f, new Vector2(0.5f, 1f), new Vector2(0f, -21f - i * 42f), new Vector2(900f, 42f), bold: true);
            t.SceneObject.SetActive(false);
            captions.rows[i] = t;
        }
    }
}
