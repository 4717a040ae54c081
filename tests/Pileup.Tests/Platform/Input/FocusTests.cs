namespace Pileup.Tests.Interface;

/// <summary>The keyboard and gamepad on the interface: which control has the focus, how it moves, what pressing it does.</summary>
public class FocusTests
{
    /// <summary>
    /// A panel laid out like a menu card, in pixels at scale 1: "top" over "left" and "right" side by
    /// side, "bottom" under them; "main" is the panel's main choice, down at the bottom.
    /// </summary>
    private sealed class Menu
    {
        public readonly HeadlessHost host = new(screenWidth: 1080, screenHeight: 1920);
        public readonly GameObject panel;
        public readonly FocusPanel focus;
        public readonly List<string> clicks = new();

        public Menu(bool withMain = true)
        {
            var canvas = new GameObject("canvas").AddComponent<Canvas>();
            panel = Box("panel", 0, 0, 1080, 1920, canvas.transform, button: false);
            panel.SetActive(false);
            focus = panel.AddComponent<FocusPanel>();
            Box("top", 340, 1200, 400, 150, panel.transform);
            Box("left", 100, 900, 400, 150, panel.transform);
            Box("right", 580, 900, 400, 150, panel.transform);
            GameObject main = Box("main", 340, 500, 400, 150, panel.transform);
            if (withMain) focus.mainControl = main;
        }

        public GameObject Box(string name, float x, float y, float w, float h, Transform parent, bool button = true)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            RectTransform rt = go.AddComponent<Image>().rectTransform;
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = Vector2.Zero;
            rt.sizeDelta = new Vector2(w, h);
            // Every parent here starts at the screen's corner.
            rt.anchoredPosition = new Vector2(x, y);
            if (button) go.AddComponent<Button>().onClick.AddListener(() => clicks.Add(name));
            return go;
        }

        public string? Focused => host.World.Focus.focused?.name;

        public void Key(KeyCode key) => host.PressKey(key);

        public void Pad(GamepadButton b)
        {
            host.World.Input.ReportGamepadButtonDown(b);
            host.RunFrames(1);
            host.World.Input.ReportGamepadButtonUp(b);
            host.RunFrames(1);
        }
    }

    [Fact]
    public void OpenPanel_MainChoiceFocused_ArrowsPadAndStickMoveByPlace_TabWalksRound()
    {
        var m = new Menu();
        m.host.RunFrames(1);
        Assert.Null(m.host.World.Focus.openPanel);
        m.panel.SetActive(true);
        m.host.RunFrames(1);
        Assert.Equal("main", m.Focused);

        m.Key(KeyCode.UpArrow);
        // Up from "main" is the row over it, not "top" straight over it; of the two in the row, the first.
        Assert.Equal("left", m.Focused);
        m.Key(KeyCode.RightArrow);
        Assert.Equal("right", m.Focused);
        m.Pad(GamepadButton.DPadUp);
        Assert.Equal("top", m.Focused);
        m.Key(KeyCode.UpArrow);
        Assert.Equal("top", m.Focused);
        m.host.World.Input.ReportGamepadStick(new Vector2(0f, -0.9f));
        m.host.RunFrames(1);
        m.host.World.Input.ReportGamepadStick(Vector2.Zero);
        m.host.RunFrames(1);
        // The row under "top" comes before the button straight under it further down.
        Assert.Equal("left", m.Focused);
        m.Key(KeyCode.DownArrow);
        Assert.Equal("main", m.Focused);
        m.Key(KeyCode.DownArrow);
        Assert.Equal("main", m.Focused);

        // Tab: hierarchy order, round from the last to the first.
        m.Key(KeyCode.Tab);
        Assert.Equal("top", m.Focused);
        m.Key(KeyCode.Tab);
        Assert.Equal("left", m.Focused);
        Assert.Empty(m.clicks);
    }

    [Theory]
    [InlineData(KeyCode.Return, null)]
    [InlineData(KeyCode.Space, null)]
    [InlineData(KeyCode.None, GamepadButton.South)]
    public void PressKey_OnTheFocusedControl_ClicksItOnce(KeyCode key, GamepadButton? pad)
    {
        var m = new Menu();
        m.panel.SetActive(true);
        m.host.RunFrames(1);
        if (pad is GamepadButton b) m.Pad(b);
        else m.Key(key);
        Assert.Equal(new[] { "main" }, m.clicks);
        // The other keys press nothing.
        m.Key(KeyCode.Escape);
        m.Key(KeyCode.A);
        m.Pad(GamepadButton.East);
        Assert.Single(m.clicks);
    }

    [Fact]
    public void MainChoiceNotYetShown_NothingFocusedAndEnterPressesNothing_ThenItTakesTheFocus()
    {
        var m = new Menu();
        GameObject main = m.host.World.AllObjects().First(g => g.name == "main");
        // A "tap anywhere" that the panel's animation grows from nothing.
        main.transform.localScale = Vector3.Zero;
        m.panel.SetActive(true);
        m.host.RunFrames(1);
        Assert.Null(m.Focused);
        m.Key(KeyCode.Return);
        Assert.Empty(m.clicks);

        main.transform.localScale = Vector3.One;
        m.host.RunFrames(1);
        Assert.Equal("main", m.Focused);

        // Once the player has moved the focus, a choice that shows later does not take it away.
        main.SetActive(false);
        m.host.RunFrames(1);
        m.Key(KeyCode.UpArrow);
        Assert.NotNull(m.Focused);
        string chosen = m.Focused!;
        main.SetActive(true);
        m.host.RunFrames(2);
        Assert.Equal(chosen, m.Focused);
    }

    [Fact]
    public void Focus_SkipsControlsThatCannotBePressed_AndWithoutMainTakesTheFirst()
    {
        var m = new Menu(withMain: false);
        m.host.World.AllObjects().First(g => g.name == "top").GetComponent<Button>()!.interactable = false;
        m.panel.SetActive(true);
        m.host.RunFrames(1);
        Assert.Equal("left", m.Focused);
        Assert.Equal(new[] { "left", "right", "main" }, m.host.World.Focus.controls.Select(c => c.name));
    }

    [Fact]
    public void PanelOpenedLast_HasTheKeys_ClosingItGivesThemBack_AndAnAdCardTakesThemAll()
    {
        var m = new Menu();
        m.panel.SetActive(true);
        m.host.RunFrames(1);
        var canvas = m.panel.transform.parent!;
        GameObject dialog = m.Box("dialog", 0, 0, 1080, 1920, canvas, button: false);
        dialog.SetActive(false);
        dialog.AddComponent<FocusPanel>();
        m.Box("ok", 340, 800, 400, 150, dialog.transform);
        dialog.SetActive(true);
        m.host.RunFrames(1);
        Assert.Same(dialog.GetComponent<FocusPanel>(), m.host.World.Focus.openPanel);
        Assert.Equal("ok", m.Focused);
        m.Key(KeyCode.Return);
        Assert.Equal(new[] { "ok" }, m.clicks);

        dialog.SetActive(false);
        m.host.RunFrames(1);
        Assert.Equal("main", m.Focused);

        var card = new FakeCard { isUp = true };
        m.host.World.Input.modalLayer = card;
        m.Key(KeyCode.Return);
        Assert.Null(m.Focused);
        Assert.Equal(new[] { "ok" }, m.clicks);
        card.isUp = false;
        m.Key(KeyCode.Return);
        Assert.Equal(new[] { "ok", "main" }, m.clicks);
    }

    [Fact]
    public void ScreenWideCatcher_RingAndMovesGoByItsCaption_RingOnlyWhileKeysAreInUse()
    {
        var m = new Menu(withMain: false);
        foreach (string n in new[] { "top", "left", "right", "main" }) Object.DestroyImmediate(m.host.World.AllObjects().First(g => g.name == n));
        GameObject catcher = m.Box("catcher", 0, 0, 1080, 1920, m.panel.transform);
        m.Box("caption", 90, 250, 900, 110, catcher.transform, button: false);
        m.panel.SetActive(true);
        m.host.RunFrames(1);
        Assert.Equal("catcher", m.Focused);
        Assert.False(m.host.World.Focus.TryGetRing(out _, out _));

        m.Key(KeyCode.Tab);
        Assert.True(m.host.World.Focus.TryGetRing(out Rect ring, out _));
        Assert.Equal(new Rect(90, 250, 900, 110), ring);

        m.host.PointerDown(10, 10);
        m.host.RunFrames(1);
        Assert.False(m.host.World.Focus.TryGetRing(out _, out _));
        m.host.PointerUp(10, 10);
        m.host.RunFrames(1);

        // The caption is low on the screen: the offer over it is up from it, and nothing is down.
        m.Box("offer", 340, 800, 400, 150, m.panel.transform);
        m.Key(KeyCode.DownArrow);
        Assert.Equal("catcher", m.Focused);
        m.Key(KeyCode.UpArrow);
        Assert.Equal("offer", m.Focused);
    }

    private sealed class FakeCard : IModalPointerLayer
    {
        public bool isUp { get; set; }
        public void OnPointerEdge(bool down, Vector2 position) { }
    }

    public static TheoryData<string, string> StickPushes => new()
    {
        // Stick positions frame by frame (x/y), and the stick buttons pressed in those frames (- for none).
        { "0.5/0 0.59/0 0.6/0 0.9/0 1/0.2", "- - R - -" },
        // Held out: one push. Back to 0.4 is not near enough to the centre; 0.2 is, and the next push counts.
        { "0.8/0 0.4/0 0.8/0 0.2/0 0.8/0", "R - - - R" },
        // Swung round the edge without passing the centre: still the one push.
        { "0/0.8 0.8/0 0/-0.8 -0.8/0 0/0 -0.8/0", "U - - - - L" },
        // The larger axis decides; y is up.
        { "0.3/-0.7 0/0 -0.7/0.65 0/0 0.1/0.61", "D - L - U" },
    };

    [Theory]
    [MemberData(nameof(StickPushes))]
    public void Stick_PushPastTheThreshold_PressesOncePerPush_ReArmedNearTheCentre(string positions, string presses)
    {
        var host = new HeadlessHost();
        InputState input = host.World.Input;
        var seen = new List<string>();
        foreach (string p in positions.Split(' '))
        {
            string[] xy = p.Split('/');
            input.ReportGamepadStick(new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture)));
            host.RunFrames(1);
            string pressed = input.GetButtonDown(GamepadButton.StickUp) ? "U"
                : input.GetButtonDown(GamepadButton.StickDown) ? "D"
                : input.GetButtonDown(GamepadButton.StickLeft) ? "L"
                : input.GetButtonDown(GamepadButton.StickRight) ? "R" : "-";
            seen.Add(pressed);
        }
        Assert.Equal(presses, string.Join(' ', seen));
    }

    [Fact]
    public void KeyTappedBetweenTwoFrames_IsSeenPressedInTheNextFrame()
    {
        var host = new HeadlessHost();
        host.KeyDown(KeyCode.Return);
        host.KeyUp(KeyCode.Return);
        host.RunFrames(1);
        Assert.True(Input.GetKeyDown(KeyCode.Return) && Input.GetKeyUp(KeyCode.Return) && !Input.GetKey(KeyCode.Return));
    }
}
