using Pileup.Tests.Services;

namespace Pileup.Tests.Core;

/// <summary>
/// Links planted in the data folder where the game writes: at the aside name of a save, at the old
/// shared aside name of the reminders, as the analytics log. No write goes through one to the file
/// it points at, outside the folder; the saves go on or say once that they cannot.
/// </summary>
public sealed class PlantedLinkTests : IDisposable
{
    private readonly TempFolder _data = new(), _outside = new();

    public void Dispose()
    {
        _data.Dispose();
        _outside.Dispose();
    }

    /// <summary>A file outside the data folder, and a link to it planted at <paramref name="name"/> inside.</summary>
    private string Plant(string name)
    {
        string target = _outside.File("victim");
        File.WriteAllText(target, "untouched");
        File.CreateSymbolicLink(_data.File(name), target);
        return target;
    }

    private void AssertUntouched(string target) => Assert.Equal("untouched", File.ReadAllText(target));

    [Fact]
    public void Preferences_LinkAtTheAsideName_IsNotWrittenThroughAndTheFailureIsSaidOnce()
    {
        string file = _data.File(FilePreferenceStore.FileName);
        string target = Plant(Path.GetFileName(AtomicFile.AsideName(file)));
        var err = new StringWriter();
        var store = new FilePreferenceStore(file, err);

        store.SetInt("PCoin", 500);
        store.SetInt("PCoin", 600);

        AssertUntouched(target);
        Assert.False(File.Exists(file));
        Assert.Contains(file, Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(600, store.GetInt("PCoin", 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reminders_StaleSharedAsideFile_IsRemovedAtStartAndTheSetIsSaved(bool link)
    {
        string stale = _data.File(FileNotificationService.FileName + ".tmp");
        string? target = null;
        if (link) target = Plant(Path.GetFileName(stale));
        else File.WriteAllText(stale, "{\"channels\": [");

        var service = new FileNotificationService(_data.Path, null, TextWriter.Null);
        service.RegisterNotificationChannel(new NotificationChannel("pileup_channel", "pileup Channel", "Local notifications", 3));

        if (target != null) AssertUntouched(target);
        Assert.False(File.Exists(stale) || AtomicFile.IsLink(stale));
        Assert.Single(new FileNotificationService(_data.Path, null, TextWriter.Null).Channels);
    }

    [Fact]
    public void Reminders_LinkAtTheAsideName_IsNotWrittenThrough()
    {
        string file = _data.File(FileNotificationService.FileName);
        string target = Plant(Path.GetFileName(AtomicFile.AsideName(file)));
        var err = new StringWriter();
        var service = new FileNotificationService(_data.Path, null, err);

        service.RegisterNotificationChannel(new NotificationChannel("pileup_channel", "pileup Channel", "Local notifications", 3));

        AssertUntouched(target);
        Assert.Contains(file, Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void Analytics_LogIsALink_IsNotAppendedThroughAndTheFailureIsSaidOnce()
    {
        string target = Plant(AnalyticsLog.FileName);
        var err = new StringWriter();
        var log = new AnalyticsLog(_data.Path, err);

        log.Append("cloud", "first");
        log.Append("cloud", "second");

        AssertUntouched(target);
        Assert.Contains(AnalyticsLog.FileName, Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
