namespace Pileup;

public partial class UIManager
{
    /// <summary>Pack indices the skin-unlock panel shows at the end of a level: its two prizes.</summary>
    private const int EndLevelPackA = 6, EndLevelPackB = 8;

    /// <summary>Opens or closes the skin shop, with its live previews.</summary>
    public void openskinPanel(bool open)
    {
        ActiveRenderering(open, false);
        if (SkinsPanel != null && IsAlive(SkinsPanel)) SkinsPanel.SetActive(open);
    }

    /// <summary>
    /// Switches the skin previews on or off. At the end of a level only the two previews the
    /// skin-unlock panel shows are drawn.
    /// </summary>
    public void ActiveRenderering(bool TrunOn, bool EndLevel)
    {
        RenderPackManager packs = RenderPackManager.Instance;
        if (!IsAlive(packs)) return;
        packs.ActiveTheCams(TrunOn);
        List<Camera> cams = packs.Cams;
        if (EndLevel)
        {
            for (int i = 0; i < cams.Count; i++)
            {
                Debug.Log(cams[i].GetType().Name);
                cams[i].gameObject.SetActive(false);
                if (i == EndLevelPackA || i == EndLevelPackB) cams[i].gameObject.SetActive(true);
            }
        }
        else
            for (int i = 0; i < cams.Count; i++) cams[i].gameObject.SetActive(true);
    }
}
