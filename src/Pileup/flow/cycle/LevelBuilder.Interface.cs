namespace Pileup;

public sealed partial class LevelBuilder
{
    private UIManager BuildInterface()
    {
        var canvasObject = new GameObject("Canvas");
        // Switched on once built, so the level cycle wakes with its screens in place.
        canvasObject.SetActive(false);
        // A window of any shape shows every panel whole, centred, at the size the window's height allows.
        canvasObject.AddComponent<Canvas>().screenMatchMode = CanvasScaleMode.Expand;
        Transform root = canvasObject.transform;
        var ui = canvasObject.AddComponent<UIManager>();

        var hud = new GameObject("OtherPanel");
        hud.transform.SetParent(root, false);
        RectTransform hudRect = hud.AddComponent<RectTransform>();
        hudRect.SetAnchors(Vector2.Zero, Vector2.One);
        hudRect.sizeDelta = Vector2.Zero;
        ui.OtherPanel = hud;
        ui.PlayerScore = GameInterface.Label(hud.transform, "PlayerScore", "0", new Vector2(0.5f, 0.877f), new Vector2(400f, 140f), 110);
        var hint = GameInterface.Label(hud.transform, "SwipeToMove", _map.Teaches, new Vector2(0.5f, 0.12f), new Vector2(980f, 220f), 44);
        ui.SwipeToMove_Txt = hint.gameObject;

        var scores = new GameObject("Scores");
        scores.transform.SetParent(root, false);
        scores.AddComponent<RectTransform>().SetAnchors(Vector2.Zero, Vector2.One);
        ui.scoresParent = scores.transform;
        var spawn = new GameObject("Spawpoint");
        spawn.transform.SetParent(scores.transform, false);
        spawn.AddComponent<ScoreSpawnPoint>();
        ui.Spawpoint = spawn.transform;

        // The pop-up's root stands at its spawn spot; its label rises inside it and fades.
        var pop = new GameObject("ScorePop");
        pop.transform.SetParent(_templates.transform, false);
        pop.AddComponent<RectTransform>().sizeDelta = LevelSettings.ScorePopSize;
        var label = new GameObject("Label");
        label.transform.SetParent(pop.transform, false);
        var text = label.AddComponent<Text>();
        text.text = "+1";
        text.fontSize = ScoreAnim.FontSize;
        text.bold = true;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = ScoreAnim.Colour;
        text.outline = true;
        text.outlineColor = LevelSettings.TextOutlineColour;
        text.outlineDistance = LevelSettings.TextOutlineDistance;
        text.rectTransform.sizeDelta = LevelSettings.ScorePopSize;
        var score = pop.AddComponent<ScoreAnim>();
        score.Label = text.rectTransform;
        score.Follow = spawn.transform;
        score.Anim = GameAnimations.ScorePop(pop, label.name);
        // A pop-up lasts 0.7 s and a fast slide collects many tiles in that time: the copies are made
        // with the level, so that collecting does not grow the pool one copy at a time.
        score.initialPoolSize = 16;
        score.PreLoad();
        ui.Score = score;
        BountyInterface.Build(root, ui);
        CoinLevelInterface.Build(root, ui);
        RateInterface.Build(root, ui);
        LevelCycleInterface.Build(ui, root, hud.transform, _templates.transform);
        // The level's name stands right under the best score, within the second row, and goes with it
        // when play starts: the HUD's top band stays as thin as the corner buttons.
        Text name = GameInterface.Label(ui.BestScore_GO!.transform, "LevelName", $"Level {_map.Number}: {_map.Name}", new Vector2(0.5f, 0f), new Vector2(1000f, 48f), 40);
        name.rectTransform.anchoredPosition = new Vector2(0f, -24f);
        ui.shopManager = SkinShopInterface.Build(root, ui);
        return ui;
    }
}
