using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>A pilot whose shots release a chosen number of shells and are counted.</summary>
public class ScriptedGunner : AbstractBehaviourScript
{
    public int released = 3;
    public readonly List<string> shots = new();

    public override int doShoot(Vector3 target, string bulletType)
    {
        shots.Add(bulletType);
        return released;
    }
}

/// <summary>
/// The real battle interface (BattleHud) in a small scene of its own, with the effects player and, on request, a
/// player vehicle (kept inactive: only its health, weapon intervals and pilot matter) flown by a ScriptedGunner.
/// </summary>
sealed class HudRig
{
    public readonly GameMenuController menu;
    public readonly GameUIController ui;
    public readonly AudioSource sounds;
    public WaterVehicleScript? vehicle;
    public ScriptedGunner? gunner;
    static int scenes;

    public HudRig(HeadlessHost host, GameManager.GameType type = GameManager.GameType.BATTLE, bool withVehicle = true,
        Action? before = null)
    {
        GameManager.instance.gameType = type;
        string scene = "hud-rig-" + ++scenes;
        GameMenuController? built = null;
        SceneManager.Register(scene, () =>
        {
            var effects = new GameObject("SoundEffects");
            effects.AddComponent<AudioSource>();
            var fx = effects.AddComponent<SoundEffects>();
            fx.buttonClickFail = SoundBank.buttonClickFail;
            fx.buttonClick2 = SoundBank.buttonClick2;
            fx.pauseSound = SoundBank.pauseSound;
            before?.Invoke();
            built = BattleHud.build();
        });
        Assert.True(host.LoadScene(scene));
        menu = built!;
        ui = menu.pages.gameUI!.GetComponent<GameUIController>()!;
        sounds = GameObject.Find("SoundEffects")!.GetComponent<AudioSource>()!;
        if (withVehicle)
        {
            var ship = new GameObject("PlayerShip") { Tag = "Player" };
            ship.SetActive(false);
            vehicle = ship.AddComponent<WaterVehicleScript>();
            gunner = ship.AddComponent<ScriptedGunner>();
            vehicle.behaviourScript = gunner;
            GameManager.instance.currentVehicleScript = vehicle;
        }
        host.Step(1);
        sounds.TakeOneShots();
    }

    /// <summary>Opens the default battle world against one enemy and no friends and lets it start; false when it did not load.</summary>
    public static bool startDuel(HeadlessHost host)
    {
        GameManager.instance.enemyCount = 1;
        GameManager.instance.friendCount = 0;
        bool loaded = host.LoadScene(Worlds.defaultBattleWorld);
        host.Step(2);
        return loaded;
    }

    /// <summary>Taps an interface object on screen: one frame down, lifted on the next.</summary>
    public static void press(HeadlessHost host, string button)
    {
        var target = GameObject.Find(button);
        Assert.True(target != null, $"no '{button}' on screen");
        host.TouchDown(0, pixel(target!));
        host.Step(1);
        host.TouchUp(0);
    }

    /// <summary>The screen pixel of an interface object's centre.</summary>
    public static Vector2 pixel(GameObject o)
    {
        var p = InputManager.uiCamera!.WorldToScreenPoint(o.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>How many fail sounds played since the last call.</summary>
    public int failSounds() => sounds.TakeOneShots().Count(s => s.Clip == SoundBank.buttonClickFail);

    public (string text, Color colour)? message
    {
        get
        {
            var m = menu.playerUIMessage!;
            return m.GameObject.ActiveSelf ? (m.textMesh!.Text, m.textMesh.Color) : null;
        }
    }

    public static Vehicle model => GameManager.instance.getCurrentVehicleModel()!;
}
