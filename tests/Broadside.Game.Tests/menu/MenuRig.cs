using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>The real menu scene on the headless host, with taps on its buttons, keys, and what the pages show.</summary>
sealed class MenuRig : IDisposable
{
    public readonly HeadlessHost host;
    public readonly LogCapture log = new();

    public MenuRig(string? dataDirectory = null)
    {
        host = new HeadlessHost(dataDirectory);
        Content.register();
        Assert.True(host.LoadScene(MenuScene.sceneName));
        host.Step(2);
    }

    public MainMenuController menu => MainMenuController.instance!;
    public HomeMenuScript home => menu.pages.HomeMenu!.GetComponent<HomeMenuScript>()!;
    public BattleMenuScript setup => menu.pages.BattleMenu!.GetComponent<BattleMenuScript>()!;
    public AudioSource sounds => GameObject.Find("SoundEffects")!.GetComponent<AudioSource>()!;

    /// <summary>Taps a button on screen for one frame and returns the clips played in that frame.</summary>
    public AudioClip?[] tap(string button)
    {
        var target = GameObject.Find(button);
        Assert.True(target != null, $"no '{button}' on screen");
        host.TouchDown(0, HudRig.pixel(target!));
        host.Step(1);
        var shots = sounds.TakeOneShots().Select(s => s.Clip).ToArray();
        host.TouchUp(0);
        return shots;
    }

    /// <summary>Presses and releases a key, one frame each.</summary>
    public void key(Key key)
    {
        host.PressKey(key);
        host.Step(1);
        host.ReleaseKey(key);
        host.Step(1);
    }

    /// <summary>The hint line's text while it shows, else null.</summary>
    public string? hint => menu.hintMessage is { } h && h.GameObject.ActiveSelf ? h.hintText : null;

    /// <summary>The text of a number display once its count has run out.</summary>
    public string shown(NumberTextChangeScript? display)
    {
        host.RunFor(1.5f);
        return display!.GetComponent<TextLabel>()!.Text;
    }

    public static bool active(GameObject? o) => o != null && o.ActiveInHierarchy;

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }
}
