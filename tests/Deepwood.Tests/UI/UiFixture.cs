/*
 * Builds the small UI world that the layout, click, touch and tween tests share. Registering the
 * scene only hands over its builder, which runs when the constructor loads it, so Canvas and
 * whatever the caller's callback creates are ready once the constructor returns. Disposing the
 * fixture disposes the host.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.UI;

namespace Deepwood.Tests.UI;

/// <summary>A headless world with one scene holding a canvas, at a chosen window size.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public World World => Host.World;
    public Canvas Canvas;

    public UiFixture(int width = 1920, int height = 1080, Action<Canvas> build = null)
    {
        World.UI.SetScreenSize(width, height);
        World.Scenes.Register("UiTest", scene =>
        {
            Canvas = UiFactory.CreateCanvas(World, "Canvas");
            build?.Invoke(Canvas);
        });
        Host.Load("UiTest");
    }

    public void Dispose() => Host.Dispose();

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
