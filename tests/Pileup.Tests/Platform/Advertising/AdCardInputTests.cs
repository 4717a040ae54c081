/*
 * Puts an ad card over a small scene and counts what gets through to it. Fixture sets up a
 * headless host, a PointerReader that polls Input and a full-screen button that counts clicks, so
 * both polling and interface events are watched. Each test opens a card, runs a frame, sends a
 * gesture and compares the counts.
 */
namespace Pileup.Tests.Advertising;

/// <summary>While an ad card is up the game sees no pointer: no swipe starts, no button behind it is clicked.</summary>
public class AdCardInputTests
{
    /// <summary>What the game reads of the pointer, in its updates and its fixed steps.</summary>
    private sealed class PointerReader : Behaviour
    {
        /// <summary>
        /// Updates and fixed steps are counted apart because a frame may hold no fixed step or
        /// several, so a press could leak into one and not the other.
        /// </summary>
        public int downs, ups, heldFrames, fixedDowns, fixedUps;
        public Vector3 lastPosition;

        public override void Update()
        {
            if (Input.GetMouseButtonDown(0)) downs++;
            if (Input.GetMouseButtonUp(0)) ups++;
            if (Input.GetMouseButton(0)) heldFrames++;
            lastPosition = Input.mousePosition;
        }

        public override void FixedUpdate()
        {
            if (Input.GetMouseButtonDown(0)) fixedDowns++;
            if (Input.GetMouseButtonUp(0)) fixedUps++;
        }

        /// <summary>
        /// Fits checks for zero only: heldFrames grows with each frame of a press, so tests that
        /// expect input compare single counters.
        /// </summary>
        public int Total => downs + ups + heldFrames + fixedDowns + fixedUps;
    }

    private sealed class Fixture
    {
        public const int W = 540, H = 960;
        public readonly HeadlessHost host = new(screenWidth: W, screenHeight: H);
        public readonly PointerReader reader;
        public int clicks;

        public Fixture()
        {
            reader = new GameObject("game").AddComponent<PointerReader>();
            // A button over the whole screen, the way a level's start area or a panel's button sits under the card.
            Canvas canvas = new GameObject("canvas").AddComponent<Canvas>();
            var go = new GameObject("button");
            go.transform.SetParent(canvas.transform, false);
            Image img = go.AddComponent<Image>();
            img.rectTransform.SetAnchors(Vector2.Zero, Vector2.One);
            img.rectTransform.sizeDelta = Vector2.Zero;
            go.AddComponent<Button>().onClick.AddListener(() => clicks++);
            // Parks the pointer at a known place before any card opens; the card tests later
            // expect the game to still read (100, 100).
            host.PointerMove(100, 100);
            host.RunFrames(2);
        }

        /// <summary>
        /// A failed card gets the shorter life of AdCard.FailureSeconds, which lets a test wait for
        /// it to go by itself.
        /// </summary>
        public AdCard Open(bool failed = false) =>
            host.World.Advertising.OpenCard(null, "Test network", Color.white, failed ? AdCard.FailureSeconds : 5f, failed)!;

        /// <summary>
        /// Press and release fall in separate frames, so polling code can see each of them.
        /// </summary>
        public void Tap(Vector2 p)
        {
            host.PointerDown(p.X, p.Y);
            host.RunFrames(1);
            host.PointerUp(p.X, p.Y);
            host.RunFrames(1);
        }

        public static Vector2 Close => AdCard.CloseButtonRect(W, H).center;
    }

    public enum Gesture { TapMiddle, Swipe, PressCloseReleaseElsewhere, TapClose }

    [Theory]
    [InlineData(Gesture.TapMiddle, true)]
    [InlineData(Gesture.Swipe, true)]
    [InlineData(Gesture.PressCloseReleaseElsewhere, true)]
    [InlineData(Gesture.TapClose, false)]
    public void Pointer_OnTheCard_ReachesNeitherTheGameNorTheInterfaceBehind(Gesture gesture, bool cardStaysUp)
    {
        var f = new Fixture();
        AdCard card = f.Open();
        f.host.RunFrames(1);

        switch (gesture)
        {
            case Gesture.TapMiddle: f.Tap(new Vector2(270, 480)); break;
            case Gesture.Swipe: f.host.Swipe(SwipeDirection.Up, 0.4f); break;
            // Pressing the close button isn't enough: with the release at the middle of the
            // screen, the card has to stay up.
            case Gesture.PressCloseReleaseElsewhere:
                f.host.PointerDown(Fixture.Close.X, Fixture.Close.Y);
                f.host.RunFrames(1);
                f.host.PointerUp(270, 480);
                f.host.RunFrames(1);
                break;
            case Gesture.TapClose: f.Tap(Fixture.Close); break;
        }
        // Two more frames give a late click or release the chance to show up in the counters,
        // above all after the tap that closes the card.
        f.host.RunFrames(2);

        Assert.Equal(0, f.reader.Total);
        Assert.Equal(0, f.clicks);
        // Under the card the game's pointer stands where it was, so nothing behind it is hovered either.
        if (cardStaysUp) Assert.Equal(new Vector3(100, 100, 0), f.reader.lastPosition);
        Assert.Equal(cardStaysUp, f.host.World.Advertising.card == card);
        Assert.Equal(!cardStaysUp, card.isClosed);
    }

    [Fact]
    public void Pointer_AfterTheCardCloses_ReachesTheGameAgain()
    {
        var f = new Fixture();
        f.Open();
        f.host.RunFrames(1);
        f.Tap(Fixture.Close);

        f.Tap(new Vector2(270, 480));

        Assert.Equal((1, 1, 1), (f.reader.downs, f.reader.ups, f.clicks));
    }

    /// <summary>
    /// The press starts on the card and outlives it by about 0.2 s. Neither the rest of the hold
    /// nor the release may reach the game, yet the next full tap must count once everywhere, so the
    /// block ends with the release.
    /// </summary>
    [Fact]
    public void Press_HeldWhileTheCardGoesByItself_StaysTheCardsUntilReleased()
    {
        var f = new Fixture();
        f.Open(failed: true);
        f.host.RunFrames(1);
        f.host.PointerDown(270, 480);
        f.host.RunSeconds(AdCard.FailureSeconds + 0.2f);
        Assert.Null(f.host.World.Advertising.card);

        f.host.PointerUp(270, 480);
        f.host.RunFrames(2);
        Assert.Equal(0, f.reader.Total);
        Assert.Equal(0, f.clicks);

        f.Tap(new Vector2(270, 480));
        Assert.Equal((1, 1, 1), (f.reader.downs, f.reader.ups, f.clicks));
    }
}
