using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// What an online world adds to its battle scene: the match controller of its mode and, in the arena, the
/// leaderboard panel at the upper left with its open and close buttons.
/// </summary>
public static class OnlineScene
{
    const float rowHeight = 0.056f;

    /// <summary>Adds the online pieces for the game type; nothing offline. hud is the HUD page, clock the battle clock.</summary>
    public static void build(GameManager.GameType gameType, Transform? hud, GameObject? clock)
    {
        switch (gameType)
        {
            case GameManager.GameType.ONLINE_BATTLE:
                new GameObject("OnlineController").AddComponent<OnlineBattleController>();
                break;
            case GameManager.GameType.ONLINE_ARENA:
                new GameObject("OnlineController").AddComponent<OnlineArenaController>();
                if (hud != null) buildLeaderboard(hud, clock);
                break;
        }
    }

    static void buildLeaderboard(Transform hud, GameObject? clock)
    {
        var corner = UiFactory.node("LeaderboardCorner", hud);
        var anchor = corner.AddComponent<GameUIAnchor>();
        anchor.left = true;
        anchor.refresh = true;

        var open = UiFactory.button("LeaderBoardButton", corner.Transform, new Vector3(0.06f, 0.345f, 0f), new Vector2(0.08f, 0.08f), Color.White, HudArt.roundButton);
        UiFactory.label("Icon", open.Transform, new Vector3(0f, 0f, -0.01f), 0.03f, "TOP", HudArt.ivory).Rich = false;

        var size = new Vector2(0.56f, 0.37f);
        // An opaque face: the panel lies over the hull caption and health bar, which must not show through it.
        var face = HudArt.panel(size, HudArt.navy.WithAlpha(1f), HudArt.gold);
        var panel = UiFactory.picture("Leaderboard", corner.Transform, new Vector3(0.3f, 0.3f, -0.02f), size, Color.White, face).GameObject;
        UiFactory.label("Title", panel.Transform, new Vector3(-0.03f, 0.15f, -0.01f), 0.034f, "Leaderboard", HudArt.ivory);
        UiFactory.button("LeaderBoardCloseButton", panel.Transform, new Vector3(0.235f, 0.15f, -0.01f), new Vector2(0.055f, 0.055f), Color.White, HudArt.roundButton, "X", 0.03f);

        // The board stays awake while its panel is hidden, so the rows are filled before the panel first opens.
        var board = corner.AddComponent<LeaderboardScript>();
        board.flagMaterials = Enumerable.Range(1, FlagArt.flagCount).Select(n => new Material(Color.White, MaterialKind.Transparent, FlagArt.flag(n))).ToArray();
        var noFlag = new Material(Color.White, MaterialKind.Transparent, FlagArt.noFlag);
        board.players = new LeaderboardPlayerScript[5];
        for (int i = 0; i < board.players.Length; i++)
        {
            var row = UiFactory.node("Row" + (i + 1), panel.Transform, new Vector3(0f, 0.09f - i * rowHeight, -0.01f));
            var script = board.players[i] = row.AddComponent<LeaderboardPlayerScript>();
            UiFactory.label("Place", row.Transform, new Vector3(-0.25f, 0f, 0f), 0.03f, (i + 1) + ".", HudArt.ivory);
            script.flag = UiFactory.picture("Flag", row.Transform, new Vector3(-0.19f, 0f, 0f), new Vector2(0.06f, 0.04f), Color.White, FlagArt.noFlag);
            script.defaultFlagMat = noFlag;
            script.playerName = UiFactory.label("Name", row.Transform, new Vector3(-0.145f, 0f, 0f), 0.03f, "", Color.White, TextAnchor.MiddleLeft);
            script.money = UiFactory.label("Money", row.Transform, new Vector3(0.26f, 0f, 0f), 0.03f, "", HudArt.gold, TextAnchor.MiddleRight);
            row.SetActive(false);
        }
        // Below the five, the player's own place when it is lower.
        var own = UiFactory.node("OwnPlace", panel.Transform, new Vector3(0f, 0.09f - 5 * rowHeight - 0.012f, -0.01f));
        var ownRow = board.ownPlace = own.AddComponent<LeaderboardPlayerScript1>();
        ownRow.flag = UiFactory.picture("Flag", own.Transform, new Vector3(-0.19f, 0f, 0f), new Vector2(0.06f, 0.04f), Color.White, FlagArt.noFlag).GameObject;
        ownRow.name = UiFactory.label("Name", own.Transform, new Vector3(-0.27f, 0f, 0f), 0.03f, "", HudArt.gold, TextAnchor.MiddleLeft).GameObject;
        ownRow.money = UiFactory.label("Money", own.Transform, new Vector3(0.26f, 0f, 0f), 0.03f, "", HudArt.gold, TextAnchor.MiddleRight).GameObject;
        board.ownPlaceDefaultFlag = noFlag;
        own.SetActive(false);
        panel.SetActive(false);

        var handler = corner.AddComponent<LeaderboardButtonHandler>();
        handler.leaderboardOpen = open;
        handler.leaderboard = panel;
        handler.chronograph = clock;
        handler.zoom = GameObject.Find("ZoomButton");
        handler.pause = GameObject.Find("PauseButton");
    }
}
