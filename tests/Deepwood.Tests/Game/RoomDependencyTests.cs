using Deepwood.Game;

namespace Deepwood.Tests.Game;

/// <summary>
/// The procedural rooms make meshes and clips from the engine and the game's data only: nothing in
/// generation/ or sounds/ may use the hunt, the HUD, the platform layer or the scene builders.
/// Read from the compiled game, so a reference through `using static`, a full name or a lambda counts.
/// </summary>
public class RoomDependencyTests
{
    private static readonly string[] Forbidden = { "hunt", "hud", "platform", "scenes" };

    private static bool Under(string room, string folder) => room == folder || room.StartsWith(folder + "/", StringComparison.Ordinal);

    private static GameRooms Open() => new(typeof(GameContent).Assembly.Location);

    [Fact]
    public void Generation_and_sounds_never_reference_the_hunt_the_hud_the_platform_or_the_scenes()
    {
        using var rooms = Open();
        var bad = rooms.ReferencesFrom(r => Under(r, "generation") || Under(r, "sounds"))
            .Where(x => Forbidden.Any(f => Under(x.ToRoom, f)))
            .Select(x => $"{x.FromRoom}: {x.From} uses {x.To} ({x.ToRoom}/)")
            .ToList();
        Assert.True(bad.Count == 0, "forbidden references:\n" + string.Join("\n", bad));
    }

    [Fact]
    public void The_game_builds_its_interface_through_its_one_widget_kit()
    {
        using var rooms = Open();
        var callers = rooms.CallersOf("Deepwood.Engine.UI.UiFactory");
        // the reader sees the calls at all: the kit itself makes its pieces from the engine's
        Assert.Contains(callers, c => c.StartsWith("ui: Deepwood.Game.GameUi.", StringComparison.Ordinal));
        var others = callers.Where(c => !c.StartsWith("ui: Deepwood.Game.GameUi.", StringComparison.Ordinal)).ToList();
        Assert.True(others.Count == 0, "built past the widget kit (ui/GameUi):\n" + string.Join("\n", others));
    }

    [Fact]
    public void The_reader_places_types_by_folder_and_sees_references_made_in_code()
    {
        using var rooms = Open();
        // types that share one namespace are told apart by the folder of their file, enumerations included
        Assert.Equal("hunt", rooms.RoomOf("Deepwood.Game.GameManager"));
        Assert.Equal("platform/player", rooms.RoomOf("Deepwood.Game.PlayerRig"));
        Assert.Equal("data", rooms.RoomOf("Deepwood.Game.AnimalsNames"));
        Assert.Equal("sounds", rooms.RoomOf("Deepwood.Game.Sounds.GameSounds"));
        foreach (var folder in new[] { "generation/forest", "generation/animals", "generation/models", "sounds", "hunt", "platform", "scenes" })
            Assert.Contains(folder, rooms.Rooms);

        // the scene builders use the hunt and the generated forest; the rifles are built from the rifle models
        var fromScenes = rooms.ReferencesFrom(r => r == "scenes");
        Assert.Contains(fromScenes, x => x.To == "Deepwood.Game.GameManager");
        Assert.Contains(fromScenes, x => x.ToRoom == "generation/forest");
        Assert.Contains(rooms.ReferencesFrom(r => r == "weapon"), x => x.To == "Deepwood.Game.Generation.Models.RifleModels");
        // generation uses data/ enumerations
        Assert.Contains(rooms.ReferencesFrom(r => Under(r, "generation")), x => x.To == "Deepwood.Game.AnimalsNames");
    }
}
