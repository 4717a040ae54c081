using static Pileup.PanelParts;

namespace Pileup;

/// <summary>The coin-level offer of every fifth level: a bonus scene for a rewarded ad, or straight on to the next level.</summary>
public static class CoinLevelInterface
{
    public static void Build(Transform canvasRoot, UIManager ui)
    {
        GameObject panel = Backdrop(canvasRoot, "CoinLevePanel");
        Transform card = CardOn(panel.transform, new Vector2(940f, 1240f), 30f);
        Title(card, "BONUS LEVEL!");

        // A heap of coins: three rows, the widest at the bottom.
        float[] rowY = [120f, 250f, 380f];
        int[] rowCount = [4, 3, 2];
        for (int row = 0; row < rowY.Length; row++)
            for (int i = 0; i < rowCount[row]; i++)
            {
                float x = (i - (rowCount[row] - 1) * 0.5f) * 150f;
                Coin(card, $"Coin {row},{i}", new Vector2(0.5f, 0.5f), new Vector2(x, rowY[row]), 170f);
            }

        Label(card, "Offer", "Play a coin level: every coin you drop in the well is yours!", new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(820f, 200f), 56, Ink, bold: true);
        Button(card, "PlayBonus", new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), MainButton, AdOrange, "Play bonus", 68, ad: true, ui.LoadCoinlevel);
        TextButton(card, "NoThanks", new Vector2(0.5f, 0f), new Vector2(0f, 100f), "No thanks", ui.LoadNextLevel).gameObject.AddComponent<DeclineChoice>();
        ui.CoinLevePanel = panel;
    }
}
