/*
 * Draws the page only while the local account's OpenView is a leaderboard, so the account, not
 * this class, holds the open state. OnGui reads the scores anew on each draw, lays the rows out
 * inside the rectangle returned by ServicesPanel.draw, and hands closing back to the account
 * through CloseView.
 */
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The leaderboard view of the local game-services account: the best scores of all time with the players' names.</summary>
public class LeaderboardPage : Behaviour
{
    public int rowsShown = 10;

    protected override void OnGui(Gui gui)
    {
        if (Services.GameServices is not LocalGameServices local || local.OpenView is not { Kind: GameServicesViewKind.Leaderboard } view) return;
        var scores = local.Scores(view.LeaderboardId);
        var box = ServicesPanel.draw(gui, 760, 610, "Admirals List", "Leaderboard, all time");
        float y = box.Y + 104, left = box.X + 32, width = box.Width - 64;
        if (scores.Count == 0)
            gui.Text(new Rect(box.X, y + 120, box.Width, 24), "No scores yet. Large rank gains in battle are recorded here.", 22, ServicesPanel.pale, TextAlign.Center);
        // The printed rank is the list position, so Scores has to return the best first, and equal
        // scores still get different numbers. Ten rows 42 apart end above the close button at full
        // panel height.
        for (int i = 0; i < scores.Count && i < rowsShown; i++, y += 42)
        {
            var s = scores[i];
            var colour = i == 0 ? ServicesPanel.gold : Color.White;
            if (i % 2 == 0) gui.Rect(new Rect(left - 8, y - 6, width + 16, 38), ServicesPanel.row, 0.2f);
            gui.Text(new Rect(left, y, 50, 26), (i + 1) + ".", 26, colour, TextAlign.Right);
            // Names are typed by players: drawn as plain text, never as markup.
            gui.PlainText(new Rect(left + 70, y, width * 0.5f, 26), shown(s.Name), 26, colour);
            gui.Text(new Rect(left + 70 + width * 0.5f, y + 4, width * 0.25f, 20), ServicesPanel.date(s.Time), 18, ServicesPanel.pale);
            gui.Text(new Rect(left + width * 0.75f, y, width * 0.25f, 26), s.Score.ToString(), 26, colour, TextAlign.Right);
        }
        if (ServicesPanel.closeButton(gui, box)) local.CloseView();
    }

    /// <summary>A name cut to what fits its column.</summary>
    static string shown(string name)
    {
        if (name == "") return "(no name)";
        // Counts text elements, not chars, so an accented letter or emoji is not split. A
        // 25-element name becomes 19 elements plus the ellipsis.
        var letters = new System.Globalization.StringInfo(name);
        return letters.LengthInTextElements <= maxNameLength ? name : letters.SubstringByTextElements(0, maxNameLength - 1) + "…";
    }

    const int maxNameLength = 20;
}
