using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The hangar page: the player's statistics, the catalogue vehicles standing in a row that slides between them, the
/// shown vehicle's name, price, lock and buy button, its three camera views, and the ways out to free sailing, the
/// battle set-up, the online page and the settings.
/// </summary>
public class HomeMenuScript : Behaviour
{
    /// <summary>The number displays of the player's statistics.</summary>
    public class MenuParams
    {
        public NumberTextChangeScript? coinsCountText, distanceText, rankText, shipCount, submarinCount, castleCount;
    }

    public MenuParams menuParams = new();
    public MarketScript? market;
    public WeaponPageContainerScript? weapons;
    public Texture[] rankIcons = new Texture[5];
    public MeshRenderer? rankRenderer;
    public NumberTextChangeScript? rankCount;
    public Transform? vehicleContainer;
    public int vehicleCount;
    public float vehicleStepDistance = 1.5f;
    public float selectLerpSpeed = 0.01f;
    public RotateScript? rotateScript;
    public TextLabel? shipName;
    public bool isLerp;
    public Vector3 lerpDestination;
    public GameObject? lockIcon, buyButton;
    public TextLabel? priceText;
    public GameObject? battleButton, freeButton, onlineButton;
    public GameObject? settingsButton;

    protected override void Awake() => _ = PlayerModel.instance.coins;

    protected override void OnEnable()
    {
        updateVehicleParams();
        setPlayerParams();
    }

    protected override void Start()
    {
        if (TimerUtil.paused) TimerUtil.release();
        if (vehicleContainer == null) return;
        vehicleContainer.LocalPosition += Vector3.UnitX * GameManager.instance.currentVehicle * vehicleStepDistance;
        lerpDestination = vehicleContainer.LocalPosition;
        vehicleCount = vehicleContainer.ChildCount;
    }

    protected override void Update()
    {
        var menu = MainMenuController.instance;
        switch (InputManager.clickedButton)
        {
            case "HomeMenu_SideButton": view(RotateScript.State.Side); break;
            case "HomeMenu_FrontButton": view(RotateScript.State.Front); break;
            case "HomeMenu_TopButton": view(RotateScript.State.Top); break;
            case "HomeMenu_LeftArrowButton": arrow(1f); break;
            case "HomeMenu_RightArrowButton": arrow(-1f); break;
            case "HomeMenu_BuyButton":
                press();
                buy();
                break;
            case "HomeMenu_PlayButton":
                press();
                GameManager.instance.gameType = GameManager.GameType.FREE;
                playSound(SoundEffects.instance?.buttonClick2);
                menu?.openScene(GameObject, "ocean");
                break;
            case "HomeMenu_BattleButton":
                press();
                playSound(SoundEffects.instance?.buttonClick2);
                menu?.showPage(GameObject, menu.pages.BattleMenu);
                break;
            case "HomeMenu_OnlineButton":
                press();
                playSound(SoundEffects.instance?.buttonClick2);
                menu?.showPage(GameObject, menu.pages.OnlineMenu);
                break;
            case "HomeMenu_SettingsButton":
                press();
                playSound(SoundEffects.instance?.buttonClick2);
                menu?.showPage(GameObject, menu.pages.SettingsMenu);
                break;
        }
    }

    // Every hangar button folds away the open market page first.
    void press()
    {
        InputManager.clickedButton = "";
        market?.closePage();
    }

    void view(RotateScript.State state)
    {
        press();
        playSound(SoundEffects.instance?.buttonClick2);
        if (rotateScript != null) rotateScript.state = state;
    }

    void arrow(float direction)
    {
        press();
        if (rotateScript != null) rotateScript.state = RotateScript.State.Side;
        if (!isLerp) nextVehicle(direction);
        playSound(SoundEffects.instance?.buttonClick3);
    }

    void buy()
    {
        var v = GameManager.instance.getCurrentVehicleModel();
        if (v == null) return;
        if (PlayerModel.instance.coins < v.price)
        {
            MainMenuController.instance?.showHint("No Money!", MenuColours.red);
            playSound(SoundEffects.instance?.buttonClickFail);
            return;
        }
        if (!v.buy()) return;
        updateVehicleParams();
        setPlayerParams();
        MainMenuController.instance?.showHint("Purchase Successfull!", MenuColours.green);
        playSound(SoundEffects.instance?.buttonClick2);
    }

    protected override void FixedUpdate()
    {
        if (!isLerp || vehicleContainer == null) return;
        vehicleContainer.LocalPosition = Vec3.Lerp(vehicleContainer.LocalPosition, lerpDestination, selectLerpSpeed * Time.DeltaTime);
        if (Vector3.Distance(vehicleContainer.LocalPosition, lerpDestination) < vehicleStepDistance / 50f)
        {
            vehicleContainer.LocalPosition = lerpDestination;
            isLerp = false;
        }
    }

    /// <summary>Shows the next (direction 1) or previous (−1) catalogue vehicle, wrapping round at the ends of the row.</summary>
    public void nextVehicle(float lerpDirection)
    {
        var game = GameManager.instance;
        int n = vehicleCount, i = game.currentVehicle;
        float s = vehicleStepDistance;
        if (n == 0 || vehicleContainer == null) return;
        if (lerpDirection > 0f)
        {
            if (i < n - 1)
            {
                i++;
                lerpDestination.X += s;
            }
            else
            {
                vehicleContainer.LocalPosition -= Vector3.UnitX * n * s;
                lerpDestination.X -= (n - 1) * s;
                i = 0;
            }
        }
        else if (i > 0)
        {
            i--;
            lerpDestination.X -= s;
        }
        else
        {
            vehicleContainer.LocalPosition += Vector3.UnitX * n * s;
            lerpDestination.X += (n - 1) * s;
            i = n - 1;
        }
        game.currentVehicle = i;
        isLerp = true;
        weapons?.updateWeapons();
        market?.reset();
        updateVehicleParams();
    }

    /// <summary>Shows what belongs to the shown vehicle: ownership, price, name.</summary>
    public void updateVehicleParams()
    {
        var v = GameManager.instance.getCurrentVehicleModel();
        if (v == null) return;
        bool owned = v.isBought;
        battleButton?.SetActive(owned);
        freeButton?.SetActive(owned);
        onlineButton?.SetActive(owned);
        lockIcon?.SetActive(!owned);
        buyButton?.SetActive(!owned);
        priceText?.GameObject.SetActive(!owned);
        if (priceText != null) priceText.Text = "PRICE: " + v.price + "$";
        if (shipName != null) shipName.Text = shownName(v.name);
        Registry.setSelectedVehicle(v.name);
        weapons?.updateWeapons();
    }

    /// <summary>Fills the statistics: coins and distance in their units, rank, ships and castles destroyed.</summary>
    public void setPlayerParams()
    {
        var player = PlayerModel.instance;
        var (coins, coinUnit) = coinsText(player.coins);
        show(menuParams.coinsCountText, coins, coinUnit);
        var (distance, distanceUnit) = distanceText(player.distance);
        show(menuParams.distanceText, distance, distanceUnit);
        setRank();
        menuParams.shipCount?.set(player.ships);
        menuParams.castleCount?.set(player.castles);
    }

    /// <summary>Coins as the hangar writes them: below 10 000 in "$", then "K$", from a million "M$", halves to the even neighbour.</summary>
    public static (float value, string unit) coinsText(int c)
    {
        if (c >= 1_000_000) return ((float)Math.Round(c / 1_000_000.0), "M$");
        if (c < 10_000) return (c, "$");
        return ((float)Math.Round(c / 1000.0), "K$");
    }

    /// <summary>Distance as the hangar writes it: plain below 10 000, then "K", from a million "M".</summary>
    public static (float value, string unit) distanceText(float d)
    {
        if (d >= 1_000_000f) return ((float)Math.Round(d / 1_000_000.0), "M");
        if (d >= 10_000f) return ((float)Math.Round(d / 1000.0), "K");
        return ((float)Math.Round((double)d), "");
    }

    static void show(NumberTextChangeScript? display, float value, string unit)
    {
        if (display == null) return;
        display.unitText = unit;
        display.set(value);
        display.addText();
    }

    /// <summary>The rank points and the badge of their band.</summary>
    public void setRank()
    {
        int r = PlayerModel.instance.rank;
        rankCount?.set(r);
        int badge = rankBadge(r);
        if (rankRenderer?.Material != null && badge < rankIcons.Length) rankRenderer.Material.Texture = rankIcons[badge];
    }

    /// <summary>The badge index of rank points r: up to 50, 200, 805 and 1505, then the highest.</summary>
    public static int rankBadge(int r) => r switch { <= 50 => 0, <= 200 => 1, <= 805 => 2, <= 1505 => 3, _ => 4 };

    static void playSound(AudioClip? clip) => SoundEffects.instance?.playSound(clip);

    /// <summary>A catalogue name as the hangar shows it: every "SK" removed, underscores as spaces, in upper case.</summary>
    public static string shownName(string name) => name.Replace("SK", "").Replace("_", " ").ToUpperInvariant();
}
