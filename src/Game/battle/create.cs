using HordeDay.Platform.Core;

namespace HordeDay.Game.Battle;

/// <summary>
/// The civilian spawner: every few seconds a random civilian at a random spawn point, until the day has its
/// outcome. The battle behind the win or lose panel plays on; new prey there would only let the rival hordes
/// grow without end, each second costing more than the last, for nothing the player can see.
/// </summary>
public sealed class create : Behaviour
{
    public float createCD;
    public SceneObject[] people = Array.Empty<SceneObject>();
    public float timeTemp;
    public SceneObject[] createPeoplePoint = Array.Empty<SceneObject>();
    public Transform? createPoint;

    /// <summary>Most civilians alive at once (0: no limit). Keeps a long battle from filling the city.</summary>
    public int MaxAlive;

    private gameManage? _day;

    protected override void Start()
    {
        _day = GetComponent<gameManage>();
        var found = new List<SceneObject>();
        FindGameObjectsWithTag(GameTags.CreatePeoplePoint, found);
        createPeoplePoint = found.ToArray();
    }

    protected override void FixedUpdate()
    {
        if (!(Time.Seconds > timeTemp)
            || createPeoplePoint.Length == 0 || people.Length == 0 || _day?.Outcome is not null)
        {
            return;
        }
        if (MaxAlive > 0 && World.CountWithTag(GameTags.People) >= MaxAlive)
        {
            return;
        }
        createPoint = createPeoplePoint[Random.Range(0, createPeoplePoint.Length)].Transform;
        Instantiate(people[Random.Range(0, people.Length)], createPoint.Position, Quaternion.Identity);
        timeTemp = Time.Seconds + createCD + Random.Range(-createCD / 3f, createCD / 3f);
    }
}
