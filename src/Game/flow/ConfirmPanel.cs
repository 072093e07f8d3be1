using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>A question over the saves panel ("Restore this save?") with a button that does it and CANCEL.</summary>
public sealed class ConfirmPanel : OverlayPanel
{
    public Label? question;
    public Label? detail;
    public Label? yesCaption;

    private Action? onYes;

    public void Ask(string questionText, string detailText, string yesText, Action yes)
    {
        if (question != null) question.Text = questionText;
        if (detail != null) detail.Text = detailText;
        if (yesCaption != null) yesCaption.Text = yesText;
        onYes = yes;
        Open();
    }

    /// <summary>The question closes first, so that a second question asked by the answer opens afresh.</summary>
    public void Yes()
    {
        if (!IsOpen) return;
        var answer = onYes;
        onYes = null;
        Close();
        answer?.Invoke();
    }

    public void Cancel()
    {
        onYes = null;
        Close();
    }
}
