using System.Numerics;
using Epochs.Engine;
using Epochs.Game.Battle;

namespace Epochs.Game.Presentation;

/// <summary>
/// Poses a unit's body parts from its animator every frame: a walk cycle while "Move", a strike on
/// "Attack" (its motion from the era's set and timed so the blow lands with the weapon's hit), back to
/// rest on "AttackStop", a dangling pose while "Fall" and a pulse while "Evolve". The era's animation
/// set gives tempo and style. A disabled animator (a dead unit) leaves the body to its ragdoll.
/// </summary>
public class UnitPoser : Behaviour
{
    /// <summary>The body parts, found by the names the unit template gives them.</summary>
    public enum Role { Body, Torso, Head, LeftArm, RightArm, LeftLeg, RightLeg }

    /// <summary>Weights of walking, carrying and merging reach their target this fast (per second).</summary>
    public const float BlendRate = 6f;
    /// <summary>A broken-off strike is back at rest after this long.</summary>
    public const float StopTime = 0.15f;
    /// <summary>When a unit's weapon does not say, the blow lands this long after the attack starts.</summary>
    public const float DefaultHitTime = 0.25f;
    public const float EvolvePulseRate = 1.6f;
    public const float EvolvePulseSize = 0.07f;

    private sealed class Part
    {
        public Transform Transform = null!;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 RestScale;
        /// <summary>The joint the part turns about, in its own space (shoulder, hip, neck).</summary>
        public Vector3 Pivot;
        public Vector3 Euler;
        public Vector3 Shift;
    }

    /// <summary>A pose offset of one limb: Euler degrees and a shift in the parent's space.</summary>
    private readonly record struct Limb(Vector3 Euler, Vector3 Shift = default)
    {
        public static Limb Lerp(Limb a, Limb b, float t) => new(Vector3.Lerp(a.Euler, b.Euler, t), Vector3.Lerp(a.Shift, b.Shift, t));
        public static Limb operator *(Limb a, float k) => new(a.Euler * k, a.Shift * k);
    }

    [NotCloned] private Animator? _animator;
    [NotCloned] private CharacterController? _unit;
    [NotCloned] private readonly Part?[] _parts = new Part?[7];
    [NotCloned] private AnimationSet? _styleSource;
    [NotCloned] private EraAnimationSet _style = new("");
    [NotCloned] private bool _found;
    private float _walk;
    private float _fall;
    private float _evolve;
    private float _phase;
    private float _clock;
    private bool _striking;
    private float _strikeTime;
    private float _strikeWeight;
    private float _hitTime = DefaultHitTime;

    /// <summary>The style the unit moves in now.</summary>
    public EraAnimationSet Style => _style;
    internal bool IsStriking => _striking;
    internal Transform? PartOf(Role role) => _parts[(int)role]?.Transform;
    internal int FoundParts => _parts.Count(p => p != null);

    public override void Start() => FindParts();

    private void FindParts()
    {
        if (_found) return;
        _found = true;
        _animator = GetComponent<Animator>();
        _unit = GetComponent<CharacterController>();
        foreach (var t in GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (t == Transform || !Enum.TryParse<Role>(t.GameObject.Name, out var role) || role.ToString() != t.GameObject.Name) continue;
            // Limbs are ragdoll pieces with bodies of their own; a weapon piece that shares a name is not.
            if (_parts[(int)role] != null || (role != Role.Body && t.GetComponent<Rigidbody>() == null)) continue;
            var length = t.GetComponent<MeshRenderer>()?.MeshScale.Y ?? 0f;
            _parts[(int)role] = new Part
            {
                Transform = t,
                RestPosition = t.LocalPosition,
                RestRotation = t.LocalRotation,
                RestScale = t.LocalScale,
                // Limbs hang from their top end; the head and the torso stand on their bottom end.
                Pivot = role switch
                {
                    Role.LeftArm or Role.RightArm or Role.LeftLeg or Role.RightLeg => new Vector3(0f, length * 0.5f, 0f),
                    Role.Head or Role.Torso => new Vector3(0f, -length * 0.5f, 0f),
                    _ => Vector3.Zero,
                },
            };
        }
    }

    public override void LateUpdate()
    {
        FindParts();
        if (_animator == null || !_animator.Enabled) return;
        if (!ReferenceEquals(_animator.AnimationSet, _styleSource))
        {
            _styleSource = _animator.AnimationSet;
            _style = EraAnimationSet.For(_styleSource);
        }

        var dt = Time.DeltaTime;
        _clock += dt;
        ReadTriggers();

        _walk = EngineMath.MoveTowards(_walk, _animator.GetBool(CharacterView.MOVE) ? 1f : 0f, BlendRate * dt);
        _fall = EngineMath.MoveTowards(_fall, _animator.GetBool(CharacterView.FALL) ? 1f : 0f, BlendRate * dt);
        _evolve = EngineMath.MoveTowards(_evolve, _animator.GetBool(CharacterView.EVOLVE) ? 1f : 0f, BlendRate * dt);
        if (_walk > 0f) _phase = (_phase + dt * _style.WalkTempo * MathF.Tau) % MathF.Tau;

        foreach (var part in _parts)
            if (part != null) { part.Euler = Vector3.Zero; part.Shift = Vector3.Zero; }

        PoseWalk();
        PoseStrike(dt);
        PoseFall();
        Apply();
    }

    private void ReadTriggers()
    {
        if (_animator!.ConsumeTrigger(CharacterView.ATTACK))
        {
            _striking = true;
            _strikeTime = 0f;
            _strikeWeight = 1f;
            var weapon = _unit.IsAlive() ? _unit!.Weapon : null;
            _hitTime = weapon.IsAlive() && weapon!._attackDelay > 0f ? weapon._attackDelay : DefaultHitTime;
        }
        if (_animator.ConsumeTrigger(CharacterView.ATTACK_STOP)) _striking = false;
    }

    private void PoseWalk()
    {
        if (_walk <= 0f) return;
        var s = MathF.Sin(_phase) * _walk;
        Add(Role.LeftLeg, new Vector3(-_style.Stride * s, 0f, 0f));
        Add(Role.RightLeg, new Vector3(_style.Stride * s, 0f, 0f));
        Add(Role.LeftArm, new Vector3(_style.ArmSwing * s, 0f, 0f));
        Add(Role.RightArm, new Vector3(-_style.ArmSwing * s, 0f, 0f));
        // Negative x leans forward; the body rises twice per cycle, once on each step.
        Add(Role.Torso, new Vector3(-_style.Lean * _walk, 0f, 0f));
        Add(Role.Body, Vector3.Zero, new Vector3(0f, MathF.Abs(MathF.Cos(_phase)) * _style.Bob * _walk, 0f));
    }

    private void PoseStrike(float dt)
    {
        var end = _hitTime + _style.Recover;
        if (_striking)
        {
            _strikeTime += dt;
            if (_strikeTime >= end) _striking = false;
        }
        else
        {
            // Broken off, or done: whatever is left of the strike fades out quickly.
            _strikeWeight = EngineMath.MoveTowards(_strikeWeight, 0f, dt / StopTime);
        }
        if (_strikeWeight <= 0f) return;

        var (wind, blow, off, offBlow) = StrikePoses(_style.Strike, _style.StrikeReach);
        var t = Math.Min(_strikeTime, end);
        var windEnd = _hitTime * 0.6f;
        Limb main, other;
        if (t < windEnd)
        {
            var k = Ease(t / windEnd);
            main = Limb.Lerp(default, wind, k);
            other = Limb.Lerp(default, off, k);
        }
        else if (t < _hitTime)
        {
            var k = Ease((t - windEnd) / (_hitTime - windEnd));
            main = Limb.Lerp(wind, blow, k);
            other = Limb.Lerp(off, offBlow, k);
        }
        else
        {
            var k = _style.Recover > 0f ? Ease((t - _hitTime) / _style.Recover) : 1f;
            main = Limb.Lerp(blow, default, k);
            other = Limb.Lerp(offBlow, default, k);
        }

        // The strike takes the arms over from the walk.
        var w = _strikeWeight;
        Blend(Role.RightArm, main, w);
        Blend(Role.LeftArm, other, w);
        var twist = _style.Strike is StrikeStyle.Swing or StrikeStyle.Slash or StrikeStyle.Throw ? main.Euler.Y * 0.25f : 0f;
        Add(Role.Torso, new Vector3(0f, twist * w, 0f));
    }

    /// <summary>Wind-up and blow of the weapon arm, then of the other arm. Negative x raises an arm forward.</summary>
    private static (Limb Wind, Limb Blow, Limb Off, Limb OffBlow) StrikePoses(StrikeStyle style, float reach)
    {
        var r = reach;
        return style switch
        {
            StrikeStyle.Overhead => (new(new(-165f * r, 0f, 0f)), new(new(-45f, 0f, 0f)), new(new(-20f, 0f, 0f)), new(new(-35f, 0f, 0f))),
            StrikeStyle.Swing => (new(new(-85f, 70f * r, 0f)), new(new(-85f, -55f * r, 0f)), new(new(-15f, 0f, 0f)), new(new(-30f, 0f, 0f))),
            StrikeStyle.Thrust => (new(new(-50f, 0f, 0f), new(0f, 0f, -0.15f * r)), new(new(-95f, 0f, 0f), new(0f, 0f, 0.22f * r)),
                new(new(-30f, 0f, 0f)), new(new(-60f, 0f, 0f), new(0f, 0f, 0.1f * r))),
            StrikeStyle.Slash => (new(new(-170f, 45f * r, 0f)), new(new(-35f, -45f * r, 0f)), new(new(-40f, 0f, 0f)), new(new(-25f, 0f, 0f))),
            StrikeStyle.Throw => (new(new(-200f * r, 0f, 0f), new(0f, 0f, -0.1f)), new(new(-70f, 0f, 0f), new(0f, 0f, 0.12f)),
                new(new(-70f, 0f, 0f)), new(new(-20f, 0f, 0f))),
            StrikeStyle.Draw => (new(new(-90f, 0f, 0f), new(0f, 0f, -0.2f * r)), new(new(-95f, 0f, 0f), new(0f, 0f, 0.05f)),
                new(new(-90f, 0f, 0f)), new(new(-92f, 0f, 0f))),
            _ => (new(new(-90f, 0f, 0f)), new(new(-90f + 30f * r, 0f, 0f)), new(new(-80f, -25f, 0f)), new(new(-70f, -25f, 0f))),
        };
    }

    private void PoseFall()
    {
        if (_fall <= 0f) return;
        // Held up by the pointer: legs dangle and kick, arms flail upwards, the body sways.
        var sway = MathF.Sin(_clock * 5f);
        var kick = MathF.Sin(_clock * 9f);
        Blend(Role.LeftLeg, new Limb(new Vector3(15f + 20f * kick, 0f, -8f)), _fall);
        Blend(Role.RightLeg, new Limb(new Vector3(15f - 20f * kick, 0f, 8f)), _fall);
        Blend(Role.LeftArm, new Limb(new Vector3(-150f + 15f * sway, 0f, -25f)), _fall);
        Blend(Role.RightArm, new Limb(new Vector3(-150f - 15f * sway, 0f, 25f)), _fall);
        Blend(Role.Torso, new Limb(new Vector3(0f, 0f, 8f * sway)), _fall);
        Blend(Role.Head, new Limb(new Vector3(10f, 0f, -6f * sway)), _fall);
        Blend(Role.Body, default, _fall);
    }

    private void Add(Role role, Vector3 euler, Vector3 shift = default)
    {
        var part = _parts[(int)role];
        if (part == null) return;
        part.Euler += euler;
        part.Shift += shift;
    }

    private void Blend(Role role, Limb pose, float weight)
    {
        var part = _parts[(int)role];
        if (part == null) return;
        part.Euler = Vector3.Lerp(part.Euler, pose.Euler, weight);
        part.Shift = Vector3.Lerp(part.Shift, pose.Shift, weight);
    }

    private void Apply()
    {
        var pulse = 1f + EvolvePulseSize * _evolve * (0.5f + 0.5f * MathF.Sin(_clock * EvolvePulseRate * MathF.Tau));
        foreach (var part in _parts)
        {
            if (part == null || !part.Transform.IsAlive()) continue;
            var turn = EngineMath.Euler(part.Euler);
            var pivot = part.Pivot * part.RestScale;
            var t = part.Transform;
            t.LocalRotation = part.RestRotation * turn;
            // Turning about the joint rather than the part's centre keeps shoulders and hips in place.
            t.LocalPosition = part.RestPosition + Vector3.Transform(pivot, part.RestRotation)
                              - Vector3.Transform(pivot, t.LocalRotation) + part.Shift;
        }
        // Marked for merging, the whole figure swells and settles in a slow beat.
        var body = _parts[(int)Role.Body];
        if (body != null && body.Transform.IsAlive()) body.Transform.LocalScale = body.RestScale * pulse;
    }

    private static float Ease(float x)
    {
        x = EngineMath.Clamp01(x);
        return x * x * (3f - 2f * x);
    }
}
