/*
 * Creates the game objects that showcases are assembled from and hands back the component a caller
 * is likely to adjust. Interface elements take two steps: Rect or Fill makes a positioned element
 * under a parent, then Box or Label adds the visible part to it, and Button chains these calls.
 * The sprites come from tests that say whether a point of the unit square lies inside the shape.
 * Stage and Solid do the same job for the 3D backdrop.
 */
using System.Numerics;
using Pileup.Platform;

namespace Pileup.Tools.Showcases;

/// <summary>Small builders the interface and animation showcases share: elements, sprites, a lit stage.</summary>
internal static class ShowcaseKit
{
    public static readonly Color Ink = Color.FromHex("#1E2233");
    public static readonly Color Panel = new(0.12f, 0.14f, 0.22f, 0.82f);
    public static readonly Color Accent = Color.FromHex("#FFB020");
    public static readonly Color Go = Color.FromHex("#2EC27E");

    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An element under <paramref name="parent"/> anchored at one point with a pivot there too.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        // Equal anchors make sizeDelta the element's real size, and the matching pivot makes pos
        // the gap between the same points of parent and child. Anchor (0.5, 1) with pos (0, -40)
        // puts the top edge 40 below the parent's.
        rt.SetAnchors(anchor, anchor);
        rt.pivot = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    /// <summary>An element filling its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        // With anchors stretched to the parent's corners, sizeDelta is a difference from the
        // parent's size: an inset of 40 inside 1000 by 150 gives 920 by 70.
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Image Box(RectTransform rt, Color color, float radius = 0f, Sprite? sprite = null)
    {
        Image img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.sprite = sprite;
        return img;
    }

    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, bool outline = false)
    {
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        t.outline = outline;
        // The outline's look is set even when it is off, so a caller can switch it on later
        // without styling it.
        t.outlineColor = new Color(0f, 0f, 0f, 0.45f);
        t.outlineDistance = new Vector2(3f, -3f);
        return t;
    }

    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, string caption)
    {
        RectTransform rt = Rect(parent, name, anchor, pos, size);
        // Half the height as radius gives fully rounded ends, for example 70 on a button 140 high.
        Box(rt, color, size.Y * 0.5f);
        Button b = rt.gameObject.AddComponent<Button>();
        Label(Fill(rt.transform, "Caption"), caption, 54, Color.white, bold: true, outline: true);
        return b;
    }


    /// <summary>
    /// Compares squared distance with 0.5 squared, which needs no square root; the disc touches all
    /// four sides of the square.
    /// </summary>
    public static Sprite Disc() => Sprite.Shape(128, static (u, v) => (u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f) <= 0.25f, "disc");

    public static Sprite Ring(float inner = 0.34f) => Sprite.Shape(128, (u, v) =>
    {
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
        // Keeps the band between the two radii, 0.16 wide by default; an inner radius above 0.5
        // would leave nothing.
        return d <= 0.5f && d >= inner;
    }, "ring");

    public static Sprite Star()
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart, starting at a tip: even ones lie at radius 0.5, odd
            // ones at 0.21 form the notches. Around the centre height 0.48 they span about 0.08 to
            // 0.98, inside the unit square.
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.5f : 0.21f;
            pts[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.48f + r * MathF.Sin(a));
        }
        return Sprite.Shape(128, (u, v) => InsidePolygon(pts, u, v), "star");
    }

    /// <summary>
    /// Counts the edges crossed by a ray towards +x; an odd count means inside. From the star's
    /// centre it crosses one edge.
    /// </summary>
    private static bool InsidePolygon(Vector2[] p, float x, float y)
    {
        bool inside = false;
        // j trails i and starts at the last corner, which closes the outline. The first test skips
        // horizontal edges, so the division never meets a zero height.
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                inside = !inside;
        return inside;
    }

    /// <summary>A main camera, a sun and a floor: the 3D backdrop of a showcase.</summary>
    public static Camera Stage(Color sky)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.tag = "MainCamera";
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = sky;
        cam.fieldOfView = 50f;
        cam.transform.position = new Vector3(0f, 5.5f, -13f);
        // LookAt turns the camera from where it stands, so the position has to be set first.
        cam.transform.LookAt(new Vector3(0f, 1f, 0f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = MathUtil.Euler(50f, -30f, 0f);

        Solid("Floor", Mesh.Plane(30f, 1), Vector3.Zero, Color.FromHex("#DDE3F0"), castShadow: false);
        return cam;
    }

    public static MeshRenderer Solid(string name, Mesh mesh, Vector3 position, Color color, bool castShadow = true)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        // Each call makes its own material, so recolouring one solid leaves the others alone.
        r.sharedMaterial = new Material(name) { color = color };
        r.castShadows = castShadow;
        return r;
    }
}
