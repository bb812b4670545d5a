using System.Collections;

namespace Brontak.Game;

/// <summary>
/// Sends an enemy jet over the battlefield now and then: the first 5 to 7 s after the mission starts,
/// then 20 to 30 s after each one. A jet still in the air when the next pause ends, or a pause that ends
/// with the game stopped, ends the jets for the rest of the level.
/// </summary>
public class fake_jet_spawner : Behaviour
{
    public Template? jet;
    public List<GameObject> pts = new();
    public float wait_time;
    public bool can_run = true;
    public fake_jet? last_jet;

    protected override void Start()
    {
        World.FindAllWithTag(Tags.FakeJetPts, pts);
        wait_time = GameRandom.Range(5f, 7f);
    }

    protected override void Update()
    {
        if (GameTime.TimeScale == 0f || !can_run) return;
        can_run = false;
        StartCoroutine(Pause());
    }

    private IEnumerator Pause()
    {
        yield return new WaitForSeconds(wait_time);
        if (last_jet.IsAlive() || GameTime.TimeScale == 0f) yield break;
        make_jet();
        wait_time = GameRandom.Range(20f, 30f);
        can_run = true;
    }

    public void make_jet()
    {
        if (pts.Count == 0 || jet == null)
        {
            Log.Error("Points not found", Name);
            return;
        }
        var route = pts[GameRandom.Range(0, pts.Count)].Transform;
        var made = Instantiate(jet, route.Position, route.Rotation);
        last_jet = made.GetBehaviour<fake_jet>();
        if (last_jet == null) return;
        last_jet.waypoints.Clear();
        CollectTransforms(route, last_jet.waypoints);
        last_jet.can_move = true;
    }

    /// <summary><paramref name="t"/> and all its descendants, in hierarchy order.</summary>
    internal static void CollectTransforms(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.ChildCount; i++) CollectTransforms(t.GetChild(i), into);
    }
}
