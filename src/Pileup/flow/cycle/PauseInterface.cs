using static Pileup.PanelParts;

namespace Pileup;

/// <summary>
/// The pause menu (a card over the dimmed level: Resume, Settings, and Quit as the quiet way out),
/// and which of the level's panels the keys and the gamepad can work, each with the choice focused
/// when it opens: the way on without an ad ("Tap to continue", "No thanks", "Not now"), Close in the
/// settings, Resume in the pause menu.
/// </summary>
public static class PauseInterface
{
    private static readonly Color SettingsBlue = new(0.27f, 0.55f, 0.96f);

    /// <summary>Built last into the level's canvas, so the menu lies over every other panel.</summary>
    public static void Build(UIManager ui)
    {
        Transform canvasRoot = ui.transform;
        var pause = canvasRoot.gameObject.AddComponent<PauseOverlay>();
        GameObject panel = Backdrop(canvasRoot, "PausePanel");
        // Low enough, with its ribbon, to fit a short landscape window as well.
        Transform card = CardOn(panel.transform, new Vector2(860f, 820f), -20f);
        Title(card, "PAUSED");
        Label(card, "Hint", "The game waits for you", new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(760f, 80f), 48, SoftInk);
        Button resume = Button(card, "ResumeBtn", new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), MainButton, Go, "Resume", 72, ad: false, pause.Resume);
        Button(card, "SettingsBtn", new Vector2(0.5f, 0.5f), new Vector2(0f, -165f), new Vector2(620f, 150f), SettingsBlue, "Settings", 62, ad: false, pause.OpenSettings);
        TextButton(card, "QuitBtn", new Vector2(0.5f, 0f), new Vector2(0f, 80f), "Quit game", pause.Quit);
        pause.Panel = panel;
        ui.PauseMenu = pause;

        Focusable(panel, resume.gameObject);
        Focusable(ui.SettingPanel, ui.SettingPanel?.transform.Find("Card")?.Find("CloseBtn")?.gameObject);
        Focusable(ui.VicPAnel);
        Focusable(ui.GameOverPanel);
        Focusable(ui.LoadingPanel);
        Focusable(ui.BountySkin_GO);
        Focusable(ui.BountyPanel);
        Focusable(ui.CoinLevePanel);
        Focusable(ui.RatePanel?.gameObject);
        Focusable(ui.SkinsPanel);
        Focusable(ui.Themepanel);
    }

    /// <summary>Marks a panel for the keys; its main choice is the one given, else its control marked as the way on without an ad.</summary>
    private static void Focusable(GameObject? panel, GameObject? main = null)
    {
        if (panel == null || !Object.IsAlive(panel) || panel.GetComponent<FocusPanel>() != null) return;
        main ??= panel.GetComponentInChildren<DeclineChoice>(includeInactive: true)?.GetComponentInParent<Button>()?.gameObject;
        panel.AddComponent<FocusPanel>().mainControl = main;
    }
}
