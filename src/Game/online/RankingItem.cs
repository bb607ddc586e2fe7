using System.Globalization;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Online;

/// <summary>One row of the ranking: avatar, name, place cup or badge, rank and score.</summary>
public sealed class RankingItem : Behaviour
{
    public const string OwnRowName = "YOU";

    public Text? pname;
    public Image? avatarImage;
    public Texture[] avatarSprites = Array.Empty<Texture>();
    public Text? ScoreTxt;
    public Texture? firstPlaceSprite;
    public Texture? secondPlaceSprite;
    public Texture? thirdPlaceSprite;
    public Texture? NormalSprite;
    public Text? RankText;
    public Image? cupImage;

    /// <summary>Set on the player's own row: its name label reads "YOU".</summary>
    public bool You;

    public void SetRankItem(int rank, string _pname, int _score)
    {
        // The same name always gets the same face: the last letter picks it.
        if (avatarImage is not null && avatarSprites.Length > 0)
        {
            avatarImage.Texture = avatarSprites[_pname[^1] % avatarSprites.Length];
        }
        if (pname is not null)
        {
            pname.Value = _pname;
        }
        if (cupImage is not null)
        {
            cupImage.Texture = rank switch
            {
                1 => firstPlaceSprite,
                2 => secondPlaceSprite,
                3 => thirdPlaceSprite,
                _ => NormalSprite,
            };
        }
        if (You && pname is not null)
        {
            pname.Value = OwnRowName;
        }
        if (ScoreTxt is not null)
        {
            ScoreTxt.Value = _score.ToString(CultureInfo.InvariantCulture);
        }
        if (RankText is not null)
        {
            // The first three places show only their cup.
            RankText.Value = rank <= 3 ? "" : rank.ToString(CultureInfo.InvariantCulture);
        }
    }
}
