/*
 * Checks that the static-looking members of the game's components hold one value per world instead
 * of one per process. The tests set them while one HeadlessHost's world is current, then make,
 * step or add a component to another and read the same names again. Which world the names answer
 * for changes with those calls, so their order is what the tests are about. The last test uses
 * reflection to hold the same rule for component types that the others do not touch.
 */
using System.Reflection;
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;

namespace Deepwood.Tests.Game;

/// <summary>The game's shared instances and outcome flags, reached by their class-wide names, are each world's own.</summary>
public class ClassWideValuesTests
{
    [Fact]
    public void A_new_world_starts_with_none_of_the_last_hunts_class_wide_state()
    {
        GameManager first;
        using (var host = new HeadlessHost())
        {
            first = host.World.CreateObject("GameManager").AddComponent<GameManager>();
            GameManager.instance = first;
            GameManager.isGameWin = true;
            GameManager.isGameLoose = true;
            WeaponBehavior.canPlaySound = true;
            IntroCutScnenController.IsIntroCompleted = true;
            host.Step();
        } // the world is dropped without its objects being destroyed one by one

        using var next = new HeadlessHost();
        // Making the host is enough to point the names at its world: no frame has been played yet,
        // so these are starting values.
        Assert.Null(GameManager.instance);
        Assert.False(GameManager.isGameWin);
        Assert.False(GameManager.isGameLoose);
        Assert.False(WeaponBehavior.canPlaySound);
        Assert.False(IntroCutScnenController.IsIntroCompleted);
    }

    [Fact]
    public void The_names_read_the_world_that_plays_whichever_was_made_last()
    {
        using var a = new HeadlessHost();
        var managerA = a.World.CreateObject("GameManager").AddComponent<GameManager>();
        GameManager.instance = managerA;
        GameManager.isGameWin = true;

        using var b = new HeadlessHost();
        // The first world is still alive here, so its manager and its win are only out of view,
        // and the checks after a.Step() find them again.
        Assert.Null(GameManager.instance);
        Assert.False(GameManager.isGameWin);
        var managerB = b.World.CreateObject("GameManager").AddComponent<GameManager>();
        GameManager.instance = managerB;

        a.Step(); // playing a frame of the first world makes its values the ones the names read
        Assert.Same(managerA, GameManager.instance);
        Assert.True(GameManager.isGameWin);
        b.World.CreateObject("Rifle").AddComponent<SoundsEffectmanager>(); // so does bringing one of its objects to life
        Assert.Same(managerB, GameManager.instance);
        Assert.False(GameManager.isGameWin);
        // The test assigns no SoundsEffectmanager.instance, so adding the component must have set
        // it, and for b's world alone: it reads null again once a is stepped.
        Assert.NotNull(SoundsEffectmanager.instance);
        a.Step();
        Assert.Null(SoundsEffectmanager.instance);
    }

    [Fact]
    public void Two_hunts_played_at_once_on_two_threads_never_see_each_others_outcome_or_shots()
    {
        // The two hunts meet before the first frame and again after frame 100, so their frames
        // overlap even when one thread runs faster.
        using var bothReady = new Barrier(2);
        var failures = new List<string>();
        void Hunt(bool wins)
        {
            try
            {
                using var host = new HeadlessHost();
                var manager = host.World.CreateObject("GameManager").AddComponent<GameManager>();
                int shotsHeard = 0;
                WeaponBehavior.OnBulletFired.AddListener(() => shotsHeard++);
                bothReady.SignalAndWait();
                for (int frame = 0; frame < 200; frame++)
                {
                    if (wins) { GameManager.isGameWin = true; WeaponBehavior.OnBulletFired.Invoke(); }
                    else GameManager.isGameLoose = true;
                    host.Step();
                    if (frame == 100) bothReady.SignalAndWait();
                    if (GameManager.instance != manager) throw new Exception("the other hunt's referee");
                    // The won hunt needs isGameWin true and isGameLoose false, the lost hunt the
                    // reverse, so a flag leaking in either direction throws.
                    if (GameManager.isGameWin != wins || GameManager.isGameLoose == wins) throw new Exception("the other hunt's outcome");
                }
                if (shotsHeard != (wins ? 200 : 0)) throw new Exception($"{shotsHeard} shots heard");
            }
            catch (Exception e) { lock (failures) failures.Add((wins ? "won hunt: " : "lost hunt: ") + e.Message); }
        }
        var won = new Thread(() => Hunt(true));
        var lost = new Thread(() => Hunt(false));
        won.Start();
        lost.Start();
        won.Join();
        lost.Join();
        // An exception escaping a plain thread would end the process, so Hunt stores it as text,
        // and the list is read only after both joins.
        Assert.Empty(failures);
    }

    [Fact]
    public void No_game_component_keeps_state_in_a_plain_static_field()
    {
        // a writable static, or a static event, would be shared by every world in the process
        var shared = typeof(GameManager).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            .Where(f => !f.IsInitOnly || f.FieldType == typeof(GameEvent) || f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(GameEvent<>))
            .Select(f => f.DeclaringType!.Name + "." + f.Name)
            .ToList();
        // Constants and compiler-generated fields are skipped. A readonly field still counts when
        // it holds a GameEvent, because its listeners can change although the reference cannot.
        Assert.Empty(shared);
    }
}
