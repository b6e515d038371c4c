using System.Text.Json;
using Shopfloor.Game;
using Shopfloor.Platform.Files;
using Shopfloor.Platform.SceneGraph;

namespace Shopfloor.Desktop.Running;

/// <summary>
/// The JSON report written at the end of a run: the game's own figures first, then the run's: game and wall time,
/// frames, steady play's step times, the warm-up's on their own, allocation per frame of steady play, red log lines and invariant violations.
/// </summary>
internal sealed record RunReport(
    IReadOnlyList<(string name, object? value)> figures,
    double gameSeconds,
    long frames,
    double wallSeconds,
    FrameTimes frameMs,
    WarmUpTimes warmUp,
    double allocatedBytesPerFrame,
    int errorLines,
    IReadOnlyList<string> invariantViolations)
{
    /// <summary>The report of a finished run.</summary>
    public static RunReport Of(Scene scene, FrameMeter meter, double wallSeconds, InvariantWatch watch)
    {
        var figures = new List<(string, object?)>();
        foreach (var figure in GameReport.Figures)
        {
            figures.Add((figure.name, figure.read(scene)));
        }
        return new RunReport(figures, Math.Round(scene.time, 4), scene.frameCount, wallSeconds, meter.Times(), meter.WarmUp(),
            meter.allocatedBytesPerFrame, scene.log.errorLines, watch.violations);
    }

    /// <summary>
    /// Writes the report to standard output for "-", else to a file, which is replaced whole (a signal or a crash
    /// while it is written leaves the previous report).
    /// </summary>
    public void WriteTo(string destination)
    {
        if (destination == "-")
        {
            using var output = Console.OpenStandardOutput();
            WriteTo(output);
        }
        else
        {
            AtomicFile.Write(destination, WriteTo);
        }
    }

    private void WriteTo(Stream output)
    {
        using (var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true }))
        {
            Write(json);
        }
        output.WriteByte((byte)'\n');
    }

    private void Write(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        foreach (var (name, value) in figures)
        {
            json.WritePropertyName(name);
            JsonSerializer.Serialize(json, value, value?.GetType() ?? typeof(object));
        }
        json.WriteNumber("gameSeconds", gameSeconds);
        json.WriteNumber("frames", frames);
        json.WriteNumber("wallSeconds", Math.Round(wallSeconds, 4));
        json.WriteStartObject("frameMs");
        json.WriteNumber("median", Math.Round(frameMs.median, 4));
        json.WriteNumber("p99", Math.Round(frameMs.p99, 4));
        json.WriteNumber("max", Math.Round(frameMs.max, 4));
        json.WriteEndObject();
        json.WriteStartObject("warmUp");
        json.WriteNumber("frames", warmUp.frames);
        json.WriteNumber("firstMs", Math.Round(warmUp.first, 4));
        json.WriteNumber("maxMs", Math.Round(warmUp.max, 4));
        json.WriteNumber("totalMs", Math.Round(warmUp.total, 4));
        json.WriteEndObject();
        json.WriteNumber("allocatedBytesPerFrame", Math.Round(allocatedBytesPerFrame, 1));
        json.WriteNumber("errorLines", errorLines);
        json.WriteStartArray("invariantViolations");
        foreach (var violation in invariantViolations)
        {
            json.WriteStringValue(violation);
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
