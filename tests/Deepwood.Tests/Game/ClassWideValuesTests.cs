/*
 * Checks that static state left by one world does not reach the next. The first test sets game
 * statics under one host, drops it and expects null and false under a new one. The second inspects
 * ClassWideValues.Fields, the list of statics to be cleared.
 */
using Deepwood.Engine.Core;
using Deepwood.Engine.Hosting;
using Deepwood.Game;

namespace Deepwood.Tests.Game;

/// <summary>
/// Statics are shared by the whole process; tests in one collection do not run in parallel, so they
/// cannot change these values under each other.
/// </summary>
[Collection(GameCollection.Name)]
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
        Assert.Null(GameManager.instance);
        Assert.False(GameManager.isGameWin);
        Assert.False(GameManager.isGameLoose);
        Assert.False(WeaponBehavior.canPlaySound);
        Assert.False(IntroCutScnenController.IsIntroCompleted);
    }

    [Fact]
    public void Every_writable_static_of_a_game_component_is_cleared_and_read_only_tables_are_not()
    {
        _ = typeof(GameManager).TypeHandle; // the game's code is in use
        var names = ClassWideValues.Fields.Select(f => f.DeclaringType!.Name + "." + f.Name).ToHashSet();
        Assert.Contains("WeaponBehavior.canPlaySound", names);
        Assert.Contains("WeaponBehavior.instance", names);
        Assert.Contains("GameManager.isGameWin", names);
        Assert.Contains("UIController.instance", names);
        // Init-only and literal fields are readonly statics and constants, which a reset must not
        // try to assign.
        Assert.All(ClassWideValues.Fields, f => Assert.False(f.IsInitOnly || f.IsLiteral));
    }
}
