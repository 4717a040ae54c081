namespace Pileup;

/// <summary>What the pointer did on a star of the rating panel.</summary>
public enum StarBtnEnum
{
    Enter = 0,
    Exit = 1,
    Click = 2,
    Down = 3,
}
