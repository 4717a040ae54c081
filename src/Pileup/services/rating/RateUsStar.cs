namespace Pileup;

/// <summary>One star of the rating panel: the pointer over it chooses its count, a tap on it submits.</summary>
public class RateUsStar : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    public RateUs rateUs_script = null!;
    /// <summary>The number of stars this star stands for.</summary>
    public int starNum;

    public void OnPointerEnter(PointerEventData eventData) => rateUs_script.RateStar_Click(StarBtnEnum.Enter, starNum);

    public void OnPointerExit(PointerEventData eventData) => rateUs_script.RateStar_Click(StarBtnEnum.Exit, starNum);

    public void OnPointerDown(PointerEventData eventData)
    {
        rateUs_script.RateStar_Click(StarBtnEnum.Down, starNum);
        rateUs_script.Btn_Submit(false);
    }
}
