namespace Game;

/// <summary>
/// Events of the bus. 0-7: loading and the player's profile; 1001-1010: facts counted by honours;
/// 2000-2013: daily-task progress and display prompts.
/// </summary>
public enum EventType
{
    LoadingFinish = 0,
    ChangeLerpLv = 1,
    UpLv = 2,
    UpdatePlayerName = 3,
    UpdatePlayerHead = 4,
    UpdatePlayerRank = 5,
    UpdatePlayerTitle = 6,
    FinishAchievement = 7,

    UnlockCompany = 1001,
    UpdateGold = 1002,
    FinishTarget = 1003,
    WatchedAd = 1004,
    Invest = 1005,
    PartySuccess = 1006,
    ClickCompany = 1007,
    BuyCompany = 1008,
    WinGame = 1009,
    FinishDailyTask = 1010,

    TaskOpenExpress = 2000,
    TaskFinishTarget = 2001,
    TaskFinishInvest = 2002,
    TaskFinishIncome = 2003,
    TaskRewardCityGold = 2004,
    TaskCompanyLevelUp = 2005,
    TaskRewardRandom = 2006,
    TaskActivationDoubleSpeed = 2007,
    TaskPartySuccess = 2008,
    TaskSignIn = 2009,
    ShowGuide = 2010,
    ChangeAccelerate = 2011,
    UserShowFlyBox = 2012,
    HideRedEnvelope = 2013,
}
