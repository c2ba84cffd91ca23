namespace Runner.Game;

/// <summary>What the boss and the earlier boss do alike: the camera, the body and the animation state.</summary>
internal static class BossMoves
{
    /// <summary>The boss's body; when the first frame did not find it, an error is logged and it is looked up again.</summary>
    public static Rigidbody? RequireBody(CharacterBase boss, Rigidbody? body)
    {
        if (body is not null)
            return body;
        boss.World.Log.Error("m_Rigidbody is null");
        return boss.GetComponent<Rigidbody>();
    }

    /// <summary>Points the follow camera, when there is one, at the boss with the given offset.</summary>
    public static void Follow(SmoothFollowCamera1? cam, CharacterBase boss, Rigidbody? body, Vector3 offset)
    {
        if (cam is null)
            return;
        cam.target = boss.Transform;
        cam.targetRigidbody = body;
        cam.offset = offset;
    }

    /// <summary>The camera for the boss's landing.</summary>
    public static void SetCam(SmoothFollowCamera1? cam, CharacterBase boss, Rigidbody? body) =>
        Follow(cam, boss, body, new Vector3(180f, 1f, 12f));

    /// <summary>Sets the state and hands it to the animator's "State".</summary>
    public static void SetState(CharacterBase boss, CharacterBase.EnumPlayerState state)
    {
        boss.m_PlayerState = state;
        boss.m_Animator?.SetInteger("State", (int)state);
    }

    /// <summary>Toggles between idling and running; any other state stays and the animator is left alone.</summary>
    public static void ToggleRun(CharacterBase boss)
    {
        if (boss.m_PlayerState == CharacterBase.EnumPlayerState.Idle)
            SetState(boss, CharacterBase.EnumPlayerState.Run);
        else if (boss.m_PlayerState == CharacterBase.EnumPlayerState.Run)
            SetState(boss, CharacterBase.EnumPlayerState.Idle);
    }
}
