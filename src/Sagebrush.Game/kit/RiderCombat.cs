using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.content;

namespace Sagebrush.Game.kit;

/// <summary>
/// The rider's revolver: draw and holster, aim through the screen centre (the camera's line of
/// sight), fire at <see cref="fireRate"/> from a six-round cylinder, reload. A shot traces from
/// the muzzle to the point under the crosshair; what it strikes gets the hit rule once, a dust
/// puff, and a push if it is a free physics body. While drawn, the gun arm points along the aim.
/// A shot that hurts something counts as a hit (one that leaves it without health, a kill) and
/// ticks in the player's ears, so the screen and the sound can tell him it landed.
/// </summary>
public sealed class RiderCombat : Behaviour, IAnimatorIKListener
{
    public int cylinderSize = 6;
    public int rounds = 6;
    /// <summary>Least time between shots, seconds.</summary>
    public float fireRate = 0.38f;
    public float reloadTime = 1.7f;
    public float range = 150f;
    /// <summary>Impulse given to a struck free body, N·s.</summary>
    public float pushForce = 4f;
    /// <summary>Layers a shot can strike; the player's own rider and horse layers are left out.</summary>
    public int shotMask = ~(CombatTags.PlayerLayerMask | (1 << PlayerHorseLayer));

    /// <summary>Layer of the player horse's body collider.</summary>
    public const int PlayerHorseLayer = 21;

    /// <summary>The camera whose centre is the crosshair; the main camera when unset.</summary>
    public Camera? aimCamera;
    /// <summary>Gun model in the hand (shown while drawn) and in the holster (shown while put away).</summary>
    public GameObject? gunInHand;
    public GameObject? gunInHolster;
    /// <summary>Where shots leave the gun; its flash plays on each shot.</summary>
    public MuzzleFlash? muzzle;
    public ImpactPuffs? impacts;
    public AudioClip? shotSound;
    public AudioClip? dryFireSound;
    public AudioClip? reloadSound;
    public AudioClip? drawSound;
    public AudioClip? holsterSound = CombatSounds.Holster;
    public AudioClip? hitSound = CombatSounds.Hit;
    public AudioClip? killSound = CombatSounds.Kill;
    /// <summary>Played where a shot strikes (dirt, wood, a body).</summary>
    public AudioClip? impactSound = CombatSounds.BulletHit;

    /// <summary>Called once for each collider a shot strikes; the game's hit rule by default.</summary>
    public Func<Collider, bool> onStruck = GunHitRule.Apply;

    /// <summary>
    /// When set, whether the gun should be out (the draw button's state): the gun follows it, and
    /// the draw key presses the button through <see cref="drawRequest"/> instead of toggling here,
    /// so the button's image, the crosshair and the gun never disagree.
    /// </summary>
    public Func<bool>? drawnState;
    public Action? drawRequest;

    public bool drawn { get; private set; }
    public bool reloading => _reloadLeft > 0f;
    /// <summary>Shots fired since the scene began (for the HUD and tests).</summary>
    public int shotsFired { get; private set; }
    /// <summary>Shots that hurt something, and those of them that killed it.</summary>
    public int hitsLanded { get; private set; }
    public int killsMade { get; private set; }
    /// <summary>0 as a reload begins to 1 when the cylinder is full again (1 when not reloading).</summary>
    public float reloadProgress => _reloadLeft > 0f ? 1f - _reloadLeft / Math.Max(0.01f, reloadTime) : 1f;

    private RiderInput? _input;
    private AudioSource? _audio;
    private Animator? _animator;
    private float _cooldown;
    private float _reloadLeft;
    private Vector3 _aimDirection = Vector3.UnitZ;

    protected override void Start()
    {
        _input = GetComponent<RiderInput>();
        _audio = GetComponent<AudioSource>();
        _animator = GetComponent<Animator>();
        ShowGun();
    }

    protected override void OnDisable()
    {
        _reloadLeft = 0f;
    }

    protected override void Update()
    {
        float dt = World.Time.deltaTime;
        if (_cooldown > 0f) _cooldown -= dt;
        if (_reloadLeft > 0f)
        {
            _reloadLeft -= dt;
            if (_reloadLeft <= 0f) rounds = cylinderSize;
        }

        if (drawnState is not null)
        {
            bool wanted = drawnState();
            if (wanted && !drawn) Draw();
            else if (!wanted && drawn) Holster();
        }

        var input = _input;
        if (input is null || !input.isActiveAndEnabled) return;
        if (input.TakeDrawRequest())
        {
            if (drawRequest is not null) drawRequest();
            else ToggleDraw();
        }
        if (input.Reload) Reload();
        if (input.TakeFire()) Fire();
        _aimDirection = AimRay(out _);
    }

    public void ToggleDraw()
    {
        if (drawn) Holster();
        else Draw();
    }

    public void Draw()
    {
        if (drawn) return;
        drawn = true;
        ShowGun();
        PlayOneShot(drawSound);
    }

    public void Holster()
    {
        if (!drawn) return;
        drawn = false;
        ShowGun();
        PlayOneShot(holsterSound);
    }

    public void Reload()
    {
        if (reloading || rounds >= cylinderSize) return;
        _reloadLeft = Math.Max(0.01f, reloadTime);
        PlayOneShot(reloadSound);
    }

    /// <summary>Fires one round if the gun is drawn, loaded and ready; true when a shot went off.</summary>
    public bool Fire()
    {
        if (!isActiveAndEnabled || !drawn || reloading || _cooldown > 0f) return false;
        if (rounds <= 0)
        {
            PlayOneShot(dryFireSound);
            Reload();
            _cooldown = fireRate;
            return false;
        }
        rounds--;
        shotsFired++;
        _cooldown = fireRate;

        var physics = GamePhysics.For(World);
        var sight = AimRay(out var eye);
        var aimPoint = physics.Raycast(eye, sight, out var sightHit, range, shotMask) ? sightHit.point : eye + sight * range;
        var from = MuzzlePosition();
        var toAim = aimPoint - from;
        float length = toAim.Length();
        var direction = length > 1e-4f ? toAim / length : sight;

        if (physics.Raycast(from, direction, out var hit, range, shotMask) && hit.collider is not null)
        {
            Struck(hit, direction);
        }
        muzzle?.Play();
        PlayOneShot(shotSound);
        if (rounds == 0) Reload();
        return true;
    }

    private void Struck(RaycastHit hit, Vector3 direction)
    {
        var collider = hit.collider;
        bool hurt = false;
        try { hurt = onStruck(collider); }
        catch (Exception e) { World.ReportException(this, e); }
        if (hurt)
        {
            hitsLanded++;
            var health = collider.IsDestroyed ? null : collider.gameObject.GetComponent<IHealthSource>();
            bool killed = health is not null && health.CurrentHealth <= 0f;
            if (killed) killsMade++;
            PlayOneShot(killed ? killSound : hitSound);
        }
        impacts?.Spawn(hit.point, hit.normal);
        if (impactSound is not null && impacts is not null && !impacts.IsDestroyed) impacts.PlayAt(hit.point, impactSound);
        var body = collider.attachedRigidbody;
        if (body is not null && !body.IsDestroyed && !body.isKinematic) body.AddForceAtPosition(direction * pushForce, hit.point, ForceMode.Impulse);
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (!drawn || !isActiveAndEnabled || _animator is null) return;
        var shoulder = _animator.GetBoneTransform(HumanBone.RightUpperArm);
        if (shoulder is null) return;
        var dir = _aimDirection.LengthSquared() > 1e-6f ? Vector3.Normalize(_aimDirection) : transform.forward;
        _animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        _animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
        _animator.SetIKPosition(AvatarIKGoal.RightHand, shoulder.position + dir * 0.55f);
        _animator.SetIKRotation(AvatarIKGoal.RightHand, MathUtil.LookRotation(dir, Vector3.UnitY) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f));
    }

    /// <summary>The line of sight through the crosshair: the camera's forward from its position.</summary>
    private Vector3 AimRay(out Vector3 origin)
    {
        var cam = aimCamera ?? RenderWorld.Of(World).MainCamera;
        if (cam is not null && !cam.IsDestroyed)
        {
            origin = cam.transform.position;
            return cam.transform.forward;
        }
        origin = MuzzlePosition();
        return transform.forward;
    }

    private Vector3 MuzzlePosition() =>
        muzzle is not null && !muzzle.IsDestroyed ? muzzle.transform.position : transform.position + new Vector3(0f, 1.5f, 0f);

    private void ShowGun()
    {
        gunInHand?.SetActive(drawn);
        gunInHolster?.SetActive(!drawn);
    }

    private void PlayOneShot(AudioClip? clip)
    {
        if (clip is null) return;
        _audio ??= GetComponent<AudioSource>();
        if (_audio is null || !_audio.isActiveAndEnabled) return;
        _audio.PlayOneShot(clip);
    }
}
