using HordeDay.Game.Store;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Audio;

/// <summary>
/// One row of the song list: a preview button and a choose button whose caption shows whether the row's song
/// is the saved choice. Rows read the store every frame, so all of them change together after a choice.
/// </summary>
public sealed class MusicItem : Behaviour
{
    public const string SelectedCaption = "Selected";
    public const string ChooseCaption = "Choose";

    /// <summary>Index of the row's song in the music player's clips.</summary>
    public int musicID;

    /// <summary>The choose button; the text label on its first child shows the row's state.</summary>
    public Button? SelectButton;

    protected override void Update() => UpdateInfo();

    /// <summary>Shows the choose button and captions it from the saved choice.</summary>
    public void UpdateInfo()
    {
        if (SelectButton is not { IsAlive: true } button)
        {
            return;
        }
        button.SceneObject.SetActive(true);
        var children = button.Transform.Children;
        if (children.Count == 0 || children[0].SceneObject.GetComponent<Text>() is not { } caption)
        {
            return;
        }
        caption.Value = Store.GetInt(ProgressKeys.SelectedSong) == musicID ? SelectedCaption : ChooseCaption;
    }

    public void OnClickPreview() => BackgroundMusicQuorvi.instance?.PreviewMusic(musicID);

    /// <summary>
    /// Saves the row's song as the choice and plays it. Choosing the song already chosen does nothing, so a
    /// preview that is playing goes on.
    /// </summary>
    public void OnClickChoose()
    {
        var player = BackgroundMusicQuorvi.instance;
        var chosen = player is { IsAlive: true } ? player.SelectedMusicID : Store.GetInt(ProgressKeys.SelectedSong);
        if (musicID == chosen)
        {
            return;
        }
        Store.SetInt(ProgressKeys.SelectedSong, musicID);
        UpdateInfo();
        if (player is { IsAlive: true })
        {
            player.SelectMusic(musicID);
        }
    }
}
