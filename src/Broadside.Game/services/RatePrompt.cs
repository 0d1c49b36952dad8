using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The rate-this-game prompt of the local game-services account; the account remembers the answer.</summary>
public class RatePrompt : Behaviour
{
    protected override void OnGui(Gui gui)
    {
        if (Services.GameServices is not LocalGameServices local || local.OpenView is not { Kind: GameServicesViewKind.Review }) return;
        var box = ServicesPanel.draw(gui, 620, 300, "Enjoying Broadside?", "Tell us with a rating. It helps the game a lot.");
        float y = box.Y + box.Height - 80, w = (box.Width - 96) / 3;
        // Drawn first, "Later" is where the pad's focus starts: a player pressing A at once has not given an answer.
        if (gui.Button(new Rect(box.X + 48 + w, y, w, 48), "Later", 22, FocusRole.Back)) local.AnswerReview(ReviewAnswer.Later);
        if (gui.Button(new Rect(box.X + 32, y, w, 48), "Rate now", 22)) local.AnswerReview(ReviewAnswer.Rated);
        if (gui.Button(new Rect(box.X + 64 + 2 * w, y, w, 48), "No, thanks", 22)) local.AnswerReview(ReviewAnswer.Declined);
    }
}
