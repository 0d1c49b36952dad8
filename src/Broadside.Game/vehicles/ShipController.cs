using System.Collections;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Keeps the dressing of a rigged sailing ship in step with the game: sets the sails while the player's throttle is
/// more than 40% open, swings them to the side being steered to, shows torn sails without their ropes below 30 health,
/// and applies the shroud, hull, lamp and decorative-salvo settings when they change. It only changes what is shown.
/// Every change is applied once: the state records remember what is currently shown.
/// </summary>
public class ShipController : Behaviour
{
    const float setSailThrottle = 0.4f;
    const float turnSailSteering = 0.5f;
    const float tornSailHealth = 30f;

    /// <summary>What the sails and shrouds currently show.</summary>
    public class ShipSails
    {
        bool _bUseOnlyShroudsLOW, _bSetSquareSails, _bSetSlantingSails, _bSailsBattlePosition;
        int _iTurnSails, _iSailSquareDamaged, _iSailSlantingDamaged;

        public bool _useOnlyShroudsLOW { get => _bUseOnlyShroudsLOW; set => _bUseOnlyShroudsLOW = value; }
        public bool _setSquareSails { get => _bSetSquareSails; set => _bSetSquareSails = value; }
        public bool _setSlantingSails { get => _bSetSlantingSails; set => _bSetSlantingSails = value; }
        public bool _sailsBattlePosition { get => _bSailsBattlePosition; set => _bSailsBattlePosition = value; }
        public int _turnSails { get => _iTurnSails; set => _iTurnSails = value; }
        public int _sailSquareDamaged { get => _iSailSquareDamaged; set => _iSailSquareDamaged = value; }
        public int _sailSlantingDamaged { get => _iSailSlantingDamaged; set => _iSailSlantingDamaged = value; }
    }

    /// <summary>Whether the lamps are shown lit.</summary>
    public class ShipLight
    {
        bool _bLampLight;
        public bool _lampLight { get => _bLampLight; set => _bLampLight = value; }
    }

    /// <summary>The hull material index shown.</summary>
    public class ShipCorps
    {
        int _iCorpsDamaged;
        public int _corpsDamaged { get => _iCorpsDamaged; set => _iCorpsDamaged = value; }
    }

    /// <summary>A player node; the game does not use it.</summary>
    public class PlayerRecord
    {
        Transform? _trPlayer;
        public Transform? _PlayerTransform { get => _trPlayer; set => _trPlayer = value; }
    }

    public bool _UseOnlyShroudsLOW;
    /// <summary>Current sail swing (−1, 0, 1), taken from the steering every frame.</summary>
    public int _TurnSails;
    /// <summary>Sail state used when the battle trim is switched.</summary>
    public bool _SetSquareSails, _SetSlantingSails;
    /// <summary>Battle trim: only sails tagged "BattleSail" may be set.</summary>
    public bool _SailsBattlePosition;
    /// <summary>Configuration only: the shown damage comes from the ship's health.</summary>
    public int _SailSquareDamaged, _SailSlantingDamaged;
    /// <summary>Index 0 the intact sail, the last index the torn one.</summary>
    public Material[] _MatSails = [];
    public int _CorpsDamaged;
    public Material[] _MatCorps = [];
    public bool _LampLight;
    /// <summary>Index 0 unlit lamp glass, index 1 lit.</summary>
    public Material[] _MatLamps = [];
    public float _DelayBetweenShots = 0.1f;
    public bool _ShotPortside, _ShotStarboard, _ShotFront, _ShotBack;

    readonly ShipSails _clShipSails = new();
    readonly ShipLight _clShipLight = new();
    readonly ShipCorps _clShipCorps = new();
    readonly PlayerRecord _clPlayer = new();

    GameObject? _goShip, _goSails, _goSquareSails, _goSlantingSails, _GOShipCorps, _GOLamps, _goCannons, _goShrouds;
    GameObject? _goPortside, _goStarboard, _goFront, _goBack, _goShroudsHI, _goShroudsLOW;
    ShipScript? ship;

    protected override void Start()
    {
        _goShip = GameObject;
        ship = GetComponent<ShipScript>();
        _goSails = Child(Transform, "ShipSails");
        _goSquareSails = Child(_goSails?.Transform, "SquareSails");
        _goSlantingSails = Child(_goSails?.Transform, "SlantingSails");
        _GOShipCorps = Child(Transform, "ShipCorps");
        _GOLamps = Child(Transform, "Lamps");
        _goCannons = Child(Transform, "Cannons");
        _goShrouds = Child(Transform, "Shrouds");
        _goPortside = Child(_goCannons?.Transform, "Portside");
        _goStarboard = Child(_goCannons?.Transform, "Starboard");
        _goFront = Child(_goCannons?.Transform, "Front");
        _goBack = Child(_goCannons?.Transform, "Back");
        if (_goShrouds != null)
            foreach (var child in _goShrouds.Transform.Children)
            {
                if (child.GameObject.CompareTag("ShroudsHI")) _goShroudsHI = child.GameObject;
                if (child.GameObject.CompareTag("ShroudsLOW")) _goShroudsLOW = child.GameObject;
            }
        prSetShrouds(_goShrouds, _UseOnlyShroudsLOW);
        _clShipSails._useOnlyShroudsLOW = _UseOnlyShroudsLOW;
        // The record starts with furled sails, so the sails start furled whatever the model was built with.
        prSailAnimator(_goSquareSails, false);
        prSailAnimator(_goSlantingSails, false);
    }

    static GameObject? Child(Transform? parent, string name) => parent?.Find(name)?.GameObject;

    protected override void Update()
    {
        if (_UseOnlyShroudsLOW != _clShipSails._useOnlyShroudsLOW)
        {
            Log.Debug("Use only ShroudsLOW: " + (_UseOnlyShroudsLOW ? "True" : "False"));
            _clShipSails._useOnlyShroudsLOW = _UseOnlyShroudsLOW;
            prSetShrouds(_goShrouds, _UseOnlyShroudsLOW);
        }

        bool s = InputManager.thrust > setSailThrottle;
        if (_goSquareSails != null && _goSlantingSails != null)
        {
            if (s != _clShipSails._setSquareSails)
            {
                _clShipSails._setSquareSails = s;
                prSailAnimator(_goSquareSails, s);
            }
            if (s != _clShipSails._setSlantingSails)
            {
                _clShipSails._setSlantingSails = s;
                prSailAnimator(_goSlantingSails, s);
            }
            if (_SailsBattlePosition != _clShipSails._sailsBattlePosition)
            {
                _clShipSails._sailsBattlePosition = _SailsBattlePosition;
                prSailAnimator(_goSquareSails, _SetSquareSails);
                prSailAnimator(_goSlantingSails, _SetSlantingSails);
            }
            float roll = InputManager.roll;
            _TurnSails = roll < -turnSailSteering ? -1 : roll > turnSailSteering ? 1 : 0;
            if (_TurnSails != _clShipSails._turnSails)
            {
                _clShipSails._turnSails = _TurnSails;
                prSailAnimator(_goSquareSails, s);
                prSailAnimator(_goSlantingSails, s);
            }
        }

        if (ship != null)
        {
            int d = ship.health < tornSailHealth ? 1 : 0;
            if (d != _clShipSails._sailSquareDamaged)
            {
                _clShipSails._sailSquareDamaged = d;
                SetSailMat(_goSquareSails, d);
            }
            if (d != _clShipSails._sailSlantingDamaged)
            {
                _clShipSails._sailSlantingDamaged = d;
                SetSailMat(_goSlantingSails, d);
            }
        }

        if (_CorpsDamaged != _clShipCorps._corpsDamaged)
        {
            _clShipCorps._corpsDamaged = _CorpsDamaged;
            SetCorpsMat(_GOShipCorps, _CorpsDamaged);
        }

        if (_LampLight != _clShipLight._lampLight && _GOLamps != null)
        {
            Log.Debug("Lamp Light: " + (_LampLight ? "True" : "False"));
            _clShipLight._lampLight = _LampLight;
            SetLampLight(_GOLamps, _LampLight);
        }

        if (_ShotPortside) { startSalvo(_goPortside); _ShotPortside = false; }
        if (_ShotStarboard) { startSalvo(_goStarboard); _ShotStarboard = false; }
        if (_ShotFront) { startSalvo(_goFront); _ShotFront = false; }
        if (_ShotBack) { startSalvo(_goBack); _ShotBack = false; }
    }

    void startSalvo(GameObject? group)
    {
        if (group != null) StartCoroutine(ShotCannons(group));
    }

    /// <summary>Shows the simple or the detailed shrouds, when the ship has both.</summary>
    void prSetShrouds(GameObject? _goShrouds, bool _SetShroudsLOW)
    {
        if (_goShroudsHI == null || _goShroudsLOW == null) return;
        _goShroudsLOW.SetActive(_SetShroudsLOW);
        _goShroudsHI.SetActive(!_SetShroudsLOW);
    }

    /// <summary>Sets or furls every sail of a group and swings it by _TurnSails; the battle trim keeps all but the battle sails furled.</summary>
    void prSailAnimator(GameObject? _goSails, bool _SetSail)
    {
        if (_goSails == null) return;
        foreach (var child in _goSails.Transform.Children)
        {
            var animator = child.GameObject.GetComponent<Animator>();
            if (animator == null) continue;
            animator.SetBool("SetSail", _SailsBattlePosition && !child.GameObject.CompareTag("BattleSail") ? false : _SetSail);
            animator.SetInteger("TurnSail", _TurnSails);
        }
    }

    /// <summary>Gives the cloth of every sail of a group the sail material of that index; torn sails (the last index) lose their ropes.</summary>
    void SetSailMat(GameObject? _goSails, int _SailDamaged)
    {
        if (_goSails == null) return;
        var sails = _goSails.Transform.Children;
        Log.Debug("Run procedure SetSailMat... iColSail=" + sails.Count);
        var material = _SailDamaged >= 0 && _SailDamaged < _MatSails.Length ? _MatSails[_SailDamaged] : null;
        foreach (var sail in sails)
        {
            Log.Debug("_goSail=" + sail.GameObject.Name);
            if (material == null) continue;
            foreach (var part in sail.Children)
            {
                if (part.GameObject.CompareTag("SailLOD") && part.GameObject.GetComponent<MeshRenderer>() is { } renderer) renderer.Material = material;
                else if (part.GameObject.CompareTag("SailRope")) part.GameObject.SetActive(_SailDamaged != _MatSails.Length - 1);
            }
        }
    }

    /// <summary>Gives every hull part tagged "ShipCorpsLOD" the hull material of that index.</summary>
    void SetCorpsMat(GameObject? _GOShipCorps, int _CorpsDamaged)
    {
        if (_GOShipCorps == null) return;
        var pieces = _GOShipCorps.Transform.Children;
        Log.Debug("Run procedure SetCorpsMat... iColCorps=" + pieces.Count);
        var material = _CorpsDamaged >= 0 && _CorpsDamaged < _MatCorps.Length ? _MatCorps[_CorpsDamaged] : null;
        foreach (var piece in pieces)
            foreach (var part in piece.Children)
            {
                Log.Debug("_ShipCorpsLOD: " + part.GameObject.Name);
                if (material != null && part.GameObject.CompareTag("ShipCorpsLOD") && part.GameObject.GetComponent<MeshRenderer>() is { } renderer)
                    renderer.Material = material;
            }
    }

    /// <summary>Lit or unlit glass on every lamp, and its light shown exactly while lit.</summary>
    void SetLampLight(GameObject _GOLamps, bool _LampLight)
    {
        var glass = _MatLamps.Length > (_LampLight ? 1 : 0) ? _MatLamps[_LampLight ? 1 : 0] : null;
        foreach (var lamp in _GOLamps.Transform.Children)
            foreach (var part in lamp.Children)
            {
                if (part.GameObject.CompareTag("LampGlassLOD") && glass != null && part.GameObject.GetComponent<MeshRenderer>() is { } renderer)
                    renderer.Material = glass;
                else if (part.GameObject.CompareTag("LampLight")) part.GameObject.SetActive(_LampLight);
            }
    }

    /// <summary>A decorative salvo: each cannon of the group fires in turn, _DelayBetweenShots apart.</summary>
    IEnumerator ShotCannons(GameObject group)
    {
        foreach (var cannon in group.Transform.Children.ToArray())
        {
            if (cannon.Exists() && cannon.GameObject.GetComponent<DecorativeCannon>() is { } effect) effect.shot = true;
            yield return new WaitForSeconds(_DelayBetweenShots);
        }
    }
}
