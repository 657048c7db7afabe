using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Game.Generation.Models;
using Deepwood.Game.Sounds;
using Deepwood.Tests.Game;
using Deepwood.Tests.Player;
using Xunit;

namespace Deepwood.Tests.Weapon;

/// <summary>A rifle is made from its record's handling block: edit the block, and the rifle in the hand changes.</summary>
[Collection(GameCollection.Name)]
public class RifleRecordTests
{
    [Fact]
    public void An_edited_handling_block_changes_the_rifle_the_rig_makes()
    {
        using var f = new PlayerFixture(content: true, prepare: c =>
        {
            var kar = c.FindGun(WeaponName.Kar98);
            kar.handling = kar.handling with
            {
                Model = RifleKind.Assault,
                BoltAction = false,
                ReloadSeconds = 4.25f,
                KickUp = 0.5f,
                Report = GameSound.MagnumReport,
                ReloadSound = GameSound.MagazineIn,
            };
        });
        var kar = f.Content.FindGun(WeaponName.Kar98);
        var w = f.Rig.weapons.weaponOrder[kar.gunNo];
        Assert.Equal(4.25f, w.reloadTime);
        Assert.Equal(0.5f, w.kickUp);
        Assert.Same(GameSounds.Shared[GameSound.MagnumReport], w.fireSnd);
        Assert.Same(GameSounds.Shared[GameSound.MagazineIn], w.reloadSnd);
        Assert.Same(RifleModels.Build(RifleKind.Assault).Body, w.weaponMesh.GetComponent<MeshRenderer>().Mesh);
        Assert.True(w.spawnShell);   // a magazine rifle throws its case at the shot

        // the Awm keeps its own
        var awm = f.Content.FindGun(WeaponName.Awm);
        var a = f.Rig.weapons.weaponOrder[awm.gunNo];
        Assert.Equal(awm.handling.ReloadSeconds, a.reloadTime);
        Assert.Same(RifleModels.Build(RifleKind.Precision).Body, a.weaponMesh.GetComponent<MeshRenderer>().Mesh);
        Assert.False(a.spawnShell);
    }
}
