using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Engine.UI;

namespace Deepwood.Game;

/// <summary>Shows one of the loading pictures, drawn at random, each time the loading screen comes up.</summary>
public class LoadingScreenChanger : Component
{
    public Image loadingImage;
    public readonly List<Texture> loadingSprites = new();

    protected override void OnEnable()
    {
        if (loadingImage == null || loadingSprites.Count == 0) return;
        loadingImage.Texture = loadingSprites[World.Random.Range(0, loadingSprites.Count)];
    }
}
