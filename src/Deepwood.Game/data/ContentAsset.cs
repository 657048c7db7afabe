using Deepwood.Engine.Core;

namespace Deepwood.Game;

/// <summary>
/// An authored record that lives for the whole run. It reads and writes the stored settings of the
/// world it was loaded into, so the menus and the hunt always agree on progress.
/// </summary>
public abstract class ContentAsset
{
    private World world;

    /// <summary>The world whose stored settings, log and random generator this record uses.</summary>
    public World World => world ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a world; load it through GameContent");

    public bool IsAttached => world != null;

    /// <summary>Ties the record to a world. Content loading does this for every record it makes.</summary>
    public void AttachTo(World w) => world = w;
}
