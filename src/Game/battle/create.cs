namespace HordeDay.Game.Battle;

/// <summary>The civilian spawner: every few seconds a random civilian at a random spawn point, all battle long.</summary>
public sealed class create : Behaviour
{
    public float createCD;
    public SceneObject[] people = Array.Empty<SceneObject>();
    public float timeTemp;
    public SceneObject[] createPeoplePoint = Array.Empty<SceneObject>();
    public Transform? createPoint;

    /// <summary>Most civilians alive at once (0: no limit). Keeps a long battle from filling the city.</summary>
    public int MaxAlive;

    protected override void Start()
    {
        var found = new List<SceneObject>();
        FindGameObjectsWithTag("createPeoplePoint", found);
        createPeoplePoint = found.ToArray();
    }

    protected override void FixedUpdate()
    {
        if (!(Time.time > timeTemp) || createPeoplePoint.Length == 0 || people.Length == 0)
        {
            return;
        }
        if (MaxAlive > 0 && World.CountWithTag("people") >= MaxAlive)
        {
            return;
        }
        createPoint = createPeoplePoint[Random.Range(0, createPeoplePoint.Length)].Transform;
        Instantiate(people[Random.Range(0, people.Length)], createPoint.Position, Quaternion.Identity);
        timeTemp = Time.time + createCD + Random.Range(-createCD / 3f, createCD / 3f);
    }
}
