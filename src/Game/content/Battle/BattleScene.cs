/*
 * Assembles a playable battle for the stored level. Build generates the city first, because the
 * player's start, the play area and the eased day's civilians all depend on its layout. It then
 * creates the controller and fills its fields, adds the leader and the camera that follows it, and
 * builds the HUD on top of the finished controller. The guide's map area and the optional
 * autopilot come last, since they look up objects that the HUD has made.
 */
using HordeDay.Game.Battle;
using HordeDay.Game.Store;
using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.Navigation;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>The battle scene "game": the day's city, the battle controller, the player's leader, the camera and the
/// HUD.</summary>
public static class BattleScene
{
    public const string Name = "game";

    /// <summary>Where the follow camera sits relative to the player's leader: above and behind (toward -Z).</summary>
    public static readonly Vector3 CameraOffset = new(0f, 17.5f, -12.5f);

    public static void Build(World world)
    {
        MenuServices.Ensure(world);
        // The rival template stands for the whole set: if it is registered, the templates are
        // taken to be there from an earlier battle in this world and aren't registered again.
        if (!world.Resources.Exists(GameResources.EnemyTarget))
        {
            BattleTemplates.Register(world);
        }
        var spatial = world.Spatial;
        spatial.Track(GameTags.Zombie);
        spatial.Track(GameTags.People);
        spatial.Track(GameTags.Player);

        // A stored level of 0 or less is played as day 1.
        var level = Math.Max(1, world.Store.GetInt(ProgressKeys.Level));
        var cityIndex = CityNames.ForLevel(level, world.Random);
        // The city, this number and the turn of the civilians' ring in EaseDay all come from
        // world.Random in that order, so an added or moved draw changes the battle that a given
        // random state produces.
        var layout = CityGenerator.Generate(cityIndex, world.Random.Range(0, int.MaxValue));
        CityBuilder.Build(world, layout);
        BattleWorld.Setup(world, layout);

        var early = world.GetSystem<GameSettings>().FairStart ? BattleTuning.EarlyDayOf(level) : null;
        // Runs after the city and the battle world are set up, because it reads the navigation
        // grid to place civilians. The early day is null when FairStart is off, which means the
        // normal tuning.
        EaseDay(world, early, layout);

        var controller = world.CreateObject("gameManage");
        controller.Tag = GameTags.GameManage;
        var gm = controller.AddComponent<gameManage>();
        gm.CityIndex = cityIndex;
        gm.zombieColor = RivalKinds(early);
        // One entry serves every level (the controller caps its index at the last one).
        gm.zombieCountLevel = early is { RivalStart: > 0 } ? new[] { early.RivalStart } : Array.Empty<int>();
        gm.zombieObj = ZombieTemplates.For(world);
        gm.btnRecoverCD = BattleTuning.RecoverCD;
        gm.btnAddZombieCD = BattleTuning.AddZombieCD;
        // The cues of every unit's animation states play on this one source (see BattleCues).
        var cueSource = controller.AddComponent<AudioSource>();
        cueSource.Volume = BattleCues.Volume;
        controller.AddComponent<soundResources>();
        var spawner = controller.AddComponent<create>();
        spawner.createCD = BattleTuning.CreateCD;
        spawner.people = CivilianTemplates.For(world);
        spawner.MaxAlive = BattleTuning.MaxCivilians;
        BattlePools.Install(world);

        var leader = PlayerLeader(world, layout.PlayerStart);
        gm.playerScript = leader.GetComponent<player>();
        var stick = leader.GetComponent<VirtualJoystick>()!;
        var area = layout.PlayArea;
        // Ordered as min X, min Z, max X, max Z and drawn in by 1 on each side: an area from -50
        // to 50 gives bounds from -49 to 49. The guide's map below uses the full area.
        stick.Bounds = new Vector4(area.MinX + 1f, area.MinZ + 1f, area.MaxX - 1f, area.MaxZ - 1f);

        var cam = world.CreateObject("Main Camera");
        cam.Tag = GameTags.MainCamera;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.Background = new Color(0.55f, 0.72f, 0.86f);
        cam.Transform.Position = leader.Transform.Position + CameraOffset;
        // Aims 2 units ahead of the leader. From the offset that is 17.5 down over 12.5 + 2 = 14.5
        // forward, a downward tilt of about 50 degrees.
        cam.Transform.LookAt(leader.Transform.Position + new Vector3(0, 0, 2f));
        cam.AddComponent<smoothFollow>().target = leader.Transform;
        camera.Focus = leader.Transform;
        camera.FocusCrowdTag = GameTags.Zombie;
        controller.AddComponent<HordeMarkers>().gm = gm;

        BattleHud.Build(world, gm);
        // Must follow BattleHud.Build, which adds the guide to the canvas.
        if (world.FindObjectOfType<HordeGuide>() is { } guide)
        {
            guide.mapArea = new Vector4(area.MinX, area.MinZ, area.MaxX, area.MaxZ);
        }
        var settings = world.GetSystem<GameSettings>();
        if (settings.Autoplay)
        {
            var pilot = controller.AddComponent<Autopilot>();
            pilot.profile = settings.AutoplayProfile;
            pilot.gm = gm;
            pilot.stick = stick;
            // Found by the names BattleHud gives the buttons. If a name no longer matches, the
            // field is left null and nothing fails here.
            pilot.recoverButton = world.Find("btnRecover")?.GetComponent<Button>();
            pilot.addButton = world.Find("btnAddZombie")?.GetComponent<Button>();
        }
        // Stored as a function, so the section describes the battle at the moment the report is
        // made. Building the scene again replaces the entry.
        world.ReportSections["battle"] = () => BattleReport.Of(world);
    }

    /// <summary>
    /// On a normal day this returns the shared tuning array itself, so callers must not write to
    /// it.
    /// </summary>
    private static int[] RivalKinds(EarlyDay? early)
    {
        if (early is null)
        {
            return BattleTuning.RivalColours;
        }
        // Cloned so that the day's kinds don't overwrite the shared tuning. The early kinds
        // replace the leading entries and the rest stay: 7, 8 over 1, 2, 3, 4 gives 7, 8, 3, 4.
        // Math.Min drops any beyond the array's length.
        var kinds = (int[])BattleTuning.RivalColours.Clone();
        early.RivalKinds.AsSpan(0, Math.Min(early.RivalKinds.Length, kinds.Length)).CopyTo(kinds);
        return kinds;
    }

    /// <summary>
    /// The rival template is shared by every day, so its notice distance is set for the day being built;
    /// the civilians of an eased day stand at the spawn points nearest the player's start.
    /// </summary>
    private static void EaseDay(World world, EarlyDay? early, CityLayout layout)
    {
        if (world.Resources.Load(GameResources.EnemyTarget)?.GetComponent<enemy>() is { } rival)
        {
            // Both values are written on normal days too; otherwise an eased day's settings would
            // stay on the template for the next battle.
            rival.checkPlayerDist = early?.NoticePlayerDist ?? BattleTuning.LeaderCheckPlayerDist;
            rival.beginWithDrawnCount = early is { RivalStart: > 0 };
        }
        if (early is null || early.CiviliansNearStart <= 0)
        {
            return;
        }
        // A ring around the start, beyond the distance at which a civilian takes fright, each in plain
        // sight of the start so the first bites need no long way round.
        var looks = CivilianTemplates.For(world);
        var grid = world.GetSystem<NavigationSystem>().Grid;
        var start = layout.PlayerStart;
        var turn = world.Random.Range(0f, MathF.Tau);
        for (var i = 0; i < early.CiviliansNearStart; i++)
        {
            // Equal steps around the circle from a random first angle: four civilians stand 90
            // degrees apart. MathF.Tau makes this a float calculation, so the division by the
            // count isn't cut to a whole number.
            var angle = turn + MathF.Tau * i / early.CiviliansNearStart;
            var want = start + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * BattleTuning.NearStartRadius;
            var at = grid.NearestWalkable(want);
            if (!grid.HasLineOfSight(start, at))
            {
                // Something blocks the view, so the civilian moves in to the walkable point
                // nearest the middle of the line from the start to the wanted place.
                at = grid.NearestWalkable(Vector3.Lerp(start, want, 0.5f));
            }
            // The looks are used in turn: with three of them, civilians 0 and 3 look alike.
            world.Instantiate(looks[i % looks.Length], at with { Y = 0f }, Quaternion.Identity);
        }
    }

    /// <summary>
    /// Build reads the player and the joystick back from the returned object, so both components
    /// must be added here.
    /// </summary>
    private static SceneObject PlayerLeader(World world, Vector3 at)
    {
        var leader = world.CreateObject(GameNames.PlayerTarget);
        leader.Tag = GameTags.Player;
        leader.Transform.Position = at;
        var p = leader.AddComponent<player>();
        var stick = leader.AddComponent<VirtualJoystick>();
        stick.BaseTexture = BattleHud.StickBase;
        stick.KnobTexture = BattleHud.StickKnob;
        stick.BodyRadius = 0.6f;
        p.etc = stick;

        var points = world.CreateObject("targetPoints", leader.Transform);
        Formation.AddPoints(world, points.Transform, templates: false);
        p.targetPoints = points.Transform;

        // Parent of the ring and the tip, so moving, turning or hiding this one object affects
        // both.
        var arrow = world.CreateObject("jiantou", leader.Transform);
        arrow.Transform.LocalPosition = new Vector3(0, 0.08f, 0);
        var ring = world.CreateObject("ring", arrow.Transform);
        var ringMesh = ring.AddComponent<MeshRenderer>();
        ringMesh.Shape = MeshShape.Cylinder;
        ringMesh.Size = new Vector3(2.2f, 0.05f, 2.2f);
        ringMesh.Color = new Color(1f, 0.85f, 0.25f, 0.45f);
        var tip = world.CreateObject("tip", arrow.Transform);
        tip.Transform.LocalPosition = new Vector3(0, 0.1f, 1.6f);
        // A quarter turn about X lays the cone down on the +Z side of the ring. Its local Z size
        // of 0.2 then becomes its height, which makes a flat arrowhead.
        tip.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        var tipMesh = tip.AddComponent<MeshRenderer>();
        tipMesh.Shape = MeshShape.Cone;
        tipMesh.Size = new Vector3(0.7f, 0.7f, 0.2f);
        tipMesh.Color = Color.FromBytes(0xFF, 0xD2, 0x3F);
        p.jiantou = arrow;
        return leader;
    }
}
