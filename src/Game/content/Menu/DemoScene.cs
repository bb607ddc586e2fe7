/*
 * Builds the demo scene in one pass: services, stage and camera, the character, then the interface
 * over them. The buttons call the methods of the character's own control component, and a
 * DemoReadout on the card shows that component's animator. Stage creates scenery through Mesh,
 * which adds no collider, so the floor gets its own as the ground to stand on. The character must
 * be created before the interface, since the buttons and the readout are bound to its components.
 */
using HordeDay.Game.Battle;
using HordeDay.Game.Menu;
using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>
/// The character demo "demo": a shambler on a lit stage whose animations are switched by four buttons and
/// the Space key (a jump, while idle), with its animator's state shown beside it.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    private static readonly Vector2 Centre = MenuUi.Centre;

    public static void Build(World world)
    {
        MenuServices.Ensure(world);
        Stage(world);
        var character = world.Instantiate(DemoCharacter.Template(world), Vector3.Zero, MathX.Euler(0f, 200f, 0f));
        var controls = character.GetComponent<buttonControl_script>()!;
        var move = character.GetComponent<CharMovement>()!;

        var canvas = UiKit.Canvas(world, "Demo HUD");
        var root = canvas.Transform;
        UiKit.Label(
            world, "title", root, "CHARACTER <color=#F2B83CFF>DEMO</color>", 52,
            UiPlace.At(Vector2.Zero).Offset(36, 20).Size(600, 64), TextAlign.Left, UiKit.Accent);
        UiKit.Label(
            world, "subtitle", root, "A shambler shows its moves", 24,
            UiPlace.At(Vector2.Zero).Offset(38, 84).Size(600, 32), TextAlign.Left, MenuUi.Muted);
        var topRight = new Vector2(1, 0);
        MenuUi.IconButton(
            world, "btnMenu", root, null, "Menu", MenuUi.Night, UiPlace.At(topRight).Offset(-30, 24).Size(150, 58),
            () => world.Scenes.Load(MenuScene.Name), 28);
        UiKit.Button(
            world, "btnPause", root, "II", MenuUi.Night, UiPlace.At(topRight).Offset(-194, 24).Size(58, 58),
            static () => PopupManager.Instance?.OpenGamePause(), 28);

        var bottom = new Vector2(0.5f, 1);
        // Offsets are from the middle of the bottom edge: buttons 210 wide set 230 apart leave
        // gaps of 20, and the row is centred.
        Control(world, root, "btnCrippledWalk", "Crippled walk", -345, controls.CrippledWalk);
        Control(world, root, "btnIdle", "Idle", -115, controls.Idle);
        Control(world, root, "btnRun", "Run", 115, controls.Run);
        Control(world, root, "btnDance", "Dance", 345, controls.Dance);
        var hint = UiKit.Box(world, "hint", root, MenuUi.Night, UiPlace.At(bottom).Offset(0, -116).Size(420, 44), 22);
        UiKit.Label(
            world, "hint text", hint.Transform, "<color=#F2B83CFF>Space</color>  jump (while idle)", 24,
            UiPlace.At(Centre).Size(420, 44), color: UiKit.Cream);

        var card = MenuUi.TitledCard(
            world, "animator card", root, "ANIMATOR", UiKit.Accent.Scaled(0.7f),
            UiPlace.At(1, 0.5f).Offset(-30, -20).Size(270, 330));
        var readout = card.SceneObject.AddComponent<DemoReadout>();
        // Read once here, so the controls must already hold their animator when Instantiate
        // returns; with a null one the readout stays blank.
        readout.anim = controls.anim;
        readout.move = move;
        readout.text = UiKit.Label(
            world, "readout", card.Transform, "", 26, UiPlace.At(0, 0).Offset(26, 80).Size(230, 240), TextAlign.Left,
            UiKit.Cream);
        readout.text.VerticalAlign = 0f;
    }

    private static void Control(World w, Transform root, string name, string caption, float x, Action onClick)
    {
        var bottom = new Vector2(0.5f, 1);
        UiKit.Button(
            w, name, root, caption, UiKit.Accent.Scaled(0.62f), UiPlace.At(bottom).Offset(x, -30).Size(210, 70),
            onClick, 28);
    }

    /// <summary>
    /// Shared by the stands and the lamp heads, so a lamp moves as a whole when one of these
    /// changes.
    /// </summary>
    private const float LampX = 2.8f;
    private const float LampHeight = 2.3f;
    private const float LampZ = 3.5f;

    private static void Stage(World w)
    {
        var cam = w.CreateObject("Main Camera");
        cam.Tag = GameTags.MainCamera;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        // Copies the camera's angle, so the angle has to be set before this line.
        cam.AddComponent<WideFit>().fieldOfView = camera.FieldOfView;
        camera.Background = new Color(0.08f, 0.09f, 0.12f);
        cam.Transform.Position = new Vector3(0f, 2.4f, -7.2f);
        // Aims 1.2 above the floor, the same point the lamps are turned to.
        cam.Transform.LookAt(new Vector3(0f, 1.2f, 0f));

        // The floor is the only solid thing: the ground test looks for its layer.
        var floor = Mesh(
            w, "floor", new Vector3(0f, -0.5f, 4f), new Vector3(40f, 1f, 30f), new Color(0.14f, 0.15f, 0.17f));
        // The slab is 1 thick and centred at -0.5, so its top lies at 0, where the character is
        // placed. The collider repeats the mesh's size, and the two must be changed together.
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 1f, 30f);
        // Has to be the layer in the character's whatIsGround mask, or the ground test would not
        // find the floor.
        box.Layer = DemoCharacter.GroundLayer;

        // The platform's top is at 0.03 and the rim's at 0.02. The rim is 0.3 wider, so it shows
        // as a ring 0.15 broad around the platform. Neither has a collider.
        Mesh(
            w, "platform", new Vector3(0f, 0.015f, 0f), new Vector3(3.6f, 0.03f, 3.6f), new Color(0.2f, 0.22f, 0.25f),
            MeshShape.Cylinder);
        Mesh(
            w, "platform rim", new Vector3(0f, 0.01f, 0f), new Vector3(3.9f, 0.02f, 3.9f), UiKit.Accent.Scaled(0.6f),
            MeshShape.Cylinder);
        Mesh(w, "back wall", new Vector3(0f, 5f, 9f), new Vector3(40f, 10f, 1f), new Color(0.12f, 0.13f, 0.17f));
        // Nine strips from x = -12.8 to 12.8, with the accent colour on even steps. The wall's
        // front face is at z = 8.5 and a strip spans 8.425 to 8.475, so the strips stand just
        // clear of the wall and don't flicker against it.
        for (var i = -4; i <= 4; i++)
        {
            Mesh(
                w, "light strip", new Vector3(i * 3.2f, 4.5f, 8.45f), new Vector3(0.16f, 7f, 0.05f),
                i % 2 == 0 ? UiKit.Accent.Scaled(0.7f) : new Color(0.25f, 0.28f, 0.34f));
        }
        // Steps by 2, from -1 to 1, for one lamp on each side.
        for (var side = -1; side <= 1; side += 2)
        {
            // The lamps stand low and inside the frame, clear of the title, its subtitle and the buttons.
            Mesh(w, "stand", new Vector3(side * LampX, LampHeight / 2f, LampZ), new Vector3(0.12f, LampHeight, 0.12f),
                new Color(0.25f, 0.26f, 0.3f), MeshShape.Cylinder);
            // The stand is centred at half its height so that it rests on the floor and ends at
            // 2.3; the head's centre sits 0.1 above that.
            var at = new Vector3(side * LampX, LampHeight + 0.1f, LampZ);
            var head = Mesh(
                w, "spot", at, new Vector3(0.5f, 0.6f, 0.5f), new Color(0.95f, 0.9f, 0.75f), MeshShape.Cylinder);
            // A cylinder's axis is its own Y: turn it onto the line from the lamp to the character.
            head.Transform.Rotation = MathX.LookRotation(
                new Vector3(0f, 1.2f, 0f) - at, Vector3.UnitY) * MathX.Euler(90f, 0f, 0f);
        }
    }

    /// <summary>
    /// Makes a visible shape centred on the given point. The size goes to the renderer and the
    /// transform's scale is left alone, so a collider added later needs its own size.
    /// </summary>
    private static SceneObject Mesh(
        World w, string name, Vector3 at, Vector3 size, Color colour, MeshShape shape = MeshShape.Box)
    {
        var obj = w.CreateObject(name);
        obj.Transform.Position = at;
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Color = colour;
        return obj;
    }
}
