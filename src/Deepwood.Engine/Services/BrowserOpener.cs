using Deepwood.Engine.Core;

namespace Deepwood.Engine.Services;

public sealed class BrowserOpener
{
    internal BrowserOpener(World world) { }
    public bool Open(string address) => false;
}
