/*
 * Drives a battle scene's pages from the button name left in InputManager.clickedButton, which
 * Update polls each frame before it refreshes the readouts. The static show helper switches single
 * pages on and off, so each transition must hide the old page as well as show the new one. Time is
 * shared through TimerUtil: pausing, dying offline and loading stop it, and resuming or enabling a
 * controller releases it. The open methods fill a result page from GameManager's counters. The two
 * online ones share one page, read the opponent's published room properties, and leave the room
 * only after that.
 */
using System.Globalization;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The in-battle menu controller: owns the pages of a battle scene (HUD, pause, death, game finished, win, online
/// result, loading), handles the pause, resume, menu, reset-position and restart buttons, keeps the speed and
/// sailed-distance readouts, fills the result pages and is the way other parts reach the message display.
/// </summary>
public class GameMenuController : MenuController<GameMenuController>
{
    /// <summary>The page objects, each shown or hidden as a whole.</summary>
    public class Pages
    {
        public GameObject? gameUI, pauseMenu, settingsMenu, deathMenu, gameFinishedMenu, winMenu, onlineWinMenu, loadingMenu;
    }

    public Pages pages = new();
    public GameObject? waypointer;
    public PlayerUIMessageScript? playerUIMessage;
    public NumberTextChangeScript? speedText, passedDistanceText;
    public NumberTextChangeScript? rewardCoinsText, rewardRankText, destoryedShipsCountText;
    public TextLabel? winLooseText, winnerName, looserName;
    public NumberTextChangeScript? winnerShotCount, winnerHitCount, winnerReceivedHitCount;
    public NumberTextChangeScript? looserShotCount, looserHitCount, looserReceivedHitCount;
    /// <summary>
    /// Each container holds ready-made children, named "flag_" plus a number or "no_flag" for flags
    /// and by plain number for emblems; setUserItems activates the matching one.
    /// </summary>
    public GameObject? winnerEmblemaContainer, winnerFlagContainer, looserEmblemaContainer, looserFlagContainer;
    public NumberTextChangeScript? winnerPlayerRewardCoinsText, winnerPlayerRankText, looserRewardCoinsText, looserRankText;
    public GameObject? resetPositionButton;
    public NumberTextChangeScript? gameFinishedDestoryedShipsCountText, gameFinishedRewardRankText, gameFinishedRewardCoinsText;
    public TextLabel? timePassedText;
    /// <summary>
    /// PlayerModel's distance when this controller was enabled; the sailed-distance readout is the
    /// difference from it, so it starts at 0.
    /// </summary>
    float startDistance;

    static readonly Color hintColor = new(0.65f, 0.5f, 0.05f, 1f);

    protected override void OnEnable()
    {
        // startLoading leaves time paused when it hands over to another scene, so the controller
        // enabled next has to release it or the battle would stand still.
        TimerUtil.release();
        startDistance = PlayerModel.instance.distance;
        var game = GameManager.instance;
        // Battles and online games get the waypointer and lose the reset-position button; in other
        // modes the button keeps the state the scene gave it.
        if (game.gameType == GameManager.GameType.BATTLE || GameManager.isOnline())
        {
            show(resetPositionButton, false);
            show(waypointer, true);
        }
        else show(waypointer, false);
    }

    protected override void Update()
    {
        // Buttons come before the vehicle check, so the menus still work while the player has no
        // vehicle.
        handleButtons();
        var vehicle = GameManager.instance.currentVehicleScript;
        if (!vehicle.Exists()) return;
        // Readouts within 3 of zero show as 0, so a drifting ship reads as stopped: speed 0.6
        // gives 2 and shows 0, speed 6 gives 20. The sign is kept, so -6 shows -20.
        float v = vehicle.speed * 10f / 3f;
        speedText?.set(MathF.Abs(v) > 3f ? v : 0f);
        passedDistanceText?.set(PlayerModel.instance.distance - startDistance);
    }

    void handleButtons()
    {
        // Leaving the window pauses a battle offline, as the pause button would; an online battle never stops.
        if (!Input.WindowFocused && Engine.Engine.Current.Settings.PauseOnFocusLoss && !GameManager.isOnline() && pages.gameUI.Exists() && pages.gameUI.ActiveSelf
            && GameObject.Find("PauseButton") != null)
            InputManager.clickedButton = "PauseButton";
        // Read after the focus check above, so a press set there is handled in this same frame.
        // Pausing then hides the HUD, which keeps the focus check from firing again while the menu
        // is open.
        string pressed = InputManager.clickedButton;
        var game = GameManager.instance;
        bool battle = game.gameType == GameManager.GameType.BATTLE;
        // Only a matched case clears clickedButton; other names, such as those of the weapon
        // buttons, are left for the scripts that poll for them.
        switch (pressed)
        {
            case "PauseButton":
                InputManager.clickedButton = "";
                // An online battle runs on behind the pause menu, since the other player's game
                // does not stop.
                if (!GameManager.isOnline()) TimerUtil.pause();
                MusicScript.play();
                show(pages.gameUI, false);
                show(pages.pauseMenu, true);
                // The slide effect is started only once its page is active.
                pages.pauseMenu?.GetComponent<MenuSlideEffect>()?.show();
                playSound(SoundEffects.instance?.pauseSound);
                break;
            case "ResumeButton":
                InputManager.clickedButton = "";
                TimerUtil.release();
                MusicScript.pause();
                show(pages.pauseMenu, false);
                show(pages.gameUI, true);
                playSound(SoundEffects.instance?.pauseSound);
                break;
            // Time is not touched here, so an offline battle paused by the pause button stays
            // paused under the settings page.
            case "SettingsButton":
                InputManager.clickedButton = "";
                show(pages.pauseMenu, false);
                show(pages.settingsMenu, true);
                playSound(SoundEffects.instance?.buttonClick2);
                break;
            case "MenuButton":
                InputManager.clickedButton = "";
                startLoading();
                playSound(SoundEffects.instance?.buttonClick2);
                // The room is left before the menu scene is requested, while the loading page
                // already covers the battle.
                if (GameManager.isOnline()) OnlineBaseController.instance?.forceReset();
                SceneLoaderScript.loadScene("menu");
                break;
            case "ResetPositionButton":
                InputManager.clickedButton = "";
                if (GameManager.isOnline()) OnlineBaseController.instance?.forceReset();
                startLoading();
                // The pose is cleared in PlayerModel before the scene restarts; this is the one
                // difference in outcome from RestartButton, which leaves the stored position and
                // rotation alone.
                PlayerModel.instance.position = System.Numerics.Vector3.Zero;
                PlayerModel.instance.rotation = System.Numerics.Quaternion.Identity;
                playSound(SoundEffects.instance?.buttonClick2);
                if (battle) BattleManager.instance.reset();
                SceneLoaderScript.restartScene();
                break;
            case "RestartButton":
                InputManager.clickedButton = "";
                startLoading();
                playSound(SoundEffects.instance?.buttonClick2);
                if (battle) BattleManager.instance.reset();
                if (GameManager.isOnline()) OnlineBaseController.instance?.forceReset();
                SceneLoaderScript.restartScene();
                break;
        }
    }

    /// <summary>Shows hint on the message display: for showTime seconds in its current colour, or for 2 s in amber when showTime is 0.</summary>
    public void showHint(string hint, float showTime)
    {
        // Without a message display the hint goes to the log, so callers need not check for one.
        if (!playerUIMessage.Exists())
        {
            Log.Info("hint: " + hint);
            return;
        }
        if (showTime != 0f) playerUIMessage.show(hint, showTime);
        else playerUIMessage.show(hint, hintColor);
    }

    /// <summary>Freezes the battle and switches to the loading page.</summary>
    public void startLoading()
    {
        TimerUtil.pause();
        // Clears the elapsed battle time. openGameFinishedMenu prints this value, so it must be
        // opened before loading starts, or it would show zero time.
        GameManager.instance.timerTime = 0f;
        show(pages.gameUI, false);
        show(pages.winMenu, false);
        show(pages.gameFinishedMenu, false);
        show(pages.onlineWinMenu, false);
        show(pages.pauseMenu, false);
        show(pages.settingsMenu, false);
        show(pages.deathMenu, false);
        show(pages.loadingMenu, true);
    }

    /// <summary>
    /// The offline death page. It stops time itself, unlike the online pages, which leave the clock
    /// running.
    /// </summary>
    public void openDeathMenu()
    {
        TimerUtil.pause();
        show(pages.gameUI, false);
        show(pages.deathMenu, true);
    }

    public void openGameFinishedMenu()
    {
        var game = GameManager.instance;
        show(pages.gameUI, false);
        show(pages.gameFinishedMenu, true);
        gameFinishedDestoryedShipsCountText?.addText(game.destroyedEnemyCount);
        if (timePassedText != null) timePassedText.Text = TimerUtil.timeToString(game.timerTime);
        // Free sailing takes its earnings from the coins counter and every other mode from the
        // arena counter; a scene without the counter in question reports 0.
        int earned = game.gameType == GameManager.GameType.FREE
            ? (CoinsUIScript.instance.Exists() ? CoinsUIScript.instance.totalEarned : 0)
            : (ArenaUIScript.instance.Exists() ? ArenaUIScript.instance.totalEarned : 0);
        gameFinishedRewardCoinsText?.addText(earned);
    }

    public void openWinMenu()
    {
        var game = GameManager.instance;
        show(pages.gameUI, false);
        show(pages.winMenu, true);
        int award = game.battleCoinAward;
        if (rewardCoinsText != null)
        {
            // The unit is set before the number, and integer division drops the remainder: 2500000
            // shows as 2 M$, 999999 as 999 K$, 1000 as 1 K$ and 999 as 999 $. K$ starts at 1000
            // here, but only at 10000 in CoinsUIScript.earningsText.
            if (award > 999_999) { rewardCoinsText.unitText = "M$"; rewardCoinsText.addText(award / 1_000_000); }
            else if (award >= 1000) { rewardCoinsText.unitText = "K$"; rewardCoinsText.addText(award / 1000); }
            else { rewardCoinsText.unitText = "$"; rewardCoinsText.addText(award); }
        }
        rewardRankText?.addText(game.battleRankAward);
        destoryedShipsCountText?.addText(game.destroyedEnemyCount);
    }

    /// <summary>
    /// Scales the price by the same steps as openWinMenu, for the reward label in the winner half.
    /// Both online pages pass the local battleCoinAward.
    /// </summary>
    public void setWinnerRewardPrice(int price)
    {
        if (winnerPlayerRewardCoinsText == null) return;
        if (price >= 1_000_000) { winnerPlayerRewardCoinsText.unitText = "M$"; price /= 1_000_000; }
        else if (price < 1000) winnerPlayerRewardCoinsText.unitText = "$";
        else { winnerPlayerRewardCoinsText.unitText = "K$"; price /= 1000; }
        winnerPlayerRewardCoinsText.addText(price);
    }

    public void openOnlineWinMenu()
    {
        var player = PlayerModel.instance;
        show(pages.gameUI, false);
        show(pages.onlineWinMenu, true);
        setWinnerRewardPrice(GameManager.instance.battleCoinAward);
        if (winLooseText != null) winLooseText.Text = "YOU WON!";
        // False puts the local player in the winner half and the opponent in the loser half;
        // openOnlineDeathMenu passes true for the reverse.
        setBattleParamsWinner(false);
        setBattleParamsLooser(false);
        // Flag 3 looks for the child "flag_3"; a number with no child of its own falls back to
        // "no_flag", and an emblem likewise to "1".
        setUserItems("flag_" + player.getPlayerFlag().ToString(CultureInfo.InvariantCulture), winnerFlagContainer, "no_flag");
        setUserItems(player.getPlayerEmblema().ToString(CultureInfo.InvariantCulture), winnerEmblemaContainer, "1");
        setUserItems(player.enemyEmblema.ToString(CultureInfo.InvariantCulture), looserEmblemaContainer, "1");
        setUserItems("flag_" + player.enemyFlag.ToString(CultureInfo.InvariantCulture), looserFlagContainer, "no_flag");
        displayRank();
        // Leaving the room comes last because the counts above are read from the opponent's
        // properties in that room.
        OnlineBaseController.instance?.forceReset();
    }

    public void openOnlineDeathMenu()
    {
        var player = PlayerModel.instance;
        show(pages.gameUI, false);
        // A loss reuses the win page; the title and the swapped halves tell the two apart.
        show(pages.onlineWinMenu, true);
        setWinnerRewardPrice(GameManager.instance.battleCoinAward);
        if (winLooseText != null) winLooseText.Text = "GAME OVER";
        setBattleParamsWinner(true);
        setBattleParamsLooser(true);
        setUserItems("flag_" + player.getPlayerFlag().ToString(CultureInfo.InvariantCulture), looserFlagContainer, "no_flag");
        setUserItems(player.getPlayerEmblema().ToString(CultureInfo.InvariantCulture), looserEmblemaContainer, "1");
        setUserItems(player.enemyEmblema.ToString(CultureInfo.InvariantCulture), winnerEmblemaContainer, "1");
        setUserItems("flag_" + player.enemyFlag.ToString(CultureInfo.InvariantCulture), winnerFlagContainer, "no_flag");
        displayRank();
        OnlineBaseController.instance?.forceReset();
    }

    /// <summary>The winner half: the local player's name and counts when looseMenu is false, the opponent's otherwise.</summary>
    public void setBattleParamsWinner(bool looseMenu)
    {
        var (name, shots, hits, received) = looseMenu ? opponentParams() : localParams();
        if (winnerName != null) winnerName.Text = name;
        winnerShotCount?.addText(shots);
        winnerHitCount?.addText(hits);
        winnerReceivedHitCount?.addText(received);
    }

    /// <summary>The loser half: the local player's when looseMenu is true, the opponent's otherwise.</summary>
    public void setBattleParamsLooser(bool looseMenu)
    {
        var (name, shots, hits, received) = looseMenu ? localParams() : opponentParams();
        if (looserName != null) looserName.Text = name;
        looserShotCount?.addText(shots);
        looserHitCount?.addText(hits);
        looserReceivedHitCount?.addText(received);
    }

    // A hit is settled where its damage is dealt, on the struck ship's owner: the shooter's own count also takes shells
    // that strike its copy of the ship while the owner's news of the sinking is still on the way. So each side's "Hits"
    // is the other's "Hits taken", and both pages show one figure for each exchange.
    static (string, float, float, float) localParams()
    {
        var game = GameManager.instance;
        var opponent = OnlineBaseController.opponentProperties().LastOrDefault();
        // The opponent's published count wins over the local one: with 7 hits counted here and 5
        // published, 5 is shown. The local count serves only when there is no opponent or the key
        // is absent; a published but unreadable value gives 0.
        float hits = opponent != null && opponent.ContainsKey("player_received_hits") ? number(opponent, "player_received_hits") : game.hitCount;
        return (PlayerModel.instance.getPlayerUsername(), game.shotCount, hits, game.receivedHitCount);
    }

    // The values of the last other player in the room; a missing or unreadable property reads as 0.
    static (string, float, float, float) opponentParams()
    {
        var opponent = OnlineBaseController.opponentProperties().LastOrDefault();
        float shots = opponent != null ? number(opponent, "player_shots") : 0f;
        float received = opponent != null ? number(opponent, "player_received_hits") : 0f;
        // The opponent's hits are the hits this player received, so they need no property and stay
        // correct even when the opponent has already left; shots and hits taken then read 0.
        return (PlayerModel.instance.enemyName ?? "", shots, GameManager.instance.receivedHitCount, received);
    }

    /// <summary>
    /// Reads a property whose runtime type is not fixed: a boxed int 5 and the text "5" both give
    /// 5. A missing key returns 0 quietly, while a value that cannot be converted is logged, so one
    /// bad property cannot stop the result page from opening.
    /// </summary>
    static float number(IReadOnlyDictionary<string, object> props, string key)
    {
        if (!props.TryGetValue(key, out var v)) return 0f;
        try { return Convert.ToSingle(v, CultureInfo.InvariantCulture); }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            Log.Warning($"player property '{key}' is not a number: {v}");
            return 0f;
        }
    }

    /// <summary>Shows the direct child of container named item, or the default child when there is none.</summary>
    public void setUserItems(string item, GameObject? container, string defaultItem)
    {
        // Only activates a child and never hides its siblings, so a second call with another item
        // on the same container would leave both showing.
        if (container == null) return;
        var child = container.Transform.Find(item);
        if (child != null) child.GameObject.SetActive(true);
        else showDefaultItem(container, defaultItem);
    }

    public void showDefaultItem(GameObject? container, string defaultItem)
    {
        // A missing container or default child is skipped silently, leaving the slot empty.
        container?.Transform.Find(defaultItem)?.GameObject.SetActive(true);
    }

    public void displayRank()
    {
        // The loser half gets zero coins and rank on both online pages, and the local
        // battleRankAward goes to the winner half.
        looserRewardCoinsText?.addText(0);
        looserRankText?.addText(0);
        winnerPlayerRankText?.addText(GameManager.instance.battleRankAward);
    }

    static void show(GameObject? page, bool state)
    {
        // Pages not assigned in a scene are skipped, which lets startLoading hide the whole set
        // without knowing which ones exist.
        if (page.Exists()) page.SetActive(state);
    }

    static void playSound(AudioClip? clip) => SoundEffects.instance?.playSound(clip);
}
