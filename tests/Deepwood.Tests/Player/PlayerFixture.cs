using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Physics;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Player;

/// <summary>
/// A player rig standing on a terrain collider, loaded as a scene and stepped at 60 frames a second.
/// The terrain is flat unless a height function is given; <c>extra</c> adds obstacles or other
/// objects to the scene and <c>shape</c> adjusts the rig before it comes to life.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly GameContent Content;
    public PlayerRig Rig;
    public TerrainCollider Terrain;

    public World World => Host.World;
    public Transform Root => Rig.Transform;
    public Transform Eye => Rig.cameraParent.Transform;

    public PlayerFixture(Func<float, float, float> height = null, bool content = false, Action<Scene> extra = null,
                         Action<PlayerRig> shape = null, Vector3? start = null, float yaw = 0f,
                         Action<GameContent> prepare = null)
    {
        GameManager.isGameWin = GameManager.isGameLoose = false;
        height ??= (_, _) => 0f;
        if (content)
        {
            Content = GameContent.LoadInto(World);
            prepare?.Invoke(Content);
        }
        World.Scenes.Register("PlayerTest", scene =>
        {
            Terrain = Deepwood.Tests.Physics.PhysicsFixture.Terrain(World, height, -100f, -100f, 201, 1f);
            extra?.Invoke(scene);
            var p = start ?? new Vector3(0f, height(0f, 0f), 0f);
            Rig = PlayerRig.Build(scene, p, yaw);
            Rig.headBob.playFootsteps = false;
            shape?.Invoke(Rig);
        });
        Host.Load("PlayerTest");
    }

    public float GroundAt(Vector3 p) => Terrain.GetHeight(p.X, p.Z);

    /// <summary>Holds a button through the device mapping (as the keyboard or mouse does) until released.</summary>
    public void Press(string button) => World.Input.SetButton(button, true);
    public void Release(string button) => World.Input.SetButton(button, false);

    /// <summary>A press of one frame.</summary>
    public void Tap(string button)
    {
        Press(button);
        Host.Step();
        Release(button);
    }

    public void Move(float x, float y)
    {
        World.Input.SetAxis("Horizontal", x);
        World.Input.SetAxis("Vertical", y);
    }

    public void Look(float x, float y)
    {
        World.Input.SetAxis("Mouse X", x);
        World.Input.SetAxis("Mouse Y", y);
    }

    /// <summary>Steps frame by frame for that many seconds, calling back after each frame.</summary>
    public void Run(float seconds, Action each = null)
    {
        int frames = (int)MathF.Ceiling(seconds / Host.FrameTime - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            each?.Invoke();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        HuntFixture.DestroyAll(World);
    }
}
