using System.Buffers;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Diagnostics;

namespace App;

/// <summary>A trace could not be written: the file could not be made or written, or a value had no JSON form.
/// The message is one line naming the file or the frame and field.</summary>
public sealed class TraceException : Exception
{
    public TraceException(string message) : base(message) { }
}

/// <summary>Writes one JSON line per frame: frame, time, the active scene's name, and the fields of the scene's trace source.</summary>
public sealed class TraceWriter : IDisposable
{
    readonly string path;
    readonly Stream stream;
    // Each line is built here first and reaches the file only when whole, so a line that fails leaves none behind.
    readonly ArrayBufferWriter<byte> line = new(1024);
    readonly Utf8JsonWriter json;
    ITraceSource? source;
    bool broken;
    static readonly byte[] newline = Encoding.ASCII.GetBytes("\n");

    /// <summary>Creates (or empties) the trace file. Throws <see cref="TraceException"/> when it cannot.</summary>
    public TraceWriter(string path)
    {
        this.path = path;
        if (Directory.Exists(path)) throw new TraceException($"--trace {path} is a folder, not a file");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null && !Directory.Exists(folder)) throw new TraceException($"--trace {path}: the folder {folder} does not exist");
        try { stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new TraceException($"--trace {path} cannot be written: {e.Message}"); }
        json = new Utf8JsonWriter(line, new JsonWriterOptions { Indented = false, SkipValidation = true });
    }

    public void Write()
    {
        if (source is not Component c || !c.IsAlive() || !c.IsActiveAndEnabled)
            source = SceneObject.FindObjectOfType<ITraceSource>();
        line.ResetWrittenCount();
        json.Reset(line);
        json.WriteStartObject();
        json.WriteNumber("frame", Time.FrameCount);
        json.WriteNumber("time", Math.Round(Time.UnscaledTime, 5));
        // Every line names the scene, also while no Pib exists (menus, the loading screen).
        json.WriteString("scene", Runtime.Current.Scenes.ActiveScene.Name);
        try { source?.WriteTrace(json); }
        catch (ArgumentException)
        {
            // JSON has no form for NaN or the infinities; the writer refuses them before writing anything.
            json.Flush();
            throw new TraceException($"frame {Time.FrameCount}: the trace field '{LastField()}' is not a finite number (something left the world?)");
        }
        json.WriteEndObject();
        json.Flush();
        try
        {
            stream.Write(line.WrittenSpan);
            stream.Write(newline);
        }
        catch (IOException e)
        {
            broken = true;
            throw new TraceException($"--trace {path} could not be written at frame {Time.FrameCount}: {e.Message}");
        }
    }

    /// <summary>The name of the last member begun in the unfinished line (the field whose value was refused).</summary>
    string LastField()
    {
        var text = Encoding.UTF8.GetString(line.WrittenSpan);
        int colon = text.LastIndexOf("\":", StringComparison.Ordinal);
        if (colon < 0) return "?";
        int start = text.LastIndexOf('"', colon - 1);
        return start < 0 ? "?" : text[(start + 1)..colon];
    }

    public void Dispose()
    {
        json.Dispose();
        try { stream.Dispose(); }
        catch (IOException e) when (!broken)
        {
            // The last buffered lines did not fit on the disk.
            broken = true;
            throw new TraceException($"--trace {path} could not be written: {e.Message}");
        }
        catch (IOException) { }
    }
}
