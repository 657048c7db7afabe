/*
 * Tests firing, fire modes, reloading and running out of ammunition by playing a rifle through
 * WeaponFixture. A test picks a weapon, runs the game for a while so the rifle is ready, sets
 * fields on f.Rifle where it needs exact numbers, then presses inputs and lets time pass. OnShot
 * reports shots as they happen. Results depend on simulated time, so the lengths given to Run have
 * to outlast the delay being tested.
 */
using System.Numerics;
using Deepwood.Engine.Input;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Weapon;

public class FireAndReloadTests
{
    [Fact]
    public void The_rifle_record_overwrites_the_scene_and_the_clip_never_starts_overfull()
    {
        // the record gets its own numbers here, so the checks below do not hang on the shipped
        // values
        using var f = new WeaponFixture(WeaponName.Awm, prepare: c =>
        {
            var awm = c.guns.Find(g => g.weaponName == WeaponName.Awm);
            awm.ammo = 20; awm.maxAmmo = 25; awm.updatedAmmoAmount = 5;
            awm.bulletsPerClip = 5;
            awm.fireRate = 1.2f;
        });
        f.Run(0.1f);
        var w = f.Rifle;
        Assert.Equal(WeaponName.Awm, w.gunDetail.weaponName);
        Assert.Equal(1, w.weaponNumber);
        Assert.Equal(20, w.ammo);
        Assert.Equal(5, w.bulletsPerClip);
        Assert.Equal(5, w.bulletsToReload);
        Assert.Equal(1.2f, w.fireRate);
        // the scene loads 99 cartridges; the record's clip of 5 holds 5
        Assert.Equal(5, w.bulletsLeft);
        Assert.True(f.Hud.thermalVisionButton.SceneObject.ActiveSelf);
        Assert.Same(w, WeaponBehavior.instance);
    }

    [Fact]
    public void A_shot_counts_a_cartridge_and_is_paced_by_the_fire_rate()
    {
        using var f = new WeaponFixture(WeaponName.Scar, deer: false);
        f.Run(1f);
        var w = f.Rifle;
        int before = w.bulletsLeft;
        var times = new List<double>();
        // lastFireTime is read inside the shot's callback, before a later shot can replace it; it
        // holds the scheduled time, which is why the gaps can be compared to within 1e-5
        f.OnShot(() => times.Add(w.lastFireTime));
        // held for a second: an automatic rifle's shots are scheduled exactly a fire rate apart, none early, none lost
        f.Player.Press(InputNames.Fire);
        f.Run(1f);
        f.Player.Release(InputNames.Fire);
        Assert.True(times.Count >= 8 && times.Count <= 10, string.Join(",", times));
        for (int i = 1; i < times.Count; i++) Assert.True(Math.Abs(w.fireRate - (times[i] - times[i - 1])) < 1e-5, string.Join(",", times));
        Assert.Equal(before - times.Count, w.bulletsLeft);
        Assert.False(w.audioDisabled, "quick shots are paced on the audio clock");
    }

    [Fact]
    public void The_fire_mode_button_switches_the_assault_rifle_between_automatic_and_semi_automatic()
    {
        using var f = new WeaponFixture(WeaponName.Scar, deer: false);
        f.Run(1f);
        var w = f.Rifle;
        Assert.False(w.semiAuto);
        f.World.Input.PressKey(Deepwood.Engine.Input.Key.B);
        f.Run(0.3f); // held: one switch
        f.World.Input.ReleaseKey(Deepwood.Engine.Input.Key.B);
        f.Player.Host.Step();
        Assert.True(w.semiAuto);
        int shots = 0;
        f.OnShot(() => shots++);
        // held for the same second that gives 8 to 10 shots in automatic, so a single shot proves
        // the mode
        f.Player.Press(InputNames.Fire);
        f.Run(1f);
        f.Player.Release(InputNames.Fire);
        Assert.Equal(1, shots);
        f.World.Input.PressKey(Deepwood.Engine.Input.Key.B);
        f.Player.Host.Step();
        f.World.Input.ReleaseKey(Deepwood.Engine.Input.Key.B);
        f.Player.Host.Step();
        Assert.False(w.semiAuto);
    }

    [Fact]
    public void A_bolt_action_fires_once_a_press_and_not_during_the_ready_delay_or_a_reload()
    {
        using var f = new WeaponFixture(WeaponName.Kar98, deer: false);
        f.Run(1.5f);
        var w = f.Rifle;
        int shots = 0;
        f.OnShot(() => shots++);
        // Restarts the ready delay from this moment. The first shot falls inside its 0.6 s and is
        // refused; the 0.7 s run after it outlasts the delay, so the next press can fire.
        w.startTime = f.World.Time.Now;
        w.readyTimeAmt = 0.6f;
        f.Shoot();
        Assert.Equal(0, shots);
        f.Run(0.7f);
        f.Player.Press(InputNames.Fire);
        // held well past the first shot: a bolt action must wait for a new press
        f.Run(3f);
        f.Player.Release(InputNames.Fire);
        Assert.Equal(1, shots);

        f.Run(2f);
        f.Player.Tap(InputNames.Reload);
        f.Run(0.2f);
        Assert.True(f.Player.Rig.aiming.reloading);
        f.Shoot();
        Assert.Equal(1, shots);
    }

    [Fact]
    public void A_reload_of_seven_in_a_ten_clip_with_two_in_reserve_ends_with_nine_and_none()
    {
        using var f = new WeaponFixture(WeaponName.Kar98, deer: false);
        f.Run(2.5f);
        var w = f.Rifle;
        // The clip has room for 10 - 7 = 3, but the reserve holds 2, so 2 move over: 9 loaded and
        // 0 left.
        w.bulletsPerClip = 10;
        w.bulletsLeft = 7;
        w.ammo = 2;
        f.Player.Tap(InputNames.Reload);
        f.Run(w.reloadTime + 0.2f);
        Assert.Equal(9, w.bulletsLeft);
        Assert.Equal(0, w.ammo);
        Assert.False(f.Player.Rig.aiming.reloading);
    }

    [Fact]
    public void An_empty_clip_reloads_itself_and_the_last_cartridge_loses_the_hunt_once()
    {
        using var f = new WeaponFixture(WeaponName.Kar98, deer: false);
        f.Run(2.5f);
        var w = f.Rifle;
        w.bulletsLeft = 1;
        w.ammo = 1;
        // This shot empties the clip, and no reload key is pressed after it. Once the fire rate
        // has passed the rifle must start reloading by itself and bring in the one cartridge in
        // reserve.
        f.Shoot();
        f.Run(w.fireRate + 0.2f);
        Assert.True(f.Player.Rig.aiming.reloading, "an empty clip with a reserve reloads");
        f.Run(w.reloadTime + 0.5f);
        Assert.Equal(1, w.bulletsLeft);
        Assert.Equal(0, w.ammo);

        f.Shoot();
        Assert.Equal(0, w.bulletsLeft);
        // clip and reserve are both empty now, but the loss comes after a delay, so the flag must
        // still be false right after the shot
        Assert.False(GameManager.isGameLoose);
        f.Run(3.2f);
        Assert.True(GameManager.isGameLoose);
        Assert.True(f.Hud.looseGamePanel.ActiveSelf);
        Assert.False(f.Hud.winGamePanel.ActiveSelf);
        // The rifle stays empty for many frames, so a check repeated on each of them could declare
        // the loss again; one log line shows it happened once.
        Assert.Single(f.World.Log.Recent, l => l.Contains("out of ammo"));
    }
}
