/*
 * Builds the whole scene in its constructor, so a test can fire as soon as it has the object.
 * Content is loaded and the level record chosen first, then the scene callback fills the public
 * fields while the host loads it, and a few frames let the components start. Disposing destroys
 * the world's objects before the host goes.
 */
using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Navigation;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Tests.Game;

namespace Deepwood.Tests.Cameras;

/// <summary>
/// A flat field with the player rig at the origin looking north (+Z) with the menus' rifle in hand,
/// the hunt rules, a HUD, the level root and a deer standing broadside some way ahead: the scene a
/// decisive shot is played in. <see cref="Hit"/> is the hit the crosshair would make on the deer.
/// </summary>
internal sealed class SlowMoField : IDisposable
{
    public readonly HeadlessHost Host = new(seed: 7);
    public readonly GameContent Content;
    /// <summary>
    /// Filled while the scene loads. Deer stays null in a creature field, and Creature stays null
    /// otherwise.
    /// </summary>
    public PlayerRig Rig;
    public GameManager Manager;
    public UIController Hud;
    public AI Deer;
    public CreatureAgent Creature;
    /// <summary>
    /// Looked up through the static instance at each use, so only one field should be alive at a
    /// time.
    /// </summary>
    public WeaponBehavior Weapon => WeaponBehavior.instance;

    public World World => Host.World;

    /// <summary>
    /// The target count is written into the level record before loading and decides whether one
    /// kill wins the hunt. The extra callback runs last in the scene setup, so it can use the rig,
    /// the HUD and the animal.
    /// </summary>
    public SlowMoField(float distance, int targetCount = 1, bool creature = false, Action<Scene, SlowMoField> extra = null)
    {
        Content = GameContent.LoadInto(World);
        var record = Content.FindLevel(MissioMode.TrialOfHunter, 3);
        record.targetCount = targetCount;
        Content.menueStats.selectedLevel = record;
        World.Scenes.Register("Field", scene =>
        {
            World.Navigation.Build(NavBuildSettings.ForRectangle(-200f, -200f, 400f, 400f), (x, z) => 0f);
            var ground = scene.CreateObject("Ground");
            ground.Layer = Layers.Ground;
            // Half the box's one-metre height below zero, which puts its top at 0, level with the
            // navigation surface.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            Rig = PlayerRig.Build(scene, Vector3.Zero, 0f);
            Hud = scene.CreateObject("HUD").AddComponent<UIController>();
            Hud.menueStats = Content.menueStats;
            var gm = scene.CreateObject("GameManager");
            Manager = gm.AddComponent<GameManager>();
            Manager.menueStats = Content.menueStats;
            Manager.gameStats = Content.gameStats;
            Manager.mainCamera = Rig.mainCamera;
            Manager.weaponCamera = Rig.weaponCamera;
            scene.CreateObject(NpcRegistry.ObjectName).AddComponent<NpcRegistry>();
            var level = scene.CreateObject("Level").AddComponent<Level>();
            level.levelDetail = record;
            level.SceneObject.AddComponent<IntroCinemation>();
            var at = new Vector3(0f, 0f, distance);
            if (creature)
            {
                var o = AnimalAgents.BuildCreature(scene, AnimalsNames.Deer, CreatureBehaviourKind.Passive, at, 90f);
                Creature = o.GetComponent<CreatureAgent>();
                Creature.enemyType = AnimalType.Target;
            }
            else
            {
                Deer = AnimalAgents.BuildAgent(scene, AnimalsNames.Deer, at, 90f);
                // The AI deer is entered in the level's enemy list by hand, while the creature
                // above is marked as a target through its type.
                level.enemiesList.Add(Deer);
            }
            extra?.Invoke(scene, this);
        });
        Host.Load("Field");
        Host.Step(3);
    }

    /// <summary>The hit a shot from the eye at the deer's chest makes.</summary>
    public RaycastHit Hit()
    {
        // Aims from the camera to a point one metre above the animal's origin. The mask holds only
        // the animal layer, so the ground cannot take the hit, and a miss fails the test here
        // instead of returning an empty hit.
        var eye = Rig.mainCamera.Transform.Position;
        var body = (Deer != null ? Deer.Transform : Creature.Transform).Position + Vector3.UnitY * 1.0f;
        Assert.True(World.Physics.Raycast(eye, Vector3.Normalize(body - eye), out var hit, 400f, LayerMask.Of(Layers.Animals)), "the deer is not in the line of fire");
        return hit;
    }

    /// <summary>
    /// Valid only in a field built with the AI deer; with a creature, Deer is null and this throws.
    /// </summary>
    public CharacterDamage DeerHealth => Deer.GetComponent<CharacterDamage>();

    public Camera MainCam => Rig.mainCamera.GetComponent<Camera>();
    public Camera WeaponCam => Rig.weaponCamera.GetComponent<Camera>();

    public void Dispose()
    {
        HuntFixture.DestroyAll(World);
        Host.Dispose();
    }
}
