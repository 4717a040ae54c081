using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using Pileup.Platform;

namespace Pileup.Tools.Launch;

/// <summary>
/// What the app writes when an error ends the window's loop: crash-DATE-TIME.txt in the data folder
/// with the version, the system, the level, the last lines of the log and the exception, so a player
/// can send one file. The saves are written as usual (every preference write is already on the disk).
/// </summary>
public static partial class CrashReport
{
    /// <summary>How many of the log's last lines a report carries.</summary>
    public const int LogLines = 200;

    /// <summary>The log's last lines, fed by the app's log (<see cref="AppWorld"/>), cleaned as they come in.</summary>
    public static readonly LogTail RecentLog = new(LogLines);

    /// <summary>
    /// Writes the report into <paramref name="folder"/>; its path, or null (and why in
    /// <paramref name="problem"/>) when the folder cannot take it.
    /// </summary>
    public static string? Write(string folder, Exception crash, World world, DateTime now, out string? problem)
    {
        problem = null;
        string path = Path.Combine(folder, $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, Text(crash, world, now, RecentLog.Lines()));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The report's text.</summary>
    public static string Text(Exception crash, World world, DateTime now, IReadOnlyList<string> log)
    {
        var s = new StringBuilder();
        s.AppendLine($"Pileup {GameVersion.Text} crashed at {now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
        s.AppendLine($"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}");
        Scene scene = world.Scenes.Active;
        int saved = world.Preferences.GetInt(DataLoader.PLayerLevel, 0);
        s.AppendLine($"Scene: {scene.buildIndex} \"{scene.name}\"; saved level {saved}; frame {world.Clock.frameCount}");
        s.AppendLine();
        s.AppendLine($"The last {log.Count} log lines:");
        foreach (string line in log) s.AppendLine(line);
        s.AppendLine();
        s.AppendLine("The error:");
        s.AppendLine(Clean(crash.ToString()));
        return s.ToString();
    }

    /// <summary>
    /// A line as the log may keep it: the player's home folder as "~" (the rest of a path is what
    /// helps), and no secret a web address may carry (a user name and password, the query).
    /// </summary>
    public static string Clean(string line) => Clean(line, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string Clean(string line, string home)
    {
        string h = home.TrimEnd('/', '\\');
        if (h.Length > 1 && line.Contains(h, StringComparison.Ordinal))
            line = line.Replace(h + "/", "~/", StringComparison.Ordinal).Replace(h + "\\", "~\\", StringComparison.Ordinal);
        return line.Contains("://", StringComparison.Ordinal) ? WebAddress().Replace(line, "$1$2") : line;
    }

    // scheme://[user:password@]host/path[?query][#fragment]: keeps the scheme, host and path.
    [GeneratedRegex(@"([a-zA-Z][a-zA-Z0-9+.-]*://)(?:[^/\s@]*@)?([^\s?#]*)(?:[?#]\S*)?")]
    private static partial Regex WebAddress();
}

/// <summary>The last lines of the log, kept in a ring; the lines are cleaned on the way in.</summary>
public sealed class LogTail(int capacity)
{
    private readonly string[] _lines = new string[capacity];
    private int _next, _count;
    private readonly Lock _gate = new();

    public void Add(string line)
    {
        lock (_gate)
        {
            _lines[_next] = line;
            _next = (_next + 1) % _lines.Length;
            _count = Math.Min(_count + 1, _lines.Length);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines()
    {
        lock (_gate)
        {
            var list = new List<string>(_count);
            for (int i = 0; i < _count; i++) list.Add(_lines[(_next - _count + i + _lines.Length) % _lines.Length]);
            return list;
        }
    }
}
