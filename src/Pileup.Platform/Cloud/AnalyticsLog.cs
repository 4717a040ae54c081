using System.Text.Json;

namespace Pileup.Platform;

/// <summary>
/// The desktop's analytics: each event is one JSON line appended to a file in the data folder, and
/// nothing is sent anywhere. Safe from any thread (the collection switch arrives on a worker). A write
/// that fails is reported once and the game goes on.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.log";

    private readonly object _lock = new();
    private readonly TextWriter _err;
    private bool _failureReported;

    /// <summary>The file, or null when there is no data folder to keep it in (the events are then dropped).</summary>
    public string? FilePath { get; }

    public AnalyticsLog(string? dataFolder, TextWriter err)
    {
        FilePath = string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, FileName);
        _err = err;
    }

    /// <summary>Appends {"time": UTC, "service": …, "event": …}.</summary>
    public void Append(string service, string name)
    {
        if (FilePath == null) return;
        var line = new MemoryStream();
        using (var w = new Utf8JsonWriter(line))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTimeOffset.UtcNow);
            w.WriteString("service", service);
            w.WriteString("event", name);
            w.WriteEndObject();
        }
        line.Write("\n"u8);
        lock (_lock)
        {
            try
            {
                // A link planted as the log would carry the game's writes outside the data folder: it is not followed.
                if (AtomicFile.IsLink(FilePath)) throw new IOException($"{FilePath} is a link; the game does not write through it");
                using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                // A link made between the look and the opening: nothing has been written through it yet.
                if (AtomicFile.IsLink(FilePath)) throw new IOException($"{FilePath} is a link; the game does not write through it");
                line.WriteTo(fs);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failureReported) _err.WriteLine($"Pileup: cannot write analytics to {FilePath}: {e.Message}");
                _failureReported = true;
            }
        }
    }
}

/// <summary>The second analytics service on the desktop: starting it is its one event.</summary>
public sealed class DesktopSecondAnalytics(AnalyticsLog log) : ISecondAnalytics
{
    public void Initialize() => log.Append("tools", "initialized");
}
