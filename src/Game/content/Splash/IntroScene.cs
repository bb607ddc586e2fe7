using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>The intro "Intro": the story of the outbreak, told once on the first run and again from the menu.</summary>
public static class IntroScene
{
    public const string Name = "Intro";

    public static void Build(World world)
    {
        MenuServices.Ensure(world);
        SplashScene.VideoScene(world, "intro", IntroFilm.Clip(world), intro: true);
    }
}
