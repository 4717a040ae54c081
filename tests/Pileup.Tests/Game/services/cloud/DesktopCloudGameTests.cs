/*
 * Runs the level scene with the desktop cloud services and a config file in a temporary folder,
 * then checks the stored values and the analytics log. The services are installed before the scene
 * loads, so that it starts with them.
 */
using System.Net;
using System.Text.Json;
using Pileup;
using Pileup.Tools.Launch;

namespace Pileup.Tests.Services;

[Collection("GameScenes")]
public class DesktopCloudGameTests
{
    [Fact]
    public void LevelScene_ConfigFileWithAVersion_StoredUnderItsRemoteKey()
    {
        using var dir = new TempFolder();
        System.IO.File.WriteAllText(dir.File("remote-config.json"), """{"config_version": 7}""");
        var host = new HeadlessHost();
        var err = new StringWriter();
        DesktopServices.Install(host.World, new CloudSettings(), new PreferenceStoreFactory.Opened(host.World.Preferences, dir.Path, true), err);
        host.Catalog = GameScenes.CreateCatalog();
        host.LoadScene(1);

        // The sleep gives worker threads real time between frames. The awaited key is not in the
        // config file, so its value comes from the default.
        Assert.True(host.RunUntil(() => { Thread.Sleep(1); return PlayerPrefs.HasKey("remote_rateus_levels"); }, 60f));

        Assert.Equal(7, PlayerPrefs.GetInt("remote_config_version"));
        Assert.Equal([3, 8, 15, 25, 40], RemoteValues.RateUsLevels.Value.levels);
        Assert.Equal(2, System.IO.File.ReadAllLines(dir.File("analytics.log")).Length);
        Assert.Empty(err.ToString());
    }
}
