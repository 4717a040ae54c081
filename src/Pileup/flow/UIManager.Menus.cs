namespace Pileup;

/// <summary>The start screen's menus: the settings panel with the sound and vibration switches, and the theme panel.</summary>
public partial class UIManager
{
    public Text? SoundBtn_txt;
    public Text? VibText;
    public GameObject? SettingPanel;

    /// <summary>The switches as saved; absent means on, and only a saved 1 is on.</summary>
    private void InitSwitches()
    {
        ListenToAudio = PlayerPrefs.GetInt("Sound", 1) == 1;
        SetText(SoundBtn_txt, ListenToAudio ? "Sound On" : "Sound Off");
        Debug.Log(ListenToAudio ? ">>> Sound is on" : ">>> Sound is off");
        VibBool = PlayerPrefs.GetInt("Vibration", 1) == 1;
        SetText(VibText, VibBool ? "Vibration On" : "Vibration Off");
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
        SetText(SoundBtn_txt, ListenToAudio ? "Sound On" : "Sound Off");
        PrefsExtensions.SetBool("Sound", ListenToAudio);
        Debug.Log(ListenToAudio ? ">>> Sound is on" : ">>> Sound is off");
    }

    public void DoVib()
    {
        VibBool = !VibBool;
        SetText(VibText, VibBool ? "Vibration On" : "Vibration Off");
        PrefsExtensions.SetBool("Vibration", VibBool);
        Debug.Log(VibBool ? ">>> Vibration is on" : ">>> Vibration is off");
    }

    public void OpenThemePanel(bool open) => SetShown(Themepanel, open);
}
