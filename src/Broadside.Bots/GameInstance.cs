using Broadside.Engine;
using Broadside.Game;
using Broadside.Net;

namespace Broadside.Bots;

/// <summary>
/// One headless game on an engine of its own and a client of a room server: the game's content, its profile and
/// the multiplayer client. Several can run side by side in one process; each runs its code with its engine current.
/// </summary>
public sealed class GameInstance : IDisposable
{
    MultiplayerClient? client;

    /// <summary>A game over a fresh data folder, a client of settings' server. prepare runs first with the engine current (a profile, bot play).</summary>
    public GameInstance(MultiplayerSettings settings, int seed = 1, float frameTime = 1f / 30f, Action? prepare = null, RoomClientOptions? options = null)
    {
        Host = new HeadlessHost(seed: seed, frameTime: frameTime);
        Host.Engine.Run(() =>
        {
            Content.register();
            prepare?.Invoke();
            client = new MultiplayerClient(settings, null, options);
            Services.Multiplayer = client;
        });
    }

    public HeadlessHost Host { get; }
    /// <summary>The multiplayer client of this game.</summary>
    public MultiplayerClient Client => client!;

    /// <summary>Runs code with this game's engine current.</summary>
    public T Run<T>(Func<T> compute) => Host.Engine.Run(compute);
    public void Run(Action action) => Host.Engine.Run(action);

    /// <summary>Opens a scene now; false when there is none of that name.</summary>
    public bool Open(string scene) => Host.LoadScene(scene);

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        client?.Dispose();
        Host.Dispose();
    }
}
