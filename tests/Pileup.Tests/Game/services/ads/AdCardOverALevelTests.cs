/*
 * Checks that an open ad card keeps swipes from the level beneath it. The same swipe is made
 * twice: under the card it leaves Onetime, the queue and the position untouched, and after Close
 * it starts the level and moves the character to (10, 60).
 */
namespace Pileup.Tests.Advertising;

[Collection("GameScenes")]
public class AdCardOverALevelTests
{
    [Fact]
    public void Swipe_OnTheCard_NeitherStartsTheLevelNorMovesTheCharacter()
    {
        var f = new Gameplay.MazeFixture(new Vector3(10f, 0f, 10f), canMove: false);
        f.AddPoints((10, 10), (10, 60));
        f.UI.Onetime = true;
        f.Host.RunFrames(1);
        AdCard card = f.Host.World.Advertising.OpenCard(null, "Test network", Color.white, 5f, failed: false)!;
        f.Host.RunFrames(1);

        f.Swipe(Direction.Up);
        f.Host.RunSeconds(1f);
        Assert.True(f.UI.Onetime, "the level started under the card");
        Assert.Empty(f.Move.DragQueue);
        Assert.Equal(new Vector3(10, 0, 10), f.Position);

        card.Close();
        f.Host.RunFrames(1);
        f.Swipe(Direction.Up);
        Assert.True(f.Settle());
        Assert.False(f.UI.Onetime);
        Assert.Equal(new Vector3(10, 0, 60), f.Position);
    }
}
