namespace Pileup;

/// <summary>Swipe and move directions. On the floor Up is +z, Down −z, Right +x, Left −x.</summary>
public enum Direction
{
    Up = 0,
    Down = 1,
    Right = 2,
    Left = 3,
}
