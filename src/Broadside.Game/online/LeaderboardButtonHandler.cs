using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The arena's leaderboard buttons: "LeaderBoardButton" opens the panel over the upper-left controls (the clock,
/// zoom and pause), "LeaderBoardCloseButton" closes it and brings them back. Outside the arena it hides itself.
/// </summary>
public class LeaderboardButtonHandler : Behaviour
{
    public GameObject? leaderboardOpen;
    public GameObject? leaderboard;
    public GameObject? chronograph;
    public GameObject? zoom;
    public GameObject? pause;
    GameUIController? hud;

    protected override void Start()
    {
        hud = GameObject.FindObjectOfType<GameUIController>();
        if (GameManager.instance.gameType != GameManager.GameType.ONLINE_ARENA) GameObject.SetActive(false);
    }

    protected override void Update()
    {
        switch (InputManager.clickedButton)
        {
            case "LeaderBoardButton":
                SoundEffects.instance?.playSound(SoundEffects.instance.buttonClick);
                leaderboard?.SetActive(true);
                closeLeftCorner();
                InputManager.clickedButton = "";
                break;
            case "LeaderBoardCloseButton":
                SoundEffects.instance?.playSound(SoundEffects.instance.buttonClick);
                openLeftCorner();
                leaderboard?.SetActive(false);
                InputManager.clickedButton = "";
                break;
        }
    }

    public void closeLeftCorner() => setLeftCorner(false);
    public void openLeftCorner() => setLeftCorner(true);

    void setLeftCorner(bool shown)
    {
        foreach (var o in new[] { leaderboardOpen, chronograph, pause }) o?.SetActive(shown);
        // The zoom button comes back only where the HUD shows it: not before the ship is there, nor under water.
        zoom?.SetActive(shown && (!hud.Exists() || hud.zoomButtonShown));
    }
}
