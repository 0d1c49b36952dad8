using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// "menu": the hangar, a calm sea at the quay where the ten player vehicles lie in line ahead, built by the same model
/// builders as their templates (without physics and pilots), under a camera on a turntable; and over it the menu
/// pages — hangar, battle set-up, settings, online and loading — with the page owner, the hint line, the sound
/// effects, the menu music and the game services.
/// </summary>
public static class MenuScene
{
    public const string sceneName = "menu";
    /// <summary>Every vehicle is shown at this length, so the camera's views fit each of them.</summary>
    public const float shownLength = 60f;
    /// <summary>Distance between neighbouring vehicles of the row.</summary>
    public const float stepDistance = 130f;

    /// <summary>The hangar's distant shore, a stored object under "Other/".</summary>
    public const string shoreName = "HangarShore";

    /// <summary>Registers the menu scene and its shore.</summary>
    public static void register()
    {
        SceneManager.Register(sceneName, build);
        Templates.Register("Other/" + shoreName, root =>
        {
            BattleIsland.build("Headland", new Vector3(-520f, 0f, 900f), 260f, 70f, 7).Transform.SetParent(root.Transform, true);
            BattleIsland.build("Headland", new Vector3(450f, 0f, 1200f), 320f, 90f, 8).Transform.SetParent(root.Transform, true);
        });
    }

    public static void build()
    {
        // A new captain is named before the bar, the captain page and the game services' sign-in first show the name.
        GameManager.instance.setPlayerUsername();
        new GameObject("InputManager").AddComponent<InputManager>();
        var menu = new GameObject("MainMenu").AddComponent<MainMenuController>();
        buildServices();
        var (container, turntable) = buildHangar();
        new GameObject("ProfileStatus").AddComponent<ProfileStatusLine>().showNotice = true;

        UiFactory.camera();
        var hint = UiFactory.label("HintMessage", null, new Vector3(0f, 0.27f, -0.1f), 0.046f, "", Color.White);
        var hintLine = hint.GameObject.AddComponent<TextColorChangeScript>();
        hintLine.textMesh = hint;
        hintLine.changeSpeed = 0.5f;
        hint.GameObject.SetActive(false);
        menu.hintMessage = hintLine;

        var home = HomePage.build(container, turntable);
        menu.pages.HomeMenu = home.GameObject;
        menu.pages.BattleMenu = SetupPage.build();
        menu.pages.SettingsMenu = SettingsPage.build();
        menu.pages.OnlineMenu = buildOnline();
        menu.pages.LoadingMenu = buildLoading();
        keysHint(menu, home.Find("PlayRow/KeysHint"), "D-pad moves    A chooses    B back");
        keysHint(menu, menu.pages.BattleMenu.Transform.Find("KeysHint"), "A chooses    B back    Enter starts");
        menu.pages.BattleMenu.SetActive(false);
        menu.pages.SettingsMenu.SetActive(false);
        menu.pages.OnlineMenu.SetActive(false);
        menu.pages.LoadingMenu.SetActive(false);
    }

    static void keysHint(MainMenuController menu, Transform? line, string pad)
    {
        if (line?.GetComponent<TextLabel>() is { } label) menu.keysHints.Add((label, label.Text, pad));
    }

    static void buildServices()
    {
        new GameObject("PlayServices").AddComponent<PlayServiceUtilScript>();
        new GameObject("NativeController").AddComponent<NativeController>();
        SceneSound.effectsAndMenuMusic();
    }

    /// <summary>The sea, the sky, the distant shore, the row of vehicles and the turntable camera; returns the row and the turntable.</summary>
    static (Transform container, RotateScript turntable) buildHangar()
    {
        OpenSea.sky(300f, 2600f);
        OpenSea.sea(600f);
        // The distant shore is built a moment after the hangar opens, so the hangar is on screen sooner.
        new GameObject("ShoreLoader").AddComponent<ResourceLoaderScript>().resourceName = shoreName;

        var container = new GameObject("Vehicles").Transform;
        var fleet = Fleet.ships;
        for (int i = 0; i < fleet.Count; i++)
        {
            var e = fleet[i];
            var slot = new GameObject(e.Name, container);
            slot.Transform.LocalPosition = new Vector3(-i * stepDistance, 0f, 0f);
            var model = new GameObject("Model", slot.Transform);
            var kit = e.Model(model);
            kit.BuildModel(e.Rigged);
            float scale = shownLength / kit.Length;
            model.Transform.LocalScale = new Vector3(scale);
            // Bows to the right of the side view; submarines ride surfaced, as in harbour.
            model.Transform.LocalRotation = Quat.Euler(0f, 90f, 0f);
            if (e.Submarine) model.Transform.LocalPosition = new Vector3(0f, kit.Beam * 0.45f * scale, 0f);
        }

        var pivot = new GameObject("Turntable");
        pivot.Transform.Position = new Vector3(0f, 4f, 0f);
        var turntable = pivot.AddComponent<RotateScript>();
        turntable.state = RotateScript.State.Rotate;
        turntable.rotationSpeed = 3f;
        turntable.rotationStep = 5f;
        turntable.positions.side = new Vector3(0f, 4f, 0f);
        turntable.positions.front = new Vector3(0f, 5f, 0f);
        turntable.positions.top = new Vector3(0f, 6f, 0f);
        turntable.rotations.side = new Vector3(5f, -24f, 0f);
        turntable.rotations.front = new Vector3(8f, -62f, 0f);
        turntable.rotations.top = new Vector3(62f, 20f, 0f);
        pivot.Transform.LocalRotation = Quat.Euler(turntable.rotations.side);

        var camera = new GameObject("Main Camera", pivot.Transform) { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0f, 9f, -118f);
        camera.Transform.LocalRotation = Quat.Euler(1.5f, 0f, 0f);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 38f;
        cam.NearClip = 1f;
        cam.FarClip = 3000f;
        cam.CullingMask = Layers.Everything & ~(1 << Layers.UI);
        return (container, turntable);
    }

    static GameObject buildOnline()
    {
        var t = MenuUi.page("OnlineMenu", "ONLINE", new Vector2(1.2f, 0.62f));
        t.GameObject.AddComponent<OnlineMenuScript>();
        mode(t, "OnlineMenu_BattleButton", new Vector3(-0.28f, 0.04f, 0f), "1 VS 1 BATTLE", "Duel one captain among the mountains");
        mode(t, "OnlineMenu_ArenaButton", new Vector3(0.28f, 0.04f, 0f), "ARENA", "Up to ten captains fight for coins");
        MenuUi.button("OnlineMenu_BackButton", t, new Vector3(0f, -0.23f, 0f), new Vector2(0.26f, 0.075f), "BACK");
        var notice = UiFactory.node("NoConnection", t, new Vector3(0f, 0.04f, -0.05f));
        UiFactory.picture("Back", notice.Transform, new Vector3(0f, 0f, 0.01f), new Vector2(0.7f, 0.08f), Color.White,
            HudArt.panel(new Vector2(0.7f, 0.08f), new Color(0.45f, 0.06f, 0.06f, 0.95f), new Color(1f, 0.6f, 0.5f)));
        UiFactory.label("Text", notice.Transform, Vector3.Zero, 0.036f, "No Internet Connection", Color.White);
        t.GetComponent<OnlineMenuScript>()!.noConnection = notice;
        // Each time the page opens its card drops in, then the two ways to play appear one after the other.
        var reveal = t.GameObject.AddComponent<EnableAnimationScript>();
        reveal.background = t.Find("Card")!.GameObject;
        reveal.items = [t.Find("OnlineMenu_BattleButton")!.GameObject, t.Find("OnlineMenu_ArenaButton")!.GameObject];
        reveal.speed = 0.05f;
        reveal.itemActivationSpeed = 0.15f;
        return t.GameObject;

        static void mode(Transform page, string name, Vector3 position, string title, string subtitle)
        {
            var b = MenuUi.button(name, page, position, new Vector2(0.5f, 0.3f), "");
            UiFactory.picture("Icon", b.Transform, new Vector3(0f, 0.05f, -0.003f), new Vector2(0.12f, 0.12f), Color.White,
                name.Contains("Arena") ? MenuArt.trophy : MenuArt.viewSide);
            UiFactory.label("Title", b.Transform, new Vector3(0f, -0.055f, -0.003f), 0.046f, title, HudArt.gold);
            UiFactory.label("Subtitle", b.Transform, new Vector3(0f, -0.11f, -0.003f), 0.024f, subtitle, MenuUi.pale); // clear of the frame: the longer line nearly filled it
        }
    }

    static GameObject buildLoading()
    {
        var o = BattleHud.buildLoading();
        o.AddComponent<LoadingMenuScript>();
        UiFactory.label("Tip", o.Transform, new Vector3(0f, -0.16f, 0f), 0.03f, "Keep your broadside to the enemy and your bow to the waves", MenuUi.pale);
        return o;
    }
}
