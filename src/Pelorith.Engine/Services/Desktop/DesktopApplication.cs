using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Pelorith.Engine.Services.Desktop;

/// <summary>
/// Application services of the desktop game. Quitting only raises <see cref="QuitRequested"/>, which the host
/// answers by closing its window. Addresses open with the system's opener, started directly (never through a
/// shell) with the checked address as its one argument, in plain ASCII.
/// </summary>
public sealed class DesktopApplication : IApplicationServices
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    private readonly ILog _log;
    private readonly Action<ProcessStartInfo> _start;

    /// <param name="start">Starts the opener; tests pass one that records instead.</param>
    public DesktopApplication(ILog log, Action<ProcessStartInfo>? start = null)
    {
        _log = log;
        _start = start ?? StartProcess;
        Version = ReadVersion(Assembly.GetEntryAssembly() ?? typeof(DesktopApplication).Assembly);
    }

    public string Version { get; }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public bool OpenAddress(string address)
    {
        var uri = Check(address);
        if (uri is null)
        {
            _log.Warning($"Address refused: \"{address}\" is not an absolute http, https or mailto address.");
            return false;
        }
        var opener = OpenerFor(uri);
        try
        {
            _start(opener);
            return true;
        }
        catch (Exception error) when (error is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning($"Address {uri.AbsoluteUri} could not be opened with {opener.FileName}: {error.Message}");
            return false;
        }
    }

    /// <summary>The address as a checked absolute URI, or null when it is not one the game may open.</summary>
    private static Uri? Check(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri)) return null;
        if (Array.IndexOf(AllowedSchemes, uri.Scheme) < 0) return null;
        if (uri.Scheme != Uri.UriSchemeMailto && string.IsNullOrEmpty(uri.Host)) return null;
        return uri;
    }

    /// <summary>The process that hands the address to the system's browser or mail program.</summary>
    private static ProcessStartInfo OpenerFor(Uri uri)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var opener = new ProcessStartInfo(program) { UseShellExecute = false };
        opener.ArgumentList.Add(Escape(uri.AbsoluteUri));
        return opener;
    }

    // The system's URI parser leaves some characters as they are (a line separator in a mail domain, for
    // one), and an opener may read them as breaks; every byte it gets is printable ASCII.
    private static string Escape(string address)
    {
        var escaped = new StringBuilder(address.Length);
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in address.EnumerateRunes())
        {
            if (rune.Value is > ' ' and < 0x7F)
            {
                escaped.Append((char)rune.Value);
                continue;
            }
            var count = rune.EncodeToUtf8(bytes);
            for (var i = 0; i < count; i++) escaped.Append('%').Append(bytes[i].ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return escaped.ToString();
    }

    private static void StartProcess(ProcessStartInfo opener) => Process.Start(opener)?.Dispose();

    /// <summary>The version players see: the assembly's informational version without the build's "+revision".</summary>
    public static string ReadVersion(Assembly assembly)
    {
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "0.0.0";
        var plus = version.IndexOf('+');
        return plus < 0 ? version : version[..plus];
    }
}
