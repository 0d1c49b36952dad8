/*
 * Assembles the whole battle interface in code and wires it to the scripts that run it. The build
 * method makes the menu controller first, since the page builders store their labels and counters
 * in its fields, then fills its list of pages one by one. The HUD's parts go to a second
 * controller on the HUD object itself. The game type is read while building and decides which
 * widgets exist, so it must be set beforehand. Small helpers make the side groups, counters,
 * pages, rows and buttons that the larger builders share.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The interface of a battle scene under "UICamera": the touch dispatcher, the HUD page (steering wheel, throttle,
/// look pad, a button per weapon kind of the player's vehicle, zoom and under-water buttons, pause, health bar, messages, crosshair, goal
/// pointer, enemy and earnings counters, the online waiting message and enemy health), the pause, death, game
/// finished, win, online result and loading pages, and the in-battle menu controller that owns them. Groups at the
/// screen sides follow the window's width; the screen is 1 unit tall, so everything scales with the window height.
/// </summary>
public static class BattleHud
{
    static readonly Color dim = new(0f, 0f, 0f, 0.55f);
    static readonly Color red = new(0.95f, 0.3f, 0.25f, 1f);

    /// <summary>Builds the interface and puts the battle camera's script on "Main Camera" when the scene has one.</summary>
    public static GameMenuController build()
    {
        new GameObject("InputManager").AddComponent<InputManager>();
        UiFactory.camera();
        var menuObject = new GameObject("GameMenu");
        // Made before any page, because the builders below write into its fields.
        var menu = menuObject.AddComponent<GameMenuController>();

        new GameObject("ProfileStatus").AddComponent<ProfileStatusLine>();
        var hud = UiFactory.node("GameUI", null);
        menu.pages.gameUI = hud;
        buildHud(hud.Transform, menu);
        menu.pages.pauseMenu = buildPause(menu);
        // Must follow the pause page, which the settings panel keeps as the page to return to.
        menu.pages.settingsMenu = buildSettings(menu.pages.pauseMenu);
        menu.pages.deathMenu = buildDeath();
        menu.pages.gameFinishedMenu = buildGameFinished(menu);
        menu.pages.winMenu = buildWin(menu);
        menu.pages.onlineWinMenu = buildOnlineResult(menu);
        menu.pages.loadingMenu = buildLoading();
        return menu;
    }

    /// <summary>
    /// Makes a group tied to one screen edge, with exactly one of left and right set. Children are
    /// placed from that edge, so the left groups use positive x offsets, such as 0.075, and the
    /// right groups negative ones, such as -0.08.
    /// </summary>
    static GameObject side(string name, Transform parent, bool right)
    {
        var o = UiFactory.node(name, parent);
        var anchor = o.AddComponent<GameUIAnchor>();
        anchor.right = right;
        anchor.left = !right;
        anchor.refresh = true;
        return o;
    }

    static void buildHud(Transform hud, GameMenuController menu)
    {
        // The game manager must already exist with its game type chosen. The tests below run once,
        // so a later change of type adds or removes no widget.
        var game = GameManager.instance;
        // Touches that miss every control land on the look pad, far behind the rest.
        var lookpad = UiFactory.node(TouchpadScript.objectName, hud, new Vector3(0f, 0f, 0.5f));
        // One unit covers the full screen height, and a width of 8 covers even very wide windows.
        lookpad.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 0.01f);
        lookpad.AddComponent<TouchpadScript>();

        // Its fields are filled step by step through the rest of this method. Those for the online
        // message and the enemy's health are set only in an online battle and otherwise keep their
        // defaults.
        var controller = hud.GameObject.AddComponent<GameUIController>();
        var flash = hud.GameObject.AddComponent<PlayerDamageFlashScript>();
        flash.DamageFlashTexture = HudArt.damageFlash;

        var crosshair = UiFactory.picture("Crosshair", hud, new Vector3(0f, 0f, 0.2f), new Vector2(0.07f, 0.07f), Color.White, HudArt.crosshair).GameObject;
        // The camera must be in the scene before the interface is built. Without an object of that
        // name that has a Camera component, the camera scripts are skipped and the HUD is still
        // completed.
        if (GameObject.Find("Main Camera") is { } mainCamera && mainCamera.GetComponent<Camera>() != null)
        {
            mainCamera.AddComponent<ShipCameraScript>().crosshair = crosshair;
            mainCamera.AddComponent<DeathCameraScript>();
            mainCamera.AddComponent<CameraShake>();
        }

        // Left: throttle, steering wheel, speed and distance.
        var left = side("LeftControls", hud, right: false);
        // The object's name comes from the script's own constant, so the two can't drift apart;
        // the steering wheel and look pad do the same. The track is 0.34 tall around y = -0.17 and
        // so spans -0.34 to 0.
        var throttle = UiFactory.button(ThrottleStickScript.backName, left.Transform, new Vector3(0.075f, -0.17f, 0f), new Vector2(0.085f, 0.34f), Color.White, HudArt.throttleTrack);
        var knob = UiFactory.picture("ThrottleKnob", throttle.Transform, new Vector3(0f, 0f, -0.01f), new Vector2(0.1f, 0.05f), Color.White, HudArt.throttleKnob);
        knob.GameObject.AddComponent<ThrottleStickScript>();
        UiFactory.label("ThrottleCaption", throttle.Transform, new Vector3(0f, 0.2f, 0f), HudLayout.smallestText, "Throttle", HudArt.ivory);

        var yoke = UiFactory.button(YokeJoystickScript.objectName, left.Transform, new Vector3(0.3f, -0.3f, 0f), new Vector2(0.3f, 0.3f), Color.White, HudArt.yokeBase);
        var wheel = UiFactory.picture("Wheel", yoke.Transform, new Vector3(0f, 0f, -0.01f), new Vector2(0.26f, 0.26f), Color.White, HudArt.helm);
        // The base, wheel and stick share one centre and are told apart by depth: 0, -0.01 and
        // -0.02. The smaller z is nearer the viewer, which keeps the stick on top of the wheel.
        var stick = UiFactory.picture("Stick", yoke.Transform, new Vector3(0f, 0f, -0.02f), new Vector2(0.045f, 0.045f), Color.White, HudArt.knob);
        var steer = yoke.AddComponent<YokeJoystickScript>();
        steer.stick = stick.Transform;
        steer.wheelRotate = wheel.GameObject;

        var speed = UiFactory.label("Speed", left.Transform, new Vector3(0.3f, -0.1f, 0f), 0.034f, "", HudArt.ivory);
        menu.speedText = counter(speed, "0", " kn", 0.05f, 1f);
        var distance = UiFactory.label("Distance", left.Transform, new Vector3(0.3f, -0.055f, 0f), HudLayout.smallestText, "", HudArt.ivory);
        // The step of 0.1 matches the single decimal of the format, as the speed's step of 1
        // matches its whole numbers.
        menu.passedDistanceText = counter(distance, "0.0", " nm", 0.1f, 0.1f);
        // Only free sailing adds up the distance sailed.
        if (game.gameType != GameManager.GameType.FREE) distance.GameObject.SetActive(false);

        // Top left: pause and the health bar.
        var top = side("TopLeft", hud, right: false);
        UiFactory.button("PauseButton", top.Transform, new Vector3(0.06f, 0.44f, 0f), new Vector2(0.08f, 0.08f), Color.White, HudArt.roundButton);
        // The icon finds its parent by the name given on the line above, so a renamed button must
        // be renamed here too.
        UiFactory.picture("PauseIcon", top.Transform.Find("PauseButton"), new Vector3(0f, 0f, -0.01f), new Vector2(0.04f, 0.04f), Color.White, HudArt.pause);
        UiFactory.label("HullCaption", top.Transform, new Vector3(0.125f, 0.47f, 0f), HudLayout.smallestText, "Hull", HudArt.ivory, TextAnchor.MiddleLeft);
        UiFactory.picture("HealthFrame", top.Transform, new Vector3(0.29f, 0.435f, 0.02f), new Vector2(0.34f, 0.036f), new Color(0f, 0f, 0f, 0.6f), HudArt.white);
        // Shares the frame's centre but lies 0.01 nearer the viewer, so the bar is drawn over the
        // frame.
        var barGroup = UiFactory.node("HealthBarGroup", top.Transform, new Vector3(0.29f, 0.435f, 0.01f));
        // A unit quad scaled to size: the bar's scale is its length, as the progress widget expects.
        var bar = UiFactory.picture("HealthBar", barGroup.Transform, Vector3.Zero, Vector2.One, Color.White, HudArt.healthGreen);
        // Slightly smaller than the frame of 0.34 by 0.036, which leaves a dark edge of 0.005 all
        // round.
        bar.Transform.LocalScale = new Vector3(0.33f, 0.026f, 1f);
        var health = bar.GameObject.AddComponent<ProgressBarScript>();
        health.progressType = ProgressBarScript.ProgressType.LineX;
        health.progressChangeSpeed = 0.2f;
        controller.healthProgressBar = health;
        controller.greenProgressIcon = HudArt.healthGreen;
        controller.redProgressIcon = HudArt.healthRed;

        // Top right: the enemy counter of an offline battle.
        var topRight = side("TopRight", hud, right: true);
        if (game.gameType == GameManager.GameType.BATTLE)
        {
            UiFactory.picture("EnemyIcon", topRight.Transform, new Vector3(-0.2f, 0.44f, 0f), new Vector2(0.08f, 0.04f), Color.White, HudArt.shipIcon);
            UiFactory.label("EnemyCounter", topRight.Transform, new Vector3(-0.15f, 0.44f, 0f), 0.04f, "", HudArt.ivory, TextAnchor.MiddleLeft)
                .GameObject.AddComponent<BattleUIScript>();
            // Every enemy lost counts here, whoever sank it; the result page counts the player's own kills.
            UiFactory.label("EnemyCaption", topRight.Transform, new Vector3(-0.02f, 0.405f, 0f), HudLayout.smallestText, "Enemies sunk", HudArt.ivory, TextAnchor.MiddleRight);
        }

        // Top centre: earnings, messages, goal pointer, the online opponent.
        if (game.gameType is GameManager.GameType.FREE or GameManager.GameType.ONLINE_ARENA)
        {
            // The icon and the label are children, so the whole display moves or hides as one
            // group. Both scripts below sit on the same label in either game type.
            var earnings = UiFactory.node("EarningsGroup", hud, new Vector3(0f, 0.44f, 0f));
            UiFactory.picture("CoinIcon", earnings.Transform, new Vector3(-0.17f, 0f, 0f), new Vector2(0.045f, 0.045f), Color.White, HudArt.coin);
            var earningsLabel = UiFactory.label("Earnings", earnings.Transform, new Vector3(0.02f, 0f, 0f), 0.04f, "", Color.White);
            earningsLabel.GameObject.AddComponent<CoinsUIScript>();
            earningsLabel.GameObject.AddComponent<ArenaUIScript>();
        }
        // A z of -0.05 brings messages in front of the controls, which lie around z = 0.
        var message = UiFactory.label("PlayerMessage", hud, new Vector3(0f, 0.2f, -0.05f), 0.06f, "", Color.White);
        menu.playerUIMessage = message.GameObject.AddComponent<PlayerUIMessageScript>();

        // Three nested nodes keep the turns apart. The outer one tilts by -60 degrees and the
        // arrow by +90, both about X, which leaves the picture tilted by 30 while the middle node
        // is unturned. The script sits on that middle node, and the menu controller gets the outer
        // one, so switching it off hides everything.
        var pointer = UiFactory.node("GoalPointer", hud, new Vector3(0f, 0.33f, 0f));
        pointer.Transform.LocalRotation = Quat.Euler(-60f, 0f, 0f);
        var waypointer = UiFactory.node("Waypointer", pointer.Transform);
        var arrow = UiFactory.picture("Arrow", waypointer.Transform, Vector3.Zero, new Vector2(0.07f, 0.07f), Color.White, HudArt.arrow);
        arrow.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        waypointer.AddComponent<WaypointerScript>();
        menu.waypointer = pointer;

        if (game.gameType == GameManager.GameType.ONLINE_BATTLE)
        {
            // A text size of 4 scaled by 0.012 gives a height of 0.048. The controller receives
            // the same 0.012 as its text size below, so the two numbers must change together.
            var waiting = UiFactory.label("OnlineMessage", hud, new Vector3(0f, 0.1f, 0f), 4f, "", Color.White);
            waiting.Transform.LocalScale = new Vector3(0.012f, 0.012f, 1f);
            waiting.GameObject.SetActive(false);
            controller.onlineMessage = waiting;
            controller.textSize = 0.012f;
            var enemy = UiFactory.label("EnemyHealth", hud, new Vector3(0f, 0.385f, 0f), 0.036f, "", red);
            enemy.GameObject.SetActive(false);
            controller.enemyHealth = enemy;
        }

        // Right: the weapons, zoom and under water.
        var right = side("RightControls", hud, right: true);
        controller.standartUI = right;
        // The under-water field gets the left group, which holds the throttle and the steering
        // wheel; no separate panel is built for it.
        controller.underWaterUI = left;
        // The list holds only the kinds the player's vehicle mounts, and the lookups below search
        // it, so this loop has to run first.
        foreach (var kind in weaponKinds()) controller.weaponButtons.Add(weaponButton(kind, right.Transform));
        // Gives null when the vehicle doesn't mount that kind, so any of the four fields set from
        // it may be null.
        UIWeaponScript? buttonOf(string kind) => controller.weaponButtons.Find(b => b.kind?.id == kind);
        // Despite its name, this field holds the button of the small gun.
        controller.distnatGun = buttonOf(WeaponKinds.smallGun);
        controller.standardGun = buttonOf(WeaponKinds.gun);
        controller.largeGun = buttonOf(WeaponKinds.largeGun);
        controller.rocket = buttonOf(WeaponKinds.rocket);
        var zoom = UiFactory.button("ZoomButton", right.Transform, new Vector3(-0.08f, 0.05f, 0f), new Vector2(0.1f, 0.1f), Color.White, HudArt.roundButton);
        UiFactory.picture("ZoomIcon", zoom.Transform, new Vector3(0f, 0f, -0.01f), new Vector2(0.06f, 0.06f), Color.White, HudArt.spyglass);
        controller.zoomButton = zoom;
        var under = UiFactory.button("UnderWaterButton", right.Transform, new Vector3(-0.08f, 0.18f, 0f), new Vector2(0.1f, 0.1f), Color.White, HudArt.roundButton);
        // This field holds the icon picture on the button, not the button object as the zoom field
        // does. The two textures handed over below are the pictures for its two states.
        controller.underWaterButton = UiFactory.picture("UnderWaterIcon", under.Transform, new Vector3(0f, 0f, -0.01f), new Vector2(0.065f, 0.065f), Color.White, HudArt.toOnWater);
        controller.toUnderWaterTexture = HudArt.toUnderWater;
        controller.toOnWaterTexture = HudArt.toOnWater;

        // Added only now because it needs the four finished groups.
        var layout = hud.GameObject.AddComponent<HudLayout>();
        (layout.bottomLeft, layout.bottomRight, layout.topLeft, layout.topRight) = (left.Transform, right.Transform, top.Transform, topRight.Transform);

        // The spyglass view: a dark frame round a clear field, with zoom steps at the right.
        var zoomUI = UiFactory.node("ZoomUI", hud, new Vector3(0f, 0f, 0.3f));
        UiFactory.picture("Scope", zoomUI.Transform, Vector3.Zero, new Vector2(1f, 1f), Color.White, HudArt.scope);
        // The scope covers x from -0.5 to 0.5. Each panel is 4 wide and centred 2.5 from the
        // middle, so it spans 0.5 to 4.5 and meets the scope without a gap or an overlap.
        UiFactory.picture("ScopeLeft", zoomUI.Transform, new Vector3(-2.5f, 0f, 0f), new Vector2(4f, 1f), new Color(0f, 0f, 0f, 0.82f), HudArt.white);
        UiFactory.picture("ScopeRight", zoomUI.Transform, new Vector3(2.5f, 0f, 0f), new Vector2(4f, 1f), new Color(0f, 0f, 0f, 0.82f), HudArt.white);
        var zoomSteps = side("ZoomSteps", zoomUI.Transform, right: true);
        // The parent lies at z = 0.3, so -0.3 brings the button back to depth 0, in front of the
        // scope and level with the other controls.
        var zoomIn = UiFactory.button("ZoomIn", zoomSteps.Transform, new Vector3(-0.2f, 0.12f, -0.3f), new Vector2(0.09f, 0.09f), Color.White, HudArt.roundButton);
        UiFactory.picture("Icon", zoomIn.Transform, new Vector3(0f, 0f, -0.01f), new Vector2(0.045f, 0.045f), Color.White, HudArt.plus);
        var zoomOut = UiFactory.button("ZoomOut", zoomSteps.Transform, new Vector3(-0.2f, 0.01f, -0.3f), new Vector2(0.09f, 0.09f), Color.White, HudArt.roundButton);
        UiFactory.picture("Icon", zoomOut.Transform, new Vector3(0f, 0f, -0.01f), new Vector2(0.045f, 0.045f), Color.White, HudArt.minus);
        // Hidden once all its children are in place; the normal view starts without it.
        zoomUI.SetActive(false);
        controller.zoomUI = zoomUI;
    }

    /// <summary>The weapon kinds with a button that the player's vehicle mounts; every such kind when no vehicle of the fleet is chosen.</summary>
    static IEnumerable<WeaponKind> weaponKinds()
    {
        var model = GameManager.instance.getCurrentVehicleModel();
        // Ends as null in two cases: no model is chosen, or the model's name isn't among the
        // fleet's ships. Either way the filter below lets every kind with a button through.
        var ship = model == null ? null : Fleet.ships.Find(s => s.Name == model.name);
        // The buttons follow the order of the list of all kinds. A ship with several mounts of one
        // kind still yields that kind once.
        foreach (var kind in WeaponKinds.all)
            if (kind.button != null && (ship == null || ship.Weapons.Any(m => m.Kind == kind.id))) yield return kind;
    }

    /// <summary>
    /// Builds one weapon button whose inner parts scale with its size. For a size of 0.1 the icon
    /// is 0.062 wide and the count sits at x = 0.032, y = -0.036. The kind must have a button name,
    /// which the filter in weaponKinds ensures.
    /// </summary>
    static UIWeaponScript weaponButton(WeaponKind kind, Transform parent)
    {
        float size = kind.buttonSize;
        var button = UiFactory.button(kind.button!, parent, new Vector3(kind.buttonPosition, 0f), new Vector2(size, size), Color.White, HudArt.roundButton);
        var weapon = button.AddComponent<UIWeaponScript>();
        weapon.kind = kind;
        // A kind without an icon gets a plain white picture instead, so the field always holds an
        // object.
        weapon.weaponIcon = UiFactory.picture("WeaponIcon", button.Transform, new Vector3(0f, 0.01f, -0.01f), new Vector2(size * 0.62f, size * 0.62f), Color.White, kind.icon?.Invoke() ?? HudArt.white).GameObject;
        // Lies at the same place and depth as the weapon icon and starts hidden, so the two don't
        // cover each other at first.
        weapon.reloadIcon = UiFactory.picture("ReloadIcon", button.Transform, new Vector3(0f, 0.01f, -0.01f), new Vector2(size * 0.5f, size * 0.5f), Color.White, HudArt.reload).GameObject;
        weapon.reloadIcon.SetActive(false);
        // The plate lies in front of the icons at -0.015, and the digits in front of the plate at
        // -0.02.
        UiFactory.picture("CountBack", button.Transform, new Vector3(size * 0.32f, -size * 0.36f, -0.015f), new Vector2(0.06f, 0.034f), HudArt.navy, HudArt.white);
        var count = UiFactory.label("Count", button.Transform, new Vector3(size * 0.32f, -size * 0.36f, -0.02f), HudLayout.smallestText, "", HudArt.gold);
        weapon.text = counter(count, "0", "", 0.03f, 1f);
        weapon.text.startValue = 20f; // a large stock jumps close to its value instead of counting for seconds
        return weapon;
    }

    /// <summary>
    /// Puts a number script on an existing label and returns the script, so the controllers hold
    /// the counter instead of the bare label.
    /// </summary>
    static NumberTextChangeScript counter(TextLabel label, string format, string unit, float changeSpeed, float stepSize)
    {
        var n = label.GameObject.AddComponent<NumberTextChangeScript>();
        n.format = format;
        n.unitText = unit;
        n.changeSpeed = changeSpeed;
        n.stepSize = stepSize;
        return n;
    }

    /// <summary>A page: a dimmed screen, a card, a title; hidden until the menu controller shows it.</summary>
    static (GameObject page, Transform card) page(string name, string title, Color titleColor, Vector2 cardSize)
    {
        // Pages are root objects, not children of the HUD, so hiding the HUD leaves them
        // untouched.
        var o = UiFactory.node(name, null);
        // Several screens tall, so the dimming still covers the window when the interface size shrinks the page.
        UiFactory.picture("Backdrop", o.Transform, new Vector3(0f, 0f, 0.4f), new Vector2(8f, 4f), dim, HudArt.white);
        // Depths run from the backdrop at 0.4 over the card at 0.3 to the page's own widgets at 0,
        // so captions and buttons are drawn on the card.
        var card = UiFactory.picture("Card", o.Transform, new Vector3(0f, 0f, 0.3f), cardSize, Color.White, HudArt.panel(cardSize)).Transform;
        UiFactory.label("Title", o.Transform, new Vector3(0f, cardSize.Y / 2f - 0.075f, 0f), 0.07f, title, titleColor);
        MenuUi.scaled(o, 0f, cardSize.X, cardSize.Y, 0.06f);
        o.SetActive(false);
        // The second value is the transform of the page itself, not of the card picture. As the
        // card is centred on the page, positions given by callers still count from the card's
        // middle.
        return (o, o.Transform);
    }

    /// <summary>
    /// The panel picture is made for the button's exact size. Two buttons of the default width at x
    /// = -0.17 and 0.17 leave a gap of 0.04 between them.
    /// </summary>
    static GameObject pageButton(string name, Transform page, Vector3 position, string caption, float width = 0.3f) =>
        UiFactory.button(name, page, position, new Vector2(width, 0.08f), Color.White, HudArt.panel(new Vector2(width, 0.08f)), caption, 0.036f);

    /// <summary>A row of the result card: a caption at the left, the value at the right.</summary>
    static TextLabel row(Transform page, float y, string caption, float width = 0.62f)
    {
        // Both labels are named after the caption, as in "TimeCaption" and "TimeValue". They start
        // at the two ends of the row, 0.31 from the middle by default, and only the value is
        // returned, since the caption stays as it is.
        UiFactory.label(caption + "Caption", page, new Vector3(-width / 2f, y, 0f), 0.04f, caption, HudArt.ivory, TextAnchor.MiddleLeft);
        return UiFactory.label(caption + "Value", page, new Vector3(width / 2f, y, 0f), 0.045f, "", HudArt.gold, TextAnchor.MiddleRight);
    }

    static GameObject buildPause(GameMenuController menu)
    {
        // Only free sailing has a position to reset; elsewhere the page has three buttons and no gap.
        bool free = GameManager.instance.gameType == GameManager.GameType.FREE;
        var buttons = new List<(string name, string caption)> { ("ResumeButton", "Resume"), ("RestartButton", "Restart") };
        if (free) buttons.Add(("ResetPositionButton", "Reset position"));
        buttons.Add(("SettingsButton", "Settings"));
        buttons.Add(("MenuButton", "Main menu"));
        // The card grows with its buttons: five in free sailing make it 0.7 tall, four in the
        // other game types 0.6.
        float height = 0.2f + buttons.Count * 0.1f;
        var (o, t) = page("PauseMenu", "PAUSED", HudArt.gold, new Vector2(0.6f, height));
        // It slides up from below the screen each time the battle is paused.
        var slide = o.AddComponent<MenuSlideEffect>();
        slide.moveVector = new Vector3(0f, 1f, 0f);
        slide.speed = 0.12f;
        for (int i = 0; i < buttons.Count; i++)
        {
            // Counted down from the card's top: at a height of 0.7 the first button is at 0.16 and
            // the fifth at -0.24. The space under the last one is 0.07 whatever the number of
            // buttons.
            var b = pageButton(buttons[i].name, t, new Vector3(0f, height / 2f - 0.19f - i * 0.1f, 0f), buttons[i].caption, 0.4f);
            // Only free sailing has this button, so the menu controller's field stays unset in
            // other game types.
            if (buttons[i].name == "ResetPositionButton") menu.resetPositionButton = b;
        }
        return o;
    }

    // This computer's settings over the battle, opened from the pause page and back to it.
    static GameObject buildSettings(GameObject pause)
    {
        var o = new GameObject("SettingsPanel");
        // This page skips the page helper and gets no backdrop or card here. The panel receives
        // its settings before the object is switched off.
        var panel = o.AddComponent<SettingsPanel>();
        panel.standalone = true;
        panel.returnTo = pause;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Needs no menu controller because it shows no values. The two buttons are given only names
    /// and captions, no action, and the same names recur on every result page even where the
    /// caption differs, so keep them when changing the wording.
    /// </summary>
    static GameObject buildDeath()
    {
        var (o, t) = page("DeathMenu", "YOUR SHIP IS LOST", red, new Vector2(0.8f, 0.46f));
        UiFactory.label("Subtitle", t, new Vector3(0f, 0.05f, 0f), 0.036f, "The enemy holds the sea. Try again?", HudArt.ivory);
        pageButton("RestartButton", t, new Vector3(-0.17f, -0.11f, 0f), "Restart");
        pageButton("MenuButton", t, new Vector3(0.17f, -0.11f, 0f), "Main menu");
        return o;
    }

    static GameObject buildGameFinished(GameMenuController menu)
    {
        var (o, t) = page("GameFinishedMenu", "GAME OVER", red, new Vector2(0.8f, 0.62f));
        menu.gameFinishedDestoryedShipsCountText = counter(row(t, 0.14f, "Your kills"), "0", "", 0.05f, 1f);
        // The time is a plain label, while the other rows are counters, so whoever fills it must
        // supply finished text.
        menu.timePassedText = row(t, 0.07f, "Time");
        menu.gameFinishedRewardRankText = counter(row(t, 0f, "Rank points"), "0", "", 0.05f, 1f);
        menu.gameFinishedRewardCoinsText = counter(row(t, -0.07f, "Coins earned"), "0", "$", 0.05f, 1f);
        pageButton("RestartButton", t, new Vector3(-0.17f, -0.19f, 0f), "Restart");
        pageButton("MenuButton", t, new Vector3(0.17f, -0.19f, 0f), "Main menu");
        return o;
    }

    static GameObject buildWin(GameMenuController menu)
    {
        var (o, t) = page("WinMenu", "VICTORY!", HudArt.gold, new Vector2(0.8f, 0.56f));
        menu.rewardCoinsText = counter(row(t, 0.1f, "Reward"), "0", "$", 0.05f, 1f);
        // The plus in the format marks the points as a gain, so 15 reads as +15.
        menu.rewardRankText = counter(row(t, 0.03f, "Rank points"), "+0", "", 0.05f, 1f);
        menu.destoryedShipsCountText = counter(row(t, -0.04f, "Your kills"), "0", "", 0.05f, 1f);
        pageButton("RestartButton", t, new Vector3(-0.17f, -0.16f, 0f), "Play again");
        pageButton("MenuButton", t, new Vector3(0.17f, -0.16f, 0f), "Main menu");
        return o;
    }

    static GameObject buildOnlineResult(GameMenuController menu)
    {
        // The title starts empty, since the page serves for both victory and defeat.
        var (o, t) = page("OnlineWinMenu", "", HudArt.gold, new Vector2(1.2f, 0.84f));
        // Relies on the page helper naming its title label "Title"; with another name there this
        // would fail while building.
        menu.winLooseText = t.Find("Title")!.GetComponent<TextLabel>();
        // Both halves are built by the same code, the winner's at the left and the loser's at the
        // right. Rows are 0.44 wide around x = 0.3, so they reach from 0.08 to 0.52 and stay
        // inside the card's half width of 0.6.
        foreach (bool winner in new[] { true, false })
        {
            float x = winner ? -0.3f : 0.3f;
            var half = UiFactory.node(winner ? "Winner" : "Looser", t, new Vector3(x, 0f, 0f)).Transform;
            UiFactory.label("Heading", half, new Vector3(0f, 0.27f, 0f), 0.034f, winner ? "WINNER" : "DEFEATED", winner ? HudArt.gold : red);
            var flags = UiFactory.node("Flags", half, new Vector3(-0.09f, 0.17f, 0f));
            // Every flag is made in advance at the same spot and hidden, so showing one means
            // switching on the child with the right name. Numbers start at 1 and include the last,
            // as in "flag_1".
            for (int n = 1; n <= FlagArt.flagCount; n++) item(flags.Transform, "flag_" + n, new Vector2(0.12f, 0.08f), FlagArt.flag(n));
            item(flags.Transform, "no_flag", new Vector2(0.12f, 0.08f), FlagArt.noFlag);
            var emblems = UiFactory.node("Emblems", half, new Vector3(0.09f, 0.17f, 0f));
            // Emblems are named by the bare number, written the same way in every language setting
            // so that a lookup by name works.
            for (int n = 1; n <= FlagArt.emblemCount; n++) item(emblems.Transform, n.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.09f, 0.09f), FlagArt.emblem(n));
            var name = UiFactory.label("Name", half, new Vector3(0f, 0.085f, 0f), 0.038f, "", Color.White);
            name.Rich = false; // names are typed by players
            var shots = counter(row(half, 0.02f, "Shots", 0.44f), "0", "", 0.05f, 1f);
            var hits = counter(row(half, -0.035f, "Hits", 0.44f), "0", "", 0.05f, 1f);
            var received = counter(row(half, -0.09f, "Hits taken", 0.44f), "0", "", 0.05f, 1f);
            var coins = counter(row(half, -0.145f, "Reward", 0.44f), "0", "$", 0.05f, 1f);
            var rank = counter(row(half, -0.2f, "Rank points", 0.44f), "0", "", 0.05f, 1f);
            // The counters share one type, so swapping two of them in these tuples would still
            // compile and would show a value in the wrong row. Keep both sides in the same order.
            if (winner)
            {
                (menu.winnerFlagContainer, menu.winnerEmblemaContainer, menu.winnerName) = (flags, emblems, name);
                (menu.winnerShotCount, menu.winnerHitCount, menu.winnerReceivedHitCount) = (shots, hits, received);
                (menu.winnerPlayerRewardCoinsText, menu.winnerPlayerRankText) = (coins, rank);
            }
            else
            {
                (menu.looserFlagContainer, menu.looserEmblemaContainer, menu.looserName) = (flags, emblems, name);
                (menu.looserShotCount, menu.looserHitCount, menu.looserReceivedHitCount) = (shots, hits, received);
                (menu.looserRewardCoinsText, menu.looserRankText) = (coins, rank);
            }
        }
        pageButton("RestartButton", t, new Vector3(-0.17f, -0.33f, 0f), "Play again");
        pageButton("MenuButton", t, new Vector3(0.17f, -0.33f, 0f), "Main menu");
        return o;

        // Adds one picture to a stack and leaves it hidden.
        static void item(Transform container, string name, Vector2 size, Texture texture) =>
            UiFactory.picture(name, container, Vector3.Zero, size, Color.White, texture).GameObject.SetActive(false);
    }

    /// <summary>The loading page: a dark screen, "Loading..." and a busy row of dots; hidden.</summary>
    internal static GameObject buildLoading()
    {
        // Unlike the other pages, it isn't passed to the scaling helper, so a backdrop one screen
        // tall is enough.
        var o = UiFactory.node("LoadingMenu", null);
        UiFactory.picture("Backdrop", o.Transform, new Vector3(0f, 0f, 0.4f), new Vector2(8f, 1f), new Color(0.03f, 0.06f, 0.12f, 0.92f), HudArt.white);
        UiFactory.label("Title", o.Transform, new Vector3(0f, 0.05f, 0f), 0.06f, "Loading...", HudArt.ivory).GameObject.AddComponent<ColorChangeScript>().range = 0.35f;
        var dots = UiFactory.node("Dots", o.Transform, new Vector3(0f, -0.05f, 0f));
        // Subtracting 2 centres the five dots, which stand at -0.1, -0.05, 0, 0.05 and 0.1.
        for (int i = 0; i < 5; i++) UiFactory.picture("ProgressIcon", dots.Transform, new Vector3((i - 2) * 0.05f, 0f, 0f), new Vector2(0.03f, 0.03f), Color.White, HudArt.dot);
        var busy = dots.AddComponent<ProgressBarScript>();
        busy.progressType = ProgressBarScript.ProgressType.Items;
        // The row animates by itself and shows only that work goes on; no progress value is fed to
        // it here.
        busy.autoAnimation = true;
        busy.autoAnimationSpeed = 0.1f;
        o.SetActive(false);
        return o;
    }
}
