using System.Collections;
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game;

/// <summary>
/// Scrolls the water's texture: at the end of every rendered frame the vertical offset moves on by
/// <see cref="speed"/> texture units, so it runs faster at higher frame rates. The renderer's material
/// is copied first, so other water keeps its own offset; switching off puts the offset back.
/// </summary>
public class WaterSlider : Component
{
    /// <summary>Texture units a frame.</summary>
    public float speed = 0.0004f;

    public Material waterMaterial;
    public Vector2 baseOffset;

    protected override void Start()
    {
        var r = GetComponent<MeshRenderer>();
        if (r == null || r.Material == null) return;
        waterMaterial = r.Material.Clone();
        r.Material = waterMaterial;
        baseOffset = waterMaterial.TextureOffset;
        StartRoutine(Scroll());
    }

    protected override void OnDisable()
    {
        if (waterMaterial != null) waterMaterial.TextureOffset = baseOffset;
    }

    private IEnumerator Scroll()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            var o = waterMaterial.TextureOffset;
            // wrap so the offset keeps its precision in a long hunt
            waterMaterial.TextureOffset = new Vector2(o.X, (o.Y + speed) % 1f);
        }
    }
}
