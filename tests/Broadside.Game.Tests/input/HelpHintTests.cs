/*
 * Starts a seeded duel in a headless host and searches the drawn GUI texts for the controls hint
 * before the pause, on the pause page and after resuming.
 */
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class HelpHintTests
{
    static bool hintShown(HeadlessHost host) =>
        host.Engine.DrawGui().Commands.OfType<GuiText>().Any(t => t.Text.EndsWith(": controls", StringComparison.Ordinal));

    static void tap(HeadlessHost host, string button)
    {
        // The finger stays down for one stepped frame, so the press and the release fall in
        // different frames.
        host.TouchDown(0, HudRig.pixel(GameObject.Find(button)!));
        host.Step(1);
        host.TouchUp(0);
        host.Step(30); // the pause page slides in
    }

    [Fact]
    public void TheHelpKeysHintShowsOverTheHudButNotOverThePausePage()
    {
        using var host = new HeadlessHost(seed: 5);
        Content.register();
        Assert.True(HudRig.startDuel(host));
        Assert.True(hintShown(host));

        tap(host, "PauseButton");
        Assert.False(hintShown(host));

        tap(host, "ResumeButton");
        Assert.True(hintShown(host));
    }
}
