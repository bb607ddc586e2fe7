using HordeDay.Game.Services;
using HordeDay.Platform.Core;
using HordeDay.Platform.Services;

namespace HordeDay.Game.Content;

/// <summary>
/// The run's long-lived service managers (sound, the services facade, adverts, popups), made by whichever
/// scene the run starts in; every scene asks, so a start in any of them has all of them. Later copies would
/// remove themselves, so a manager that lives is kept.
/// </summary>
public static class MenuServices
{
    public static void Ensure(World world)
    {
        AudioManagers.Ensure(world);
        var popups = MenuPopups.EnsureManager(world);
        if (QuorviMaster.Instance is { IsAlive: true } && Quorvi_Ads_Manager.Instance is { IsAlive: true })
        {
            return;
        }
        var services = world.CreateObject("services");
        Settings(services.AddComponent<QuorviMaster>(), popups);
        services.AddComponent<Quorvi_Ads_Manager>();
        var native = world.GetSystem<NativeServices>();
        native.StoreApplicationId = ServiceLinks.StoreApplicationId;
    }

    private static void Settings(QuorviMaster master, Menu.PopupManager popups)
    {
        master.MarketAndroidURL = ServiceLinks.MarketAndroid;
        master.MarketiOSURL = ServiceLinks.MarketIPhone;
        master.MoreGamesAndroidURL = ServiceLinks.MoreGamesAndroid;
        master.MoreGamesiOSURL = ServiceLinks.MoreGamesIPhone;
        master.m_shareURL = ServiceLinks.MakerSite;
        master.FacebookStoreLinkiOS = ServiceLinks.FacebookStoreIPhone;
        master.FacebookStoreLinkOther = ServiceLinks.FacebookStoreOther;
        master.m_shareImageRelativePath = ServiceLinks.ShareImage;
        master.rateusTemplate = popups.RateUsTemplate;
    }
}
