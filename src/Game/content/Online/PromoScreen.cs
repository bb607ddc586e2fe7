using HordeDay.Game.Online;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.Video;

namespace HordeDay.Game.Content;

/// <summary>
/// The menu's promotional screen: a small framed panel beside the Play button that loops the stored clip,
/// silent unless the player asks. It shows nothing until the clip has a picture.
/// </summary>
public static class PromoScreen
{
    public const string Name = "promoScreen";

    /// <summary>
    /// The panel at the menu's 1280x720 layout: below the Play button's line, above Songs and Rate us.
    /// </summary>
    public static readonly RectF Area = new(1040, 428, 210, 118);

    /// <summary>Width of the frame round the picture, in layout pixels.</summary>
    public const float Border = 3f;

    public static SceneObject Build(World world)
    {
        var obj = world.CreateObject(Name);
        var frame = obj.AddComponent<PromoFrame>();
        frame.area = Area;
        frame.border = Border;
        VideoPlayer.AddFilePlayer(obj, loop: true).Muted = true;
        obj.AddComponent<AdVideoScript>();
        return obj;
    }
}
