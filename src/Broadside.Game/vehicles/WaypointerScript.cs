using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The goal pointer of the HUD: its first child, an arrow, points from the player toward the goal, as seen from the
/// battle camera. The goal is the nearest enemy in an offline battle and an enemy ship online; free sailing has none.
/// The arrow hides while the game is paused, while there is no goal and in the zoomed gun-sight view.
/// </summary>
public class WaypointerScript : Behaviour
{
    const float turnFactor = 0.1f;

    GameObject? arrow;
    Transform? goalTransform;
    AbstractWaterObjectScript? goalObject;

    protected override void Start()
    {
        arrow = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        if (arrow == null) Log.Error($"{Name}: the goal pointer has no arrow child");
        if (GameManager.isOnline()) InvokeRepeating(nameof(updateGoalPosition), 0.5f, 1f);
        else InvokeRepeating(nameof(updateGoalPosition), 0f, 2f);
    }

    public void updateGoalPosition()
    {
        if (GameManager.isOnline())
        {
            if (OnlineBaseController.playerCount > 1) setGoalPositionOnlineMode();
        }
        else if (GameManager.instance.gameType == GameManager.GameType.BATTLE)
            goalTransform = BattleManager.instance.getPlayerNearestEnemyTransform();
    }

    public void setGoalPositionOnlineMode()
    {
        goalObject = null;
        var enemy = GameObject.FindWithTag("Enemy");
        if (enemy != null) goalObject = enemy.GetComponent<AbstractWaterObjectScript>();
        else
        {
            goalTransform = null;
            goalObject = null;
        }
    }

    protected override void Update()
    {
        bool hasGoal = goalTransform.Exists() || goalObject.Exists();
        bool zoomed = ShipCameraScript.instance.Exists() && ShipCameraScript.instance.isZoomed;
        if (Time.TimeScale == 0f || !hasGoal || zoomed)
        {
            if (arrow.Exists() && arrow.ActiveSelf) arrow.SetActive(false);
            return;
        }
        if (arrow.Exists() && !arrow.ActiveSelf) arrow.SetActive(true);
        if (!goalTransform.Exists() && goalObject.Exists()) goalTransform = goalObject.Transform;
        if (!goalTransform.Exists()) return;

        var g = Quat.LookRotation(goalTransform.Position - Registry.playerCurrentPosition).EulerAngles();
        var k = Registry.cameraRotation.EulerAngles();
        var target = Quat.Euler(g - new Vector3(k.X, k.Y, 0f));
        Transform.LocalRotation = Quat.Lerp(Transform.LocalRotation, target, turnFactor);
    }
}
