namespace Game;

/// <summary>The base of the ad adapter: the not-ready toast.</summary>
public class AdsCallBack
{
    /// <summary>Language text of the "no video ready" toast.</summary>
    public const int NotReadyTextId = 55021;

    public void StartPlayStimulate()
    {
    }

    public void PlaySucceed()
    {
    }

    /// <summary>The not-ready toast, after 0.2 s.</summary>
    public void ShowLoading()
    {
        if (Controller.instance == null || View.instance == null) return;
        Controller.instance.StartCoroutine(View.instance.ShowWordWarn(Model.instance.Text(NotReadyTextId), 0.2f));
    }
}
