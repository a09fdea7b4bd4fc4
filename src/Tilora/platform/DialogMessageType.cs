namespace Tilora;

/// <summary>
/// The action a dialog button stands for. The numbers are stored nowhere, but the coin prices and the menus are
/// written against them, so each member keeps its value.
/// </summary>
public enum DialogMessageType
{
    iDialog_Cancel = 0,
    iDialog_Info = 1,
    iDialog_Time = 2,
    iDialog_Demo = 3,
    iDialog_Option = 4,
    iDialog_Store = 5,
    iDialog_Sound = 6,
    iDialog_Score_Orb_Center = 7,
    iDialog_Score_Game_Center = 8,
    iDialog_Share = 9,
    iDialog_Login = 10,
    iDialog_Login_GooglePlay = 11,
    iDialog_Help = 12,
    iDialog_EndDo = 13,
    iDialog_NewDo = 14,
    iDialog_NewChallenge = 15,
    iDialog_GetCoinByBuy = 16,
    iDialog_GetCoinByViewCoinAds = 17,
    iDialog_GetCoinByWinGame = 18,
    iDialog_UseCoinByAskRemainingPairs = 19,
    iDialog_UseCoinByAskOnePairHint = 20,
    iDialog_UseCoinByAskAllHint = 21,
    iDialog_UseCoinByUndo = 22,
    iDialog_UseCoinByAskOfflinePlay = 23,
    iDialog_CoinCenter = 24,
    iDialog_AskExitGame = 25,
    iDialog_Escape = 26,
    iDialog_NotUseCoinByAskRemainingPairs = 27,
    iDialog_ShowLeaderboard = 28,
    iDialog_Review_This_Product = 29,
    iDialog_GoToHP = 30,
    iDialog_ChangeBackground = 31,
    iDialog_ChangeTextColor = 32,
    iDialog_NotUseCoinByUndo = 33,
    iDialog_NotUseCoinByAskAllHint = 34,
    iDialog_UseCoinByBackToClearable = 35,
    iDialog_Statistics = 36,
    iDialog_DailyDeal = 37,
    iDialog_PlayDealByCode = 38,
    /// <summary>A rewarded advert watched for the help the player asked for, which follows once the coins are in.</summary>
    iDialog_GetCoinByViewCoinAdsForHelp = 39,
}
