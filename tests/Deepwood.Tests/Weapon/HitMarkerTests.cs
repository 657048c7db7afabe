using System.Numerics;
using Deepwood.Autoplay;
using Deepwood.Engine.Core;
using Deepwood.Engine.Physics;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Weapon;

/// <summary>The player sees that a shot landed: the hit marker on the screen's middle, for a moment.</summary>
public class HitMarkerTests
{
    [Theory]
    [InlineData(true, true)]    // through the scope, into the chest
    [InlineData(true, false)]   // through the scope, over its back
    [InlineData(false, true)]   // at the hip
    [InlineData(false, false)]
    public void A_rifle_shot_into_a_creatures_chest_shows_the_hit_marker_and_a_miss_shows_none(bool scoped, bool onTheChest)
    {
        SceneObject animal = null;
        using var f = new WeaponFixture(WeaponName.Kar98, targets: 2, deer: false,
            extra: s => animal = AnimalAgents.BuildCreature(s, AnimalsNames.Deer, CreatureBehaviourKind.Passive, new Vector3(0f, 0f, 30f), 90f));
        var creature = animal.GetComponent<CreatureAgent>().creature;
        creature.health = 100000f; // it stands: the marker, not a kill, is what is looked at
        f.Rifle.shotSpread = 0f;
        var view = new PlayerView(f.World);
        bool MarkerDrawn() => view.Things.Any(t => t.Name == "Hit Marker");

        f.Run(2.5f);
        if (scoped)
        {
            f.Player.Tap(InputNames.Zoom);
            f.Run(0.6f);
        }
        Bounds chest = default;
        foreach (var part in animal.GetComponentsInChildren<AnimalBodyHit>())
            if (part.bodyPart == BodyPart.body) chest = part.GetComponent<Collider>().Bounds;
        Assert.False(MarkerDrawn(), "no marker before the shot");
        f.AimAt(onTheChest ? chest.Center : chest.Center + new Vector3(0f, 3f, 0f));
        Assert.False(MarkerDrawn(), "no marker on the aim alone");
        float before = creature.health;
        f.Shoot();
        Assert.Equal(onTheChest, creature.health < before);
        Assert.Equal(onTheChest, UIController.instance.HitMarkerShowing);
        Assert.Equal(onTheChest, MarkerDrawn());
        // it is a flash, not a lasting sign: after the moment it is gone, and the reload does not bring it back
        f.Run(2f);
        Assert.False(UIController.instance.HitMarkerShowing);
        Assert.False(MarkerDrawn());
    }
}
