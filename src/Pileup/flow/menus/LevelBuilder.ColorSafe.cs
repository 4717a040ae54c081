using static Pileup.LevelSettings;

namespace Pileup;

public sealed partial class LevelBuilder
{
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
                Material white = _colours.Get(ColorSafeMarks.MarkColour);
                _crossArm ??= Mesh.RoundedTile(ColorSafeMarks.CrossLength, 0.25f, ColorSafeMarks.CrossWidth, 0.6f, 0.1f);
                foreach (float turn in (ReadOnlySpan<float>)[45f, -45f])
                {
                    GameObject arm = Child(_colorSafeMarks, "TrapCross", _crossArm, white);
                    arm.transform.position = at + new Vector3(0f, -0.6f, 0f);
                    arm.transform.rotation = MathUtil.Euler(0f, turn, 0f);
                }
                break;
            case CellKind.Balancer:
                // Over the plate's bar: a pin in the middle and a weight at each end, a seesaw.
                Material ink = _colours.Get(ColorSafeMarks.InkColour);
                GameObject pivot = Child(_colorSafeMarks, "BalancerPivot", Mesh.Cylinder(1.3f, 0.4f, 20), ink);
                pivot.transform.position = at + new Vector3(0f, 0.1f, 0f);
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    GameObject end = Child(_colorSafeMarks, "BalancerEnd", Mesh.Box(new Vector3(1f, 0.4f, 2.4f)), ink);
                    end.transform.position = at + new Vector3(side * 3.1f, 0.1f, 0f);
                }
                break;
            case CellKind.Portal:
                GameObject ring = Child(_colorSafeMarks, "PortalRing", Mesh.Cylinder(3.2f, 0.2f, 28), _colours.Get(ColorSafeMarks.MarkColour));
                ring.transform.position = at + new Vector3(0f, -0.3f, 0f);
                GameObject inner = Child(ring, "Inside", Mesh.Cylinder(2.4f, 0.22f, 28), _colours.Get(PortalColour));
                inner.transform.localPosition = new Vector3(0f, 0.02f, 0f);
                Text label = GameInterface.WorldLabel(ring, digit.ToString());
                label.fontSize = ColorSafeMarks.DigitFontSize;
                label.transform.localPosition = new Vector3(0f, 0.2f, 0f);
                break;
        }
    }

    private Mesh? _crossArm;
}
