using System.Text.Encodings.Web;
using System.Text.Json;
using FanAR.Engine.Logging;

namespace FanAR.Engine.Storage;

/// <summary>
/// Preferences in one JSON file that the host shell writes too: an object whose numbers are int
/// preferences and whose strings are string preferences. Every set writes the file whole (temporary
/// file, then rename); every read first reloads it when its length or write time changed, so it sees
/// the latest write of any process. A file that cannot be read is moved aside as "&lt;name&gt;.corrupt"
/// and the store starts empty. It holds the fan's ticket, so the file is the user's alone (0600, in a
/// folder made 0700); a file left readable by others is tightened when the store opens it.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // a local file: keep texts readable
    };

    private readonly object gate = new();
    private Dictionary<string, object> values = new(StringComparer.Ordinal);
    private FileStamp loadedStamp = FileStamp.Missing;

    public FilePreferenceStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        if (File.Exists(Path) && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(Path, PrivateFiles.FileMode);
        lock (gate)
            Reload();
    }

    public string Path { get; }

    public int GetInt(string key, int fallback) => Read(key) is int value ? value : fallback;

    public string GetString(string key, string fallback) =>
        Read(key) is string value ? value : fallback;

    public bool HasKey(string key) => Read(key) is not null;

    public void SetInt(string key, int value) => Change(v => v[key] = value);

    public void SetString(string key, string value) => Change(v => v[key] = value);

    public void DeleteKey(string key) => Change(v => v.Remove(key));

    private object? Read(string key)
    {
        lock (gate)
        {
            ReloadIfChanged();
            return values.GetValueOrDefault(key);
        }
    }

    private void Change(Action<Dictionary<string, object>> change)
    {
        lock (gate)
        {
            ReloadIfChanged(); // keep what another process wrote since
            change(values);
            Write();
        }
    }

    private void ReloadIfChanged()
    {
        if (FileStamp.Of(Path) != loadedStamp)
            Reload();
    }

    private void Reload()
    {
        var stamp = FileStamp.Of(Path);
        if (stamp == FileStamp.Missing)
        {
            values = new(StringComparer.Ordinal);
            loadedStamp = stamp;
            return;
        }
        try
        {
            values = Parse(File.ReadAllBytes(Path));
            loadedStamp = stamp;
        }
        catch (Exception exception)
            when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            MoveAside(exception.Message);
        }
    }

    private static Dictionary<string, object> Parse(byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("the preferences are not a JSON object");
        var parsed = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            parsed[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString()!,
                JsonValueKind.Number when property.Value.TryGetInt32(out var number) => number,
                _ => throw new JsonException(
                    $"\"{property.Name}\" is neither a string nor a 32-bit integer"
                ),
            };
        }
        return parsed;
    }

    private void MoveAside(string reason)
    {
        var aside = Path + ".corrupt";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{Path}.corrupt-{n}";
        try
        {
            File.Move(Path, aside);
            Log.Warning(
                $"Preferences file {Path} cannot be read ({reason}); moved aside to {aside}, starting empty"
            );
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning(
                $"Preferences file {Path} cannot be read ({reason}) nor moved aside ({exception.Message}); starting empty"
            );
        }
        values = new(StringComparer.Ordinal);
        loadedStamp = FileStamp.Of(Path);
    }

    private void Write()
    {
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        PrivateFiles.CreateFolder(folder);
        var temporary = System.IO.Path.Combine(
            folder,
            $".{System.IO.Path.GetFileName(Path)}.{Guid.NewGuid():N}.tmp"
        );
        using (var file = PrivateFiles.CreateNew(temporary))
        using (var writer = new Utf8JsonWriter(file, writerOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                if (value is int number)
                    writer.WriteNumber(key, number);
                else
                    writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }
        // The stamp of our own write, taken before the rename so a later write by anyone else shows.
        var written = FileStamp.Of(temporary);
        File.Move(temporary, Path, overwrite: true);
        loadedStamp = written;
    }

    private readonly record struct FileStamp(long Length, DateTime WriteTimeUtc)
    {
        public static readonly FileStamp Missing = new(-1, default);

        public static FileStamp Of(string path)
        {
            var info = new FileInfo(path);
            return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc) : Missing;
        }
    }
}
