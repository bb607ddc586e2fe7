using HordeDay.Game.Store;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;

namespace HordeDay.Game.Battle;

/// <summary>
/// Leader of the player's horde, on the object named "playerTarget" that the joystick moves. It makes the
/// horde's zombies, keeps their count, widens the formation as the horde grows, sets the joystick's speed
/// from the speed upgrade and reports the loss when the horde is empty.
/// </summary>
public sealed class player : Behaviour
{
    public float[] speedLevel = Array.Empty<float>();
    public int zombieCount;
    public int zombieColor;
    public Transform? targetPoints;
    public SceneObject? jiantou;
    public SceneObject[] zombieObj = Array.Empty<SceneObject>();
    public VirtualJoystick? etc;
    public int zombieCountTemp;
    public int level;

    public void begin()
    {
        level = Progress.Read(ProgressKeys.Level);
        if (zombieObj.Length < level)
        {
            level = zombieObj.Length;
        }
        zombieCount = 1;
        for (var i = 0; i < zombieCount; i++)
        {
            createZombie();
        }
        scaleCheck();
        speedLevel = new float[11];
        for (var k = 0; k <= 10; k++)
        {
            speedLevel[k] = 4.0f + 0.3f * k;
        }
        var s = Progress.Read(ProgressKeys.SpeedLevel);
        if (etc is not null && s >= 0 && s < speedLevel.Length)
        {
            etc.MoveSpeed = speedLevel[s];
        }
    }

    private ProgressGuard Progress => World.GetSystem<ProgressGuard>();

    public void createZombie()
    {
        var kind = Progress.Read(ProgressKeys.MainZombie, 0, zombieObj.Length - 1);
        zombieColor = kind;
        if (kind >= zombieObj.Length)
        {
            return; // a scene with no templates
        }
        var copy = Instantiate(zombieObj[kind], Transform.Position, Quaternion.Identity);
        var z = copy.GetComponent<zombie>()!;
        z.isPlayer = true;
        z.target = Transform;
        z.zombieObj = zombieObj;
        z.level = level;
        zombieCountTemp++;
    }

    public void scaleCheck()
    {
        var s = zombieCountTemp / 10 + 1;
        if (targetPoints is not null)
        {
            targetPoints.LocalScale = new Vector3(s, s, s);
        }
    }

    public void zombieAdd()
    {
        zombieCountTemp++;
        scaleCheck();
    }

    public void zombieDown()
    {
        zombieCountTemp--;
        scaleCheck();
        if (zombieCountTemp <= 0)
        {
            jiantou?.SetActive(false);
            FindWithTag(GameTags.GameManage)?.GetComponent<gameManage>()?.gameLose();
        }
    }

    public void addZombie()
    {
        createZombie();
        scaleCheck();
    }
}
