using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The achievements view of the local game-services account: every achievement of the game, unlocked ones with their time.</summary>
public class AchievementsPage : Behaviour
{
    /// <summary>The achievements of rank and sinkings, before the one per vehicle of the fleet that is bought.</summary>
    static readonly (string id, string title, string description)[] careerAchievements =
    {
        ("achievement_lieutenant", "Lieutenant", "Reach rank 30"),
        ("achievement_commander", "Commander", "Sink 20 ships"),
        ("achievement_captain", "Captain", "Reach rank 120"),
        ("achievement_rear_admiral", "Rear Admiral", "Sink 120 ships"),
        ("achievement_admiral", "Admiral", "Reach rank 1000"),
    };

    /// <summary>The game's achievements as the account presents them: identifier, title, how to earn it.</summary>
    public static (string id, string title, string description)[] achievements =>
    [
        .. careerAchievements,
        .. Fleet.ships.Where(s => s.Achievement != null).Select(s => (s.Achievement!, s.Name, "Buy the " + s.Name)),
    ];

    protected override void OnGui(Gui gui)
    {
        if (Services.GameServices is not LocalGameServices local || local.OpenView is not { Kind: GameServicesViewKind.Achievements }) return;
        var recorded = local.Achievements;
        var known = achievements;
        var rows = known.Select(a => (a.title, a.description, record: recorded.FirstOrDefault(r => r.Id == a.id))).ToList();
        // Achievements the account knows but this list does not (from an older or newer game) still show, by identifier.
        foreach (var r in recorded)
            if (!known.Any(a => a.id == r.Id)) rows.Add((r.Id, "", r));
        int unlocked = rows.Count(r => r.record?.Unlocked != null);

        var box = ServicesPanel.draw(gui, 860, 640, "Achievements", $"{unlocked} of {rows.Count} unlocked");
        float cardW = (box.Width - 80) / 2, cardH = 58, top = box.Y + 104;
        int perColumn = (rows.Count + 1) / 2;
        float step = MathF.Min(cardH + 6, (box.Height - 104 - 76) / Math.Max(1, perColumn));
        for (int i = 0; i < rows.Count; i++)
        {
            var (title, description, record) = rows[i];
            var card = new Rect(box.X + 32 + (i / perColumn) * (cardW + 16), top + (i % perColumn) * step, cardW, step - 6);
            bool done = record?.Unlocked != null;
            gui.Rect(card, done ? new Color(0.93f, 0.76f, 0.33f, 0.14f) : ServicesPanel.row, 0.15f);
            var badge = new Rect(card.X + 8, card.Y + 8, card.Height - 16, card.Height - 16);
            if (done)
            {
                // A medal: gold disc, dark ring, gold core.
                gui.Rect(badge, ServicesPanel.gold, 1f);
                gui.Rect(inset(badge, 5), ServicesPanel.panel, 1f);
                gui.Rect(inset(badge, 9), ServicesPanel.gold, 1f);
            }
            else
            {
                gui.Rect(badge, new Color(0.3f, 0.34f, 0.4f), 1f);
                gui.Text(new Rect(badge.X, badge.Y + (badge.Height - 22) / 2, badge.Width, 22), "?", 22, ServicesPanel.pale, TextAlign.Center);
            }
            float textX = badge.X + badge.Width + 12, textW = card.Width - (textX - card.X) - 8;
            // Titles from the account file are data: plain text.
            gui.PlainText(new Rect(textX, card.Y + 7, textW, 22), title, 22, done ? Color.White : ServicesPanel.pale);
            string detail = done ? "Unlocked " + ServicesPanel.date(record!.Unlocked!.Value)
                : record != null && record.Percent > 0 ? $"{description} ({record.Percent:0}%)" : description;
            gui.PlainText(new Rect(textX, card.Y + 32, textW, 18), detail, 17, done ? ServicesPanel.gold : ServicesPanel.pale * 0.85f);
        }
        if (ServicesPanel.closeButton(gui, box)) local.CloseView();
    }

    static Rect inset(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);
}
