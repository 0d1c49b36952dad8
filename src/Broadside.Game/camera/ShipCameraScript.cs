using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The battle camera riding on the player's vehicle. It hangs from one of three mounts of the vehicle (the default
/// view behind a pivot, the zoomed gun sight, the under-water view), glides into a new mount, turns the mount's pivot
/// from the look input within fixed pitch limits, zooms by narrowing its field of view in steps, and publishes its
/// rotation every frame. Its line of sight is the player's aim.
/// </summary>
public class ShipCameraScript : Behaviour
{
    /// <summary>The three mounts on the vehicle.</summary>
    public record struct CameraPositions(Transform? defaultPosition, Transform? zoomPosition, Transform? defaultUnderWaterPosition);

    /// <summary>The live battle camera.</summary>
    static readonly EngineLocal<ShipCameraScript?> instancePerEngine = new();
    public static ShipCameraScript? instance { get => instancePerEngine.Value; set => instancePerEngine.Value = value; }
    /// <summary>A field-of-view change is in progress.</summary>
    static readonly EngineLocal<bool> isZoomingPerEngine = new();
    public static bool isZooming { get => isZoomingPerEngine.Value; set => isZoomingPerEngine.Value = value; }

    public CameraPositions cameraPositions;
    /// <summary>Shown except while zoomed on the water.</summary>
    public GameObject? crosshair;
    public Transform thisTransform = null!;
    public Camera? thisCamera;
    /// <summary>The pivot the look input turns: the mount itself when zoomed or under water, else the default mount's parent.</summary>
    public Transform? parentTransfrom;
    public bool isZoomed;
    /// <summary>Field-of-view interpolation rate, and the snap tolerance in degrees.</summary>
    public float zoomSpeed = 0.1f;
    /// <summary>Field-of-view change per zoom step, degrees.</summary>
    public float zoomStep = 5f;
    public float defaultZoom;
    /// <summary>The field of view being approached.</summary>
    public float currentZoom;
    public float minFieldOfView = 5f;
    public float rotationSpeed = 5f;
    public bool isUnderwater;
    public float onWaterMaxVerticalTurn = 0.1f;
    /// <summary>The under-water particles, active exactly while under water.</summary>
    public GameObject? underWaterPartcles;
    public GameObject? underWaterObject;
    // The vehicle the mounts belong to: its wreck is removed some seconds after it sinks, and the camera must not go with it.
    WaterVehicleScript? carrier;
    // What the camera draws outside the sight; the sight leaves out the layer of the vehicle it looks from.
    int viewMask;

    /// <summary>The camera's world height.</summary>
    public float yPosition => thisTransform.Position.Y;

    protected override void Awake()
    {
        instance = this;
        isZooming = false;
        thisTransform = Transform;
        thisCamera = GetComponent<Camera>();
        if (thisCamera != null)
        {
            thisCamera.FarClip = GameSettings.visibilityDistance;
            viewMask = thisCamera.CullingMask;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        float fov = thisCamera?.FieldOfView ?? 60f;
        defaultZoom = currentZoom = fov;
        var model = GameManager.instance.getCurrentVehicleModel();
        if (model == null)
        {
            Log.Error("battle camera: no catalogue vehicle is selected; the zoom keeps its default range");
            return;
        }
        int steps = Mathf.FloorToInt((fov - minFieldOfView) / 5f);
        int n = Mathf.FloorToInt(model.zoomDistance * steps);
        minFieldOfView = fov - zoomStep * n;
    }

    /// <summary>Takes the player vehicle's mounts and starts in the default view.</summary>
    public void setup(Transform? defaultPosition, Transform? zoomPosition, Transform? defaultUnderWaterPosition, float onWaterMaxVerticalTurn)
    {
        cameraPositions = new CameraPositions(defaultPosition, zoomPosition, defaultUnderWaterPosition);
        this.onWaterMaxVerticalTurn = onWaterMaxVerticalTurn;
        carrier = defaultPosition?.GetComponentInParent<WaterVehicleScript>();
        if (GameManager.instance.gameType == GameManager.GameType.BATTLE && thisCamera != null) thisCamera.FarClip = 1500f;
        forceSetToPosition(defaultPosition);
    }

    /// <summary>Jumps into a mount.</summary>
    public void forceSetToPosition(Transform? mount)
    {
        if (!mount.Exists())
        {
            Log.Error("battle camera: the vehicle has no such camera mount");
            return;
        }
        thisTransform.SetParent(mount, false);
        thisTransform.LocalPosition = Vector3.Zero;
        thisTransform.LocalRotation = Quaternion.Identity;
        parentTransfrom = isZoomed || isUnderwater ? mount : mount.Parent;
    }

    /// <summary>Changes to a mount, keeping the view's heading between the default and the zoom view; the frame update glides the camera in.</summary>
    public void setToPosition(Transform? mount)
    {
        if (!mount.Exists())
        {
            Log.Error("battle camera: the vehicle has no such camera mount");
            return;
        }
        var pivot = cameraPositions.defaultPosition?.Parent;
        var zoom = cameraPositions.zoomPosition;
        if (pivot != null && zoom != null)
        {
            if (isZoomed)
            {
                zoom.LocalRotation = Quat.Euler(0f, pivot.LocalEulerAngles.Y, 0f);
                pivot.LocalRotation = Quaternion.Identity;
            }
            else pivot.LocalRotation = Quat.Euler(0f, zoom.LocalEulerAngles.Y, 0f);
        }
        thisTransform.SetParent(mount, true);
        parentTransfrom = isZoomed || isUnderwater ? mount : mount.Parent;
    }

    /// <summary>Enters (true) or leaves the zoom view; while under water only the flag changes.</summary>
    public void setZoom(bool isZoom)
    {
        isZoomed = isZoom;
        // The sight sits among our own masts and rigging: they are not drawn while looking through it.
        if (thisCamera != null)
            thisCamera.CullingMask = isZoom && !isUnderwater && carrier.Exists() ? viewMask & ~(1 << carrier.GameObject.Layer) : viewMask;
        if (isZoom && !isUnderwater)
        {
            setToPosition(cameraPositions.zoomPosition);
            crosshair?.SetActive(false);
            return;
        }
        setToPosition(isUnderwater ? cameraPositions.defaultUnderWaterPosition : cameraPositions.defaultPosition);
        currentZoom = defaultZoom;
        isZooming = true;
        crosshair?.SetActive(true);
    }

    public void zoomIn()
    {
        currentZoom = Mathf.Clamp(currentZoom - zoomStep, minFieldOfView, defaultZoom);
        isZooming = true;
    }

    public void zoomOut()
    {
        currentZoom = Mathf.Clamp(currentZoom + zoomStep, minFieldOfView, defaultZoom);
        isZooming = true;
    }

    /// <summary>Toggles the under-water view, leaving the zoom first.</summary>
    public void setUnderWater()
    {
        setZoom(false);
        isUnderwater = !isUnderwater;
        setToPosition(isUnderwater ? cameraPositions.defaultUnderWaterPosition : cameraPositions.defaultPosition);
        underWaterPartcles?.SetActive(isUnderwater);
    }

    protected override void Update()
    {
        Registry.cameraRotation = thisTransform.Rotation;
        float dt = Time.DeltaTime;
        if (isZooming && thisCamera != null)
        {
            float fov = Mathf.Lerp(thisCamera.FieldOfView, currentZoom, zoomSpeed * dt);
            if (MathF.Abs(fov - currentZoom) <= zoomSpeed)
            {
                fov = currentZoom;
                isZooming = false;
            }
            thisCamera.FieldOfView = fov;
        }
        if (carrier != null && carrier.health <= 0f && thisTransform.Parent != null)
        {
            // The vehicle is lost: leave its mounts where the view is, out of the sight and the under-water view;
            // the death camera takes over from here.
            thisTransform.SetParent(null, true);
            parentTransfrom = null;
            isZoomed = isUnderwater = false;
            currentZoom = defaultZoom;
            isZooming = true;
            if (thisCamera != null) thisCamera.CullingMask = viewMask;
            underWaterPartcles?.SetActive(false);
            crosshair?.SetActive(false);
        }
        var pivot = parentTransfrom;
        if (!pivot.Exists()) return;
        look(pivot, InputManager.lookDirection, dt);
        glide(dt);
    }

    // Turns the pivot from the look input; pitch e is positive looking down, heading d.
    void look(Transform pivot, Vector2 l, float dt)
    {
        var angles = pivot.LocalEulerAngles;
        float e = angles.X, d = angles.Y;
        float sin = MathF.Sin(e * Mathf.Deg2Rad), cos = MathF.Cos(e * Mathf.Deg2Rad);
        if (isUnderwater)
        {
            if (l.X != 0f) d += dt * rotationSpeed * l.X;
            // Up to level, and down to almost straight down.
            if (l.Y > 0f && !(sin < 0f)) e -= dt * rotationSpeed * l.Y;
            else if (l.Y < 0f && !(cos < 0.01f)) e -= dt * rotationSpeed * l.Y;
        }
        else
        {
            if (l.X != 0f) d += dt * rotationSpeed * (isZoomed ? 30f : 2.5f) * l.X;
            // Up to about 5.7° above the horizon, down to 30° below it.
            float k = isZoomed ? 17f : 1.5f;
            if (l.Y > 0f && !(sin < -0.1f)) e -= rotationSpeed * dt * k * l.Y;
            else if (l.Y < 0f && !(cos < -0.5f || sin > 0.5f)) e -= rotationSpeed * dt * k * l.Y;
        }
        pivot.LocalRotation = Quat.Euler(e, d, 0f);
    }

    // Eases the camera into its mount after a change, snapping the last bit.
    void glide(float dt)
    {
        var position = thisTransform.LocalPosition;
        var rotation = thisTransform.LocalRotation;
        if (position != Vector3.Zero)
        {
            position = Vec3.Lerp(position, Vector3.Zero, dt * 10f);
            thisTransform.LocalPosition = position.Length() < 0.1f ? Vector3.Zero : position;
        }
        if (rotation != Quaternion.Identity)
        {
            rotation = Quat.Lerp(rotation, Quaternion.Identity, dt * 10f);
            thisTransform.LocalRotation = signedEuler(rotation).Length() < 0.1f ? Quaternion.Identity : rotation;
        }
    }

    // Euler angles as −180..180, so that a small turn either way reads small.
    static Vector3 signedEuler(Quaternion q)
    {
        var e = q.EulerAngles();
        return new Vector3(Mathf.DeltaAngle(0f, e.X), Mathf.DeltaAngle(0f, e.Y), Mathf.DeltaAngle(0f, e.Z));
    }
}
