using static Pileup.LevelSettings;

namespace Pileup;

public sealed partial class LevelBuilder
{
    /// <summary>
    /// The level's light and sky: a warm sun from behind the player's left shoulder, soft ambient
    /// light, the run's shared sky, and the environment manager that themes them.
    /// </summary>
    private void BuildLook()
    {
        _themes = GameThemes.Ensure();
        RenderSettings.skybox = _themes.Sky;
        RenderSettings.ambientLight = AmbientColour;
        var sunObject = new GameObject("Sun");
        sunObject.transform.rotation = MathUtil.Euler(SunAngles.X, SunAngles.Y, SunAngles.Z);
        Light sun = sunObject.AddComponent<Light>();
        sun.color = SunColour;
        sun.intensity = SunIntensity;
        sun.shadowStrength = SunShadowStrength;
        BuildEnvironmentManager();
        BuildColorSafeMarks();
    }

    /// <summary>The sea far under the maze, reaching past the view; it takes no shadows, which would land far off and read as holes.</summary>
    private void BuildWater(GameObject floor)
    {
        var water = Child(floor, "Water", Mesh.Plane(GameThemes.WaterMeshSize, 1), _themes.Water);
        MeshRenderer renderer = water.GetComponent<MeshRenderer>()!;
        renderer.receiveShadows = false;
        renderer.castShadows = false;
        Vector3 mid = (CellCentre(0, 0) + CellCentre(_map.Columns - 1, _map.Rows - 1)) * 0.5f;
        water.transform.position = new Vector3(mid.X, WaterY, mid.Z);
        water.AddComponent<WaterGround>();
    }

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

    private GameObject _colorSafeMarks = null!;

    /// <summary>The holder of the colour-safe marks, made with the look so the cells can mark themselves as they are built.</summary>
    private void BuildColorSafeMarks()
    {
        var manager = new GameObject("ColorSafeMarks").AddComponent<ColorSafeMarks>();
        _colorSafeMarks = new GameObject("Marks");
        _colorSafeMarks.transform.SetParent(manager.transform, false);
        manager.Marks = _colorSafeMarks;
    }

    /// <summary>
    /// The colour-safe mark of a cell, in the board's own rounded style: traps and balancers are
    /// both square plates and portals and stop points both discs, told apart by colour alone until
    /// the trap wears a white cross, the balancer a dark pivot on its bar, the portal a white ring
    /// round the digit it shares with its twin. Pullers already carry their arrow.
    /// </summary>
    private void MarkForColourSafety(CellKind kind, Vector3 at, int digit)
    {
        switch (kind)
        {
            case CellKind.Hazard:
                Material white = _colours.Get(ColorSafeMarkColour);
                _crossArm ??= Mesh.RoundedTile(ColorSafeCrossLength, 0.25f, ColorSafeCrossWidth, 0.6f, 0.1f);
                foreach (float turn in (ReadOnlySpan<float>)[45f, -45f])
                {
                    GameObject arm = Child(_colorSafeMarks, "TrapCross", _crossArm, white);
                    arm.transform.position = at + new Vector3(0f, -0.6f, 0f);
                    arm.transform.rotation = MathUtil.Euler(0f, turn, 0f);
                }
                break;
            case CellKind.Balancer:
                // Over the plate's bar: a pin in the middle and a weight at each end, a seesaw.
                Material ink = _colours.Get(ColorSafeInkColour);
                GameObject pivot = Child(_colorSafeMarks, "BalancerPivot", Mesh.Cylinder(1.3f, 0.4f, 20), ink);
                pivot.transform.position = at + new Vector3(0f, 0.1f, 0f);
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    GameObject end = Child(_colorSafeMarks, "BalancerEnd", Mesh.Box(new Vector3(1f, 0.4f, 2.4f)), ink);
                    end.transform.position = at + new Vector3(side * 3.1f, 0.1f, 0f);
                }
                break;
            case CellKind.Portal:
                GameObject ring = Child(_colorSafeMarks, "PortalRing", Mesh.Cylinder(3.2f, 0.2f, 28), _colours.Get(ColorSafeMarkColour));
                ring.transform.position = at + new Vector3(0f, -0.3f, 0f);
                GameObject inner = Child(ring, "Inside", Mesh.Cylinder(2.4f, 0.22f, 28), _colours.Get(PortalColour));
                inner.transform.localPosition = new Vector3(0f, 0.02f, 0f);
                Text label = GameInterface.WorldLabel(ring, digit.ToString());
                label.fontSize = ColorSafeDigitFontSize;
                label.transform.localPosition = new Vector3(0f, 0.2f, 0f);
                break;
        }
    }

    private Mesh? _crossArm;
}
