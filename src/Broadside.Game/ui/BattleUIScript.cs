using System.Globalization;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The enemy counter of an offline battle: destroyed of total, refreshed every second; elsewhere it removes itself.
/// Destroyed counts the enemies created so far that are no longer alive, so enemies still waiting to spawn do not
/// read as destroyed.
/// </summary>
public class BattleUIScript : Behaviour
{
    public TextLabel? textMesh;
    bool removed;

    protected override void Awake()
    {
        removed = GameManager.instance.gameType != GameManager.GameType.BATTLE;
        if (removed) Destroy(this);
    }

    protected override void Start()
    {
        if (removed) return;
        textMesh = GetComponent<TextLabel>();
        InvokeRepeating(nameof(updateText), 0f, 1f);
    }

    public void updateText()
    {
        int total = GameManager.instance.enemyCount;
        var registry = BattleManager.instance;
        int destroyed = Math.Max(0, registry.createdEnemiesCount - registry.getVehicleTeamList("Enemy").Count);
        if (textMesh != null) textMesh.Text = destroyed.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
    }
}
