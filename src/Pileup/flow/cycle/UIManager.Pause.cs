namespace Pileup;

/// <summary>The level cycle and the pause menu: what the menu may stop, and the first swipe waiting while it is up.</summary>
public partial class UIManager
{
    public PauseOverlay? PauseMenu;

    public bool IsPaused => PauseMenu != null && PauseMenu.isPaused;

    /// <summary>A level that is on its way to the next one, or an ad over the window, is not paused.</summary>
    public bool CanPause => !_leaving && !Input.modalLayerUp;
}
