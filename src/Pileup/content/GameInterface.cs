namespace Pileup;

/// <summary>The level's interface: the score, the victory and game-over panels, and the score pop-up.</summary>
public static class GameInterface
{
    /// <summary>A text label on a world object (the runway's multipliers), as the label's own child.</summary>
    public static Text WorldLabel(GameObject holder, string text)
    {
        var label = new GameObject("Text");
        label.transform.SetParent(holder.transform, false);
        var t = label.AddComponent<Text>();
        t.text = text;
        t.fontSize = 60;
        t.alignment = TextAnchor.MiddleCenter;
        t.outline = true;
        t.outlineColor = LevelSettings.TextShadowColour;
        t.outlineDistance = LevelSettings.TextShadowOffset;
        return t;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 size, int fontSize)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = TextAnchor.MiddleCenter;
        t.outline = true;
        t.outlineColor = LevelSettings.TextShadowColour;
        t.outlineDistance = LevelSettings.TextShadowOffset;
        RectTransform rt = t.rectTransform;
        rt.SetAnchors(anchor, anchor);
        rt.sizeDelta = size;
        rt.anchoredPosition = Vector2.Zero;
        return t;
    }

    public static GameObject Panel(Transform parent, string name, Color colour, bool active)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var image = go.AddComponent<Image>();
        image.color = colour;
        image.rectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        image.rectTransform.sizeDelta = Vector2.Zero;
        go.SetActive(active);
        return go;
    }
}

public sealed partial class LevelBuilder
{
    private UIManager BuildInterface()
    {
        var canvasObject = new GameObject("Canvas");
        // Switched on once built, so the level cycle wakes with its screens in place.
        canvasObject.SetActive(false);
        canvasObject.AddComponent<Canvas>();
        Transform root = canvasObject.transform;
        var ui = canvasObject.AddComponent<UIManager>();

        var hud = new GameObject("OtherPanel");
        hud.transform.SetParent(root, false);
        RectTransform hudRect = hud.AddComponent<RectTransform>();
        hudRect.SetAnchors(Vector2.Zero, Vector2.One);
        hudRect.sizeDelta = Vector2.Zero;
        ui.OtherPanel = hud;
        ui.PlayerScore = GameInterface.Label(hud.transform, "PlayerScore", "0", new Vector2(0.5f, 0.877f), new Vector2(400f, 140f), 110);
        GameInterface.Label(hud.transform, "LevelName", $"Level {_map.Number}: {_map.Name}", new Vector2(0.5f, 0.81f), new Vector2(1000f, 80f), 48);
        var hint = GameInterface.Label(hud.transform, "SwipeToMove", _map.Teaches, new Vector2(0.5f, 0.12f), new Vector2(980f, 220f), 44);
        ui.SwipeToMove_Txt = hint.gameObject;

        ui.BountyPanel = GameInterface.Panel(root, "BountyPanel", Color.clear, false);
        ui.Bountybtn = GameInterface.Panel(root, "Bountybtn", Color.clear, false);
        ui.BountyContiune = GameInterface.Panel(root, "BountyContiune", Color.clear, false);
        ui.WatchedAd = GameInterface.Panel(root, "WatchedAd", Color.clear, false);
        ui.DoneAd_img = GameInterface.Panel(root, "DoneAd_img", Color.clear, false);
        ui.bountyExtraPoints_txt = GameInterface.Label(ui.BountyPanel.transform, "bountyExtraPoints_txt", "", new Vector2(0.5f, 0.5f), new Vector2(600f, 120f), 80);

        var scores = new GameObject("Scores");
        scores.transform.SetParent(root, false);
        scores.AddComponent<RectTransform>().SetAnchors(Vector2.Zero, Vector2.One);
        ui.scoresParent = scores.transform;
        var spawn = new GameObject("Spawpoint");
        spawn.transform.SetParent(scores.transform, false);
        ui.Spawpoint = spawn.transform;

        var pop = new GameObject("ScorePop");
        pop.transform.SetParent(_templates.transform, false);
        var text = pop.AddComponent<Text>();
        text.text = "+1";
        text.fontSize = 70;
        text.color = new Color(1f, 0.85f, 0.3f);
        text.outline = true;
        text.outlineColor = LevelSettings.TextShadowColour;
        text.outlineDistance = LevelSettings.TextShadowOffset;
        // The pop-ups rise from just above the character (in the lower half) and fade before the level's name.
        text.rectTransform.SetAnchors(new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.55f));
        text.rectTransform.sizeDelta = new Vector2(200f, 100f);
        var score = pop.AddComponent<ScoreAnim>();
        score.Anim = GameAnimations.ScorePop(pop);
        // A pop-up lasts 0.7 s and a fast slide collects many tiles in that time: the copies are made
        // with the level, so that collecting does not grow the pool one copy at a time.
        score.initialPoolSize = 16;
        score.PreLoad();
        ui.Score = score;
        LevelCycleInterface.Build(ui, root, hud.transform, _templates.transform);
        ui.shopManager = SkinShopInterface.Build(root, ui);
        return ui;
    }
}
