using static Pileup.BonusScenes;
using static Pileup.LevelSettings;

namespace Pileup;

/// <summary>The coin level: coins for tiles, the well at the end, and the bonus scene's own components.</summary>
public sealed partial class LevelBuilder
{
    private bool IsBonus => BonusScenes.Contains(_map.Number);

    /// <summary>
    /// The end of a coin level, or of a level that ends in a well: a stopping point over a well with a "BountyEnd" trigger that sinks the
    /// pile, and the counter in the well's mouth that counts each coin falling in.
    /// </summary>
    private void BonusWell(Vector3 at)
    {
        PlainPoint(at);
        _endOfMap = new GameObject("EndOfMap");
        _endOfMap.transform.position = at;
        Trigger("BountyEnd", "BountyEnd", at, new Vector3(8f, TriggerHeight, 8f), null);

        var well = new GameObject("Well");
        well.transform.position = at;
        var counter = new GameObject("StackCounter") { layer = TriggerLayer };
        counter.transform.SetParent(well.transform, false);
        counter.transform.localPosition = CounterCentre;
        var box = counter.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = CounterSize;
        counter.AddComponent<stackCounter>();

        Material rim = _colours.Get(WellRimColour), wall = _colours.Get(WellWallColour);
        float half = Cell / 2f;
        Mesh rimBar = Mesh.RoundedTile(Cell + 1f, 1f, 1.4f, 0.5f, 0.2f);
        Mesh wallSlab = Mesh.Box(new Vector3(Cell, WellDepth, 0.4f));
        for (int side = 0; side < 4; side++)
        {
            Quaternion turn = MathUtil.Euler(0f, 90f * side, 0f);
            Vector3 outward = Vector3.Transform(new Vector3(0f, 0f, half), turn);
            GameObject bar = Child(well, "Rim", rimBar, rim);
            bar.transform.localPosition = outward + new Vector3(0f, -0.5f, 0f);
            bar.transform.localRotation = turn;
            GameObject side3 = Child(well, "Wall", wallSlab, wall);
            side3.transform.localPosition = outward * 0.96f + new Vector3(0f, -1f - WellDepth / 2f, 0f);
            side3.transform.localRotation = turn;
        }
    }

    /// <summary>A coin in place of a tile: the same trigger, tag and layer, so it is collected and spent the same way.</summary>
    private GameObject BuildCoinTemplate()
        => LooseTileTemplate("Coin", "Face", Mesh.Cylinder(CoinRadius, CoinThickness, 28), _colours.Get(CoinColour), _colours.Get(LaidCoinColour));

    /// <summary>A level that ends in a well has no finish runway: the finish stage gets an entry piece that is nothing.</summary>
    private GameObject BuildNoEntryTemplate()
    {
        var nothing = new GameObject("No entry");
        nothing.transform.SetParent(_templates.transform, false);
        return nothing;
    }

    /// <summary>
    /// What only a bonus scene holds: the "BountyLv" trigger on the start that puts the pile's cover
    /// away, coins spent over water without a sound or a buzz, and the two components that keep the
    /// skin-unlock panel closed.
    /// </summary>
    private void BuildBonusParts(UIManager ui)
    {
        if (ui.BountySkin_GO is not { } offer) throw new LevelFileException(_map.FileName, 0, 0, "a bonus scene needs the skin-unlock panel it keeps closed");
        Trigger("BountyLv", "BountyLv", Find(CellKind.Start), new Vector3(8f, TriggerHeight, 8f), null);
        _player.GetComponent<playerdroper>()!.iminBounes = true;
        var bonus = new GameObject("Bonus level");
        bonus.AddComponent<CoinLevel>();
        bonus.AddComponent<BountyLevel>().BountySkin = offer;
    }
}
