namespace Pelorith.Engine.Services.Headless;

/// <summary>Application services without a window: quitting raises a flag, and no address is ever opened.</summary>
public sealed class HeadlessApplication(string version, ILog log) : IApplicationServices
{
    public string Version { get; } = version;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public bool OpenAddress(string address)
    {
        log.Info($"Address {address} is not opened in a run without a window.");
        return false;
    }
}
