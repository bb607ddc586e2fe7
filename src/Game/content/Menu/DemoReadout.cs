/*
 * Writes the animator's state, four of its flags, the grounded flag and the vertical speed into a
 * text label. LateUpdate hashes the values and rebuilds the text only when the hash differs from
 * the last one.
 */
using System.Globalization;
using HordeDay.Game.Menu;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>Shows the demo character's animator at work: its state and the six parameters, updated as they
/// change.</summary>
public sealed class DemoReadout : Behaviour
{
    public Animator? anim;
    public CharMovement? move;
    public Text? text;

    private string _shown = "";
    private int _key = -1;

    protected override void LateUpdate()
    {
        if (anim is null || text is null)
        {
            return;
        }
        var state = anim.GetCurrentStateName();
        // Rounded to the one decimal shown, so smaller changes in speed don't rebuild the text.
        var v = MathF.Round(anim.GetFloat("vSpeed"), 1);
        // Without a movement component the character reads as not grounded.
        var grounded = move?.grounded ?? false;
        var key = HashCode.Combine(
            state, anim.GetBool("isIdle"), anim.GetBool("isRun"), anim.GetBool("crippled"), anim.GetBool("dancing"),
            grounded, v);
        // The length test makes the first pass write the text whatever the hash is.
        if (key == _key && _shown.Length > 0)
        {
            return;
        }
        _key = key;
        _shown = $"<color=#F2B83CFF>{state}</color>\n"
            + Flag("isIdle", anim.GetBool("isIdle")) + Flag("isRun", anim.GetBool("isRun"))
            + Flag("crippled", anim.GetBool("crippled")) + Flag("dancing", anim.GetBool("dancing"))
            + Flag("grounded", grounded)
            + "vSpeed  " + v.ToString("0.0", CultureInfo.InvariantCulture);
        text.Value = _shown;
    }

    private static string Flag(string name, bool on) =>
        name + "  " + (on ? "<color=#81C194FF>true</color>" : "<color=#8A9094FF>false</color>") + "\n";
}
