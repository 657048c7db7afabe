/*
 * Builds a player rig in a headless scene and checks that limits and the removal flag set on its
 * link arrive in the mouse look and the player.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;

namespace Deepwood.Tests.Hunt;

public class PlayerLinkTests
{
    [Fact]
    public void On_a_whole_rig_the_level_set_up_reaches_the_mouse_look_and_the_player()
    {
        using var host = new HeadlessHost();
        PlayerRig rig = null;
        host.World.Scenes.Register("Rig", s => rig = PlayerRig.Build(s, Vector3.Zero));
        host.Load("Rig");

        var link = PlayerLink.Of(rig.SceneObject);
        link.minX = -40f;
        link.maxX = 55f;
        link.removePrefabRoot = false;

        Assert.Equal((-40f, 55f), (rig.mouseLook.minX, rig.mouseLook.maxX));
        Assert.False(rig.player.removePrefabRoot);
        // Written on the player this time: the link must return this value, not the false it was
        // given.
        rig.player.removePrefabRoot = true;
        Assert.True(link.removePrefabRoot);
    }
}
