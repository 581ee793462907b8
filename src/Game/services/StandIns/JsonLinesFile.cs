using System.Buffers;
using System.Text.Json;
using Vembrol.Engine;

/// <summary>
/// Appends one JSON object per line to a file in the data folder; past its size limit the file becomes
/// "NAME.1" (replacing an older one) and a new file starts. A write that fails is logged once and dropped:
/// analytics never stop the game.
/// </summary>
public sealed class JsonLinesFile
{
    private readonly string _fileName;
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _writer;
    private bool _failedOnce;

    public JsonLinesFile(string fileName)
    {
        _fileName = fileName;
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = false });
    }

    public string FilePath => Path.Combine(AppPaths.PersistentDataPath, _fileName);

    private long? _maxBytes;

    /// <summary>Largest size a file grows to before it is rotated (the service settings' size unless set).</summary>
    public long MaxBytes
    {
        get => _maxBytes ?? Math.Max(4096, ServiceSettings.Current.analyticsFileMaxBytes);
        set => _maxBytes = value;
    }

    /// <summary>Writes one line: the object that <paramref name="write"/> fills after "time" and "name".</summary>
    public void Append(string name, DateTime time, Action<Utf8JsonWriter> write)
    {
        _buffer.Clear();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteString("time", time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
        _writer.WriteString("name", name);
        write(_writer);
        _writer.WriteEndObject();
        _writer.Flush();
        try
        {
            var path = FilePath;
            var info = new FileInfo(path);
            if (info.Exists && info.Length + _buffer.WrittenCount + 1 > MaxBytes) File.Move(path, path + ".1", overwrite: true);
            AtomicFile.CreateFolder(Path.GetDirectoryName(path)!);
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = AtomicFile.UserFileMode;
            using var fs = new FileStream(path, options);
            fs.Write(_buffer.WrittenSpan);
            fs.WriteByte((byte)'\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failedOnce) return;
            _failedOnce = true;
            Log.Warning($"{_fileName} could not be written ({e.Message}); these events are dropped.");
        }
    }
}
