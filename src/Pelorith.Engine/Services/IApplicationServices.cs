namespace Pelorith.Engine.Services;

public interface IApplicationServices
{
    /// <summary>The game's version, from the assembly.</summary>
    string Version { get; }

    bool QuitRequested { get; }

    void Quit();

    /// <summary>Opens an http, https or mailto address with the system's handler; false when refused or failed.</summary>
    bool OpenAddress(string address);
}
