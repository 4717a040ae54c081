/*
 * Checks the life of the carried pile: collecting tiles, the triggers the player enters, the
 * payout, and the helpers that watch tiles, such as the regions, the cover and the stack counter.
 * Slides run through Swipe and Settle, while trigger tests call OnTriggerEnter directly with a
 * collider parked far from the character. Most tests run one frame first, so that the components
 * have started before they are used. Values that start-up reads, such as saved preferences, must
 * therefore be set before that frame. PlayerPrefs and the static inctance references are shared
 * state, which is why camera tests compare with a value read beforehand.
 */
using Pileup;

namespace Pileup.Tests.Gameplay;

[Collection("GameScenes")]
public class PileTests
{
    /// <summary>
    /// Places the trigger at x = 500, away from the character, so that the contact comes from the
    /// test's own call and not from the simulation.
    /// </summary>
    private static Collider Trigger(MazeFixture f, string tag, float z = 500f)
        => f.AddTrigger(tag, 500f, z).GetComponent<Collider>()!;

    /// <summary>
    /// New tiles go in at the bottom: the first one collected stays child 0 and ends on top at
    /// height 3, while the third lies at height 1. The pile's root is lifted by one unit per tile,
    /// and the figure stands one above it, at 4.
    /// </summary>
    [Fact]
    public void SlideOverThreeTiles_PilesThemUpWithTheFigureOnTop()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.AddPoints((10, 10), (10, 50));
        Stacks[] tiles = { f.AddTile(10, 20), f.AddTile(10, 30), f.AddTile(10, 40) };
        f.Host.RunFrames(1);

        f.Swipe(Direction.Up);
        Assert.True(f.Settle());

        Assert.Equal(3, f.Pile.childCount);
        Assert.Equal(3f, f.Pile.position.Y - f.Position.Y, 4);
        Assert.Same(tiles[0].transform, f.Pile.GetChild(0));
        Assert.Equal(3f, f.Pile.GetChild(0).position.Y, 4);
        Assert.Equal(1f, f.Pile.GetChild(2).position.Y, 4);
        Assert.Equal(4f, f.Figure.position.Y, 4);
        Assert.All(tiles, t => Assert.True(t.gameObject.layer == MazeFixture.CollectedLayer && !t.Collectable));
        Assert.Equal(3, f.Player.PScore);
        Assert.True(f.Droper.CanStop);
    }

    /// <summary>
    /// A carried tile's collider is off, and each way out of the pile has to deal with that. Laying
    /// one tile switches on that tile's collider alone, and standing the pile up switches on all of
    /// them. Sinking into the stage is checked through the score, which must count both tiles.
    /// </summary>
    [Theory]
    [InlineData("laid over a gap")]
    [InlineData("stood up at the finish")]
    [InlineData("sunk into the bonus stage")]
    public void CarriedTile_HasItsColliderOffUntilItLeavesThePile(string way)
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        // Floor up to z = 35: the character ends on the edge of a gap at z = 40.
        f.AddPoints((10, 10), (10, 40));
        f.AddGround(10f, 20f, 10f, 30f);
        Stacks[] tiles = { f.AddTile(10, 20), f.AddTile(10, 30) };
        f.Host.RunFrames(1);
        f.Swipe(Direction.Up);
        Assert.True(f.Settle());
        Assert.All(tiles, t => Assert.False(t.GetComponent<Collider>()!.enabled));

        switch (way)
        {
            case "laid over a gap":
                f.Droper.startDropping = f.Droper.NormalDrop = true;
                // The target z = 50 lies beyond the floor, which ends at 35; over ground,
                // DropStack would keep the tile.
                f.Droper.DropStack(new Vector3(10f, -1.1f, 50f), Quaternion.Identity);
                Assert.True(tiles[0].GetComponent<Collider>()!.enabled);
                Assert.False(tiles[1].GetComponent<Collider>()!.enabled);
                break;
            case "stood up at the finish":
                f.Droper.DropAll();
                Assert.All(tiles, t => Assert.True(t.GetComponent<Collider>()!.enabled));
                break;
            default:
                // The stage's counter scores every tile of the pile that sinks into it.
                f.AddBox("Stage", new Vector3(10f, -1f, 40f), new Vector3(10f, 2f, 10f), 0, trigger: true).AddComponent<stackCounter>();
                f.Move.BountyEnd(f.Position);
                Assert.True(f.Host.RunUntil(() => !f.Move.OneTime, 2f));
                Assert.Equal(2, f.UI.BountySCore);
                break;
        }
    }

    /// <summary>
    /// With collecting off, the contact leaves the tile Collectable, so a later contact can still
    /// pick it up.
    /// </summary>
    [Fact]
    public void StackContact_WhileCollectingIsOff_IsIgnored()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        Stacks tile = f.AddTile(300, 300);
        f.Player.CanCollectStack = false;
        f.Player.OnTriggerEnter(tile.GetComponent<Collider>()!);
        Assert.Equal(0, f.Pile.childCount);
        Assert.True(tile.Collectable);
    }

    /// <summary>
    /// A missing value counts as 0 and leads to level 1. Saved level 95 is the last that simply
    /// goes up by one, to 96; from 96 on, the result is random, so those rows can check only the
    /// range, whose ends InRange includes.
    /// </summary>
    [Theory]
    [InlineData(false, 95, 96, 96)]
    [InlineData(false, 0, 1, 1)]
    [InlineData(true, 0, 1, 1)]
    [InlineData(false, 96, 20, 39)]
    [InlineData(false, 120, 20, 39)]
    public void Start_NextLevelIsTheSavedOnePlusOne_AfterTheLastARandomFrom20To39(bool absent, int saved, int min, int max)
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        if (!absent) PlayerPrefs.SetInt("PlayerLevel", saved);
        f.Host.RunFrames(1);
        Assert.InRange(f.Player.LoadNExtLevel, min, max);
    }

    // A payout that would pass the largest balance stops there instead of wrapping round to a debt.
    [Theory]
    [InlineData(10, 0, 7, 17)]
    [InlineData(10, 1, 7, 17)]
    [InlineData(10, 3, 7, 31)]
    [InlineData(int.MaxValue - 3, 1, 7, int.MaxValue)]
    [InlineData(10, 5, 1_000_000_000, int.MaxValue)]
    public void SetPlayerMoney_PaysTheScoreTimesTheMultiplier(int before, int multiplier, int score, int coins)
    {
        // A multiplier of 0 pays like 1: 10 + 7 = 17 in both rows, while 3 gives 10 + 21 = 31. In
        // the last row the product alone, 5,000,000,000, is already too large for an int, so
        // limiting just the final sum would come too late.
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        PlayerPrefs.SetInt("PCoin", before);
        f.Player.PScore = score;
        f.Player.SetPlayerMoney(multiplier);
        Assert.Equal(coins, PlayerPrefs.GetInt("PCoin"));
        Assert.Equal(coins, f.Player.PlayerMoney);
    }

    /// <summary>
    /// The trigger works as a switch: the same collider starts dropping on the first contact and
    /// ends it on the second. Collecting is off in between, and the camera view flips each time, so
    /// two contacts bring it back to where it began.
    /// </summary>
    [Fact]
    public void DropTrigger_EnteredTwiceWithAPile_TurnsDroppingOnThenOff()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.GivePile(2);
        f.Host.RunFrames(1);
        Collider drop = Trigger(f, "Drop");
        bool collecting = playerCamera.inctance.Collecting;

        f.Player.OnTriggerEnter(drop);
        Assert.True(f.Droper.startDropping && f.Droper.NormalDrop && !f.Player.CanCollectStack);
        Assert.Equal(drop.transform.position, f.Droper.DropPos);
        Assert.NotEqual(collecting, playerCamera.inctance.Collecting);

        f.Player.OnTriggerEnter(drop);
        Assert.True(!f.Droper.startDropping && f.Player.CanCollectStack);
        Assert.Equal(collecting, playerCamera.inctance.Collecting);
    }

    /// <summary>
    /// With nothing to lay, none of the three tags starts dropping or blocks collecting. "Drop"
    /// still flips the camera, so the flip does not depend on the pile.
    /// </summary>
    [Theory]
    [InlineData("Drop", true)]
    [InlineData("InMapT", false)]
    [InlineData("DropRails", false)]
    public void DropStretchTrigger_WithAnEmptyPile_DoesNotStartDropping(string tag, bool cameraFlips)
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.Host.RunFrames(1);
        bool collecting = playerCamera.inctance.Collecting;
        f.Player.OnTriggerEnter(Trigger(f, tag));
        Assert.False(f.Droper.startDropping);
        Assert.True(f.Player.CanCollectStack);
        Assert.Equal(cameraFlips, collecting != playerCamera.inctance.Collecting);
    }

    [Fact]
    public void GameOver_StopsInputAndShowsThePanel()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.Host.RunFrames(1);
        f.Player.OnTriggerEnter(Trigger(f, "GameOver"));
        Assert.False(f.Move.Canmove);
        Assert.True(f.UI.GameOverPanel.activeSelf);
    }

    [Fact]
    public void ScoreDrop_ThenRest_ShowsTheVictoryPanelOnce()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        // The single point is the character's own position, so it is already at rest and the
        // frames after the trigger can show the panel. DontRepeat turning false is what keeps the
        // panel from being shown again.
        f.AddPoints((10, 10));
        f.Host.RunFrames(1);
        f.Player.OnTriggerEnter(Trigger(f, "ScoreDrop"));
        Assert.True(f.Player.LevelEnd && f.Droper.NormalDrop && f.Droper.DoNotPlayerAnim);

        f.Host.RunFrames(2);
        Assert.True(f.UI.VicPAnel.activeSelf);
        Assert.False(f.Player.DontRepeat);
    }

    [Fact]
    public void BountyLv_SwitchesTheCoverOff()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.Host.RunFrames(1);
        Collider t = Trigger(f, "BountyLv");
        f.Player.OnTriggerEnter(t);
        f.Host.RunFrames(1);
        Assert.False(t.gameObject.activeSelf);
        Assert.False(f.Cover.gameObject.activeSelf);
        Assert.Contains("I am Off", f.Host.LogLines);
    }

    /// <summary>
    /// The two empty regions sit next to each other in the list, at index 1 and 2. A forward loop
    /// that moved on after removing the first would skip the second, so this layout checks that one
    /// call handles both.
    /// </summary>
    [Fact]
    public void ChectForStacks_AnnouncesAndRemovesEveryEmptyRegionInOneCall()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        GameObject Region(float x)
        {
            var g = new GameObject("Region");
            g.transform.position = new Vector3(x, 0f, 100f);
            g.transform.localScale = new Vector3(30f, 4f, 30f);
            f.Regions.Boxes.Add(g);
            return g;
        }
        GameObject full = Region(0f);
        Region(30f);
        Region(60f);
        f.AddTile(0f, 100f);

        f.Regions.ChectForStacks();

        Assert.Equal(new[] { full }, f.Regions.Boxes);
        Assert.Equal(2, f.Host.LogLines.Count(l => l == "Me (1) Dont Have Any Stack"));
    }

    // The one tile of a region, collected: it is gone from the region unless the regions count the
    // collected tiles' layer, and then the carried tile, in the pile above the region, still counts.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ChectForStacks_RegionsWatchingTheCollectedLayer_CountTheCarriedTile(bool watchCollected, bool announced)
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        // The mask is widened before the tile is collected, because collecting decides whether the
        // collider goes off. With the collected layer watched, the collider stays on so that the
        // region can still find the tile.
        if (watchCollected) f.Regions.ObjectLayers |= 1 << MazeFixture.CollectedLayer;
        var region = new GameObject("Region");
        // The region reaches from z = 5 to 35 and the character stops at 30, so the carried tile
        // is still inside the box. Whether it counts then depends on its collider and layer, not
        // on its place.
        region.transform.position = new Vector3(10f, 0f, 20f);
        region.transform.localScale = new Vector3(10f, 20f, 30f);
        f.Regions.Boxes.Add(region);
        f.AddPoints((10, 10), (10, 30));
        Stacks tile = f.AddTile(10, 20);
        f.Host.RunFrames(1);

        f.Swipe(Direction.Up);
        Assert.True(f.Settle());

        Assert.Same(tile.transform, f.Pile.GetChild(0));
        Assert.Equal(watchCollected, tile.GetComponent<Collider>()!.enabled);
        Assert.Equal(announced, !f.Regions.Boxes.Contains(region));
    }

    /// <summary>
    /// Switching the cover on moves it up by 0.5, and switching it off brings it back to 0, so the
    /// pair of calls leaves no offset behind.
    /// </summary>
    [Fact]
    public void SetTheCover_WithFourTiles_IsSixHighAndMovesHalfAUnit()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.GivePile(4);
        f.Cover.SetTheCover(true);
        Assert.Equal(new Vector3(1.055f, 6f, 1.055f), f.Cover.transform.localScale);
        Assert.Equal(0.5f, f.Cover.transform.position.Y);
        f.Cover.SetTheCover(false);
        Assert.Equal(0f, f.Cover.transform.position.Y);
    }

    /// <summary>
    /// Being a child of the pile is what exempts a tile. Both scales are set before the first
    /// frame, because that is when the loose tile is brought to one unit on each axis.
    /// </summary>
    [Fact]
    public void Stacks_LooseTilesBecomeOneUnitHigh_TilesInThePileKeepTheirScale()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        Stacks loose = f.AddTile(100f, 100f);
        loose.transform.localScale = new Vector3(2f, 3f, 2f);
        Stacks carried = f.AddTile(10f, 10f);
        carried.transform.SetParent(f.Pile, false);
        carried.transform.localScale = new Vector3(2f, 3f, 2f);
        f.Host.RunFrames(1);
        Assert.Equal(Vector3.One, loose.transform.localScale);
        Assert.Equal(new Vector3(2f, 3f, 2f), carried.transform.localScale);
    }

    /// <summary>
    /// Droped marks an animation still waiting to start. While DoNotPlayerAnim is set the mark
    /// survives the frames, and the first frame after it is cleared uses it up.
    /// </summary>
    [Fact]
    public void Stacks_LaidWhileTheFinishDropRuns_StartsItsAnimationOnlyAfterwards()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        Stacks tile = f.AddTile(100f, 100f);
        f.Droper.DoNotPlayerAnim = true;
        tile.Droped = true;
        f.Host.RunFrames(2);
        Assert.True(tile.Droped);
        f.Droper.DoNotPlayerAnim = false;
        f.Host.RunFrames(1);
        Assert.False(tile.Droped);
    }

    /// <summary>
    /// The untagged contact moves the camera to its final position but leaves the score at 0; the
    /// tile that follows adds exactly one.
    /// </summary>
    [Fact]
    public void StackCounter_AnyContactSetsFinalPos_OnlyTilesScore()
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f));
        f.Host.RunFrames(1);
        var counter = new GameObject("Counter").AddComponent<stackCounter>();
        counter.OnTriggerEnter(Trigger(f, "Untagged"));
        Assert.True(playerCamera.inctance.FinalPos);
        Assert.Equal(0, f.UI.BountySCore);
        counter.OnTriggerEnter(f.AddTile(300, 300).GetComponent<Collider>()!);
        Assert.Equal(1, f.UI.BountySCore);
    }

    /// <summary>
    /// The flip depends on the scene index, so the fixture is built once with scene 1 and once with
    /// scene 2. The pile is empty here and startDropping ends false, whereas FinishTests enters the
    /// same trigger with three tiles and expects true.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void DropAll_FlipsTheCameraViewExceptInScene2(int scene, bool flips)
    {
        var f = new MazeFixture(new Vector3(10f, 0f, 10f), sceneIndex: scene);
        var chest = new GameObject("Chest").AddComponent<finalChest>();
        chest.anim = chest.gameObject.AddComponent<Animator>();
        f.Host.RunFrames(1);
        bool collecting = playerCamera.inctance.Collecting;
        f.Player.OnTriggerEnter(Trigger(f, "DropAll"));
        Assert.Equal(flips, collecting != playerCamera.inctance.Collecting);
        Assert.False(f.Droper.startDropping);
    }
}
