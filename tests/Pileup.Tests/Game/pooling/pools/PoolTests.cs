/*
 * Checks the life of pooled copies: growth when a pool is empty, return and reuse, loss along with
 * a destroyed parent, and what is left after a scene change or CleanPool. Template builds the
 * ScoreAnim that serves as the key in the static Pool.pools; Get takes a copy from that template's
 * pool and Deactive gives it back. A returned copy is available at once, but moves under the pool
 * object only in the next frame, and several tests depend on that gap.
 */
using Pileup;
using Pileup.Platform.Headless;

namespace Pileup.Tests.Services;

[Collection("GameScenes")]
public class PoolTests
{
    private static ScoreAnim Template(HeadlessHost host, string name = "Pop", bool oneTime = false)
    {
        var t = new GameObject(name).AddComponent<ScoreAnim>();
        t.Anim = t.gameObject.AddComponent<Animation>();
        t.OneTimeUse = oneTime;
        return t;
    }

    /// <summary>
    /// Each growth numbers its own copies from zero, so both are called "Pop(Clone) 0". Names can't
    /// tell copies apart.
    /// </summary>
    [Fact]
    public void Get_PoolRunsDry_GrowsByOneCopyNamedFromZeroAgain()
    {
        var host = new HeadlessHost();
        ScoreAnim t = Template(host);
        ScoreAnim a = t.Get<ScoreAnim>(true);
        ScoreAnim b = t.Get<ScoreAnim>(true);
        Assert.NotSame(a, b);
        Assert.Equal("Pop(Clone) 0", a.name);
        Assert.Equal("Pop(Clone) 0", b.name);
        Assert.Equal("Pool-Pop", Pool.pools[t].name);
    }

    /// <summary>
    /// The copy is taken again before the frame in which it would move under the pool. That pending
    /// move must lapse, or a copy in use would be pulled away from its parent.
    /// </summary>
    [Fact]
    public void Get_CopyReturnedThisFrame_IsHandedOutAgainWhereItIs()
    {
        var host = new HeadlessHost();
        ScoreAnim t = Template(host);
        var parent = new GameObject("Parent").transform;
        ScoreAnim a = t.Get<ScoreAnim>(parent, true);
        a.Deactive();
        ScoreAnim again = t.Get<ScoreAnim>(true);
        host.RunFrames(1);
        Assert.Same(a, again);
        Assert.Same(parent, again.transform.parent);
    }

    [Fact]
    public void Deactive_ReturnedCopy_MovesUnderThePoolNextFrame()
    {
        var host = new HeadlessHost();
        ScoreAnim t = Template(host);
        Transform copy = t.Create(new GameObject("Scores").transform, new Vector3(1f, 2f, 3f));
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.position);
        copy.GetComponent<ScoreAnim>()!.Deactive();
        // Before this frame the returned copy is still a child of Scores.
        host.RunFrames(1);
        Assert.Same(Pool.pools[t].transform, copy.parent);
    }

    /// <summary>
    /// Destroy takes effect at the end of the frame and DestroyImmediate at once, so the cases
    /// cover a copy lost in either way while in use, and one lost while already listed as free.
    /// </summary>
    public enum Loss { InUseParentDestroyed, InUseParentDestroyedNow, ReturnedParentDestroyedNow }

    [Theory]
    [InlineData(Loss.InUseParentDestroyed)]
    [InlineData(Loss.InUseParentDestroyedNow)]
    // Returned, but not yet tidied under the pool when its old parent goes.
    [InlineData(Loss.ReturnedParentDestroyedNow)]
    public void Get_CopyDestroyedWithItsParent_IsNotHandedOutAgain(Loss how)
    {
        var host = new HeadlessHost();
        ScoreAnim t = Template(host);
        var scores = new GameObject("Scores");
        ScoreAnim lost = t.Get<ScoreAnim>(scores.transform, false);
        if (how == Loss.ReturnedParentDestroyedNow) lost.Deactive();
        if (how == Loss.InUseParentDestroyed) Object.Destroy(scores);
        else Object.DestroyImmediate(scores);
        // The deferred Destroy needs this frame to finish; the copy would still be alive without
        // it.
        host.RunFrames(1);

        ScoreAnim next = t.Get<ScoreAnim>(true);

        Assert.False(Object.IsAlive(lost));
        Assert.True(Object.IsAlive(next));
        Assert.True(next.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The count applies only when a pool is first built: asking again with 5 leaves the single
    /// copy.
    /// </summary>
    [Fact]
    public void GetPool_ExistingPool_AddsNoCopies()
    {
        var host = new HeadlessHost();
        ScoreAnim t = Template(host);
        Pool p = Pool.GetPool(t);
        Assert.Same(p, Pool.GetPool(t, 5));
        Assert.Single(p.objects);
    }

    /// <summary>A host on the first of two empty scenes, for pools across a scene change.</summary>
    private static HeadlessHost TwoEmptyScenes()
    {
        var host = new HeadlessHost();
        var catalog = new SceneCatalog();
        catalog.Add(0, "first", _ => { });
        catalog.Add(1, "second", _ => { });
        // The catalog must be in place before LoadScene, which finds the scene in it by number.
        host.Catalog = catalog;
        host.LoadScene(0);
        return host;
    }

    [Fact]
    public void GetPool_AfterASceneChange_BuildsAFreshPool()
    {
        HeadlessHost host = TwoEmptyScenes();
        ScoreAnim t = Template(host);
        // The template outlives the scene, so the same key is looked up again, and the old pool
        // must not be returned for it.
        Object.DontDestroyOnLoad(t.gameObject);
        Pool first = Pool.GetPool(t);
        host.LoadScene(1);
        host.RunFrames(1);
        Pool second = Pool.GetPool(t);
        Assert.NotSame(first, second);
        Assert.True(Object.IsAlive(t.Get<ScoreAnim>(true)));
    }

    /// <summary>
    /// Asking for the pool of a new template also drops entries whose template went with its scene,
    /// so the static dictionary ends with one entry.
    /// </summary>
    [Fact]
    public void GetPool_TemplatesOfAnUnloadedScene_AreForgotten()
    {
        HeadlessHost host = TwoEmptyScenes();
        ScoreAnim old = Template(host, "Old");
        Pool.GetPool(old);
        host.LoadScene(1);
        ScoreAnim fresh = Template(host, "Fresh");
        Pool.GetPool(fresh);
        Assert.False(Pool.pools.ContainsKey(old));
        Assert.Single(Pool.pools);
    }

    /// <summary>
    /// A cleaned template isn't barred: the next GetPool builds it a new pool. The frame in between
    /// lets the old pool object be destroyed.
    /// </summary>
    [Fact]
    public void CleanPool_OnlyOneTimeUsePools_AreRemoved()
    {
        var host = new HeadlessHost();
        ScoreAnim keep = Template(host, "Keep"), once = Template(host, "Once", oneTime: true);
        Pool.GetPool(keep);
        Pool first = Pool.GetPool(once);
        Pool.CleanPool();
        host.RunFrames(1);
        Assert.True(Pool.pools.ContainsKey(keep));
        Assert.False(Pool.pools.ContainsKey(once));
        Assert.False(Object.IsAlive(first));
        Assert.NotSame(first, Pool.GetPool(once));
    }
}
