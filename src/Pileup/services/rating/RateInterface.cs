/*
 * Assembles the rating panel under a canvas and wires its controls to a RateUs component, which
 * holds all the behaviour. Stars reach it through RateUsStar, the buttons through callbacks. The
 * finished panel is then handed to the UIManager.
 */
using static Pileup.PanelParts;

namespace Pileup;

/// <summary>The rating prompt: five stars that follow the pointer, a submit button and, after a few seconds, a way out.</summary>
public static class RateInterface
{
    /// <summary>The shown level numbers after which the game asks for a rating: early enough to catch a fan, then rarer.</summary>
    public static readonly int[] RatingLevels = [3, 8, 15, 25, 40];

    public const int StarCount = 5;
    private const float StarSize = 150f, StarStep = 165f;

    public static void Build(Transform canvasRoot, UIManager ui)
    {
        GameObject panel = Backdrop(canvasRoot, "RatePanel");
        var rate = panel.AddComponent<RateUs>();
        rate.Levels = new List<int>(RatingLevels);
        Transform card = CardOn(panel.transform, new Vector2(940f, 1080f), 40f);
        Title(card, "RATE US");

        Label(card, "Question", "Enjoying Pileup?", new Vector2(0.5f, 1f), new Vector2(0f, -210f), new Vector2(820f, 110f), 72, Ink, bold: true);
        Label(card, "Ask", "Tap a star to tell us how you like it", new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(820f, 100f), 48, SoftInk);

        rate.starImages = new Image[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            // Centres the row on the card: i - 2 times 165 gives x = -330, -165, 0, 165, 330,
            // leaving 15 between stars 150 wide.
            Image star = Box(card, $"Star {i + 1}", new Vector2(0.5f, 0.5f), new Vector2((i - (StarCount - 1) * 0.5f) * StarStep, 20f), new Vector2(StarSize, StarSize), rate.color_notSelcted, 0f, Star);
            star.raycastTarget = true;
            var forward = star.gameObject.AddComponent<RateUsStar>();
            forward.rateUs_script = rate;
            // Counts from 1, because RateUs lights the images whose index is below starCount: star
            // 4 lights 0 to 3.
            forward.starNum = i + 1;
            rate.starImages[i] = star;
        }

        // With false the chosen stars decide: four or more open the store page, one to three close
        // the panel, none runs the colour wave.
        Button(card, "Submit", new Vector2(0.5f, 0.5f), new Vector2(0f, -220f), new Vector2(620f, 160f), Go, "Submit", 66, ad: false, () => rate.Btn_Submit(false));
        Button later = TextButton(card, "CLoseBtn", new Vector2(0.5f, 0f), new Vector2(0f, 95f), "Not now", rate.Menu_Close);
        later.gameObject.AddComponent<DeclineChoice>();
        // Hidden until RateUs.ACtiveTheBtn, invoked 4 seconds after the panel is enabled, shows
        // it.
        later.gameObject.SetActive(false);
        rate.CLoseBtn = later.gameObject;

        ui.RatePanel = rate;
        // Linked only if the skin-unlock panel is already set on ui; otherwise this is skipped
        // silently.
        if (ui.BountySkin_GO?.GetComponent<levelBounty>() is { } bar) bar.rate = rate;
    }
}
