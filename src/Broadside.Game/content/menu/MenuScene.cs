using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>"menu": for now a plain page with the game's name and a "Start battle" button that opens the offline battle.</summary>
public static class MenuScene
{
    public const string sceneName = "menu";
    public const string startButtonName = "StartBattleButton";

    public static void build()
    {
        new GameObject("InputManager").AddComponent<InputManager>();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.ClearColor = new Color(0.05f, 0.1f, 0.2f);
        cam.CullingMask = 0;
        UiFactory.camera();
        new GameObject("ProfileStatus").AddComponent<ProfileStatusLine>().showNotice = true;

        var page = UiFactory.node("HomePage", null);
        UiFactory.picture("Card", page.Transform, new Vector3(0f, 0f, 0.3f), new Vector2(0.9f, 0.56f), Color.White, HudArt.panel(new Vector2(0.9f, 0.56f)));
        UiFactory.label("Title", page.Transform, new Vector3(0f, 0.16f, 0f), 0.1f, "BROADSIDE", HudArt.gold);
        UiFactory.label("Subtitle", page.Transform, new Vector3(0f, 0.06f, 0f), 0.034f, "Naval battles under sail and steam", HudArt.ivory);
        var button = UiFactory.button(startButtonName, page.Transform, new Vector3(0f, -0.1f, 0f), new Vector2(0.4f, 0.1f), Color.White, HudArt.panel(new Vector2(0.4f, 0.1f)), "Start battle", 0.045f);
        button.AddComponent<StartBattleButtonScript>();
    }
}
