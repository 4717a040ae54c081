/*
 * Checks how a camera maps between world, viewport and screen, which camera becomes `Camera.main`,
 * and the world bounds of a renderer. Each test first builds a `HeadlessHost`, whose screen size
 * sets the aspect, and then creates objects, which join its world without being handed it.
 * Viewport x and y run from 0 to 1 across the view, screen x and y are the same in pixels, and z
 * is the depth in world units in both.
 */
namespace Pileup.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Quaternion rotation, float fov = 60f)
    {
        var go = new GameObject("cam");
        go.transform.position = position;
        go.transform.rotation = rotation;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 10f)]      // straight ahead: the middle
    [InlineData(1f, 0f, 10f, 0.5866f, 0.5f, 10f)]   // +x is to the right
    [InlineData(0f, 1f, 10f, 0.5f, 0.5866f, 10f)]   // +y is up
    [InlineData(0f, 0f, -5f, 0.5f, 0.5f, -5f)]      // behind: negative depth
    public void WorldToViewportPoint_CameraAtOriginLookingAlongZ_MapsAsPerspective(float x, float y, float z, float vx, float vy, float vz)
    {
        // A square screen gives both axes the same scale. At 60° and depth 10 the half-width is 10
        // · tan 30° = 5.774, so one unit aside lands at 0.5 + 1 / 11.547 = 0.5866.
        var host = new HeadlessHost(screenWidth: 1000, screenHeight: 1000);
        Camera cam = MakeCamera(host, Vector3.Zero, Quaternion.Identity);
        Vector3 v = cam.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
        Assert.Equal(vz, v.Z, 3);
    }

    [Fact]
    public void WorldToViewportPoint_TurnedCameraAndWideScreen_UsesRotationAndAspect()
    {
        var host = new HeadlessHost(screenWidth: 2000, screenHeight: 1000);
        // Turned 90° about y: the camera looks along +x, and +z is on its left.
        Camera cam = MakeCamera(host, new Vector3(5, 0, 0), MathUtil.Euler(0, 90, 0), fov: 90f);
        Vector3 ahead = cam.WorldToViewportPoint(new Vector3(15, 0, 0));
        Assert.Equal(0.5f, ahead.X, 4);
        Assert.Equal(10f, ahead.Z, 4);
        // The field of view is vertical: at 90° and depth 10 the half-height is 10, and the 2:1
        // screen makes the half-width 20. Ten units to the left is therefore 0.5 - 10 / 40 = 0.25.
        Vector3 left = cam.WorldToViewportPoint(new Vector3(15, 0, 10));
        Assert.Equal(0.25f, left.X, 4); // 10 units aside at depth 10 is the half-width of a 2:1 view at 90°
        // The way back needs the depth in z, as x and y alone fix a ray and not a point.
        Vector3 back = cam.ViewportToWorldPoint(left);
        Assert.True(Vector3.Distance(new Vector3(15, 0, 10), back) < 1e-3f);
        Vector3 screen = cam.WorldToScreenPoint(new Vector3(15, 0, 10));
        // 0.25 of 2000 pixels and 0.5 of 1000 pixels both come to 500.
        Assert.Equal(500f, screen.X, 2);
        Assert.Equal(500f, screen.Y, 2);
    }

    [Fact]
    public void Main_SeveralCameras_IsLowestDepthEnabledWithoutTargetTexture()
    {
        var host = new HeadlessHost();
        Camera a = MakeCamera(host, Vector3.Zero, Quaternion.Identity);
        Camera b = MakeCamera(host, Vector3.Zero, Quaternion.Identity);
        Camera preview = MakeCamera(host, Vector3.Zero, Quaternion.Identity);
        // `preview` has the lowest depth, so it would win if its target texture did not rule it
        // out.
        a.depth = 1; b.depth = 0; preview.depth = -5;
        preview.targetTexture = new RenderTexture(64, 64);
        Assert.Same(b, Camera.main);
        b.enabled = false;
        Assert.Same(a, Camera.main);
        a.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Object.DestroyImmediate(preview.gameObject);
        // By now `b` is disabled, `a` inactive and `preview` destroyed, so each of these must take
        // a camera off the list.
        Assert.Equal(0, host.World.Rendering.cameras.Count);
    }

    [Fact]
    public void ScreenPointToRay_ThroughAPointsPixel_PassesThroughThePoint()
    {
        var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        Camera cam = MakeCamera(host, new Vector3(0, 10, -10), MathUtil.Euler(40, 10, 0));
        var target = new Vector3(3, 0, 5);
        Ray ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(target));
        Vector3 toTarget = target - ray.origin;
        // Projects the target onto the ray to get the nearest point on it, which is right only if
        // `direction` has length one.
        Vector3 closest = ray.origin + ray.direction * Vector3.Dot(toTarget, ray.direction);
        Assert.True(Vector3.Distance(closest, target) < 1e-3f);
    }

    [Fact]
    public void RendererBounds_ScaledAndMoved_CoverTheMeshInTheWorld()
    {
        var host = new HeadlessHost();
        var go = new GameObject("box");
        go.transform.position = new Vector3(5, 1, 0);
        go.transform.localScale = new Vector3(2, 1, 4);
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.Cube();
        Bounds b = go.AddComponent<MeshRenderer>().bounds;
        Assert.Equal(new Vector3(5, 1, 0), b.center);
        // The cube has sides of length one and is not turned, so its size in the world equals the
        // scale.
        Assert.Equal(new Vector3(2, 1, 4), b.size);
    }
}
