using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The world buttons of the battle set-up page, "BattleMenu_World_" + scene name, each with its selection marker as
/// first child, its chart and its title; made when the page is first shown, before the page reads them, from what
/// <see cref="prepare"/> drew meanwhile.
/// </summary>
public class WorldButtons : Behaviour
{
    static readonly Vector2 tileSize = new(0.198f, 0.15f), frameSize = new(0.192f, 0.144f);
    static Texture selectedFace => HudArt.panel(tileSize, MenuUi.selectedFill, HudArt.ivory);
    static Texture frameFace => HudArt.panel(frameSize);

    /// <summary>Starts drawing what the buttons show, the worlds' charts and the tiles' faces, on worker threads while the hangar shows.</summary>
    public static void prepare() =>
        // The faces after the charts: drawn, a face holds the pictures' lock, which the hangar is building with now.
        Worlds.prepareBattleWorlds().ContinueWith(_ => (selectedFace, frameFace), TaskScheduler.Default);

    protected override void Awake()
    {
        var list = Worlds.battleWorlds();
        // Four worlds fill the row; more share it in smaller tiles.
        float step = MathF.Min(0.205f, 0.78f / MathF.Max(list.Count, 1)), k = step / 0.205f;
        for (int i = 0; i < list.Count; i++)
        {
            var b = UiFactory.node(BattleMenuScript.worldPrefix + list[i].name, Transform, new Vector3(-0.37f + i * step, 0f, 0f));
            b.Transform.LocalScale = new Vector3(k, k, 1f);
            // The selection marker is the first child.
            UiFactory.picture("Selected", b.Transform, new Vector3(0f, -0.01f, 0.004f), tileSize, Color.White, selectedFace);
            UiFactory.picture("Frame", b.Transform, new Vector3(0f, -0.01f, 0.006f), frameSize, Color.White, frameFace);
            UiFactory.picture("Chart", b.Transform, new Vector3(0f, 0.01f, 0f), new Vector2(0.18f, 0.101f), Color.White, list[i].picture);
            UiFactory.label("Name", b.Transform, new Vector3(0f, -0.063f, 0f), 0.024f, list[i].title, HudArt.ivory);
            b.AddComponent<BoxCollider>().Size = new Vector3(0.192f, 0.144f, 0.01f);
        }
    }
}
