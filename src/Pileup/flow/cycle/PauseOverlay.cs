namespace Pileup;

/// <summary>
/// The pause menu of a level. Escape, the gamepad's Start and the window losing its focus stop the
/// game clock and show the menu (Resume, Settings, Quit): nothing moves, no timer runs and nothing is
/// collected until Resume, Escape or Start again sets the clock going where it stood. The menu makes
/// way for the settings panel and comes back when that closes. It does not open while the next
/// level is loading or while an ad covers the window; the menu stays up when the window gets its
/// focus back, so the player comes back to a still game and goes on when ready.
/// </summary>
public class PauseOverlay : Behaviour
{
    public static PauseOverlay Instance = null!;

    /// <summary>The menu: a dim over the level with its card.</summary>
    public GameObject Panel = null!;

    public bool isPaused { get; private set; }

    private float _timeScaleBefore = 1f;
    private bool _inSettings;

    public override void Awake() => Instance = this;

    public override void Update()
    {
        if (isPaused && _inSettings && !SettingsShown())
        {
            _inSettings = false;
            Panel.SetActive(true);
        }
        bool toggle = Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start);
        bool back = isPaused && Input.GetGamepadButtonDown(GamepadButton.East);
        if (!toggle && !back) return;
        if (!isPaused) Pause();
        // Back from the settings goes to the menu, not straight into play.
        else if (_inSettings) UIManager.Instance.OpenSetting();
        else Resume();
    }

    public override void OnApplicationPause(bool pause)
    {
        if (pause) Pause();
    }

    public void Pause()
    {
        if (isPaused || !UIManager.Instance.CanPause) return;
        isPaused = true;
        _timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        Panel.SetActive(true);
        Debug.Log(">>> Paused");
    }

    public void Resume()
    {
        if (!isPaused) return;
        if (_inSettings && SettingsShown()) UIManager.Instance.OpenSetting();
        _inSettings = false;
        Panel.SetActive(false);
        Time.timeScale = _timeScaleBefore;
        isPaused = false;
        Debug.Log(">>> Resumed");
    }

    /// <summary>The settings panel, over the stopped game; the menu returns once it is closed.</summary>
    public void OpenSettings()
    {
        if (!isPaused) return;
        _inSettings = true;
        Panel.SetActive(false);
        if (!SettingsShown()) UIManager.Instance.OpenSetting();
    }

    public void Quit() => Application.Quit();

    // The clock belongs to the whole game: a level that ends while paused must not leave the next one stopped.
    public override void OnDestroy()
    {
        if (isPaused) Time.timeScale = _timeScaleBefore;
    }

    private static bool SettingsShown()
    {
        GameObject? settings = UIManager.Instance.SettingPanel;
        return settings != null && Object.IsAlive(settings) && settings.activeSelf;
    }
}
