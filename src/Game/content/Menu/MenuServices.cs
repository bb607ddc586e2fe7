using HordeDay.Game.Services;

namespace HordeDay.Game.Content;

/// <summary>The run's long-lived service managers, made by whichever scene comes first; later copies remove themselves.</summary>
public static class MenuServices
{
    public static void Ensure(World world)
    {
        AudioManagers.Ensure(world);
        if (QuorviMaster.Instance is { IsAlive: true } && Quorvi_Ads_Manager.Instance is { IsAlive: true })
        {
            return;
        }
        var services = world.CreateObject("services");
        services.AddComponent<QuorviMaster>();
        services.AddComponent<Quorvi_Ads_Manager>();
    }
}
