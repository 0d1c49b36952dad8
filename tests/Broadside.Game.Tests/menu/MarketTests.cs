/*
 * Exercises buying in the hangar: engine upgrades on the parameter pages, and fitting guns and
 * supplying shot for them on the weapon entries. Each test builds its own MenuRig, sets the
 * player's coins directly and taps buttons by name, then compares the clips the tap returned, the
 * hint line, the panels and the vehicle's own data. Steps within a test build on one another,
 * since the balance, the open page and the chosen vehicle left by one tap are what the next starts
 * from.
 */
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class MarketTests
{
    /// <summary>
    /// The cases sit at the edges of the units: 999 is written out in full, 1000 turns into 1K$,
    /// and 999,999 stays 999K$ instead of rounding up to 1M$.
    /// </summary>
    [Theory]
    [InlineData(999, "999$")]
    [InlineData(1000, "1K$")]
    [InlineData(1440, "1K$")]
    [InlineData(999_999, "999K$")]
    [InlineData(1_000_000, "1M$")]
    public void Upgrade_prices_are_truncated_to_their_unit(int price, string text)
    {
        using var rig = new MenuRig();
        var page = rig.home.market!.parameters[0];
        // A throwaway parameter replaces the vehicle's own, so the price under test is the only
        // input; reset() then makes the page take it up.
        page.param = new Vehicle.Parameter("Test", "engine") { upgradePrice = price };
        page.reset();
        Assert.Equal(text, rig.shown(page.updatePriceText));
    }

    [Fact]
    public void A_parameter_page_opens_closes_and_upgrades_for_coins()
    {
        using var rig = new MenuRig();
        var market = rig.home.market!;
        var engine = Vehicles.instance.getByIndex(0)!.engine;
        Assert.Contains(SoundBank.buttonClick, rig.tap("SelectParamEngine"));
        // Both flags matter: enabled is the page's own open state, while active() also requires
        // every parent of the container to be showing.
        Assert.True(market.parameters[0].enabled && MenuRig.active(market.parameters[0].marketContainer));
        rig.tap("SelectParamArmory");
        Assert.False(MenuRig.active(market.parameters[0].marketContainer));
        Assert.True(MenuRig.active(market.parameters[1].marketContainer));
        rig.tap("SelectParamArmory");
        Assert.False(MenuRig.active(market.parameters[1].marketContainer));
        rig.tap("SelectParamEngine");

        // The first upgrade costs 1000, so 2500 leaves 1500.
        PlayerModel.instance.coins = 2500;
        Assert.Contains(SoundBank.buttonClick, rig.tap("ParamUpdateButton"));
        Assert.Equal(5f, engine.value);
        Assert.Equal(1, engine.level);
        Assert.Equal(1500, PlayerModel.instance.coins);
        Assert.Equal("5%", rig.shown(market.parameters[0].percentText));
        // Read straight from the label, because the shown() call just above has already run the
        // host for 1.5 seconds.
        Assert.Equal("1", market.parameters[0].levelText!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(5f, market.parameters[0].progressBar1!.shownPercent);

        // Too few coins for the next (1200): "No Money!".
        PlayerModel.instance.coins = 1199;
        Assert.Contains(SoundBank.buttonClickFail, rig.tap("ParamUpdateButton"));
        Assert.Equal("No Money!", rig.hint);
        Assert.Equal(5f, engine.value);

        // At 100 % nothing more can be bought, however rich the player.
        engine.value = 100f;
        PlayerModel.instance.coins = 1_000_000;
        Assert.Contains(SoundBank.buttonClickFail, rig.tap("ParamUpdateButton"));
        Assert.Equal("100%", rig.hint);
        Assert.Equal(1_000_000, PlayerModel.instance.coins);

        // Another vehicle refreshes the pages to its values and folds the open one.
        rig.tap("HomeMenu_LeftArrowButton");
        Assert.False(MenuRig.active(market.parameters[0].marketContainer));
        Assert.Same(Vehicles.instance.getByIndex(1)!.engine, market.parameters[0].param);
    }

    [Fact]
    public void Guns_are_fitted_and_supplied_only_with_the_coins_and_in_order()
    {
        using var rig = new MenuRig();
        var weapons = rig.home.weapons!;
        rig.tap("HomeMenu_LeftArrowButton"); // "Black Shark": only its distant gun is fitted
        // The arrow starts a slide between vehicles, so wait for it to end, five seconds at most,
        // before using the new vehicle's guns.
        rig.host.RunUntil(() => !rig.home.isLerp, 5f);
        var shark = Vehicles.instance.getByIndex(1)!;
        var large = weapons.weapons[2];
        Assert.Same(shark.largeGun, large.weapon);
        Assert.True(MenuRig.active(large.blockedItems));

        // Selecting a gun folds an open parameter page.
        rig.tap("SelectParamEngine");
        rig.tap("SelectWeaponLargeGun");
        Assert.False(rig.home.market!.parameters[0].enabled);
        Assert.True(MenuRig.active(large.blockedContainer));
        Assert.False(MenuRig.active(large.enabledContainer));
        Assert.Equal("5000$", large.enablePriceText!.Text);

        // Ammunition for a gun not fitted, and fitting it without the coins, both fail.
        PlayerModel.instance.coins = 4999;
        Assert.Contains(SoundBank.buttonClickFail, rig.tap("EnableWeaponButton"));
        Assert.Equal("No Money!", rig.hint);
        Assert.False(shark.largeGun.enabled);

        // Fitting takes 5000 and leaves exactly the 100 that one lot of shot costs. The gun comes
        // with 10 rounds, the lot adds 100 to make 110, and the next purchase must fail on an
        // empty purse without changing the count.
        PlayerModel.instance.coins = 5100;
        Assert.Contains(SoundBank.buttonClick, rig.tap("EnableWeaponButton"));
        Assert.True(shark.largeGun.enabled);
        Assert.Equal(100, PlayerModel.instance.coins);
        Assert.True(MenuRig.active(large.enabledContainer));
        Assert.True(MenuRig.active(large.enabledItems));
        Assert.Equal("10", rig.shown(large.countText));

        Assert.Contains(SoundBank.buttonClick, rig.tap("BuyWeaponButton"));
        Assert.Equal(110, shark.largeGun.count);
        Assert.Equal(0, PlayerModel.instance.coins);
        Assert.Contains(SoundBank.buttonClickFail, rig.tap("BuyWeaponButton"));
        Assert.Equal(110, shark.largeGun.count);

        // A second touch folds the entry; another vehicle closes it and shows that vehicle's guns.
        rig.tap("SelectWeaponLargeGun");
        Assert.False(MenuRig.active(large.enabledContainer));
        // Opens a different entry first, so that the change of vehicle has something to close.
        rig.tap("SelectWeaponStandardGun");
        rig.tap("HomeMenu_RightArrowButton");
        Assert.False(weapons.weapons[1].enabled);
        // Checked without waiting for the slide: the entry must already hold the new vehicle's gun
        // after the single frame that tap() steps.
        Assert.Same(Vehicles.instance.getByIndex(0)!.standardGun, weapons.weapons[1].weapon);
    }

    [Fact]
    public void Buying_ammunition_for_a_gun_not_fitted_says_no_money()
    {
        using var rig = new MenuRig();
        rig.tap("HomeMenu_LeftArrowButton");
        rig.host.RunUntil(() => !rig.home.isLerp, 5f);
        var gun = Vehicles.instance.getByIndex(1)!.standardGun;
        Assert.False(gun.enabled);
        rig.tap("SelectWeaponStandardGun");
        // The player meets the fitting panel here; its buy button, shown in its place, still refuses.
        rig.home.weapons!.weapons[1].blockedContainer!.SetActive(false);
        rig.home.weapons.weapons[1].enabledContainer!.SetActive(true);
        // The purse is well filled, so the refusal comes from the gun not being fitted, even
        // though the hint speaks of money.
        PlayerModel.instance.coins = 10_000;
        Assert.Contains(SoundBank.buttonClickFail, rig.tap("BuyWeaponButton"));
        Assert.Equal("No Money!", rig.hint);
        Assert.Equal(10_000, PlayerModel.instance.coins);
    }
}
