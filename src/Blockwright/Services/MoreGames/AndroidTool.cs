namespace Blockwright;

/// <summary>
/// Opens a game's page in the store this build targets, falling back to the Google Play app and
/// then to the Google Play web page.
/// </summary>
public static class AndroidTool
{
    public const string GOOGLE_MARKET = "com.android.vending";
    public const string TRANSSION_MARKET = "com.transsnet.store";
    public const string AMAZON_MARKET = "com.amazon.venezia";
    public const string HUAWEI_MARKET = "com.huawei.appmarket";

    public const string MARKET_URI = "market://details?id=";
    public const string TRANSSION_URI = "palmplay://com.transsnet.store.launcher/?entryType=AppDetail&detailType=SOFT&utm_source=pushsdk&_source=psh5&packageName=";
    public const string AMAZON_URI = "amzn://apps/android?p=";
    public const string GOOGLE_PLAY_WEB_URI = "https://play.google.com/store/apps/details?id=";

    /// <summary>What starts the view requests; the desktop's by default, a test's own in tests.</summary>
    public static IStoreIntents intents
    {
        get => GameWorld.Current.Part<Starter>().intents;
        set => GameWorld.Current.Part<Starter>().intents = value;
    }

    /// <summary>This run's view requests.</summary>
    sealed class Starter
    {
        public IStoreIntents intents = new DesktopStoreIntents();
    }

    public static void JumpMarket(MoreGamesSever.Platforms platform, string appPackage)
    {
        switch ((int)platform)
        {
            case < 2: JumpGoogleplay(appPackage); break;
            case (int)MoreGamesSever.Platforms.transsion: JumpTranssion(appPackage); break;
            case (int)MoreGamesSever.Platforms.amazon: JumpAmazon(appPackage); break;
            case (int)MoreGamesSever.Platforms.huawei: JumpHuawei(appPackage); break;
        }
    }

    public static void JumpGoogleplay(string appPackage) => JumpMarket(GOOGLE_MARKET, MARKET_URI, appPackage);
    public static void JumpTranssion(string appPackage) => JumpMarket(TRANSSION_MARKET, TRANSSION_URI, appPackage);
    public static void JumpAmazon(string appPackage) => JumpMarket(AMAZON_MARKET, AMAZON_URI, appPackage);
    public static void JumpHuawei(string appPackage) => JumpMarket(HUAWEI_MARKET, MARKET_URI, appPackage);
    public static void JumpGoogleplayWeb(string appPackage) => JumpMarket(null, GOOGLE_PLAY_WEB_URI, appPackage);

    /// <summary>Opens <paramref name="marketUri"/> + <paramref name="appPackage"/> in <paramref name="marketPackage"/> (any app when none), falling back on failure.</summary>
    public static void JumpMarket(string? marketPackage, string marketUri, string appPackage)
    {
        Log.Info($"{marketPackage},{marketUri},{appPackage}");
        if (!StorePackageName.IsValid(appPackage))
        {
            Log.Warning($"Store jump refused: \"{appPackage}\" is not a package name.");
            return;
        }
        bool started;
        try
        {
            started = intents.StartView(marketUri + appPackage, marketPackage);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"store jump to {marketUri}{appPackage}");
            started = false;
        }
        if (started || marketPackage is null) return;
        if (marketPackage == GOOGLE_MARKET) JumpGoogleplayWeb(appPackage);
        else JumpGoogleplay(appPackage);
    }
}
