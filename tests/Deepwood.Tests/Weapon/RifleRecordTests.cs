/*
 * Checks that a gun's handling record, and the scope record inside it, decide how the rifle in the
 * hand and its scope overlay turn out. Each test edits the content in the fixture's prepare
 * callback, which has to happen before the rig is made, and then reads the finished rifle, dial or
 * shader. A second rifle with an untouched record is read as well, to show that the edit stays
 * with the gun it was made on.
 */
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Game.Generation.Models;
using Deepwood.Game.Sounds;
using Deepwood.Tests.Game;
using Deepwood.Tests.Player;
using Xunit;

namespace Deepwood.Tests.Weapon;

/// <summary>A rifle is made from its record's handling block: edit the block, and the rifle in the hand changes.</summary>
public class RifleRecordTests
{
    [Fact]
    public void An_edited_handling_block_changes_the_rifle_the_rig_makes()
    {
        using var f = new PlayerFixture(content: true, prepare: c =>
        {
            var kar = c.FindGun(WeaponName.Kar98);
            // The with expression makes a changed copy, so the new block has to be assigned back
            // to the gun. Values not named here carry over from the old block.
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
        // The gun's gunNo is its index in the rig's weaponOrder, which is how a record is matched
        // to its rifle.
        var w = f.Rig.weapons.weaponOrder[kar.gunNo];
        Assert.Equal(4.25f, w.reloadTime);
        Assert.Equal(0.5f, w.kickUp);
        Assert.Same(GameSounds.Shared[GameSound.MagnumReport], w.fireSnd);
        Assert.Same(GameSounds.Shared[GameSound.MagazineIn], w.reloadSnd);
        // Same compares references, so this holds only while Build hands out one shared mesh for
        // each kind.
        Assert.Same(RifleModels.Build(RifleKind.Assault).Body, w.weaponMesh.GetComponent<MeshRenderer>().Mesh);
        Assert.True(w.spawnShell);   // a magazine rifle throws its case at the shot

        // the Awm keeps its own
        var awm = f.Content.FindGun(WeaponName.Awm);
        var a = f.Rig.weapons.weaponOrder[awm.gunNo];
        Assert.Equal(awm.handling.ReloadSeconds, a.reloadTime);
        Assert.Same(RifleModels.Build(RifleKind.Precision).Body, a.weaponMesh.GetComponent<MeshRenderer>().Mesh);
        Assert.False(a.spawnShell);
    }

    [Fact]
    public void The_scope_overlay_draws_and_turns_as_the_rifle_at_the_eye_s_scope_record_says()
    {
        using var f = new WeaponFixture(WeaponName.Awm, deer: false, prepare: c =>
        {
            // A copy under its own name leaves the MilDot record as it was.
            var wide = c.scopes["MilDot"] with { Name = "Wide", LensRadius = 0.31f, DialFrom = 60f, DialTo = -20f, WheelStep = 2f };
            c.scopes.Add(wide.Name, wide);
            var awm = c.FindGun(WeaponName.Awm);
            awm.handling = awm.handling with { Scope = wide };
        });
        f.Run(0.3f);
        f.Player.Tap(InputNames.Zoom);
        f.Run(0.3f);
        // Single throws unless exactly one shader effect is enabled, so a second overlay drawn at
        // the same time would fail here.
        var picture = f.Player.Rig.mainCamera.GetComponent<Camera>().ImageEffects.OfType<ShaderImageEffect>().Single(e => e.Enabled);
        // The lens radius is written into the shader's source as a number, so the check is on the
        // text and also depends on how this line is spelled.
        Assert.Contains("float R = 0.31 * min(resolution.x, resolution.y);", picture.FragmentShader);
        Assert.DoesNotContain("0.47", picture.FragmentShader);
        var dial = ZoomSlider.For(f.World);
        // DialFrom becomes the dial's maximum angle and DialTo its minimum; the first and last
        // ticks must stand at the same two angles.
        Assert.Equal(60f, dial.RotationMaxAngle);
        Assert.Equal(-20f, dial.RotationMinAngle);
        var plate = dial.dial.Transform.Parent;
        Assert.Equal(60f, plate.Find("Tick 0").SceneObject.GetComponent<Deepwood.Engine.UI.RectTransform>().Rotation, 3);
        Assert.Equal(-20f, plate.Find("Tick 10").SceneObject.GetComponent<Deepwood.Engine.UI.RectTransform>().Rotation, 3);
        // The axis is up for one frame of 1/60 s and then set back to 0, so that the dial gets a
        // single notch.
        f.World.Input.SetAxis(InputNames.MouseScrollWheel, 1f);
        f.Run(1f / 60f);
        f.World.Input.SetAxis(InputNames.MouseScrollWheel, 0f);
        f.Run(0.1f);
        Assert.Equal(2f, dial.zoomSliderVal);   // a notch is the scope's two steps of the dial

        using var kar = new WeaponFixture(WeaponName.Kar98, deer: false);
        kar.Run(0.3f);
        kar.Player.Tap(InputNames.Zoom);
        kar.Run(0.3f);
        var shipped = kar.Player.Rig.mainCamera.GetComponent<Camera>().ImageEffects.OfType<ShaderImageEffect>().Single(e => e.Enabled);
        // A reference check on a string: the shader text for a scope has to be kept and reused,
        // not built anew on each call.
        Assert.Same(ScopeShader.For(kar.Rifle.handling.Scope), shipped.FragmentShader);
        Assert.Contains("float R = 0.47 * min(resolution.x, resolution.y);", shipped.FragmentShader);
    }
}
