/*
 * Pins how materials store their values and how renderers share them. A value set by property name
 * and one set through the matching C# property must be the same value, and a copied material must
 * be independent of its source. A renderer uses the shared material until its own is first asked
 * for; a private copy then takes the shared one's place on that renderer alone. The last test
 * follows the world's renderer list while components are switched off, cloned and destroyed.
 */
namespace Pileup.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void ColorAndMainTex_SetByNameOrProperty_AreTheSameValue()
    {
        var m = new Material();
        m.SetColor("_Color", Color.red);
        Assert.Equal(Color.red, m.color);
        m.color = Color.blue;
        Assert.Equal(Color.blue, m.GetColor("_Color"));

        var tex = new Texture2D(4, 4);
        m.SetTexture("_MainTex", tex);
        Assert.Same(tex, m.mainTexture);
        m.mainTextureOffset = new Vector2(0.25f, 0.5f);
        Assert.Equal(new Vector2(0.25f, 0.5f), m.GetTextureOffset("_MainTex"));

        m.SetFloat("_Rotation", 42f);
        Assert.Equal(42f, m.GetFloat("_Rotation"));
        // A name that was not set reads as 0 instead of throwing, so it takes HasProperty to tell
        // a missing value from a stored zero.
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.True(m.HasProperty("_Rotation"));
        Assert.False(m.HasProperty("_Missing"));
    }

    [Fact]
    public void CopyConstructor_ChangingTheCopy_LeavesTheSourceAlone()
    {
        var source = new Material("Ground") { color = Color.green };
        source.SetFloat("_Rotation", 10f);
        source.SetColor("_Tint", Color.yellow);
        var copy = new Material(source);
        copy.color = Color.red;
        copy.SetFloat("_Rotation", 20f);
        Assert.Equal(Color.green, source.color);
        Assert.Equal(10f, source.GetFloat("_Rotation"));
        // The copy's tint was not touched, so yellow here shows that values were carried over and
        // not reset.
        Assert.Equal(Color.yellow, copy.GetColor("_Tint"));
    }

    [Fact]
    public void RendererMaterial_FirstUse_CopiesOnceAndLeavesSharedUsersAlone()
    {
        var host = new HeadlessHost();
        var shared = new Material("Tile") { color = Color.white };
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        Material own = a.material!;
        own.color = Color.red;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        // The private copy also replaces sharedMaterial on this renderer, while b still holds the
        // white one.
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.white, b.sharedMaterial!.color);

        // A copy of the object gets its own material on first use, not the original's copy.
        MeshRenderer clone = Object.Instantiate(a);
        Assert.Same(own, clone.sharedMaterial);
        Assert.NotSame(own, clone.material);
    }

    [Fact]
    public void Renderers_EnabledDisabledDestroyed_KeepTheDrawingListExact()
    {
        var host = new HeadlessHost();
        var list = host.World.Rendering.renderers;
        var r1 = new GameObject("r1").AddComponent<MeshRenderer>();
        var r2 = new GameObject("r2").AddComponent<SkinnedMeshRenderer>();
        var r3 = new GameObject("r3").AddComponent<MeshRenderer>();
        Assert.Equal(3, list.Count);
        r1.enabled = false;
        r2.gameObject.SetActive(false);
        // r1 leaves through its own flag and r2 through its inactive object, so 3 - 2 = 1.
        Assert.Equal(1, list.Count);
        Assert.Same(r3, list[0]);
        r2.gameObject.SetActive(true);
        Object.Instantiate(r3.gameObject);
        Assert.Equal(3, list.Count);
        Object.Destroy(r3.gameObject);
        // Destroy waits for the end of the frame, so one must run before the count drops from 3 to
        // 2.
        host.RunFrames(1);
        Assert.Equal(2, list.Count);
    }
}
