namespace Deepwood.Engine.Core;

/// <summary>
/// One of a game's class-wide values — a shared instance, an outcome flag, a shared event — held by each
/// world: the game reaches it by its class-wide name (<c>GameManager.instance</c> is a static property
/// over one of these), and the name reads and writes the value of the world that is playing
/// (<see cref="World.Current"/>). A new world starts with none of another world's values, and two worlds
/// played side by side (two tests at once) never see each other's.
/// </summary>
/// <remarks>
/// With no world current (code that runs before any world exists) a read gives the default and a write
/// throws. A value made by <c>create</c> is made the first time a world reads it.
/// </remarks>
public sealed class ClassWideValue<T>
{
    private readonly int slot = World.ReserveClassWideSlot();
    private readonly Func<T>? create;

    public ClassWideValue() { }

    /// <param name="create">makes each world's own value the first time that world reads it</param>
    public ClassWideValue(Func<T> create) { this.create = create; }

    /// <summary>The current world's value.</summary>
    public T Value
    {
        get
        {
            var world = World.Current;
            return world == null ? default! : In(world);
        }
        set
        {
            var world = World.Current
                ?? throw new InvalidOperationException("a class-wide value was set with no world playing");
            BoxIn(world).Value = value;
        }
    }

    /// <summary>That world's value.</summary>
    public T In(World world)
    {
        if (world.ClassWideSlot(slot) is Box box) return box.Value;
        return create == null ? default! : BoxIn(world).Value;
    }

    private Box BoxIn(World world)
    {
        if (world.ClassWideSlot(slot) is Box box) return box;
        // two threads of one world may both come here first: the one whose box went in first wins
        return (Box)world.AddClassWideSlot(slot, new Box { Value = create == null ? default! : create() });
    }

    private sealed class Box
    {
        public T Value = default!;
    }
}
