using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Pileup.Platform;

/// <summary>
/// The desktop's notification service: channels and scheduled notifications kept in one JSON file in
/// the data folder, rewritten on every change (aside, flushed, renamed over the old one), so another
/// process (the "notifications" verb) always reads a whole set. A file that cannot be read as
/// notifications is kept aside under a dated name and reported; the service then starts empty. Nothing
/// fires on the desktop: the file is the list a phone would hold.
/// </summary>
public sealed class FileNotificationService : MemoryNotificationService
{
    public const string FileName = "notifications.json";

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { WriteIndented = true };

    private readonly string? _iconFolder;
    private readonly TextWriter _err;
    private readonly string _tmpPath;
    private bool _failureReported;

    public string FilePath { get; }

    /// <param name="iconFolder">where the application's icons are, as NAME.png; null accepts any name</param>
    public FileNotificationService(string dataFolder, string? iconFolder, TextWriter err)
    {
        FilePath = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        _tmpPath = AtomicFile.AsideName(FilePath);
        _iconFolder = iconFolder;
        _err = err;
        // A write killed before its rename leaves its aside file (earlier versions: the one shared
        // "notifications.json.tmp"); it holds nothing that was scheduled.
        AtomicFile.RemoveLeftovers(FilePath);
        Load();
    }

    /// <summary>The file of an icon name, or null when the name is not a plain resource name.</summary>
    public string? IconPath(string name)
    {
        if (_iconFolder == null || name.Length == 0 || !name.All(static ch => char.IsAsciiLetterOrDigit(ch) || ch == '_')) return null;
        return Path.Combine(_iconFolder, name + ".png");
    }

    protected override void CheckIcon(string name)
    {
        if (_iconFolder == null) return;
        string? path = IconPath(name);
        if (path == null || !File.Exists(path))
            throw new NotificationException($"the application has no icon named '{name}' (looked in {_iconFolder})");
    }

    private sealed record Contents(List<NotificationChannel>? Channels, List<ScheduledNotification>? Notifications);

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _err.WriteLine($"Pileup: cannot read the reminders in {FilePath} ({e.Message}); starting with none");
            return;
        }
        if (TryParse(bytes, out Contents? c))
        {
            channels.AddRange(c.Channels!);
            pending.AddRange(c.Notifications!);
            return;
        }
        string aside = DamagedFile.AsideName(FilePath);
        try
        {
            File.Move(FilePath, aside);
            _err.WriteLine($"Pileup: the reminders file {FilePath} is damaged; it was kept as {aside} and the game starts with no reminders");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _err.WriteLine($"Pileup: the reminders file {FilePath} is damaged and cannot be moved aside ({e.Message}); starting with none");
        }
    }

    private static bool TryParse(byte[] bytes, [NotNullWhen(true)] out Contents? contents)
    {
        try
        {
            contents = JsonSerializer.Deserialize<Contents>(bytes, Json);
        }
        catch (JsonException)
        {
            contents = null;
        }
        return contents is { Channels: { } ch, Notifications: { } ns }
               && ch.TrueForAll(static c => c is { Id: not null, Name: not null, Description: not null })
               && ns.TrueForAll(static n => n is { ChannelId: not null, Title: not null, Text: not null, SmallIcon: not null, LargeIcon: not null });
    }

    protected override void Changed()
    {
        try
        {
            AtomicFile.Write(FilePath, _tmpPath, JsonSerializer.SerializeToUtf8Bytes(new Contents(channels, pending), Json));
            _failureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The set stays in memory and the next change tries again; a reminder that never reached the file is not scheduled.
            if (!_failureReported) _err.WriteLine($"Pileup: cannot save the reminders to {FilePath}: {e.Message}");
            _failureReported = true;
        }
    }
}
