/*
 * Shows alerts, text prompts and toasts whose wording comes from the fields of this class, read at
 * the moment of the call. A dialog goes to the dialog service with a completion callback, which
 * hands the pressed button and any typed texts to the matching closed method; the single-button
 * alert's callback does nothing.
 */
using HordeDay.Platform.Services;

namespace HordeDay.Game.Services;

public sealed partial class QuorviMaster
{
    public void ShowAlertDialogWithSingleButton() =>
        Services.Dialogs.Show(new ModalDialog(m_title, m_message, new[] { m_button }, completion: static _ => { }));

    public void ShowAlertDialogWithMultipleButtons() =>
        Services.Dialogs.Show(
            new ModalDialog(m_title, m_message, m_buttons, completion: r => MultipleButtonsAlertClosed(r.Button)));

    public void ShowPlainTextPromptDialog() => Prompt(m_usernamePlaceHolder, secured: false);

    public void ShowSecuredTextPromptDialog() => Prompt(m_passwordPlaceHolder, secured: true);

    public void ShowLoginPromptDialog()
    {
        // The order matters: the callback reads Texts[0] as the user name and Texts[1] as the
        // password, so swapping the fields means swapping the indices.
        var fields = new[] { new DialogField(m_usernamePlaceHolder, secured: false),
            new DialogField(m_passwordPlaceHolder, secured: true) };
        Services.Dialogs.Show(
            new ModalDialog(m_title, m_message, m_buttons, fields,
                r => LoginPromptDialogClosed(r.Button, r.Texts[0], r.Texts[1])));
    }

    public void MultipleButtonsAlertClosed(string _buttonPressed) { }

    public void SingleFieldPromptDialogClosed(string _buttonPressed, string _input) { }

    public void LoginPromptDialogClosed(string _buttonPressed, string _username, string _password) { }

    public void ShowShortDurationToast() => Services.Toasts.Show(m_message, ToastLength.Short);

    public void ShowLongDurationToast() => Services.Toasts.Show(m_message, ToastLength.Long);

    /// <summary>
    /// Both single-field prompts come through here; one field is passed, so the callback reads
    /// Texts[0] alone.
    /// </summary>
    private void Prompt(string placeholder, bool secured)
    {
        var fields = new[] { new DialogField(placeholder, secured) };
        Services.Dialogs.Show(
            new ModalDialog(m_title, m_message, m_buttons, fields,
                r => SingleFieldPromptDialogClosed(r.Button, r.Texts[0])));
    }
}
