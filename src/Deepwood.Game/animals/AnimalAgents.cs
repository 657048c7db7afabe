using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Navigation;
using Deepwood.Engine.Physics;
using Deepwood.Game.Sounds;

namespace Deepwood.Game;

/// <summary>
/// Makes living animals out of the species' models: an animal agent (<see cref="AI"/> with its
/// navigation, hit points, blow, body-part damage and screen markers) or a creature of the creature
/// package (<see cref="Creature"/> with the game's <see cref="CreatureAgent"/> fields and
/// <see cref="AnimalBodyHit"/> records). Each species has its own pace, toughness and bite.
/// </summary>
public static class AnimalAgents
{
    /// <summary>
    /// The species' record in the scene's world (<c>content/species</c>): pace, hit points, bite, senses.
    /// The hit points are set against the rifles the levels send after them, whose shots hit for twice
    /// their record's damage (Kar98 80, Awm 140, SWD 110, AS50 200) times the part: a chest shot of the
    /// level's rifle drops its quarry, a gut or leg shot of it wounds.
    /// </summary>
    public static SpeciesRecord For(World world, AnimalsNames species) => GameContent.SpeciesOf(world, species);

    public static bool IsPredator(World world, AnimalsNames species) => For(world, species).Predator;

    /// <summary>
    /// An animal agent standing on the ground at <paramref name="position"/>. Its behaviour is set by the
    /// caller (route, stand watch, hunter) before the scene starts.
    /// </summary>
    public static AI BuildAgent(Scene scene, AnimalsNames species, Vector3 position, float yaw, Transform parent = null)
    {
        var model = AnimalModels.Build(scene, species, position, yaw);
        var root = model.SceneObject;
        root.Name = species + " Agent";
        if (parent != null) root.Transform.SetParent(parent, keepWorld: true);
        var tuning = For(scene.World, species);

        var nav = root.AddComponent<NavAgent>();
        nav.AreaMask = NavWorld.WalkableMask;
        nav.AngularSpeed = 300f;
        nav.StoppingDistance = 0.5f;
        nav.Speed = tuning.Walk;

        var hp = root.AddComponent<CharacterDamage>();
        hp.hitPoints = hp.maxHitPoints = tuning.HitPoints;
        var attack = root.AddComponent<NpcAttack>();
        // a hurt deer or gazelle turns and butts at nothing: only the heavy game and the predators strike home
        attack.damage = tuning.StrikesHome ? tuning.Bite : 0f;
        // a bite or a swipe: the agent stops to strike at arm's length, and its blow reaches a little further
        float strike = 1.8f + model.ShoulderHeight * 1.2f;
        attack.reach = strike + 0.8f;

        var ai = root.AddComponent<AI>();
        ai.model = model;
        ai.walkSpeed = tuning.Walk;
        ai.runSpeed = tuning.Run;
        ai.eyeHeight = model.ShoulderHeight * 1.15f;
        ai.listenRange = tuning.Senses.Listen;
        ai.shootRange = strike;
        ai.pickNextDestDist = 2.5f;
        ai.walkStepTime = 0.55f;
        ai.runStepTime = 0.3f;
        var shared = GameSounds.Shared;
        ai.alertSnds = new[] { shared.Animal(species, AnimalCue.Alert) };
        ai.tauntSnds = tuning.Predator ? new[] { shared.Animal(species, AnimalCue.Call) } : Array.Empty<Deepwood.Engine.Audio.AudioClip>();
        ai.footSteps = new[] { shared.Animal(species, AnimalCue.Step) };

        for (int i = 0; i < model.BodyParts.Count; i++)
        {
            var part = model.BodyParts[i];
            var d = part.SceneObject.AddComponent<BodyPartDamage>();
            d.bodyPart = part.bodyPart;
            d.damageMultiplier = part.hitMultiplier;
            d.aiComponent = ai;
        }
        model.Body.SceneObject.AddComponent<AnimalTriggerRelay>().ai = ai;

        var indicator = root.AddComponent<Indicator>();
        indicator.Enabled = false;
        ai.indicatorIcon = indicator;
        root.AddComponent<MinimapMarker>().Enabled = false;
        root.AddComponent<CompassMarker>().Enabled = false;
        root.AddComponent<AnimalLod>();
        return ai;
    }

    /// <summary>
    /// A creature of the creature package: the model, its walk on the grid, its health and kind, the game's
    /// fields, a body-hit record on each body collider, the alert listener around it and its markers.
    /// </summary>
    public static SceneObject BuildCreature(Scene scene, AnimalsNames species, CreatureBehaviourKind nature, Vector3 position, float yaw)
    {
        var model = AnimalModels.Build(scene, species, position, yaw);
        var root = model.SceneObject;
        root.Name = nature + " " + species;
        var tuning = For(scene.World, species);

        var nav = root.AddComponent<NavAgent>();
        nav.AreaMask = NavWorld.WalkableMask;
        nav.AngularSpeed = 300f;
        nav.StoppingDistance = 0.5f;
        nav.Speed = tuning.Walk;

        var creature = root.AddComponent<Creature>();
        creature.health = creature.maxHealth = tuning.HitPoints;
        creature.defaultBehaviour = creature.currentBehaviour = nature;
        creature.walkSpeed = tuning.Walk;
        creature.runSpeed = tuning.Run;
        creature.attackDamage = tuning.Bite;
        creature.attackReach = 2.2f + model.ShoulderHeight * 1.2f;
        creature.eyeHeight = model.ShoulderHeight * 1.15f;
        creature.aggroDistance = tuning.Senses.Sight;
        creature.passiveAlarmDistance = tuning.Senses.Alarm;
        creature.fleeDistance = tuning.Senses.Flee;
        creature.hearingRange = tuning.Senses.Hearing;
        var shared = GameSounds.Shared;
        creature.soundEffects = new[]
        {
            shared.Animal(species, AnimalCue.Alert), shared.Animal(species, AnimalCue.Call),
            shared.Animal(species, AnimalCue.Step), shared.Animal(species, AnimalCue.Death),
        };

        root.AddComponent<CompassMarker>().Enabled = false;
        root.AddComponent<MinimapMarker>().Enabled = false;
        root.AddComponent<Indicator>().Enabled = false;
        var agent = root.AddComponent<CreatureAgent>();
        agent.animalName = species;
        agent.animalNature = nature;
        agent.creature = creature;

        for (int i = 0; i < model.BodyParts.Count; i++)
        {
            var part = model.BodyParts[i];
            var hit = part.SceneObject.AddComponent<AnimalBodyHit>();
            hit.bodyPart = part.bodyPart;
            hit.hitMultiplier = part.hitMultiplier;
            hit.creatureAgent = agent;
        }

        // the listener the crosshair's ray meets: a sphere round the chest, on the organs' layer
        var listener = scene.CreateObject("Alert Listener", model.Body);
        listener.Layer = AnimalLayers.InnerBody;
        var sphere = listener.AddComponent<SphereCollider>();
        sphere.Radius = model.ShoulderHeight * 0.9f;
        // solid, so the crosshair's ray meets it; the player walks through it (the scene ignores the pair of layers)
        sphere.Enabled = false;
        listener.AddComponent<AnimalAlertListener>();
        root.AddComponent<AnimalLod>();
        return root;
    }
}
