/*
 * Builds the battle set-up page and hands its parts to a BattleMenuScript on the page's root: tile
 * faces, difficulty markers, the containers of the three rows of choices, and four number
 * counters. The choices stand at the left and the award card at the right of one shared frame. The
 * enemy and friend tiles are made here, while the world row is left empty for its WorldButtons
 * component to fill when it awakes. Buttons are known by name or by prefix and index, with no
 * click handler attached here, so the names must agree with the code that reads them.
 */
using System.Globalization;
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The offline battle set-up page: difficulty, enemies, friends and world at the left, the award and the player's purse at the right.</summary>
internal static class SetupPage
{
    public static GameObject build()
    {
        var t = MenuUi.page("BattleMenu", "BATTLE SETUP", new Vector2(1.64f, 0.92f));
        var setup = t.GameObject.AddComponent<BattleMenuScript>();
        // The count tiles made further down start with the first of these faces; the script gets
        // all three.
        setup.defaultTexture = MenuArt.tileDefault;
        setup.enemyTexture = MenuArt.tileEnemy;
        setup.friendTexture = MenuArt.tileFriend;

        rowCaption(t, 0.26f, "DIFFICULTY");
        // Names, captions and the script's difficultySelectors run in parallel: index 0 is easy, 1
        // medium and 2 hard in each of them.
        string[] names = ["BattleMenu_EasyButton", "BattleMenu_MediumButton", "BattleMenu_HardButton"];
        string[] captions = ["EASY", "MEDIUM", "HARD"];
        var size = new Vector2(0.2f, 0.07f);
        for (int i = 0; i < 3; i++)
        {
            // The caption is left empty because the marker laid over the button would cover it;
            // the visible caption is added in front of the marker. The buttons stand at x -0.32,
            // -0.09 and 0.14.
            var b = MenuUi.button(names[i], t, new Vector3(-0.32f + i * 0.23f, 0.26f, 0f), size, "");
            // Smaller z is nearer to the viewer: the marker at -0.001 covers the button, and the
            // caption at -0.002 stays readable whether the marker is shown or not.
            var marker = UiFactory.picture("Selected", b.Transform, new Vector3(0f, 0f, -0.001f), size, Color.White, HudArt.panel(size, MenuUi.selectedFill, HudArt.ivory));
            UiFactory.label("Caption", b.Transform, new Vector3(0f, 0f, -0.002f), 0.032f, captions[i], HudArt.ivory);
            // Stored by index, so the script's array must already have at least three places when
            // this runs.
            setup.difficultySelectors[i] = marker.GameObject;
        }

        rowCaption(t, 0.15f, "ENEMIES");
        // Enemies count from 1 and friends from 0, so the tile with index 0 reads "1" here and "0"
        // in the row of friends. The last tiles read 8 and 7. The height must match the one given
        // to the caption.
        setup.enemyConainer = counts(t, "Enemies", 0.15f, BattleMenuScript.enemyPrefix, 1);
        rowCaption(t, 0.05f, "FRIENDS");
        setup.friendsConainer = counts(t, "Friends", 0.05f, BattleMenuScript.friendPrefix, 0);

        rowCaption(t, -0.12f, "WORLD");
        var worlds = UiFactory.node("Worlds", t, new Vector3(0f, -0.12f, 0f)).Transform;
        // The script receives the container while it is still without buttons, so its children can
        // be read after WorldButtons has awoken, not before.
        setup.worldConainer = worlds;
        // The worlds' charts are drawn on worker threads while the hangar shows, and put up when the page is first shown.
        worlds.GameObject.AddComponent<WorldButtons>();
        WorldButtons.prepare();

        // The award of the battle as set up, and what the player has.
        var award = UiFactory.node("Award", t, new Vector3(0.58f, 0.05f, 0f)).Transform;
        // The depth of 0.02 replaces the card's default of 0.3, which is that of the page's own
        // card: this one must lie in front of it and still behind the award's texts at 0.
        MenuUi.card(award, Vector3.Zero, new Vector2(0.36f, 0.46f), 0.02f);
        UiFactory.label("AwardTitle", award, new Vector3(0f, 0.185f, 0f), 0.032f, "VICTORY PAYS", HudArt.gold);
        // The coin of the award keeps flipping.
        UiFactory.picture("CoinIcon", award, new Vector3(-0.12f, 0.12f, 0f), new Vector2(0.045f, 0.045f), Color.White, HudArt.coin).GameObject.AddComponent<RotateUtil>().speed = 4f;
        // The label starts empty and is anchored at its right, so a growing number spreads left
        // towards the icon and the right edges of the four counters stay in line.
        setup.coinAwardText = MenuUi.counter(UiFactory.label("CoinAward", award, new Vector3(0.14f, 0.12f, 0f), 0.046f, "", Color.White, TextAnchor.MiddleRight), "$");
        UiFactory.picture("RankIcon", award, new Vector3(-0.12f, 0.055f, 0f), new Vector2(0.05f, 0.05f), Color.White, MenuArt.rankBadge(2));
        // The unit brings its own leading space, unlike the "$" of the money counters.
        setup.rankAwardText = MenuUi.counter(UiFactory.label("RankAward", award, new Vector3(0.14f, 0.055f, 0f), 0.046f, "", Color.White, TextAnchor.MiddleRight), " pts");
        UiFactory.picture("Rule", award, new Vector3(0f, 0.005f, 0f), new Vector2(0.3f, 0.003f), HudArt.gold.WithAlpha(0.6f), HudArt.white);
        UiFactory.label("PurseTitle", award, new Vector3(0f, -0.04f, 0f), 0.026f, "YOUR PURSE", MenuUi.pale);
        UiFactory.picture("PurseCoin", award, new Vector3(-0.12f, -0.095f, 0f), new Vector2(0.038f, 0.038f), Color.White, HudArt.coin);
        setup.coinCountText = MenuUi.counter(UiFactory.label("Coins", award, new Vector3(0.14f, -0.095f, 0f), 0.036f, "", HudArt.ivory, TextAnchor.MiddleRight), "$");
        UiFactory.label("RankCaption", award, new Vector3(-0.14f, -0.15f, 0f), 0.026f, "RANK", MenuUi.pale, TextAnchor.MiddleLeft);
        // The one counter of the four without a unit.
        setup.rankCountText = MenuUi.counter(UiFactory.label("Rank", award, new Vector3(0.14f, -0.15f, 0f), 0.036f, "", HudArt.ivory, TextAnchor.MiddleRight));

        MenuUi.button("BattleMenu_BackButton", t, new Vector3(-0.56f, -0.365f, 0f), new Vector2(0.24f, 0.075f), "BACK");
        var play = MenuUi.button("BattleMenu_PlayButton", t, new Vector3(0.56f, -0.365f, 0f), new Vector2(0.34f, 0.085f), "START BATTLE", 0.04f);
        var pulse = play.AddComponent<SizeChangeAnimationScript>(); // the way to sea breathes
        pulse.scaleSize = new Vector3(0.06f, 0.06f, 0f);
        pulse.scaleSpeed = 0.06f;
        UiFactory.label("KeysHint", t, new Vector3(0f, -0.365f, 0f), 0.022f, "Enter starts    Esc back", MenuUi.pale);
        return t.GameObject;
    }

    /// <summary>
    /// Anchored at the left, so captions of different lengths start on one line at -0.74, which is
    /// 0.08 inside the card's edge. The caption also forms the label's name.
    /// </summary>
    static void rowCaption(Transform page, float y, string caption) =>
        UiFactory.label(caption + "Caption", page, new Vector3(-0.74f, y, 0f), 0.03f, caption, MenuUi.pale, TextAnchor.MiddleLeft);

    /// <summary>Eight count tiles named prefix + 0..7, showing first + index.</summary>
    static Transform counts(Transform page, string name, float y, string prefix, int first)
    {
        // The node holds the row's height and is what the script gets as container, so the tiles
        // themselves sit at y 0.
        var row = UiFactory.node(name, page, new Vector3(0f, y, 0f)).Transform;
        for (int i = 0; i < 8; i++)
        {
            // Tiles 0.072 wide stand 0.088 apart, leaving gaps of 0.016. The last centre is -0.385
            // + 7 × 0.088 = 0.231, so the row ends at 0.267, short of the award card that begins
            // at 0.4.
            var tile = UiFactory.button(prefix + i.ToString(CultureInfo.InvariantCulture), row, new Vector3(-0.385f + i * 0.088f, 0f, 0f),
                new Vector2(0.072f, 0.072f), Color.White, MenuArt.tileDefault);
            // The number shown is first + index while the name carries the bare index, so code
            // that reads a choice from the name must add the row's first value.
            UiFactory.label("Count", tile.Transform, new Vector3(0f, 0f, -0.002f), 0.036f, (first + i).ToString(CultureInfo.InvariantCulture), Color.White);
        }
        return row;
    }
}
