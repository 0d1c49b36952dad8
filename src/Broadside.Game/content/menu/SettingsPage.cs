/*
 * Builds the settings page as a tree of scene nodes and wires it to a SettingsMenuScript on the
 * page's root. The build method makes the frame and tab buttons, then the five sub-pages, and
 * stores the sub-pages and the name field in that script. Flags and emblems share one grid helper,
 * and desktop and controls share one panel helper. The five sub-pages lie in the same place, so
 * four are switched off at the end and the page starts on the flags. No click handler is attached
 * here: the buttons are known by their names, so renaming one affects the code that looks for it.
 */
using System.Globalization;
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The settings page: the flag, emblem and captain's name sub-pages and this computer's desktop and controls settings, behind five tabs.</summary>
internal static class SettingsPage
{
    /// <summary>
    /// The face of a flag or emblem tile that is not selected; both sub-pages use it for their
    /// defaultTexture, and the grid puts it on its tiles at first.
    /// </summary>
    static readonly Color defaultFill = new(0.1f, 0.18f, 0.32f, 0.95f), defaultEdge = new(0.35f, 0.45f, 0.6f, 1f);

    public static GameObject build()
    {
        // The card is centred on the origin, so its edges lie at x ±0.82 and y ±0.46. The
        // positions below are measured from that centre.
        var t = MenuUi.page("SettingsMenu", "SETTINGS", new Vector2(1.64f, 0.92f));
        var settings = t.GameObject.AddComponent<SettingsMenuScript>();
        // Tabs are 0.26 wide and 0.3 apart, which leaves gaps of 0.04; the outer ones end at 0.6 +
        // 0.13 = 0.73, inside the card's edge at 0.82.
        var tab = new Vector2(0.26f, 0.07f);
        MenuUi.button("SettingsMenu_FlagsButton", t, new Vector3(-0.6f, 0.3f, 0f), tab, "FLAG");
        MenuUi.button("SettingsMenu_EmblemasButton", t, new Vector3(-0.3f, 0.3f, 0f), tab, "EMBLEM");
        MenuUi.button("SettingsMenu_PlayerButton", t, new Vector3(0f, 0.3f, 0f), tab, "CAPTAIN");
        MenuUi.button("SettingsMenu_DesktopButton", t, new Vector3(0.3f, 0.3f, 0f), tab, "DESKTOP");
        MenuUi.button("SettingsMenu_ControlsButton", t, new Vector3(0.6f, 0.3f, 0f), tab, "CONTROLS");
        // The sub-pages have to exist before the tab marks and the hint, which are added as their
        // children.
        settings.flagsPage = flags(t);
        settings.emblemasPage = emblems(t);
        settings.playerPage = player(t, settings);
        settings.desktopPage = panel(t, "Desktop", SettingsPanel.Tab.desktop);
        settings.controlsPage = panel(t, "Controls", SettingsPanel.Tab.controls);
        // Each sub-page carries the mark of its tab, so the tab of the page shown stands out.
        tabMark(settings.flagsPage.Transform, "FLAG", -0.6f);
        tabMark(settings.emblemasPage.Transform, "EMBLEM", -0.3f);
        tabMark(settings.playerPage.Transform, "CAPTAIN", 0f);
        tabMark(settings.desktopPage.Transform, "DESKTOP", 0.3f);
        tabMark(settings.controlsPage.Transform, "CONTROLS", 0.6f);
        // The line about the captain's colours belongs to their three tabs, not to this computer's settings.
        foreach (var sub in new[] { settings.flagsPage, settings.emblemasPage, settings.playerPage })
            UiFactory.label("ColoursHint", sub.Transform, new Vector3(0.3f, -0.365f, 0f), 0.022f, "Your flag, emblem and name fly over your ship online", MenuUi.pale);
        // Flags is left out of this list on purpose of the starting state: it stays active while
        // the other four are hidden.
        settings.emblemasPage.SetActive(false);
        settings.playerPage.SetActive(false);
        settings.desktopPage.SetActive(false);
        settings.controlsPage.SetActive(false);
        // The purse, as on every menu page: beside the title, since the tabs fill their row.
        UiFactory.picture("PurseCoin", t, new Vector3(0.5f, 0.4f, 0f), new Vector2(0.04f, 0.04f), Color.White, HudArt.coin);
        // The text is anchored at its left, at 0.53, so a longer amount grows away from the coin,
        // whose right edge is at 0.52.
        UiFactory.label("Purse", t, new Vector3(0.53f, 0.4f, 0f), 0.036f, "", HudArt.ivory, TextAnchor.MiddleLeft).GameObject.AddComponent<ShowMoneyScript>();
        MenuUi.button("SettingsMenu_BackButton", t, new Vector3(-0.56f, -0.365f, 0f), new Vector2(0.24f, 0.075f), "BACK");
        return t.GameObject;
    }

    /// <summary>
    /// Lays a highlighted copy over a tab button. As a child of the sub-page it appears and
    /// disappears with it, so no code has to switch it. The mark covers the button's own caption,
    /// which is why the caption is drawn again on top; caption and x must equal those given to the
    /// button in build.
    /// </summary>
    static void tabMark(Transform sub, string caption, float x)
    {
        // Must stay equal to the tab size in build, or the mark will not cover its button.
        var size = new Vector2(0.26f, 0.07f);
        var mark = UiFactory.picture("TabMark", sub, new Vector3(x, 0.3f, -0.004f), size, Color.White, HudArt.panel(size, MenuUi.selectedFill, HudArt.ivory));
        UiFactory.label("Caption", mark.Transform, new Vector3(0f, 0f, -0.002f), 0.036f, caption, HudArt.ivory);
    }

    // The settings of this computer, drawn over the middle of the page while the sub-page is shown.
    static GameObject panel(Transform page, string name, SettingsPanel.Tab tab)
    {
        var sub = UiFactory.node(name, page);
        // Both panels run the same component; the tab value set here is what makes one the desktop
        // page and the other the controls page.
        sub.AddComponent<SettingsPanel>().tab = tab;
        return sub;
    }

    static GameObject flags(Transform page)
    {
        var sub = UiFactory.node("Flags", page).Transform;
        var flags = sub.GameObject.AddComponent<FlagMenuSettings>();
        // One size serves the selected face, the default face and the tiles, so a tile can change
        // its face without a change of frame proportions.
        var size = new Vector2(0.15f, 0.105f);
        flags.selectedFlagTexture = HudArt.panel(size, HudArt.gold, HudArt.ivory);
        flags.defaultTexture = HudArt.panel(size, defaultFill, defaultEdge);
        // Eight columns 0.17 apart starting at -0.595 end at -0.595 + 7 × 0.17 = 0.595, so the
        // grid is centred. Changing the columns or the step means moving the first place too.
        flags.flagContainer = grid(sub, "FlagGrid", FlagMenuSettings.prefix, FlagArt.flagCount, 8, new Vector2(-0.595f, 0.16f), new Vector2(0.17f, 0.15f),
            size, new Vector2(0.11f, 0.073f), flags.defaultTexture, FlagArt.flag);
        return sub.GameObject;
    }

    static GameObject emblems(Transform page)
    {
        var sub = UiFactory.node("Emblems", page).Transform;
        var emblems = sub.GameObject.AddComponent<EmblemaMenuSettings>();
        var size = new Vector2(0.125f, 0.125f);
        emblems.selectedEmblemaTexture = HudArt.panel(size, HudArt.gold, HudArt.ivory);
        emblems.defaultTexture = HudArt.panel(size, defaultFill, defaultEdge);
        // Nine columns 0.15 apart run from -0.6 to 0.6. The row step of 0.19 leaves room under the
        // 0.125 tile for its number.
        emblems.emblemaContainer = grid(sub, "EmblemGrid", EmblemaMenuSettings.prefix, FlagArt.emblemCount, 9, new Vector2(-0.6f, 0.14f), new Vector2(0.15f, 0.19f),
            size, new Vector2(0.094f, 0.094f), emblems.defaultTexture, FlagArt.emblem);
        return sub.GameObject;
    }

    /// <summary>
    /// A grid of count picture buttons named prefix + index, in rows of columns from the first one's place, step apart
    /// (across, down), each numbered index + 1 under it as the online pages number them.
    /// </summary>
    static Transform grid(Transform sub, string name, string prefix, int count, int columns, Vector2 first, Vector2 step,
        Vector2 tile, Vector2 picture, Texture face, Func<int, Texture> art)
    {
        // The node carries the height of the first row, so the tiles count their y down from 0;
        // their x still comes from first.X.
        var grid = UiFactory.node(name, sub, new Vector3(0f, first.Y, 0f)).Transform;
        for (int i = 0; i < count; i++)
        {
            // The remainder gives the column and the whole division the row. With 8 columns, i =
            // 10 is column 2 of row 1, which for the flags is x = -0.595 + 2 × 0.17 = -0.255 and y
            // = -0.15 below the first row.
            var at = new Vector3(first.X + (i % columns) * step.X, -(i / columns) * step.Y, 0f);
            // Names count from 0 while the pictures and the numbers shown count from 1: the button
            // prefix + "0" carries art(1) and the number 1. The invariant culture keeps the names
            // independent of the computer's language.
            var b = UiFactory.button(prefix + i.ToString(CultureInfo.InvariantCulture), grid, at, tile, Color.White, face);
            UiFactory.picture("Picture", b.Transform, new Vector3(0f, 0f, -0.002f), picture, Color.White, art(i + 1));
            UiFactory.label("Number", b.Transform, new Vector3(0f, -tile.Y / 2f - 0.014f, 0f), 0.022f, (i + 1).ToString(CultureInfo.InvariantCulture), MenuUi.pale);
        }
        return grid;
    }

    /// <summary>
    /// Takes the page's script as well, because the input field made deep inside this sub-page must
    /// be stored in settings.userName.
    /// </summary>
    static GameObject player(Transform page, SettingsMenuScript settings)
    {
        var sub = UiFactory.node("Player", page).Transform;
        sub.GameObject.AddComponent<PlayerUsername>();
        UiFactory.label("NameCaption", sub, new Vector3(0f, 0.14f, 0f), 0.034f, "CAPTAIN'S NAME", HudArt.gold);
        var size = new Vector2(0.62f, 0.09f);
        var box = UiFactory.button(PlayerUsername.fieldName, sub, new Vector3(0f, 0.04f, 0f), size, Color.White, HudArt.panel(size, new Color(0.02f, 0.05f, 0.1f, 0.95f), HudArt.ivory));
        // The box reaches from -0.31 to 0.31, so text starting at -0.28 has a margin of 0.03 at
        // the left. The label starts empty and becomes the field's Label below.
        var text = UiFactory.label("Text", box.Transform, new Vector3(-0.28f, 0f, -0.003f), 0.042f, "", Color.White, TextAnchor.MiddleLeft);
        var field = box.AddComponent<InputField>();
        field.Label = text;
        // The help line below states the allowed length in words, so it has to be changed together
        // with this constant.
        field.CharacterLimit = PlayerUsername.maxLength;
        settings.userName = field;
        UiFactory.label("Help", sub, new Vector3(0f, -0.04f, 0f), 0.026f, "Click the name to change it: 1 to 16 characters. Enter keeps it, Esc gives it up.", MenuUi.pale);
        MenuUi.button("SubmitUsername", sub, new Vector3(0f, -0.14f, 0f), new Vector2(0.24f, 0.075f), "SAVE");
        return sub.GameObject;
    }
}
