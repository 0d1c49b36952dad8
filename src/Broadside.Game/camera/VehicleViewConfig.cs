using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The camera mounts a vehicle template carries for the battle camera, and the template's generic viewing values
/// (look-at point, driver's view, follow distances) that other cameras may use. On the player's vehicle it hands the
/// mounts to the battle camera before the first frame; on any other vehicle it removes itself.
/// </summary>
public class VehicleViewConfig : Behaviour
{
    public float onWaterMaxVerticalTurn = 0.1f;
    /// <summary>The default viewpoint; its parent is the pivot the look input turns about the vehicle.</summary>
    public Transform? cameraDefaultPosition;
    public Transform? cameraZoomPosition;
    public Transform? defaultUnderWaterPosition;
    public Transform? lookAtPoint;
    public Transform? driverView;
    public float viewDistance = 10f;
    public float viewHeight = 3.5f;
    public float viewMinDistance = 3.8f;
    public float viewMinHeight = 0f;
    public float followSpeed = 1f;
    public float rotationSpeed = 1f;

    protected override void Start()
    {
        if (!CompareTag("Player"))
        {
            Destroy(this);
            return;
        }
        var camera = ShipCameraScript.instance;
        if (!camera.Exists())
        {
            Log.Warning($"{GameObject.Name}: no battle camera to take the vehicle's camera mounts");
            return;
        }
        camera.setup(cameraDefaultPosition, cameraZoomPosition, defaultUnderWaterPosition, onWaterMaxVerticalTurn);
    }
}
