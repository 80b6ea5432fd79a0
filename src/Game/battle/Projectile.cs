using System.Collections;
using System.Numerics;
using Epochs.Engine;

namespace Epochs.Game.Battle;

/// <summary>
/// One launched projectile: aimed once, flies straight, hits the first unit of the target's layer. Its
/// flight is a routine on the projectile's scene object, one step per frame; the flight objects are
/// reused from launch to launch (a battle launches hundreds), and nothing of one flight reaches the next.
/// </summary>
public sealed class Projectile : IEnumerator, IDisposable
{
    /// <summary>Radius of the hit test around the projectile after each step.</summary>
    public const float HitRadius = 0.2f;

    private readonly Collider[] _hits = new Collider[4];
    private Transform _projectile = null!;
    private float _damage;
    private float _speed;
    private int _targetLayer;
    private Vector3 _rotate;
    private CharacterController _characterController = null!;
    private bool _started;
    private bool _inPool;
    private WeaponRange? _launcher;

    private Projectile() { }

    /// <summary>
    /// Aims the projectile object at the target and starts its flight. A launching weapon holds the flight
    /// as its last projectile until the flight ends: the flight object then serves other launches.
    /// </summary>
    public static Projectile Launch(Transform projectile, float damage, float speed, Transform target, CharacterController main,
        WeaponRange? launcher = null)
    {
        var world = projectile.World;
        var pool = PoolOf(world);
        var flight = pool.Count > 0 ? pool.Pop() : new Projectile();
        flight._inPool = false;
        flight._started = false;
        flight._rotate = Vector3.Zero;
        flight._projectile = projectile;
        flight._damage = damage;
        flight._speed = speed;
        flight._characterController = main;
        flight._targetLayer = target.GameObject.Layer;
        flight._launcher = launcher;
        if (launcher != null) launcher._projectileCreated = flight;

        // Aimed between half and the full height of the target, higher at larger targets.
        var r = world.Random.Range(0.5f, 1f);
        var aim = target.Position + Vector3.UnitY * (target.LossyScale.Y / (2f * r));

        projectile.SetParent(null, true);
        projectile.LookAt(aim);
        world.RunRoutine(projectile.GameObject, flight);
        return flight;
    }

    /// <summary>Makes ready <paramref name="count"/> flight objects, so launches make nothing.</summary>
    public static void Reserve(World world, int count)
    {
        var pool = PoolOf(world);
        while (pool.Count < count) pool.Push(new Projectile { _inPool = true });
    }

    /// <summary>The world's flight objects waiting for a launch.</summary>
    private static Stack<Projectile> PoolOf(World world) => world.Shared(static () => new Stack<Projectile>());

    public void ActivateRotatable(Vector3 direction) => _rotate = direction;

    public object? Current => null;

    /// <summary>
    /// One frame of flight: the first call only waits for the next frame; each later one moves on, spins
    /// a spinning projectile (per frame, not per second: the spin follows the frame rate) and tests for a hit.
    /// </summary>
    public bool MoveNext()
    {
        if (!_projectile.IsAlive()) return false;
        if (!_started)
        {
            _started = true;
            return true;
        }

        var world = _projectile.World;
        _projectile.Position += _projectile.Forward * _speed * world.Time.DeltaTime;
        if (_projectile.ChildCount > 0) _projectile.GetChild(0).Rotate(_rotate);

        var count = world.Physics.OverlapSphereNonAlloc(_projectile.Position, HitRadius, _hits, 1 << _targetLayer);
        var unit = FirstUnit(count);
        if (unit == null) return _projectile.IsAlive();

        var audio = _projectile.GameObject.GetComponent<AudioSource>();
        if (audio != null) OneShotSound.Play(world, _projectile.Position, audio.Clip);
        _characterController.DoDamage(_damage, unit);
        _characterController.DamageDeal(_damage);
        world.Destroy(_projectile.GameObject);
        return false;
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>The flight is over (hit, or its object gone): the flight object goes back for the next launch.</summary>
    public void Dispose()
    {
        if (_inPool) return;
        _inPool = true;
        var world = _projectile.World;
        _projectile = null!;
        _characterController = null!;
        if (_launcher != null && _launcher._projectileCreated == this) _launcher._projectileCreated = null;
        _launcher = null;
        PoolOf(world).Push(this);
    }

    /// <summary>The first collider of the result that belongs to a unit; anything else on the layer is flown through.</summary>
    private CharacterController? FirstUnit(int count)
    {
        CharacterController? unit = null;
        for (var i = 0; i < count && unit == null; i++) unit = _hits[i].GetComponent<CharacterController>();
        Array.Clear(_hits, 0, count);
        return unit;
    }
}
