namespace Game;

/// <summary>The ad adapter every feature plays its rewarded videos through.</summary>
public interface IAds
{
    void InitAds();
    /// <summary>Plays a rewarded video for a placement; false (after the not-ready toast) when none is ready.</summary>
    bool PlayStimulateAds(Action callBack, string stimulateID);
    void PlayInsertAds(Action callBack, string insertID);
    void ShowBanner(int pos);
    void HideBanner();
    void JumpToPrivacyPolicyView();
    void JumpToUserAgreementView();
}
