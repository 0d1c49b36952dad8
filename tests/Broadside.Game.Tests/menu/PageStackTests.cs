/*
 * Drives the menu's pages through a headless MenuRig: taps, keys and direct calls go in, and the
 * checks read which page objects are active, what pageList holds and which scene is running. The
 * list has the current page first and "Home" at the bottom. Tests that leave the menu for a scene
 * replace Services.Reachability once the rig exists, so they decide whether the menu sees a
 * network.
 */
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class PageStackTests
{
    [Theory]
    [InlineData("HomeMenu_BattleButton", "BattleMenu", "BattleMenu_BackButton")]
    [InlineData("HomeMenu_SettingsButton", "SettingsMenu", "SettingsMenu_BackButton")]
    [InlineData("HomeMenu_OnlineButton", "OnlineMenu", "OnlineMenu_BackButton")]
    public void Every_page_goes_back_to_the_hangar_by_its_button_and_by_escape(string open, string page, string back)
    {
        using var rig = new MenuRig();
        var pages = rig.menu.pages;
        // The last arm takes in every other name, so a new row needs its own arm here or it would
        // check the online page.
        var target = page switch { "BattleMenu" => pages.BattleMenu, "SettingsMenu" => pages.SettingsMenu, _ => pages.OnlineMenu };
        // Both ways back run on one rig, so the second round also shows that a page opens again
        // after it was closed.
        foreach (bool escape in new[] { false, true })
        {
            Assert.Contains(SoundBank.buttonClick2, rig.tap(open));
            Assert.True(target!.ActiveSelf);
            Assert.False(pages.HomeMenu!.ActiveSelf);
            rig.host.Step(1);
            if (escape) rig.key(Key.Escape);
            else Assert.Contains(SoundBank.buttonClick2, rig.tap(back));
            Assert.False(target.ActiveSelf);
            Assert.True(pages.HomeMenu.ActiveSelf);
            rig.host.Step(1);
        }
        // Two visits have ended by now; a name that either way back failed to take off would still
        // stand above "Home".
        Assert.Equal(["Home"], rig.menu.pageList);
    }

    [Fact]
    public void Escape_on_the_hangar_folds_its_panels_and_the_stack_keeps_its_last_page()
    {
        using var rig = new MenuRig();
        var home = rig.home;
        rig.tap("SelectWeaponDistantGun");
        Assert.True(home.weapons!.weapons[0].enabled);
        rig.key(Key.Escape);
        Assert.False(home.weapons.weapons[0].enabled);
        rig.tap("SelectParamControls");
        rig.key(Key.Escape);
        Assert.False(home.market!.parameters[3].enabled);
        Assert.True(rig.menu.pages.HomeMenu!.ActiveSelf);

        var menu = rig.menu;
        Assert.Equal("Home", menu.currentMenuName);
        menu.addPage("Battle");
        menu.addPage("Settings"); // more than one name: the top one is replaced
        Assert.Equal(["Settings", "Home"], menu.pageList);
        // With two names on the list, opening a page adds no third one.
        menu.openNextMenu("Settings");
        Assert.Equal(2, menu.pageList.Count);
        menu.goBack();
        Assert.Equal("Home", menu.currentMenuName);
        Assert.False(menu.pages.HomeMenu.ActiveSelf); // goBack hides the page it leaves
        // Shown again by hand, so that the next goBack starts from a visible hangar: with one name
        // left it must neither empty the list nor hide the page.
        menu.pages.HomeMenu.SetActive(true);
        menu.goBack();
        Assert.Equal(["Home"], menu.pageList);
        Assert.True(menu.pages.HomeMenu.ActiveSelf);
    }

    [Fact]
    public void The_online_page_says_when_there_is_no_network_and_otherwise_loads_the_mode()
    {
        using var rig = new MenuRig();
        var network = new SwitchableNetwork();
        Services.Reachability = network; // this engine's only
        // The arena's world, or a bare stand-in for it in this engine when this build has none yet.
        if (!SceneManager.Contains("Arena")) SceneManager.Register("Arena", () => new GameObject("ArenaStandIn"));
        rig.tap("HomeMenu_OnlineButton");
        rig.host.RunFor(1f); // the card drops in and the two modes appear
        var online = rig.menu.pages.OnlineMenu!.GetComponent<OnlineMenuScript>()!;
        Assert.False(online.noConnection!.ActiveSelf);
        // The refused tap still stores the game type; only the loading is held back.
        Assert.Contains(SoundBank.buttonClickFail, rig.tap("OnlineMenu_BattleButton"));
        Assert.Equal(GameManager.GameType.ONLINE_BATTLE, GameManager.instance.gameType);
        Assert.True(online.noConnection.ActiveSelf);
        rig.host.RunFor(2.1f);
        Assert.False(online.noConnection.ActiveSelf);
        Assert.True(rig.menu.pages.OnlineMenu.ActiveSelf);

        // Services holds this same object, so the next tap sees the change without a new
        // installation.
        network.reachable = true;
        rig.tap("OnlineMenu_ArenaButton");
        Assert.Equal(GameManager.GameType.ONLINE_ARENA, GameManager.instance.gameType);
        Assert.True(rig.menu.pages.LoadingMenu!.ActiveSelf);
        Assert.False(rig.menu.pages.OnlineMenu.ActiveSelf);
        // The loading page is up first and the scene changes in a later step, hence the steps
        // before the name is read.
        rig.host.Step(3);
        Assert.Equal("Arena", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_scene_this_build_does_not_have_keeps_the_page_and_says_so()
    {
        using var rig = new MenuRig();
        Services.Reachability = new SwitchableNetwork { reachable = true };
        rig.tap("HomeMenu_OnlineButton");
        rig.host.Step(1);
        // The network is reachable here, so only the unknown scene name can stop the loading.
        rig.menu.openScene(rig.menu.pages.OnlineMenu, "No-Such-World");
        Assert.Equal("<Color=Red>No-Such-World is not in this build</Color>", rig.hint);
        Assert.True(rig.menu.pages.OnlineMenu!.ActiveSelf);
        Assert.False(rig.menu.pages.LoadingMenu!.ActiveSelf);
        // As many steps as the arena gets to load in the test above, so a delayed scene change
        // would be noticed.
        rig.host.Step(3);
        Assert.Equal(MenuScene.sceneName, SceneManager.ActiveSceneName);
    }

    sealed class SwitchableNetwork : INetworkReachability
    {
        public bool reachable;
        public bool IsReachable => reachable;
    }
}
