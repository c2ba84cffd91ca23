namespace Runner.Game;

/// <summary>Breaks walls: the first brick of a wall it runs into blows every destructible piece around it loose.</summary>
public class DWGDestroyer : Behaviour
{
    public float radius = 2f;
    public float force = 50f;

    [NonSerialized]
    public string m_sWall = "";

    public List<ParticleSystem> m_Particles = new();

    private readonly List<Collider> m_Found = new();

    protected override void OnCreate()
    {
        ParticleLists.StopAll(m_Particles);
        // Standing bricks are held kinematic, and so is whatever runs into them: ask for those contacts.
        foreach (var component in Object.Components)
        {
            if (component is Collider collider)
                collider.ReportsKinematicContacts = true;
        }
    }

    protected override void OnCollisionEntry(Collider other)
    {
        var brick = other.Object;
        if (brick.Name != "Brick" || brick.Transform.Parent?.Parent is not { } wall)
            return;
        if (wall.Object.Name == m_sWall)
            return;
        m_sWall = wall.Object.Name;
        ExplodeForce();
        ParticleLists.PlayAll(m_Particles);
    }

    private void ExplodeForce()
    {
        MyResources.Instance?.PlaySound(MyResources.Sounds.sm_SoundWall, false, false);
        var centre = Transform.Position;
        World.Physics.OverlapSphere(centre, radius, m_Found);
        foreach (var collider in m_Found)
        {
            var piece = collider.Object;
            if (piece.Tag != "Destructible" || piece.GetComponent<Rigidbody>() is not { } body)
                continue;
            body.IsKinematic = false;
            body.AddExplosionForce(force, centre, radius, ForceMode.Force);
        }

        m_Found.Clear();
    }
}
