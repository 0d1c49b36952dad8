using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The menu scene's page owner: the pages (hangar, battle set-up, settings, online, loading), the shared hint line, the
/// stack of page names, the keyboard of the menu (arrows browse the row, Enter starts, Esc or the pad's B goes back a page) and the
/// change to the next scene, which waits one drawn frame so that the loading page is seen while the scene builds.
/// </summary>
public class MainMenuController : MenuController<MainMenuController>
{
    /// <summary>The page objects, each shown or hidden as a whole.</summary>
    public class Pages
    {
        public GameObject? BattleMenu, HomeMenu, SettingsMenu, OnlineMenu, LoadingMenu;
    }

    public Pages pages = new();
    public TextColorChangeScript? hintMessage;
    public readonly Stack<string> pageList = new();
    public GameObject? currentMenu;
    /// <summary>The pages' lines of keys and what the pad does instead; the line shown follows whether a pad is plugged in.</summary>
    public readonly List<(TextLabel label, string keys, string pad)> keysHints = new();
    bool padHints;
    public string currentMenuName = "";
    int loadingFrames;

    // Keys that press the on-screen button of the page on screen; the first button of a row that is shown is pressed.
    // The pad moves a focus over the buttons instead (PadNavigation); its B, when a page has no way back, is Esc here.
    static readonly (Key key, GamepadButton pad, string[] buttons)[] menuKeys =
    [
        (Key.Left, GamepadButton.None, ["HomeMenu_LeftArrowButton"]),
        (Key.Right, GamepadButton.None, ["HomeMenu_RightArrowButton"]),
        (Key.Enter, GamepadButton.None, ["BattleMenu_PlayButton", "HomeMenu_PlayButton"]),
        (Key.Escape, GamepadButton.East, ["InfoPopup_OK", "BattleMenu_BackButton", "SettingsMenu_BackButton", "OnlineMenu_BackButton"]),
    ];

    protected override void Awake()
    {
        _ = PlayerModel.instance.coins;
        base.Awake();
    }

    protected override void OnEnable() => TimerUtil.release();

    protected override void Start()
    {
        currentMenu = pages.HomeMenu;
        addPage("Home");
        if (MuteUnmuteWidget.mute) Engine.Engine.Current.Audio.Paused = true;
        MusicScript.play();
        if (PlayerModel.instance.rank > 14) RateUsUtil.showDialog();
        if (Worlds.takeMessage() is { } problem) showHint(problem, MenuColours.white);
    }

    protected override void Update()
    {
        if (isLoadingScene)
        {
            // The loading page has been drawn once; now the next scene may take its time to build.
            if (++loadingFrames > 1) lateOpenScene();
            return;
        }
        pressKeys();
        if (Input.Gamepad.Connected != padHints)
        {
            padHints = Input.Gamepad.Connected;
            foreach (var (label, keys, pad) in keysHints) label.Text = padHints ? pad : keys;
        }
        if (InputManager.clickedButton == "BackButton")
        {
            InputManager.clickedButton = "";
            playSound(SoundEffects.instance?.buttonClick);
            goBack();
        }
    }

    void pressKeys()
    {
        // Typing a name keeps its keys; Esc there cancels the edit (the name field handles it). A key being bound is the controls tab's.
        if (InputManager.clickedButton != "" || isEditingText() || SettingsPanel.takesKeys) return;
        foreach (var (key, pad, buttons) in menuKeys)
        {
            if (!Input.GetKeyDown(key) && !Input.GetGamepadButtonDown(pad)) continue;
            // A pop-up or a panel over the screen holds the page: only its own buttons answer.
            foreach (var b in buttons)
                if (GameObject.Find(b) is { } o && InputManager.reaches(o))
                {
                    InputManager.clickedButton = b;
                    return;
                }
            if (key == Key.Escape && !pressOverlayBack() && GameObject.Find(UiFactory.holdName) == null) backButtonPressed();
        }
    }

    // Esc on a panel drawn over the whole screen presses its way back, as the pad's B does.
    static bool pressOverlayBack()
    {
        var gui = Engine.Engine.Current.Gui;
        if (!gui.Covered) return false;
        foreach (var place in gui.Focusables)
            if (place.Role == FocusRole.Back)
            {
                gui.Press(place.Rect);
                return true;
            }
        return true; // nothing under it answers either
    }

    static bool isEditingText()
    {
        foreach (var field in GameObject.FindObjectsOfType<InputField>()) if (field.IsFocused) return true;
        return false;
    }

    /// <summary>Esc on the hangar folds away its open market and weapon panels.</summary>
    public override void backButtonPressed()
    {
        if (pages.HomeMenu?.GetComponent<HomeMenuScript>() is not { } home || !pages.HomeMenu.ActiveSelf) return;
        home.market?.closePage();
        home.weapons?.closePage();
    }

    /// <summary>Pushes pageName, first dropping the top name when the stack holds more than one.</summary>
    public void addPage(string pageName)
    {
        if (pageList.Count > 1) pageList.Pop();
        pageList.Push(pageName);
        currentMenuName = pageName;
    }

    /// <summary>Hides the current page and pops its name. The last name stays: the hangar has nothing below it.</summary>
    public void goBack()
    {
        if (pageList.Count <= 1) return;
        currentMenu?.SetActive(false);
        pageList.Pop();
        currentMenuName = pageList.Peek();
    }

    public void openNextMenu(string newMenu)
    {
        if (newMenu == currentMenuName) return;
        addPage(newMenu);
        currentMenu?.SetActive(false);
    }

    /// <summary>Shows one page of the menu and hides the page it leaves.</summary>
    public void showPage(GameObject? leaving, GameObject? page)
    {
        leaving?.SetActive(false);
        page?.SetActive(true);
    }

    /// <summary>
    /// Leaves the page for the loading page and opens the scene after it has been drawn; a scene this build does not
    /// have stays closed, with a message on the hint line.
    /// </summary>
    public bool openScene(GameObject? leaving, string sceneName)
    {
        if (!SceneManager.Contains(sceneName))
        {
            Log.Info($"menu: no scene named '{sceneName}' in this build");
            showHint("<Color=Red>" + sceneName + " is not in this build</Color>", Color.White);
            playSound(SoundEffects.instance?.buttonClickFail);
            return false;
        }
        showPage(leaving, pages.LoadingMenu);
        MusicScript.pause();
        loadScene(sceneName);
        loadingFrames = 0;
        return true;
    }

    /// <summary>A short message on the hint line; one that comes while another still shows replaces its text at once.</summary>
    public void showHint(string text, Color color)
    {
        if (hintMessage == null) return;
        hintMessage.setHint(text, color);
        if (hintMessage.textMesh != null) hintMessage.textMesh.Text = text;
    }

    static void playSound(AudioClip? clip) => SoundEffects.instance?.playSound(clip);
}
