using System.Text;
using System.Text.Json;
using Engine;
using Engine.Diagnostics;

namespace App;

/// <summary>Writes one JSON line per frame: frame, time, and the fields of the scene's trace source.</summary>
public sealed class TraceWriter : IDisposable
{
    readonly Stream stream;
    readonly Utf8JsonWriter json;
    ITraceSource? source;
    static readonly byte[] newline = Encoding.ASCII.GetBytes("\n");

    public TraceWriter(string path)
    {
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false, SkipValidation = true });
    }

    public void Write()
    {
        if (source is not Component c || !c.IsAlive() || !c.IsActiveAndEnabled)
            source = SceneObject.FindObjectOfType<ITraceSource>();
        json.Reset(stream);
        json.WriteStartObject();
        json.WriteNumber("frame", Time.FrameCount);
        json.WriteNumber("time", Math.Round(Time.UnscaledTime, 5));
        source?.WriteTrace(json);
        json.WriteEndObject();
        json.Flush();
        stream.Write(newline);
    }

    public void Dispose()
    {
        json.Dispose();
        stream.Dispose();
    }
}
