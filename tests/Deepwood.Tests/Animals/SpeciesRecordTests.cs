/*
 * Replaces the deer's species record in one world's content, then builds animals there and reads
 * the values back from their components. The deer is built both as an agent and as a creature,
 * since each builder copies the record into different fields. A wolf built beside them shows that
 * the edit stays with its species. The record must be replaced before the scene loads, because the
 * animals are made in the scene's callback.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;
using Deepwood.Tests.Game;
using Xunit;

namespace Deepwood.Tests.Animals;

/// <summary>An animal is made from its species' record in the world's content: edit the record, and the animal changes.</summary>
// its animals read no class-wide value of the game: it runs beside the other collections
public class SpeciesRecordTests
{
    [Fact]
    public void An_edited_record_changes_the_deer_the_world_makes()
    {
        using var host = new HeadlessHost();
        var content = GameContent.LoadInto(host.World);
        var shipped = content.FindSpecies(AnimalsNames.Deer);
        // The with expression makes a changed copy, so shipped keeps the old values and can still
        // supply those that were not edited, such as Bite.
        content.species[AnimalsNames.Deer] = shipped with
        {
            HitPoints = 999f,
            Walk = 0.7f,
            StrikesHome = true,
            Hits = shipped.Hits with { Chest = 3.25f },
            Senses = shipped.Senses with { Sight = 61f, Listen = 44f },
        };
        // The scene callback fills these three, so they stay null until host.Load has run it.
        AI agent = null;
        Creature creature = null;
        AI wolf = null;
        host.World.Scenes.Register("Field", s =>
        {
            agent = AnimalAgents.BuildAgent(s, AnimalsNames.Deer, new Vector3(0f, 0f, 20f), 0f);
            creature = AnimalAgents.BuildCreature(s, AnimalsNames.Deer, CreatureBehaviourKind.Aggressive, new Vector3(10f, 0f, 20f), 0f).GetComponent<Creature>();
            wolf = AnimalAgents.BuildAgent(s, AnimalsNames.Wolf, new Vector3(-10f, 0f, 20f), 0f);
        });
        host.Load("Field");

        var hp = agent.GetComponent<CharacterDamage>();
        Assert.Equal(999f, hp.maxHitPoints);
        Assert.Equal(999f, creature.maxHealth);
        Assert.Equal(0.7f, agent.walkSpeed);
        Assert.Equal(0.7f, creature.walkSpeed);
        // The expected damage is the unedited Bite; of the edited fields, StrikesHome is the one
        // that bears on it.
        Assert.Equal(shipped.Bite, agent.GetComponent<NpcAttack>().damage);   // its blow now lands
        // The two senses are read from different animals: Sight as the creature's aggroDistance,
        // Listen as the agent's listenRange.
        Assert.Equal(61f, creature.aggroDistance);
        Assert.Equal(44f, agent.listenRange);
        // The chest multiplier belongs to the part on the same scene object as the model's Body,
        // so the match needs both the object and the value.
        Assert.Contains(agent.model.BodyParts, p => p.SceneObject == agent.model.Body.SceneObject && p.hitMultiplier == 3.25f);

        // the wolf keeps its own record
        var wolfRecord = content.FindSpecies(AnimalsNames.Wolf);
        // The wolf is compared with its record and not with fixed numbers, so retuning the species
        // does not break the test.
        Assert.Equal(wolfRecord.HitPoints, wolf.GetComponent<CharacterDamage>().maxHitPoints);
        Assert.Contains(wolf.model.BodyParts, p => p.SceneObject == wolf.model.Body.SceneObject && p.hitMultiplier == wolfRecord.Hits.Chest);
        // Taunt sounds also differ by species: the wolf has some and the deer has none.
        Assert.NotEmpty(wolf.tauntSnds);
        Assert.Empty(agent.tauntSnds);
    }
}
