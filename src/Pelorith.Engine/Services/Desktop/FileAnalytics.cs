using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pelorith.Engine.Services.Desktop;

/// <summary>
/// Analytics of the desktop game: one JSON object a line in analytics.jsonl in the data folder, with the
/// event, the scene, its build index, the UTC time and a random identifier made once per install. Nothing
/// leaves the machine, and a file that cannot be written costs a warning, never the game.
/// </summary>
public sealed class FileAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    public const string InstallIdFileName = "install-id";

    private const int MaxInstallIdSize = 256;

    private readonly string _folder;
    private readonly ILog _log;
    private string? _installId;
    private bool _tailChecked;
    private bool _failing;

    public FileAnalytics(string folder, ILog log)
    {
        _folder = folder;
        _log = log;
    }

    public string FilePath => Path.Combine(_folder, FileName);

    public void Send(string eventName, string sceneName, int buildIndex)
    {
        try
        {
            Directory.CreateDirectory(_folder);
            _installId ??= ReadOrMakeInstallId();
            if (File.Exists(FilePath) && !RegularFile.Is(FilePath)) throw new IOException("it is not a regular file (a pipe or a device?)");
            using (var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read))
            {
                if (!_tailChecked) EndCutLine(stream);
                _tailChecked = true;
                stream.Seek(0, SeekOrigin.End);
                stream.Write(Line(eventName, sceneName, buildIndex, DateTime.UtcNow, _installId));
            }
            _failing = false;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            if (!_failing) _log.Warning($"Analytics event {eventName} could not be written to {FilePath}: {error.Message}");
            _failing = true;
        }
    }

    private static byte[] Line(string eventName, string sceneName, int buildIndex, DateTime time, string installId)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("event", eventName);
            writer.WriteString("scene", sceneName);
            writer.WriteNumber("buildIndex", buildIndex);
            writer.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("installId", installId);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // A run that was killed mid-line leaves it unfinished; ending it keeps the next event on a line of its own.
    private static void EndCutLine(FileStream stream)
    {
        if (stream.Length == 0) return;
        stream.Seek(-1, SeekOrigin.End);
        if (stream.ReadByte() != '\n') stream.WriteByte((byte)'\n');
    }

    // The identifier is random, so it tells installs apart without saying anything about the player.
    private string ReadOrMakeInstallId()
    {
        var path = Path.Combine(_folder, InstallIdFileName);
        if (File.Exists(path))
        {
            var stored = ReadStoredId(path);
            if (Guid.TryParseExact(stored, "N", out _)) return stored;
            _log.Warning($"Install identifier in {path} is not one this game writes; making a new one.");
        }
        var id = Guid.NewGuid().ToString("N");
        var temp = path + ".tmp";
        File.WriteAllText(temp, id + "\n", Encoding.ASCII);
        File.Move(temp, path, overwrite: true);
        return id;
    }

    // A pipe or a device in its place would block the read or never end it; either is no identifier.
    private static string ReadStoredId(string path)
    {
        try
        {
            return Encoding.UTF8.GetString(RegularFile.ReadAll(path, MaxInstallIdSize)).Trim();
        }
        catch (IOException)
        {
            return "";
        }
    }
}
