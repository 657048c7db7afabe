namespace Deepwood.Game;

/// <summary>
/// One screen of the menu, laid out in its own file beside its controllers: which screen it is, the
/// name of its object, when it is built among the others, its widgets — and, for a screen whose way
/// in no other layout makes, that way in. Every such class of the game is found by itself
/// (<see cref="FindAll"/>), so a new screen is its <see cref="Screens"/> value and its layout file.
/// </summary>
internal abstract class MenuScreenLayout : MenuLayoutPart
{
    protected MenuScreenLayout(MenuLayout layout) : base(layout) { }

    /// <summary>The screen this layout makes; its buttons are opened by <c>SelectScreen</c> with this value's name.</summary>
    public abstract Screens Id { get; }

    /// <summary>The name of the screen's object ("Screen-Main").</summary>
    public abstract string ObjectName { get; }

    /// <summary>
    /// When the screen is built, lowest first: a screen whose controller another one is handed is
    /// built before it. A screen that hands nothing on keeps the default and is built after the others.
    /// </summary>
    public virtual int BuildOrder => 100;

    /// <summary>Lays out the screen's widgets on its object and puts its controllers there.</summary>
    public abstract void Build(MenueScreen s);

    /// <summary>
    /// Called once every screen is built: a screen opened from a button that no other layout makes
    /// puts that button on the screen it opens from (<see cref="MenuLayout.ScreenOf"/>).
    /// </summary>
    public virtual void BuildWayIn() { }

    /// <summary>A layout of every screen of the game, in the order of their <see cref="Screens"/> values (the order of their objects); two layouts for one screen are refused.</summary>
    public static List<MenuScreenLayout> FindAll(MenuLayout layout) => FindAll(layout, typeof(MenuScreenLayout).Assembly.GetTypes());

    internal static List<MenuScreenLayout> FindAll(MenuLayout layout, IEnumerable<Type> types)
    {
        var found = new List<MenuScreenLayout>();
        foreach (var type in types)
        {
            if (type.IsAbstract || !type.IsSubclassOf(typeof(MenuScreenLayout))) continue;
            var screen = (MenuScreenLayout)Activator.CreateInstance(type, layout);
            var twin = found.Find(f => f.Id == screen.Id);
            if (twin != null) throw new InvalidOperationException($"the {screen.Id} screen has two layouts: {twin.GetType().Name} and {type.Name}");
            found.Add(screen);
        }
        found.Sort((a, b) => ((int)a.Id).CompareTo((int)b.Id));
        return found;
    }
}
