using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The on-screen battle clock: advances GameManager.timerTime every physics step (or counts it down) and shows it
/// in free sailing and the arena. Both stop once the battle has ended.
/// </summary>
public class TimerScript : Behaviour
{
    /// <summary>Counts down instead of up; set in the scene.</summary>
    public bool isDownTimer;
    TextLabel? textMesh;

    protected override void Start()
    {
        var game = GameManager.instance;
        if (game.timerTime < 0f) game.timerTime = 0f;
        textMesh = GetComponent<TextLabel>();
    }

    protected override void Update()
    {
        var game = GameManager.instance;
        if (game.isGameFinished || textMesh == null) return;
        textMesh.Text = game.gameType is GameManager.GameType.FREE or GameManager.GameType.ONLINE_ARENA
            ? TimerUtil.timeToString(game.timerTime)
            : "";
    }

    protected override void FixedUpdate()
    {
        var game = GameManager.instance;
        if (game.isGameFinished) return;
        game.timerTime += isDownTimer ? -Time.FixedDeltaTime : Time.FixedDeltaTime;
    }
}
