/*
 * Drives the player's leader from the fixed step. Every 0.4 s a planner picks one goal and SetGoal
 * turns it into a path; in between, each step Steer follows that path and the skill methods decide
 * on button clicks. The novice profile swaps in its own planner and skill rule but shares the
 * goal, path and steering. The null checks at the top of FixedUpdate are what allow the other
 * methods to use gm, playerScript and stick without checking again.
 */
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.Navigation;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Battle;

/// <summary>
/// Plays a battle as a sensible player would: hunts civilians while the horde is small, claims the downed,
/// attacks a weaker horde when strong, keeps away from a much stronger one, and uses both skills when they
/// are ready. It steers only through the joystick's input and presses only the skill buttons.
/// </summary>
public sealed class Autopilot : Behaviour
{
    public gameManage? gm;
    public VirtualJoystick? stick;
    public Button? recoverButton;
    public Button? addButton;

    /// <summary>How this autopilot plays (see <see cref="AutoplayProfile"/>).</summary>
    public AutoplayProfile profile = AutoplayProfile.Full;

    /// <summary>A novice presses a skill only while the horde is at most this big.</summary>
    public const int NoviceSmallHorde = 3;

    /// <summary>What the autopilot is doing now, for reports.</summary>
    public string Intent { get; private set; } = "idle";

    /// <summary>
    /// Corner points of the current path, refilled by SetGoal; _corner is the index of the one
    /// Steer is heading for.
    /// </summary>
    private readonly List<Vector3> _path = new();
    /// <summary>
    /// Scratch list shared by NearestDowned and UseSkills; each clears it before filling, so
    /// nothing in it outlasts a call.
    /// </summary>
    private readonly List<SceneObject> _zombies = new();
    private NavPathfinder? _finder;
    private Vector3 _goal;
    private float _nextPlan;
    private int _corner;

    protected override void FixedUpdate()
    {
        if (gm is null || stick is null || gm.playerScript is null || gm.Outcome is not null)
        {
            // Without a battle to play, or once it has an outcome, the override is set to null
            // rather than zero, so the last steering value does not linger on the stick.
            if (stick is not null)
            {
                stick.External = null;
            }
            return;
        }
        if (Time.Seconds >= _nextPlan)
        {
            _nextPlan = Time.Seconds + 0.4f;
            if (profile == AutoplayProfile.Novice)
            {
                PlanNovice();
            }
            else
            {
                Plan();
            }
        }
        Steer();
        if (profile == AutoplayProfile.Novice)
        {
            UseSkillsNovice();
        }
        else
        {
            UseSkills();
        }
    }

    /// <summary>The nearest civilian, whatever stands in the way; with none left, the nearest rival.</summary>
    private void PlanNovice()
    {
        var here = gm!.playerScript!.Transform.Position;
        var civilian = World.Spatial.FindNearest(GameTags.People, here);
        if (civilian is not null)
        {
            SetGoal(civilian.Transform.Position, "hunt");
            return;
        }
        var nearest = NearestRival(here);
        // With neither civilian nor rival left, the goal is the leader's own position.
        SetGoal(nearest?.Transform.Position ?? here, "wander");
    }

    /// <summary>
    /// Unlike UseSkills, this presses recovery without looking at health; a horde of 3 still
    /// presses both, one of 4 presses neither.
    /// </summary>
    private void UseSkillsNovice()
    {
        if (gm!.playerScript!.zombieCountTemp > NoviceSmallHorde)
        {
            return;
        }
        if (gm.btnAddZombieDO && addButton is not null)
        {
            addButton.Click();
        }
        if (gm.btnRecoverDO && recoverButton is not null)
        {
            recoverButton.Click();
        }
    }

    /// <summary>
    /// Takes the first choice that applies: flee, claim a downed zombie, attack, hunt a civilian,
    /// then approach a rival or hold. Strength is floored at 1, so the comparisons hold even with a
    /// count of zero.
    /// </summary>
    private void Plan()
    {
        var me = gm!.playerScript!;
        var here = me.Transform.Position;
        var strength = Math.Max(1, me.zombieCountTemp);

        // Keep away from a much stronger horde that is close.
        enemy? threat = null;
        enemy? prey = null;
        var preyScore = float.MaxValue;
        foreach (var r in gm.Rivals)
        {
            if (!r.IsAlive || r.Defeated)
            {
                continue;
            }
            var d = Vector3.Distance(r.Transform.Position, here);
            // With a strength of 10, a rival is a threat from 18 zombies up (more than 17) and
            // prey up to 7 (7 × 1.25 = 8.75); those of 8 to 17 are neither.
            if (r.zombieCountTemp > strength * 1.5f + 2 && d < 16f)
            {
                threat = r;
            }
            else if (r.zombieCountTemp * 1.25f < strength && strength >= 5)
            {
                // Lower is better, and each zombie weighs as much as two units of distance: 3
                // zombies 20 away score 26 and beat 7 zombies 14 away, which score 28.
                var score = d + r.zombieCountTemp * 2f;
                if (score < preyScore)
                {
                    preyScore = score;
                    prey = r;
                }
            }
        }
        if (threat is not null)
        {
            var away = here - threat.Transform.Position;
            away.Y = 0;
            // Standing almost on top of the threat leaves no usable direction, and normalizing a
            // zero vector would give NaN, so a fixed axis is used instead.
            away = away.LengthSquared() < 1e-4f ? Vector3.UnitX : Vector3.Normalize(away);
            SetGoal(here + away * 14f, "flee");
            return;
        }

        var downed = NearestDowned(here, 14f);
        if (downed is not null && strength >= 2)
        {
            SetGoal(downed.Value, "claim");
            return;
        }
        if (prey is not null)
        {
            SetGoal(prey.Transform.Position, "attack");
            return;
        }
        var civilian = World.Spatial.FindNearest(GameTags.People, here);
        if (civilian is not null)
        {
            SetGoal(civilian.Transform.Position, "hunt");
            return;
        }
        // Nothing to hunt: go toward the nearest rival, but only with a horde of a fair size.
        var nearest = NearestRival(here);
        // A weaker horde gets its own position as the goal, and so holds still instead of walking
        // into a stronger rival.
        SetGoal(nearest is not null && strength >= nearest.zombieCountTemp ? nearest.Transform.Position : here, "wait");
    }

    /// <summary>The nearest rival still in the fight (the first listed of equally near ones).</summary>
    private enemy? NearestRival(Vector3 here)
    {
        enemy? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var r in gm!.Rivals)
        {
            if (!r.IsAlive || r.Defeated)
            {
                continue;
            }
            var d = Vector3.Distance(r.Transform.Position, here);
            if (d < best)
            {
                nearest = r;
                best = d;
            }
        }
        return nearest;
    }

    /// <summary>
    /// Starting the best distance at the limit makes one comparison serve both as range check and
    /// as search for the nearest; null means none is closer than the limit.
    /// </summary>
    private Vector3? NearestDowned(Vector3 here, float within)
    {
        _zombies.Clear();
        FindGameObjectsWithTag(GameTags.Zombie, _zombies);
        Vector3? best = null;
        var bestD = within;
        foreach (var o in _zombies)
        {
            var z = o.GetComponent<zombie>();
            if (z is null || !z.recoverDO)
            {
                continue;
            }
            var d = Vector3.Distance(o.Transform.Position, here);
            if (d < bestD)
            {
                bestD = d;
                best = o.Transform.Position;
            }
        }
        return best;
    }

    private void SetGoal(Vector3 goal, string intent)
    {
        Intent = intent;
        _goal = goal;
        var nav = World.GetSystem<NavigationSystem>();
        // The pathfinder is kept between plans but belongs to one grid, so it is rebuilt whenever
        // the navigation system holds a different one.
        _finder ??= new NavPathfinder(nav.Grid);
        if (_finder.Grid != nav.Grid)
        {
            _finder = new NavPathfinder(nav.Grid);
        }
        _path.Clear();
        _finder.FindPath(gm!.playerScript!.Transform.Position, goal, _path, 6000);
        // Steering starts at the second point when there is one. An empty path leaves the index at
        // 0, and Steer then heads straight for the goal.
        _corner = _path.Count > 1 ? 1 : 0;
    }

    private void Steer()
    {
        var leader = gm!.playerScript!.Transform;
        var here = leader.Position;
        var target = _goal;
        while (_corner < _path.Count)
        {
            target = _path[_corner];
            // A corner counts as reached within 0.8 on the ground plane, height ignored. The last
            // one is never skipped, so the target stays on the path's end.
            if (Vector3.Distance(Flat(here), Flat(target)) > 0.8f || _corner == _path.Count - 1)
            {
                break;
            }
            _corner++;
        }
        var dir = Flat(target - here);
        // The squared length is compared, so the stick centres once the target is less than 0.5
        // away.
        if (dir.LengthSquared() < 0.25f)
        {
            stick!.External = Vector2.Zero;
            return;
        }
        dir = Vector3.Normalize(dir);
        var cam = FindWithTag(GameTags.MainCamera)?.Transform;
        var forward = cam is null ? Vector3.UnitZ : Vector3.Normalize(Flat(cam.Forward));
        // The stick is relative to the camera, so the world direction is split along the camera's
        // flat right and forward. With the camera facing +X, right is -Z, and a move toward +X
        // becomes (0, 1), straight up on the stick.
        var right = new Vector3(forward.Z, 0f, -forward.X);
        // Slow a little near the goal, so the horde catches up before a fight.
        var speed = Intent == "attack" && Vector3.Distance(here, _goal) < 6f ? 0.6f : 1f;
        stick!.External = new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, forward)) * speed;
    }

    private void UseSkills()
    {
        if (gm!.btnAddZombieDO && addButton is not null)
        {
            addButton.Click();
        }
        if (!gm.btnRecoverDO || recoverButton is null)
        {
            return;
        }
        _zombies.Clear();
        FindGameObjectsWithTag(GameTags.Zombie, _zombies);
        int hurt = 0, mine = 0;
        foreach (var o in _zombies)
        {
            var z = o.GetComponent<zombie>();
            if (z is null || !z.isPlayer || z.State != ZombieState.Active)
            {
                continue;
            }
            mine++;
            if (z.hpTemp < z.HP_player * 0.6f)
            {
                hurt++;
            }
        }
        // Heals once at least a third of the player's active zombies are below 60% health: of 7, 3
        // hurt are enough (9 >= 7) but 2 are not (6 < 7). Without the check on mine, an empty
        // count would pass as 0 >= 0.
        if (mine > 0 && hurt * 3 >= mine)
        {
            recoverButton.Click();
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
