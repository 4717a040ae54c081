namespace Pileup.Tests.Drivers;

/// <summary>The player's way out of an ad card.</summary>
internal static class AdCardTap
{
    /// <summary>A tap in the middle of the card's close button: down in one frame, up in the next.</summary>
    public static void Close(HeadlessHost host)
    {
        Vector2 c = AdCard.CloseButtonRect(host.World.Input.screenWidth, host.World.Input.screenHeight).center;
        host.PointerDown(c.X, c.Y);
        host.RunFrames(1);
        host.PointerUp(c.X, c.Y);
        host.RunFrames(1);
    }
}
