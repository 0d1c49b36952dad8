using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The world buttons of the battle set-up page, "BattleMenu_World_" + scene name, each with its selection marker as
/// first child, its chart and its title; made when the page is first shown, before the page reads them.
/// </summary>
public class WorldButtons : Behaviour
{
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
            UiFactory.picture("Selected", b.Transform, new Vector3(0f, -0.01f, 0.004f), new Vector2(0.198f, 0.15f), Color.White,
                HudArt.panel(new Vector2(0.198f, 0.15f), MenuUi.selectedFill, HudArt.ivory));
            UiFactory.picture("Frame", b.Transform, new Vector3(0f, -0.01f, 0.006f), new Vector2(0.192f, 0.144f), Color.White, HudArt.panel(new Vector2(0.192f, 0.144f)));
            UiFactory.picture("Chart", b.Transform, new Vector3(0f, 0.01f, 0f), new Vector2(0.18f, 0.101f), Color.White, list[i].picture);
            UiFactory.label("Name", b.Transform, new Vector3(0f, -0.063f, 0f), 0.024f, list[i].title, HudArt.ivory);
            b.AddComponent<BoxCollider>().Size = new Vector3(0.192f, 0.144f, 0.01f);
        }
    }
}
