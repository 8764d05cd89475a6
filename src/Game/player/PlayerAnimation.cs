using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Core;
using Ironvale.Engine.Kits;
using Ironvale.Framework.Logging;

namespace Ironvale;

/// <summary>
/// A hero body's receiver of clip events: the blows of the combo and the skills, the hammer throw, the darts, the
/// thunder strike and the footstep sounds, each at the frame its clip chose. Events meant for the team (hiding the
/// body, the skill-3 particles, a transformation) are handed on to the player on the team's root.
/// </summary>
public sealed class PlayerAnimation : Component
{
    private const int Check5HitSoundId = 2;
    private const int ThunderSoundId = 1001;
    private const int AttackSoundId = 1003;
    private const int SkillSoundId = 5;
    private const int RunSoundId = 1;
    private const int JumpSoundId = 17;
    private const int GroundedSoundId = 18;
    private const int DartsTypeId = 2101;
    private const int ThunderEffectTypeId = 2001;
    private const float SpinDegrees = 20f;

    private Animator? _animator;
    private float skillRadius = 4f;
    private float skillDistance = 4f;
    private float hammerThrowTimer = 0.6f;
    private Sequence? _throw;

    /// <summary>The hero team.</summary>
    public Player? Player { get; set; }

    /// <summary>The thrown weapon (child "Hammer" of the hammer point).</summary>
    public Transform? HammerTransform { get; set; }

    /// <summary>Where the weapon rests.</summary>
    public Transform? HammerParentTransform { get; set; }

    /// <summary>Where darts leave from.</summary>
    public Transform? DartsTransform { get; set; }

    /// <summary>Radius of the skill hit sphere.</summary>
    public float SkillRadius
    {
        get => skillRadius;
        set => skillRadius = value;
    }

    /// <summary>Distance of the skill hit sphere in front of the team.</summary>
    public float SkillDistance
    {
        get => skillDistance;
        set => skillDistance = value;
    }

    /// <summary>Seconds of a throw, out and back.</summary>
    public float HammerThrowTimer
    {
        get => hammerThrowTimer;
        set => hammerThrowTimer = value;
    }

    private SubPlayer? Body => GetComponent<SubPlayer>();

    /// <summary>First blow of the combo.</summary>
    public void Attack1() => AttackedDamage(2f, 1f);

    /// <summary>Second blow of the combo, wider.</summary>
    public void Check4Hit() => AttackedDamage(2f, 2f);

    /// <summary>A swing that only sounds.</summary>
    public void Check5Hit() => GameEntry.Sound.PlaySoundMp3(Check5HitSoundId);

    /// <summary>The leader's blows are the team's; an ally strikes in front of itself.</summary>
    public void AttackedDamage(float distance, float attackedRadius)
    {
        var body = Body;
        if (body is { IsMainPlayer: true })
        {
            // One line per blow of the leader: shows a key press reached a swing, and whether it connected.
            if (Player?.AttackedEnemy(distance, attackedRadius) is { } hits)
            {
                Log.Debug("Hero blow: {0} hit.", hits.Count);
            }
        }
        else if (body is not null)
        {
            AIUtility.SubPlayerAttack(body, distance, attackedRadius, DamageForceType.None, 0f);
        }
    }

    /// <summary>A blow that throws the enemies in front into the air.</summary>
    public void AddForce(float force)
    {
        if (Player is { } player)
        {
            AIUtility.PlayerAttack(player, 2f, 2f, DamageForceType.HitTheFly, force);
        }
    }

    /// <summary>A skill blow that knocks enemies back.</summary>
    public void ForceBack(float force)
    {
        if (Player is { } player)
        {
            AIUtility.PlayerAttack(player, skillDistance, skillRadius, DamageForceType.Back, force);
        }
    }

    /// <summary>Skill blow.</summary>
    public void Skill1()
    {
        if (Player is { } player)
        {
            AIUtility.PlayerAttack(player, skillDistance, skillRadius, DamageForceType.None, 0f);
        }
    }

    /// <summary>Skill blow.</summary>
    public void Skill2() => Skill1();

    /// <summary>Strikes what is in reach and calls down a bolt with its thunder on each.</summary>
    public void Thunder()
    {
        if (Player is not { } player)
        {
            return;
        }

        var targets = player.AttackedEnemy(2f, 2f);
        for (var i = 0; i < targets.Count; i++)
        {
            var collider = targets[i];
            GameEntry.Sound.PlaySoundMp3(ThunderSoundId);
            var entity = GameEntry.Entity;
            var data = new ThunderSkill2Data(entity.GenerateSerialId(), ThunderEffectTypeId)
            {
                SurvivalTime = 2f,
                Position = collider.Transform.Position,
            };
            entity.ShowPlayerEffect(data);
        }
    }

    /// <summary>Throws the weapon five units ahead, spinning, and brings it back to the hand.</summary>
    public void StartThrow()
    {
        if (Player is not { } player || HammerTransform is not { IsAlive: true } hammer || HammerParentTransform is not { IsAlive: true } point)
        {
            return;
        }

        player.IsThrowing = true;
        _throw?.Kill();
        var target = hammer.Position + (player.CachedTransform.Forward * 5f);
        var axis = Transform.Find("CaptainAmerica_S002") is null && FindDeep(Transform, "CaptainAmerica_S002") is null ? Vector3.UnitZ : Vector3.UnitY;
        var home = point.Position;
        var half = hammerThrowTimer * 0.5f;
        var sequence = new Sequence(World);
        sequence.AppendCallback(() => hammer.SetParent(null, worldPositionStays: true));
        sequence.Append(hammer.Move(target, half).SetEase(Ease.Linear).OnUpdate(() => hammer.Rotate(axis * SpinDegrees)));
        sequence.Append(hammer.Move(home, half).SetEase(Ease.Linear).OnUpdate(() => hammer.Rotate(axis * -SpinDegrees)));
        sequence.AppendCallback(() => hammer.SetParent(point, worldPositionStays: true));
        sequence.Append(hammer.LocalMove(Vector3.Zero, 0.1f).SetEase(Ease.Linear));
        sequence.Join(hammer.LocalRotate(Vector3.Zero, 0.1f));
        sequence.OnComplete(() => _throw = null);
        _throw = sequence;
    }

    /// <summary>The throw's clip is over: the weapon no longer strikes.</summary>
    public void EndThrow()
    {
        if (Player is { } player)
        {
            player.IsThrowing = false;
        }
    }

    /// <summary>Launches a dart from the darts point.</summary>
    public void ShowDarts()
    {
        if (DartsTransform is not { IsAlive: true } from)
        {
            return;
        }

        var entity = GameEntry.Entity;
        var data = new DartsData(entity.GenerateSerialId(), DartsTypeId)
        {
            SurvivalTime = 2f,
            AttackPower = 60,
            Position = from.Position,
            Rotation = from.Rotation,
        };
        entity.ShowDarts(data);
    }

    /// <summary>Sound of a punch.</summary>
    public void PlayAttackSound() => GameEntry.Sound.PlaySoundMp3(AttackSoundId);

    /// <summary>Sound of a skill.</summary>
    public void SkillSound() => GameEntry.Sound.PlaySoundWav(SkillSoundId);

    /// <summary>Footstep.</summary>
    public void PlayRunSound() => GameEntry.Sound.PlaySoundMp3(RunSoundId);

    /// <summary>Take-off.</summary>
    public void PlayJumpSound() => GameEntry.Sound.PlaySoundMp3(JumpSoundId);

    /// <summary>Landing.</summary>
    public void PlayGroundedSound() => GameEntry.Sound.PlaySoundMp3(GroundedSoundId);

    /// <summary>Kept for clips that mark a sound cue without one.</summary>
    public void PlaySFX()
    {
    }

    /// <summary>Kept for death clips; the team's death is handled by the player.</summary>
    public void Death()
    {
    }

    /// <summary>Clip event for the team: the body disappears.</summary>
    public void HideBody() => ForLeader(p => p.HideBody());

    /// <summary>Clip event for the team: the body comes back.</summary>
    public void ShowBody() => ForLeader(p => p.ShowBody());

    /// <summary>Clip event for the team: 1 plays the skill-3 particles, 0 stops them.</summary>
    public void ShowSkill3Effect(int isShow) => ForLeader(p => p.ShowSkill3Effect(isShow != 0));

    /// <summary>Clip event for the team: the transformation holds movement still.</summary>
    public void StartDeform() => ForLeader(p => p.StartDeform());

    /// <summary>Clip event for the team: movement resumes.</summary>
    public void EndDeform() => ForLeader(p => p.EndDeform());

    /// <summary>Sets a trigger of this body's animator.</summary>
    public void InternalSetTrigger(string condition) => Anim?.SetTrigger(condition);

    /// <summary>Sets a bool of this body's animator.</summary>
    public void InternalSetBool(string condition, bool isPlay) => Anim?.SetBool(condition, isPlay);

    /// <summary>Sets a float of this body's animator.</summary>
    public void InternalSetFloat(string condition, float value) => Anim?.SetFloat(condition, value);

    /// <summary>Sets an integer of this body's animator.</summary>
    public void InternalSetInt(string condition, int value) => Anim?.SetInteger(condition, value);

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        _animator = GetComponent<Animator>();
    }

    private Animator? Anim => _animator ??= GetComponent<Animator>();

    private static Transform? FindDeep(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }

            if (FindDeep(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // Allies play the same clips; only the leader's events speak for the team.
    private void ForLeader(Action<Player> action)
    {
        if (Player is { } player && Body is { IsMainPlayer: true })
        {
            action(player);
        }
    }
}
