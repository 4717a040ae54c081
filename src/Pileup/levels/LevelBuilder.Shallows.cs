using static Pileup.LevelSettings;

namespace Pileup;

public sealed partial class LevelBuilder
{
    private Mesh? _shallowsMesh;
    private GameObject? _shallows;

    /// <summary>
    /// A pale slab in the sea under each cell of a gap the pile bridges. From above, water a slide
    /// crosses (paying a tile a cell) and open sea (which stops it) would otherwise look the same.
    /// Drawn only: no collider, so no probe ever takes it for floor.
    /// </summary>
    private void Shallows(Vector3 cell)
    {
        _shallows ??= new GameObject("Shallows");
        _shallowsMesh ??= Mesh.RoundedTile(Cell - 1.6f, 0.3f, Cell - 1.6f, 1.4f, 0.1f);
        var s = Child(_shallows, "Shallow", _shallowsMesh, _colours.Get(ShallowsColour));
        s.transform.position = new Vector3(cell.X, WaterY + 0.3f, cell.Z);
        MeshRenderer renderer = s.GetComponent<MeshRenderer>()!;
        renderer.castShadows = false;
        renderer.receiveShadows = false;
    }
}
