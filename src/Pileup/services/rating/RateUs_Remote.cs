namespace Pileup;

/// <summary>A remote payload listing levels (the rating prompt's); stored, not read by the game.</summary>
public class RateUs_Remote
{
    public List<int> levels = new();
}
