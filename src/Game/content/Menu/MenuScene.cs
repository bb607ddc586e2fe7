/*
 * Puts the main menu together in one call: shared templates and services first, then the set, then
 * the controller with its roster values, and last the interface, which is built around the
 * controller.
 */
using HordeDay.Game.Battle;
using HordeDay.Game.Menu;
using HordeDay.Game.Services;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>The main menu "main": the 3D set with the zombie on show, the menu controller and its interface.</summary>
public static class MenuScene
{
    public const string Name = "main";

    public static void Build(World world)
    {
        // This one resource stands for the whole set of battle templates, so they are registered
        // only if no earlier scene has done it.
        if (!world.Resources.Exists(GameResources.EnemyTarget))
        {
            BattleTemplates.Register(world);
        }
        MenuServices.Ensure(world);

        var point = MenuStage.Build(world);
        var controller = world.CreateObject("mainManage");
        var menu = controller.AddComponent<mainManage>();
        menu.zombieObj = ZombieTemplates.For(world);
        menu.createPoint = point;
        menu.target = point;
        menu.zombieNum = MenuRoster.FirstKind;
        menu.skillStr = MenuRoster.Skills();
        menu.zombieXS = MenuRoster.Coefficients();
        menu.zombieUnlockLevel = MenuRoster.UnlockLevels();
        menu.nameStr = MenuRoster.Names();
        MenuHud.Build(world, menu);
        world.CreateObject("NotificationManager").AddComponent<NotificationManager>();
        PromoScreen.Build(world);
    }
}
