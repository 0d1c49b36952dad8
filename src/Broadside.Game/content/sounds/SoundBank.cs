using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Every clip of the game, made by code on first use and kept. Effects are levelled to one loudness (interface sounds a little softer) below a common peak, so scenes set the mix through source volumes.</summary>
public static class SoundBank
{
    const float peak = 0.89f;
    const float effectLoudness = 0.2f;
    const float clickLoudness = 0.1f;
    const float tuneLoudness = 0.2f;

    static readonly Dictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);

    static Lazy<AudioClip> clip(string name, Func<float[]> make, float loudness)
    {
        var lazy = new Lazy<AudioClip>(() =>
        {
            var samples = make();
            Synth.level(samples, loudness, peak);
            return new AudioClip(name, samples, Synth.rate);
        });
        clips[name] = lazy;
        return lazy;
    }

    static readonly Lazy<AudioClip> _smallGun = clip("smallGun", () => EffectRecipes.gun(EffectRecipes.small), effectLoudness);
    static readonly Lazy<AudioClip> _gun = clip("gun", () => EffectRecipes.gun(EffectRecipes.standard), effectLoudness);
    static readonly Lazy<AudioClip> _largeGun = clip("largeGun", () => EffectRecipes.gun(EffectRecipes.large), effectLoudness);
    static readonly Lazy<AudioClip> _explosion = clip("explosion", EffectRecipes.explosion, effectLoudness);
    static readonly Lazy<AudioClip> _splash = clip("splash", EffectRecipes.splash, effectLoudness);
    static readonly Lazy<AudioClip> _waterEnter = clip("waterEnter", EffectRecipes.waterEnter, effectLoudness);
    static readonly Lazy<AudioClip> _waterExit = clip("waterExit", EffectRecipes.waterExit, effectLoudness);
    static readonly Lazy<AudioClip> _collision = clip("collision", EffectRecipes.collision, effectLoudness);
    static readonly Lazy<AudioClip> _rocketLaunch = clip("rocketLaunch", EffectRecipes.rocketLaunch, effectLoudness);
    static readonly Lazy<AudioClip> _torpedo = clip("torpedo", EffectRecipes.torpedo, effectLoudness);
    static readonly Lazy<AudioClip> _buttonClick = clip("buttonClick", () => EffectRecipes.tick(1800f, 0.012f, 0f, 0f), clickLoudness);
    static readonly Lazy<AudioClip> _buttonClick2 = clip("buttonClick2", () => EffectRecipes.tick(1150f, 0.016f, 0f, 0f), clickLoudness);
    static readonly Lazy<AudioClip> _buttonClick3 = clip("buttonClick3", () => EffectRecipes.tick(1320f, 0.014f, 1980f, 0.07f), clickLoudness);
    static readonly Lazy<AudioClip> _buttonClickFail = clip("buttonClickFail", EffectRecipes.fail, clickLoudness);
    static readonly Lazy<AudioClip> _pauseSound = clip("pauseSound", EffectRecipes.pause, clickLoudness);
    static readonly Lazy<AudioClip> _deathSound = clip("deathSound", EffectRecipes.death, effectLoudness);
    static readonly Lazy<AudioClip> _winSound = clip("winSound", EffectRecipes.win, effectLoudness);
    static readonly Lazy<AudioClip> _menuTune = clip("menuTune", TuneRecipes.menuTune, tuneLoudness);
    static readonly Lazy<AudioClip> _battleTune = clip("battleTune", TuneRecipes.battleTune, tuneLoudness);

    /// <summary>The distant gun's shot ("smallGun").</summary>
    public static AudioClip smallGun => _smallGun.Value;
    /// <summary>The standard gun's shot ("gun").</summary>
    public static AudioClip gun => _gun.Value;
    /// <summary>The large gun's shot ("largeGun").</summary>
    public static AudioClip largeGun => _largeGun.Value;
    public static AudioClip explosion => _explosion.Value;
    public static AudioClip splash => _splash.Value;
    /// <summary>A submarine going under.</summary>
    public static AudioClip waterEnter => _waterEnter.Value;
    /// <summary>A submarine surfacing.</summary>
    public static AudioClip waterExit => _waterExit.Value;
    public static AudioClip collision => _collision.Value;
    public static AudioClip rocketLaunch => _rocketLaunch.Value;
    public static AudioClip torpedo => _torpedo.Value;
    public static AudioClip buttonClick => _buttonClick.Value;
    public static AudioClip buttonClick2 => _buttonClick2.Value;
    public static AudioClip buttonClick3 => _buttonClick3.Value;
    public static AudioClip buttonClickFail => _buttonClickFail.Value;
    public static AudioClip pauseSound => _pauseSound.Value;
    public static AudioClip deathSound => _deathSound.Value;
    public static AudioClip winSound => _winSound.Value;
    /// <summary>The looping menu shanty (43.6 s).</summary>
    public static AudioClip menuTune => _menuTune.Value;
    /// <summary>The looping battle march (43.6 s), heard on the pause page of a battle.</summary>
    public static AudioClip battleTune => _battleTune.Value;

    /// <summary>Names of every clip, in a fixed order.</summary>
    public static IReadOnlyList<string> names => clips.Keys.ToList();

    /// <summary>The clip of that name, or null for an unknown name.</summary>
    public static AudioClip? byName(string name) => clips.TryGetValue(name, out var lazy) ? lazy.Value : null;

    /// <summary>
    /// Starts making every clip on worker threads, the two long tunes first, so that the first scene waits for none
    /// or only for the one it plays; a clip asked for meanwhile is waited for, never made twice.
    /// </summary>
    public static Task prepareAll()
    {
        var order = clips.Values.OrderByDescending(c => c == _menuTune || c == _battleTune).ToList();
        return Task.WhenAll(order.Select(c => Task.Run(() => _ = c.Value)));
    }
}
