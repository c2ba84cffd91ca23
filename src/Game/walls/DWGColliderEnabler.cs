namespace Runner.Game;

/// <summary>Switches its object's collider on at the first frame, then removes itself. No flow or level adds one; it stays for pieces whose collider must wait for their first frame.</summary>
public class DWGColliderEnabler : Behaviour
{
    protected override void OnFirstFrame()
    {
        if (GetComponent<Collider>() is not { } collider)
            return;
        collider.Enabled = true;
        World.Destroy(this);
    }
}
