/*
 * Builds a scene that shows the interface widgets on one canvas over a small lit stage, using the
 * element, sprite and mesh helpers of ShowcaseKit. Build runs straight through: it makes the world
 * current, sets the stage, films a turning figure into a render texture, then places the widgets
 * by offsets from the canvas's top and bottom edges. Afterwards the looping clips and Spin supply
 * the motion, while pointer events reach the star buttons, which share one StarRow that holds the
 * chosen rating.
 */
using System.Numerics;
using Pileup.Platform;
using static Pileup.Tools.Showcases.ShowcaseKit;

namespace Pileup.Tools.Showcases;

/// <summary>
/// The "ui" showcase: every interface widget on one screen — the level strip, labels with outlines,
/// a horizontal and a radial fill that animate, a three-column shop grid one of whose cells previews a
/// spinning figure through a render texture, buttons with their pressed look, hover stars, and the toast.
/// </summary>
public static class InterfaceShowcase
{
    public static void Build(World world)
    {
        // The objects below are created without naming a world, so this one must be current before
        // the first of them is made.
        world.MakeCurrent();
        Stage(Color.FromHex("#8EC5FF"));
        Solid("Block", Mesh.RoundedTile(2f, 2f, 2f, 0.3f), new Vector3(0f, 1f, 2f), Accent);

        // The figure the shop's first cell shows, far from the main view.
        var rt = new RenderTexture(256, 256) { name = "Preview" };
        // At x = 100 the figure stands about 83 degrees to the side of the stage camera's line of
        // sight, so only the preview camera frames it.
        MeshRenderer figure = Solid("Figure", Mesh.Capsule(0.5f, 2f), new Vector3(100f, 1f, 0f), Color.FromHex("#FF5E7E"));
        // Parenting with false keeps (0, 1.1, 0) as a local offset, so the hat lands at (100, 2.1,
        // 0) and turns with the figure.
        Solid("Hat", Mesh.Cube(), new Vector3(0f, 1.1f, 0f), Ink).transform.SetParent(figure.transform, false);
        figure.gameObject.AddComponent<Spin>().degreesPerSecond = 90f;
        var previewCam = new GameObject("Preview Camera").AddComponent<Camera>();
        // With a target texture this camera draws into rt instead of the window; the shop then
        // shows rt like any other picture.
        previewCam.targetTexture = rt;
        previewCam.clearFlags = CameraClearFlags.SolidColor;
        previewCam.backgroundColor = Color.FromHex("#FFF4D6");
        previewCam.fieldOfView = 40f;
        previewCam.transform.position = new Vector3(100f, 1.6f, -5f);
        previewCam.transform.LookAt(new Vector3(100f, 1f, 0f));

        Sprite disc = Disc(), ring = Ring(), star = Star();
        Canvas canvas = ShowcaseKit.Canvas();
        // Offsets are set by hand, so resizing one element means checking its neighbours. Measured
        // down from the top edge, the strip covers 40 to 190, the discs 230 to 340, the bar 420 to
        // 490, its text 500 to 560, the dial 600 to 820 and the shop 860 to 1420.
        Transform root = canvas.transform;

        // Top strip: coins, level, best.
        RectTransform top = Rect(root, "Top", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1000, 150));
        Box(top, Panel, 40f);
        // The three labels fill the same inset rectangle and are kept apart only by their
        // alignment, so a much longer text would run into its neighbour.
        Label(Fill(top.transform, "Coins", 40), "★ 1250", 56, Accent, TextAnchor.MiddleLeft, bold: true);
        Label(Fill(top.transform, "Level", 40), "Level 12", 64, Color.white, TextAnchor.MiddleCenter, bold: true, outline: true);
        Label(Fill(top.transform, "Best", 40), "Best 87", 48, new Color(1, 1, 1, 0.85f), TextAnchor.MiddleRight);

        // Level strip: five numbered discs, the first three done.
        RectTransform strip = Rect(root, "LevelStrip", new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(720, 110));
        for (int i = 0; i < 5; i++)
        {
            // A step of 152 leaves 42 between discs 110 wide; the fifth ends at 4 * 152 + 110 =
            // 718, just inside the strip's 720.
            RectTransform dot = Rect(strip.transform, $"L{i}", new Vector2(0f, 0.5f), new Vector2(i * 152f, 0), new Vector2(110, 110));
            Box(dot, i < 3 ? Go : new Color(1, 1, 1, 0.6f), sprite: disc);
            Label(Fill(dot.transform, "N"), (11 + i).ToString(), 46, i < 3 ? Color.white : Ink, bold: true);
        }

        // Skin-unlock bar: a horizontal fill, animated.
        RectTransform barBack = Rect(root, "BarBack", new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(820, 70));
        Box(barBack, new Color(0, 0, 0, 0.35f), 35f);
        RectTransform barFill = Fill(barBack.transform, "Fill", 8);
        // Radius 27 is the back's 35 less the inset of 8, which keeps the two rounded ends
        // concentric.
        Image fill = Box(barFill, Accent, 27f, disc);
        fill.sprite = null;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0.6f;
        // The caption is fixed text: the loop below moves the bar between 0.1 and 1 without
        // changing it.
        Label(Rect(root, "BarText", new Vector2(0.5f, 1f), new Vector2(0, -500), new Vector2(820, 60)), "Skin unlock 60 %", 44, Ink, bold: true);
        Loop(fill.gameObject, AnimatedProperty.FillAmount, 0.1f, 1f, 4f);

        // Radial fill: a ring that sweeps clockwise from the top.
        RectTransform dial = Rect(root, "Dial", new Vector2(0.5f, 1f), new Vector2(-300, -600), new Vector2(220, 220));
        Box(dial, new Color(0, 0, 0, 0.2f), sprite: ring);
        Image sweep = Box(Fill(dial.transform, "Sweep"), Go, sprite: ring);
        sweep.type = ImageType.Filled;
        sweep.fillMethod = FillMethod.Radial360;
        sweep.fillOrigin = 2;
        sweep.fillAmount = 0.7f;
        Label(Fill(dial.transform, "Pct"), "70%", 52, Ink, bold: true);
        Loop(sweep.gameObject, AnimatedProperty.FillAmount, 0.05f, 1f, 3f);

        // Rating stars: hover chooses, press submits (shows the toast).
        RectTransform stars = Rect(root, "Stars", new Vector2(0.5f, 1f), new Vector2(120, -640), new Vector2(560, 110));
        var row = stars.gameObject.AddComponent<StarRow>();
        for (int i = 0; i < 5; i++)
        {
            // The row spans -160 to 400 from the centre line, clear of the dial, which ends at
            // -190 and shares its height.
            RectTransform s = Rect(stars.transform, $"Star{i}", new Vector2(0f, 0.5f), new Vector2(i * 112f, 0), new Vector2(100, 100));
            row.stars.Add(Box(s, Color.gray, sprite: star));
            // Ratings count from 1, so the first star passes 1 and the fifth 5.
            s.gameObject.AddComponent<StarButton>().Init(row, i + 1);
        }
        // Needs the full list, so it follows the loop; it replaces the gray given above with three
        // lit stars and two dim ones.
        row.Recolour();

        // Shop grid: three columns; the middle cell of the second row shows the live preview, the others generated pictures.
        RectTransform shop = Rect(root, "Shop", new Vector2(0.5f, 1f), new Vector2(0, -860), new Vector2(846, 560));
        Box(shop, Panel, 36f);
        var grid = shop.gameObject.AddComponent<GridLayoutGroup>();
        // 846 / 4.23 makes a cell 200 wide and 260 high. Two rows with their gap and the top
        // padding take 20 + 260 + 20 + 260 = 560, exactly the panel's height.
        float W = shop.rect.width, w = W / 4.23f;
        grid.spacing = new Vector2(15, 20);
        grid.cellSize = new Vector2(w, 1.3f * w);
        // Centres the three columns: they need 3 * 200 + 2 * 15 = 630, which leaves 108 on the
        // left.
        grid.padding.left = (int)((W - (3 * w + 2 * grid.spacing.X)) * 0.5f);
        grid.padding.top = 20;
        Texture[] pictures =
        [
            Texture2D.VerticalGradient(64, 64, Color.FromHex("#5B8CFF"), Color.FromHex("#A8E6FF")),
            Texture2D.Checker(64, 64, 8, Color.FromHex("#FFD166"), Color.FromHex("#EF476F")),
            Texture2D.VerticalGradient(64, 64, Color.FromHex("#06D6A0"), Color.FromHex("#FFFFFF")),
            Texture2D.WaterRipples(64, Color.FromHex("#1B6CA8"), Color.FromHex("#7FD1FF")),
            rt,
            Texture2D.Checker(64, 64, 16, Color.FromHex("#CDB4DB"), Color.FromHex("#FFC8DD")),
        ];
        for (int i = 0; i < pictures.Length; i++)
        {
            // The position and size here are placeholders, because the grid layout places its
            // children and sizes them from cellSize.
            RectTransform cell = Rect(shop.transform, $"Cell{i}", Vector2.Zero, Vector2.Zero, Vector2.One);
            Box(cell, Color.white, 24f);
            RectTransform pic = Rect(cell.transform, "Preview", new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(w - 24, w - 24));
            pic.gameObject.AddComponent<RawImage>().texture = pictures[i];
            // The render texture is recognised by reference and gets "Selected"; the others are
            // priced by position, 250 for the first cell up to 1500 for the sixth.
            Label(Rect(cell.transform, "Cost", new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(w, 60)), pictures[i] == rt ? "Selected" : $"★ {(i + 1) * 250}", 38, Ink, bold: true);
            cell.gameObject.AddComponent<Button>();
        }

        // Buttons.
        Button go = ShowcaseKit.Button(root, "TapToContinue", new Vector2(0.5f, 0f), new Vector2(0, 240), new Vector2(640, 140), Go, "Tap To Continue");
        go.onClick.AddListener(() => Toast.Show("Coins collected!", 2f, Color.white, TextAnchor.LowerCenter));
        Button no = ShowcaseKit.Button(root, "NoThanks", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(420, 110), new Color(0.45f, 0.48f, 0.58f), "No Thanks");
        no.interactable = false;

        // Alignment samples in a strip above the buttons.
        RectTransform align = Rect(root, "Align", new Vector2(0.5f, 0f), new Vector2(0, 410), new Vector2(900, 90));
        Box(align, new Color(1, 1, 1, 0.5f), 20f);
        Label(Fill(align.transform, "L", 24), "left", 40, Ink, TextAnchor.UpperLeft);
        Label(Fill(align.transform, "C", 24), "centre", 40, Ink, TextAnchor.MiddleCenter);
        Label(Fill(align.transform, "R", 24), "right", 40, Ink, TextAnchor.LowerRight);

        Toast.Show("Thanks For Your FeedBack", 600f, new Color(1, 1, 1, 0.75f), TextAnchor.MiddleCenter);
    }

    /// <summary>Keys one property of an object from <paramref name="from"/> to <paramref name="to"/> and back, forever.</summary>
    internal static void Loop(GameObject go, AnimatedProperty property, float from, float to, float seconds)
    {
        var clip = new AnimationClip(property.ToString()) { loop = true, length = seconds };
        // The last key repeats the first, so the clip restarts without a jump. With 0.1, 1 and 4
        // seconds the value peaks at 2 seconds and is back at 0.1 at 4.
        var curve = new AnimationCurve(new Keyframe(0f, from), new Keyframe(seconds * 0.5f, to), new Keyframe(seconds, from));
        clip.SetCurve("", property, curve);
        var a = go.AddComponent<Animation>();
        a.clip = clip;
        a.Play();
    }

    /// <summary>
    /// Adds a turn scaled by the frame time, so speed does not depend on frame rate: 90 degrees per
    /// second is a full turn in four seconds.
    /// </summary>
    private sealed class Spin : Behaviour
    {
        public float degreesPerSecond;
        public override void Update() => transform.Rotate(new Vector3(0f, degreesPerSecond * Time.deltaTime, 0f));
    }

    /// <summary>
    /// Holds the rating for the whole row; the buttons write count and then call Recolour, since
    /// changing count alone repaints nothing.
    /// </summary>
    private sealed class StarRow : Behaviour
    {
        public readonly List<Image> stars = new();
        public int count = 3;

        public void Recolour()
        {
            for (int i = 0; i < stars.Count; i++)
                stars[i].color = i < count ? new Color(1f, 235f / 255f, 4f / 255f) : new Color(0.5f, 0.5f, 0.5f);
        }
    }

    /// <summary>
    /// Passes pointer events on one star to the shared row. Init must run before any event arrives,
    /// because the handlers use _row without a null check.
    /// </summary>
    private sealed class StarButton : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
    {
        private StarRow? _row;
        private int _number;

        public void Init(StarRow row, int number)
        {
            _row = row;
            _number = number;
        }

        public void OnPointerEnter(PointerEventData e)
        {
            _row!.count = _number;
            _row.Recolour();
        }

        /// <summary>
        /// Leaves count as it is, so the last star hovered stays the rating after the pointer has
        /// gone.
        /// </summary>
        public void OnPointerExit(PointerEventData e) => _row!.Recolour();

        public void OnPointerDown(PointerEventData e)
        {
            // Sets the rating again so that a press counts even when no enter event came before
            // it.
            _row!.count = _number;
            _row.Recolour();
            Toast.Show("Thanks For Your FeedBack", 2f, new Color(1, 1, 1, 0.75f), TextAnchor.MiddleCenter);
        }
    }
}
