namespace Pileup;

/// <summary>The start screen's menus: the settings panel with the sound, vibration, reduced-motion and colour-safe switches, and the theme panel.</summary>
public partial class UIManager
{
    public Text? SoundBtn_txt;
    public Text? VibText;
    public Text? ReducedMotionText;
    public Text? ColorSafeText;
    public GameObject? SettingPanel;

    /// <summary>The switches as saved; absent means on, and only a saved 1 is on.</summary>
    private void InitSwitches()
    {
        ListenToAudio = PlayerPrefs.GetInt("Sound", 1) == 1;
        SwitchLook.Show(SoundBtn_txt, ListenToAudio ? "Sound On" : "Sound Off", ListenToAudio);
        Debug.Log(ListenToAudio ? ">>> Sound is on" : ">>> Sound is off");
        VibBool = PlayerPrefs.GetInt("Vibration", 1) == 1;
        SwitchLook.Show(VibText, VibBool ? "Vibration On" : "Vibration Off", VibBool);
        SwitchLook.Show(ReducedMotionText, Accessibility.ReducedMotion ? "Reduced Motion On" : "Reduced Motion Off", Accessibility.ReducedMotion);
        SwitchLook.Show(ColorSafeText, Accessibility.ColorSafe ? "Colour-Safe Marks On" : "Colour-Safe Marks Off", Accessibility.ColorSafe);
    }

    public void OpenSetting()
    {
        if (SettingPanel == null) return;
        SettingPanel.SetActive(!SettingPanel.activeSelf);
        Debug.Log(SettingPanel.activeSelf ? ">>> Settings open" : ">>> Settings closed");
    }

    public void Soudbtn()
    {
        ListenToAudio = !ListenToAudio;
        SwitchLook.Show(SoundBtn_txt, ListenToAudio ? "Sound On" : "Sound Off", ListenToAudio);
        PrefsExtensions.SetBool("Sound", ListenToAudio);
        Debug.Log(ListenToAudio ? ">>> Sound is on" : ">>> Sound is off");
    }

    public void DoVib()
    {
        VibBool = !VibBool;
        SwitchLook.Show(VibText, VibBool ? "Vibration On" : "Vibration Off", VibBool);
        PrefsExtensions.SetBool("Vibration", VibBool);
        Debug.Log(VibBool ? ">>> Vibration is on" : ">>> Vibration is off");
    }

    /// <summary>Reduced motion: no shake of the view, and a view that glides instead of snapping.</summary>
    public void DoReducedMotion()
    {
        bool on = !Accessibility.ReducedMotion;
        PrefsExtensions.SetBool(Accessibility.ReducedMotionKey, on);
        SwitchLook.Show(ReducedMotionText, on ? "Reduced Motion On" : "Reduced Motion Off", on);
        Debug.Log(on ? ">>> Reduced motion is on" : ">>> Reduced motion is off");
    }

    /// <summary>Colour-safe marks: shown on the board behind the panel at once.</summary>
    public void DoColorSafe()
    {
        bool on = !Accessibility.ColorSafe;
        PrefsExtensions.SetBool(Accessibility.ColorSafeKey, on);
        SwitchLook.Show(ColorSafeText, on ? "Colour-Safe Marks On" : "Colour-Safe Marks Off", on);
        if (Object.IsAlive(ColorSafeMarks.Instance)) ColorSafeMarks.Instance!.Show(on);
        Debug.Log(on ? ">>> Colour-safe marks are on" : ">>> Colour-safe marks are off");
    }

    public void OpenThemePanel(bool open) => SetShown(Themepanel, open);
}
