namespace Pileup;

public partial class UIManager
{
    /// <summary>The theme shop, whose saved theme the level cycle applies on creation, after the skin shop's.</summary>
    public themeShop? themesShop;
}
