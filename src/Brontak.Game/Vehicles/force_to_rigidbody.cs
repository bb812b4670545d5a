using System.Collections;

namespace Brontak.Game;

/// <summary>Pushes one debris piece to its right for about 4 s, then freezes it where it lies.</summary>
public class force_to_rigidbody : Behaviour
{
    private static readonly WaitForSeconds Settle = new(1.5f);

    public float force;
    private Rigidbody? body;

    protected override void Start()
    {
        force = -7f;
        body = GetBehaviour<Rigidbody>();
        Push();
        Invoke(Invokes.MakeKinematics, 2.5f);
    }

    protected override void Update() => Push();

    private void Push()
    {
        if (body != null && !body.IsKinematic) body.AddRelativeForce(new Vector3(-1f, 0f, 0f) * force);
    }

    public void make_kinematics() => StartCoroutine(Freeze());

    private IEnumerator Freeze()
    {
        yield return Settle;
        if (body != null) body.IsKinematic = true;
    }
}
