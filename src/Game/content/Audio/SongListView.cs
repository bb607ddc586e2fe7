using HordeDay.Game.Audio;
using HordeDay.Game.Store;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>
/// The rows of the song list: per song its title, a preview button and a choose button, then a button back
/// to the chosen song. Built into a popup's content object by whoever opens the list.
/// </summary>
public static class SongListView
{
    public const string PreviewCaption = "Preview";
    public const string ContinueCaption = "Back to chosen song";

    public static readonly Vector2 RowSize = new(640, 76);
    public const float RowSpacing = 10f;

    private static readonly Color RowColor = new(0.18f, 0.21f, 0.25f, 0.96f);

    /// <summary>
    /// Builds the list over the whole of <paramref name="parent"/>, rows from its top; returns the list's root.
    /// Rows are named "song0", "song1", ..., their buttons "btnPreview" and "btnChoose", and the last button
    /// "btnContinue".
    /// </summary>
    public static SceneObject Build(World world, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(parent);
        var root = world.CreateObject("songList", parent);
        root.AddComponent<UiRect>().Stretch = true;
        var chosen = world.Store.GetInt(ProgressKeys.SelectedSong);
        var y = 0f;
        for (var i = 0; i < GameSounds.SongPaths.Count; i++)
        {
            Row(world, root.Transform, i, chosen, y);
            y += RowSize.Y + RowSpacing;
        }
        UiKit.Button(world, "btnContinue", root.Transform, ContinueCaption, UiKit.Accent.Scaled(0.8f),
            UiPlace.At(0.5f, 0f).Offset(0, y + RowSpacing).Size(380, 64),
            () => BackgroundMusicQuorvi.instance?.ContinueBackgroundMusic(), 30);
        return root;
    }

    private static void Row(World world, Transform parent, int id, int chosen, float y)
    {
        var row = UiKit.Box(
            world, "song" + id, parent, RowColor, UiPlace.At(0.5f, 0f).Offset(0, y).Size(RowSize), 14f).SceneObject;
        UiKit.Label(
            world, "title", row.Transform, GameSounds.SongTitles[id], 30,
            UiPlace.At(0f, 0.5f).Offset(22, 0).Size(300, 60), TextAlign.Left, UiKit.Cream);
        var item = row.AddComponent<MusicItem>();
        item.musicID = id;
        UiKit.Button(
            world, "btnPreview", row.Transform, PreviewCaption, UiKit.Ink,
            UiPlace.At(1f, 0.5f).Offset(-178, 0).Size(130, 54), item.OnClickPreview, 24);
        // The caption is right from the first frame; the row keeps it right from then on.
        var caption = id == chosen ? MusicItem.SelectedCaption : MusicItem.ChooseCaption;
        item.SelectButton = UiKit.Button(world, "btnChoose", row.Transform, caption, UiKit.Warm.Scaled(0.75f),
            UiPlace.At(1f, 0.5f).Offset(-14, 0).Size(150, 54), item.OnClickChoose, 24);
    }
}
