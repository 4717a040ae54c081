using System.Runtime.CompilerServices;
using System.Text;

namespace Pileup.Platform;

/// <summary>Where log lines of one world go, and the switch that silences them.</summary>
public sealed class LogState
{
    /// <summary>The global switch; the loader turns it off for the whole application.</summary>
    public bool enabled = true;

    /// <summary>Receives every line written while the log is on; errors always reach it.</summary>
    public Action<LogLevel, string>? sink;

    internal void Write(LogLevel level, string line) => sink?.Invoke(level, line);

    internal void WriteError(string line)
    {
        if (sink != null) sink(LogLevel.Error, line);
        else Console.Error.WriteLine(line);
    }
}

public enum LogLevel { Info, Error }

/// <summary>
/// The debug log. When it is switched off a call builds no string: interpolated arguments go
/// through <see cref="LogMessage"/>, which checks the switch before formatting anything.
/// </summary>
public static class Debug
{
    public static bool logEnabled
    {
        get => World.CurrentOrNull?.Log.enabled ?? false;
        set { if (World.CurrentOrNull is { } w) w.Log.enabled = value; }
    }

    public static void Log(string message)
    {
        LogState? log = World.CurrentOrNull?.Log;
        if (log is { enabled: true }) log.Write(LogLevel.Info, message);
    }

    public static void Log(ref LogMessage message)
    {
        if (message.Enabled) World.Current.Log.Write(LogLevel.Info, message.ToStringAndClear());
    }

    public static void LogError(string message)
    {
        LogState? log = World.CurrentOrNull?.Log;
        if (log is { enabled: true }) log.Write(LogLevel.Error, message);
    }

    public static void LogError(ref LogMessage message)
    {
        if (message.Enabled) World.Current.Log.Write(LogLevel.Error, message.ToStringAndClear());
    }

    public static void LogException(Exception e)
    {
        LogState? log = World.CurrentOrNull?.Log;
        if (log is { enabled: true }) log.Write(LogLevel.Error, e.ToString());
    }

    /// <summary>Debug drawing of a ray; shown by the window only when debug drawing is on.</summary>
    public static void DrawRay(System.Numerics.Vector3 start, System.Numerics.Vector3 dir) => Gizmos.Ray(start, dir);
}

/// <summary>Interpolated-string handler that formats only while the log is on.</summary>
[InterpolatedStringHandler]
public ref struct LogMessage
{
    private StringBuilder? _builder;
    public readonly bool Enabled;

    public LogMessage(int literalLength, int formattedCount, out bool isEnabled)
    {
        Enabled = isEnabled = World.CurrentOrNull?.Log.enabled ?? false;
        _builder = isEnabled ? new StringBuilder(literalLength + formattedCount * 8) : null;
    }

    public void AppendLiteral(string s) => _builder?.Append(s);
    public void AppendFormatted<T>(T value) => _builder?.Append(value);
    public void AppendFormatted<T>(T value, string? format) where T : IFormattable => _builder?.Append(value.ToString(format, System.Globalization.CultureInfo.InvariantCulture));
    public void AppendFormatted(string? value) => _builder?.Append(value);

    internal string ToStringAndClear()
    {
        string s = _builder?.ToString() ?? "";
        _builder = null;
        return s;
    }
}
