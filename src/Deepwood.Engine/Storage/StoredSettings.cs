using Deepwood.Engine.Core;

namespace Deepwood.Engine.Storage;

public sealed class StoredSettings
{
    internal StoredSettings(World world) { }
    internal void SaveIfChanged() { }
    public void Save() { }
}
