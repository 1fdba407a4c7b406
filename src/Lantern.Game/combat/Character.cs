using System.Collections;
using Lantern.Engine.Mathematics;
using Lantern.Game.Board;
using Lantern.Game.Core;
using Lantern.Game.Economy;
using Lantern.Game.UI;
using Lantern.Game.Util;

namespace Lantern.Game.Combat;

/// <summary>
/// A fighter, the player's or (as <see cref="EnemyChar"/>) the enemy's: waits frozen until the fight
/// starts, then walks to the nearest living opponent, turns to it, and attacks through its model's
/// attack clip until one side is gone.
/// </summary>
public class Character : Behaviour
{
    private const float HighlightFrom = 5f;
    private const float HighlightTo = 1.5f;
    private const float HighlightSeconds = 0.2f;

    /// <summary>
    /// True from OnEnable until a lethal hit, whereas active becomes true at the fight's start; a
    /// unit waiting on the board is alive but not active.
    /// </summary>
    public bool alive;
    public EmptyDelegate? onCharacterDies;
    public CharacterLevel level = CharacterLevel.Level1;
    public CharacterType type = CharacterType.Armed;
    public float moveSpeed = 4f;
    /// <summary>
    /// Fraction of the remaining turn taken per frame, not a speed per second: at 0.5 a 90 degree
    /// turn leaves 45, then 22.5.
    /// </summary>
    public float turnSpeed = 0.5f;
    public float attackRange = 1f;
    public float fireTime = 1.3f;
    public float initialHealth = 100f;
    public float attackPower = 2f;
    public bool move = true;
    public bool autoAddToList;
    public HealthBar? healthBar;
    public bool projectileAttack;
    public List<Transform> projectileParents = new();
    public Projectile? projectilePrefab;
    public Vector3 projectileScale = Vector3.One;
    public Animator? animator;
    public List<Animator> animator_Big = new();
    public Rigidbody? body;
    public Character? target;
    /// <summary>
    /// Projectiles in the hands that wait to be thrown; ShootProjectile empties the list, so thrown
    /// ones are no longer in it.
    /// </summary>
    public List<Projectile>? projectiles;
    public Transform? cam;
    public Vector3 lookPos;
    public Vector3 scramble;
    /// <summary>
    /// This unit's own material copies; a list that already has entries keeps
    /// GetAllCharacterMaterils from making copies.
    /// </summary>
    public List<Material> charMat = new();
    public float fireTimer;
    public float health;
    public bool active;
    public bool battleResult;
    public bool _IS_ONE_BIG;
    public GameObject? Big_Number_Obj;

    // Thrown projectiles come back here once spent, so that a fight does not copy a template per throw.
    private readonly List<Projectile> _spareProjectiles = new();

    // Progress of the hit flash, stepped after the frame's animation; below zero when none is showing.
    private float _highlight = -1f;

    // One clock per bump into a unit of the same side, each running three seconds of game time from the
    // end of the frame of its bump; whichever runs out first clears the scramble, the latest bump's included.
    private readonly List<float> _scrambleClocks = new();

    private bool _powered;
    private UprightTurn _turn;
    private bool _turnKnown;
    private Vector3 _settledDir;
    private Quaternion _settledRotation;

    public float Health => health;

    /// <summary>
    /// Without a target the distance is a fixed 100.
    /// </summary>
    public float TargetDistance => target is null ? 100f : Vector3.Distance(Transform.Position, target.Transform.Position);

    public bool Move
    {
        get => move;
        set => move = value;
    }

    protected override void OnEnable()
    {
        EventSystemManager.OnUiFightButtonTapped += OnFightStarts;
        cam = CameraPosChange.instance.IsNull() ? null : CameraPosChange.instance!.Transform;
        alive = true;
        // A unit taken from the pool may have been turned while it was away.
        _turnKnown = false;
        health = initialHealth;
        if (PlayerData.LevelIndex == 0) health = 3f * initialHealth;
        if (body is not null) body.Constraints = RigidbodyConstraints.FreezeAll;
        var collider = GetComponent<Collider>();
        if (collider is not null) collider.Enabled = true;
        body = GetComponent<Rigidbody>();
        healthBar?.InitHealthBar(initialHealth);
        AutoAdd();
        GetAllCharacterMaterils();
        EventSystemManager.OnGameResult += OnGameOver;
        if (animator is not null) PoseModel(animator.Transform);
    }

    /// <summary>Leans the model back and sets it behind the tile's centre, as the board shows the player's units.</summary>
    protected virtual void PoseModel(Transform model)
    {
        var e = model.LocalEulerAngles;
        model.LocalEulerAngles = new Vector3(-25f, e.Y, e.Z);
        model.LocalPosition = new Vector3(0, 0, -0.7f);
    }

    protected override void OnDisable()
    {
        _highlight = -1f;
        _scrambleClocks.Clear();
        OnDisableVirtual();
        EventSystemManager.OnGameResult -= OnGameOver;
    }

    public virtual void OnDisableVirtual() => EventSystemManager.OnUiFightButtonTapped -= OnFightStarts;

    public void OnFightStarts()
    {
        GrowByPower(FightPower);
        active = true;
        if (body is not null) body.Constraints = RigidbodyConstraints.FreezePosition;
        var drag = GetComponent<DragObjectController>();
        if (drag is not null) Destroy(drag);
    }

    /// <summary>
    /// Set for a win and a loss alike; from here on HitCharacter still lowers health but lets
    /// nobody die.
    /// </summary>
    public void OnGameOver(bool data) => battleResult = true;

    /// <summary>The factor on this unit's health and attack for the fight: the player's bought power.</summary>
    protected virtual float FightPower => Upgrade_Manage.Power;

    // Once in a unit's life, so a unit that comes back from its pool is not grown again.
    private void GrowByPower(float power)
    {
        if (_powered || power == 1f) return;
        _powered = true;
        initialHealth *= power;
        health *= power;
        attackPower *= power;
        healthBar?.InitHealthBar(initialHealth);
    }

    protected override void OnUpdate()
    {
        if (!active) return;
        // A standing attacker doesn't search for targets here; it gets a new one through
        // TargetDied or a contact.
        if (move)
        {
            Walk();
            AcquireTarget();
        }
        if (target is not null)
        {
            // Checked each frame, so a target that moves out of range sends the unit walking again
            // and restarts its fire timer.
            if (TargetDistance >= attackRange)
            {
                SetMove(true, true);
                fireTimer = 0f;
            }
            else
            {
                SetMove(false, true);
            }
        }
        LookAtTargetWithLerp();
    }

    public void SetMove(bool move, bool fire)
    {
        // The parameter hides the field of the same name, hence this. The field is set even
        // without an animator, while the constraints and poses below need one.
        this.move = move;
        if (animator is null) return;
        // Walking wins over firing: (true, true) walks, (false, true) attacks and (false, false)
        // stands idle.
        var firePose = fire && !move;
        if (move)
        {
            // Contacts may push a walking unit but not spin it, since its heading belongs to
            // LookAtTargetWithLerp.
            if (body is not null) body.Constraints = RigidbodyConstraints.FreezeRotation;
            SetPose(animator, firePose, true);
            foreach (var a in animator_Big) SetPose(a, firePose, true);
        }
        else
        {
            if (body is not null) body.Constraints = RigidbodyConstraints.FreezeAll;
            SetPose(animator, firePose, false);
            foreach (var a in animator_Big) SetPose(a, firePose, false);
        }
    }

    private static void SetPose(Animator a, bool fire, bool walk)
    {
        a.SetBool(AnimationParameters.BOOL_FIRE, fire);
        a.SetBool(AnimationParameters.BOOL_WALK, walk);
    }

    public void Walk()
    {
        if (target is null || body is null) return;
        // Steps along the current facing, not straight at the target, so the path bends as the
        // turn catches up. At moveSpeed 4 and a frame of 0.02 s the step is 0.08.
        body.MovePosition(body.Position + Transform.Forward * moveSpeed * Time.DeltaTime);
    }

    public void LookAtTargetWithLerp()
    {
        if (target is null) return;
        var own = Transform.Position;
        lookPos = target.Transform.Position - own;
        lookPos.Y = own.Y;
        var dir = lookPos + scramble;
        var current = Transform.Rotation;
        // The turn is a function of these two alone, and nothing else turns a fighter: still facing as the
        // last turn started means that turn left the rotation as it was, and this one would too. Asking
        // right after the turn instead would work out the unit's matrices that the physics step redoes.
        if (_turnKnown && dir == _settledDir && current == _settledRotation) return;
        Transform.Rotation = _turn.Next(current, dir, turnSpeed);
        _turnKnown = true;
        _settledDir = dir;
        _settledRotation = current;
    }

    public virtual void AcquireTarget()
    {
        // A living target is kept even when another opponent is nearer, so units don't switch back
        // and forth.
        if (target is not null && target.alive) return;
        var spawner = GameManager.Instance?.EnemyParent;
        if (spawner is null) return;
        if (spawner.enemyList.Count == 0)
        {
            // No opponent is left, so the unit drops to idle instead of walking on.
            SetMove(false, false);
            return;
        }
        var n = GetNearestCharacters(Transform, spawner);
        if (n is not null) SetTarget(n);
    }

    public Character? GetNearestCharacters(Transform t, EnemySpawner spawner) => Nearest(t, spawner.enemyList);

    /// <summary>The nearest living candidate; on equal distance the earlier one wins.</summary>
    // Reads the live list rather than a copy: a moving unit asks every frame until it has a target.
    protected static Character? Nearest(Transform t, List<Character> candidates)
    {
        Character? best = null;
        var bestDistance = float.MaxValue;
        var p = t.Position;
        foreach (var c in candidates)
        {
            // Dead units can still be in the list while onCharacterDies is being raised, so alive
            // has to be tested here.
            if (c.IsNull() || !c.alive) continue;
            var d = Vector3.Distance(p, c.Transform.Position);
            if (d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        return best;
    }

    public void SetTarget(Character character)
    {
        // Leaving the old target first keeps a single subscription, also when the same character
        // is set again.
        if (target is not null) target.onCharacterDies -= TargetDied;
        target = character;
        character.onCharacterDies += TargetDied;
    }

    public void TargetDied()
    {
        // The dying character has already cleared alive, so the search that follows can't return
        // it.
        target = null;
        AcquireTarget();
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (!active) return;
        OnCollidedWithEnemy(contact);
        if (contact.GameObject.Tag != GameObject.Tag) return;
        var v = Utility.RandomVector(5f);
        scramble = new Vector3(v.X, 0f, v.Z);
        _scrambleClocks.Add(0f);
    }

    public virtual void OnCollidedWithEnemy(Contact other)
    {
        // A touched enemy becomes the target at once, even if the current one is alive.
        if (other.GameObject.CompareTag(StringManager.TAG_ENEMY))
        {
            var c = other.GameObject.GetComponent<Character>();
            if (c is not null) SetTarget(c);
        }
        else if (other.GameObject.Tag == GameObject.Tag)
        {
            AcquireTarget();
        }
    }

    // Stepped after the frame's updates, where a routine waiting for the end of the frame would step it:
    // nothing reads the scramble in between.
    private void StepScrambleClocks()
    {
        var step = Time.DeltaTime / 3f;
        for (var i = 0; i < _scrambleClocks.Count; i++)
        {
            var t = _scrambleClocks[i] + step;
            if (t > 1f)
            {
                scramble = Vector3.Zero;
                _scrambleClocks.RemoveAt(i--);
            }
            else
            {
                _scrambleClocks[i] = t;
            }
        }
    }

    public void PlayWinAnimation()
    {
        if (!alive) return;
        if (animator is not null) SetWin(animator);
        foreach (var a in animator_Big) SetWin(a);
        if (!projectileAttack || projectiles is null) return;
        // The list holds unthrown projectiles, which would otherwise stay in the hands during the
        // win pose.
        foreach (var p in projectiles)
            if (!p.IsNull()) p.Retire();
        projectiles.Clear();
    }

    private static void SetWin(Animator a)
    {
        a.SetBool(AnimationParameters.BOOL_FIRE, false);
        a.SetBool(AnimationParameters.BOOL_WALK, false);
        a.SetBool(AnimationParameters.BOOL_DEATH, false);
        a.SetBool(AnimationParameters.BOOL_WIN, true);
    }

    public void _Active_One_Big_Number()
    {
        if (!_IS_ONE_BIG) return;
        // Level index 0 shows 11 and index 5 shows 26, split into digits 2 and 6. Index 29 gives
        // 98, which becomes 99, as do all later ones, so two figures are enough.
        var number = PlayerData.LevelIndex * 3 + 11;
        if (number >= 98) number = 99;
        if (animator_Big.Count >= 2)
        {
            // The digit is used directly as an index into all_numberObj, so that list must hold
            // its figures in order from 0.
            animator_Big[0].GetComponent<Call_Animation_Method>()?._SET_Big_Number_ID(firstDigit(number));
            animator_Big[1].GetComponent<Call_Animation_Method>()?._SET_Big_Number_ID(lastDigit(number));
        }
        if (animator is null || Big_Number_Obj is null) return;
        // The ordinary model is hidden, but its animator must stay assigned, because SetMove
        // returns early without one and would leave the big figures unposed.
        animator.GameObject.Close();
        Big_Number_Obj.Open();
        // Adds to the present scale, so a second call would stretch the bar further.
        if (healthBar is not null) healthBar.Transform.LocalScale += new Vector3(-0.003f, 0.003f, 0.003f);
    }

    public static int firstDigit(int n)
    {
        while (n >= 10) n /= 10;
        return n;
    }

    public static int lastDigit(int n) => n % 10;

    public void AutoAdd()
    {
        if (autoAddToList) GameManager.Instance?.AddNewCharacter(this);
    }

    public void AutoRemove()
    {
        if (autoAddToList) GameManager.Instance?.RemoveCharacterFromList(this);
    }

    /// <summary>Gives the model its own material copies once, so a hit flash lights this unit only.</summary>
    public void GetAllCharacterMaterils()
    {
        if (charMat.Count > 0) return;
        var renderers = new List<MeshRenderer>();
        // Inactive children are included because number figures and the big-number object may be
        // hidden now and shown later.
        if (animator is not null) animator.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        if (Big_Number_Obj is not null) Big_Number_Obj.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            if (r.Material is null) continue;
            r.Material = r.Material.Clone();
            charMat.Add(r.Material);
        }
    }

    public void SetNewProjectile()
    {
        if (projectileAttack) InstantiateProjectile();
    }

    public void InstantiateProjectile()
    {
        // The list is created before the prefab check, so ShootProjectile can rely on it being
        // non-null after this call.
        projectiles ??= new List<Projectile>();
        projectiles.Clear();
        if (projectilePrefab is null) return;
        foreach (var hand in projectileParents)
        {
            DropLeftovers(hand);
            var p = TakeProjectile(projectilePrefab, hand);
            p.Transform.LocalRotation = Quaternion.Identity;
            p.Transform.LocalPosition = Vector3.Zero;
            p.Transform.LocalScale = projectileScale;
            projectiles.Add(p);
        }
    }

    // A cycle cut short (the target died, the unit walked on) leaves its projectile in the hand;
    // without this they pile up there for the rest of the fight.
    private static void DropLeftovers(Transform hand)
    {
        // Goes backwards so that a child leaving the hand doesn't shift those still to be visited.
        for (var i = hand.ChildCount - 1; i >= 0; i--)
        {
            var p = hand.GetChild(i).GameObject.GetComponent<Projectile>();
            // Projectiles in flight and ones already kept as spares are left alone.
            if (p is not null && !p.travel && !p.IsSpare) p.Retire();
        }
    }

    private Projectile TakeProjectile(Projectile template, Transform hand)
    {
        while (_spareProjectiles.Count > 0)
        {
            var last = _spareProjectiles.Count - 1;
            var spare = _spareProjectiles[last];
            _spareProjectiles.RemoveAt(last);
            // A spare may have been destroyed while it waited; it is dropped and the next one
            // tried before a new copy is made.
            if (spare.IsNull() || spare.IsDestroyPending) continue;
            spare.Reuse(hand);
            return spare;
        }
        var p = Templates.Instantiate(template, hand);
        // Ties a new copy to this unit and its template; a spare was adopted when first made and
        // skips this.
        p.Adopt(this, template);
        return p;
    }

    /// <summary>
    /// Takes a projectile without checking for duplicates: adding one twice would hand the same
    /// object to two hands.
    /// </summary>
    internal void KeepSpare(Projectile p) => _spareProjectiles.Add(p);

    protected override void OnDestroy()
    {
        foreach (var p in _spareProjectiles)
            if (!p.IsNull()) Destroy(p.GameObject);
        _spareProjectiles.Clear();
    }

    public void ShootProjectile()
    {
        if (!projectileAttack) return;
        // Covers a throw event with no earlier event that filled the hands.
        if (projectiles is null || projectiles.Count == 0) InstantiateProjectile();
        if (target is not null && projectiles!.Count > 0)
        {
            // The volley's damage is shared out, so the number of hands doesn't change the total:
            // with fireTime 1.3, attackPower 2 and two hands, each projectile carries 1.3.
            var power = fireTime * attackPower / projectiles.Count;
            foreach (var p in projectiles)
            {
                p.ThrowProjectile(target.Transform, power);
            }
        }
        projectiles!.Clear();
    }

    public virtual void Shoot()
    {
        if (target is not null) target.HitCharacter(attackPower);
    }

    public void CalculateWeaponFire()
    {
        // Projectile users never shoot from this timer; their throws come from ShootProjectile.
        // The reset precedes the addition below, so the current frame counts towards the next
        // shot.
        if (fireTimer >= fireTime && !projectileAttack)
        {
            Shoot();
            fireTimer = 0f;
        }
        fireTimer += Time.DeltaTime;
    }

    public virtual void HitCharacter(float attackPower)
    {
        if (!alive) return;
        health -= attackPower;
        healthBar?.UpdateHealthDisplay(health);
        var sound = SoundManager.instance;
        if (!sound.IsNull())
        {
            sound!.PlayCharacterHit();
            sound.VibrateCall();
        }
        StartHighlight();
        // Damage and the flash apply before this test, so hits after the result still show but
        // don't kill.
        if (health > 0f || battleResult) return;
        healthBar?.HideHealthBar();
        if (animator is not null) SetDeath(animator);
        foreach (var a in animator_Big) SetDeath(a);
        if (body is not null) body.Constraints = RigidbodyConstraints.FreezeAll;
        var collider = GetComponent<Collider>();
        if (collider is not null) collider.Enabled = false;
        // Must be cleared before the callbacks: TargetDied searches for living units, and
        // EnemySpawner finds its dead by this flag.
        alive = false;
        active = false;
        onCharacterDies?.Invoke();
        if (!SoundManager.instance.IsNull()) SoundManager.instance!.PlayCharacterDeath();
        // Comes after the callbacks, so listeners can't count on the unit having left
        // GameManager's list.
        AutoRemove();
    }

    private static void SetDeath(Animator a)
    {
        a.SetBool(AnimationParameters.BOOL_WALK, false);
        a.SetBool(AnimationParameters.BOOL_FIRE, false);
        a.SetBool(AnimationParameters.BOOL_DEATH, true);
    }

    // A later hit restarts the flash from full brightness.
    private void StartHighlight()
    {
        if (!GameObject.ActiveInHierarchy) return;
        SetHighlight(HighlightFrom);
        // Progress runs from 0 to 1 over HighlightSeconds and is advanced in OnLateUpdate.
        _highlight = Time.DeltaTime / HighlightSeconds;
    }

    protected override void OnLateUpdate()
    {
        if (_scrambleClocks.Count > 0) StepScrambleClocks();
        if (_highlight < 0f) return;
        if (_highlight > 1f)
        {
            _highlight = -1f;
            return;
        }
        SetHighlight(HighlightFrom + Math.Clamp(_highlight, 0f, 1f) * (HighlightTo - HighlightFrom));
        _highlight += Time.DeltaTime / HighlightSeconds;
    }

    private void SetHighlight(float value)
    {
        foreach (var m in charMat) m.SetFloat(StringManager.MAT_PROP_LOW_LIGHT, value);
    }

    public void OnDeath()
    {
        // A dead unit must not be activated by a later fight button tap; the repeated removal in
        // OnDisableVirtual is harmless.
        EventSystemManager.OnUiFightButtonTapped -= OnFightStarts;
        StartRoutine(DisaperCharacter());
    }

    public IEnumerator DisaperCharacter()
    {
        // Lets the clip event that started this finish before the unit is switched off.
        yield return WaitForEndOfFrame.Instance;
        DisableCharacter();
    }

    public void DisableCharacter()
    {
        ReturnToSpawner();
        GameObject.SetActive(false);
    }

    /// <summary>A fallen unit goes back to the board's pool and leaves the player's list.</summary>
    protected virtual void ReturnToSpawner()
    {
        var spawner = CharacterSpawner.instance;
        if (!spawner.IsNull())
        {
            Transform.SetParent(spawner!.Transform, true);
            if (type == CharacterType.Armed) spawner.ReleaseArmedChar(this, level);
            else spawner.ReleaseMeleeChar(this, level);
        }
        AutoRemove();
    }
}
