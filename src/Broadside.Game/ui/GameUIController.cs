using System.Globalization;
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The battle HUD's controller: turns presses of the weapon, zoom and under-water buttons into shots and camera
/// changes, runs the weapon buttons' reload timers and icons, refreshes the health bar, and in an online battle shows
/// the opponent's health or a pulsing message while the second player is awaited. A weapon button fires its weapon
/// kind: a broadside through the player's pilot, or a rocket.
/// </summary>
public class GameUIController : Behaviour
{
    public enum State { BIG = 0, SMALL = 1 }

    public GameObject? zoomUI;
    public GameObject? standartUI;
    public GameObject? underWaterUI;
    public GameObject? zoomButton;
    public MeshRenderer? underWaterButton;
    public Texture? toUnderWaterTexture, toOnWaterTexture;
    public UIWeaponScript? distnatGun, standardGun, largeGun, rocket;
    /// <summary>Every weapon button, one per weapon kind of the player's vehicle; the four named ones are among them.</summary>
    public readonly List<UIWeaponScript> weaponButtons = new();
    public TextLabel? onlineMessage;
    public TextLabel? enemyHealth;
    public float textSize = 0.012f;
    public State activeState = State.BIG;
    float UiEnemyHealth;
    Vehicle? currentVehicle;
    public ProgressBarScript? healthProgressBar;
    public Texture? greenProgressIcon, redProgressIcon;
    MeshRenderer? healthProgressRenderer;
    // The zoom and under-water buttons as last shown, and whether the controls are the under-water set.
    bool viewButtonsShown = true, underWaterControls;

    /// <summary>Whether the zoom button belongs on screen: the ship afloat, on the surface.</summary>
    public bool zoomButtonShown => viewButtonsShown && !underWaterControls;

    static readonly Color white = new(1f, 1f, 1f, 1f);
    static readonly Color black = new(0f, 0f, 0f, 1f);

    protected override void Start()
    {
        healthProgressRenderer = healthProgressBar?.GetComponent<MeshRenderer>();
        InvokeRepeating(nameof(updateProgressBars), 0.1f, 0.1f);
    }

    protected override void OnEnable()
    {
        currentVehicle = GameManager.instance.getCurrentVehicleModel();
        MusicScript.pause();
        if (currentVehicle == null)
        {
            Log.Error("no catalogue vehicle for the player; the weapon buttons stay as they are");
            return;
        }
        foreach (var button in weaponButtons)
        {
            if (button.kind != null && currentVehicle.weapon(button.kind.id) is { } weapon) button.set(weapon);
            else button.GameObject.SetActive(false);
        }
    }

    protected override void OnDisable() => MusicScript.play();

    protected override void Update()
    {
        // The views look from the mounts of the player's vehicle: there are none before it is there (an online
        // battle still matching players) or once it is lost.
        var own = GameManager.instance.currentVehicleScript;
        bool lost = own.Exists() && own.health <= 0f;
        bool afloat = !lost && ShipCameraScript.instance.Exists() && ShipCameraScript.instance.cameraPositions.defaultPosition.Exists();
        if (afloat != viewButtonsShown) showViewButtons(afloat);
        // A lost vehicle has nothing left to steer or fire: the death camera watches on without the controls.
        if (lost)
        {
            show(standartUI, false);
            show(underWaterUI, false);
        }
        dispatch();
        foreach (var button in weaponButtons) refreshReloadIcon(button);
        var game = GameManager.instance;
        if (GameManager.isOnline() && game.gameType != GameManager.GameType.ONLINE_ARENA)
        {
            // Until a second player is in the room (and while matchmaking, before there is a room) there is no enemy to report.
            if (OnlineBaseController.playerCount < 2 && !game.isGameFinished)
            {
                show(enemyHealth, false);
                showWaitingMessage();
            }
            else
            {
                show(onlineMessage, false);
                setEnemyHealthMessage(OnlineBehaviourScript.health);
            }
        }
        if (game.isGameFinished) show(enemyHealth, false);
    }

    void dispatch()
    {
        string pressed = InputManager.clickedButton;
        foreach (var button in weaponButtons)
        {
            if (button.kind is not { } kind || kind.button != pressed) continue;
            InputManager.clickedButton = "";
            var weapons = GameManager.instance.currentVehicleScript?.weapons;
            float interval = weapons != null ? weapons.load(kind.id).loadingInterval : kind.reload;
            if (kind.launch == WeaponKind.Launch.rocket) rocketButton(button, kind, interval);
            else gunButton(button, kind, interval);
            return;
        }
        switch (pressed)
        {
            case "ZoomIn":
                InputManager.clickedButton = "";
                playSound(SoundEffects.instance?.buttonClick2);
                if (ShipCameraScript.instance.Exists()) ShipCameraScript.instance.zoomIn();
                break;
            case "ZoomOut":
                InputManager.clickedButton = "";
                playSound(SoundEffects.instance?.buttonClick2);
                if (ShipCameraScript.instance.Exists())
                {
                    var camera = ShipCameraScript.instance;
                    if (camera.currentZoom != camera.defaultZoom) camera.zoomOut();
                    else setZoom(false);
                }
                break;
            case "ZoomButton":
                InputManager.clickedButton = "";
                playSound(SoundEffects.instance?.buttonClick2);
                if (ShipCameraScript.instance.Exists()) setZoom(!ShipCameraScript.instance.isZoomed);
                NativeController.trackEvent("zoom");
                break;
            case "UnderWaterButton":
                InputManager.clickedButton = "";
                if (ShipCameraScript.instance.Exists())
                {
                    ShipCameraScript.instance.setUnderWater();
                    playSound(SoundEffects.instance?.buttonClick2);
                    setUndetWater(ShipCameraScript.instance.isUnderwater);
                }
                NativeController.trackEvent("underwater");
                break;
        }
    }

    void gunButton(UIWeaponScript button, WeaponKind kind, float interval)
    {
        var weapon = button.weapon;
        if (weapon == null) return;
        if (weapon.count > 0 && button.reloadTimer.isTimeFinished() && positiveHealth())
        {
            var pilot = GameManager.instance.currentVehicleScript!.behaviourScript;
            int n = pilot.Exists() ? pilot.doShoot(pilot.getShootingTarget(), kind.id) : 0;
            if (n < 1)
            {
                playSound(SoundEffects.instance?.buttonClickFail);
                return;
            }
            fired(button, kind, interval, n);
        }
        else if (weapon.count == 0) noAmmo();
    }

    // A rocket needs a target in reach, not a floating vehicle.
    void rocketButton(UIWeaponScript button, WeaponKind kind, float interval)
    {
        var weapon = button.weapon;
        if (weapon == null) return;
        if (weapon.count >= 1 && button.reloadTimer.isTimeFinished())
        {
            var vehicle = GameManager.instance.currentVehicleScript;
            if (vehicle.Exists() && vehicle.releaseRocket(kind.id)) fired(button, kind, interval, 1);
            else
            {
                message("enemies too far", black);
                playSound(SoundEffects.instance?.buttonClickFail);
            }
        }
        else if (weapon.count == 0) noAmmo();
    }

    static void fired(UIWeaponScript button, WeaponKind kind, float interval, int released)
    {
        button.reloadTimer.startTimer(interval);
        button.updateCount(released);
        button.setReloading(true);
        foreach (var e in kind.events) NativeController.trackEvent(e);
    }

    void noAmmo()
    {
        message("No Ammo!", white);
        playSound(SoundEffects.instance?.buttonClickFail);
    }

    static void message(string text, Color color)
    {
        var menu = GameMenuController.instance;
        if (menu.Exists() && menu.playerUIMessage.Exists()) menu.playerUIMessage.show(text, color);
    }

    static void refreshReloadIcon(UIWeaponScript button)
    {
        if (button.weaponIcon == null) return;
        if (!button.weaponIcon.ActiveSelf && button.reloadTimer.isTimeFinished()) button.setReloading(false);
    }

    /// <summary>Shows the zoom overlay for state and sets the camera's zoom view.</summary>
    public void setZoom(bool state)
    {
        show(zoomUI, state);
        if (ShipCameraScript.instance.Exists()) ShipCameraScript.instance.setZoom(state);
    }

    void showViewButtons(bool shown)
    {
        viewButtonsShown = shown;
        if (!shown)
        {
            if (underWaterControls) setUndetWater(false);
            show(zoomUI, false);
        }
        show(zoomButton, shown && !underWaterControls);
        if (underWaterButton.Exists()) show(underWaterButton.Transform.Parent?.GameObject, shown);
    }

    /// <summary>Switches between the on-water and the under-water control sets.</summary>
    public void setUndetWater(bool state)
    {
        underWaterControls = state;
        if (underWaterButton?.Material != null) underWaterButton.Material.Texture = state ? toUnderWaterTexture : toOnWaterTexture;
        show(zoomUI, false);
        if (!state) show(standartUI, true);
        if (state) show(underWaterUI, true);
        foreach (var button in weaponButtons)
            if (button.kind is { hiddenUnderWater: true }) button.setActive(!state);
        // The zoom button goes with the zoom overlay under water and comes back on the surface.
        show(zoomButton, !state && viewButtonsShown);
    }

    /// <summary>True while the player's vehicle exists and floats.</summary>
    public bool positiveHealth()
    {
        var vehicle = GameManager.instance.currentVehicleScript;
        return vehicle.Exists() && vehicle.health > 0f;
    }

    /// <summary>The health bar: its length and its green or red look.</summary>
    public void updateProgressBars()
    {
        var vehicle = GameManager.instance.currentVehicleScript;
        if (!vehicle.Exists()) return;
        healthProgressBar?.setProgressStatus(vehicle.health);
        if (healthProgressRenderer?.Material != null)
            healthProgressRenderer.Material.Texture = vehicle.health >= 50f ? greenProgressIcon : redProgressIcon;
    }

    /// <summary>One step of the pulsing "waiting for the second player" message.</summary>
    public void showWaitingMessage()
    {
        if (onlineMessage == null) return;
        float dt = Time.DeltaTime;
        show(onlineMessage, true);
        onlineMessage.Text = "Waiting for <Color=Red> Second </Color> player";
        var t = onlineMessage.Transform;
        if (activeState == State.SMALL)
        {
            t.LocalScale = Vector3.Lerp(t.LocalScale, new Vector3(textSize, textSize, 1f), Mathf.Clamp01(dt));
            if (textSize - t.LocalScale.X <= 0.001f) activeState = State.BIG;
        }
        if (activeState == State.BIG)
        {
            t.LocalScale = Vector3.Lerp(t.LocalScale, new Vector3(0.008f, 0.008f, 1f), Mathf.Clamp01(dt));
            if (t.LocalScale.X - 0.008f <= 0.001f) activeState = State.SMALL;
        }
    }

    /// <summary>The opponent's smoothed health, hidden when either vehicle has sunk.</summary>
    public void setEnemyHealthMessage(float health)
    {
        if (enemyHealth == null) return;
        var own = GameManager.instance.currentVehicleScript;
        if (health <= 0f || (own.Exists() && own.health <= 0f))
        {
            show(enemyHealth, false);
            return;
        }
        // Shown anew, the figure starts at the opponent's health instead of counting up from nothing.
        UiEnemyHealth = enemyHealth.GameObject.ActiveSelf ? Mathf.Lerp(UiEnemyHealth, health, Time.DeltaTime * 8f) : health;
        show(enemyHealth, true);
        int shown;
        if (health == 100f)
        {
            UiEnemyHealth = 100f;
            shown = 100;
        }
        else shown = (int)UiEnemyHealth;
        enemyHealth.Text = "Enemy Health: " + shown.ToString(CultureInfo.InvariantCulture);
    }

    public void changeState(State state) => activeState = state;

    static void show(Component? c, bool state)
    {
        if (c.Exists()) c.GameObject.SetActive(state);
    }

    static void show(GameObject? o, bool state)
    {
        if (o.Exists()) o.SetActive(state);
    }

    static void playSound(AudioClip? clip) => SoundEffects.instance?.playSound(clip);
}
