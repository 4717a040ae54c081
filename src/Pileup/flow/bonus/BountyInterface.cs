using static Pileup.PanelParts;

namespace Pileup;

/// <summary>
/// The skin-unlock panel (the bar toward the next special skin, its ad controls and the way on) and
/// the bonus level's end panel (the count of tiles dropped into the well, five times the coins for
/// an ad, then "Tap to continue").
/// </summary>
public static class BountyInterface
{
    /// <summary>Seconds after the drop begins before "Tap to continue" may show: the reward offer gets a moment first.</summary>
    public const float ContinueDelay = 2f;

    public static void Build(Transform canvasRoot, UIManager ui)
    {
        BuildSkinUnlock(canvasRoot, ui);
        BuildBonusEnd(canvasRoot, ui);
    }

    private static void BuildSkinUnlock(Transform canvasRoot, UIManager ui)
    {
        GameObject panel = Backdrop(canvasRoot, "BountySkin_GO");
        Transform card = CardOn(panel.transform, new Vector2(940f, 1260f), 30f);
        ui.BountySkin_Panel = panel;
        Title(card, "NEW SKIN!");

        Label(card, "Hint", "Fill the bar to win this skin", new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(820f, 80f), 50, SoftInk);
        // The preview in a gold frame: the skin's own picture is a plain rectangle.
        Box(card, "Frame", new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(404f, 494f), Gold, 34f);
        RawImage preview = Element(card, "TargetTex", new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(372f, 462f)).gameObject.AddComponent<RawImage>();
        // Until the skin's live preview is set, the frame shows the card's own colour.
        preview.color = Card;
        preview.raycastTarget = false;

        // The bar, its fill and the percentage; all of it gives way to the unlock button at 100 %.
        Image back = Box(card, "UnlockingFill", new Vector2(0.5f, 0.5f), new Vector2(0f, -160f), new Vector2(780f, 100f), BarBack, 50f);
        Image fill = Box(back.transform, "Filler", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(756f, 76f), Gold, 38f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        Text percent = Label(back.transform, "FilledNumber_txt", "0 % ", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 100f), 60, Ink, bold: true);
        percent.wrap = false;

        var bar = panel.AddComponent<levelBounty>();
        bar.SkinsIndexs = new List<int>(Skins.UnlockBarQueue);
        bar.UnlockingFill = back.gameObject;
        bar.UnLockingBarFiller_img = fill;
        bar.FilledNumber_txt = percent;
        bar.TargetTex = preview;

        Button watch = Button(card, "WAtchAd", new Vector2(0.5f, 0.5f), new Vector2(0f, -340f), new Vector2(720f, 160f), AdOrange, "+10 %", 66, ad: true, () => bar.AdForFiller(bar.WAtchAd));
        bar.WAtchAd = watch.gameObject;
        Button unlock = Button(card, "unlockBtn", new Vector2(0.5f, 0.5f), new Vector2(0f, -290f), MainButton, Go, "Unlock skin", 66, ad: true, bar.UnLockBtn);
        unlock.gameObject.SetActive(false);
        bar.unlockBtn = unlock.gameObject;
        TextButton(card, "NoThanks", new Vector2(0.5f, 0f), new Vector2(0f, 95f), "No thanks", bar.NoThanks).gameObject.AddComponent<DeclineChoice>();

        ui.BountySkin_GO = panel;
    }

    private static void BuildBonusEnd(Transform canvasRoot, UIManager ui)
    {
        var panel = new GameObject("BountyPanel");
        panel.transform.SetParent(canvasRoot, false);
        RectTransform area = panel.AddComponent<RectTransform>();
        area.SetAnchors(Vector2.Zero, Vector2.One);
        area.sizeDelta = Vector2.Zero;
        var end = panel.AddComponent<lvBounespanel>();

        // Shown when the character has sunk: the dim, the card, the ad button and the way on.
        GameObject dim = Backdrop(panel.transform, "WatchedAd");
        ui.WatchedAd = dim;

        // The tiles counted into the well, counting up as they drop; under the level's name and score.
        Image badge = Box(panel.transform, "Counter", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(560f, 190f), new Color(0.10f, 0.12f, 0.26f, 0.78f), 95f);
        Coin(badge.transform, "Coin", new Vector2(0f, 0.5f), new Vector2(105f, 0f), 130f);
        Text count = Label(badge.transform, "BountyScore_txt", "0", new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(380f, 170f), 110, Color.white, bold: true);
        count.wrap = false;
        ui.BountyScore_txt = count;

        Image card = Box(panel.transform, "DoneAd_img", new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(900f, 760f), Card, CardRadius);
        card.raycastTarget = true;
        card.gameObject.SetActive(false);
        ui.DoneAd_img = card.gameObject;
        Title(card.transform, "COIN DROP!");
        Label(card.transform, "Offer", "Watch an ad for five times the coins", new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(800f, 130f), 50, SoftInk);
        Coin(card.transform, "Coin", new Vector2(0.5f, 0.5f), new Vector2(-140f, 60f), 150f);
        Text earned = Label(card.transform, "Earned", "×5", new Vector2(0.5f, 0.5f), new Vector2(135f, 60f), new Vector2(360f, 160f), 110, Ink, bold: true);
        earned.wrap = false;
        earned.alignment = TextAnchor.MiddleLeft;
        end.Earned = earned;

        Button watch = Button(panel.transform, "Bountybtn", new Vector2(0.5f, 0.5f), new Vector2(0f, -420f), MainButton, AdOrange, "", 70, ad: true, () => end.watchAd(end.WatchAdBtn));
        Text reward = watch.transform.Find("Caption")!.GetComponent<Text>()!;
        reward.name = "bountyExtraPoints_txt";
        Coin(watch.transform, "Coin", new Vector2(1f, 0.5f), new Vector2(-110f, 0f), 100f);
        watch.gameObject.SetActive(false);
        end.WatchAdBtn = watch.gameObject;
        ui.Bountybtn = watch.gameObject;
        ui.bountyExtraPoints_txt = reward;

        var onward = new GameObject("BountyContiune");
        onward.transform.SetParent(panel.transform, false);
        RectTransform onwardArea = onward.AddComponent<RectTransform>();
        onwardArea.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        onwardArea.pivot = new Vector2(0.5f, 0f);
        onwardArea.sizeDelta = new Vector2(0f, 330f);
        onward.SetActive(false);
        ui.BountyContiune = onward;
        Button tap = Button(onward.transform, "TapToContinue", new Vector2(0.5f, 0.5f), Vector2.Zero, MainButton, Go, "Tap to continue", 62, ad: false, ui.LeaveTheWell);
        tap.gameObject.AddComponent<DeclineChoice>();
        tap.gameObject.SetActive(false);
        end.TapToContinue = tap.gameObject;

        var clip = new AnimationClip("Bonus end") { length = ContinueDelay };
        clip.AddEvent(ContinueDelay, nameof(lvBounespanel.InvoceCaller));
        panel.AddComponent<Animation>().clip = clip;

        panel.SetActive(false);
        ui.BountyPanel = panel;
    }
}
