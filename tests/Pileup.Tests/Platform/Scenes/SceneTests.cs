/*
 * Checks scene loading with a catalogue of two small scenes whose builders create named objects.
 * The host loads scene 0 at once, while loads asked for through SceneManager take effect when the
 * next frame runs. The tests then look at which objects survive the change, how an asynchronous
 * load is held back, and that an unknown index fails at the call.
 */
namespace Pileup.Tests.Engine;

public class SceneTests
{
    private static HeadlessHost HostWithTwoScenes()
    {
        var host = new HeadlessHost();
        var catalog = new SceneCatalog();
        catalog.Add(0, "loader", _ =>
        {
            var keeper = new GameObject("keeper");
            new GameObject("keeper child").transform.SetParent(keeper.transform);
            // Only the parent is marked, and its child must survive with it.
            Object.DontDestroyOnLoad(keeper);
            new GameObject("stage");
        });
        catalog.Add(1, "level 1", _ => new GameObject("level 1 ground"));
        host.Catalog = catalog;
        host.LoadScene(0);
        return host;
    }

    [Fact]
    public void LoadScene_KeepsObjectsMarkedToStayAndDestroysTheRest()
    {
        HeadlessHost host = HostWithTwoScenes();
        GameObject stage = GameObject.Find("stage")!;
        GameObject keeper = GameObject.Find("keeper")!;
        host.RunFrames(1);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);

        SceneManager.LoadScene(1);
        // The call only asks for the change, so the old scene stays intact until the frame runs.
        Assert.True(Object.IsAlive(stage));
        host.RunFrames(1);

        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.False(Object.IsAlive(stage));
        Assert.True(Object.IsAlive(keeper));
        Assert.NotNull(GameObject.Find("keeper child"));
        Assert.NotNull(GameObject.Find("level 1 ground"));
        // The complete list in order: survivors first, then what the new scene built, with nothing
        // left of the old one.
        Assert.Equal(["keeper", "keeper child", "level 1 ground"], host.World.AllObjects().Select(o => o.name));
    }

    [Fact]
    public void LoadSceneAsync_WithoutActivation_HoldsAtNinetyPercentUntilAllowed()
    {
        HeadlessHost host = HostWithTwoScenes();

        AsyncOperation op = SceneManager.LoadSceneAsync(1);
        // Has to be set before the frames run, or the load could activate during them.
        op.allowSceneActivation = false;
        host.RunFrames(5);

        // An exact comparison, because 0.9 is the fixed value at which a held load waits, however
        // many frames pass.
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(GameObject.Find("stage"));

        op.allowSceneActivation = true;
        host.RunFrames(1);

        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Null(GameObject.Find("stage"));
    }

    [Theory]
    [InlineData("LoadScene")]
    [InlineData("LoadSceneAsync")]
    [InlineData("host")]
    public void Load_IndexWithoutBuilder_FailsAtTheCallNamingTheIndex(string how)
    {
        HeadlessHost host = HostWithTwoScenes();
        Action load = how switch
        {
            "LoadScene" => () => SceneManager.LoadScene(7),
            "LoadSceneAsync" => () => SceneManager.LoadSceneAsync(7),
            _ => () => host.LoadScene(7),
        };

        // ThrowsAny also accepts types derived from ArgumentException, so the three ways in may
        // differ in the exact type.
        var e = Assert.ThrowsAny<ArgumentException>(load);

        Assert.Contains("build index 7", e.Message);
        // Running a frame shows that the failed call left no load waiting: scene 0 is still active
        // and its objects are alive.
        host.RunFrames(1);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(GameObject.Find("stage"));
    }
}
