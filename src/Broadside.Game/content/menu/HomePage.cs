/*
 * Builds the hangar page's node tree in code and wires its widgets to the scripts that run them.
 * The build method creates the root with its HomeMenuScript first, since each section builder
 * either writes into that script or returns a script that build stores in it. The market and
 * weapon columns follow one scheme: a tab carries the script, and a panel beside it in the column
 * is handed to that script and left hidden. Widgets get starting looks and mostly empty texts, so
 * the numbers, names and prices must come from the scripts holding the references. Smaller z lies
 * nearer the viewer throughout, which is why faces, icons and pop-ups step down in z. The static
 * fields are fixed tables, so each call of build makes a separate page, while textures come from
 * the shared art classes.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The hangar page over the 3D row: the statistics bar, the arrows and views, the shown vehicle's name, price and buy
/// button, the three ways to sea, the parameter market at the left and the weapon page at the right.
/// </summary>
internal static class HomePage
{
    /// <summary>
    /// Tint of the top bar and the name band. Both use the plain white texture, so colour and
    /// opacity come from here alone.
    /// </summary>
    static readonly Color dark = new(0.03f, 0.07f, 0.14f, 0.78f);
    /// <summary>
    /// Runs parallel to parameterTitles and to the icons in market: index i must mean the same
    /// parameter in all three. The suffix becomes part of the tab's node name, so entry 0 gives
    /// "SelectParamEngine" while the player reads "ENGINE".
    /// </summary>
    static readonly string[] parameterSuffixes = ["Engine", "Armory", "Strength", "Controls"];
    static readonly string[] parameterTitles = ["ENGINE", "ARMORY", "STRENGTH", "CONTROLS"];
    /// <summary>
    /// Parallel to weaponTitles and to the icons in weapons. Index 0 gives the node
    /// "SelectWeaponDistantGun", the title "DISTANT" and the smallGun picture, so reordering one
    /// list means reordering all three.
    /// </summary>
    static readonly string[] weaponSuffixes = ["DistantGun", "StandardGun", "LargeGun"];
    static readonly string[] weaponTitles = ["DISTANT", "STANDARD", "LARGE"];

    /// <summary>
    /// Returns the root, which is made without a parent. The vehicle step is read from
    /// MenuScene.stepDistance, so a change of spacing there reaches this page without an edit here.
    /// </summary>
    public static Transform build(Transform container, RotateScript turntable)
    {
        var page = UiFactory.node("HomeMenu", null).Transform;
        var home = page.GameObject.AddComponent<HomeMenuScript>();
        home.vehicleContainer = container;
        home.vehicleStepDistance = MenuScene.stepDistance;
        home.selectLerpSpeed = 5f;
        home.rotateScript = turntable;
        home.rankIcons = MenuArt.rankBadges;

        statistics(page, home);
        vehicle(page, home);
        home.market = market(page, home);
        home.weapons = weapons(page, home);
        return page;
    }

    /// <summary>
    /// Fills home.menuParams without creating it, so that object must already exist once
    /// HomeMenuScript has been added. The bar is centred on y = 0.455 and 0.09 high, reaching from
    /// 0.41 to the top edge at 0.5; the gold line at 0.41 therefore runs along its lower edge, and
    /// moving one means moving the other.
    /// </summary>
    static void statistics(Transform page, HomeMenuScript home)
    {
        // The bar's band grows with the groups on it.
        var band = UiFactory.node("TopBand", page);
        MenuUi.hangarScaled(band, 0.5f);
        UiFactory.picture("TopBar", band.Transform, new Vector3(0f, 0.455f, 0.2f), new Vector2(8f, 0.09f), dark, HudArt.white);
        UiFactory.picture("TopLine", band.Transform, new Vector3(0f, 0.41f, 0.19f), new Vector2(8f, 0.004f), HudArt.gold.WithAlpha(0.7f), HudArt.white);
        var left = MenuUi.side("Statistics", page, right: false, 0.5f);
        // The badge stands in for the icon that stat would draw, hence the null passed for RANK
        // below. It covers x from 0.0125 to 0.0875, and the rank text starts just past it at
        // 0.095.
        home.rankRenderer = UiFactory.picture("RankBadge", left, new Vector3(0.05f, 0.455f, 0f), new Vector2(0.075f, 0.075f), Color.White, MenuArt.rankBadge(0));
        home.rankCount = stat(left, 0.095f, null, "RANK", "");
        // The same counter is reachable through both fields, so a change made through one shows in
        // the other.
        home.menuParams.rankText = home.rankCount;
        home.menuParams.coinsCountText = stat(left, 0.27f, HudArt.coin, "COINS", "$");
        home.menuParams.distanceText = stat(left, 0.45f, MenuArt.compass, "DISTANCE", "");
        home.menuParams.shipCount = stat(left, 0.63f, HudArt.shipIcon, "SHIPS SUNK", "");
        home.menuParams.castleCount = stat(left, 0.81f, MenuArt.castle, "FORTS", "");

        // On a right-hand side node x runs negative towards the middle of the screen. The order
        // from the edge inwards is gear, flag, emblem, name; the name is right-aligned, so a long
        // one grows leftwards, away from the pictures.
        var right = MenuUi.side("Account", page, right: true, 0.5f);
        home.settingsButton = MenuUi.iconButton("HomeMenu_SettingsButton", right, new Vector3(-0.05f, 0.455f, 0f), 0.075f, MenuArt.gear);
        var captain = UiFactory.node("Captain", right, new Vector3(-0.1f, 0.455f, 0f)).AddComponent<CaptainBadge>();
        // The blank flag, emblem 1 and the empty name are starting values; CaptainBadge receives
        // all three widgets so that it can replace them.
        captain.flag = UiFactory.picture("Flag", captain.Transform, new Vector3(-0.05f, 0f, 0f), new Vector2(0.075f, 0.05f), Color.White, FlagArt.noFlag);
        captain.emblem = UiFactory.picture("Emblem", captain.Transform, new Vector3(-0.115f, 0f, 0f), new Vector2(0.06f, 0.06f), Color.White, FlagArt.emblem(1));
        captain.userName = UiFactory.label("Name", captain.Transform, new Vector3(-0.155f, 0f, 0f), 0.034f, "", HudArt.ivory, TextAnchor.MiddleRight);

        // Bottom corners: the three views at the left, the services at the right.
        var views = MenuUi.side("Views", page, right: false, -0.5f);
        UiFactory.label("ViewsCaption", views, new Vector3(0.04f, -0.37f, 0f), 0.024f, "VIEW", MenuUi.pale, TextAnchor.MiddleLeft);
        // The results of the view and service buttons are dropped, so the node name is the only
        // handle this method leaves for them. The buttons are 0.075 wide at steps of 0.085, which
        // leaves a gap of 0.01.
        MenuUi.iconButton("HomeMenu_SideButton", views, new Vector3(0.07f, -0.435f, 0f), 0.075f, MenuArt.viewSide);
        MenuUi.iconButton("HomeMenu_FrontButton", views, new Vector3(0.155f, -0.435f, 0f), 0.075f, MenuArt.viewFront);
        MenuUi.iconButton("HomeMenu_TopButton", views, new Vector3(0.24f, -0.435f, 0f), 0.075f, MenuArt.viewTop);
        var services = MenuUi.side("Services", page, right: true, -0.5f);
        MenuUi.iconButton("Leaderboard", services, new Vector3(-0.24f, -0.435f, 0f), 0.075f, MenuArt.trophy);
        MenuUi.iconButton("Achievements", services, new Vector3(-0.155f, -0.435f, 0f), 0.075f, MenuArt.medal);
        var sound = services.GameObject.AddComponent<MuteUnmuteWidget>();
        // Both sound buttons take the same spot and differ in name and picture, so they must be
        // moved together. The widget holds both references.
        sound.muteButton = MenuUi.iconButton("MuteUnmuteWidget_MuteButton", services, new Vector3(-0.07f, -0.435f, 0f), 0.075f, MenuArt.speaker);
        sound.unmuteButton = MenuUi.iconButton("MuteUnmuteWidget_UnmuteButton", services, new Vector3(-0.07f, -0.435f, 0f), 0.075f, MenuArt.speakerMuted);
    }

    /// <summary>One statistic of the top bar: an icon, a small caption and its number.</summary>
    static NumberTextChangeScript stat(Transform parent, float x, Texture? icon, string caption, string unit)
    {
        // Without an icon the text starts at x itself. With one, the icon is centred at x + 0.025
        // so that its left edge falls on x, and the text moves on by 0.06: for COINS at 0.27 the
        // icon covers 0.27 to 0.32 and the text starts at 0.33.
        float textX = x;
        if (icon != null)
        {
            // The ship picture is drawn 128 by 64, so it gets half the height to keep its
            // proportions. The comparison works because HudArt caches its textures and returns the
            // same object each time.
            UiFactory.picture(caption + "Icon", parent, new Vector3(x + 0.025f, 0.455f, 0f), new Vector2(0.05f, icon == HudArt.shipIcon ? 0.025f : 0.05f), Color.White, icon);
            textX = x + 0.06f;
        }
        // The caption also forms the node names, as in "COINSValue", so rewording it renames the
        // nodes too.
        UiFactory.label(caption + "Caption", parent, new Vector3(textX, 0.476f, 0f), 0.022f, caption, MenuUi.pale, TextAnchor.MiddleLeft);
        var value = UiFactory.label(caption + "Value", parent, new Vector3(textX, 0.442f, 0f), 0.036f, "", HudArt.ivory, TextAnchor.MiddleLeft);
        return MenuUi.counter(value, unit);
    }

    /// <summary>
    /// Uses two separately scaled groups: one about the middle of the screen for browsing, one held
    /// to the bottom edge for buying and sailing. The info button joins the middle group, so it
    /// keeps its place beside the name.
    /// </summary>
    static void vehicle(Transform page, HomeMenuScript home)
    {
        // The vehicle's arrows, name and info button about the middle of the screen.
        var middle = UiFactory.node("VehicleRow", page);
        MenuUi.hangarScaled(middle, 0f);
        var row = middle.Transform;
        MenuUi.iconButton("HomeMenu_LeftArrowButton", row, new Vector3(-0.43f, 0.03f, 0f), 0.1f, MenuArt.arrowLeft);
        var right = MenuUi.iconButton("HomeMenu_RightArrowButton", row, new Vector3(0.43f, 0.03f, 0f), 0.1f, MenuArt.arrowLeft);
        // The right arrow reuses the left arrow's picture, turned half round. This relies on
        // iconButton naming its picture node "Icon"; under another name Find would yield null and
        // building the page would throw.
        right.Transform.Find("Icon")!.LocalRotation = Quat.Euler(0f, 0f, 180f);

        UiFactory.picture("NameBand", row, new Vector3(0f, -0.215f, 0.2f), new Vector2(0.7f, 0.075f), dark, HudArt.white);
        home.shipName = UiFactory.label("ShipName", row, new Vector3(0f, -0.215f, 0f), 0.058f, "", HudArt.gold);

        // The price, the buy button and the ways to sea keep to the bottom edge; the row shrinks on a window narrower
        // than about 7:5, where it would run into the view and service buttons of the two bottom corners.
        var play = UiFactory.node("PlayRow", page);
        MenuUi.hangarScaled(play, -0.5f);
        var bottom = play.Transform;
        home.lockIcon = UiFactory.picture("LockIcon", bottom, new Vector3(-0.2f, -0.3f, 0f), new Vector2(0.06f, 0.06f), Color.White, MenuArt.padlock).GameObject;
        home.lockIcon.AddComponent<IconAnimationScript>(); // the padlock of a vehicle not yet owned wobbles now and then
        home.priceText = UiFactory.label("PriceText", bottom, new Vector3(0.03f, -0.3f, 0f), 0.044f, "", HudArt.ivory);
        // The buy and battle buttons are both centred at (0, -0.405) and would cover each other if
        // shown together. Home gets both references, as it does for the lock and the price above
        // them.
        home.buyButton = MenuUi.button("HomeMenu_BuyButton", bottom, new Vector3(0f, -0.405f, 0f), new Vector2(0.3f, 0.085f), "BUY", 0.046f);
        // The node called "HomeMenu_PlayButton" is the free sailing button, kept in freeButton;
        // battle and online have names of their own.
        home.freeButton = MenuUi.button("HomeMenu_PlayButton", bottom, new Vector3(-0.28f, -0.405f, 0f), new Vector2(0.26f, 0.085f), "FREE SAILING", 0.038f);
        home.battleButton = MenuUi.button("HomeMenu_BattleButton", bottom, new Vector3(0f, -0.405f, 0f), new Vector2(0.26f, 0.085f), "BATTLE", 0.042f);
        home.onlineButton = MenuUi.button("HomeMenu_OnlineButton", bottom, new Vector3(0.28f, -0.405f, 0f), new Vector2(0.26f, 0.085f), "ONLINE", 0.042f);
        UiFactory.label("KeysHint", bottom, new Vector3(0f, -0.474f, 0f), 0.024f, "← → browse    Enter sets sail    Esc back", MenuUi.pale);
        info(page, row);
    }

    /// <summary>The button beside the vehicle's name, which clicks as it is pressed, and the pop-up it opens on the vehicle shown.</summary>
    static void info(Transform page, Transform row)
    {
        // The node name comes from VehicleInfoButton's own constant, so the button and the script
        // that owns the name cannot drift apart. The name band ends at x = 0.35 and the button
        // starts at 0.3575.
        var button = MenuUi.button(VehicleInfoButton.buttonName, row, new Vector3(0.39f, -0.215f, 0f), new Vector2(0.065f, 0.065f), "?", 0.042f);
        button.AddComponent<ClickSound>().sound = SoundBank.buttonClick;
        // Parented to the page rather than the row, with z = -0.3 to stand in front of the tabs
        // and panels. Its backing and dim sit at 0.03 within it, behind the card but still before
        // the rest of the hangar.
        var o = UiFactory.node("InfoPopup", page, new Vector3(0f, 0.02f, -0.3f));
        // The 0.74 by 0.4 given here repeats the card's size on the next line, so change both
        // together.
        MenuUi.scaled(o, 0f, 0.74f, 0.4f, 0.06f);
        MenuUi.card(o.Transform, Vector3.Zero, new Vector2(0.74f, 0.4f), 0.02f);
        // The hangar dims behind it: its buttons do not answer until the pop-up is closed.
        UiFactory.backing(o.Transform, new Vector3(0f, 0f, 0.03f), new Vector2(8f, 4f), hold: true);
        UiFactory.picture("Dim", o.Transform, new Vector3(0f, 0f, 0.03f), new Vector2(8f, 4f), MenuUi.dim.WithAlpha(0.45f), HudArt.white);
        var title = UiFactory.label("Title", o.Transform, new Vector3(0f, 0.13f, 0f), 0.05f, "", HudArt.gold);
        var text = UiFactory.label("Text", o.Transform, new Vector3(0f, 0.02f, 0f), 0.032f, "", HudArt.ivory);
        MenuUi.button("InfoPopup_OK", o.Transform, new Vector3(0f, -0.13f, 0f), new Vector2(0.2f, 0.07f), "OK");
        var popup = o.AddComponent<InfoPopupScript>();
        (popup.titleText, popup.infoText) = (title, text);
        o.SetActive(false);
        // Sits on the page and not on the pop-up, so hiding the pop-up does not switch this
        // component off with it.
        page.GameObject.AddComponent<VehicleInfoButton>().popup = popup;
    }

    /// <summary>
    /// The four tabs stand at y = 0.325, 0.25, 0.175 and 0.1. Being 0.065 high, they leave a gap of
    /// 0.01 at each step of 0.075. Their panels all share one place below the tabs, so they are
    /// meant to be open one at a time.
    /// </summary>
    static MarketScript market(Transform page, HomeMenuScript home)
    {
        var column = MenuUi.side("MarketColumn", page, right: false, 0.5f);
        var market = column.GameObject.AddComponent<MarketScript>();
        market.homeMenu = home;
        UiFactory.label("MarketTitle", column, new Vector3(0.03f, 0.375f, 0f), 0.026f, "UPGRADES", HudArt.gold, TextAnchor.MiddleLeft);
        var icons = new[] { MenuArt.engine, MenuArt.armory, MenuArt.strength, HudArt.helm };
        // The length and the loop bound are fixed at four and must match the suffix, title and
        // icon lists.
        market.parameters = new MarketPageScript[4];
        for (int i = 0; i < 4; i++)
        {
            var tab = tabButton("SelectParam" + parameterSuffixes[i], column, new Vector3(0.19f, 0.325f - i * 0.075f, 0f), icons[i], parameterTitles[i], false);
            market.parameters[i] = parameterPage(column, tab, parameterTitles[i]);
        }
        return market;
    }

    /// <summary>
    /// The caller gives x as a positive distance from the column's edge, and right mirrors it: 0.19
    /// becomes -0.19, so the tab covers -0.36 to -0.02. Only the position is mirrored; icon and
    /// title stay at the tab's left on both sides.
    /// </summary>
    static Transform tabButton(string name, Transform column, Vector3 position, Texture icon, string title, bool right)
    {
        var size = new Vector2(0.34f, 0.065f);
        // Every tab has this one size, so they all share a single cached face: 0.065 × 720 rounds
        // to 47 texels high, and the proportions make it 246 wide.
        var tab = UiFactory.button(name, column, position with { X = right ? -position.X : position.X }, size, Color.White, HudArt.panel(size)).Transform;
        // The light disc at z = -0.002 lies between the tab's face at 0 and the icon at -0.003, so
        // the icon stands out against the navy.
        UiFactory.picture("IconBack", tab, new Vector3(-0.135f, 0f, -0.002f), new Vector2(0.05f, 0.05f), HudArt.ivory.WithAlpha(0.85f), HudArt.dot);
        UiFactory.picture("Icon", tab, new Vector3(-0.135f, 0f, -0.003f), new Vector2(0.045f, 0.045f), Color.White, icon);
        UiFactory.label("Title", tab, new Vector3(-0.1f, 0f, -0.003f), 0.027f, title, HudArt.ivory, TextAnchor.MiddleLeft);
        return tab;
    }

    /// <summary>
    /// The script lives on the tab while the panel hangs from the column as the tab's sibling, so
    /// hiding the panel leaves the tab and its script in place.
    /// </summary>
    static MarketPageScript parameterPage(Transform column, Transform tab, string title)
    {
        var page = tab.GameObject.AddComponent<MarketPageScript>();
        var arrow = UiFactory.picture("Arrow", tab, new Vector3(0.145f, 0f, -0.003f), new Vector2(0.025f, 0.025f), Color.White, MenuArt.arrowLeft);
        arrow.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
        var panel = UiFactory.node(title + "Panel", column, new Vector3(0.19f, -0.075f, -0.02f)).Transform;
        MenuUi.card(panel, Vector3.Zero, new Vector2(0.34f, 0.3f), 0.01f);
        // Matches the card's size and lies just behind it. It covers the panel alone, unlike the
        // pop-up's screen-wide backing.
        UiFactory.backing(panel, new Vector3(0f, 0f, 0.012f), new Vector2(0.34f, 0.3f));
        UiFactory.label("Title", panel, new Vector3(0f, 0.12f, 0f), 0.03f, title, HudArt.gold);
        page.percentText = MenuUi.counter(UiFactory.label("Percent", panel, new Vector3(0f, 0.075f, 0f), 0.05f, "", Color.White), "%", 0f);
        page.percentText.changeSpeed = 0.01f;
        UiFactory.picture("BarBack", panel, new Vector3(0f, 0.03f, 0.005f), new Vector2(0.26f, 0.024f), new Color(0f, 0f, 0f, 0.6f), HudArt.white);
        // Made at size one and then sized through LocalScale, so the scale itself holds the bar's
        // length. At 0.25 by 0.016 it leaves a dark margin of 0.005 at each end and 0.004 above
        // and below.
        var bar = UiFactory.picture("Bar", panel, new Vector3(0f, 0.03f, 0f), Vector2.One, Color.White, HudArt.healthGreen);
        bar.Transform.LocalScale = new Vector3(0.25f, 0.016f, 1f);
        page.progressBar1 = bar.GameObject.AddComponent<ProgressBarScript>();
        page.progressBar1.progressChangeSpeed = 0.2f;
        // Twenty notches, one per upgrade.
        var notches = UiFactory.node("Notches", panel, new Vector3(0f, -0.008f, 0f)).Transform;
        for (int i = 0; i < 20; i++)
        {
            // The start centres the row: notch 0 is at -0.1235 and notch 19 at -0.1235 + 19 ×
            // 0.013 = 0.1235. Another count or step needs a new start. The faint slot lies 0.003
            // behind its gold icon, so an empty place shows once the icon is gone.
            var at = new Vector3(-0.1235f + i * 0.013f, 0f, 0f);
            UiFactory.picture("Slot", notches, at with { Z = 0.003f }, new Vector2(0.009f, 0.02f), new Color(1f, 1f, 1f, 0.18f), HudArt.white);
            UiFactory.picture("ProgressIcon", notches, at, new Vector2(0.009f, 0.02f), HudArt.gold, HudArt.white);
        }
        page.progressBar2 = notches.GameObject.AddComponent<ProgressBarScript>();
        // The Items mode suits this bar, made of separate pictures; the smooth bar above keeps the
        // script's default mode.
        page.progressBar2.progressType = ProgressBarScript.ProgressType.Items;
        page.progressBar2.progressChangeSpeed = 0.2f;
        UiFactory.label("LevelCaption", panel, new Vector3(-0.12f, -0.052f, 0f), 0.026f, "LEVEL", MenuUi.pale, TextAnchor.MiddleLeft);
        page.levelText = MenuUi.counter(UiFactory.label("Level", panel, new Vector3(0.12f, -0.052f, 0f), 0.032f, "", Color.White, TextAnchor.MiddleRight), "", 0f);
        // The button's own text is empty because caption, coin and price are separate nodes on it.
        // Caption and price are aligned outwards to ±0.13, inside the button's half width of 0.15.
        // All four panels contain a node of this name, so the parent is what tells them apart.
        var upgrade = MenuUi.button("ParamUpdateButton", panel, new Vector3(0f, -0.11f, 0f), new Vector2(0.3f, 0.07f), "");
        UiFactory.label("Caption", upgrade.Transform, new Vector3(-0.13f, 0f, -0.003f), 0.028f, "UPGRADE", HudArt.ivory, TextAnchor.MiddleLeft);
        UiFactory.picture("Coin", upgrade.Transform, new Vector3(0.005f, 0f, -0.003f), new Vector2(0.032f, 0.032f), Color.White, HudArt.coin);
        page.updatePriceText = MenuUi.counter(UiFactory.label("Price", upgrade.Transform, new Vector3(0.13f, 0f, -0.003f), 0.032f, "", HudArt.gold, TextAnchor.MiddleRight), "$", 0f);
        page.marketContainer = panel.GameObject;
        // Starts closed, after the script has its reference, so the page opens with the tabs
        // alone.
        panel.GameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// The right-hand counterpart of market: tabs use the same positive x and are mirrored by
    /// tabButton. The weapon array, icons, suffixes and titles must all keep to three entries.
    /// </summary>
    static WeaponPageContainerScript weapons(Transform page, HomeMenuScript home)
    {
        var column = MenuUi.side("WeaponColumn", page, right: true, 0.5f);
        var weapons = column.GameObject.AddComponent<WeaponPageContainerScript>();
        weapons.homeMenu = home;
        UiFactory.label("WeaponsTitle", column, new Vector3(-0.03f, 0.375f, 0f), 0.026f, "GUNS", HudArt.gold, TextAnchor.MiddleRight);
        var icons = new[] { HudArt.smallGun, HudArt.gun, HudArt.largeGun };
        weapons.weapons = new WeaponContainerScript[3];
        for (int i = 0; i < 3; i++)
        {
            var tab = tabButton("SelectWeapon" + weaponSuffixes[i], column, new Vector3(0.19f, 0.325f - i * 0.075f, 0f), icons[i], weaponTitles[i], true);
            weapons.weapons[i] = weaponEntry(column, tab, weaponTitles[i]);
        }
        return weapons;
    }

    /// <summary>
    /// Builds one tab with two alternative panels: one to buy rounds for a fitted gun, one to fit
    /// it. The tab has a matching pair, the round count and the padlock, which share the same area
    /// near its right end.
    /// </summary>
    static WeaponContainerScript weaponEntry(Transform column, Transform tab, string title)
    {
        var entry = tab.GameObject.AddComponent<WeaponContainerScript>();
        entry.countText = MenuUi.counter(UiFactory.label("Count", tab, new Vector3(0.12f, 0f, -0.003f), 0.03f, "", HudArt.gold, TextAnchor.MiddleRight));
        entry.blockedItems = UiFactory.picture("Locked", tab, new Vector3(0.105f, 0f, -0.003f), new Vector2(0.035f, 0.035f), Color.White, MenuArt.padlock).GameObject;
        // The count label itself serves as the group shown for a fitted gun, so anything else
        // meant for that state would need a common parent node.
        entry.enabledItems = entry.countText.GameObject;
        var arrow = UiFactory.picture("Arrow", tab, new Vector3(0.145f, 0f, -0.003f), new Vector2(0.025f, 0.025f), Color.White, MenuArt.arrowLeft);
        arrow.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
        // The weapon script gets its arrow, whereas parameterPage gives its script no reference to
        // the one it draws.
        entry.littleArrowIcon = arrow.GameObject;

        // Written with a negative x because nothing mirrors it here; it must agree with the
        // mirrored 0.19 of the tabs. Both panels use this point, being two states of the same
        // entry.
        var at = new Vector3(-0.19f, -0.02f, -0.02f);
        var open = UiFactory.node(title + "Enabled", column, at).Transform;
        MenuUi.card(open, Vector3.Zero, new Vector2(0.34f, 0.22f), 0.01f);
        UiFactory.backing(open, new Vector3(0f, 0f, 0.012f), new Vector2(0.34f, 0.22f));
        UiFactory.label("Title", open, new Vector3(0f, 0.08f, 0f), 0.03f, title, HudArt.gold);
        // The lot size is fixed wording, repeated in the "BUY +100" caption below; a different
        // amount in the buying code would not show here.
        UiFactory.label("Lot", open, new Vector3(0f, 0.03f, 0f), 0.028f, "100 ROUNDS A LOT", MenuUi.pale);
        var buy = MenuUi.button("BuyWeaponButton", open, new Vector3(0f, -0.04f, 0f), new Vector2(0.3f, 0.07f), "");
        // The coin sits in the gap between the caption and the longest price ("2500$"), clear of both.
        UiFactory.label("Caption", buy.Transform, new Vector3(-0.14f, 0f, -0.003f), 0.028f, "BUY +100", HudArt.ivory, TextAnchor.MiddleLeft);
        UiFactory.picture("Coin", buy.Transform, new Vector3(0.018f, 0f, -0.003f), new Vector2(0.032f, 0.032f), Color.White, HudArt.coin);
        // A plain label, not a counter like the upgrade price, so the script sets finished text,
        // currency sign included.
        entry.buyPriceText = UiFactory.label("Price", buy.Transform, new Vector3(0.14f, 0f, -0.003f), 0.032f, "", HudArt.gold, TextAnchor.MiddleRight);
        entry.enabledContainer = open.GameObject;

        var locked = UiFactory.node(title + "Blocked", column, at).Transform;
        MenuUi.card(locked, Vector3.Zero, new Vector2(0.34f, 0.22f), 0.01f);
        UiFactory.backing(locked, new Vector3(0f, 0f, 0.012f), new Vector2(0.34f, 0.22f));
        UiFactory.label("Title", locked, new Vector3(0f, 0.08f, 0f), 0.03f, title, HudArt.gold);
        UiFactory.label("Lot", locked, new Vector3(0f, 0.037f, 0f), 0.026f, "NOT FITTED YET", MenuUi.pale);
        UiFactory.label("Stock", locked, new Vector3(0f, 0.008f, 0f), 0.022f, "10 rounds come with the gun", MenuUi.pale);
        var enable = MenuUi.button("EnableWeaponButton", locked, new Vector3(0f, -0.04f, 0f), new Vector2(0.3f, 0.07f), "");
        // As above, for the longest fitting price ("35000$").
        UiFactory.label("Caption", enable.Transform, new Vector3(-0.14f, 0f, -0.003f), 0.028f, "FIT GUN", HudArt.ivory, TextAnchor.MiddleLeft);
        UiFactory.picture("Coin", enable.Transform, new Vector3(0f, 0f, -0.003f), new Vector2(0.032f, 0.032f), Color.White, HudArt.coin);
        entry.enablePriceText = UiFactory.label("Price", enable.Transform, new Vector3(0.14f, 0f, -0.003f), 0.032f, "", HudArt.gold, TextAnchor.MiddleRight);
        entry.blockedContainer = locked.GameObject;
        // Both panels start hidden whatever the gun's state; the script holds the two references
        // and must open the one that applies.
        open.GameObject.SetActive(false);
        locked.GameObject.SetActive(false);
        return entry;
    }
}
