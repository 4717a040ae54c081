/*
 * Drives a headless host with pointer moves, presses and releases, and checks which UI element
 * reacts. Fixture creates the host and then a canvas, and its Box method puts images at known
 * pixel rectangles; Star components on those images log the callbacks that the tests compare.
 * Pointer calls take effect while frames run, so a RunFrames comes between the input and the
 * assertion. The toast test needs no pointer: it samples the alpha curve at chosen times, then
 * runs the clock past the toast's end.
 */
namespace Pileup.Tests.Interface;

public class PointerTests
{
    /// <summary>
    /// Writes its callbacks to one list with the object's name, so a single comparison checks
    /// order, count and receiver.
    /// </summary>
    private sealed class Star : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerClickHandler
    {
        public readonly List<string> log = new();
        public void OnPointerEnter(PointerEventData e) => log.Add("enter " + name);
        public void OnPointerExit(PointerEventData e) => log.Add("exit " + name);
        public void OnPointerDown(PointerEventData e) => log.Add("down " + name);
        public void OnPointerClick(PointerEventData e) => log.Add("click " + name);
    }

    private sealed class Fixture
    {
        public readonly HeadlessHost host = new(screenWidth: 1080, screenHeight: 1920);
        public readonly Canvas canvas;

        /// <summary>
        /// Field initialisers run before the constructor body, so the host already exists when the
        /// canvas object is created.
        /// </summary>
        public Fixture() => canvas = new GameObject("canvas").AddComponent<Canvas>();

        /// <summary>An image whose screen rectangle is (x, y, w, h) in pixels at scale 1.</summary>
        public Image Box(string name, float x, float y, float w, float h, Transform? parent = null)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent ?? canvas.transform, false);
            var img = go.AddComponent<Image>();
            RectTransform rt = img.rectTransform;
            // x and y are screen pixels even for a nested box, so the parent's corner is taken off
            // below: label at (150, 150) inside front at (100, 100) gets the offset (50, 50).
            Vector2 parentMin = parent == null ? Vector2.Zero : ParentMin(parent);
            // With anchors and pivot at zero, anchoredPosition runs from the parent's lower-left
            // corner to this box's own lower-left corner.
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            rt.sizeDelta = new Vector2(w, h);
            rt.anchoredPosition = new Vector2(x, y) - parentMin;
            return img;
        }

        /// <summary>
        /// The position is the lower-left corner because Box sets a zero pivot; a parent with
        /// another pivot would shift its children.
        /// </summary>
        private static Vector2 ParentMin(Transform p) => new(p.position.X, p.position.Y);
    }

    [Fact]
    public void Raycast_TopmostWins_InactiveAndNonTargetsAreSkipped()
    {
        var f = new Fixture();
        Image back = f.Box("back", 0, 0, 500, 500);
        Image front = f.Box("front", 100, 100, 200, 200);
        Image child = f.Box("child", 20, 20, 50, 50, back.transform);
        Image label = f.Box("label", 150, 150, 20, 20, front.transform);
        f.host.RunFrames(1);
        InterfaceSystem ui = f.host.World.Interface;

        // (130, 130) lies in back (0 to 500) and front (100 to 300), and the later sibling wins.
        // (155, 155) is also in label (150 to 170), which beats its parent. (40, 40) is in child
        // but short of front.
        Assert.Same(front, ui.Raycast(new Vector2(130, 130)));
        Assert.Same(label, ui.Raycast(new Vector2(155, 155)));
        Assert.Same(child, ui.Raycast(new Vector2(40, 40)));
        Assert.Same(back, ui.Raycast(new Vector2(400, 400)));
        Assert.Null(ui.Raycast(new Vector2(600, 600)));

        // With the label no longer a target, the same point falls through to its parent.
        label.raycastTarget = false;
        Assert.Same(front, ui.Raycast(new Vector2(155, 155)));
        front.gameObject.SetActive(false);
        f.host.RunFrames(1);
        Assert.Same(back, ui.Raycast(new Vector2(155, 155)));
        // No frame runs before the next raycast, so deactivation has to count at once.
        child.gameObject.SetActive(false);
        Assert.Same(back, ui.Raycast(new Vector2(40, 40)));
        // Disabling the component is enough; the object itself stays active.
        back.enabled = false;
        Assert.Null(ui.Raycast(new Vector2(400, 400)));

        var over = new GameObject("overlay").AddComponent<Canvas>();
        over.sortingOrder = 5;
        var blocker = new GameObject("blocker");
        blocker.transform.SetParent(over.transform, false);
        blocker.AddComponent<Image>().rectTransform.sizeDelta = new Vector2(4000, 4000);
        // By now front is inactive and back is disabled, so a hit at (130, 130) has to come from
        // the second canvas.
        f.host.RunFrames(1);
        Assert.Equal("blocker", ui.Raycast(new Vector2(130, 130))!.name);
    }

    [Fact]
    public void PointerEvents_EnterExitDownClick_GoToTheElementUnderThePointer()
    {
        var f = new Fixture();
        // The boxes share the edge x = 100, so (50, 50) and (150, 50) are the middles of one and
        // two.
        Star one = f.Box("one", 0, 0, 100, 100).gameObject.AddComponent<Star>();
        Star two = f.Box("two", 100, 0, 100, 100).gameObject.AddComponent<Star>();
        f.host.PointerMove(50, 50);
        f.host.RunFrames(1);
        f.host.PointerMove(150, 50);
        f.host.RunFrames(1);
        f.host.PointerDown(150, 50);
        f.host.RunFrames(1);
        f.host.PointerUp(150, 50);
        f.host.RunFrames(1);
        Assert.Equal(new[] { "enter one", "exit one" }, one.log);
        Assert.Equal(new[] { "enter two", "down two", "click two" }, two.log);

        // Pressed on one, released on the other: no click.
        two.log.Clear();
        // The pointer already rests on two, so this press logs no second enter.
        f.host.PointerDown(150, 50);
        f.host.RunFrames(1);
        f.host.PointerMove(50, 50);
        f.host.PointerUp(50, 50);
        f.host.RunFrames(1);
        Assert.Equal(new[] { "down two", "exit two" }, two.log);
        Assert.DoesNotContain("click one", one.log);

        // An inactive element gets nothing.
        one.log.Clear();
        // The log is cleared before this call, so an exit sent because of the deactivation would
        // also fail the test.
        one.gameObject.SetActive(false);
        f.host.PointerDown(50, 50);
        f.host.PointerUp(50, 50);
        f.host.RunFrames(1);
        Assert.Empty(one.log);
    }

    /// <summary>Clicked, it removes itself at once, as a one-shot hint would.</summary>
    private sealed class GoneOnClick : Behaviour, IPointerClickHandler
    {
        /// <summary>
        /// DestroyImmediate removes the component while the click is still being delivered; Destroy
        /// would wait until the frame's end and miss the case.
        /// </summary>
        public void OnPointerClick(PointerEventData e) => DestroyImmediate(this);
    }

    [Fact]
    public void Click_AHandlerRemovingItselfAtOnce_TheNextHandlerStillGetsIt()
    {
        var f = new Fixture();
        GameObject box = f.Box("box", 0, 0, 100, 100).gameObject;
        // Added before Star, so the list of handlers changes before Star's turn comes.
        box.AddComponent<GoneOnClick>();
        Star after = box.AddComponent<Star>();
        f.host.PointerDown(50, 50);
        f.host.RunFrames(1);
        f.host.PointerUp(50, 50);
        f.host.RunFrames(1);
        Assert.Contains("click box", after.log);
        Assert.Null(box.GetComponent<GoneOnClick>());
    }

    [Fact]
    public void Button_ClickRunsListeners_PressedLookTints_AndNotInteractableIgnores()
    {
        var f = new Fixture();
        Image img = f.Box("button", 0, 0, 300, 100);
        var button = img.gameObject.AddComponent<Button>();
        Text label = f.Box("label", 0, 0, 300, 100, img.transform).gameObject.AddComponent<Text>();
        label.raycastTarget = true; // the label takes the hit; the click bubbles up to the button
        int clicks = 0;
        // Kept in a variable so that RemoveListener below gets the same delegate that was added.
        Action count = () => clicks++;
        button.onClick.AddListener(count);

        f.host.PointerDown(10, 10);
        f.host.RunFrames(1);
        Assert.True(button.isPressed);
        Assert.Equal(button.colors.pressedColor, img.drawColor);
        Assert.True(InterfaceSystem.IsPointerOverUI);
        f.host.PointerUp(10, 10);
        f.host.RunFrames(1);
        Assert.Equal(1, clicks);
        Assert.False(button.isPressed);

        button.interactable = false;
        // Press and release both fall in one frame; the count stays at 1 and the tint changes to
        // the disabled colour.
        f.host.PointerDown(10, 10);
        f.host.PointerUp(10, 10);
        f.host.RunFrames(1);
        Assert.Equal(1, clicks);
        Assert.Equal(button.colors.disabledColor, img.drawColor);

        button.interactable = true;
        button.onClick.RemoveListener(count);
        // Invoke bypasses the pointer, so an unchanged count shows that the listener is gone.
        button.onClick.Invoke();
        Assert.Equal(1, clicks);

        // Inside the 1080×1920 screen but far outside the 300×100 button.
        f.host.PointerMove(900, 1800);
        f.host.RunFrames(1);
        Assert.False(InterfaceSystem.IsPointerOverUI);
    }

    [Fact]
    public void Toast_ShowsForItsSeconds_FadingInAndOut()
    {
        var host = new HeadlessHost(frameRate: 50f);
        host.RunFrames(1);
        Toast.Show("Thanks For Your FeedBack", 2f, new Color(1, 1, 1, 0.75f), TextAnchor.MiddleCenter);
        ToastMessage t = Toast.current!;
        double start = t.startTime;
        Assert.Equal("Thanks For Your FeedBack", t.text);
        Assert.Equal(0f, t.AlphaAt(start));
        // Half of the colour's own alpha 0.75, reached 0.1 s after the start and again 0.15 s
        // before the end at 2 s, which fits linear fades of 0.2 s in and 0.3 s out.
        Assert.Equal(0.375f, t.AlphaAt(start + 0.1), 4);
        Assert.Equal(0.75f, t.AlphaAt(start + 1.0), 4);
        Assert.Equal(0.375f, t.AlphaAt(start + 1.85), 3);

        // 1.9 s is still inside the toast's 2 s; the further 0.2 s passes its end.
        host.RunSeconds(1.9f);
        Assert.NotNull(Toast.current);
        host.RunSeconds(0.2f);
        Assert.Null(Toast.current);
    }
}
