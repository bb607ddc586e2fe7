/*
 * Builds the templates behind the battle's resource paths out of primitive meshes and components.
 * Register ties each path to a factory that takes a world, creates a template root named after
 * that path, fills its components, mostly from BattleTuning, and returns the root. Burst, Ring and
 * Aura are shared shapes told apart by colour and numbers, and Part makes the coloured mesh
 * children. Register has to run before the zombie templates are built, because those load the
 * bullet, rage, heal and slam templates by path.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>
/// The battle's templates loaded by resource path: the rival leader, its floating label, the downed marker,
/// the civilians' flight marker and the short effects.
/// </summary>
public static class BattleTemplates
{
    /// <summary>
    /// The effects made through Burst, Ring and Aura name their path twice, once as the key and
    /// once as the template's name; keep the two equal when adding or copying an entry.
    /// </summary>
    public static void Register(World world)
    {
        var r = world.Resources;
        r.Register(GameResources.EnemyTarget, RivalLeader);
        r.Register(GameResources.NameLabel, RivalLabel);
        r.Register(GameResources.DownedMarker, DownedMarker);
        r.Register(GameResources.PeoplePoint, FlightMarker);
        r.Register(
            GameResources.CorpseHit,
            w => Burst(w, GameResources.CorpseHit, new Color(0.75f, 0.08f, 0.06f), 0.45f, 0.3f, 1.3f, 1.1f));
        r.Register(
            GameResources.PeopleHit,
            w => Burst(w, GameResources.PeopleHit, new Color(0.45f, 0.85f, 0.25f), 0.6f, 0.4f, 2.2f, 1.0f));
        r.Register(GameResources.GetCoin, CoinPop);
        r.Register(
            GameResources.Birth, w => Ring(w, GameResources.Birth, new Color(0.6f, 1f, 0.55f, 0.8f), 0.9f, 0.2f, 2.2f));
        r.Register(GameResources.Rage, w => Aura(w, GameResources.Rage, new Color(1f, 0.25f, 0.1f, 0.35f)));
        r.Register(
            GameResources.Heal,
            w => Burst(w, GameResources.Heal, new Color(0.5f, 1f, 0.6f, 0.8f), 0.8f, 0.5f, 1.8f, 1.4f, rise: 1.2f));
        // The end scale is a width, so the attack's reach is doubled: 3.2 × 2 = 6.4 over a disc of
        // size 1, which spreads 3.2 to each side. Index 4 must stay the kind that has
        // AtkDistCircle, since the other kinds leave it at 0 and the ring would shrink to nothing.
        r.Register(
            GameResources.Slam,
            w => Ring(w, GameResources.Slam, new Color(0.85f, 0.65f, 1f, 0.75f), 0.45f, 0.5f,
                BattleTuning.Kinds[4].AtkDistCircle * 2f));
        r.Register(GameResources.Bullet, Bullet);
    }

    /// <summary>
    /// A leader has no mesh or collider here, just its behaviour and the formation points its
    /// zombies walk to. checkDist receives 22 × 22 = 484 while checkPlayerDist receives a plain 11,
    /// so the two numbers can't be compared directly.
    /// </summary>
    private static SceneObject RivalLeader(World w)
    {
        var root = w.CreateTemplate(GameResources.EnemyTarget);
        var e = root.AddComponent<enemy>();
        e.speed = BattleTuning.LeaderSpeed;
        e.turnCD = BattleTuning.LeaderTurnCD;
        e.checkCD = BattleTuning.LeaderCheckCD;
        e.checkDist = BattleTuning.LeaderCheckDist;
        e.checkPlayerDist = BattleTuning.LeaderCheckPlayerDist;
        // Adds 1 + 6 + 10 = 17 child points. The default argument makes them templates, as this
        // root is one; a live leader needs templates: false.
        Formation.AddPoints(w, root.Transform);
        return root;
    }

    private static SceneObject RivalLabel(World w)
    {
        var root = w.CreateTemplate(GameResources.NameLabel);
        var n = root.AddComponent<name>();
        // AddRange appends, so whatever the list already holds stays in front of these five
        // colours.
        n.colorList.AddRange(new[]
        {
            Color.FromBytes(0xFF, 0xD1, 0x66), Color.FromBytes(0xFF, 0x8A, 0x80), Color.FromBytes(0x8C, 0xE0, 0xFF),
            Color.FromBytes(0xC5, 0xA3, 0xFF), Color.FromBytes(0xFF, 0xB3, 0x47),
        });
        // The text sits on a child 3.2 above the root, so the root itself can be placed at ground
        // level.
        var text = w.CreateTemplate("nameText", root.Transform);
        text.Transform.LocalPosition = new Vector3(0, 3.2f, 0);
        var tm = text.AddComponent<TextMesh>();
        tm.CharacterSize = 0.9f;
        tm.MinMarkupScale = BattleHud.NameSuffixScale;
        return root;
    }

    /// <summary>
    /// Both parts hang from the "spin" child rather than the root, so they turn as one piece while
    /// the root's own rotation stays free. The half turn about X stands the cone on its tip, with
    /// the ball above it.
    /// </summary>
    private static SceneObject DownedMarker(World w)
    {
        var root = w.CreateTemplate(GameResources.DownedMarker);
        var spin = w.CreateTemplate("spin", root.Transform);
        spin.AddComponent<Spin>();
        Part(
            w, spin.Transform, MeshShape.Cone, new Vector3(0, 0, 0), new Vector3(0.5f, 0.6f, 0.5f),
            Color.FromBytes(0xFF, 0xD2, 0x3F), rotX: 180f);
        Part(
            w, spin.Transform, MeshShape.Sphere, new Vector3(0, 0.55f, 0), new Vector3(0.32f, 0.32f, 0.32f),
            Color.FromBytes(0xFF, 0xE9, 0x8A));
        return root;
    }

    private static SceneObject FlightMarker(World w)
    {
        // Bare, but it removes itself: a civilian that fled cowers for a while, then wanders (and can flee) again.
        var root = w.CreateTemplate(GameResources.PeoplePoint);
        root.AddComponent<existTime>().eTime = BattleTuning.FlightMarkerLife;
        return root;
    }

    /// <summary>
    /// One large sphere with three small ones around it, all under a root whose FxPulse takes the
    /// life and scales. With rise left out the effect gets a RiseSpeed of 0; Heal is the one that
    /// passes a value.
    /// </summary>
    private static SceneObject Burst(
        World w, string name, Color color, float life, float from, float to, float height, float rise = 0f)
    {
        var root = w.CreateTemplate(name);
        var fx = root.AddComponent<FxPulse>();
        fx.Life = life;
        fx.StartScale = from;
        fx.EndScale = to;
        fx.RiseSpeed = rise;
        Part(w, root.Transform, MeshShape.Sphere, new Vector3(0, height, 0), new Vector3(0.7f, 0.7f, 0.7f), color);
        for (var i = 0; i < 3; i++)
        {
            // Spaces the small spheres 120° apart on a circle of radius 0.55. The sine of the
            // doubled angle staggers their heights: with height 1.1 they sit at 1.1, about 0.93
            // and about 1.27.
            var a = i * MathF.Tau / 3f;
            Part(
                w, root.Transform, MeshShape.Sphere,
                new Vector3(MathF.Cos(a) * 0.55f, height + 0.2f * MathF.Sin(a * 2f), MathF.Sin(a) * 0.55f),
                new Vector3(0.28f, 0.28f, 0.28f), color.Scaled(1.2f));
        }
        return root;
    }

    /// <summary>
    /// A flat disc, 0.08 thick and centred at 0.05, so at scale 1 its underside lies 0.01 above the
    /// root and doesn't coincide with the ground.
    /// </summary>
    private static SceneObject Ring(World w, string name, Color color, float life, float from, float to)
    {
        var root = w.CreateTemplate(name);
        var fx = root.AddComponent<FxPulse>();
        fx.Life = life;
        fx.StartScale = from;
        fx.EndScale = to;
        Part(w, root.Transform, MeshShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(1f, 0.08f, 1f), color);
        return root;
    }

    /// <summary>
    /// Unlike the other effects it gets no FxPulse and so no lifetime here; whatever spawns it
    /// decides when it ends. The sphere is 2.2 tall around a centre at 1.0, from -0.1 to 2.1,
    /// enough to wrap a standing unit.
    /// </summary>
    private static SceneObject Aura(World w, string name, Color color)
    {
        var root = w.CreateTemplate(name);
        Part(w, root.Transform, MeshShape.Sphere, new Vector3(0, 1.0f, 0), new Vector3(1.6f, 2.2f, 1.6f), color);
        return root;
    }

    /// <summary>
    /// The quarter turn about X stands the flat cylinder on its edge, so the spin shows the coin's
    /// face and rim by turns.
    /// </summary>
    private static SceneObject CoinPop(World w)
    {
        var root = w.CreateTemplate(GameResources.GetCoin);
        var fx = root.AddComponent<FxPulse>();
        fx.Life = 0.8f;
        fx.StartScale = 0.6f;
        fx.EndScale = 1.1f;
        fx.RiseSpeed = 2.5f;
        fx.SpinSpeed = 540f;
        Part(
            w, root.Transform, MeshShape.Cylinder, new Vector3(0, 2.2f, 0), new Vector3(0.7f, 0.12f, 0.7f),
            Color.FromBytes(0xFF, 0xC9, 0x2E), rotX: 90f);
        return root;
    }

    /// <summary>
    /// The collider and the visible spheres share the centre height 1.1 while the root stays at
    /// ground level; move them together or hits will no longer match what is seen. The collider's
    /// radius of 0.3 is wider than the drawn 0.19, so a near miss still counts as contact.
    /// </summary>
    private static SceneObject Bullet(World w)
    {
        var root = w.CreateTemplate(GameResources.Bullet);
        var b = root.AddComponent<bullet>();
        b.speed = BattleTuning.BulletSpeed;
        var col = root.AddComponent<SphereCollider>();
        col.Radius = 0.3f;
        col.Center = new Vector3(0, 1.1f, 0);
        col.IsTrigger = true;
        // Bounds the flight of a shot that hits nothing: 16 × 2.5 = 40 units at most, well past
        // the Spitter's range of 9.
        root.AddComponent<existTime>().eTime = BattleTuning.BulletLife;
        Part(
            w, root.Transform, MeshShape.Sphere, new Vector3(0, 1.1f, 0), new Vector3(0.38f, 0.38f, 0.5f),
            Color.FromBytes(0x9B, 0xF2, 0x4B));
        Part(
            w, root.Transform, MeshShape.Sphere, new Vector3(0, 1.1f, -0.3f), new Vector3(0.22f, 0.22f, 0.3f),
            Color.FromBytes(0x6B, 0xC2, 0x2B, 0xC0));
        return root;
    }

    /// <summary>
    /// Makes one mesh child that is itself a template, so the parent should be one too. The child
    /// is named after its shape, which means siblings can share a name: a Burst root has four
    /// children called "Sphere", so don't look parts up by name.
    /// </summary>
    internal static MeshRenderer Part(
        World w, Transform parent, MeshShape shape, Vector3 at, Vector3 size, Color color, float rotX = 0f)
    {
        var o = w.CreateTemplate(shape.ToString(), parent);
        o.Transform.LocalPosition = at;
        if (rotX != 0f)
        {
            o.Transform.LocalRotation = MathX.Euler(rotX, 0, 0);
        }
        var m = o.AddComponent<MeshRenderer>();
        m.Shape = shape;
        m.Size = size;
        m.Color = color;
        return m;
    }
}
